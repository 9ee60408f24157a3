using Brell.Scenebase.Popup;
using Brell.Scenebase.Tutorial;
using Brell.UI;
using Brellhold.Engine;
using Brellhold.Engine.UI;

namespace Brell.Scenebase.UI;

/// <summary>
/// The artifact tab: the six artifact slots and, below them, the spare gems (copies not in a socket) as a scrolling
/// grid, highest grade first. Its buttons open the gem report, level every artifact up as far as the silver goes
/// (earlier slots first) and merge spare gems; a slot opens the artifact popup, a gem the gem equip popup beside it.
/// </summary>
public sealed class LobbyArtifactUI : UIBase
{
    public const string GemFolder = "Outgame";
    public const string GemTemplate = "ItemGem";

    public List<ArtifactSlot> artifactSlot = new();
    public ScrollRect? gemScrollRect;

    public readonly List<ItemGem> spawnItemGemList = new();

    private GameObject? view;

    public ItemGem? selectGemItem { get; private set; }

    public void SetView(GameObject inView) => view = inView;

    public override void Init(ScenebaseHandler inHandler)
    {
        base.Init(inHandler);
        spawnItemGemList.Clear();
        selectGemItem = null;
        foreach (var slot in artifactSlot)
        {
            slot.Init();
            slot.itemTouchCallback += OnTouchArtifactSlot;
        }
    }

    public override void Dispose()
    {
        selectGemItem = null;
        DespawnGems();
        foreach (var slot in artifactSlot)
        {
            slot.itemTouchCallback -= OnTouchArtifactSlot;
            slot.Dispose();
        }
    }

    public override void UpdateView(eSceneTaskType inCurrentViewType, object?[] inData)
    {
        var shown = inCurrentViewType == eSceneTaskType.GAME_LOBBY_ARTIFACT;
        (view ?? GameObject).SetActive(shown);
        if (!shown)
        {
            return;
        }

        for (var i = 0; i < artifactSlot.Count; i++)
        {
            artifactSlot[i].SetArtifact(i + 1);
        }

        UpdateGemList();
        var tutorial = ContentsPartSystem.Instance.Tutorial;
        if (tutorial.IsShowTutorial(eTutorialType.ARTIFACT_FIRST))
        {
            tutorial.ActiveTutorial(eTutorialType.ARTIFACT_FIRST, null);
        }
    }

    /// <summary>Rebuilds the spare-gem grid from the player's gems: a socketed gem keeps one copy back, and a gem with none to spare is left out.</summary>
    public void UpdateGemList()
    {
        DespawnGems();
        var artifacts = ContentsPartSystem.Instance.Artifact;
        var socketed = artifacts.GetEquipmentGems();
        var template = ResourceUtil.GetTemplate(GemFolder, GemTemplate);
        foreach (var record in artifacts.Data.GemData.UserGemIdSortList)
        {
            var spare = record.GemCount - (socketed.Contains(record.Id) ? 1 : 0);
            if (spare <= 0 || gemScrollRect?.Content is not { } content || TemplatePool.Spawn<ItemGem>(template, content) is not { } icon)
            {
                continue;
            }

            icon.Init();
            icon.SetGem(record.Id, spare);
            icon.itemTouchCallback += OnTouchItemGem;
            spawnItemGemList.Add(icon);
        }

        if (EngineObject.IsAlive(gemScrollRect))
        {
            if (gemScrollRect.Content is { } grid)
            {
                LayoutRebuilder.ForceRebuildLayoutImmediate(grid);
            }

            gemScrollRect.NormalizedPosition = new Vector2(1f, 1f);
        }
    }

    public void UpdateArtifactSlot()
    {
        foreach (var slot in artifactSlot)
        {
            slot.UpdateSlot();
        }
    }

    public void OnTouchReport() => LobbyFeedback.Popup(ePopupType.ARTIFACT_REPORT, null);

    public void OnTouchAllArtifactLevelup()
    {
        var levelled = false;
        foreach (var slot in artifactSlot)
        {
            levelled |= ContentsPartSystem.Instance.Artifact.ArtifactLevelup(slot.ArtifactId, true);
        }

        if (levelled)
        {
            UpdateArtifactSlot();
        }
        else
        {
            LobbyFeedback.Toast("LackToast_Item");
        }
    }

    public void OnTouchMerge()
    {
        var made = ContentsPartSystem.Instance.Artifact.MergeGems();
        if (made.Count == 0)
        {
            LobbyFeedback.Toast("LackToast_Gem");
            return;
        }

        LobbyFeedback.Popup(ePopupType.GEM_MERGE_RESULT, _ => UpdateGemList(), made);
        LobbyFeedback.Sound("outgame_gem_congratulation");
    }

    public void OnTouchArtifactSlot(ArtifactSlot slot) => LobbyFeedback.Popup(ePopupType.ARTIFACT_INFO, OnClosePopup, slot.ArtifactId);

    public void OnTouchItemGem(ItemGem icon)
    {
        selectGemItem?.OnSelectItem(false);
        selectGemItem = icon;
        icon.OnSelectItem(true);
        LobbyFeedback.Popup(ePopupType.GEM_EQUIP_INFO, data =>
        {
            selectGemItem?.OnSelectItem(false);
            selectGemItem = null;
            OnClosePopup(data);
        }, icon.GemData?.Id ?? 0, icon.Transform.Position);
    }

    /// <summary>A popup that changed something (close data [true]) refreshes the slots, with their effects, and the gem grid.</summary>
    public void OnClosePopup(object[] closeData)
    {
        if (closeData is [true, ..])
        {
            UpdateArtifactSlot();
            UpdateGemList();
        }
    }

    private void DespawnGems()
    {
        TemplatePool.DespawnAll(spawnItemGemList, icon =>
        {
            icon.itemTouchCallback -= OnTouchItemGem;
            icon.Dispose();
        });
        selectGemItem = null;
    }
}
