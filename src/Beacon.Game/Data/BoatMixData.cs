namespace Beacon.Game.Data;

/// <summary>
/// How often each boat kind is launched, from a day on. Before the first row every kind up to the night's highest is
/// equally likely; from a row's day on, the kinds are drawn by its weights, so late nights bring more of the rich,
/// slow freighters.
/// </summary>
public class BoatMixData
{
    public List<BoatMixInfo> list = [];

    /// <summary>The row in force on the night counted from 1 as <paramref name="night"/>, or null before the first.</summary>
    public BoatMixInfo? For(int night)
    {
        BoatMixInfo? found = null;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i].fromDay <= night)
            {
                found = list[i];
            }
        }
        return found;
    }
}

/// <summary>One row: from this night on (counted from 1), a weight per boat kind, in kind order.</summary>
public class BoatMixInfo
{
    public int fromDay = 1;
    public List<float> weights = [];

    /// <summary>
    /// The kind for a draw <paramref name="roll"/> in [0, 1], among kinds 0 to <paramref name="maxBoatIndex"/>; -1
    /// when those kinds all weigh nothing.
    /// </summary>
    public int Pick(float roll, int maxBoatIndex)
    {
        var last = Math.Min(maxBoatIndex, weights.Count - 1);
        var sum = 0f;
        for (var i = 0; i <= last; i++)
        {
            sum += weights[i];
        }
        if (!(sum > 0f))
        {
            return -1;
        }
        var at = roll * sum;
        for (var i = 0; i < last; i++)
        {
            at -= weights[i];
            if (at < 0f)
            {
                return i;
            }
        }
        return last;
    }
}
