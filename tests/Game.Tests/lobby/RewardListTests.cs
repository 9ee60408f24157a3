/*
 * Checks the reward icon and the popup that lists rewards, using the overlay fixture's host with
 * the shipped tables. The constructor fixes the culture and installs the battle art, the reward
 * icons and the icon template before a test shows anything. Popup tests go through Open, which
 * registers the popup and steps one frame, then use StepUntil to measure game time. Icon tests
 * build a single icon with Icon and read its fields directly. Dispose puts the culture back before
 * the fixture is torn down.
 */
using System.Globalization;
using Brell;
using Brell.Define;
using Brell.Scenebase.Popup;
using Brell.UI;
using Brellhold.Engine;
using Brellhold.Engine.UI;
using Brellhold.Game.Tests.app.overlays;
using Vornic.Table;
using Vornic.Table.Data;

namespace Brellhold.Game.Tests.Lobby;

/// <summary>The reward icon and the reward list popup over the shipped tables.</summary>
public sealed class RewardListTests : OverlayFixture, IDisposable
{
    /// <summary>
    /// One entry per close callback, holding the length of the result array as text. A popup closed
    /// without results adds "0", and a double close would add a second entry.
    /// </summary>
    private readonly List<string> closes = new();
    /// <summary>
    /// Field initializers run before the constructor body, so this captures the culture as it was
    /// before the constructor replaces it.
    /// </summary>
    private readonly CultureInfo culture = CultureInfo.CurrentCulture;

    public RewardListTests()
    {
        // The expected amounts use a comma between thousands, so the culture is pinned to keep the
        // machine's own settings out of the comparison.
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        BattleArt.Install(Host.Runtime);
        RewardIconArt.Install(Host.Runtime);
        ItemRewardTemplate.Install(Host.Runtime);
    }

    /// <summary>
    /// Looked up at each read; the popup has to be present in the view tree, and a missing
    /// component would surface as a null reference in the test.
    /// </summary>
    private GetRewardPopup Popup => Ui.Find("GetRewardPopup").GetComponent<GetRewardPopup>()!;

    private bool ConfirmShown => Ui.Find("GetRewardPopup/Box/ConfirmButton").ActiveInHierarchy;

    private static GameDataCenter Tables => DataService<GameDataCenter>.dataCenter!;

    private void Open(List<CommonRewardData> list)
    {
        // The reward list is passed as the single element of the popup data, and the frame stepped
        // afterwards lets the popup open and show its first icon.
        Scene.PopupSystem.RegistPopup(new PopupRegistData(ePopupType.GET_REWARD, d => closes.Add(d.Length.ToString(CultureInfo.InvariantCulture)), [list]));
        Host.Step();
    }

    /// <summary>Steps frames of 1/64 s until the condition holds; the game time that took.</summary>
    private float StepUntil(Func<bool> condition)
    {
        var start = Host.Runtime.Time.Time;
        // The 200 frames cap the wait at 3.125 s of game time, so a condition that never holds
        // fails the assertion below instead of hanging the run. A condition already true returns 0
        // without stepping.
        for (var i = 0; i < 200 && !condition(); i++)
        {
            // A step of 1/64 s is exact in binary floating point, so the added frame times carry
            // no rounding error from the step itself.
            Host.Step(1, 1f / 64f);
        }

        Assert.True(condition());
        return Host.Runtime.Time.Time - start;
    }

    private ItemReward Icon(eRewardObjectType type, int id, long value, bool effect = false)
    {
        var parent = Ui.Find("Lobby").Transform;
        // Every icon is parented to the lobby object, with the effect off unless a test asks for
        // it, so the amount and sprite checks are not mixed with the appear animation.
        return ItemRewardTemplate.Show(ResourceUtil.GetTemplate(ItemRewardTemplate.Folder, ItemRewardTemplate.Name), parent, type, id, value, effect)!;
    }

