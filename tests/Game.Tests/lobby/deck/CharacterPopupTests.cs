/*
 * Drives the character popup through the scene's popup queue and reads back its texts, effects and
 * toasts. Each test first sets the player's silver, cards or items, then opens the popup for one
 * character and calls the popup's own touch methods. Animations advance only when the host is
 * stepped, so the order of steps and checks decides which phase is seen. Expected costs come from
 * the level table, not from fixed numbers.
 */
using System.Globalization;
using Brell;
using Brell.Scenebase.Popup;
using Brellhold.Game.Tests.App;

namespace Brellhold.Game.Tests.Lobby.Deck;

/// <summary>The character popup: costs, status values, level-up with its slot effects, and the reroll.</summary>
public sealed class CharacterPopupTests : DeckFixture
{
    /// <summary>
    /// Looked up by name on each access, so it must only be read once Open has put the popup on
    /// screen.
    /// </summary>
    private CharacterInfoPopup Popup => Ui.Find("CharacterInfoPopup").GetComponent<CharacterInfoPopup>()!;

    /// <summary>
    /// The character id travels as the sole element of the popup data. The two steps run before the
    /// caller reads the popup.
    /// </summary>
    private void Open(int character)
    {
        Scene.PopupSystem.RegistPopup(new PopupRegistData(ePopupType.CHARACTER_INFO, null, [character]));
        Host.Step(2);
    }

    /// <summary>
    /// Cost labels read "owned/cost", and the owned part can carry a closing colour tag with its
    /// own slash. Searching from the end skips it: "&lt;color=#38d158&gt;5&lt;/color&gt;/5" gives
    /// "5".
    /// </summary>
    private static string CostOf(string text) => text[(text.LastIndexOf('/') + 1)..];

    [Theory]
    [InlineData(1, 1f)]
    [InlineData(4, 1.5f)]
    [InlineData(7, 3f)]
    public void The_next_level_costs_the_table_silver_and_cards_times_the_class_multiplier(int character, float times)
    {
        // The character is at level 1, so the price is in the row of level 2. The casts drop any
        // fraction after multiplying: an amount of 5 at 1.5 would give 7.
        Open(character);
        var row = DataService().CharacterLevelData.GetData(2)!;
        Assert.Equal(StringUtil.ParsingNumberToComma3((long)(row.Silver * times), string.Empty, true), CostOf(Popup.silverCostText!.Text));
        Assert.Equal(StringUtil.ParsingNumberToComma3((int)(row.Amount * times), string.Empty, true), CostOf(Popup.characterCostText!.Text));
    }

    [Fact]
    public void A_locked_character_shows_its_lock_level_one_the_costs_of_level_two_and_no_reroll()
    {
        Open(12);
        Assert.True(Popup.lockGO!.ActiveSelf);
        Assert.Equal("Lv.12", Popup.unlockText!.Text);
        Assert.Equal("Lv.1", Popup.charLevelText!.Text);
        Assert.StartsWith("<color=#e45050>0</color>/", Popup.characterCostText!.Text);
        Assert.False(Popup.magicFruitButtonGO!.ActiveSelf);
        // Called directly because the button is hidden: the method itself must also refuse and
        // toast.
        Popup.RefreshAbility();
        Assert.Equal(Text("LackToast_Item"), Toast);
        Popup.OnTouchLevelup();
        Assert.Equal(Text("LackToast_Item"), Toast);
    }

