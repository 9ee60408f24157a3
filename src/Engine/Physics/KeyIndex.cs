namespace Brellhold.Engine.Physics;

/// <summary>
/// Positions by 64-bit key in an open-addressed table, refilled from scratch each step: a fresh stamp empties it
/// without clearing, and the table grows to stay at most half full. Keys are unique within one filling. Each place
/// holds its key, position and stamp together, so a probe reads one spot.
/// </summary>
internal sealed class KeyIndex
{
    private Place[] places = new Place[512];
    private int stamp = 1;
    private int shift = 64 - 9;

    /// <summary>Empties the table, ready for up to <paramref name="count"/> keys.</summary>
    public void Reset(int count)
    {
        if (count * 2 > places.Length)
        {
            var size = places.Length;
            while (count * 2 > size)
            {
                size *= 2;
            }

            places = new Place[size];
            shift = 64 - System.Numerics.BitOperations.Log2((uint)size);
            stamp = 0;
        }

        if (++stamp == int.MaxValue)
        {
            Array.Clear(places);
            stamp = 1;
        }
    }

    public void Add(long key, int position)
    {
        var mask = places.Length - 1;
        var b = Home(key);
        while (places[b].Stamp == stamp)
        {
            b = (b + 1) & mask;
        }

        places[b] = new Place { Key = key, Position = position, Stamp = stamp };
    }

    /// <summary>The position added with <paramref name="key"/>; −1 when it was not added since the last reset.</summary>
    public int Find(long key)
    {
        var mask = places.Length - 1;
        for (var b = Home(key); places[b].Stamp == stamp; b = (b + 1) & mask)
        {
            if (places[b].Key == key)
            {
                return places[b].Position;
            }
        }

        return -1;
    }

    private int Home(long key) => (int)(((ulong)key * 0x9E3779B97F4A7C15UL) >> shift);

    private struct Place
    {
        public long Key;
        public int Position;
        public int Stamp;
    }
}
