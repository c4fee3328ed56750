using Beacon.Engine;

namespace Beacon.Game.Flow;

/// <summary>
/// The player's standing frame-rate choice, for a host that remembers it between launches (the desktop). The game
/// scene still sets its own rate when it starts; the standing choice is put back right after, so the rate the player
/// chose is the one in force and the one the settings show. Without a host that keeps one, the game's own rates stand.
/// </summary>
public sealed class FrameRateChoice : IRuntimeModule
{
    /// <summary>The choice that means the display's own rate, with vertical sync.</summary>
    public const int DisplayRate = -1;

    private readonly Runtime runtime;

    public FrameRateChoice(Runtime runtime) => this.runtime = runtime;

    /// <summary>The remembered rate, or null when no host keeps one.</summary>
    public int? Standing { get; private set; }

    /// <summary>Raised when the player picks a rate in the settings, while a host keeps the choice.</summary>
    public event Action<int>? Chosen;

    /// <summary>For the host, before the game starts: the rate remembered from earlier launches, put in force now.</summary>
    public void Keep(int rate)
    {
        Standing = rate;
        runtime.Clock.TargetFrameRate = rate;
    }

    /// <summary>The settings' choice: in force at once, and remembered when a host keeps it.</summary>
    public void Choose(int rate)
    {
        runtime.Clock.TargetFrameRate = rate;
        if (Standing == null)
        {
            return;
        }
        Standing = rate;
        Chosen?.Invoke(rate);
    }

    /// <summary>After a scene set its own rate: the standing choice wins.</summary>
    public void Reapply()
    {
        if (Standing is { } rate)
        {
            runtime.Clock.TargetFrameRate = rate;
        }
    }

    /// <summary>Whether a host keeps the choice (the settings then offer the display's rate too).</summary>
    public static bool IsKept(Runtime runtime) => runtime?.FindModule<FrameRateChoice>()?.Standing != null;
}
