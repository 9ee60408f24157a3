using Brell;
using Brell.Scenebase.Toast;
using Brell.Scenebase.Tooltip;
using Brell.Scenebase.Tutorial;
using Brellhold.Engine;
using Brellhold.Engine.UI;

namespace Brellhold.Game.Tests.app.overlays;

public sealed class ToastTests : OverlayFixture
{
    private const float Dt = 1f / 16f;

    private void Show(string text) => Scene.ToastSystem.ShowToast(new ToastShowData(eToastType.COMMON, [text]));

    private bool Shown => Ui.IsVisible("CommonToast");

    public ToastTests() => Ui.FrameDelta = Dt;

    [Fact]
    public void A_new_toast_replaces_the_shown_one_at_once_and_lasts_its_full_time_from_its_own_request()
    {
        Ui.Find("CommonToast").GetComponent<CommonToast>()!.ShowTimeSec = 1f;
        Show("first");
        Host.Step(8, Dt);
        Assert.Equal("first", Ui.Text("CommonToast/TextBox/Message"));
        Show("second");
        Assert.Equal("second", Ui.Text("CommonToast/TextBox/Message"));
        Host.Step(15, Dt);
        Assert.True(Shown);
        Host.Step(2, Dt);
        Assert.False(Shown);
    }

    [Fact]
    public void A_toast_waits_on_game_time_so_a_stopped_clock_holds_it()
    {
        var toast = Ui.Find("CommonToast").GetComponent<CommonToast>()!;
        toast.ShowTimeSec = 1f;
        Host.Runtime.Time.TimeScale = 0f;
        Show("paused");
        Host.Step(64, Dt);
        Assert.True(Shown);
        Assert.False(toast.messageText!.Enabled);
        Host.Runtime.Time.TimeScale = 1f;
        Host.Step(15, Dt);
        Assert.True(Shown);
        Assert.True(toast.messageText.Enabled);
        Host.Step(2, Dt);
        Assert.False(Shown);
    }

    [Fact]
    public void Force_close_hides_at_once_and_neither_it_nor_a_dispose_leaves_a_timer_behind()
    {
        var toast = Ui.Find("CommonToast").GetComponent<CommonToast>()!;
        Show("gone");
        Host.Step();
        toast.DoForceClose();
        Assert.False(Shown);
        Show("again");
        Scene.DisposeScene();
        Host.Step(64, Dt);
        Assert.False(Shown);
        Assert.Null(toast.CloseCallback);
    }
}

public sealed class TooltipTests : OverlayFixture
{
    /// <summary>The character tooltip reads the player's level of the unit: the parts load from an empty save.</summary>
    public TooltipTests()
    {
        LoadEmptyProfile();
    }

    private RectTransform Tip(string name) => (RectTransform)Ui.Find(name).Transform;

    [Fact]
    public void A_tooltip_is_held_inside_the_canvas_width_then_moved_by_its_offset()
    {
        var augment = DataCenterAugment();
        Scene.TooltipSystem.ShowTooltip(eTooltipType.AUGMENT, new Vector3(1070, 960, 5), [augment, new Vector2(0, 80)]);
        Host.Step();
        var tip = Tip("AugmentTooltip");
        Assert.Equal(540f - tip.Width / 2f, tip.AnchoredPosition.X, 3);
        Assert.Equal(80f, tip.AnchoredPosition.Y, 3);

        Scene.TooltipSystem.ShowTooltip(eTooltipType.COMMON, new Vector3(540, 1460, 0), ["Title", "Body"]);
        Host.Step();
        Assert.False(Ui.IsVisible("AugmentTooltip"));
        Assert.Equal(new Vector2(0, 500), Tip("CommonTooltip").AnchoredPosition);
        Assert.Equal("Body", Ui.Text("CommonTooltip/Box/Desc"));
    }

    [Fact]
    public void The_augment_tooltip_for_id_minus_one_shows_only_the_coming_soon_notice()
    {
        Scene.TooltipSystem.ShowTooltip(eTooltipType.AUGMENT, new Vector3(540, 960, 0), [-1, new Vector2(-2000, 0)]);
        Host.Step();
        Assert.Equal(Text("UpdateInfo_Augment"), Ui.Text("AugmentTooltip/Box/Desc"));
        Assert.False(Ui.IsVisible("AugmentTooltip/Box/Title"));
        Assert.False(Ui.IsVisible("AugmentTooltip/Box/Gold"));
        Assert.Equal(-2000f, Tip("AugmentTooltip").AnchoredPosition.X, 3);
    }

