/*
 * Exercises the game's small UI components on a headless host: grey-out, colour table, text
 * marquee, bottom tabs, canvas camera and safe area. Each test builds a minimal canvas or object
 * tree in code, fills in the component's public fields and then triggers it by a direct call, by
 * activation or by a frame. Where a component reads its fields on waking, they are set beforehand,
 * either in a template or while the object is inactive. The safe-area tests also set the host's
 * screen insets before the frame that applies them.
 */
using Brellhold.Engine;
using Brellhold.Engine.Animation;
using Brellhold.Engine.Hosting;
using Brellhold.Engine.Rendering;
using Brellhold.Engine.UI;

namespace Brellhold.Game.Tests.app;

public sealed class WidgetTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void Grey_out_and_back_reaches_inactive_parts_and_restores_the_defaults()
    {
        var canvas = UIBuild.Canvas("c");
        var icon = UIBuild.Image(canvas.Transform, "icon", Color.White);
        icon.Material = Material.Get("Custom");
        // A child of the icon that is inactive and never listed itself, so it turns grey only if
        // the walk goes down into inactive children.
        var hidden = UIBuild.Image(icon.Transform, "hidden", Color.White);
        hidden.GameObject.SetActive(false);
        var label = UIBuild.Text(canvas.Transform, "label", "x", color: Color.Red);
        var unit = new GameObject("unit");
        var body = unit.AddComponent<SpriteRenderer>();
        var gray = new GameObject("g").AddComponent<Brell.GrayScaleUI>();
        gray.grayScaleMaterial = Material.Get("UI_Gray");
        gray.grayScaleMaterialForSpriteRenderer = Material.Get("Sprite_Gray");
        gray.defaultMaterialForSpriteRenderer = Material.Get("Sprite_Default");
        gray.objects.Add(icon.GameObject);
        gray.texts.Add(label);
        gray.spriteRendererObjs.Add(unit);
        gray.SetOn();
        Assert.True(gray.isGray);
        Assert.Equal("UI_Gray", hidden.Material?.Name);
        Assert.Equal(gray.dimmedTextColor, label.Color);
        Assert.Equal("Sprite_Gray", body.Material?.Name);
        gray.SetOff();
        // Switching off does not bring back what was there before: the icon had the Custom
        // material and gets none, and the label was red and becomes white. Only the sprite
        // renderer has a configurable default.
        Assert.Null(icon.Material);
        Assert.Null(hidden.Material);
        Assert.Equal(Color.White, label.Color);
        Assert.Equal("Sprite_Default", body.Material?.Name);
    }

    /// <summary>
    /// The text is red, green, blue, alpha in hex. A channel of 0.5 is 127.5 of 255 and is cut to
    /// 127, hence 7F. An index below or past the list gives an empty text and white.
    /// </summary>
    [Theory]
    [InlineData(0, "FF00007F")]
    [InlineData(1, "7F7F7FFF")]
    [InlineData(2, "")]
    [InlineData(-1, "")]
    public void The_colour_table_answers_by_index_and_with_white_or_empty_outside(int index, string text)
    {
        var table = new GameObject("t").AddComponent<Brell.ColorTable>();
        table.colorLists.Add(new Color(1, 0, 0, 0.5f));
        table.colorLists.Add(new Color(0.5f, 0.5f, 0.5f, 1f));
        Assert.Equal(text, table.GetColorString(index));
        // The list is indexed only when a text is expected, so the cases outside the range do not
        // throw here.
        Assert.Equal(text.Length == 0 ? Color.White : table.colorLists[index], table.GetColor(index));
        Assert.Same(table, Brell.ColorTable.instance);
    }

    [Fact]
    public void The_marquee_shifts_each_letter_to_its_neighbours_colour_and_restores_the_text()
    {
        var canvas = UIBuild.Canvas("c");
        var label = UIBuild.Text(canvas.Transform, "label", "abc");
        // The object is inactive while the component is added, so the colours are in place before
        // activation starts the animation.
        label.GameObject.SetActive(false);
        var marquee = label.GameObject.AddComponent<Brell.UI_TextColorChangeAnimation>();
        marquee.startColors.AddRange([Color.Red, Color.Green, Color.Blue]);
        label.GameObject.SetActive(true);
        var seen = new List<string>();
        for (var i = 0; i < 3; i++)
        {
            // The first sample is taken after one frame, the others 32 frames of 1/64 s later,
            // which is half a second.
            host.Step(i == 0 ? 1 : 32, 1f / 64f);
            // Each run of one colour gives one letter; whatever is neither red nor green is
            // written as b.
            seen.Add(string.Concat(label.Runs.Select(r => r.Color == Color.Red ? "r" : r.Color == Color.Green ? "g" : "b")));
        }

        // In each step a letter takes the colour of its right neighbour and the last takes the
        // first one's: brg becomes rgb, then gbr. A further step would lead back to brg.
        Assert.Equal(["brg", "rgb", "gbr"], seen);
        label.GameObject.SetActive(false);
        // Deactivating must also remove the colouring, leaving the plain text.
        Assert.Equal("abc", label.Text);
    }

    [Fact]
    public void Tabs_get_selected_and_disabled_triggers_and_locks_follow_setup()
    {
        var tabs = new GameObject("tabs").AddComponent<Brell.BottomTabUI>();
        var canvas = UIBuild.Canvas("c");
        // The lists are parallel: the entries at one index, from animator to button, belong to the
        // same tab.
        for (var i = 0; i < 2; i++)
        {
            tabs.animBottomTabs.Add(new GameObject("a" + i).AddComponent<Animator>());
            tabs.objLockList.Add(new GameObject("lock" + i));
            tabs.objOpenList.Add(new GameObject("open" + i));
            tabs.objBottomReddots.Add(new GameObject("dot" + i));
            var b = UIBuild.Image(canvas.Transform, "b" + i, Color.White).GameObject.AddComponent<Moravel.UI.CustomButton.CustomButton>();
            tabs.objBtnList.Add(b);
        }

        // Every tab gets a trigger, not only the chosen one: index 1 is selected and index 0 is
        // disabled.
        tabs.SetActiveTabs(1);
        Assert.Equal(["Disabled", "Selected"], tabs.animBottomTabs.Select(a => a.LastTrigger));
        // Closing a tab changes three things together: the button stops responding, the lock
        // appears and the open object is hidden.
        tabs.SetUpTab(0, false);
        Assert.False(tabs.objBtnList[0].Interactable);
        Assert.True(tabs.objLockList[0].ActiveSelf);
        Assert.False(tabs.objOpenList[0].ActiveSelf);
        tabs.SetBottomReddot(1, false);
        Assert.False(tabs.objBottomReddots[1].ActiveSelf);
    }

    [Fact]
    public void A_canvas_finds_the_first_camera_of_its_tag()
    {
        // This camera is created first, so a component that took any camera without looking at the
        // tag would be likely to pick it.
        var main = new GameObject("main") { Tag = "MainCamera" }.AddComponent<Camera>();
        var ui = new GameObject("ui") { Tag = "UICamera" }.AddComponent<Camera>();
        var canvas = Objects.Instantiate(new Template("t", _ =>
        {
            var c = UIBuild.Canvas("c");
            // Set inside the template, before the component wakes, because the camera is looked up
            // without a frame being run.
            c.GameObject.AddComponent<Brell.FindCanvasCamera>().cameraType = Brell.CameraType.UI;
            return c.GameObject;
        })).GetComponent<Canvas>()!;
        Assert.Same(ui, canvas.WorldCamera);
        Assert.NotSame(main, canvas.WorldCamera);
    }
}

