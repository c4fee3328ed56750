using System.Numerics;
using Beacon.Engine;

namespace Beacon.Game.Tower;

/// <summary>
/// The rope's jolt when the harpoon bites: for a moment the straight line between the tower and the head becomes a
/// wave that dies away, so a catch is felt on the rope as well as heard.
/// </summary>
public sealed class RopeShake : Component
{
    private const int Points = 12;

    public LineRenderer? line;
    public float seconds = 0.45f;

    /// <summary>Half the wave's height at the start, in world units.</summary>
    public float amplitude = 0.45f;
    public float waves = 2.5f;

    private readonly Vector3[] points = new Vector3[Points];
    private float age = -1f;

    /// <summary>True while the rope is still shaking.</summary>
    public bool Shaking => age >= 0f;

    public void Shake() => age = 0f;

    protected override void OnDisable() => Straighten();

    protected override void LateFrameStep()
    {
        if (age < 0f || line == null || line.PositionCount < 2)
        {
            return;
        }
        age += Runtime.Clock.DeltaTime;
        if (age >= seconds)
        {
            Straighten();
            return;
        }
        var a = line.GetPosition(0);
        var b = line.GetPosition(line.PositionCount - 1);
        var along = new Vector2(b.X - a.X, b.Y - a.Y);
        var length = along.Length();
        var across = length > 1e-4f ? new Vector2(-along.Y, along.X) / length : Vector2.Zero;
        var t = age / seconds;
        var height = amplitude * (1f - t) * (1f - t) * MathF.Cos(t * MathF.Tau * 3f);
        for (var i = 0; i < Points; i++)
        {
            var u = i / (float)(Points - 1);
            // Fixed at both ends, most of the swing in the middle.
            var off = across * (height * MathF.Sin(MathF.PI * u) * MathF.Sin(MathF.PI * waves * u));
            points[i] = new Vector3(a.X + (along.X * u) + off.X, a.Y + (along.Y * u) + off.Y, 0f);
        }
        line.SetPositions(points);
    }

    private void Straighten()
    {
        age = -1f;
        if (line == null || line.PositionCount <= 2)
        {
            return;
        }
        var a = line.GetPosition(0);
        var b = line.GetPosition(line.PositionCount - 1);
        line.PositionCount = 2;
        line.SetPosition(0, a);
        line.SetPosition(1, b);
    }
}