    [Fact]
    public void A_level_up_that_opens_a_slot_plays_its_unlock_then_its_change_and_the_popup_waits_for_both()
    {
        var characters = ContentsPartSystem.Instance.Character;
        // Five fruits pay for exactly one reroll, which lets the end of this test show the refusal
        // of a second one.
        ContentsPartSystem.Instance.User.UpdateAsset(eAssetType.SILVER, 100_000);
        ContentsPartSystem.Instance.User.UpdateItem(eItemType.MAGIC_FRUIT, 5);
        Assert.True(characters.AddCharacterAmount(1, 50));
        Open(1);
        Assert.True(Popup.isUpdateComplete);
        var slot = Popup.abilityItems[0];
        Assert.False(slot.abilityViewGO!.ActiveSelf);

        Popup.OnTouchLevelup();
        Assert.Equal("Lv.2", Popup.charLevelText!.Text);
        Assert.False(Popup.isUpdateComplete);
        Assert.True(slot.unlockEffectGO!.ActiveSelf);
        // A close during the effects is ignored, so the popup must still be the current one.
        Popup.OnTouchClose();
        Assert.Same(Popup, Scene.PopupSystem.CurrentPopup);

        // Unlock, then the change: the new ability appears part-way through it.
        Host.Step((int)(slot.unlockEffectLifeSec * 64f) + 2, 1f / 64f);
        Assert.False(slot.unlockEffectGO.ActiveSelf);
        Assert.False(slot.abilityViewGO.ActiveSelf);
        Host.Step((int)(slot.refreshEffectUpdateSec * 64f) + 1, 1f / 64f);
        // The rolled ability is already in the player's data while the slot is still animating;
        // the slot must end up showing that same id.
        var rolled = characters.Data.GetUserCharacterData(1)!.abilities[0];
        Assert.NotEqual(0, rolled);
        Assert.Equal(rolled, slot.CurrentAbilityId);
        Assert.True(slot.abilityViewGO.ActiveSelf);
        Assert.False(Popup.isUpdateComplete);
        // Only the rest of the change effect is left to run, since the step above already used up
        // the time to its update point.
        Host.Step((int)((slot.refreshEffectLifeSec - slot.refreshEffectUpdateSec) * 64f) + 2, 1f / 64f);
        Assert.True(Popup.isUpdateComplete);
        Assert.True(Popup.magicFruitButtonGO!.ActiveSelf);
        Assert.Equal("<color=#38d158>5</color>/5", Popup.magicFruitCostText!.Text);
        Assert.All(Popup.abilityItems.Skip(1), r => Assert.False(r.abilityViewGO!.ActiveSelf));

        // The reroll asks on a message box over the popup; only the confirm pays and rerolls.
        Popup.RefreshAbility();
        Host.Step();
        // This answers the message box, not the character popup: 0 declines and leaves all 5
        // fruits, 1 confirms.
        Scene.PopupSystem.ClosePopup([0]);
        Assert.Equal(5, ContentsPartSystem.Instance.User.Data.GetItemCount(eItemType.MAGIC_FRUIT));
        Popup.RefreshAbility();
        Host.Step();
        Scene.PopupSystem.ClosePopup([1]);
        Assert.Equal(0, ContentsPartSystem.Instance.User.Data.GetItemCount(eItemType.MAGIC_FRUIT));
        Assert.False(Popup.isUpdateComplete);
        Assert.Same(Popup, Scene.PopupSystem.CurrentPopup);
        // 64 steps of 1/64 make one second, enough for the reroll's effect to finish.
        Host.Step(64, 1f / 64f);
        Assert.True(Popup.isUpdateComplete);
        Assert.Equal(characters.Data.GetUserCharacterData(1)!.abilities[0], slot.CurrentAbilityId);

        // With no fruit left, even a confirmed reroll only toasts. No effect starts, so the popup
        // can close at once.
        Popup.RefreshAbility();
        Host.Step();
        Scene.PopupSystem.ClosePopup([1]);
        Assert.Equal(Text("LackToast_Item"), Toast);
        Popup.OnTouchClose();
        Assert.Null(Scene.PopupSystem.CurrentPopup);
    }

    /// <summary>
    /// The stored value is divided by the unit, 250 / 100 = 2.5, and written with the culture's
    /// decimal separator. A unit of 0 skips the division, so 7 stays "7".
    /// </summary>
    [Theory]
    [InlineData(1500f, 100, "", "15")]
    [InlineData(250f, 100, "", "2.5")]
    [InlineData(250f, 100, "de-DE", "2,5")]
    [InlineData(7f, 0, "", "7")]
    public void Status_values_are_shown_in_their_unit_and_a_unit_of_zero_shows_the_stored_value(float stored, int unit, string culture, string shown)
    {
        // The culture outlives the assertion, so it is put back in the finally block even when the
        // assertion throws.
        var before = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = culture.Length == 0 ? CultureInfo.InvariantCulture : new CultureInfo(culture);
        try
        {
            Assert.Equal(shown, StringUtil.ParsingStatusValue(stored, unit));
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    private static GameDataCenter DataService() => Vornic.Table.Data.DataService<GameDataCenter>.dataCenter!;

    [Fact]
    public void While_a_level_up_swells_the_gains_they_stay_clear_of_the_values_and_the_price_shows_battle_gold()
    {
        ContentsPartSystem.Instance.User.UpdateAsset(eAssetType.SILVER, 100_000);
        Assert.True(ContentsPartSystem.Instance.Character.AddCharacterAmount(1, 50));
        Open(1);
        Assert.EndsWith(BattleUiArt.Coin, Ui.SpriteName(Ui.Find("CharacterInfoPopup/Box/Coin")));
        Assert.Equal(Text("CharacterInfoBtn_Levelup"), Ui.Text("CharacterInfoPopup/Box/LevelupButton/Text"));

        Popup.OnTouchLevelup();
        // Half-way through the swell, at its largest.
        Host.Step(16, 1f / 64f);
        // Only rows whose gain is visible are measured. The check for a non-empty list matters
        // because Assert.All passes on an empty one.
        var swelling = Popup.statusItems.Where(r => r.levelupValueText!.GameObject.ActiveInHierarchy).ToList();
        Assert.NotEmpty(swelling);
        Assert.All(swelling, row =>
        {
            // Proves that the boxes below are measured while the gain is enlarged, when an overlap
            // is most likely.
            Assert.True(row.levelupValueText!.Transform.LocalScale.X > 1.2f);
            var value = DrawnLayout.TextBox(row.statusValueText!);
            var gain = DrawnLayout.TextBox(row.levelupValueText);
            // The gain must begin at or beyond the right edge of the value, and still fit inside
            // its row.
            Assert.True(gain.X >= value.XMax, $"{row.statusValueText!.Text} {row.levelupValueText.Text}");
            Assert.True(DrawnLayout.Inside(gain, DrawnLayout.Box(row)), row.levelupValueText.Text);
        });
    }
}
