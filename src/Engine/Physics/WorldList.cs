namespace Brellhold.Engine.Physics;

/// <summary>A member of a <see cref="WorldList{T}"/>: it keeps its own slot, −1 while outside.</summary>
internal interface IWorldMember
{
    int WorldIndex { get; set; }
}

/// <summary>An unordered list with O(1) add and remove; removal moves the last member into the gap.</summary>
internal sealed class WorldList<T>
    where T : class, IWorldMember
{
    private T[] items = new T[256];

    public int Count { get; private set; }

    /// <summary>The backing array; members sit at 0 to <see cref="Count"/> − 1.</summary>
    public T[] Items => items;

    public bool Add(T member)
    {
        if (member.WorldIndex >= 0)
        {
            return false;
        }

        if (Count == items.Length)
        {
            Array.Resize(ref items, items.Length * 2);
        }

        member.WorldIndex = Count;
        items[Count++] = member;
        return true;
    }

    public bool Remove(T member)
    {
        if (member.WorldIndex < 0)
        {
            return false;
        }

        var last = items[--Count];
        items[member.WorldIndex] = last;
        last.WorldIndex = member.WorldIndex;
        items[Count] = null!;
        member.WorldIndex = -1;
        return true;
    }
}