    [Fact]
    public void Equal_records_merge_into_the_callers_first_record_and_the_icons_appear_one_every_tenth_of_a_second()
    {
        // Five separate record objects with the same type and id, kept in their own list so that
        // the first one can be inspected after the merge.
        var gems = Enumerable.Range(0, 5).Select(_ => new CommonRewardData(eRewardObjectType.GEM, 111, 1)).ToList();
        var list = new List<CommonRewardData>(gems)
        {
            new(eRewardObjectType.ASSET, 2, 150),
            new(eRewardObjectType.ITEM, 2, 7),
        };
        var opened = Host.Runtime.Time.Time;
        Open(list);
        // Open already steps a frame, and that time counts towards the wait for the second icon.
        // Without adding it back, the first interval would measure too short.
        var openFrame = Host.Runtime.Time.Time - opened;

        // One icon at once, each next one a tenth of a second of game time later, and the confirm after a last wait.
        Assert.Single(Popup.spawnRewardItems);
        Assert.False(ConfirmShown);
        var waits = new[] { openFrame + StepUntil(() => Popup.spawnRewardItems.Count == 2), StepUntil(() => Popup.spawnRewardItems.Count == 3), StepUntil(() => ConfirmShown) };
        // With steps of 1/64 s a tenth of a second is first passed on the seventh frame, at about
        // 0.109 s. The upper bound leaves room for one frame more, 0.125 s.
        Assert.All(waits, w => Assert.InRange(w, 0.1f, 0.13f));

        Assert.Equal([(eRewardObjectType.GEM, 111, 5L), (eRewardObjectType.ASSET, 2, 150L), (eRewardObjectType.ITEM, 2, 7L)],
            Popup.spawnRewardItems.Select(i => (i.ItemType, i.ItemId, i.ItemValue)));
        // The sum is written into the caller's own object: five records of 1 turn the first into
        // 5. Code that reuses a list after showing it will see the changed value.
        Assert.Equal(5, gems[0].Value);
        Assert.Equal("GetItem_Rarity_1", Ui.AnimatorState(Popup.spawnRewardItems[0].GameObject));
        Assert.Contains("common_get_reward", Played);
    }

    [Fact]
    public void An_empty_list_shows_the_confirm_at_once_and_two_touches_in_one_frame_close_once()
    {
        Open(new List<CommonRewardData>());
        Assert.Empty(Popup.spawnRewardItems);
        Assert.True(ConfirmShown);

        // Both calls happen without a frame between them, so the popup must already refuse the
        // second one before any update has run.
        Popup.OnTouchConfirm();
        Popup.OnTouchConfirm();
        Assert.Equal(["0"], closes);
        Assert.Null(Scene.PopupSystem.CurrentPopup);
    }

    [Fact]
    public void Closing_returns_every_icon_to_the_pool_for_the_next_list()
    {
        Open([new CommonRewardData(eRewardObjectType.EXP, 0, 10), new CommonRewardData(eRewardObjectType.ASSET, 3, 5)]);
        StepUntil(() => ConfirmShown);
        // The objects are copied into a separate list because closing empties spawnRewardItems.
        var shown = Popup.spawnRewardItems.Select(i => i.GameObject).ToList();
        Ui.Click("GetRewardPopup/Box/ConfirmButton");
        Assert.Empty(Popup.spawnRewardItems);
        Assert.All(shown, go => Assert.False(ObjectPool.IsSpawned(go)));

        Open([new CommonRewardData(eRewardObjectType.ASSET, 2, 1)]);
        // Only reuse of one of the earlier objects is required, not which one, so the order in
        // which the pool hands them out stays free.
        Assert.True(shown.Contains(Popup.spawnRewardItems[0].GameObject), "the next list took a new icon");
        StepUntil(() => ConfirmShown);
    }

    /// <summary>
    /// 99,999 is the last amount written in full and 100,000 the first in the short form, so the
    /// pair pins the limit; zero must still print a digit.
    /// </summary>
    [Theory]
    [InlineData(99_999L, "99,999")]
    [InlineData(100_000L, "100 K")]
    [InlineData(123_456L, "123 K")]
    [InlineData(0L, "0")]
    public void Amounts_use_thousands_separators_and_the_short_form_above_99999(long amount, string shown)
    {
        var icon = Icon(eRewardObjectType.ASSET, 2, amount);
        Assert.Equal(shown, icon.valueCountText!.Text);
    }

    [Fact]
    public void Each_kind_draws_its_own_sprite_and_a_gem_its_grade_colour_and_artifact_badge()
    {
        var gem = Tables.Gem.GetData(235)!;
        var gemIcon = Icon(eRewardObjectType.GEM, 235, 1);
        Assert.Equal("Art/UI/item_1005", gemIcon.itemImage!.Sprite!.Name);
        // Grades start at 1 and the colour array at 0, hence the subtraction.
        Assert.Equal(GameControl.Settings.GradeGemColors![gem.Grade - 1], gemIcon.bgImage!.Color);
        Assert.True(gemIcon.partsGO!.ActiveSelf);
        Assert.Equal("Art/UI/artifact_part_icon_2", gemIcon.partsImage!.Sprite!.Name);

        // The same icon reused for another kind loses the gem's colour and badge.
        gemIcon.SetItem(eRewardObjectType.EXP, 0, 3, false);
        Assert.Equal("Art/UI/item_9999", gemIcon.itemImage.Sprite!.Name);
        Assert.Equal(gemIcon.originColor, gemIcon.bgImage.Color);
        Assert.False(gemIcon.partsGO.ActiveSelf);

        var character = Tables.CharacterData.Values.First();
        var card = Icon(eRewardObjectType.CHAR, character.Id, 2);
        Assert.Equal($"Art/UI/CharacterThumbnail/Thumb_{character.StringId}", card.itemImage!.Sprite!.Name);
        Assert.True(card.charGO!.ActiveSelf);
        Assert.Equal("Art/UI/asset_3", Icon(eRewardObjectType.ASSET, 3, 1).itemImage!.Sprite!.Name);
        Assert.Equal("Art/UI/item_10002", Icon(eRewardObjectType.ITEM, 10002, 1).itemImage!.Sprite!.Name);
    }

