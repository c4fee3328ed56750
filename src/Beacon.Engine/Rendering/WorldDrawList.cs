using System.Numerics;

namespace Beacon.Engine;

/// <summary>
/// One textured quad in world units. <see cref="Source"/> is in texture pixels from the top-left; its left edge maps to
/// <see cref="BottomLeft"/>–<see cref="TopLeft"/> and its top edge to <see cref="TopLeft"/>–<see cref="TopRight"/>.
/// A null texture is a solid colour.
/// </summary>
public struct WorldQuad
{
    public Texture? Texture;
    public Rect Source;
    public Vector2 BottomLeft;
    public Vector2 BottomRight;
    public Vector2 TopRight;
    public Vector2 TopLeft;
    public Color Color;
}

/// <summary>The world's quads for one frame, in drawing order; rebuilt by the host before it draws.</summary>
public sealed class WorldDrawList
{
    private readonly List<IWorldDrawer> drawers = [];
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
        // Insertion sort: stable, allocation-free and quick on an almost sorted list.
        for (var i = 1; i < drawers.Count; i++)
        {
            var d = drawers[i];
            var order = d.SortingOrder;
            var j = i - 1;
            while (j >= 0 && drawers[j].SortingOrder > order)
            {
                drawers[j + 1] = drawers[j];
                j--;
            }
            drawers[j + 1] = d;
        }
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
            Texture = texture,
            Source = source,
            BottomLeft = Vector2.Transform(new Vector2(x0, min.Y), localToWorld),
            BottomRight = Vector2.Transform(new Vector2(x1, min.Y), localToWorld),
            TopRight = Vector2.Transform(new Vector2(x1, max.Y), localToWorld),
            TopLeft = Vector2.Transform(new Vector2(x0, max.Y), localToWorld),
            Color = color,
        });
    }
}
