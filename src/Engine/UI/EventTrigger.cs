/*
 * Lets callbacks be attached to pointer events at run time, without writing a component for each
 * case. ExecuteEvents asks Handles whether an event is wanted, then calls the matching interface
 * method, which passes its event type to Raise to run the matching entries. TextLinkHandler does a
 * narrower job, turning clicks on a label into link ids.
 */
namespace Brellhold.Engine.UI;

public enum EventTriggerType
{
    PointerDown,
    PointerUp,
    PointerClick,
    InitializePotentialDrag,
    BeginDrag,
    Drag,
    EndDrag,
    Scroll,
}

/// <summary>Entries of callbacks per pointer event; it takes only the events it has entries for.</summary>
public sealed class EventTrigger : Component, IConditionalHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public sealed class Entry
    {
        public EventTriggerType EventID { get; set; }

        public EventList<PointerEventData> Callback { get; set; } = new();
    }

    public List<Entry> Triggers { get; private set; } = new();

    /// <summary>Adds an entry with one listener.</summary>
    public Entry Add(EventTriggerType type, Action<PointerEventData> listener)
    {
        var entry = new Entry { EventID = type };
        entry.Callback.AddListener(listener);
        Triggers.Add(entry);
        return entry;
    }

    /// <summary>
    /// The class implements every pointer interface here, so without this answer it would stop
    /// events it has no use for. With just a PointerClick entry, a drag carries on up to a parent
    /// that handles it. An entry counts even if its callback has no listeners.
    /// </summary>
    public bool Handles(Type handlerInterface) => Triggers.Any(e => TypeOf(e.EventID) == handlerInterface);

    public void OnPointerDown(PointerEventData data) => Raise(EventTriggerType.PointerDown, data);

    public void OnPointerUp(PointerEventData data) => Raise(EventTriggerType.PointerUp, data);

    public void OnPointerClick(PointerEventData data) => Raise(EventTriggerType.PointerClick, data);

    public void OnInitializePotentialDrag(PointerEventData data) => Raise(EventTriggerType.InitializePotentialDrag, data);

    public void OnBeginDrag(PointerEventData data) => Raise(EventTriggerType.BeginDrag, data);

    public void OnDrag(PointerEventData data) => Raise(EventTriggerType.Drag, data);

    public void OnEndDrag(PointerEventData data) => Raise(EventTriggerType.EndDrag, data);

    public void OnScroll(PointerEventData data) => Raise(EventTriggerType.Scroll, data);

    /// <summary>
    /// Gives the clone its own list and entries, so adding or removing a trigger on one object
    /// leaves the other's list alone.
    /// </summary>
    protected internal override void OnCloned(CloneMap map) =>
        Triggers = Triggers.Select(e => new Entry { EventID = e.EventID, Callback = e.Callback.Copy() }).ToList();

    private void Raise(EventTriggerType type, PointerEventData data)
    {
        // Loops over a snapshot, so a callback may change Triggers; an entry removed meanwhile
        // still runs this time. Entries of the same type run in list order.
        foreach (var e in Triggers.ToArray())
        {
            if (e.EventID == type)
            {
                e.Callback.Invoke(data);
            }
        }
    }

    /// <summary>
    /// Scroll is served by the default arm, so a new event type needs an arm of its own or Handles
    /// would treat it as scroll.
    /// </summary>
    private static Type TypeOf(EventTriggerType t) => t switch
    {
        EventTriggerType.PointerDown => typeof(IPointerDownHandler),
        EventTriggerType.PointerUp => typeof(IPointerUpHandler),
        EventTriggerType.PointerClick => typeof(IPointerClickHandler),
        EventTriggerType.InitializePotentialDrag => typeof(IInitializePotentialDragHandler),
        EventTriggerType.BeginDrag => typeof(IBeginDragHandler),
        EventTriggerType.Drag => typeof(IDragHandler),
        EventTriggerType.EndDrag => typeof(IEndDragHandler),
        _ => typeof(IScrollHandler),
    };
}

/// <summary>Raises the link id of a &lt;link&gt; run of the label on the same object when it is clicked.</summary>
public sealed class TextLinkHandler : Component, IPointerClickHandler
{
    public EventList<string> LinkClicked { get; private set; } = new();

    public void OnPointerClick(PointerEventData data)
    {
        // Does nothing when the object has no label or the click missed every link. The position
        // is passed on in surface pixels, y up.
        if (GetComponent<TextLabel>()?.FindLinkAt(data.Position) is { } link)
        {
            LinkClicked.Invoke(link);
        }
    }

    protected internal override void OnCloned(CloneMap map) => LinkClicked = LinkClicked.Copy();
}
