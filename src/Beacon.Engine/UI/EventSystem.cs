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

    private readonly PointerEventData data = new();
    private readonly List<SceneObject> worldHits = [];
    private readonly List<ITapListener> tapListeners = [];
    private UiModule? module;
    private bool pressActive;
    private Component? pressTarget;
    private Component? upTarget;
    private Component? clickTarget;
    private Component? dragTarget;
    private Component? hoverTarget;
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
        if (input.ScrollDelta != 0 && hit != null && Find<IScrollHandler>(hit, EventTriggerType.Scroll) is { } scroll)
        {
            ((IScrollHandler)scroll).OnScroll(data);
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
        if (old is IPointerExitHandler exit && Live(old))
        {
            exit.OnPointerExit(data);
        }
        (target as IPointerEnterHandler)?.OnPointerEnter(data);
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
        upTarget = pressTarget is IPointerUpHandler ? pressTarget : Find<IPointerUpHandler>(hit, EventTriggerType.PointerUp);
        clickTarget = Find<IPointerClickHandler>(hit, EventTriggerType.PointerClick);
        dragTarget = Find<IDragHandler>(hit, EventTriggerType.Drag);
        (pressTarget as IPointerDownHandler)?.OnPointerDown(data);
    }

    private void Hold(Vector2 p)
    {
        if (dragTarget == null || !Live(dragTarget))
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
            (dragTarget as IBeginDragHandler)?.OnBeginDrag(data);
        }
        if (data.delta != Vector2.Zero && Live(dragTarget))
        {
            ((IDragHandler)dragTarget).OnDrag(data);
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
        if (up is IPointerUpHandler u && Live(up))
        {
            u.OnPointerUp(data);
        }
        if (wasDragging && drag is IEndDragHandler end && Live(drag))
        {
            end.OnEndDrag(data);
        }
        data.dragging = false;
        // A drag that belonged to something else (a scroll view under a button) is not a click.
        if (click != null && hit != null && (!wasDragging || drag == click) && Live(click)
            && Find<IPointerClickHandler>(hit, EventTriggerType.PointerClick) == click)
        {
            ((IPointerClickHandler)click).OnPointerClick(data);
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
        worldHits.Clear();
        picker.PickAt(new Vector2(w.X, w.Y), worldHits);
        if (worldHits.Count == 0)
        {
            return;
        }
        tapListeners.Clear();
        worldHits[0].GetComponents(tapListeners);
        for (var i = 0; i < tapListeners.Count; i++)
        {
            tapListeners[i].OnTap();
        }
        tapListeners.Clear();
        worldHits.Clear();
    }

    private static Component? Find<T>(SceneObject from, EventTriggerType kind) where T : class
    {
        for (var o = from; o != null; o = o.Parent)
        {
            var comps = o.Components;
            for (var i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (c is T && c.Enabled && !c.IsDestroyed && (c is not IPointerKindFilter f || f.Handles(kind)))
                {
                    return c;
                }
            }
        }
        return null;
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

    private static bool Live(Component c) => c.IsActiveAndEnabled;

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
