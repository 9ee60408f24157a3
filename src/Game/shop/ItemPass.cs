using Brell.Define;
using Brell.Scenebase;
using Brell.Scenebase.Popup;
using Brellhold.Engine;
using Brellhold.Engine.UI;
using Vornic.Table.Data;

namespace Brell.UI;

/// <summary>
/// One level of the season pass: its number, the free, silver and golden rewards with their claimed marks and the
/// locks of tracks not bought, and a claim button while the level is reached with a claim still open.
/// </summary>
public sealed class ItemPass : Component
{
    public TextLabel? passIdText;
    public GameObject? activeBackgroundGO;
    public ItemReward? freeReward;
    public ItemReward? silverReward;
    public ItemReward? goldenReward;
    public GameObject? freeConfirmedGO;
    public GameObject? silverConfirmedGO;
    public GameObject? goldenConfirmedGO;
    public GameObject? silverLockGO;
    public GameObject? goldenLockGO;
    public GameObject? confirmedBtnGO;
    public TextLabel? confirmedBtnText;
    public GameObject? confirmedReddotGO;

    public int PassId { get; private set; }

    public bool isRewardable => confirmedBtnGO is { ActiveSelf: true };

    private static ContentsPartSystem Parts => ContentsPartSystem.Instance;

    /// <summary>Binds the claim button to this row: a pooled row is cloned, and a listener bound at build would call the original.</summary>
    public void Init()
    {
        PassId = 0;
        if (confirmedBtnGO?.GetComponent<Button>() is { } claim)
        {
            claim.OnClick.RemoveAllListeners();
            claim.OnClick.AddListener(OnTouchConfirmed);
        }

        freeReward?.Init();
        silverReward?.Init();
        goldenReward?.Init();
    }

    public void Dispose()
    {
        PassId = 0;
        freeReward?.Dispose();
        silverReward?.Dispose();
        goldenReward?.Dispose();
    }

    public void UpdateUI() => SetUI(PassId);

    public void SetUI(int inPassId)
    {
        PassId = inPassId;
        LobbyFeedback.Write(passIdText, inPassId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (DataService<GameDataCenter>.dataCenter!.PassRewardData.GetData(inPassId) is not { } row)
        {
            return;
        }

        var pass = Parts.PassReward.Data.PassReward;
        freeReward?.SetItem(eRewardObjectType.ASSET, row.FreeAssetId, row.FreeAssetValue, false);
        var freeOpen = !pass.ConfirmedFreeId.Contains(row.Id);
        freeConfirmedGO?.SetActive(!freeOpen);
        var silverOpen = Track(silverReward, silverLockGO, silverConfirmedGO, row.SilverAssetId, row.SilverAssetValue, pass.IsConfirmedSilver, pass.ConfirmedSilverId, row.Id);
        var goldenOpen = Track(goldenReward, goldenLockGO, goldenConfirmedGO, row.GoldenAssetId, row.GoldenAssetValue, pass.IsConfirmedGolden, pass.ConfirmedGoldenId, row.Id);
        var open = (freeOpen ? 1 : 0) + (silverOpen ? 1 : 0) + (goldenOpen ? 1 : 0);
        var reached = pass.StackStamina >= row.PassExp;
        activeBackgroundGO?.SetActive(reached);
        confirmedBtnGO?.SetActive(reached && open > 0);
        LobbyFeedback.WriteKey(confirmedBtnText, "Common_ButtonClaim");
        confirmedReddotGO?.SetActive(reached && open > 0);
    }

    /// <summary>Claims the level on every track where it is open and shows what it gave above the pass popup.</summary>
    public void OnTouchConfirmed()
    {
        var rewards = Parts.PassReward.GetRewardPass(PassId);
        if (rewards.Count == 0)
        {
            return;
        }

        GameControl.GetReward(ref rewards);
        ScenebaseSystem.CurrentScene?.PopupSystem.OpenAddPopup(new PopupRegistData(ePopupType.GET_REWARD, _ => SetUI(PassId), [rewards]));
    }

    /// <summary>A paid track: locked until bought (its claimed mark left as it is), then claimable once.</summary>
    private static bool Track(ItemReward? icon, GameObject? lockGO, GameObject? claimedGO, int assetId, int value, bool bought, IReadOnlyList<int> claimed, int id)
    {
        icon?.SetItem(eRewardObjectType.ASSET, assetId, value, false);
        lockGO?.SetActive(!bought);
        if (!bought)
        {
            return false;
        }

        var open = !claimed.Contains(id);
        claimedGO?.SetActive(!open);
        return open;
    }
}
