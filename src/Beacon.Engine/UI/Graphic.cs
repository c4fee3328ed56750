namespace Beacon.Engine;

/// <summary>Something a canvas draws in its object's rectangle; it can also be what a press lands on.</summary>
public abstract class Graphic : Component, IUiDrawable
{
    public Color color = Color.White;

    /// <summary>Presses on this graphic's rectangle land on its object.</summary>
    public bool raycastTarget = true;

    private UiRect? rect;

    /// <summary>Multiplied into the colour by a widget that shows its state (hover, pressed, disabled).</summary>
    public Color Tint { get; set; } = Color.White;

    public UiRect Rect => rect ??= GetComponent<UiRect>()
        ?? throw new InvalidOperationException($"{Object.Name}: a {GetType().Name} needs a UiRect on its object");

    /// <summary>The colour as drawn this frame.</summary>
    public Color DrawColor => color * Tint;

    public abstract void Draw(ScreenDrawList list);

    public virtual void DrawOverChildren(ScreenDrawList list) { }
}

/// <summary>How an image fills its rectangle.</summary>
public enum ImageType
{
    Simple,

    /// <summary>Nine-slice: the sprite's borders keep their size, the middle stretches.</summary>
    Sliced,
}

/// <summary>A sprite (or a flat colour when there is none) filling its rectangle.</summary>
public sealed class Image : Graphic
{
    public Sprite? sprite;
    public ImageType type = ImageType.Simple;

    /// <summary>Screen pixels per sprite pixel for the borders of a sliced image, times the canvas scale.</summary>
    public float pixelsPerUnitMultiplier = 1f;

    /// <summary>Keeps the sprite's proportions inside the rectangle.</summary>
    public bool preserveAspect;

    public override void Draw(ScreenDrawList list)
    {
        var c = DrawColor;
        if (c.A <= 0)
        {
            return;
        }
        var r = Rect.ScreenRect;
        if (sprite == null)
        {
            list.AddQuad(null, default, r, c, Object.LocalRotation);
            return;
        }
        if (type == ImageType.Sliced && sprite.Border != default)
        {
            var scale = Rect.ScreenScale.X * pixelsPerUnitMultiplier;
            list.AddSliced(sprite.Texture, sprite.Source, r, c, sprite.Border, scale);
            return;
        }
        if (preserveAspect && sprite.Source.Height > 0 && r.Height > 0)
        {
            var aspect = sprite.Source.Width / sprite.Source.Height;
            if (r.Width / r.Height > aspect)
            {
                var w = r.Height * aspect;
                r = new Rect(r.X + (r.Width - w) / 2, r.Y, w, r.Height);
            }
            else
            {
                var h = r.Width / aspect;
                r = new Rect(r.X, r.Y + (r.Height - h) / 2, r.Width, h);
            }
        }
        list.AddQuad(sprite.Texture, sprite.Source, r, c, Object.LocalRotation);
    }
}

/// <summary>Clips everything below its object to its rectangle, for draws and presses alike.</summary>
public sealed class Mask : Component, IUiDrawable
{
    private UiRect? rect;

    public UiRect Rect => rect ??= GetComponent<UiRect>()
        ?? throw new InvalidOperationException($"{Object.Name}: a Mask needs a UiRect on its object");

    public void Draw(ScreenDrawList list) => list.PushClip(Rect.ScreenRect);

    public void DrawOverChildren(ScreenDrawList list) => list.PopClip();
}
