using System.Numerics;

namespace Beacon.Engine;

/// <summary>How an overlay label looks.</summary>
public sealed class GuiStyle
{
    public int fontSize = 14;
    public Color textColor = Color.White;
    public bool bold;
}

/// <summary>A component that draws immediate-mode labels each frame through the <see cref="TextOverlay"/>.</summary>
public interface IGuiDrawer
{
    void OnGui(TextOverlay gui);
}

/// <summary>
/// Immediate-mode text over everything else, in screen pixels with the origin at the top-left and y down. It draws
/// through the screen list at the top of the order.
/// </summary>
public sealed class TextOverlay : IRuntimeModule, IScreenDrawer
{
    public const int DrawOrder = 1_000_000;

    private readonly List<IGuiDrawer> drawers = [];
    private readonly Runtime runtime;
    private ScreenDrawList? target;

    public TextOverlay(Runtime runtime)
    {
        this.runtime = runtime;
        runtime.GetModule<ScreenDrawList>().Register(this);
    }

    public int ScreenDrawOrder => DrawOrder;

    public void Add(IGuiDrawer drawer)
    {
        if (!drawers.Contains(drawer))
        {
            drawers.Add(drawer);
        }
    }

    public void Remove(IGuiDrawer drawer) => drawers.Remove(drawer);

    public void DrawScreen(ScreenDrawList list)
    {
        target = list;
        for (var i = 0; i < drawers.Count; i++)
        {
            drawers[i].OnGui(this);
        }
        target = null;
    }

    /// <summary>A label whose rectangle is (x, y, width, height) from the screen's top-left; text starts at its corner and may overflow it.</summary>
    public void Label(Rect position, string text, GuiStyle style)
    {
        if (target == null)
        {
            throw new InvalidOperationException("labels are drawn only inside OnGui");
        }
        var topLeft = new Vector2(position.X, runtime.ScreenHeight - position.Y);
        target.AddText(text, topLeft, style.fontSize, style.textColor, style.bold);
    }
}
