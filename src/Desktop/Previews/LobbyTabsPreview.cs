/*
 * Fills the player's profile with mid-game goods and opens one lobby tab or popup over it, chosen
 * by the preview's name. Start registers Drive, which plays the first battle through to the lobby,
 * calls Stock, switches to the deck or artifact tab and closes that tab's tutorial. A switch on
 * the name then opens the popup or presses the button asked for. The short frame waits between
 * steps let the interface build what the next step looks up by name. All names end the same way,
 * with a last stretch of frames and then the program quits.
 */
using Brell;
using Brell.Scenebase;
using Brell.Scenebase.Popup;
using Brellhold.Engine;
using Brellhold.Engine.UI;

namespace Brellhold.Desktop.Previews;

/// <summary>
/// Developer views of the artifact and deck tabs over a stocked profile (--preview artifact|artifact-info|
/// gem-equip|gem-report|gem-merge|deck|deck-augment|character|levelup): after the first battle the player gets silver,
/// materials, magic fruit, character cards and a spread of gems, some socketed and artifacts levelled, then the tab
/// shows and the named popup opens; the program ends a little later.
/// </summary>
public static class LobbyTabsPreview
{
    public static void Start(PreviewRun run) =>
        run.Runtime.Scenes.AfterFirstSceneLoad.Add(() => Drive(run.Runtime, run.Name).Forget("lobby tabs preview"));

    private static async Task Drive(EngineRuntime runtime, string preview)
    {
        var scene = await PreviewSteps.PlayToLobby(runtime, 10);
        // Stocked before the tab is switched, so the tab opens on the filled profile.
        Stock();
        // The prefix covers deck and deck-augment, while character has to be named. The rest,
        // levelup included, open over the artifact tab.
        var deck = preview.StartsWith("deck", StringComparison.Ordinal) || preview == "character";
        scene.UpdateActiveTask(deck ? eSceneTaskType.GAME_LOBBY_DECK : eSceneTaskType.GAME_LOBBY_ARTIFACT, []);
        await PreviewSteps.Frames(runtime, 5);
        // The tab's first-visit tutorial is closed, as a player would.
        PreviewSteps.Press(Objects.Find(deck ? "CharacterFirstTutorial" : "ArtifactFirstTutorial")?.Transform.Find("Card/CloseButton")?.GameObject);
        await PreviewSteps.Frames(runtime, 5);
        // The names artifact and deck match no case, which leaves the bare tab on view.
        switch (preview)
        {
            case "artifact-info":
                // Artifact 2 is the one Stock levels four times and gives two gems, so the popup
                // has something to show; the press below asks for one more level.
                scene.PopupSystem.RegistPopup(new PopupRegistData(ePopupType.ARTIFACT_INFO, null, [2]));
                await PreviewSteps.Frames(runtime, 5);
                PreviewSteps.Press(Objects.Find("ArtifactInfoPopup")?.Transform.Find("Box/Buttons/LevelupButton")?.GameObject);
                break;
            case "gem-equip":
                // The pattern needs at least two gem icons and takes the second; with fewer,
                // nothing is opened.
                if (Objects.Find("LobbyArtifactUI")?.GetComponent<Brell.Scenebase.UI.LobbyArtifactUI>() is { spawnItemGemList: [_, var icon, ..] } tab)
                {
                    tab.OnTouchItemGem(icon);
                }

                break;
            case "gem-report":
                scene.PopupSystem.RegistPopup(new PopupRegistData(ePopupType.ARTIFACT_REPORT, null, []));
                break;
            case "gem-merge":
                PreviewSteps.Press(Objects.Find("MergeButton"));
                break;
            case "deck-augment":
                if (Objects.Find("AugmentToggle")?.GetComponent<Toggle>() is { } toggle)
                {
                    toggle.IsOn = true;
                }

                break;
            case "levelup":
                // The experience is added before the popup is registered, using the ExpValue of
                // the table's entry 3.
                ContentsPartSystem.Instance.User.UpdateAccountExp(GameControl.LocalTable.AccountLevel.DataTable.GetData(3)!.ExpValue);
                scene.PopupSystem.RegistPopup(new PopupRegistData(ePopupType.ACCOUNT_LEVELUP, null, []));
                break;
            case "character":
                // Character 1 is among those Stock gives 60 cards, which the level-up press below
                // draws on.
                scene.PopupSystem.RegistPopup(new PopupRegistData(ePopupType.CHARACTER_INFO, null, [1]));
                await PreviewSteps.Frames(runtime, 10);
                PreviewSteps.Press(Objects.Find("CharacterInfoPopup")?.Transform.Find("Box/LevelupButton")?.GameObject);
                break;
        }

        await PreviewSteps.Frames(runtime, 90);
        runtime.App.Quit();
    }

    /// <summary>A mid-game profile: currencies and cards, and gems of every grade, a few in sockets.</summary>
    private static void Stock()
    {
        var parts = ContentsPartSystem.Instance;
        parts.User.UpdateAsset(eAssetType.SILVER, 60000);
        // Steps through the enum by value with both ends included, so it relies on ARTIFACT_01 to
        // ARTIFACT_06 being consecutive.
        for (var item = eItemType.ARTIFACT_01; item <= eItemType.ARTIFACT_06; item++)
        {
            parts.User.UpdateItem(item, 40);
        }

        parts.User.UpdateItem(eItemType.MAGIC_FRUIT, 30);
        foreach (var id in new[] { 1, 4, 7, 999 })
        {
            parts.Character.AddCharacterAmount(id, 60);
        }

        int[] gems = [111, 122, 133, 124, 115, 211, 213, 222, 245, 312, 334, 321, 411, 425, 433, 512, 524, 535, 611, 623, 645, 652];
        for (var i = 0; i < gems.Length; i++)
        {
            // The amount depends on the place in the list, cycling through 1, 4, 7 and 10: gem 111
            // at index 0 gets 1, and gem 124 at index 3 gets 10.
            parts.Artifact.AddGem(gems[i], 1 + i % 4 * 3);
        }

        parts.Artifact.ArtifactLevelup(1, false);
        parts.Artifact.ArtifactLevelup(2, false);
        parts.Artifact.ArtifactLevelup(2, false);
        parts.Artifact.ArtifactLevelup(2, false);
        parts.Artifact.ArtifactLevelup(2, false);
        // The gems equipped here are all in the list above and so are owned by now; 245, at index
        // 8, is added just once. Keep the two in step when changing either.
        parts.Artifact.EquipGem(1, 133);
        parts.Artifact.EquipGem(2, 245);
        parts.Artifact.EquipGem(2, 213);
        parts.Artifact.EquipGem(3, 334);
        parts.Artifact.EquipGem(5, 535);
        // This flips the lock rather than setting it, so a second call would undo the first.
        parts.Artifact.ToggleLockGem(512);
    }
}
