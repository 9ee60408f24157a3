/*
 * Checks how the deck tab sorts, parents and marks its cards on the character page and the augment
 * page. A test raises the account level or adds cards first and then shows the tab, because the
 * expected layout depends on that state. Expected lists are worked out from the loaded tables and
 * compared with the spawned card lists in order. Popups and toasts caused by touching a card are
 * read from the scene.
 */
using Brell;
using Brell.Enum;
using Brell.Scenebase.Popup;
using Brell.Scenebase.UI;
using Brellhold.Game.Tests.App;
using Vornic.Table.Data;

namespace Brellhold.Game.Tests.Lobby.Deck;

/// <summary>The deck tab's two pages for the account level, and the character cards' marks.</summary>
public sealed class DeckTabTests : DeckFixture
{
    private static GameDataCenter Tables => DataService<GameDataCenter>.dataCenter!;

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    public void Unlocked_characters_come_in_deck_order_then_locked_ones_by_unlocking_level_then_ten_placeholders(int level)
    {
        // A new profile already stands at level 1, so experience is only added for a higher one.
        if (level > 1)
        {
            ReachLevel(level);
        }

        ShowTab();
        var heroes = Tables.CharacterData.Values.Where(c => c.Open && !c.Augment).ToList();
        // The unlocking level itself counts as unlocked: at level 5 a character with OpenLevel 5
        // belongs to the first group. Locked ones sort by level, and Num breaks ties.
        var open = heroes.Where(c => c.OpenLevel <= level).OrderBy(c => c.Num).Select(c => c.Id);
        var locked = heroes.Where(c => c.OpenLevel > level).OrderBy(c => c.OpenLevel).ThenBy(c => c.Num).ToList();

        var cards = Tab.spawnCharacterItems;
        Assert.Equal(open, cards.Where(c => c.isActive).Select(c => c.characterData!.Id));
        Assert.All(cards.Where(c => c.isActive), c => Assert.Same(Tab.activateCharViewTrans, c.Transform.Parent));
        // A card is in one of three states: active, locked, or unknown for a placeholder.
        // Placeholders are not active either, so they have to be left out by their own flag.
        var shut = cards.Where(c => !c.isActive && !c.isUnknown).ToList();
        Assert.Equal(locked.Select(c => c.Id), shut.Select(c => c.characterData!.Id));
        Assert.Equal(locked.Select(c => $"Lv.{c.OpenLevel}"), shut.Select(c => c.unlockText!.Text));
        Assert.All(shut, c => Assert.True(c.lockGO!.ActiveSelf && c.grayScaleUI!.isGray));
        Assert.Equal(LobbyDeckUI.CharacterPlaceholders, cards.Count(c => c.isUnknown));
        // The count above together with this check of the tail proves that the placeholders stand
        // at the end and nowhere else.
        Assert.True(cards.Skip(cards.Count - LobbyDeckUI.CharacterPlaceholders).All(c => c.isUnknown));
        // The property pattern does not match null, so a card without character data passes.
        Assert.DoesNotContain(cards, c => c.characterData is { Augment: true });
    }

    [Fact]
    public void The_augment_page_lists_open_unhidden_augments_available_first_then_thirty_placeholders()
    {
        ReachLevel(3);
        ShowTab();
        // Augment cards are not built with the tab; switching the toggle on builds them and hides
        // the character page.
        Assert.Empty(Tab.spawnAugmentItems);
        Tab.toggleAugmentView!.IsOn = true;
        Assert.False(Tab.characterViewGO!.ActiveSelf);

        var listed = Tables.AugmentData.Values.Where(a => a.Open && a.Type != HiddenAugmentKind.AugmentType).ToList();
        var cards = Tab.spawnAugmentItems;
        Assert.Equal(listed.Count + LobbyDeckUI.AugmentPlaceholders, cards.Count);
        // Availability is read from the container a card was placed in, then confirmed by its
        // hidden lock.
        var available = cards.Where(c => c.Transform.Parent == Tab.activateAugmentViewTrans).ToList();
        // Augment 5 opens at level 3, exactly the level reached, so it covers the boundary.
        // Augment 39 is still locked.
        Assert.Contains(available, c => c.AugmentId == 5);
        Assert.All(available, c => Assert.False(c.lockGO!.ActiveSelf));
        Assert.Contains(cards, c => c.AugmentId == 39 && c.lockGO!.ActiveSelf);
        Assert.Equal("Lv. 3", cards.First(c => c.AugmentId == 5).augmentOpenLevelText!.Text);

        // Switching back keeps the page built during this visit.
        var first = Tab.spawnCharacterItems[0];
        Tab.toggleCharacterView!.IsOn = true;
        // Compares references: a rebuilt page would hold a new card object and fail, even with the
        // same content.
        Assert.Same(first, Tab.spawnCharacterItems[0]);
    }

