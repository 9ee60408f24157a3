using System.Collections;

namespace Brellhold.Engine.Collections;

/// <summary>An item that remembers where it sits in one <see cref="SlotList{T}"/>.</summary>
public interface ISlotted
{
    /// <summary>The raw slot in the list that holds the item; -1 when it is in none.</summary>
    int Slot { get; set; }
}

/// <summary>An ordered list whose items carry their own slot (children of a transform, live objects).</summary>
public sealed class SlotList<T> : StableList<T> where T : class, ISlotted
{
    protected override int GetSlot(T item) => item.Slot;

    protected override void SetSlot(T item, int slot) => item.Slot = slot;
}

/// <summary>An ordered set whose slots are kept beside it, for items that carry none.</summary>
public sealed class OrderedSet<T> : StableList<T> where T : class
{
    private readonly Dictionary<T, int> slots = new(ReferenceEqualityComparer.Instance);

    protected override int GetSlot(T item) => slots.TryGetValue(item, out var slot) ? slot : -1;

    protected override void SetSlot(T item, int slot)
    {
        if (slot < 0)
        {
            slots.Remove(item);
        }
        else
        {
            slots[item] = slot;
        }
    }
}

/// <summary>
/// An ordered list whose items' slots are known, so removing one costs O(1) and never shifts the others: the last
/// item is dropped at once, any other leaves a hole. Holes are squeezed out, keeping the order, on the next read by
/// index or count, or once they outnumber the items, so a removal is O(1) amortised and the order stays the
/// insertion order. Enumerating skips holes without squeezing.
/// </summary>
public abstract class StableList<T> : IReadOnlyList<T> where T : class
{
    private T?[] items = new T?[4];
    private int used;
    private int holes;

    public int Count
    {
        get
        {
            Squeeze();
            return used;
        }
    }

    public T this[int index]
    {
        get
        {
            Squeeze();
            if ((uint)index >= (uint)used)
            {
                throw new ArgumentOutOfRangeException(nameof(index));
            }

            return items[index]!;
        }
    }

    public bool Contains(T item)
    {
        var slot = GetSlot(item);
        return slot >= 0 && slot < used && ReferenceEquals(items[slot], item);
    }

    /// <summary>The item's position among the items, or -1.</summary>
    public int IndexOf(T item)
    {
        if (!Contains(item))
        {
            return -1;
        }

        Squeeze();
        return GetSlot(item);
    }

    public void Add(T item)
    {
        if (used == items.Length)
        {
            if (holes > 0)
            {
                Squeeze();
            }
            else
            {
                Array.Resize(ref items, items.Length * 2);
            }
        }

        items[used] = item;
        SetSlot(item, used++);
    }

    public void Insert(int index, T item)
    {
        Squeeze();
        index = Math.Clamp(index, 0, used);
        Add(item);
        for (var i = used - 1; i > index; i--)
        {
            items[i] = items[i - 1];
            SetSlot(items[i]!, i);
        }

        items[index] = item;
        SetSlot(item, index);
    }

    /// <summary>Removes the item in O(1); false when it is not in this list.</summary>
    public bool Remove(T item)
    {
        if (!Contains(item))
        {
            return false;
        }

        var slot = GetSlot(item);
        SetSlot(item, -1);
        items[slot] = null;
        if (slot == used - 1)
        {
            used--;
            while (used > 0 && items[used - 1] is null)
            {
                used--;
                holes--;
            }
        }
        else
        {
            holes++;
            if (holes * 2 > used)
            {
                Squeeze();
            }
        }

        return true;
    }

    public void Clear()
    {
        for (var i = 0; i < used; i++)
        {
            if (items[i] is { } item)
            {
                SetSlot(item, -1);
            }

            items[i] = null;
        }

        used = 0;
        holes = 0;
    }

    public T[] ToArray()
    {
        Squeeze();
        var copy = new T[used];
        Array.Copy(items, copy, used);
        return copy;
    }

    public Enumerator GetEnumerator() => new(this);

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>The raw slot the item was given, or -1 when it is in no list of this kind.</summary>
    protected abstract int GetSlot(T item);

    /// <summary>Remembers the item's raw slot; -1 forgets it.</summary>
    protected abstract void SetSlot(T item, int slot);

    private void Squeeze()
    {
        if (holes == 0)
        {
            return;
        }

        var to = 0;
        for (var from = 0; from < used; from++)
        {
            if (items[from] is { } item)
            {
                items[to] = item;
                SetSlot(item, to++);
            }
        }

        Array.Clear(items, to, used - to);
        used = to;
        holes = 0;
    }

    /// <summary>Walks the items in order, skipping holes; items added during the walk are reached too.</summary>
    public struct Enumerator : IEnumerator<T>
    {
        private readonly StableList<T> list;
        private int next;

        internal Enumerator(StableList<T> list)
        {
            this.list = list;
            next = 0;
            Current = null!;
        }

        public T Current { get; private set; }

        object IEnumerator.Current => Current;

        public bool MoveNext()
        {
            while (next < list.used)
            {
                var item = list.items[next++];
                if (item is not null)
                {
                    Current = item;
                    return true;
                }
            }

            return false;
        }

        public void Reset() => next = 0;

        public void Dispose()
        {
        }
    }
}
