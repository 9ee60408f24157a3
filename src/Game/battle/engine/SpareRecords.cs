using Brellhold.Engine;

namespace Brell;

/// <summary>
/// The records a fighter takes on and lets go again (conditions, elemental entries), made once and reused. A record
/// let go becomes spare only at the next <see cref="Free"/>, which the fighter calls before a pass over its records
/// begins, so a record a running pass still holds is never handed out as a new one. The spares are shared by every
/// fighter, so the records made settle at what the battle holds at once, not at each fighter's busiest moment.
/// </summary>
public sealed class SpareRecords<T> where T : class, IEntryCopy<T>, new()
{
    private readonly List<T> letGo = new();
    private static readonly Stack<T> spare = new(256);

    static SpareRecords() => ProcessState.Register(typeof(SpareRecords<T>), spare.Clear);

    /// <summary>A record of its own with the entry's values.</summary>
    public T CopyOf(T entry)
    {
        var record = spare.TryPop(out var reused) ? reused : new T();
        record.CopyFrom(entry);
        return record;
    }

    public void LetGo(T record) => letGo.Add(record);

    /// <summary>What was let go is spare from now on; only while no pass over the records runs.</summary>
    public void Free()
    {
        foreach (var record in letGo)
        {
            spare.Push(record);
        }

        letGo.Clear();
    }
}
