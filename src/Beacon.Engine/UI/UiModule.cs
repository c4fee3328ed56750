using System.Numerics;

namespace Beacon.Engine;

/// <summary>
/// The runtime's UI registry: the live canvases in draw order and the event system that dispatches the pointer
/// before the frame's physics steps, so a press moves what it steers in the same frame.
/// </summary>
public sealed class UiModule : IRuntimeModule
{
    private readonly List<Canvas> canvases = [];
    private static readonly Func<Canvas, double> OrderOf = c => c.sortingOrder;
    private readonly List<EventSystem> systems = [];
    private bool sorted = true;

    public UiModule(Runtime runtime) => Runtime = runtime;

    public Runtime Runtime { get; }

    /// <summary>The event system in charge: the first one switched on that is still on.</summary>
    public EventSystem? EventSystem => systems.Count > 0 ? systems[0] : null;

    /// <summary>Live canvases, drawn first to last.</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            Sort();
            return canvases;
        }
    }

    internal void AddCanvas(Canvas canvas)
    {
        if (!canvases.Contains(canvas))
        {
            canvases.Add(canvas);
            sorted = false;
        }
    }

    internal void RemoveCanvas(Canvas canvas) => canvases.Remove(canvas);

    internal void AddEventSystem(EventSystem system)
    {
        if (!systems.Contains(system))
        {
            systems.Add(system);
        }
    }

    internal void RemoveEventSystem(EventSystem system) => systems.Remove(system);

    public void DispatchInput() => EventSystem?.Process();

    /// <summary>The top-most object whose graphic takes presses at this screen point, or null.</summary>
    public SceneObject? HitTest(Vector2 screen)
    {
        Sort();
        for (var i = canvases.Count - 1; i >= 0; i--)
        {
            var c = canvases[i];
            if (!c.IsActiveAndEnabled)
            {
                continue;
            }
            if (c.renderMode == CanvasRenderMode.WorldSpace && Runtime.MainView == null)
            {
                continue;
            }
            var hit = HitTree(c.Object, screen);
            if (hit != null)
            {
                return hit;
            }
        }
        return null;
    }

    private static SceneObject? HitTree(SceneObject obj, Vector2 p)
    {
        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Mask m && m.Enabled && !m.Rect.ScreenRect.Contains(p))
            {
                return null;
            }
        }
        var children = obj.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            var child = children[i];
            if (!child.ActiveSelf)
            {
                continue;
            }
            var hit = HitTree(child, p);
            if (hit != null)
            {
                return hit;
            }
        }
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Graphic g && g.Enabled && g.raycastTarget && g.Rect.ScreenRect.Contains(p))
            {
                return obj;
            }
        }
        return null;
    }

    private void Sort()
    {
        if (sorted)
        {
            return;
        }
        // Equal orders keep the order they were switched on in (the later one on top).
        ListSort.Stable(canvases, OrderOf);
        sorted = true;
    }

    /// <summary>Call after changing a canvas's sorting order.</summary>
    public void OrderChanged()
    {
        sorted = false;
        Runtime.GetModule<ScreenDrawList>().OrderChanged();
    }
}
