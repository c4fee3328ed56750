/*
 * Runs callbacks that code has attached to the pointer events of one object. The handler methods
 * pass their event to Run together with the matching kind, and Run invokes the entries listed
 * under it. Handles searches the same list, so routing can tell which kinds this component takes.
 */
namespace Beacon.Engine;

/// <summary>
/// Per-widget pointer handlers added by code: each entry names one kind of pointer event and the handlers it runs.
/// Kinds without an entry pass on to the widget's ancestors.
/// </summary>
public sealed class EventTrigger : Component, IPointerKindFilter, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler,
    IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>One kind of event and its handlers.</summary>
    public sealed class Entry
    {
        public EventTriggerType eventID;
        public UiEvent<PointerEventData> callback = new();
    }

    public List<Entry> triggers = [];

    /// <summary>
    /// The list is searched on every call, so an entry added or removed later counts at once. An
    /// entry counts even if nothing listens to its callback.
    /// </summary>
    public bool Handles(EventTriggerType kind)
    {
        for (var i = 0; i < triggers.Count; i++)
        {
            if (triggers[i].eventID == kind)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Does not stop at the first match: two entries of one kind both run, in list order.
    /// </summary>
    private void Run(EventTriggerType kind, PointerEventData data)
    {
        // Indexing with a fresh Count lets a callback add entries; a foreach over the list would
        // throw.
        for (var i = 0; i < triggers.Count; i++)
        {
            if (triggers[i].eventID == kind)
            {
                triggers[i].callback.Invoke(data);
            }
        }
    }

    public void OnPointerEnter(PointerEventData eventData) => Run(EventTriggerType.PointerEnter, eventData);
    public void OnPointerExit(PointerEventData eventData) => Run(EventTriggerType.PointerExit, eventData);
    public void OnPointerDown(PointerEventData eventData) => Run(EventTriggerType.PointerDown, eventData);
    public void OnPointerUp(PointerEventData eventData) => Run(EventTriggerType.PointerUp, eventData);
    public void OnPointerClick(PointerEventData eventData) => Run(EventTriggerType.PointerClick, eventData);
    public void OnBeginDrag(PointerEventData eventData) => Run(EventTriggerType.BeginDrag, eventData);
    public void OnDrag(PointerEventData eventData) => Run(EventTriggerType.Drag, eventData);
    public void OnEndDrag(PointerEventData eventData) => Run(EventTriggerType.EndDrag, eventData);
    public void OnScroll(PointerEventData eventData) => Run(EventTriggerType.Scroll, eventData);
}
