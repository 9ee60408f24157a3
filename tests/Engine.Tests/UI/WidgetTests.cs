/*
 * Checks the interactive widgets and the drawing of images from end to end. Each test builds a
 * widget on the fixture's canvas, steps the host where layout or input needs it, acts through the
 * driver or the widget's own members, and compares values, raised events or draw commands. Pointer
 * movement and draw rectangles run y down, while anchored positions run y up. The surface is 1080
 * by 1920.
 */
using Brellhold.Engine.Rendering;
using Brellhold.Engine.UI;

namespace Brellhold.Engine.Tests.UI;

public sealed class WidgetTests : UiFixture
{
    /// <summary>
    /// Builds a 600 by 500 masked view over a column of buttons 100 high, and returns the last
    /// button as the one farthest down. The count must be at least 1, or that button is null. With
    /// 10 items the content is 1000 high and can scroll by 500.
    /// </summary>
    private (ScrollRect Scroll, RectTransform Content, Button Far) ListOf(int items)
    {
        var view = UIBuild.Image(Root, "view", Color.Gray);
        ((RectTransform)view.Transform).Center(600, 500);
        view.GameObject.AddComponent<RectMask2D>();
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        // Clamped and without inertia, the content stops at its limits and with the pointer, so
        // positions can be checked exactly.
        scroll.MovementType = MovementType.Clamped;
        scroll.Inertia = false;
        var content = UIBuild.Node(view.Transform, "content").Anchors(0, 1, 1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.GameObject.AddComponent<VerticalLayoutGroup>().ChildForceExpandHeight = false;
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        scroll.Content = content;
        Button? last = null;
        for (var i = 0; i < items; i++)
        {
            last = UIBuild.Button(content, "item" + i, "item" + i);
            last.GameObject.AddComponent<LayoutElement>().PreferredHeight = 100;
        }

        // Lays out the column, without which neither the scroll range nor the button positions are
        // known.
        Host.Step();
        return (scroll, content, last!);
    }

    [Fact]
    public void A_scroll_view_starts_at_the_top_clips_its_content_and_scrolls_by_wheel_and_drag()
    {
        var (scroll, content, far) = ListOf(10);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);
        var clicks = 0;
        far.OnClick.AddListener(() => clicks++);
        // The last button lies below the view, where the mask must keep it from taking the click.
        Ui.ClickAt(Ui.PointOf(far.GameObject));
        Assert.Equal(0, clicks);

        // Far more than the range holds, so the content stops at its end: normalized 0, with 1000
        // - 500 = 500 scrolled.
        Ui.Wheel(Ui.Find("view"), -100);
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 3);
        Assert.Equal(500f, content.AnchoredPosition.Y, 3);
        Ui.Click(far.GameObject);
        Assert.Equal(1, clicks);

        // Dragging down by 250 takes half of the 500 back. The drag starts on a button, which must
        // hand it to the scroll view and not count it as a click.
        Ui.Drag(Ui.Find("item9"), new Vector2(0, 250));
        Assert.Equal(0.5f, scroll.VerticalNormalizedPosition, 2);
        Assert.Equal(1, clicks);

