namespace Brellhold.Engine;

/// <summary>
/// A list of listeners that code adds to and raises; it stands in for events wired in an editor. Listeners run in
/// the order they were added; one added or removed during a raise takes effect at the next raise.
/// </summary>
public sealed class EventList
{
    private readonly List<Action> listeners = new();

    public int Count => listeners.Count;

    public void AddListener(Action listener) => listeners.Add(listener);

    public void RemoveListener(Action listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke()
    {
        if (listeners.Count == 0)
        {
            return;
        }

        foreach (var l in listeners.ToArray())
        {
            l();
        }
    }

    /// <summary>A separate list with the same listeners, for a cloned owner.</summary>
    public EventList Copy()
    {
        var copy = new EventList();
        copy.listeners.AddRange(listeners);
        return copy;
    }
}

/// <summary>An <see cref="EventList"/> whose listeners take one argument.</summary>
public sealed class EventList<T>
{
    private readonly List<Action<T>> listeners = new();

    public int Count => listeners.Count;

    public void AddListener(Action<T> listener) => listeners.Add(listener);

    public void RemoveListener(Action<T> listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke(T value)
    {
        if (listeners.Count == 0)
        {
            return;
        }

        foreach (var l in listeners.ToArray())
        {
            l(value);
        }
    }

    public EventList<T> Copy()
    {
        var copy = new EventList<T>();
        copy.listeners.AddRange(listeners);
        return copy;
    }
}
