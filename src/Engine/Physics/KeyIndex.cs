namespace Brellhold.Engine.Physics;

/// <summary>
/// Positions by 64-bit key in an open-addressed table, refilled from scratch each step: a fresh stamp empties it
/// without clearing, and the table grows to stay at most half full. Keys are unique within one filling.
/// </summary>
internal sealed class KeyIndex
{
    private long[] keys = new long[512];
    private int[] positions = new int[512];
    private int[] stamps = new int[512];
    private int stamp = 1;
    private int shift = 64 - 9;

    /// <summary>Empties the table, ready for up to <paramref name="count"/> keys.</summary>
    public void Reset(int count)
    {
        if (count * 2 > keys.Length)
        {
            var size = keys.Length;
            while (count * 2 > size)
            {
                size *= 2;
            }

            keys = new long[size];
            positions = new int[size];
            stamps = new int[size];
            shift = 64 - System.Numerics.BitOperations.Log2((uint)size);
            stamp = 0;
        }

        if (++stamp == int.MaxValue)
        {
            Array.Clear(stamps);
            stamp = 1;
        }
    }

    public void Add(long key, int position)
    {
        var mask = keys.Length - 1;
        var b = Home(key);
        while (stamps[b] == stamp)
        {
            b = (b + 1) & mask;
        }

        stamps[b] = stamp;
        keys[b] = key;
        positions[b] = position;
    }

    /// <summary>The position added with <paramref name="key"/>; −1 when it was not added since the last reset.</summary>
    public int Find(long key)
    {
        var mask = keys.Length - 1;
        for (var b = Home(key); stamps[b] == stamp; b = (b + 1) & mask)
        {
            if (keys[b] == key)
            {
                return positions[b];
            }
        }

        return -1;
    }

    private int Home(long key) => (int)(((ulong)key * 0x9E3779B97F4A7C15UL) >> shift);
}
