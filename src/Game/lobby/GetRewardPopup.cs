using Brell.Define;
using Brell.UI;
using Brellhold.Engine;
using Brellhold.Engine.UI;

namespace Brell.Scenebase.Popup;

using Task = System.Threading.Tasks.Task;

/// <summary>
/// The reward list popup that every grant ends in: the granted records merged by kind and id, revealed one icon every
/// 0.1 s of game time, then one confirm. Data: [list of <see cref="CommonRewardData"/>]; the merge adds amounts into
/// the caller's own records. Close data: the empty array.
/// </summary>
public sealed class GetRewardPopup : PopupBase
{
    public const float RevealSeconds = 0.1f;

    public RectTransform? rewardItemViewTrans;
    public GameObject? confirmButtonGO;
    public TextLabel? titleText;
    public TextLabel? confirmText;
    public readonly List<ItemReward> spawnRewardItems = new();

    private Routine? reveal;

    public override ePopupType PopupType => ePopupType.GET_REWARD;

    /// <summary>
    /// Clears the last list and starts the reveal as a routine of the popup, which shows the confirm at its end; the
    /// opening itself ends at once, so nothing waits on a reveal that a closed scene never finishes.
    /// </summary>
    public override Task OnOpenPopup()
    {
        ItemRewardTemplate.DespawnAll(spawnRewardItems);
        confirmButtonGO?.SetActive(false);
        LobbyFeedback.WriteKey(titleText, "GetReward_Title");
        LobbyFeedback.WriteKey(confirmText, "Common_Confirm");
        var records = PopupRegData?.PopupData is [List<CommonRewardData> list, ..] ? Merge(list) : new List<CommonRewardData>();
        StopRoutine(reveal);
        reveal = StartRoutine(ItemRewardTemplate.Reveal(records, rewardItemViewTrans!, spawnRewardItems, RevealSeconds, confirmButtonGO));
        return Task.CompletedTask;
    }

    public override void OnClosePopup()
    {
        StopRoutine(reveal);
        ItemRewardTemplate.DespawnAll(spawnRewardItems);
    }

    public override void OnTouchAndroidBackKey()
    {
    }

    public void OnTouchConfirm()
    {
        if (confirmButtonGO is not { ActiveSelf: true })
        {
            return;
        }

        confirmButtonGO.SetActive(false);
        LobbyFeedback.Close();
    }

    /// <summary>Records of the same kind and id fold into the first of them, which then holds the sum.</summary>
    public static List<CommonRewardData> Merge(List<CommonRewardData> list)
    {
        var merged = new List<CommonRewardData>(list.Count);
        foreach (var record in list)
        {
            var same = merged.Find(m => m.Type == record.Type && m.Id == record.Id);
            if (same is null)
            {
                merged.Add(record);
            }
            else
            {
                same.Value += record.Value;
            }
        }

        return merged;
    }

    /// <summary>The popup's panel under the scene's popup container: a titled box with a wrapping grid of icons.</summary>
    public static GetRewardPopup Build(Transform popups, Color title, Color confirm)
    {
        var popup = SceneOverlays.Popup<GetRewardPopup>(popups, 940f, 900f, out var panel);
        var heading = ItemRewardTemplate.Label(panel.Transform, "Title", string.Empty, 60f, title);
        popup.titleText = heading;
        heading.RectTransform.Place(0.5f, 1f, 800f, 110f, 0f, -70f);
        var grid = UIBuild.Node(panel.Transform, "Rewards").Anchors(0f, 0f, 1f, 1f);
        grid.OffsetMin = new Vector2(40f, 200f);
        grid.OffsetMax = new Vector2(-40f, -150f);
        var layout = grid.GameObject.AddComponent<GridLayoutGroup>();
        layout.CellSize = new Vector2(ItemRewardTemplate.Size, ItemRewardTemplate.Size);
        layout.Spacing = new Vector2(24f, 24f);
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        popup.rewardItemViewTrans = grid;
        var button = UIBuild.Button(panel.Transform, "ConfirmButton", string.Empty, popup.OnTouchConfirm, confirm, 50f);
        popup.confirmText = button.GetComponentInChildren<TextLabel>(true);
        button.RectTransform().Place(0.5f, 0f, 420f, 130f, 0f, 110f);
        popup.confirmButtonGO = button.GameObject;
        return popup;
    }
}
