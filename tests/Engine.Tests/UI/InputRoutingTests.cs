/*
 * Checks how a pointer press finds its target and which events follow from it. The tests build
 * elements on the fixture's canvas, step the host once so that they are laid out, and then send
 * input through the driver. Results are read from a shared log, to which the fixture's buttons add
 * their name on a click, and from the current EventSystem, which keeps the last press target
 * readable after the click.
 */
using Brellhold.Engine.UI;

namespace Brellhold.Engine.Tests.UI;

public sealed class InputRoutingTests : UiFixture
{
    private readonly List<string> log = new();

    [Fact]
    public void The_topmost_element_takes_the_press_and_a_popup_backdrop_blocks_what_is_below()
    {
        Button("below", log);
        Host.Step();
        Ui.Click("below");
        Assert.Equal(["below"], log);

        var popupCanvas = UIBuild.Canvas("PopupCanvas", sortingOrder: 10);
        var backdrop = UIBuild.Image(popupCanvas.Transform, "Backdrop", new Color(0, 0, 0, 0.5f));
        backdrop.GameObject.Layer = Layers.PopupTouch;
        Host.Step();
        // Clicks the point where the button lies, now covered by the backdrop on the canvas with
        // the higher sorting order.
        Ui.ClickAt(Ui.PointOf(Ui.Find("below")));
        Assert.Equal(["below"], log);
        Assert.Equal("Backdrop", EventSystem.Current.PressTarget?.Name);
        Assert.Equal(Layers.PopupTouch, EventSystem.Current.PressTargetLayer);

        popupCanvas.GetComponent<CanvasGroup>();
        // A group that does not block raycasts lets the press fall through the backdrop, though it
        // is still drawn above the button.
        backdrop.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        Ui.Click("below");
        Assert.Equal(["below", "below"], log);
    }

    [Fact]
    public void A_press_on_nothing_has_no_target_and_the_input_switch_stops_everything()
    {
        Button("b", log);
        Host.Step();
        // A point near the corner of the surface, far from the 200 by 100 button at its centre.
        // The press counts as one for the frame but has no target, which the layer reports as -1.
        Ui.ClickAt(new Vector2(5, 5));
        Assert.True(EventSystem.Current.PressedThisFrame);
        Assert.Null(EventSystem.Current.PressTarget);
        Assert.Equal(-1, EventSystem.Current.PressTargetLayer);

        Host.Runtime.Input.Enabled = false;
        Ui.Click("b");
        Assert.Empty(log);
        Assert.False(EventSystem.Current.PressedThisFrame);
    }

    [Fact]
    public void Disabled_buttons_and_non_interactable_groups_do_not_click()
    {
        var b = Button("b", log);
        b.Interactable = false;
        Host.Step();
        Ui.Click("b");
        Assert.False(Ui.IsInteractable(b.GameObject));
        // The button's own flag is on again, so from here the group alone must stop the click and
        // give the graphic its disabled tint.
        b.Interactable = true;
        b.GameObject.AddComponent<CanvasGroup>().Interactable = false;
        Ui.Click("b");
        Assert.Empty(log);
        Assert.NotEqual(Color.White, b.TargetGraphic!.Tint);
    }

    [Fact]
    public void Down_and_up_are_separate_from_click_and_releasing_elsewhere_gives_no_click()
    {
        var b = Button("b", log);
        b.OnDown.AddListener(() => log.Add("down"));
        b.OnUp.AddListener(() => log.Add("up"));
        Host.Step();
        Ui.Press("b");
        Assert.Equal(["down"], log);
        Assert.True(b.IsPressed);
        // The up event goes to the button that took the press, even though the pointer has left
        // it. The missing click shows as no "b" in the log.
        Ui.ReleaseAt(new Vector2(5, 5));
        Assert.Equal(["down", "up"], log);
    }

    [Fact]
    public void Two_touches_in_one_frame_resolve_in_order()
    {
        var first = Button("first", log, x: -300);
        var second = Button("second", log, x: 300);
        // The first touch's click hides the second button before the second touch is resolved, so
        // that one must find nothing to click.
        first.OnClick.AddListener(() => second.GameObject.SetActive(false));
        Host.Step();
        Ui.TwoTouches(first.GameObject, second.GameObject);
        Assert.Equal(["first"], log);
    }

    [Fact]
    public void Hold_times_are_readable_from_the_pointer()
    {
        var b = Button("b", log);
        double pressed = 0, released = 0;
        var trigger = b.GameObject.AddComponent<EventTrigger>();
        // Both times are copied out in the callback, and their difference is the 0.5 s hold. The
        // click in the log shows that neither the trigger nor a long hold suppresses it.
        trigger.Add(EventTriggerType.PointerUp, d => (pressed, released) = (d.PressTime, d.ReleaseTime));
        Host.Step();
        Ui.Hold("b", 0.5f);
        Assert.Equal(0.5, released - pressed, 3);
        Assert.Equal(["b"], log);
    }

    [Fact]
    public void An_event_trigger_only_takes_the_events_it_has_entries_for()
    {
        var scroll = UIBuild.Image(Root, "scroll", Color.Gray).GameObject.AddComponent<ScrollRect>();
        var content = UIBuild.Node(scroll.Transform, "content").Anchors(0, 1, 1, 1);
        // With anchors and pivot at the top edge, the anchored Y is the distance scrolled.
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = new Vector2(0, 4000);
        scroll.Content = content;
        scroll.Inertia = false;
        var item = UIBuild.Image(content, "item", Color.White);
        ((RectTransform)item.Transform).Place(0.5f, 1, 300, 300);
        item.GameObject.AddComponent<EventTrigger>().Add(EventTriggerType.PointerDown, _ => log.Add("down"));
        Host.Step();
        // Pointer Y runs downwards, so -300 drags up and raises the content. The item has no drag
        // entry, so the drag must pass on to the scroll view above it.
        Ui.Drag(item.GameObject, new Vector2(0, -300));
        Assert.Equal(["down"], log);
        Assert.True(content.AnchoredPosition.Y > 200);
    }
}
