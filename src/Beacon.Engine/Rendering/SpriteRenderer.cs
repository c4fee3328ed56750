/*
 * Draws one sprite as a single quad, registering with the render world's draw list while enabled.
 * On each rebuild DrawWorld lays out the corners around the pivot in local space, and the list
 * applies the object's transform.
 */
using System.Numerics;

namespace Beacon.Engine;

/// <summary>Draws a sprite at its object's transform, around the sprite's pivot.</summary>
public sealed class SpriteRenderer : Component, IWorldDrawer
{
    public Sprite? sprite;
    public bool flipX;
    public bool flipY;
    public Color color = Color.White;
    public int sortingOrder;

    public int SortingOrder => sortingOrder;

    protected override void OnEnable() => Runtime.GetModule<RenderWorld>().DrawList.Register(this);

    protected override void OnDisable() => Runtime.GetModule<RenderWorld>().DrawList.Unregister(this);

    /// <summary>The sprite's rectangle in world units, ignoring rotation.</summary>
    public Rect Bounds
    {
        get
        {
            if (sprite == null)
            {
                return new Rect(Object.Position.X, Object.Position.Y, 0, 0);
            }
            // A mirrored object has negative scale; the absolute value keeps the rectangle's size
            // positive.
            var size = sprite.WorldSize * new Vector2(Math.Abs(Object.LossyScale.X), Math.Abs(Object.LossyScale.Y));
            var p = Object.Position2D - size * sprite.Pivot;
            return new Rect(p.X, p.Y, size.X, size.Y);
        }
    }

    public void DrawWorld(WorldDrawList list)
    {
        if (sprite == null || color.A <= 0)
        {
            return;
        }
        var size = sprite.WorldSize;
        // Puts the pivot at the local origin: a 2 by 1 sprite with pivot (0.5, 0.25) spans (-1,
        // -0.25) to (1, 0.75).
        var min = -size * sprite.Pivot;
        var max = min + size;
        // Negating both ends mirrors about the pivot and leaves min.Y above max.Y, which turns the
        // image over: -0.25 and 0.75 become 0.25 and -0.75.
        if (flipY)
        {
            (min.Y, max.Y) = (-min.Y, -max.Y);
        }
        list.Add(sprite.Texture, sprite.Source, min, max, Object.LocalToWorld, color, flipX);
    }
}
