namespace AuthSessionManagement;

/// <summary>Handlers held at most once each: adding one already held moves it to the end.</summary>
internal sealed class HandlerList
{
    private readonly List<Action> handlers = new();

    public void Add(Action? handler)
    {
        if (handler is null)
        {
            return;
        }

        handlers.Remove(handler);
        handlers.Add(handler);
    }

    public void Remove(Action? handler)
    {
        if (handler is not null)
        {
            handlers.Remove(handler);
        }
    }

    public void Clear() => handlers.Clear();

    public void Raise()
    {
        foreach (var handler in handlers.ToArray())
        {
            handler();
        }
    }
}
