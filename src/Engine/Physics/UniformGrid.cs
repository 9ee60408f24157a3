namespace Brellhold.Engine.Physics;

/// <summary>
/// Broadphase over the world's collider slots: square cells hashed into a fixed bucket table per layer, each bucket a
/// linked list of slot numbers in a flat array, so a query for a few layers never walks the crowd of the others. A slot
/// is filed again only when its cells or its layer changed, so a sync of a crowd that mostly stays in its cells touches
/// few lists. Every bucket keeps its slots in descending order and the list of colliders covering too many cells
/// (which every gather scans) in ascending order; an ordered gather merges the layers' buckets by slot, so it sees the
/// order one table of all layers would give, whatever the history of moves. Arrays grow while a battle warms up and
/// are reused.
/// </summary>
internal sealed class UniformGrid
{
    private const int BucketCount = 1024;
    private const int MaxCellsPerCollider = 64;

    // Bucket heads per layer, made when the layer first files a slot in a bucket.
    private readonly int[][] heads = new int[32][];
    private readonly int[] bucketedCounts = new int[32];
    private int bucketed;

    // An entry's link and slot side by side: a gather walking a bucket reads one place per entry.
    private Entry[] entries = new Entry[1024];

    // The heads of the lists an ordered gather is merging in one bucket.
    private readonly int[] mergeHeads = new int[32];
    private int used;
    private int free = -1;
    private int[] large = new int[16];
    private int[] largeBits = new int[16];
    private int largeCount;
    private Filing[] filings = new Filing[256];
    private readonly int[] layerCounts = new int[32];

    public UniformGrid(float cellSize) => CellSize = cellSize;

    public float CellSize { get; }

    /// <summary>The layer bits of the slots filed now: a gather for none of them finds nothing.</summary>
    public int Occupied { get; private set; }

