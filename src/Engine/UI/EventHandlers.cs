namespace Brellhold.Engine.UI;

/// <summary>One pointer's state as the interface sees it. Positions are surface pixels, y up.</summary>
public sealed class PointerEventData
{
    public Vector2 Position { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    public Vector2 Delta { get; internal set; }

    /// <summary>Wheel movement in notches; positive scrolls the content down (towards its top).</summary>
    public float ScrollDelta { get; internal set; }

    /// <summary>Real time of the press and of the release.</summary>
    public double PressTime { get; internal set; }

    public double ReleaseTime { get; internal set; }

    /// <summary>The object the press landed on, before bubbling to a handler.</summary>
    public GameObject? RawPointerPress { get; internal set; }

    /// <summary>The object that took the press (its down handler or click handler).</summary>
    public GameObject? PointerPress { get; internal set; }

    public GameObject? PointerDrag { get; internal set; }

    /// <summary>What the pointer is over right now.</summary>
    public GameObject? PointerCurrentRaycast { get; internal set; }

    public bool Dragging { get; internal set; }

    public bool EligibleForClick { get; internal set; }

    /// <summary>Set by a handler to stop the pointer-down reaching handlers further up.</summary>
    public bool Used { get; set; }
}

public interface IEventHandler
{
}

public interface IPointerDownHandler : IEventHandler
{
    void OnPointerDown(PointerEventData data);
}

public interface IPointerUpHandler : IEventHandler
{
    void OnPointerUp(PointerEventData data);
}

public interface IPointerClickHandler : IEventHandler
{
    void OnPointerClick(PointerEventData data);
}

public interface IInitializePotentialDragHandler : IEventHandler
{
    void OnInitializePotentialDrag(PointerEventData data);
}

public interface IBeginDragHandler : IEventHandler
{
    void OnBeginDrag(PointerEventData data);
}

public interface IDragHandler : IEventHandler
{
    void OnDrag(PointerEventData data);
}

public interface IEndDragHandler : IEventHandler
{
    void OnEndDrag(PointerEventData data);
}

public interface IScrollHandler : IEventHandler
{
    void OnScroll(PointerEventData data);
}

public interface ISelectHandler : IEventHandler
{
    void OnSelect();
}

public interface IDeselectHandler : IEventHandler
{
    void OnDeselect();
}

/// <summary>A handler that takes only some of the events its interfaces name (the event trigger).</summary>
public interface IConditionalHandler
{
    bool Handles(Type handlerInterface);
}

/// <summary>Sends an event to the handlers of an object, or of the first object up the tree that has one.</summary>
public static class ExecuteEvents
{
    /// <summary>The first object at or above the target with an enabled handler of type T.</summary>
    public static GameObject? GetEventHandler<T>(GameObject? target) where T : class, IEventHandler
    {
        for (var t = target?.Transform; t is not null; t = t.Parent)
        {
            if (HasHandler<T>(t.GameObject))
            {
                return t.GameObject;
            }
        }

        return null;
    }

    public static bool HasHandler<T>(GameObject go) where T : class, IEventHandler
    {
        if (!go.ActiveInHierarchy)
        {
            return false;
        }

        foreach (var c in go.Components)
        {
            if (c is T && c.IsActiveAndEnabled && (c is not IConditionalHandler ch || ch.Handles(typeof(T))))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Calls every enabled handler of type T on the object; false when it has none.</summary>
    public static bool Execute<T>(GameObject? target, Action<T> call) where T : class, IEventHandler
    {
        if (target is null || !HasHandler<T>(target))
        {
            return false;
        }

        foreach (var c in target.Components.ToArray())
        {
            if (c is T h && c.IsActiveAndEnabled && (c is not IConditionalHandler ch || ch.Handles(typeof(T))))
            {
                try
                {
                    call(h);
                }
                catch (Exception e)
                {
                    EngineRuntime.Current.ReportError(e, $"{typeof(T).Name} on {target.Name}");
                }
            }
        }

        return true;
    }

    /// <summary>Bubbles up from the target to the first object with a handler and calls it there.</summary>
    public static GameObject? ExecuteHierarchy<T>(GameObject? target, Action<T> call) where T : class, IEventHandler
    {
        var handler = GetEventHandler<T>(target);
        Execute(handler, call);
        return handler;
    }
}
