using Brell.UI;
using Brellhold.Engine;
using Brellhold.Engine.UI;

namespace Brell.Scenebase.Popup;

using Task = System.Threading.Tasks.Task;

/// <summary>
/// Reveals the gems a merge created, one icon every 0.1 s of game time (each with the player's total copies of that
/// gem), then shows the confirm prompt. Data: [list of the gem ids created, one per gem]. Close data: the empty array.
/// </summary>
public sealed class GemMergeResultPopup : PopupBase
{
    public const float RevealSeconds = 0.1f;

    public RectTransform? resultGemViewTrans;
    public GameObject? confirmMessageGO;

    public readonly List<ItemGem> spawnResultGemList = new();

    private Routine? reveal;

    public override ePopupType PopupType => ePopupType.GEM_MERGE_RESULT;

    public override Task OnOpenPopup()
    {
        confirmMessageGO?.SetActive(false);
        SetInfoPopup();
        return Task.CompletedTask;
    }

    public override void OnClosePopup()
    {
        StopRoutine(reveal);
        confirmMessageGO?.SetActive(false);
    }

    public override void OnTouchAndroidBackKey()
    {
    }

    /// <summary>Starts the reveal as a routine of the popup and returns at once.</summary>
    public void SetInfoPopup()
    {
        confirmMessageGO?.SetActive(false);
        StopRoutine(reveal);
        reveal = StartRoutine(ShowResult());
    }

    public System.Collections.IEnumerator ShowResult()
    {
        TemplatePool.DespawnAll(spawnResultGemList, static icon => icon.Dispose());
        var ids = PopupRegData?.PopupData is [List<int> list, ..] ? list : [];
        var template = ResourceUtil.GetTemplate(Scenebase.UI.LobbyArtifactUI.GemFolder, Scenebase.UI.LobbyArtifactUI.GemTemplate);
        var gems = ContentsPartSystem.Instance.Artifact.Data.GemData;
        foreach (var id in ids)
        {
            if (EngineObject.IsAlive(resultGemViewTrans) && TemplatePool.Spawn<ItemGem>(template, resultGemViewTrans) is { } icon)
            {
                icon.Init();
                icon.SetGem(id, gems.GetGemData(id)?.GemCount ?? 0);
                spawnResultGemList.Add(icon);
                LayoutRebuilder.ForceRebuildLayoutImmediate(resultGemViewTrans);
            }

            yield return Wait.Seconds(RevealSeconds);
        }

        confirmMessageGO?.SetActive(true);
    }

    public void OnTouchConfirm()
    {
        if (confirmMessageGO is not { ActiveSelf: true })
        {
            return;
        }

        confirmMessageGO.SetActive(false);
        LobbyFeedback.Close();
    }
}
