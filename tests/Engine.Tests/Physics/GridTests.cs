using Brellhold.Engine.Physics;

namespace Brellhold.Engine.Tests.Physics;

public sealed class GridTests
{
    /// <summary>
    /// Moves, leaves and returns in any order leave the grid giving what one filled afresh in slot order gives, in
    /// the same order: contact pushes add up in that order, so it must not depend on the history.
    /// </summary>
    [Fact]
    public void A_grid_filed_move_by_move_gathers_as_one_filled_afresh_in_slot_order()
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

            var fresh = new UniformGrid(2f);
            for (var slot = 0; slot < where.Length; slot++)
            {
                if (where[slot] is { } w)
                {
                    fresh.Put(slot, w.Layer, w.Min, w.Max);
                }
            }

            var centreOfQuery = new Vector2(random.NextSingle() * 20f - 10f, random.NextSingle() * 20f - 10f);
            var reach = new Vector2(random.NextSingle() * 6f, random.NextSingle() * 6f);
            var mask = random.Next(1, 8);
            Assert.Equal(Gather(fresh, centreOfQuery - reach, centreOfQuery + reach, mask), Gather(grid, centreOfQuery - reach, centreOfQuery + reach, mask));
        }
    }

    private static int[] Gather(UniformGrid grid, Vector2 min, Vector2 max, int mask)
    {
        var into = new int[4];
        var n = grid.Gather(min, max, mask, new int[200], 1, ref into);
        return into[..n];
    }
}