public sealed class SafeAreaTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void Top_and_bottom_insets_pull_both_edges_in()
    {
        // The insets are given as left, top, right, bottom.
        host.Runtime.App.SafeAreaInsets = (0, 80, 0, 60);
        var canvas = UIBuild.Canvas("c");
        var panel = UIBuild.Node(canvas.Transform, "panel").Fill(10);
        panel.GameObject.AddComponent<Brell.SafeAreaRect>().setVertical = Brell.SafeAreaRect.eVerticalSetType.TOP_BOTTOM;
        host.Step();
        // Fill(10) leaves a margin of 10 on each side. The bottom inset raises the lower edge to
        // 10 + 60 = 70, and the top inset lowers the upper one to -10 - 80 = -90; the horizontal
        // margins stay.
        Assert.Equal(new Vector2(10, 70), panel.OffsetMin);
        Assert.Equal(new Vector2(-10, -90), panel.OffsetMax);
    }

    /// <summary>
    /// An inset pushes the object away from its side: left adds 30 to X and right takes off 20, top
    /// takes 80 off Y and bottom adds 60. With NONE on both axes X and Y stay at 5 and 7.
    /// </summary>
    [Theory]
    [InlineData(Brell.SafeAreaUI.eVerticalSetType.NONE, Brell.SafeAreaUI.eHorizontalSetType.NONE, 5f, 7f)]
    [InlineData(Brell.SafeAreaUI.eVerticalSetType.TOP, Brell.SafeAreaUI.eHorizontalSetType.LEFT, 5f + 30f, 7f - 80f)]
    [InlineData(Brell.SafeAreaUI.eVerticalSetType.BOTTOM, Brell.SafeAreaUI.eHorizontalSetType.RIGHT, 5f - 20f, 7f + 60f)]
    public void A_safe_area_object_moves_by_the_inset_of_its_side_and_drops_its_depth(
        Brell.SafeAreaUI.eVerticalSetType v, Brell.SafeAreaUI.eHorizontalSetType h, float x, float y)
    {
        host.Runtime.App.SafeAreaInsets = (30, 80, 20, 60);
        var canvas = UIBuild.Canvas("c");
        var badge = UIBuild.Node(canvas.Transform, "badge").Center(50, 50);
        // The depth of 3 must become 0 in each case, even when no side is chosen.
        badge.LocalPosition = new Vector3(5, 7, 3);
        var ui = badge.GameObject.AddComponent<Brell.SafeAreaUI>();
        ui.setVertical = v;
        ui.setHorizontal = h;
        host.Step();
        Assert.Equal(new Vector3(x, y, 0), badge.LocalPosition);
    }
}
