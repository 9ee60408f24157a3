using Brellhold.Engine.Physics;

namespace Brellhold.Engine.Tests.Physics;

public sealed class GridTests
{
    /// <summary>
    /// Moves, leaves and returns in any order leave the grid gathering, in order, what one table of all layers filled
    /// afresh in slot order gathers: contact pushes add up in that order, so it must not depend on the history or on
    /// how the layers are kept. The gather in no set order finds the same slots.
    /// </summary>
    [Fact]
    public void A_grid_filed_move_by_move_gathers_as_one_table_of_all_layers_filled_afresh_in_slot_order()
    {
        var random = new Random(7);
        var grid = new UniformGrid(2f);
        var where = new (Vector2 Min, Vector2 Max, int Layer)?[120];
        for (var round = 0; round < 60; round++)
        {
            for (var k = 0; k < 40; k++)
            {
                var slot = random.Next(where.Length);
                if (random.Next(5) == 0)
                {
                    grid.Drop(slot);
                    where[slot] = null;
                    continue;
                }

                // Mostly small shapes, now and then one wide enough for the list every gather scans.
                var centre = new Vector2(random.NextSingle() * 30f - 15f, random.NextSingle() * 30f - 15f);
                var half = random.Next(10) == 0 ? 12f : random.NextSingle() * 1.5f;
                var extent = new Vector2(half, half * 0.5f);
                var layer = random.Next(3);
                grid.Put(slot, layer, centre - extent, centre + extent);
                where[slot] = (centre - extent, centre + extent, layer);
            }

            var table = new OneTable();
            for (var slot = 0; slot < where.Length; slot++)
            {
                if (where[slot] is { } w)
                {
                    table.Insert(slot, w.Layer, w.Min, w.Max);
                }
            }

            var centreOfQuery = new Vector2(random.NextSingle() * 20f - 10f, random.NextSingle() * 20f - 10f);
            var reach = new Vector2(random.NextSingle() * 6f, random.NextSingle() * 6f);
            var (min, max) = (centreOfQuery - reach, centreOfQuery + reach);
            var mask = random.Next(1, 8);
            var expected = table.Gather(min, max, mask);
            Assert.Equal(expected, Gather(grid, min, max, mask, inOrder: true));
            Assert.Equal(expected.Order(), Gather(grid, min, max, mask, inOrder: false).Order());
        }
    }

    private static int[] Gather(UniformGrid grid, Vector2 min, Vector2 max, int mask, bool inOrder)
    {
        var into = new int[4];
        var stamps = new int[200];
        var n = inOrder ? grid.GatherInOrder(min, max, mask, stamps, 1, ref into) : grid.Gather(min, max, mask, stamps, 1, ref into);
        return into[..n];
    }

    /// <summary>One hashed table for every layer, filled by prepending in slot order, as contact order was first defined.</summary>
    private sealed class OneTable
    {
        private readonly List<(int Slot, int Bit)>[] buckets = Enumerable.Range(0, 1024).Select(_ => new List<(int, int)>()).ToArray();
        private readonly List<(int Slot, int Bit)> large = new();

        public void Insert(int slot, int layer, Vector2 min, Vector2 max)
        {
            var (x0, y0, x1, y1) = Cells(min, max);
            if ((long)(x1 - x0 + 1) * (y1 - y0 + 1) > 64)
            {
                large.Add((slot, 1 << layer));
                return;
            }

            for (var y = y0; y <= y1; y++)
            {
                for (var x = x0; x <= x1; x++)
                {
                    buckets[Bucket(x, y)].Insert(0, (slot, 1 << layer));
                }
            }
        }

        public int[] Gather(Vector2 min, Vector2 max, int mask)
        {
            var found = new List<int>();
            void Take(IEnumerable<(int Slot, int Bit)> entries) =>
                found.AddRange(entries.Where(e => (e.Bit & mask) != 0 && !found.Contains(e.Slot)).Select(e => e.Slot).Distinct());
            Take(large);
            var (x0, y0, x1, y1) = Cells(min, max);
            for (var y = y0; y <= y1; y++)
            {
                for (var x = x0; x <= x1; x++)
                {
                    Take(buckets[Bucket(x, y)]);
                }
            }

            return found.ToArray();
        }

        private static (int, int, int, int) Cells(Vector2 min, Vector2 max) =>
            (Cell(min.X), Cell(min.Y), Cell(max.X), Cell(max.Y));

        private static int Cell(float v) => (int)MathF.Floor(v / 2f);

        private static int Bucket(int x, int y) => (int)(((uint)(x * 73856093) ^ (uint)(y * 19349663)) & 1023);
    }
}
