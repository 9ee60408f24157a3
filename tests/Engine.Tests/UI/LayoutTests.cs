/*
 * Checks the layout groups, the size fitter and the frame's decision when to lay out again. Most
 * of the tests build a small tree under the fixture's canvas, force a rebuild at once and compare
 * sizes and positions with sums worked out by hand. The last one leaves the work to the host's
 * frames and counts passes with a small controller component. Local positions are those of the
 * elements' centres, with y running up.
 */
using Brellhold.Engine.UI;

namespace Brellhold.Engine.Tests.UI;

public sealed class LayoutTests : UiFixture
{
    [Fact]
    public void A_vertical_group_stacks_children_with_spacing_and_a_fitter_wraps_them()
    {
        var list = UIBuild.Node(Root, "list").Place(0.5f, 1, 400, 10);
        var group = list.GameObject.AddComponent<VerticalLayoutGroup>();
        group.Spacing = 10;
        group.Padding = new RectOffset(5, 5, 20, 20);
        // Without forced expansion the items keep their preferred 100 instead of sharing spare
        // height.
        group.ChildForceExpandHeight = false;
        var fitter = list.GameObject.AddComponent<ContentSizeFitter>();
        fitter.VerticalFit = FitMode.PreferredSize;
        var items = new List<RectTransform>();
        for (var i = 0; i < 3; i++)
        {
            var item = UIBuild.Node(list, "item" + i);
            item.GameObject.AddComponent<LayoutElement>().PreferredHeight = 100;
            items.Add(item);
        }

        LayoutRebuilder.ForceRebuildLayoutImmediate(list);
        // Top padding 20, three items of 100, two gaps of 10 and bottom padding 20 make 360. The
        // width of 390 is 400 less 5 on each side.
        Assert.Equal(20 + 300 + 20 + 20, list.Height);
        Assert.Equal(390, items[0].Width);
        var top = list.Rect.YMax;
        // The first centre lies below the top by the padding and half an item; the next one is an
        // item and a gap, 110, further down.
        Assert.Equal(top - 20 - 50, items[0].LocalPosition.Y, 3);
        Assert.Equal(top - 20 - 110 - 50, items[1].LocalPosition.Y, 3);

        // A hidden item drops out with its gap, leaving 20 + 100 + 10 + 100 + 20 = 250. While the
        // fitter is off the group does not resize its own rectangle, so 360 stays.
        items[1].GameObject.SetActive(false);
        fitter.Enabled = false;
        LayoutRebuilder.ForceRebuildLayoutImmediate(list);
        Assert.Equal(360, list.Height);
        fitter.Enabled = true;
        LayoutRebuilder.ForceRebuildLayoutImmediate(list);
        Assert.Equal(250, list.Height);
    }

    [Fact]
    public void A_horizontal_group_shares_the_surplus_by_flexible_size()
    {
        var row = UIBuild.Node(Root, "row").Center(600, 100);
        var group = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        group.ChildForceExpandWidth = false;
        var a = UIBuild.Node(row, "a");
        a.GameObject.AddComponent<LayoutElement>().With(e => { e.PreferredWidth = 100; e.FlexibleWidth = 1; });
        var b = UIBuild.Node(row, "b");
        b.GameObject.AddComponent<LayoutElement>().With(e => { e.PreferredWidth = 100; e.FlexibleWidth = 3; });
        LayoutRebuilder.ForceRebuildLayoutImmediate(row);
        // The row has 600 - 200 = 400 to spare. Shared 1 to 3 that is 100 and 300 on top of the
        // preferred 100 each.
        Assert.Equal(200, a.Width);
        Assert.Equal(400, b.Width);
    }

