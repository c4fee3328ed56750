namespace Beacon.Engine;

/// <summary>Time as the game sees it. Scaled values stop when <see cref="TimeScale"/> is 0.</summary>
public sealed class Clock
{
    private float timeScale = 1f;

    /// <summary>Scaled seconds of the current frame; inside a physics step it is the step length.</summary>
    public float DeltaTime { get; internal set; }

    /// <summary>Real seconds of the current frame, after the ceiling.</summary>
    public float UnscaledDeltaTime { get; internal set; }

    /// <summary>Length of one physics step, seconds of scaled time.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Ceiling on one frame's delta, so a stall cannot explode the physics.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    public float TimeScale
    {
        get => timeScale;
        set => timeScale = Math.Max(0f, value);
    }

    /// <summary>Scaled seconds since the runtime started.</summary>
    public double Time { get; internal set; }

    /// <summary>Unscaled seconds since start, from the host's clock.</summary>
    public double RealTimeSinceStart { get; internal set; }

    /// <summary>
    /// Frames per second the host should aim for. Below zero (the default, -1) means the display's refresh rate: the
    /// window syncs to the display, or holds 60 where it cannot. Zero means as fast as it can (for measurements). The
    /// headless host ignores it.
    /// </summary>
    public int TargetFrameRate { get; set; } = -1;

    public long FrameCount { get; internal set; }

    /// <summary>True while physics steps run.</summary>
    public bool InPhysicsStep { get; internal set; }
}
