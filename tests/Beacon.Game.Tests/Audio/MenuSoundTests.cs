using Beacon.Engine;
using Beacon.Game.Audio;
using Beacon.Game.Tests.UI;
using Beacon.Game.UI;

namespace Beacon.Game.Tests.Audio;

/// <summary>The menus' sounds: a click for every button press, a sample when the effects slider is let go.</summary>
public sealed class MenuSoundTests
{
    private static List<AudioCall> Menu(HeadlessHost host) => host.Audio.Calls.Where(c => c.Source == "UI").ToList();

    [Fact]
    public void Buttons_click_and_the_effects_slider_plays_its_sample_on_release_at_the_effects_volume_even_while_paused()
    {
        using var host = Player.StartGame();
        Player.WaitForPanel(host, PanelNames.StartPanel);

        Player.Press(host, "setBtn");
        var settings = (SetPanel)Player.WaitForPanel(host, PanelNames.SetPanel);
        Assert.Equal([new AudioCall(AudioCallKind.PlayOneShot, "UI", SoundNames.UiClick, 0.5f)], Menu(host));

        // The music slider is silent; the effects slider sounds once, when let go, at its new value.
        host.Drag(settings.musicSlider!.ScreenPointOf(0.5f), settings.musicSlider.ScreenPointOf(0.3f));
        Assert.Single(Menu(host));
        host.Drag(settings.sfxSlider!.ScreenPointOf(0.5f), settings.sfxSlider.ScreenPointOf(0.8f), release: false);
        Assert.Single(Menu(host));
        host.PointerUp();
        host.Step();
        var sample = Menu(host)[^1];
        Assert.Equal(SoundNames.UiSlider, sample.Clip);
        Assert.Equal(settings.sfxSlider.Value, sample.Volume, 3);
        Assert.Equal(2, Menu(host).Count);

        // The settings pause the effects channel, never the menus' own.
        Assert.DoesNotContain(host.Audio.Calls, c => c.Source == "UI" && c.Kind is AudioCallKind.Pause or AudioCallKind.Stop);
        Player.Press(host, "closeSetPanel");
        Assert.Equal(SoundNames.UiClick, Menu(host)[^1].Clip);
        Assert.Equal(settings.sfxSlider.Value, Menu(host)[^1].Volume, 3);
    }
}
