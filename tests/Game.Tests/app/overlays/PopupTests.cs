using Brell.Scenebase.Popup;
using Brellhold.Engine;
using Brellhold.Engine.UI;

namespace Brellhold.Game.Tests.app.overlays;

public sealed class PopupTests : OverlayFixture
{
    private readonly List<string> closes = new();

    private PopupRegistData Box(string name, string? cancel = null) =>
        new(ePopupType.COMMON, data => closes.Add($"{name}:{string.Join(",", data)}"), [null, name, cancel, "Common_Confirm"]);

    protected override void AddPanels(Brell.Scenebase.Scene.SceneBase root)
    {
        var panel = new GameObject("RewardPopup", new RectTransform(), root.scenePopupSystem.popupContainerTrans);
        panel.AddComponent<RewardPopup>();
    }

    private sealed class RewardPopup : PopupBase
    {
        public override ePopupType PopupType => ePopupType.PICKUP_GEM;

        public override System.Threading.Tasks.Task OnOpenPopup() => System.Threading.Tasks.Task.CompletedTask;

        public override void OnClosePopup()
        {
        }

        public override void OnTouchAndroidBackKey()
        {
        }
    }

    private PopupRegistData Reward(string name) => new(ePopupType.PICKUP_GEM, data => closes.Add($"{name}:{string.Join(",", data)}"), []);

    private string Message => Ui.Text("CommonPopup/Box/Message");

    [Fact]
    public void Queued_requests_show_one_at_a_time_and_each_close_reaches_its_own_callback()
    {
        Scene.PopupSystem.RegistPopup(Box("one"));
        Scene.PopupSystem.RegistPopup(Box("two"));
        Scene.PopupSystem.RegistPopup(Box("three"));
        Host.Step();
        Assert.Equal("one", Message);
        Ui.Click("ConfirmButton");
        Assert.Equal("two", Message);
        Ui.Click("CloseButton");
        Assert.Equal("three", Message);
        Ui.Click("ConfirmButton");
        Assert.Equal(["one:1", "two:0", "three:1"], closes);
        Assert.False(Ui.IsVisible("CommonPopup"));
        Assert.Null(Scene.PopupSystem.CurrentPopup);
    }

    [Fact]
    public void The_message_box_localizes_its_entries_hides_missing_buttons_and_blocks_the_lobby()
    {
        Scene.PopupSystem.RegistPopup(new PopupRegistData(ePopupType.COMMON, d => closes.Add(string.Join(",", d)), [null, "이미 번역된 문장", null, "Common_Confirm"]));
        Host.Step();
        Assert.Equal(Text("Common_Title"), Ui.Text("CommonPopup/Box/Title"));
        Assert.Equal("알림", Ui.Text("CommonPopup/Box/Title"));
        Assert.Equal("이미 번역된 문장", Message);
        Assert.False(Ui.IsVisible("CancelButton"));
        Assert.Equal("확인", Ui.Text("ConfirmButton"));
        Ui.Click("LobbyButton");
        Assert.Equal(0, LobbyClicks);
        Assert.Equal(Layers.PopupTouch, EventSystem.Current.PressTargetLayer);
        Ui.Click("ConfirmButton");
        Assert.Equal(["1"], closes);
        Ui.Click("LobbyButton");
        Assert.Equal(1, LobbyClicks);
    }

    [Fact]
    public void The_overlay_sits_above_the_queue_closes_first_and_a_second_overlay_replaces_the_first()
    {
        var popups = (PopupControl)Scene.PopupSystem;
        Scene.PopupSystem.RegistPopup(Reward("queued"));
        Scene.PopupSystem.RegistPopup(Box("next"));
        Host.Step();
        Scene.PopupSystem.OpenAddPopup(Box("overlay1"));
        Scene.PopupSystem.OpenAddPopup(Box("overlay2"));
        Host.Step();
        Assert.Equal(["overlay1:"], closes);
        Assert.True(Ui.IsVisible("RewardPopup"));
        Assert.Equal("CommonPopup", Ui.Find("PopupContainer").Transform.Children.Last().GameObject.Name);
        Scene.PopupSystem.ClosePopup([1]);
        Assert.Null(popups.AddPopup);
        Assert.True(Ui.IsVisible("RewardPopup"));
        Scene.PopupSystem.ClosePopup([0]);
        Assert.Equal(["overlay1:", "overlay2:1", "queued:0"], closes);
        Assert.Equal("next", Message);
    }

