namespace Beacon.Game.Flow;

/// <summary>What happened tonight, counted where it happens; the result shows it at sunrise. Cleared when a night starts.</summary>
public sealed class NightTally
{
    public int docked;
    public int escaped;
    public int sunk;
    public int burned;
    public int reeled;

    public void Clear() => docked = escaped = sunk = burned = reeled = 0;
}