        scroll.VerticalNormalizedPosition = 1f;
        Assert.Equal(0f, content.AnchoredPosition.Y, 3);
        Host.Step();
        var clips = Host.Runtime.Draw.Commands.ToArray().Count(c => c.Kind == DrawKind.PushClip);
        Assert.Equal(1, clips);
    }

    [Fact]
    public void A_page_view_turns_one_page_per_swipe_and_snaps_back_from_a_short_drag()
    {
        var view = UIBuild.Image(Root, "pages", Color.Gray);
        ((RectTransform)view.Transform).Center(1000, 600);
        var pager = view.GameObject.AddComponent<PageScrollView>();
        var content = UIBuild.Node(view.Transform, "content").Anchors(0, 0, 0, 1);
        content.Pivot = new Vector2(0, 0.5f);
        // Three pages of 1000 in a view of 1000 leave 2000 to scroll, so page 1 sits at 0.5 and
        // page 2 at 1.
        content.SizeDelta = new Vector2(3000, 0);
        pager.Content = content;
        for (var i = 0; i < 3; i++)
        {
            UIBuild.Node(content, "page" + i).Place(0, 0.5f, 1000, 600, i * 1000);
        }
        var pages = new List<int>();
        pager.PageChanged.AddListener(pages.Add);
        Host.Step();

        Ui.Drag(view.GameObject, new Vector2(-400, 0));
        // Gives the page time to glide to its place after the release.
        Host.Step(60);
        Assert.Equal(1, pager.CurrentPage);
        Assert.Equal(0.5f, pager.HorizontalNormalizedPosition, 2);
        // 100 is too short to turn the page. The list checked at the end has no entry for it, so
        // snapping back raises no change.
        Ui.Drag(view.GameObject, new Vector2(-100, 0));
        Host.Step(60);
        Assert.Equal(1, pager.CurrentPage);
        Assert.Equal(0.5f, pager.HorizontalNormalizedPosition, 2);
        // Page 5 does not exist, so the call stops at the last page, 2.
        pager.GoToPage(5, immediate: true);
        Assert.Equal(1f, pager.HorizontalNormalizedPosition, 3);
        Assert.Equal([1, 2], pages);
    }

    [Fact]
    public void Toggles_in_a_group_keep_one_on_and_show_their_mark()
    {
        var group = UIBuild.Node(Root, "tabs").GameObject.AddComponent<ToggleGroup>();
        var toggles = new List<Toggle>();
        var changes = new List<string>();
        for (var i = 0; i < 2; i++)
        {
            var img = UIBuild.Image(Root, "t" + i, Color.White);
            ((RectTransform)img.Transform).Center(200, 100, i * 300 - 150);
            var t = img.GameObject.AddComponent<Toggle>();
            t.Graphic = UIBuild.Image(img.Transform, "mark", Color.Green);
            t.Group = group;
            // The loop variable is shared by the lambdas and would read 2 when they run, so each
            // takes its own copy.
            var n = i;
            t.OnValueChanged.AddListener(v => changes.Add($"{n}:{v}"));
            toggles.Add(t);
        }

        Host.Step();
        Ui.Click("t0");
        Ui.Click("t1");
        // A click on the toggle that is already on leaves it on and raises nothing. In the list,
        // the old toggle goes off before the new one comes on.
        Ui.Click("t1");
        Assert.Equal(["0:True", "0:False", "1:True"], changes);
        Assert.True(Ui.IsOn(toggles[1].GameObject));
        Assert.False(toggles[0].Graphic!.Enabled);
    }

    [Fact]
    public void A_slider_shows_its_value_by_its_fill_and_follows_a_press()
    {
        var bar = UIBuild.Image(Root, "bar", Color.Gray);
        ((RectTransform)bar.Transform).Center(1000, 50);
        var slider = bar.GameObject.AddComponent<Slider>();
        var fill = UIBuild.Image(bar.Transform, "fill", Color.Green);
        slider.FillRect = (RectTransform)fill.Transform;
        slider.Value = 0.25f;
        // The fill is a quarter of the 1000 wide bar, and it is up to date before a frame has run.
        Assert.Equal(250f, slider.FillRect.Width, 3);
        Host.Step();
        // 250 right of the centre is 750 of 1000.
        Ui.ClickAt(Ui.PointOf(bar.GameObject) + new Vector2(250, 0));
        Assert.Equal(0.75f, Ui.SliderValue(bar.GameObject), 2);
        slider.Interactable = false;
        // The centre would give 0.5, so the kept 0.75 shows that the press was ignored.
        Ui.ClickAt(Ui.PointOf(bar.GameObject));
        Assert.Equal(0.75f, slider.Value, 2);
    }

    [Fact]
    public void An_input_field_takes_typing_while_focused_and_ends_the_edit_on_enter()
    {
        var box = UIBuild.Image(Root, "input", Color.White);
        var field = box.GameObject.AddComponent<InputField>();
        field.TextComponent = UIBuild.Text(box.Transform, "text", "");
        field.ContentType = InputContentType.IntegerNumber;
        var ended = new List<string>();
        field.OnEndEdit.AddListener(ended.Add);
        Host.Step();
        // The field has no focus yet, so this typing must be lost.
        Ui.Type("12");
        Assert.Equal("", field.Text);
        Ui.Click("input");
        // The letter is refused by the integer content type, leaving 42. Backspace makes it 4, and
        // the 7 gives 47.
        Ui.Type("4a2");
        Host.Runtime.Input.QueueKey(Input.Key.Backspace);
        Host.Step();
        Ui.Type("7", enter: true);
        Assert.Equal(["47"], ended);
        Assert.Equal("47", Ui.Text("input"));
        Assert.False(field.IsFocused);
    }

    [Fact]
    public void Images_draw_in_surface_pixels_in_tree_order_and_canvases_in_sorting_order()
    {
        // Made before the other images but drawn last, since its sorting order is higher.
        var top = UIBuild.Canvas("Top", sortingOrder: 5);
        UIBuild.Image(top.Transform, "cover", Color.Red).RectTransform.Place(0, 1, 100, 50, 10, -20);
        var back = UIBuild.Image(Root, "back", Color.Blue);
        back.RectTransform.Center(200, 100);
        var filled = UIBuild.Image(back.Transform, "bar", Color.Green);
        filled.Type = ImageType.Filled;
        filled.FillAmount = 0.25f;
        Host.Step();
        var cmds = Host.Runtime.Draw.Commands.ToArray().Where(c => c.Kind == DrawKind.Rect).ToList();
        Assert.Equal([Color.Blue, Color.Green, Color.Red], cmds.Select(c => c.Color));
        // The image is centred at 540, 960, so its corner is at 440, 910. The bar fills its parent
        // and draws a quarter of the 200 width, 50. The cover's offset of -20 from the top becomes
        // 20 with y running down.
        Assert.Equal(new Rect(440, 910, 200, 100), cmds[0].Rect);
        Assert.Equal(new Rect(440, 910, 50, 100), cmds[1].Rect);
        Assert.Equal(new Rect(10, 20, 100, 50), cmds[2].Rect);
    }
}