    [Fact]
    public void The_character_tooltip_replaces_an_augment_tooltip_and_shows_the_row()
    {
        Scene.TooltipSystem.ShowTooltip(eTooltipType.AUGMENT, new Vector3(540, 960, 0), [DataCenterAugment(), Vector2.Zero]);
        var character = Vornic.Table.Data.DataService<GameDataCenter>.dataCenter!.CharacterData.Values.First();
        Scene.TooltipSystem.ShowTooltip(eTooltipType.CHARACTER, new Vector3(540, 960, 0), [character.Id, new Vector2(0, 50)]);
        Host.Step();
        Assert.False(Ui.IsVisible("AugmentTooltip"));
        Assert.Equal(Text(character.StringId), Ui.Text("CharacterTooltip/Box/Title"));
        Assert.Equal(character.Price.ToString(), Ui.Text("CharacterTooltip/Box/Gold"));
        Assert.Equal(50f, Tip("CharacterTooltip").AnchoredPosition.Y, 3);
        Scene.TooltipSystem.CloseTooltip();
        Assert.False(Ui.IsVisible("CharacterTooltip"));
    }

    private static int DataCenterAugment() => Vornic.Table.Data.DataService<GameDataCenter>.dataCenter!.AugmentData.Values.First().Id;
}

public sealed class TutorialTests : OverlayFixture
{
    [Fact]
    public void The_first_battle_overlay_stops_time_and_closing_restores_it_before_the_callback_once()
    {
        var seen = new List<float>();
        Scene.TutorialSystem.ShowTutorial(eTutorialType.INGAME_FIRST, () => seen.Add(Host.Runtime.Time.TimeScale));
        Host.Step();
        Assert.Equal(0f, Host.Runtime.Time.TimeScale);
        Assert.Equal(Text("Tutorial_IngameFirst_Title"), Ui.Text("InGameFirstTutorial/Card/Title"));
        Ui.Click("InGameFirstTutorial/Card/CloseButton");
        Assert.Equal([1f], seen);
        Assert.False(Ui.IsVisible("InGameFirstTutorial"));
        Ui.Click("LobbyButton");
        Assert.Equal(1, LobbyClicks);
    }

    [Fact]
    public void A_new_overlay_closes_the_shown_one_first_and_kinds_without_overlay_show_nothing()
    {
        var log = new List<string>();
        Scene.TutorialSystem.ShowTutorial(eTutorialType.CHARACTER_FIRST, () => log.Add("character"));
        Host.Step();
        Scene.TutorialSystem.ShowTutorial(eTutorialType.ARTIFACT_FIRST, () => log.Add("artifact"));
        Host.Step();
        Assert.Equal(["character"], log);
        Assert.True(Ui.IsVisible("ArtifactFirstTutorial"));
        Scene.TutorialSystem.ShowTutorial(eTutorialType.NONE, () => log.Add("none"));
        Host.Step();
        Scene.TutorialSystem.CloseTutorial();
        Assert.Equal(["character", "artifact"], log);
        Assert.All(Ui.Find("TutorialContainer").Transform.Children, c => Assert.False(c.GameObject.ActiveSelf));
    }

    [Fact]
    public void The_gold_bonus_overlay_also_holds_time_and_lobby_overlays_leave_it()
    {
        Scene.TutorialSystem.ShowTutorial(eTutorialType.INGAME_GOLD_BONUS, null);
        Host.Step();
        Assert.Equal(0f, Host.Runtime.Time.TimeScale);
        Scene.TutorialSystem.ShowTutorial(eTutorialType.IDLEREWARD_OPEN, null);
        Host.Step();
        Assert.Equal(1f, Host.Runtime.Time.TimeScale);
    }
}

public sealed class LocalizedTextTests : OverlayFixture
{
    [Fact]
    public void An_auto_text_follows_the_language_with_its_text_and_font()
    {
        var canvas = UIBuild.Canvas("texts");
        var label = UIBuild.Text(canvas.Transform, "label", "");
        label.Material = Material.Get("Noto Sans CJK KR Material Outline");
        label.GameObject.AddComponent<AutoLocalizationTextUI>().LocalizationKey = "Common_Confirm";
        Host.Step(2);
        Assert.Equal("확인", label.Text);
        SetLanguage("ja");
        Assert.Equal("OK", label.Text);
        Assert.Equal("Noto Sans CJK JP", label.Font?.Name);
        Assert.Equal("Noto Sans CJK JP Material Outline", label.Material?.Name);
        SetLanguage("xx");
        Assert.Equal("Noto Sans CJK JP", label.Font?.Name);
    }

    [Fact]
    public void A_manual_text_only_switches_its_font()
    {
        var canvas = UIBuild.Canvas("texts");
        var label = UIBuild.Text(canvas.Transform, "label", "set by code");
        label.GameObject.AddComponent<ManualLocalizationTextUI>();
        Host.Step(2);
        SetLanguage("cn");
        Assert.Equal("Noto Sans CJK SC", label.Font?.Name);
        Assert.Equal("set by code", label.Text);
        Assert.Null(label.Material);
    }

    [Theory]
    [InlineData("Font Material Outline", " Outline")]
    [InlineData("Font Material", "")]
    [InlineData("Plain", "")]
    [InlineData("A Material Shadow Material B", " Shadow ")]
    public void The_material_variant_is_the_part_after_the_first_material(string name, string suffix) =>
        Assert.Equal(suffix, Helper.MaterialSuffix(name));
}
