using System.Numerics;

namespace Beacon.Engine;

/// <summary>A widget that takes the keyboard while it is selected (an input field).</summary>
public interface IFocusable
{
    void OnFocus();

    void OnBlur();
}

/// <summary>An open list or menu that closes when the player presses anywhere outside it.</summary>
public interface IUiPopup
{
    void ClosePopup();
}

/// <summary>
/// Reads the pointer every frame, finds the top-most widget under it and routes press, drag, release, click, hover and
/// wheel to that widget or its nearest ancestor that handles the kind. A press that lands on no widget is a tap on the
/// world: the shapes under it, seen through the main camera, are told.
/// </summary>
public sealed class EventSystem : Component
{
    /// <summary>Screen pixels the pointer must travel before a press becomes a drag.</summary>
    public float dragThreshold = 6f;

    /// <summary>
    /// A world tap that lands beside a shape with a tap listener, within this many pixels (of a 720-pixel-high
    /// screen, scaled with it), still takes it: a thin plank is as easy to hit as one a finger wide.
    /// </summary>
    public float tapSlop = 24f;

    // The directions tried around a tap that hit nothing, nearest ring first.
    private static readonly Vector2[] SlopDirections =
    [
        new(1, 0), new(-1, 0), new(0, 1), new(0, -1),
        new(0.7071f, 0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, -0.7071f),
    ];

    private readonly PointerEventData data = new();
    private readonly List<SceneObject> worldHits = [];
    private readonly List<ITapListener> tapListeners = [];
    private UiModule? module;
    private bool pressActive;
    private SceneObject? pressTarget;
    private SceneObject? upTarget;
    private SceneObject? clickTarget;
    private SceneObject? dragTarget;
    private SceneObject? hoverTarget;
    private SceneObject? hovered;
    private Component? selected;
    private IUiPopup? popup;
    private SceneObject? popupArea;

    /// <summary>The widget that has the keyboard, if any.</summary>
    public Component? Selected => selected;

    /// <summary>The object under the pointer after this frame's dispatch.</summary>
    public SceneObject? Hovered => hovered;

    /// <summary>True while the pointer is over a widget, so world controls can ignore it.</summary>
    public bool IsPointerOverUi => hovered != null;

    /// <summary>True when the pointer is over <paramref name="obj"/> or something below it.</summary>
    public bool IsHovering(SceneObject obj) => IsWithin(hovered, obj);

    /// <summary>True while a press that landed on <paramref name="obj"/> (or below it) is held.</summary>
    public bool IsPressing(SceneObject obj) => pressActive && IsWithin(data.pointerPressRaycast, obj);

    protected override void OnEnable()
    {
        module = Runtime.GetModule<UiModule>();
        module.AddEventSystem(this);
    }

    protected override void OnDisable()
    {
        module?.RemoveEventSystem(this);
        pressActive = false;
    }

    public void SetSelected(Component? widget)
    {
        if (widget == selected)
        {
            return;
        }
        var old = selected;
        selected = widget;
        (old as IFocusable)?.OnBlur();
        (widget as IFocusable)?.OnFocus();
    }

    /// <summary>Shows a popup: the next press outside <paramref name="area"/> closes it, and that press does nothing else.</summary>
    public void OpenPopup(IUiPopup list, SceneObject area)
    {
        if (popup != null && popup != list)
        {
            popup.ClosePopup();
        }
        popup = list;
        popupArea = area;
    }

    public void ClosePopup(IUiPopup list)
    {
        if (popup == list)
        {
            popup = null;
            popupArea = null;
        }
    }

    internal void Process()
    {
        if (module == null)
        {
            return;
        }
        var input = Runtime.Input;
        var p = input.PointerPosition;
        data.delta = p - input.PreviousPointerPosition;
        data.position = p;
        data.scrollDelta = input.ScrollDelta;
        var hit = module.HitTest(p);
        data.pointerCurrentRaycast = hit;
        UpdateHover(hit);

        if (input.PointerPressed)
        {
            Press(hit, p);
        }
        else if (input.PointerHeld && pressActive)
        {
            Hold(p);
        }
        if (input.PointerReleased && pressActive)
        {
            Release(hit);
        }
        if (input.ScrollDelta != 0 && hit != null)
        {
            Send(Find<IScrollHandler>(hit, EventTriggerType.Scroll), EventTriggerType.Scroll);
        }
    }

    private void UpdateHover(SceneObject? hit)
    {
        hovered = hit;
        var target = hit == null ? null : Find<IPointerEnterHandler>(hit, EventTriggerType.PointerEnter);
        if (target == hoverTarget)
        {
            return;
        }
        var old = hoverTarget;
        hoverTarget = target;
        Send(old, EventTriggerType.PointerExit);
        Send(target, EventTriggerType.PointerEnter);
    }

    private void Press(SceneObject? hit, Vector2 p)
    {
        if (popup != null && (hit == null || !IsWithin(hit, popupArea)))
        {
            var closing = popup;
            popup = null;
            popupArea = null;
            closing.ClosePopup();
            pressActive = false;
            return;
        }
        pressActive = true;
        data.pressPosition = p;
        data.pointerPressRaycast = hit;
        data.dragging = false;
        if (hit == null)
        {
            pressTarget = upTarget = clickTarget = dragTarget = null;
            SetSelected(null);
            TapWorld(p);
            return;
        }
        SetSelected(FindFocusable(hit));
        pressTarget = Find<IPointerDownHandler>(hit, EventTriggerType.PointerDown);
        upTarget = pressTarget != null && Has<IPointerUpHandler>(pressTarget, EventTriggerType.PointerUp)
            ? pressTarget
            : Find<IPointerUpHandler>(hit, EventTriggerType.PointerUp);
        clickTarget = Find<IPointerClickHandler>(hit, EventTriggerType.PointerClick);
        dragTarget = Find<IDragHandler>(hit, EventTriggerType.Drag);
        Send(pressTarget, EventTriggerType.PointerDown);
    }

