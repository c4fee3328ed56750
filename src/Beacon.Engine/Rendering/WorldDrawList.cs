using System.Numerics;

namespace Beacon.Engine;

/// <summary>
/// One textured quad in world units. <see cref="source"/> is in texture pixels from the top-left; its left edge maps to
/// <see cref="bottomLeft"/>–<see cref="topLeft"/> and its top edge to <see cref="topLeft"/>–<see cref="topRight"/>.
/// A null texture is a solid colour.
/// </summary>
public struct WorldQuad
{
    public Texture? texture;
    public Rect source;
    public Vector2 bottomLeft;
    public Vector2 bottomRight;
    public Vector2 topRight;
    public Vector2 topLeft;
    public Color color;
}

/// <summary>The world's quads for one frame, in drawing order; rebuilt by the host before it draws.</summary>
public sealed class WorldDrawList
{
    private readonly List<IWorldDrawer> drawers = [];
    private static readonly Func<IWorldDrawer, double> OrderOf = d => d.SortingOrder;
    private WorldQuad[] quads = new WorldQuad[256];

    public int Count { get; private set; }

    public ReadOnlySpan<WorldQuad> Quads => quads.AsSpan(0, Count);

    internal void Register(IWorldDrawer drawer)
    {
        if (!drawers.Contains(drawer))
        {
            drawers.Add(drawer);
        }
    }

    internal void Unregister(IWorldDrawer drawer) => drawers.Remove(drawer);

    public void Rebuild()
    {
        ListSort.Stable(drawers, OrderOf);
        Count = 0;
        for (var i = 0; i < drawers.Count; i++)
        {
            drawers[i].DrawWorld(this);
        }
    }

    public void Add(in WorldQuad quad)
    {
        if (Count == quads.Length)
        {
            Array.Resize(ref quads, quads.Length * 2);
        }
        quads[Count++] = quad;
    }

    /// <summary>A quad given by its local corners, placed by <paramref name="localToWorld"/>.</summary>
    public void Add(Texture? texture, Rect source, Vector2 min, Vector2 max, in Matrix3x2 localToWorld, Color color, bool flipX = false)
    {
        var x0 = min.X;
        var x1 = max.X;
        if (flipX)
        {
            // Mirrored about the pivot (the local origin), as a negative x scale would.
            x0 = -min.X;
            x1 = -max.X;
        }
        Add(new WorldQuad
        {
            texture = texture,
            source = source,
            bottomLeft = Vector2.Transform(new Vector2(x0, min.Y), localToWorld),
            bottomRight = Vector2.Transform(new Vector2(x1, min.Y), localToWorld),
            topRight = Vector2.Transform(new Vector2(x1, max.Y), localToWorld),
            topLeft = Vector2.Transform(new Vector2(x0, max.Y), localToWorld),
            color = color,
        });
    }
}
