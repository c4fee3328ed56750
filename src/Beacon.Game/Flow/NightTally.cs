namespace Beacon.Game.Flow;

/// <summary>
/// What happened tonight, counted where it happens; the result shows it at sunrise. Cleared when a night starts and
/// closed when its countdown ends, when the coins are banked: boats still come and go during the sunrise, but the
/// tally stays the one that matches the banked coins.
/// </summary>
public sealed class NightTally
{
    public int docked;
    public int escaped;
    public int sunk;
    public int burned;
    public int reeled;

    private bool closed;

    public void Clear()
    {
        docked = escaped = sunk = burned = reeled = 0;
        closed = false;
    }

    public void Close() => closed = true;

    public void Docked() => Add(ref docked);

    public void Escaped() => Add(ref escaped);

    public void Sunk() => Add(ref sunk);

    public void Burned() => Add(ref burned);

    public void Reeled() => Add(ref reeled);

    private void Add(ref int count)
    {
        if (!closed)
        {
            count++;
        }
    }
}