    private void Hold(Vector2 p)
    {
        if (dragTarget == null || !dragTarget.ActiveInHierarchy)
        {
            return;
        }
        if (!data.dragging)
        {
            if (Vector2.Distance(p, data.pressPosition) < dragThreshold)
            {
                return;
            }
            data.dragging = true;
            Send(dragTarget, EventTriggerType.BeginDrag);
        }
        if (data.delta != Vector2.Zero)
        {
            Send(dragTarget, EventTriggerType.Drag);
        }
    }

    private void Release(SceneObject? hit)
    {
        pressActive = false;
        var up = upTarget;
        var drag = dragTarget;
        var click = clickTarget;
        var wasDragging = data.dragging;
        pressTarget = upTarget = clickTarget = dragTarget = null;
        Send(up, EventTriggerType.PointerUp);
        if (wasDragging)
        {
            Send(drag, EventTriggerType.EndDrag);
        }
        data.dragging = false;
        // A drag that belonged to something else (a scroll view under a button) is not a click.
        if (click != null && hit != null && (!wasDragging || drag == click)
            && Find<IPointerClickHandler>(hit, EventTriggerType.PointerClick) == click)
        {
            Send(click, EventTriggerType.PointerClick);
        }
    }

    private void TapWorld(Vector2 p)
    {
        var view = Runtime.MainView;
        var picker = Runtime.WorldPicker;
        if (view == null || picker == null)
        {
            return;
        }
        var w = view.ScreenToWorld(p);
        var point = new Vector2(w.X, w.Y);
        Runtime.LastWorldTap = point;
        if (!PickListeners(picker, point))
        {
            var slop = tapSlop * MathF.Max(1f, Runtime.ScreenHeight / 720f);
            for (var ring = 1; ring <= 2 && tapListeners.Count == 0; ring++)
            {
                for (var i = 0; i < SlopDirections.Length; i++)
                {
                    var near = view.ScreenToWorld(p + (SlopDirections[i] * (slop * ring / 2f)));
                    if (PickListeners(picker, new Vector2(near.X, near.Y)))
                    {
                        break;
                    }
                }
            }
        }
        if (tapListeners.Count == 0)
        {
            Runtime.UnclaimedTaps?.OnUnclaimedTap(point);
        }
        for (var i = 0; i < tapListeners.Count; i++)
        {
            tapListeners[i].OnTap();
        }
        tapListeners.Clear();
        worldHits.Clear();
    }

    // The tap listeners of the top-most shape at the point, in tapListeners; false when it has none.
    private bool PickListeners(IWorldPicker picker, Vector2 point)
    {
        worldHits.Clear();
        tapListeners.Clear();
        picker.PickAt(point, worldHits);
        if (worldHits.Count > 0)
        {
            worldHits[0].GetComponents(tapListeners);
        }
        return tapListeners.Count > 0;
    }

    /// <summary>The nearest object, from the hit upwards, with a component that takes this kind.</summary>
    private static SceneObject? Find<T>(SceneObject from, EventTriggerType kind) where T : class
    {
        for (var o = from; o != null; o = o.Parent)
        {
            if (Has<T>(o, kind))
            {
                return o;
            }
        }
        return null;
    }

    private static bool Has<T>(SceneObject o, EventTriggerType kind) where T : class
    {
        var comps = o.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is T && c.Enabled && !c.IsDestroyed && Accepts(c, kind))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Tells every component of the target that takes this kind, in their order on the object.</summary>
    private void Send(SceneObject? target, EventTriggerType kind)
    {
        if (target == null || !target.ActiveInHierarchy)
        {
            return;
        }
        var comps = target.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.Enabled || c.IsDestroyed || !Accepts(c, kind))
            {
                continue;
            }
            switch (kind)
            {
                case EventTriggerType.PointerDown when c is IPointerDownHandler h:
                    h.OnPointerDown(data);
                    break;
                case EventTriggerType.PointerUp when c is IPointerUpHandler h:
                    h.OnPointerUp(data);
                    break;
                case EventTriggerType.PointerClick when c is IPointerClickHandler h:
                    h.OnPointerClick(data);
                    break;
                case EventTriggerType.BeginDrag when c is IBeginDragHandler h:
                    h.OnBeginDrag(data);
                    break;
                case EventTriggerType.Drag when c is IDragHandler h:
                    h.OnDrag(data);
                    break;
                case EventTriggerType.EndDrag when c is IEndDragHandler h:
                    h.OnEndDrag(data);
                    break;
                case EventTriggerType.PointerEnter when c is IPointerEnterHandler h:
                    h.OnPointerEnter(data);
                    break;
                case EventTriggerType.PointerExit when c is IPointerExitHandler h:
                    h.OnPointerExit(data);
                    break;
                case EventTriggerType.Scroll when c is IScrollHandler h:
                    h.OnScroll(data);
                    break;
            }
        }
    }

    private static Component? FindFocusable(SceneObject from)
    {
        for (var o = from; o != null; o = o.Parent)
        {
            var comps = o.Components;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is IFocusable && comps[i].Enabled)
                {
                    return comps[i];
                }
            }
        }
        return null;
    }

    private static bool Accepts(Component c, EventTriggerType kind) => c is not IPointerKindFilter f || f.Handles(kind);

    private static bool IsWithin(SceneObject? obj, SceneObject? ancestor)
    {
        if (ancestor == null)
        {
            return false;
        }
        for (var o = obj; o != null; o = o.Parent)
        {
            if (o == ancestor)
            {
                return true;
            }
        }
        return false;
    }
}
