namespace Brellhold.LocalServices;

/// <summary>One request as the services saw it. The raw target keeps the escaping the client used; it stays in memory.</summary>
public sealed record JournalEntry(
    string Method,
    string RawTarget,
    int StatusCode,
    long RequestBytes,
    string? ContentType,
    bool HadBearerToken,
    FaultKind? Fault);

/// <summary>The latest requests served, in arrival order, for tests to read; older ones are dropped.</summary>
public sealed class RequestJournal(int capacity)
{
    private readonly Queue<JournalEntry> entries = new();

    public IReadOnlyList<JournalEntry> Entries
    {
        get
        {
            lock (entries)
            {
                return entries.ToArray();
            }
        }
    }

    public int Count
    {
        get
        {
            lock (entries)
            {
                return entries.Count;
            }
        }
    }

    internal void Add(JournalEntry entry)
    {
        lock (entries)
        {
            if (entries.Count >= capacity)
            {
                entries.Dequeue();
            }

            entries.Enqueue(entry);
        }
    }
}
