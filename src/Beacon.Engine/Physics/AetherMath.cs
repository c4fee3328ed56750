using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Beacon.Engine;

/// <summary>Conversions at the edge between our math types and the physics library's.</summary>
internal static class AetherMath
{
    public const float DegToRad = MathF.PI / 180f;
    public const float RadToDeg = 180f / MathF.PI;

    public static AVector2 ToAether(this System.Numerics.Vector2 v) => new(v.X, v.Y);

    public static System.Numerics.Vector2 ToNumerics(this AVector2 v) => new(v.X, v.Y);
}
