/*
 * Runs animation clips through the two components that play them, `Animator` (rules picked by a
 * boolean or a trigger) and `SimpleAnimation` (one clip, played and stopped by hand). The main
 * concern is which clock a clip follows: with `Clock.TimeScale` at 0, clips on real time must go
 * on and clips on game time must hold. Tests start a clip, step the headless host and compare the
 * position or colour the clip drives.
 */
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
        // The two rules mirror each other, so flipping the boolean runs the opposite slide. Y
        // grows upwards, so 1200 is above the 1080 high screen and 900 is back in view.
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
        // The tint is read while a flash is under way; at a point of the loop where the tint is
        // white, the check would fail. `Stop` must then restore white from mid-flash.
        ui.Host.Step(4);
        Assert.NotEqual(Color.White, image.Tint);

        anim.Stop();
        Assert.False(anim.IsPlaying);
        Assert.Equal(Color.White, image.Tint);
    }

    /// <summary>
    /// Pairs both players with both clocks; the last value says whether the clip finishes while the
    /// game is paused.
    /// </summary>
    public static TheoryData<string, AnimationTime, bool> ClocksWhilePaused => new()
    {
        { "animator", AnimationTime.Game, false },
        { "animator", AnimationTime.Real, true },
        { "simple", AnimationTime.Game, false },
        { "simple", AnimationTime.Real, true },
    };

    [Theory]
    [MemberData(nameof(ClocksWhilePaused))]
    public void A_clip_on_game_time_freezes_with_the_game_and_one_on_real_time_plays_on(string player, AnimationTime mode, bool ends)
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject("boat");
        var sprite = obj.AddComponent<SpriteRenderer>();
        var clip = new SpriteFlashClip { Length = 0.3f, FlashColor = Color.Red, TimeMode = mode };
        // Time is stopped before the clip starts. A clip on game time still shows its opening red,
        // which proves that it began and is held, not that it never ran.
        host.Runtime.Clock.TimeScale = 0;
        if (player == "animator")
        {
            var animator = obj.AddComponent<Animator>();
            animator.AddRule(new AnimatorRule { trigger = "getHurt", clip = clip });
            animator.SetTrigger("getHurt");
        }
        else
        {
            var simple = obj.AddComponent<SimpleAnimation>();
            simple.clip = clip;
            simple.Play();
        }

        host.Step(30);
        Assert.Equal(ends ? Color.White : Color.Red, sprite.color);

        // With time running again the held clip finishes and gives the sprite its white back; the
        // one that had already ended must stay white.
        host.Runtime.Clock.TimeScale = 1;
        host.Step(30);
        Assert.Equal(Color.White, sprite.color);
    }

    [Fact]
    public void Interface_clips_run_on_real_time_and_the_sprite_flash_on_game_time()
    {
        // These are the defaults of newly made clips, on which code that leaves `TimeMode` unset
        // depends.
        Assert.All(new AnimationClip[] { new SlideClip(), new TintFlashClip(), new PulseClip(), new BobClip() },
            c => Assert.Equal(AnimationTime.Real, c.TimeMode));
        Assert.Equal(AnimationTime.Game, new SpriteFlashClip().TimeMode);
    }
}
