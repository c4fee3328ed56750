using System.Numerics;

namespace Beacon.Engine;

/// <summary>What a pointer handler is told. One instance is reused for every event.</summary>
public sealed class PointerEventData
{
    /// <summary>Screen pixels, origin bottom-left.</summary>
    public Vector2 position;

    /// <summary>Movement since the previous frame, screen pixels.</summary>
    public Vector2 delta;

    /// <summary>Where the press began.</summary>
    public Vector2 pressPosition;

    /// <summary>The object the press landed on (the hit, before routing to a handler).</summary>
    public SceneObject? pointerPressRaycast;

    /// <summary>The object under the pointer now.</summary>
    public SceneObject? pointerCurrentRaycast;

    public bool dragging;

    /// <summary>Mouse wheel steps this frame (positive away from the player).</summary>
    public float scrollDelta;
}

public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}

public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}

public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}

public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}

public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}

public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}

public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData eventData);
}

public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData eventData);
}

public interface IScrollHandler
{
    void OnScroll(PointerEventData eventData);
}

/// <summary>The pointer-event kinds a trigger entry can listen to.</summary>
public enum EventTriggerType
{
    PointerEnter,
    PointerExit,
    PointerDown,
    PointerUp,
    PointerClick,
    BeginDrag,
    Drag,
    EndDrag,
    Scroll,
}

/// <summary>A handler that takes only some kinds; routing passes over it for the others.</summary>
public interface IPointerKindFilter
{
    bool Handles(EventTriggerType kind);
}
