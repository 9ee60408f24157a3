/*
 * Keeps values in a dictionary and logs each interface call with the managed thread that made it.
 * Each operation takes the one lock, records itself and then acts, so the log has the order in
 * which the calls took effect. Nothing reaches a disk: a flush is only logged and counted.
 */
namespace Brellhold.Engine.Storage;

/// <summary>The protected store of tests: values in memory, and the managed thread each call ran on.</summary>
public sealed class MemoryProtectedStore : IProtectedStore
{
    private readonly Dictionary<string, string> values = new(StringComparer.Ordinal);
    private readonly List<(string Call, int ThreadId)> calls = new();

    /// <summary>Every call in order, with the thread it ran on.</summary>
    public IReadOnlyList<(string Call, int ThreadId)> Calls
    {
        get
        {
            // Copies under the lock, so a caller can walk the result while other threads go on
            // adding calls.
            lock (values)
            {
                return calls.ToArray();
            }
        }
    }

    public int Flushes { get; private set; }

    public string? Get(string key)
    {
        lock (values)
        {
            Record(nameof(Get));
            return values.GetValueOrDefault(key);
        }
    }

    public void Set(string key, string value)
    {
        lock (values)
        {
            Record(nameof(Set));
            values[key] = value;
        }
    }

    public void Delete(string key)
    {
        lock (values)
        {
            Record(nameof(Delete));
            values.Remove(key);
        }
    }

    public bool Has(string key)
    {
        lock (values)
        {
            Record(nameof(Has));
            return values.ContainsKey(key);
        }
    }

    public void Flush()
    {
        lock (values)
        {
            Record(nameof(Flush));
            Flushes++;
        }
    }

    /// <summary>
    /// Call only with the lock on values held, since the list cannot take concurrent adds.
    /// </summary>
    private void Record(string call) => calls.Add((call, Environment.CurrentManagedThreadId));
}
