/*
 * Gives the artifact tests a shared start: an empty profile with the artifact tutorial already
 * seen, the artifact views built into the scene, and helpers to show the tab, set silver, read
 * sockets and open popups. ShowTab and Open each step one frame, so a test can read the screen
 * right after them. Results of popups opened through Open gather in Closes, oldest first.
 */
using Brell;
using Brell.CotentsPart;
using Brell.Scenebase;
using Brell.Scenebase.Popup;
using Brell.Scenebase.UI;
using Brellhold.Engine;
using Brellhold.Game.Tests.app.overlays;

namespace Brellhold.Game.Tests.Lobby.Artifact;

/// <summary>The artifact tab and its popups over the shipped tables, from a new profile whose tutorial is seen.</summary>
public abstract class ArtifactTabFixture : OverlayFixture
{
    protected ArtifactTabFixture()
    {
        LoadEmptyProfile();
        // Marked as seen so that the tutorial does not cover the tab on its first visit.
        SeeFirstVisitTutorial(Brell.Scenebase.Tutorial.eTutorialType.ARTIFACT_FIRST);
    }

    protected static IContentsPartArtifact Artifacts => ContentsPartSystem.Instance.Artifact;

    protected LobbyArtifactUI Tab => Ui.Find("LobbyArtifactUI").GetComponent<LobbyArtifactUI>()!;

    protected List<object[]> Closes { get; } = new();

    /// <summary>The art comes first: the layouts load their sprites as they are built.</summary>
    protected override void AddViews(SceneScaffold scaffold)
    {
        RewardIconArt.Install(Host.Runtime);
        ArtifactIconArt.Install(Host.Runtime);
        ArtifactLayout.Install(Host.Runtime);
        ArtifactLayout.Create(scaffold);
    }

    protected void ShowTab()
    {
        Tab.UpdateView(eSceneTaskType.GAME_LOBBY_ARTIFACT, []);
        Host.Step();
    }

    protected static void SetSilver(long amount)
    {
        var user = ContentsPartSystem.Instance.User;
        // UpdateAsset adds its amount, so the difference to the present balance is passed; it is
        // negative when the silver has to go down.
        user.UpdateAsset(eAssetType.SILVER, amount - user.Data.GetAssetCount(eAssetType.SILVER));
    }

    /// <summary>
    /// Artifacts are numbered from 1, and an empty result means that no gem is socketed.
    /// </summary>
    protected static IReadOnlyList<int> Sockets(int artifact) => Artifacts.Data.ArtifactData.ArtifactSlot(artifact)!.EquipGemIds;

    protected void Open(ePopupType type, params object?[] data)
    {
        Scene.PopupSystem.RegistPopup(new PopupRegistData(type, Closes.Add, data));
        Host.Step();
    }
}
