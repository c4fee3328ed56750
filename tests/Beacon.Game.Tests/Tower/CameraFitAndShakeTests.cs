/*
 * Checks two helpers around the camera: the controller that fits the viewport to a 16:9 picture,
 * and the shake that raises the noise gains and puts them back after a time. Each test makes its
 * host first, then a minimal rig through MakeFittedCamera or MakeShake, and usually steps one
 * frame before acting on it. ShakeSingleton is given only the virtual camera and gets at the
 * NoiseShake on the same object through it. The timing tests use 0.02 s frames and look just
 * before and just after the moment of the reset.
 */
using Beacon.Engine;
using Beacon.Game.Tests.Support;
using Beacon.Game.Tower;

namespace Beacon.Game.Tests.Tower;

public class CameraFitAndShakeTests
{
    /// <summary>
    /// A wide window gets side bars: 1080 high needs 1920 of 2400 pixels, so the width is 0.8 and x
    /// is 0.1. A tall one gets bars above and below: 1080 wide needs 607.5 of 1920, so the height
    /// is 0.31640625 and y is half the remainder, 0.341796875.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 0f, 0f, 1f, 1f)]
    [InlineData(2400, 1080, 0.1f, 0f, 0.8f, 1f)]
    [InlineData(1080, 1920, 0f, 0.341796875f, 1f, 0.31640625f)]
    [InlineData(1000, 1000, 0f, 0.21875f, 1f, 0.5625f)]
    // Narrower than 16:9 but landscape: bars above and below, as for portrait, so the coast is not cropped away.
    [InlineData(1280, 1024, 0f, 0.1484375f, 1f, 0.703125f)]
    [InlineData(1024, 768, 0f, 0.125f, 1f, 0.75f)]
    public void The_viewport_fits_a_16_by_9_picture(int width, int height, float x, float y, float w, float h)
    {
        using var host = GameHost.Create(new HeadlessOptions { ScreenWidth = width, ScreenHeight = height });
        var camera = MakeFittedCamera();
        host.Step();

        AssertRect(new Rect(x, y, w, h), camera.rect);
        Assert.Contains(host.LogLines, l => l.Level == LogLevel.Info && l.Text == camera.rect.ToString());
    }

    /// <summary>
    /// No step is made between a resize and its check, so the new fit must be in place when Resize
    /// returns. Going from side bars to bars above and below also shows that x and width are reset.
    /// </summary>
    [Fact]
    public void A_resized_window_is_fitted_again()
    {
        using var host = GameHost.Create(new HeadlessOptions { ScreenWidth = 1920, ScreenHeight = 1080 });
        var camera = MakeFittedCamera();
        host.Step();

        host.Resize(2400, 1080);
        AssertRect(new Rect(0.1f, 0, 0.8f, 1), camera.rect);
        host.Resize(1080, 1920);
        AssertRect(new Rect(0, 0.341796875f, 1, 0.31640625f), camera.rect);
    }

    private static Camera MakeFittedCamera()
    {
        var obj = new SceneObject("Main Camera");
        var camera = obj.AddComponent<Camera>();
        obj.AddComponent<CamreaController>();
        return camera;
    }

    private static void AssertRect(Rect expected, Rect actual)
    {
        Assert.Equal(expected.X, actual.X, 5);
        Assert.Equal(expected.Y, actual.Y, 5);
        Assert.Equal(expected.Width, actual.Width, 5);
        Assert.Equal(expected.Height, actual.Height, 5);
    }

    /// <summary>
    /// The camera is assigned before any frame runs, and the noise component sits beside it on the
    /// same object.
    /// </summary>
    private static (ShakeSingleton Shake, NoiseShake Noise) MakeShake()
    {
        var rig = new SceneObject("CM vcam");
        var vcam = rig.AddComponent<VirtualCamera>();
        var noise = rig.AddComponent<NoiseShake>();
        var shake = new SceneObject("ShakeSingleton").AddComponent<ShakeSingleton>();
        shake.virtualCamera = vcam;
        return (shake, noise);
    }

