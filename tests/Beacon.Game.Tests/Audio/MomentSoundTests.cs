/*
 * Drives the shop, the night and the result panel on a headless host and reads back which one-shot
 * clips they asked for. The tests open the shop, clear the recorded calls so that opening it
 * leaves nothing in the lists, then act through button presses or direct calls. Played narrows the
 * record to one source: "UI" for the shop button, "SFX" for the night's turns and the tally.
 */
using Beacon.Engine;
using Beacon.Game.Audio;
using Beacon.Game.Flow;
using Beacon.Game.Tests.UI;
using Beacon.Game.UI;

namespace Beacon.Game.Tests.Audio;

/// <summary>The moments with a sound of their own: a purchase, the night's turns and the result's count.</summary>
public sealed class MomentSoundTests
{
    /// <summary>
    /// Keeps the clips in the order they were played, so a test can compare whole sequences.
    /// </summary>
    private static List<string> Played(HeadlessHost host, string source) =>
        host.Audio.Calls.Where(c => c.Kind == AudioCallKind.PlayOneShot && c.Source == source).Select(c => c.Clip!).ToList();

    [Fact]
    public void A_purchase_chimes_instead_of_clicking_and_a_refused_one_clicks()
    {
        var (host, _) = Shop.Open(data => data.globalData.coins = 1000);
        using var __ = host;
        host.Audio.Calls.Clear();

        Player.Press(host, "controlBtn");
        Assert.Equal([SoundNames.Purchase], Played(host, "UI"));

        // With no coins left, the same press is refused: the list grows by a click, not by a
        // second chime.
        Beacon.Game.Data.GameDataManager.Instance.globalData.coins = 0;
        Player.Press(host, "controlBtn");
        Assert.Equal([SoundNames.Purchase, SoundNames.UiClick], Played(host, "UI"));
    }

    [Fact]
    public void The_sunset_and_the_sunrise_each_sound_once()
    {
        var (host, _) = Shop.Open();
        using var __ = host;
        host.Audio.Calls.Clear();

        Shop.Night.StartNight();
        host.Step(5);
        Assert.Equal([SoundNames.Sunset], Played(host, "SFX").Where(n => n is SoundNames.Sunset or SoundNames.Sunrise));

        Shop.Night.EndNight();
        // The repeated call checks that ending a night already ended adds no second sunrise.
        Shop.Night.EndNight();
        host.Step(5);
        Assert.Equal([SoundNames.Sunset, SoundNames.Sunrise], Played(host, "SFX").Where(n => n is SoundNames.Sunset or SoundNames.Sunrise));
    }

    [Theory]
    [InlineData(35, SoundNames.TallyEnd, true)]
    [InlineData(-6, SoundNames.TallyLoss, true)]
    [InlineData(0, SoundNames.TallyEnd, false)]
    public void The_result_counts_up_with_ticks_and_ends_on_one_chime(int tonight, string chime, bool counts)
    {
        var (host, _) = Shop.Open(data => data.globalData.coins = 10);
        using var __ = host;
        Shop.Night.tonightCoins = tonight;
        // The result banks and counts a night that began.
        Beacon.Game.Economy.ProgressService.Instance.BeginNight();
        host.Audio.Calls.Clear();

        PlayableManager.Instance!.AnimOpenReslutPanel();
        var result = (ResultPanel)Player.WaitForPanel(host, PanelNames.ResultPanel);
        if (counts)
        {
            // It starts from nothing and the total from where it stood.
            Assert.NotEqual(tonight.ToString(System.Globalization.CultureInfo.InvariantCulture), result.tonightCoinsText!.text);
        }
        // Duration divided by FrameTime is the count's length in frames; the cast rounds down, and
        // five extra frames leave room for the closing chime.
        host.Step((int)(TallyCount.Duration / host.FrameTime) + 5);

        var sfx = Played(host, "SFX").Where(n => n is SoundNames.TallyTick or SoundNames.TallyEnd or SoundNames.TallyLoss).ToList();
        Assert.Equal(chime, sfx[^1]);
        // Exactly one clip is not a tick, which is why the tick count below is the list's length
        // minus one.
        Assert.Single(sfx, n => n != SoundNames.TallyTick);
        var ticks = sfx.Count - 1;
        if (counts)
        {
            Assert.InRange(ticks, 4, (int)(TallyCount.Duration / TallyCount.TickEvery) + 1);
        }
        else
        {
            Assert.Equal(0, ticks);
        }
        Assert.Equal(tonight.ToString(System.Globalization.CultureInfo.InvariantCulture), result.tonightCoinsText!.text);
        // From 10 coins, a night of 35 ends at 45, one of -6 at 4, and one of 0 stays at 10.
        Assert.Equal((10 + tonight).ToString(System.Globalization.CultureInfo.InvariantCulture), result.totalCoinsText!.text);
    }
}