    /// <summary>
    /// An entry of 0 ties the augment to no character, so it is not locked. For 5 and 8, the
    /// unlocked 8 is enough.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0 }, false)]
    [InlineData(new[] { 5 }, true)]
    [InlineData(new[] { 5, 8 }, false)]
    public void An_augment_tied_to_characters_waits_until_one_of_them_is_unlocked(int[] characters, bool locked)
    {
        // At account level 9 character 8 (level 4) is unlocked and character 5 (level 10) is not.
        ReachLevel(9);
        // The row is made here rather than taken from the tables, with OpenLevel 1, so only its
        // character list decides the result.
        var row = new AugmentData { Id = 900, StringId = "Augment_900", Open = true, OpenLevel = 1, Character = characters };
        Assert.Equal(locked, LobbyDeckUI.IsCharacterLocked(row, ContentsPartSystem.Instance.Character.Data));
    }

    [Fact]
    public void A_new_character_shows_the_red_dot_over_the_green_one_until_its_popup_has_been_opened_and_closed()
    {
        // Silver and cards together make a level-up affordable, which is what the green dot marks.
        // The card is also new, and the red dot takes precedence.
        ContentsPartSystem.Instance.User.UpdateAsset(eAssetType.SILVER, 100_000);
        Assert.True(ContentsPartSystem.Instance.Character.AddCharacterAmount(1, 50));
        ShowTab();
        var card = Tab.spawnCharacterItems.First(c => c.characterData!.Id == 1);
        Assert.True(card.redDotGO!.ActiveSelf);
        Assert.False(card.greenDotGO!.ActiveSelf);

        card.OnTouchItem();
        Host.Step();
        // Opening the popup already clears the red dot and the saved isNew flag. The green dot is
        // checked only after the close.
        Assert.False(card.redDotGO.ActiveSelf);
        Assert.False(ContentsPartSystem.Instance.Character.Data.GetUserCharacterData(1)!.isNew);
        var popup = Assert.IsType<CharacterInfoPopup>(Scene.PopupSystem.CurrentPopup);
        popup.OnTouchClose();
        Host.Step();
        Assert.True(card.greenDotGO.ActiveSelf);

        // The last card is a placeholder: touching it toasts and opens nothing.
        var placeholder = Tab.spawnCharacterItems[^1];
        placeholder.OnTouchItem();
        Assert.Equal(Text("UpdateInfo_Character"), Toast);
        Assert.Null(Scene.PopupSystem.CurrentPopup);
    }

    [Fact]
    public void A_locked_card_shows_one_level_its_unlocking_one_over_the_strip_that_hides_the_card_level()
    {
        ShowTab();
        var card = Tab.spawnCharacterItems.First(c => !c.isActive && !c.isUnknown);
        var cover = card.unlockText!.Transform.Parent!.GetComponent<Brellhold.Engine.UI.Image>()!;

        // The strip has to be fully opaque, or the card level beneath it would show through. Both
        // texts must lie within its box, so the strip hides one and carries the other.
        Assert.Equal(1f, cover.Color.A);
        Assert.True(DrawnLayout.Inside(DrawnLayout.TextBox(card.levelText!), DrawnLayout.Box(cover)));
        Assert.True(DrawnLayout.Inside(DrawnLayout.TextBox(card.unlockText), DrawnLayout.Box(cover)));
        // The cover is drawn after the card's own level.
        Assert.True(card.lockGO!.Transform.GetSiblingIndex() > card.levelText!.Transform.GetSiblingIndex());
    }
}