    /// <summary>
    /// At rest the amplitude is 0 but the frequency is 1, not 0. The tests below expect this same
    /// pair after a reset.
    /// </summary>
    [Fact]
    public void The_noise_starts_at_rest()
    {
        using var host = GameHost.Create();
        var (_, noise) = MakeShake();
        host.Step();
        Assert.Equal((0f, 1f), (noise.amplitudeGain, noise.frequencyGain));
    }

    /// <summary>
    /// The value 7 matches none of the three named magnitudes and leaves the gains at rest. The 0.3
    /// s reset is bracketed by looking at 0.26 s, still shaking, and at 0.32 s, at rest.
    /// </summary>
    [Theory]
    [InlineData(ShakeMagnitude.轻微, 1.0f, 10.0f)]
    [InlineData(ShakeMagnitude.普通, 1.5f, 15.0f)]
    [InlineData(ShakeMagnitude.强烈, 2.0f, 20.0f)]
    [InlineData((ShakeMagnitude)7, 0f, 1f)]
    public void A_shake_sets_the_gains_of_its_magnitude_then_rests_after_its_time(ShakeMagnitude magnitude, float amplitude, float frequency)
    {
        using var host = GameHost.Create(new HeadlessOptions { FrameTime = 0.02f });
        var (shake, noise) = MakeShake();
        host.Step();

        shake.StartShake(magnitude, 0.3f);
        Assert.Equal((amplitude, frequency), (noise.amplitudeGain, noise.frequencyGain));
        host.RunSeconds(0.26);
        Assert.Equal(amplitude, noise.amplitudeGain);
        host.RunSeconds(0.06);
        Assert.Equal((0f, 1f), (noise.amplitudeGain, noise.frequencyGain));
    }

    /// <summary>
    /// A new shake does not cancel the reset already pending. The first is due at 0.5 s, so the
    /// second, begun at 0.2 s for 2 s, still shakes at 0.48 s and is over by 0.52 s.
    /// </summary>
    [Fact]
    public void An_earlier_shakes_reset_ends_a_later_longer_shake()
    {
        using var host = GameHost.Create(new HeadlessOptions { FrameTime = 0.02f });
        var (shake, noise) = MakeShake();
        host.Step();

        shake.StartShake(ShakeMagnitude.普通, 0.5f);
        host.RunSeconds(0.2);
        shake.StartShake(ShakeMagnitude.强烈, 2f);
        Assert.Equal((2.0f, 20.0f), (noise.amplitudeGain, noise.frequencyGain));
        host.RunSeconds(0.28);
        Assert.Equal(2.0f, noise.amplitudeGain);
        host.RunSeconds(0.04);
        Assert.Equal((0f, 1f), (noise.amplitudeGain, noise.frequencyGain));
    }

    /// <summary>
    /// The delay counts scaled game time: a whole second at scale 0 uses up none of the 0.1 s, and
    /// 0.12 s at normal scale then completes it.
    /// </summary>
    [Fact]
    public void The_reset_waits_while_game_time_is_stopped()
    {
        using var host = GameHost.Create(new HeadlessOptions { FrameTime = 0.02f });
        var (shake, noise) = MakeShake();
        host.Step();

        shake.StartShake(ShakeMagnitude.轻微, 0.1f);
        host.Runtime.Clock.TimeScale = 0;
        host.RunSeconds(1);
        Assert.Equal(1.0f, noise.amplitudeGain);
        host.Runtime.Clock.TimeScale = 1;
        host.RunSeconds(0.12);
        Assert.Equal(0f, noise.amplitudeGain);
    }

    [Fact]
    public void Without_a_virtual_camera_a_shake_changes_nothing_and_still_schedules_its_reset()
    {
        using var host = GameHost.Create();
        var shake = new SceneObject("ShakeSingleton").AddComponent<ShakeSingleton>();
        host.Step();

        shake.StartShake(ShakeMagnitude.强烈, 0.1f);
        // Runs past the 0.1 s delay, so the reset also comes due with no noise to act on.
        host.RunSeconds(0.2);
        Assert.Null(shake.PerlinNoise);
        Assert.Same(shake, ShakeSingleton.Instance);
    }
}
