namespace Brellhold.Engine.Physics;

/// <summary>
/// Broadphase over the world's collider slots: square cells hashed into a fixed bucket table, each bucket a linked
/// list of slot numbers in flat arrays, rebuilt from scratch at every sync. A collider covering too many cells sits in
/// a list every query scans. Each entry carries its collider's layer bit, so a query for a few layers skips the crowd
/// of others without touching their slots. Arrays grow while a battle warms up and are reused afterwards.
/// </summary>
internal sealed class UniformGrid
{
    private const int BucketCount = 1024;
    private const int MaxCellsPerCollider = 64;

    private readonly int[] heads = new int[BucketCount];
    private int[] next = new int[1024];
    private int[] items = new int[1024];
    private int[] bits = new int[1024];
    private int count;
    private int[] large = new int[16];
    private int[] largeBits = new int[16];
    private int largeCount;

    public UniformGrid(float cellSize)
    {
        CellSize = cellSize;
        Clear();
    }

    public float CellSize { get; }

    public void Clear()
    {
        Array.Fill(heads, -1);
        count = 0;
        largeCount = 0;
    }

    public void Insert(int slot, int layer, Vector2 min, Vector2 max)
    {
        var bit = 1 << (layer & 31);
        Cells(min, max, out var x0, out var y0, out var x1, out var y1);
        if ((long)(x1 - x0 + 1) * (y1 - y0 + 1) > MaxCellsPerCollider)
        {
            if (largeCount == large.Length)
            {
                Array.Resize(ref large, large.Length * 2);
                Array.Resize(ref largeBits, large.Length);
            }

            largeBits[largeCount] = bit;
            large[largeCount++] = slot;
            return;
        }

        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                if (count == items.Length)
                {
                    Array.Resize(ref items, items.Length * 2);
                    Array.Resize(ref next, next.Length * 2);
                    Array.Resize(ref bits, bits.Length * 2);
                }

                var b = Bucket(x, y);
                items[count] = slot;
                bits[count] = bit;
                next[count] = heads[b];
                heads[b] = count++;
            }
        }
    }

    /// <summary>
    /// Every slot on the mask's layers whose cells touch the rectangle, each once: the caller passes a fresh stamp, and
    /// slots whose entry in <paramref name="stamps"/> already carries it are skipped. Hash neighbours may come too; the
    /// caller tests the exact shapes.
    /// </summary>
    public int Gather(Vector2 min, Vector2 max, int mask, int[] stamps, int stamp, ref int[] into)
    {
        var n = 0;
        for (var i = 0; i < largeCount; i++)
        {
            if ((largeBits[i] & mask) != 0)
            {
                Take(large[i], stamps, stamp, ref into, ref n);
            }
        }

        Cells(min, max, out var x0, out var y0, out var x1, out var y1);
        if ((long)(x1 - x0 + 1) * (y1 - y0 + 1) > BucketCount)
        {
            // A query wider than the table: every bucket once.
            for (var b = 0; b < BucketCount; b++)
            {
                TakeBucket(b, mask, stamps, stamp, ref into, ref n);
            }

            return n;
        }

        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                TakeBucket(Bucket(x, y), mask, stamps, stamp, ref into, ref n);
            }
        }

        return n;
    }

    private void TakeBucket(int bucket, int mask, int[] stamps, int stamp, ref int[] into, ref int n)
    {
        for (var e = heads[bucket]; e >= 0; e = next[e])
        {
            if ((bits[e] & mask) != 0)
            {
                Take(items[e], stamps, stamp, ref into, ref n);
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
}
