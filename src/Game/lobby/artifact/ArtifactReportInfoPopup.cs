using Brell.UI;
using Brellhold.Engine;
using Brellhold.Engine.UI;
using Vornic.Table.Data;

namespace Brell.Scenebase.Popup;

using Task = System.Threading.Tasks.Task;

/// <summary>
/// The effect text of every socketed gem of every artifact, one line per gem (artifact after artifact, each in
/// socket order; equal texts are not merged), or an empty message when no gem is socketed.
/// </summary>
public sealed class ArtifactReportInfoPopup : PopupBase
{
    public GameObject? emptyMessageGO;
    public Template? reportItemPrefab;
    public Transform? reportViewTrans;

    public readonly List<ArtifactReportItem> reportItemList = new();

    public override ePopupType PopupType => ePopupType.ARTIFACT_REPORT;

    public override Task OnOpenPopup()
    {
        emptyMessageGO?.SetActive(false);
        SetInfoPopup();
        return Task.CompletedTask;
    }

    public override void OnClosePopup() => emptyMessageGO?.SetActive(false);

    public override void OnTouchAndroidBackKey()
    {
    }

    public void OnTouchClose() => LobbyFeedback.Close();

    public void SetInfoPopup()
    {
        TemplatePool.DespawnAll(reportItemList, static line => line.Dispose());
        var gems = DataService<GameDataCenter>.dataCenter!.Gem;
        foreach (var id in ContentsPartSystem.Instance.Artifact.GetEquipmentGems())
        {
            if (reportViewTrans is null || TemplatePool.Spawn<ArtifactReportItem>(reportItemPrefab, reportViewTrans) is not { } line)
            {
                continue;
            }

            line.SetItem(GameControl.GetLocalizationString(gems.GetData(id)?.StringId ?? string.Empty));
            reportItemList.Add(line);
        }

        if (reportViewTrans is RectTransform rect)
        {
            LayoutRebuilder.ForceRebuildLayoutImmediate(rect);
        }

        emptyMessageGO?.SetActive(reportItemList.Count == 0);
    }
}

/// <summary>One line of the gem report.</summary>
public sealed class ArtifactReportItem : Component
{
    public TextLabel? reportText;

    public void Init() => Clear();

    public void Dispose() => Clear();

    public void SetItem(string inReport) => LobbyFeedback.Write(reportText, inReport);

    private void Clear()
    {
        if (EngineObject.IsAlive(reportText))
        {
            reportText.Text = string.Empty;
        }
    }
}
