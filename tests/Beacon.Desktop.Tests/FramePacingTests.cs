/*
 * Pins how a target rate becomes vertical sync or a frame cap. A negative target asks for sync and
 * no cap until measured frames show that sync is not holding; then it gets the fallback cap.
 */
namespace Beacon.Desktop.Tests;

public class FramePacingTests
{
    public static TheoryData<int, bool, int> Targets => new()
    {
        // target, vertical sync, the limiter's cap while sync holds
        { -1, true, 0 },
        { -5, true, 0 },
        { 0, false, 0 },
        { 30, false, 30 },
        { 45, false, 45 },
        { 60, false, 60 },
        { 120, false, 120 },
    };

    [Theory]
    [MemberData(nameof(Targets))]
    public void The_default_target_syncs_to_the_display_and_a_set_rate_is_capped_without_sync(int target, bool vsync, int cap)
    {
        var pacing = new FramePacing(displayRate: 60);
        Assert.Equal(vsync, FramePacing.WantsVsync(target));
        // No frame has been reported yet, so sync still counts as holding.
        Assert.Equal(cap, pacing.CapFor(target));
    }

    [Theory]
    [InlineData(60, 190, false)]
    [InlineData(60, 61, true)]
    [InlineData(144, 144, true)]
    [InlineData(0, 200, false)]
    public void Frames_faster_than_the_display_can_show_engage_a_60_cap_for_the_default_target(int display, int fps, bool holds)
    {
        var pacing = new FramePacing(display);
        // Two seconds of frames: at 190 fps, 380 frames of 1/190 s. A slight excess, 61 on a 60 Hz
        // display, must not trip the fallback.
        for (var i = 0; i < fps * 2; i++)
        {
            pacing.FrameTook(1.0 / fps, -1);
        }

        Assert.Equal(holds, pacing.VsyncHolds);
        Assert.Equal(holds ? 0 : FramePacing.FallbackRate, pacing.CapFor(-1));
        Assert.Equal(30, pacing.CapFor(30));
    }

    [Fact]
    public void Fast_frames_at_a_set_rate_say_nothing_about_vertical_sync()
    {
        var pacing = new FramePacing(60);
        for (var i = 0; i < 500; i++)
        {
            // Two seconds at 250 fps, far above the display's 60, but the positive target keeps
            // these frames from counting against sync.
            pacing.FrameTook(1.0 / 250, 120);
        }
        Assert.True(pacing.VsyncHolds);
    }
}
