using System.Numerics;
using Beacon.Engine;

namespace Beacon.Engine.Tests.UI;

public sealed class AnimationTests
{
    [Fact]
    public void A_boolean_slides_a_panel_out_and_back_even_while_the_game_is_paused()
    {
        using var ui = new UiFixture();
        var hud = ui.Box("HUD", new Vector2(0, 900), new Vector2(400, 100));
        var animator = hud.Object.AddComponent<Animator>();
        animator.AddRule(new AnimatorRule { boolName = "show", boolValue = false, clip = new SlideClip { From = new(0, 900), To = new(0, 1200), Length = 0.3f } });
        animator.AddRule(new AnimatorRule { boolName = "show", boolValue = true, clip = new SlideClip { From = new(0, 1200), To = new(0, 900), Length = 0.3f } });
        ui.Host.Runtime.Clock.TimeScale = 0;

        animator.SetBool("show", false);
        ui.Host.Step(15);
        Assert.Equal(new Vector2(0, 1200), hud.anchoredPosition);

        animator.SetBool("show", true);
        ui.Host.Step(15);
        Assert.Equal(new Vector2(0, 900), hud.anchoredPosition);
    }

    [Fact]
    public void A_looping_animation_runs_until_stopped_and_leaves_its_object_at_rest()
    {
        using var ui = new UiFixture();
        var badge = ui.Box("Badge", new Vector2(100, 100), new Vector2(100, 100));
        var image = UiBuilder.Image(badge, Color.White);
        var anim = badge.Object.AddComponent<SimpleAnimation>();
        anim.clip = new TintFlashClip { Length = 0.5f, Loop = true, Flash = Color.Red };
        anim.Play();

        ui.Host.Step(20);
        Assert.True(anim.IsPlaying);
        ui.Host.Step(4);
        Assert.NotEqual(Color.White, image.Tint);

        anim.Stop();
        Assert.False(anim.IsPlaying);
        Assert.Equal(Color.White, image.Tint);
    }
}
