namespace Beacon.Desktop.Tests;

/// <summary>
/// The test's side of the <see cref="FrameChannel"/>: waits that count the game window's drawn frames and its own
/// clock. Each is bounded in real time, generously, so a hung window fails the test instead of holding up the run.
/// </summary>
internal sealed class WindowFrames(FrameChannel channel, Func<bool> exited)
{
    public SeenFrame Last => channel.Read();

    /// <summary>
    /// Waits until <paramref name="count"/> drawn frames in a row pass <paramref name="test"/>; false when the window
    /// ends first. Throws when that takes longer than <paramref name="seconds"/>.
    /// </summary>
    public bool Until(Func<SeenFrame, bool> test, string what, int count = 2, double seconds = 20)
    {
        var stop = DateTime.UtcNow.AddSeconds(seconds);
        var passed = 0;
        var number = -1L;
        while (true)
        {
            var frame = channel.Read();
            if (frame.Number != number)
            {
                number = frame.Number;
                passed = test(frame) ? passed + 1 : 0;
                if (passed >= count)
                {
                    return true;
                }
            }
            if (frame.Quit || exited())
            {
                return false;
            }
            if (DateTime.UtcNow > stop)
            {
                throw new TimeoutException($"the window's frames did not show {what} within {seconds} s; last frame: {frame}");
            }
            Thread.Sleep(1);
        }
    }

    /// <summary>
    /// Lets the window play <paramref name="seconds"/> of its own clock and two frames at least (animations, a held
    /// control); false when it ends first.
    /// </summary>
    public bool Play(double seconds, string what)
    {
        var start = channel.Read();
        return Until(f => f.Number >= start.Number + 2 && f.Clock >= start.Clock + seconds, $"{seconds} s of play for {what}", 1, 3 * seconds + 20);
    }
}