    [Fact]
    public void Closing_the_queue_with_only_an_overlay_open_does_nothing()
    {
        Scene.PopupSystem.OpenAddPopup(Box("overlay"));
        Host.Step();
        Scene.PopupSystem.CloseCurrentPopup([0]);
        Assert.Empty(closes);
        Assert.True(Ui.IsVisible("CommonPopup"));
    }

    [Fact]
    public void A_close_callback_that_registers_again_gets_its_request_shown_right_after()
    {
        Scene.PopupSystem.RegistPopup(new PopupRegistData(ePopupType.COMMON, _ => Scene.PopupSystem.RegistPopup(Box("again")), [null, "first", null, "Common_Confirm"]));
        Host.Step();
        Ui.Click("ConfirmButton");
        Assert.Equal("again", Message);
        Assert.True(Ui.IsVisible("CommonPopup"));
    }

    [Fact]
    public void A_kind_without_a_panel_is_dropped_and_later_requests_wait_for_the_next_call()
    {
        Scene.PopupSystem.RegistPopup(Box("first"));
        Scene.PopupSystem.RegistPopup(new PopupRegistData(ePopupType.SETTING, null, []));
        Scene.PopupSystem.RegistPopup(Box("waiting"));
        Host.Step();
        Ui.Click("ConfirmButton");
        Assert.Null(Scene.PopupSystem.CurrentPopup);
        Assert.False(Ui.IsVisible("CommonPopup"));
        Scene.PopupSystem.RegistPopup(Box("trigger"));
        Host.Step();
        Assert.Equal("waiting", Message);
    }

    [Fact]
    public void Disposing_the_scene_hides_popups_and_forgets_requests_without_callbacks()
    {
        Scene.PopupSystem.RegistPopup(Box("shown"));
        Scene.PopupSystem.RegistPopup(Box("pending"));
        Host.Step();
        Scene.DisposeScene();
        Host.Step();
        Assert.False(Ui.IsVisible("CommonPopup"));
        Assert.Empty(closes);
    }
}

public sealed class OverlaySoundTests : OverlayFixture
{
    [Fact]
    public void Popups_and_tutorials_sound_on_open_and_close_and_closing_nothing_is_silent()
    {
        Scene.TutorialSystem.CloseTutorial();
        Host.Step();
        Assert.Empty(Played);
        Scene.PopupSystem.RegistPopup(new PopupRegistData(ePopupType.COMMON, null, [null, "x", null, "Common_Confirm"]));
        Host.Step();
        Ui.Click("ConfirmButton");
        Assert.Equal(["common_popup_open", "common_popup_close"], Played);
    }

    [Fact]
    public void A_button_sound_follows_the_event_trigger_when_there_is_one()
    {
        var lobby = Ui.Find("LobbyButton");
        var trigger = lobby.AddComponent<EventTrigger>();
        trigger.Add(EventTriggerType.PointerUp, _ => { });
        lobby.AddComponent<Brell.ButtonSound>().pressedDownSfxName = "common_button_in";
        Ui.Click(lobby);
        Assert.Empty(Played);
        Assert.Equal(1, LobbyClicks);

        var canvas = UIBuild.Canvas("more");
        var plain = UIBuild.Button(canvas.Transform, "Plain", "plain");
        plain.RectTransform().Center(200, 100, 0, 600);
        plain.GameObject.AddComponent<Brell.ButtonSound>().pressedDownSfxName = "common_button_in";
        Host.Step();
        Ui.Click(plain.GameObject);
        Assert.Equal(["common_button_in"], Played);
    }
}

internal static class RectOf
{
    public static RectTransform RectTransform(this Component c) => (RectTransform)c.Transform;
}
