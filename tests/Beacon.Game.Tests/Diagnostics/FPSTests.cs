/*
 * Checks the FPS component on a headless host whose frames each last a chosen time, so the
 * expected rate and interval are known beforehand. Make builds the host and then the component, a
 * test steps the host, and Labels reads back the text that would be drawn. Each test owns the host
 * it gets from Make and disposes it when it ends.
 */
using Beacon.Engine;
using Beacon.Game.Diagnostics;
using Beacon.Game.Tests.Support;

namespace Beacon.Game.Tests.Diagnostics;

public class FPSTests
{
    private static (HeadlessHost Host, FPS Fps) Make(float frameTime)
    {
        // The scene object below is given no host, so the host it is to run in has to be created
        // first.
        var host = GameHost.Create(new HeadlessOptions { FrameTime = frameTime, ScreenWidth = 1280, ScreenHeight = 720 });
        var fps = new SceneObject("FPS").AddComponent<FPS>();
        return (host, fps);
    }

    private static List<ScreenDrawCommand> Labels(HeadlessHost host)
    {
        var screen = host.Runtime.GetModule<ScreenDrawList>();
        // The command list is built on request; read without this call, it need not match the
        // labels as the last step left them.
        screen.Rebuild();
        return screen.Commands.Where(c => c.kind == ScreenDrawKind.Text).ToList();
    }

    [Fact]
    public void Creating_it_asks_for_100_frames_per_second()
    {
        var (host, _) = Make(1f / 30f);
        using (host)
        {
            Assert.Equal(100, host.Runtime.Clock.TargetFrameRate);
        }
    }

    [Fact]
    public void Both_lines_show_zero_in_red_at_the_top_left_until_the_first_window_closes()
    {
        var (host, _) = Make(0.02f);
        using (host)
        {
            host.Step(3);
            var labels = Labels(host);
            Assert.Equal(["FPS: 0", "间隔: 0"], labels.Select(l => l.text));
            Assert.All(labels, l => Assert.Equal((Color.Red, 100f), (l.color, l.fontSize)));
            // Top-left origin (0, 0) and (0, 100) on a 720 px screen.
            Assert.Equal([720f, 620f], labels.Select(l => l.dest.Y));
            Assert.All(labels, l => Assert.Equal(0f, l.dest.X));
        }
    }

    [Theory]
    // Steady 50 per second: windows of 3 frames over 0.06 s (the first also counts the set-up frame).
    [InlineData(0.02f, 20, 50f, 0.02f)]
    [InlineData(1f / 30f, 20, 30f, 1f / 30f)]
    // Slower than a window: every frame closes one.
    [InlineData(0.1f, 5, 10f, 0.1f)]
    public void Each_window_of_real_time_shows_its_rate_and_mean_interval(float frameTime, int frames, float rate, float interval)
    {
        var (host, fps) = Make(frameTime);
        using (host)
        {
            host.Step(frames);
            Assert.Equal(rate, fps.FramesPerSecond, 2);
            Assert.Equal(interval, fps.FrameInterval, 5);
            var labels = Labels(host).Select(l => l.text).ToList();
            // The label holds the measured value unrounded, so it is compared with the property
            // and not with the data row's rate.
            Assert.Equal("FPS: " + fps.FramesPerSecond.ToString(System.Globalization.CultureInfo.InvariantCulture), labels[0]);
            Assert.StartsWith("间隔: 0.", labels[1]);
        }
    }

    [Fact]
    public void It_keeps_measuring_while_game_time_is_stopped()
    {
        var (host, fps) = Make(0.02f);
        using (host)
        {
            // With game time at a standstill, a rate of 1 / 0.02 = 50 can only come from real
            // time.
            host.Runtime.Clock.TimeScale = 0;
            host.Step(40);
            Assert.Equal(50f, fps.FramesPerSecond, 2);
        }
    }
}
