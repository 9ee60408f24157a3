using Brell.Scenebase.Toast;
using Brellhold.Engine;
using Brellhold.Engine.UI;
using Manager;

namespace Brell.Scenebase.UI;

/// <summary>
/// A rewarded ad for 20 battle gold. The button is greyed while the day's limit is reached, and a tap that gets no
/// ad says so rather than doing nothing.
/// </summary>
public sealed class AdAddGoldButton : Component, IBattleRootUser
{
    public GameManager? battleRoot { get; set; }

    public const string Placement = "ingame_gold";
    public const int RewardGold = 20;

    public Button? adButton;

    /// <summary>Whether the day's limit of the placement still allows an ad.</summary>
    public bool CanWatch
    {
        get
        {
            var limit = ContentsPartData.ContentsPartAds.DailyLimit(Placement);
            return limit <= 0 || battleRoot?.Contents.Ads.Data.GetWatchingCount(Placement) < limit;
        }
    }

    public void OnTouchAdButton()
    {
        var answered = false;
        if (battleRoot is not { } root)
        {
            return;
        }

        var shown = root.Contents.Ads.ShowRewardAds(Placement, rewarded =>
        {
            answered = true;
            if (rewarded)
            {
                root.User?.AddUserGold(RewardGold);
            }
            else
            {
                Fail();
            }

            Refresh();
        });
        if (!shown && !answered)
        {
            Fail();
        }

        Refresh();
    }

    /// <summary>Greys the button once no ad can be watched today.</summary>
    public void Refresh()
    {
        if (EngineObject.IsAlive(adButton))
        {
            adButton.Interactable = CanWatch;
        }
    }

    protected override void Start()
    {
        adButton ??= GetComponent<Button>();
        adButton?.OnClick.AddListener(OnTouchAdButton);
        Refresh();
    }

    protected override void OnEnable() => Refresh();

    private static void Fail() =>
        ScenebaseSystem.CurrentScene?.ToastSystem.ShowToast(new ToastShowData(eToastType.COMMON, [GameControl.GetLocalizationString("FailToast_Ad")]));
}