    /// <summary>Files the slot under the cells of the rectangle on its layer, unless it is filed so already.</summary>
    public void Put(int slot, int layer, Vector2 min, Vector2 max)
    {
        if (slot >= filings.Length)
        {
            Array.Resize(ref filings, Math.Max(slot + 1, filings.Length * 2));
        }

        var bit = 1 << (layer & 31);
        Cells(min, max, out var x0, out var y0, out var x1, out var y1);
        ref var f = ref filings[slot];
        if (f.Filed && f.Bit == bit && f.X0 == x0 && f.Y0 == y0 && f.X1 == x1 && f.Y1 == y1)
        {
            return;
        }

        Drop(slot);
        f = new Filing { Filed = true, Bit = bit, X0 = x0, Y0 = y0, X1 = x1, Y1 = y1 };
        if (layerCounts[layer & 31]++ == 0)
        {
            Occupied |= bit;
        }

        if (f.IsLarge)
        {
            InsertLarge(slot, bit);
            return;
        }

        var layerHeads = HeadsOf(layer & 31);
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                InsertEntry(layerHeads, Bucket(x, y), slot);
            }
        }
    }

    /// <summary>Takes the slot out of every list it is filed in.</summary>
    public void Drop(int slot)
    {
        if (slot >= filings.Length || !filings[slot].Filed)
        {
            return;
        }

        ref var f = ref filings[slot];
        f.Filed = false;
        var layer = System.Numerics.BitOperations.TrailingZeroCount(f.Bit);
        if (--layerCounts[layer] == 0)
        {
            Occupied &= ~f.Bit;
        }

        if (f.IsLarge)
        {
            var at = Array.IndexOf(large, slot, 0, largeCount);
            Array.Copy(large, at + 1, large, at, largeCount - at - 1);
            Array.Copy(largeBits, at + 1, largeBits, at, largeCount - at - 1);
            largeCount--;
            return;
        }

        if (--bucketedCounts[layer] == 0)
        {
            bucketed &= ~f.Bit;
        }

        var layerHeads = heads[layer];
        for (var y = f.Y0; y <= f.Y1; y++)
        {
            for (var x = f.X0; x <= f.X1; x++)
            {
                RemoveEntry(layerHeads, Bucket(x, y), slot);
            }
        }
    }

    /// <summary>
    /// Every slot on the mask's layers whose cells touch the rectangle, each once, in no set order: the caller passes a
    /// fresh stamp, and slots whose entry in <paramref name="stamps"/> already carries it are skipped. Hash neighbours
    /// may come too; the caller tests the exact shapes.
    /// </summary>
    public int Gather(Vector2 min, Vector2 max, int mask, int[] stamps, int stamp, ref int[] into) =>
        GatherAbove(min, max, mask, 0, -1, stamps, stamp, ref into);

    /// <summary>
    /// <see cref="Gather"/>, leaving out the bucketed slots of <paramref name="cutMask"/>'s layers numbered
    /// <paramref name="slot"/> or lower: their lists are in descending order, so a walk stops there.
    /// </summary>
    public int GatherAbove(Vector2 min, Vector2 max, int mask, int cutMask, int slot, int[] stamps, int stamp, ref int[] into)
    {
        var n = TakeLarge(mask, stamps, stamp, ref into);
        Cells(min, max, out var x0, out var y0, out var x1, out var y1);
        var wide = (long)(x1 - x0 + 1) * (y1 - y0 + 1) > BucketCount;
        for (var layers = mask & bucketed; layers != 0; layers &= layers - 1)
        {
            var layer = System.Numerics.BitOperations.TrailingZeroCount(layers);
            var layerHeads = heads[layer];
            var floor = (cutMask & (1 << layer)) != 0 ? slot : -1;
            if (wide)
            {
                // A query wider than the table: every bucket once.
                for (var b = 0; b < BucketCount; b++)
                {
                    TakeList(layerHeads[b], floor, stamps, stamp, ref into, ref n);
                }

                continue;
            }

            for (var y = y0; y <= y1; y++)
            {
                for (var x = x0; x <= x1; x++)
                {
                    TakeList(layerHeads[Bucket(x, y)], floor, stamps, stamp, ref into, ref n);
                }
            }
        }

        return n;
    }

    /// <summary>
    /// What <see cref="Gather"/> finds, in the order one table of all layers gives: the wide colliders, then cell by
    /// cell, each bucket's slots in descending order. Contact pushes add up in this order.
    /// </summary>
    public int GatherInOrder(Vector2 min, Vector2 max, int mask, int[] stamps, int stamp, ref int[] into)
    {
        var n = TakeLarge(mask, stamps, stamp, ref into);
        mask &= bucketed;
        Cells(min, max, out var x0, out var y0, out var x1, out var y1);
        if ((long)(x1 - x0 + 1) * (y1 - y0 + 1) > BucketCount)
        {
            for (var b = 0; b < BucketCount; b++)
            {
                TakeMerged(b, mask, stamps, stamp, ref into, ref n);
            }

            return n;
        }

        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                TakeMerged(Bucket(x, y), mask, stamps, stamp, ref into, ref n);
            }
        }

        return n;
    }

    /// <summary>Filed in the list every gather scans rather than in buckets.</summary>
    public bool IsLarge(int slot) => filings[slot].IsLarge;

    /// <summary>Whether a <see cref="Gather"/> over the rectangle would offer the filed slot, whatever its mask.</summary>
    public bool Offers(int slot, Vector2 min, Vector2 max)
    {
        ref readonly var f = ref filings[slot];
        Cells(min, max, out var x0, out var y0, out var x1, out var y1);
        if (f.IsLarge || (long)(x1 - x0 + 1) * (y1 - y0 + 1) > BucketCount
            || (x0 <= f.X1 && f.X0 <= x1 && y0 <= f.Y1 && f.Y0 <= y1))
        {
            return true;
        }

        // Apart in cells, yet a bucket of the rectangle may hold one of the slot's cells too.
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var b = Bucket(x, y);
                for (var sy = f.Y0; sy <= f.Y1; sy++)
                {
                    for (var sx = f.X0; sx <= f.X1; sx++)
                    {
                        if (Bucket(sx, sy) == b)
                        {
                            return true;
                        }
                    }
                }
            }
        }

        return false;
    }

    private int[] HeadsOf(int layer)
    {
        if (bucketedCounts[layer]++ == 0)
        {
            bucketed |= 1 << layer;
        }

        if (heads[layer] is { } made)
        {
            return made;
        }

        var fresh = new int[BucketCount];
        Array.Fill(fresh, -1);
        return heads[layer] = fresh;
    }

    // Before the first entry of a lower slot, so the bucket stays in descending order.
    private void InsertEntry(int[] layerHeads, int bucket, int slot)
    {
        var e = free;
        if (e >= 0)
        {
            free = entries[e].Next;
        }
        else
        {
            if (used == entries.Length)
            {
                Array.Resize(ref entries, used * 2);
            }

            e = used++;
        }

        var prev = -1;
        var at = layerHeads[bucket];
        while (at >= 0 && entries[at].Slot > slot)
        {
            prev = at;
            at = entries[at].Next;
        }

        entries[e] = new Entry { Next = at, Slot = slot };
        if (prev < 0)
        {
            layerHeads[bucket] = e;
        }
        else
        {
            entries[prev].Next = e;
        }
    }

    private void RemoveEntry(int[] layerHeads, int bucket, int slot)
    {
        var prev = -1;
        var at = layerHeads[bucket];
        while (entries[at].Slot != slot)
        {
            prev = at;
            at = entries[at].Next;
        }

        if (prev < 0)
        {
            layerHeads[bucket] = entries[at].Next;
        }
        else
        {
            entries[prev].Next = entries[at].Next;
        }

        entries[at].Next = free;
        free = at;
    }

    // In ascending slot order, as the list is scanned first by every gather.
    private void InsertLarge(int slot, int bit)
    {
        if (largeCount == large.Length)
        {
            Array.Resize(ref large, large.Length * 2);
            Array.Resize(ref largeBits, large.Length);
        }

        var at = largeCount;
        while (at > 0 && large[at - 1] > slot)
        {
            at--;
        }

        Array.Copy(large, at, large, at + 1, largeCount - at);
        Array.Copy(largeBits, at, largeBits, at + 1, largeCount - at);
        large[at] = slot;
        largeBits[at] = bit;
        largeCount++;
    }

    private int TakeLarge(int mask, int[] stamps, int stamp, ref int[] into)
    {
        var n = 0;
        for (var i = 0; i < largeCount; i++)
        {
            if ((largeBits[i] & mask) != 0)
            {
                Take(large[i], stamps, stamp, ref into, ref n);
            }
        }

        return n;
    }

    // The list's slots above the floor (−1 for all), highest first.
    private void TakeList(int e, int floor, int[] stamps, int stamp, ref int[] into, ref int n)
    {
        while (e >= 0)
        {
            ref readonly var entry = ref entries[e];
            if (entry.Slot <= floor)
            {
                return;
            }

            Take(entry.Slot, stamps, stamp, ref into, ref n);
            e = entry.Next;
        }
    }

    // The bucket's lists of the mask's layers together, highest slot first, as one list of all layers would hold them.
    private void TakeMerged(int bucket, int mask, int[] stamps, int stamp, ref int[] into, ref int n)
    {
        var at = mergeHeads;
        var lists = 0;
        for (var layers = mask; layers != 0; layers &= layers - 1)
        {
            var e = heads[System.Numerics.BitOperations.TrailingZeroCount(layers)][bucket];
            if (e >= 0)
            {
                at[lists++] = e;
            }
        }

        if (lists == 1)
        {
            TakeList(at[0], -1, stamps, stamp, ref into, ref n);
            return;
        }

        while (lists > 0)
        {
            var best = 0;
            for (var k = 1; k < lists; k++)
            {
                if (entries[at[k]].Slot > entries[at[best]].Slot)
                {
                    best = k;
                }
            }

            ref readonly var entry = ref entries[at[best]];
            Take(entry.Slot, stamps, stamp, ref into, ref n);
            if (entry.Next >= 0)
            {
                at[best] = entry.Next;
            }
            else
            {
                at[best] = at[--lists];
            }
        }
    }

    private static void Take(int slot, int[] stamps, int stamp, ref int[] into, ref int n)
    {
        if (stamps[slot] == stamp)
        {
            return;
        }

        stamps[slot] = stamp;
        if (n == into.Length)
        {
            Array.Resize(ref into, into.Length * 2);
        }

        into[n++] = slot;
    }

    private void Cells(Vector2 min, Vector2 max, out int x0, out int y0, out int x1, out int y1)
    {
        x0 = Cell(min.X);
        y0 = Cell(min.Y);
        x1 = Cell(max.X);
        y1 = Cell(max.Y);
    }

    private int Cell(float v) => (int)Math.Clamp(MathF.Floor(v / CellSize), -1_000_000f, 1_000_000f);

    private static int Bucket(int x, int y) => (int)(((uint)(x * 73856093) ^ (uint)(y * 19349663)) & (BucketCount - 1));

    private struct Entry
    {
        public int Next;
        public int Slot;
    }

    /// <summary>Where a slot is filed: its layer bit and cell rectangle.</summary>
    private struct Filing
    {
        public bool Filed;
        public int Bit;
        public int X0;
        public int Y0;
        public int X1;
        public int Y1;

        public readonly bool IsLarge => (long)(X1 - X0 + 1) * (Y1 - Y0 + 1) > MaxCellsPerCollider;
    }
}
