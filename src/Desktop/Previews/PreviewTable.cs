/*
 * Maps each --preview name to the text --help prints and to the method that sets the view going.
 * Find looks a name up in All and returns its entry without starting anything; the caller runs the
 * entry's Start with a PreviewRun that carries the runtime, the name and the language. Many
 * entries share one Start method, which tells them apart by that name, so the names here and the
 * strings tested in the preview classes have to agree. A new view needs an entry here to be found
 * or listed.
 */
namespace Brellhold.Desktop.Previews;

/// <summary>Every developer view by its --preview name, in the order --help lists them.</summary>
public static class PreviewTable
{
    /// <summary>
    /// The entries hold method references, so building the list runs no preview. A renamed entry
    /// must be renamed in its class too, since a mismatch raises no error there: KindsPreview
    /// treats a name it doesn't know as the plain kinds view, and LobbyTabsPreview just shows the
    /// artifact tab. The class can also depend on how a name begins, as LobbyTabsPreview does with
    /// deck. Only the three art entries give a scene of their own; for the others FirstScene stays
    /// null and the game opens as usual. Moving a line changes the order of the help text.
    /// </summary>
    public static readonly IReadOnlyList<Preview> All =
    [
        new("overlays", "the lobby after the first win with the message box, a toast and a tooltip (--lang)", UiPreview.Start),
        new("tutorial", "the lobby with the first battle's tutorial overlay (--lang)", UiPreview.Start),
        new("settings", "the lobby with the settings popup (--lang)", UiPreview.Start),
        new("lobby", "the lobby after the first win, its rewards in the top bar", UiPreview.Start),
        new("rewards", "the first win's revealed reward list", UiPreview.Start),
        new("login", "the guest logs out; the sign-in buttons in the system's language", UiPreview.Start),
        new("consent", "the maker's agreement form on the load scene, agreed forty frames later", ConsentPreview.Start),
        new("apple-signin", "Apple sign-in from the game: the agreement form, then the Apple panel", AppleSignInPreview.Start),
        new("apple-signin-done", "the same, and the panel's Continue pressed", AppleSignInPreview.Start),
        new("tab-progress", "the battle tab further on: stages 2 to 5 cleared, stage 5 selected", BattleTabPreview.Start),
        new("tab-bubble", "the same with stage 5's first-clear bubble", BattleTabPreview.Start),
        new("tab-stageinfo", "the same with stage 5's info panel", BattleTabPreview.Start),
        new("tab-idle", "the same with the idle reward popup", BattleTabPreview.Start),
        new("tab-idle-fix", "the same with the idle reward's accelerate panel", BattleTabPreview.Start),
        new("tab-keg", "the same with the goblin keg popup", BattleTabPreview.Start),
        new("tab-account", "the same with the settings' account link panel", BattleTabPreview.Start),
        new("tab-backdrop", "the same, the idle battle behind the tab playing for eight seconds", BattleTabPreview.Start),
        new("artifact", "the artifact tab over a stocked profile", LobbyTabsPreview.Start),
        new("artifact-info", "the artifact popup, levelled once", LobbyTabsPreview.Start),
        new("gem-equip", "the gem equip popup", LobbyTabsPreview.Start),
        new("gem-report", "the gem report popup", LobbyTabsPreview.Start),
        new("gem-merge", "the gem merge result popup", LobbyTabsPreview.Start),
        new("deck", "the deck tab over a stocked profile", LobbyTabsPreview.Start),
        new("deck-augment", "the deck tab's augment list", LobbyTabsPreview.Start),
        new("character", "the character popup, levelled once", LobbyTabsPreview.Start),
        new("levelup", "the account level-up popup", LobbyTabsPreview.Start),
        new("shop", "the shop tab, its top", ShopPreview.Start),
        new("shop-middle", "the shop tab, its middle", ShopPreview.Start),
        new("shop-lower", "the shop tab, its bottom", ShopPreview.Start),
        new("gem-draw", "a ten-gem draw from the shop", ShopPreview.Start),
        new("season-pass", "the season pass: a level claimed, the golden track bought", ShopPreview.Start),
        new("monthly-pass", "the monthly pass: the free stamina claimed, the bonus period bought", ShopPreview.Start),
        new("trigger", "three trigger offers, the second selected", ShopPreview.Start),
        new("battle", "one of each unit and enemy kind fighting on the field", BattlePreview.Start),
        new("battle-hud", "a battle with six unit types on their loops and augments: the screen, circles and shop", BattlePreview.Start),
        new("war-table", "the same, then the pause button opens the war table", BattlePreview.Start),
        new("stage", "the first battle played to its end and its result, unattended", BattlePreview.Start),
        new("shop-panel", "the battle's shop panel: a raised offer, a blocked slot, fever and a refused tap", ShopPanelPreview.Start),
        new("result", "stage 1 bought through its shop and won; the result with its damage meter and rewards", ResultPreview.Start),
        new("result-loss", "stage 1 with nothing bought, left through the war table in the fourth wave: a loss", ResultPreview.Start),
        new("result-ad", "the first win's result, its ad watched: shown, granted and closed, the rewards doubled", AdPreview.Start),
        new("kinds", "one unit of every kind against still enemies, under augments that show their effects", KindsPreview.Start),
        new("boss-bear", "the bear boss with its alert before a bought squad", KindsPreview.Start),
        new("boss-lich", "the lich boss with its alert before a bought squad", KindsPreview.Start),
        new("boss-goblin", "the triple goblins with their alert before a bought squad", KindsPreview.Start),
        new("hits", "hits, numbers, conditions and carriers on enemies mid-field", HitsPreview.Start),
        new("art", "every unit's generated art in its four clips", ArtPreview.Start, ArtPreview.Scene),
        new("art-enemies", "every enemy's generated art in its four clips", ArtPreview.Start, ArtPreview.Scene),
        new("art-fx", "every carrier, effect and wall", ArtPreview.Start, ArtPreview.Scene),
        new("cheats", "the battle cheat panel (DEV builds only)", CheatPreview.Start),
        new("cheats-lobby", "the lobby cheat panel (DEV builds only)", CheatPreview.Start),
    ];

    /// <summary>The preview of that name, or none.</summary>
    public static Preview? Find(string name)
    {
        // Scans from the top and stops at the first match, so names must be unique: a second entry
        // with the same name would still be listed by --help but could never be reached from here.
        foreach (var preview in All)
        {
            // The whole name is compared, ordinally and with case: gem-merge is found, but
            // Gem-Merge and gem are not, and boss does not stand for boss-bear.
            if (preview.Name == name)
            {
                return preview;
            }
        }

        // An unknown or empty name ends here after the full scan. Null is the normal answer for
        // it, not an exception, so the caller has to test for it before using Start.
        return null;
    }
}
