using System.Numerics;

namespace Beacon.Engine;

/// <summary>How a screen canvas follows a screen whose shape differs from its reference resolution.</summary>
public enum CanvasScaleMode
{
    /// <summary>Follows the width, the height or a blend of them (<see cref="Canvas.matchWidthOrHeight"/>).</summary>
    MatchWidthOrHeight,

    /// <summary>Scales so the whole reference area fits the screen; the longer side gets more room.</summary>
    Expand,
}

public enum CanvasRenderMode
{
    /// <summary>Drawn over everything, sized to the screen, scaled from a reference resolution.</summary>
    ScreenSpace,

    /// <summary>Placed in the world and seen through the main camera.</summary>
    WorldSpace,
}

/// <summary>
/// The root of a tree of UI rectangles. It draws its objects depth first in sibling order (later siblings on top)
/// into the screen draw list, and the event system hit-tests it in the reverse order.
/// </summary>
public sealed class Canvas : Component, IScreenDrawer
{
    public CanvasRenderMode renderMode = CanvasRenderMode.ScreenSpace;

    /// <summary>The layout is authored for this screen size; other sizes scale it.</summary>
    public Vector2 referenceResolution = new(1920, 1080);

    public CanvasScaleMode scaleMode = CanvasScaleMode.MatchWidthOrHeight;

    /// <summary>0 follows the width, 1 the height, between blends them.</summary>
    public float matchWidthOrHeight = 0.5f;

    /// <summary>Higher canvases draw later and take presses first.</summary>
    public int sortingOrder;

    private ScreenDrawList? drawList;
    private UiModule? module;

    public int ScreenDrawOrder => sortingOrder;

    internal bool IsRootCanvas => Object.Parent?.GetComponentInParent<Canvas>() == null;

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor
    {
        get
        {
            if (renderMode == CanvasRenderMode.WorldSpace)
            {
                var view = Runtime.MainView;
                if (view == null)
                {
                    return 1f;
                }
                var origin = Object.Position;
                var unit = WorldUnitsPerCanvasUnit;
                return Vector2.Distance(view.WorldToScreen(origin + new Vector3(unit, 0, 0)), view.WorldToScreen(origin));
            }
            var rt = Runtime;
            var w = MathF.Log2(Math.Max(1, rt.ScreenWidth) / referenceResolution.X);
            var h = MathF.Log2(Math.Max(1, rt.ScreenHeight) / referenceResolution.Y);
            return scaleMode == CanvasScaleMode.Expand ? MathF.Pow(2, MathF.Min(w, h)) : MathF.Pow(2, w + (h - w) * matchWidthOrHeight);
        }
    }

    private float WorldUnitsPerCanvasUnit => Object.LossyScale.X;

    internal Rect RootRect(UiRect rect)
    {
        if (renderMode == CanvasRenderMode.WorldSpace)
        {
            return new Rect(0, 0, rect.sizeDelta.X, rect.sizeDelta.Y);
        }
        var s = ScaleFactor;
        return new Rect(0, 0, Runtime.ScreenWidth / s, Runtime.ScreenHeight / s);
    }

    public Vector2 CanvasToScreen(Vector2 p)
    {
        if (renderMode == CanvasRenderMode.WorldSpace)
        {
            var view = Runtime.MainView;
            if (view == null)
            {
                return p;
            }
            return view.WorldToScreen(CanvasToWorld(p));
        }
        return p * ScaleFactor;
    }

    public Rect CanvasToScreen(Rect r)
    {
        var a = CanvasToScreen(r.Min);
        var b = CanvasToScreen(r.Max);
        return Rect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
    }

    public Vector2 ScreenToCanvas(Vector2 screen)
    {
        if (renderMode == CanvasRenderMode.WorldSpace)
        {
            var view = Runtime.MainView;
            if (view == null)
            {
                return screen;
            }
            var world = view.ScreenToWorld(screen);
            var rect = Object.GetComponent<UiRect>();
            var size = rect?.sizeDelta ?? Vector2.Zero;
            var pivot = rect?.pivot ?? new Vector2(0.5f);
            var unit = WorldUnitsPerCanvasUnit;
            var local = (new Vector2(world.X, world.Y) - Object.Position2D) / (unit == 0 ? 1 : unit);
            return local + size * pivot;
        }
        return screen / ScaleFactor;
    }

    private Vector3 CanvasToWorld(Vector2 p)
    {
        var rect = Object.GetComponent<UiRect>();
        var size = rect?.sizeDelta ?? Vector2.Zero;
        var pivot = rect?.pivot ?? new Vector2(0.5f);
        var local = (p - size * pivot) * WorldUnitsPerCanvasUnit;
        var pos = Object.Position;
        return new Vector3(pos.X + local.X, pos.Y + local.Y, pos.Z);
    }

    protected override void OnEnable()
    {
        drawList = Runtime.GetModule<ScreenDrawList>();
        drawList.Register(this);
        module = Runtime.GetModule<UiModule>();
        module.AddCanvas(this);
    }

    protected override void OnDisable()
    {
        drawList?.Unregister(this);
        module?.RemoveCanvas(this);
    }

    public void DrawScreen(ScreenDrawList list)
    {
        if (renderMode == CanvasRenderMode.WorldSpace)
        {
            if (Runtime.MainView == null)
            {
                return;
            }
            // Seen through the camera, so kept to its viewport: nothing shows in the bars beside the picture.
            if (Runtime.MainView is Camera camera)
            {
                list.PushClip(camera.PixelRect);
                DrawTree(Object, list);
                list.PopClip();
                return;
            }
        }
        DrawTree(Object, list);
    }

    private static void DrawTree(SceneObject obj, ScreenDrawList list)
    {
        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is IUiDrawable d && comps[i].Enabled)
            {
                d.Draw(list);
            }
        }
        var children = obj.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].ActiveSelf)
            {
                DrawTree(children[i], list);
            }
        }
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is IUiDrawable d && comps[i].Enabled)
            {
                d.DrawOverChildren(list);
            }
        }
    }
}

/// <summary>A component that puts something on the screen while its canvas draws.</summary>
public interface IUiDrawable
{
    void Draw(ScreenDrawList list);

    /// <summary>After the object's children (carets, the end of a clip).</summary>
    void DrawOverChildren(ScreenDrawList list) { }
}
