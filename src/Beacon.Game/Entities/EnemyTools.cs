using System.Numerics;
using Beacon.Engine;

namespace Beacon.Game.Entities;

public static class EnemyTools
{
    /// <summary>A random unit heading, weighted by a 300 × 260 rectangle; zero when the draw lands on the centre.</summary>
    public static Vector2 GetRandomVector()
    {
        var x = Rng.Range(-150f, 150f);
        var y = Rng.Range(-130f, 130f);
        var v = new Vector2(x, y);
        var length = v.Length();
        return length <= 0.00001f ? Vector2.Zero : v / length;
    }
}