    [Fact]
    public void A_grid_fills_rows_of_fixed_columns_and_reports_its_height()
    {
        var grid = UIBuild.Node(Root, "grid").Place(0.5f, 1, 500, 10);
        var g = grid.GameObject.AddComponent<GridLayoutGroup>();
        g.CellSize = new Vector2(100, 80);
        g.Spacing = new Vector2(10, 10);
        g.Constraint = GridConstraint.FixedColumnCount;
        g.ConstraintCount = 3;
        grid.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var cells = Enumerable.Range(0, 7).Select(i => UIBuild.Node(grid, "c" + i)).ToList();
        LayoutRebuilder.ForceRebuildLayoutImmediate(grid);
        // Seven cells in three columns need three rows, the last holding one cell. The fourth cell
        // starts the second row, one cell height and one gap (80 + 10) lower.
        Assert.Equal(3 * 80 + 2 * 10, grid.Height);
        Assert.Equal(cells[0].LocalPosition.Y - 90, cells[3].LocalPosition.Y, 3);
        Assert.Equal(cells[0].LocalPosition.X + 110, cells[1].LocalPosition.X, 3);
        Assert.Equal(new Vector2(100, 80), cells[6].Size);
    }

    [Fact]
    public void Text_reports_its_preferred_size_so_a_box_fits_it()
    {
        var box = UIBuild.Node(Root, "box").Center(10, 10);
        box.GameObject.AddComponent<HorizontalLayoutGroup>().Padding = RectOffset.All(10);
        box.GameObject.AddComponent<ContentSizeFitter>().With(f => { f.HorizontalFit = FitMode.PreferredSize; f.VerticalFit = FitMode.PreferredSize; });
        var label = UIBuild.Text(box, "label", "abcd", 40);
        // Wrapping is off so that the starting width of 10 cannot break the text.
        label.WordWrap = false;
        LayoutRebuilder.ForceRebuildLayoutImmediate(box);
        // The headless font makes these letters half the font size wide, so four take 80, and a
        // line at size 40 is 50 high. The padding adds 20 each way.
        Assert.Equal(4 * 20 + 20, box.Width);
        Assert.Equal(50 + 20, box.Height);
    }

    [Fact]
    public void The_frame_lays_out_a_canvas_only_after_something_in_it_changed()
    {
        var list = UIBuild.Node(Root, "list").Place(0.5f, 1, 400, 10);
        var group = list.GameObject.AddComponent<VerticalLayoutGroup>();
        group.ChildForceExpandHeight = false;
        var counter = list.GameObject.AddComponent<LayoutCounter>();
        var label = UIBuild.Text(list, "label", "one");
        var item = UIBuild.Node(list, "item");
        item.GameObject.AddComponent<LayoutElement>().PreferredHeight = 100;
        // Lets the first layout settle, so that the next frames should find nothing to do.
        Host.Step(2);
        counter.Runs = 0;
        Host.Step(3);
        Assert.Equal(0, counter.Runs);

        // Each change lays the canvas out again before that frame draws, and the layout then holds still.
        var changes = new Action[]
        {
            () => label.Text = "two",
            () => item.GameObject.SetActive(false),
            () => item.GameObject.SetActive(true),
            () => item.GetComponent<LayoutElement>()!.PreferredHeight = 50,
            () => group.Spacing = 4,
            () => UIBuild.Node(list, "extra"),
            () => item.SetAsFirstSibling(),
            () => item.SetParent(Root),
            () => Host.Runtime.Draw.SurfaceSize = new Vector2(500, 900),
        };
        foreach (var change in changes)
        {
            change();
            // Cleared after the change, so that the count covers the frame alone and not work done
            // inside the setter.
            counter.Runs = 0;
            Host.Step();
            Assert.InRange(counter.Runs, 1, 2);
            counter.Runs = 0;
            Host.Step(2);
            Assert.Equal(0, counter.Runs);
        }

        // Moving a rectangle or tinting it is no layout change.
        item.AnchoredPosition = new Vector2(3, 3);
        label.Color = Color.Red;
        Host.Step();
        Assert.Equal(0, counter.Runs);
    }

    /// <summary>Counts the layout runs over its object.</summary>
    private sealed class LayoutCounter : Component, ILayoutController
    {
        /// <summary>
        /// Counted in the horizontal call and not in the vertical one, so that a pass with both
        /// adds one. The test resets it between measurements.
        /// </summary>
        public int Runs;

        public void SetLayoutHorizontal() => Runs++;

        public void SetLayoutVertical()
        {
        }
    }
}
