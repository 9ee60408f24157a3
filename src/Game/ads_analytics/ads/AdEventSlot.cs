namespace Vornic.Marketings.VornicAds;

/// <summary>
/// The subscribers of one ad event. A handler is held at most once (subscribing again moves it to the end). Raises
/// read the current list, an immutable delegate, so what they deliver is the snapshot of that moment; changes made
/// meanwhile from the main thread or an SDK callback are serialised by the lock.
/// </summary>
internal sealed class AdEventSlot<THandler> where THandler : Delegate
{
    private readonly object gate = new();
    private THandler? handlers;

    public THandler? Snapshot => Volatile.Read(ref handlers);

    public void Add(THandler? handler)
    {
        if (handler is null)
        {
            return;
        }

        lock (gate)
        {
            handlers = (THandler?)Delegate.Combine(Delegate.Remove(handlers, handler), handler);
        }
    }

    public void Remove(THandler? handler)
    {
        lock (gate)
        {
            handlers = (THandler?)Delegate.Remove(handlers, handler);
        }
    }

    public void Clear()
    {
        lock (gate)
        {
            handlers = null;
        }
    }
}