    [Fact]
    public void Every_asset_item_and_artifact_badge_of_the_tables_has_a_generated_icon()
    {
        var sprites = Host.Runtime.Sprites;
        // Collects the keys without a sprite instead of stopping at the first, so one failing run
        // names every gap. item_9999 is added by hand because it is the experience icon, and
        // Distinct folds the badges shared by many gems.
        var missing = Tables.Asset.Values.Select(a => a.StringId)
            .Concat(Tables.Item.Values.Select(i => i.StringId))
            .Append("item_9999")
            .Concat(Tables.Gem.Values.Select(g => RewardIconArt.BadgePrefix + g.Artifact))
            .Where(key => sprites.Get("Art/UI/" + key) is null)
            .Distinct()
            .ToList();
        Assert.Empty(missing);
    }

    [Fact]
    public void A_press_released_before_two_tenths_is_a_touch_and_a_longer_hold_opens_the_tooltip_instead()
    {
        var icon = Icon(eRewardObjectType.ASSET, 2, 10);
        var touches = 0;
        icon.itemTouchCallback = _ => touches++;
        var tooltip = Root.sceneTooltipSystem;

        // The press counts its first frame at once: 12 frames of 1/64 s make 0.1875 s.
        icon.OnButtonDown();
        Host.Step(11, 1f / 64f);
        icon.OnButtonUp();
        Assert.Equal(1, touches);
        Assert.Null(tooltip.currentTooltip);

        icon.OnButtonDown();
        // Thirteen steps plus the frame counted at the press make 14/64 s, about 0.219 s, which is
        // past the two tenths. The release must then close the tooltip without counting as a
        // touch.
        Host.Step(13, 1f / 64f);
        Assert.True(icon.isShowToolTip);
        Assert.NotNull(tooltip.currentTooltip);
        Assert.Contains(Text("asset_2"), Ui.VisibleTexts(tooltip.currentTooltip!.GameObject));
        icon.OnButtonUp();
        Assert.Equal(1, touches);
        Assert.False(icon.isShowToolTip);
        Assert.Equal(0f, icon.buttonPressedTime);
        // Accepts either a tooltip that has been cleared or one that is kept but hidden.
        Assert.False(tooltip.currentTooltip?.GameObject.ActiveInHierarchy ?? false);
    }

    [Fact]
    public void The_value_effect_shows_only_for_a_new_amount_and_a_plain_set_leaves_no_get_action()
    {
        var icon = Icon(eRewardObjectType.ASSET, 2, 500);
        // Setting the amount already shown must stay quiet; only the change from 500 to 1,500 may
        // light the effect.
        icon.UpdateValue(500);
        Assert.False(icon.updateValueEffectGO!.ActiveSelf);
        icon.UpdateValue(1500);
        Assert.True(icon.updateValueEffectGO.ActiveSelf);
        Assert.Equal("1,500", icon.valueCountText!.Text);

        icon.SetItem(eRewardObjectType.ASSET, 2, 5, true);
        Assert.True(icon.HasGetAction);
        icon.SetItem(eRewardObjectType.ASSET, 2, 5, false);
        Assert.False(icon.HasGetAction);
        // Switching the object off and on mimics a pooled icon being shown again, where a leftover
        // get action would replay the animation. A missing animator state is read as empty text.
        icon.GameObject.SetActive(false);
        icon.GameObject.SetActive(true);
        Assert.DoesNotContain("GetItem", Ui.AnimatorState(icon.GameObject) ?? string.Empty);
    }

    /// <summary>
    /// Hides the fixture's Dispose. Because the class lists IDisposable again, xUnit's call through
    /// the interface lands here, and the base must be called by hand or the host would not be
    /// released.
    /// </summary>
    public new void Dispose()
    {
        CultureInfo.CurrentCulture = culture;
        base.Dispose();
    }
}
