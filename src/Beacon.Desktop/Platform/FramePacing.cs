namespace Beacon.Desktop;

/// <summary>
/// How the window paces its frames for the game's target rate. A set rate (the settings' choices, the game scene's
/// 30) is kept by the frame limiter with vertical sync off, so 120 stays reachable on a 60 Hz screen. The default
/// target (below zero) means the display's own rate: vertical sync on and no cap of ours. Zero runs as fast as the
/// machine can (measurements only). Some drivers accept
/// vertical sync and then present at once (software drivers, hidden windows); frames coming clearly faster than the
/// display shows them give that away, and from then on the limiter holds such frames to <see cref="FallbackRate"/>.
/// </summary>
internal sealed class FramePacing
{
    public const int FallbackRate = 60;

    // Measured over a second of frames; a quarter over the display's rate is more than its timing jitter.
    private const double Window = 1.0;
    private const double Tolerance = 1.25;

    private double measured;
    private int frames;

    /// <param name="displayRate">The display's refresh rate in hertz, or 0 when unknown (taken as 60).</param>
    public FramePacing(int displayRate) => DisplayRate = displayRate > 0 ? displayRate : FallbackRate;

    public int DisplayRate { get; }

    /// <summary>False once frames at the display's rate were seen to come faster than the display can show them.</summary>
    public bool VsyncHolds { get; private set; } = true;

    /// <summary>Whether vertical sync should be on for <paramref name="targetFrameRate"/>.</summary>
    public static bool WantsVsync(int targetFrameRate) => targetFrameRate < 0;

    /// <summary>The limiter's cap for <paramref name="targetFrameRate"/>: 0 for none.</summary>
    public int CapFor(int targetFrameRate)
    {
        if (targetFrameRate >= 0)
        {
            return targetFrameRate;
        }
        return VsyncHolds ? 0 : FallbackRate;
    }

    /// <summary>Counts a frame that took <paramref name="seconds"/> at <paramref name="targetFrameRate"/>.</summary>
    public void FrameTook(double seconds, int targetFrameRate)
    {
        if (!VsyncHolds || !WantsVsync(targetFrameRate) || seconds <= 0)
        {
            measured = 0;
            frames = 0;
            return;
        }
        measured += seconds;
        frames++;
        if (measured < Window)
        {
            return;
        }
        if (frames / measured > DisplayRate * Tolerance)
        {
            VsyncHolds = false;
        }
        measured = 0;
        frames = 0;
    }
}
