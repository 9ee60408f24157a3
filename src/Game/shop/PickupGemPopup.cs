using System.Collections;
using Brell.CotentsPart.Data;
using Brell.Define;
using Brell.UI;
using Brellhold.Engine;
using Brellhold.Engine.Animation;
using Brellhold.Engine.UI;

namespace Brell.Scenebase.Popup;

using Task = System.Threading.Tasks.Task;

/// <summary>
/// The gem draw: one gem for the row's price or ten for ten times it, or one free gem after a rewarded ad. Every draw
/// that completes the row's count since the last guaranteed one gives the guaranteed grade. Each gem is granted as
/// it is drawn and shown in its slot with the effect of its grade. Data: [draw record id, isAdsPickup].
/// </summary>
public sealed class PickupGemPopup : PopupBase
{
    public const int SlotCount = 10;
    public const float RevealSeconds = 0.08f;

    public TextLabel? titleText;
    public Image? frameImage;
    public TextLabel? pickupProbInfoText;
    public TextLabel? pickupFixInfoText;
    public TextLabel? singleCostText;
    public TextLabel? multiCostText;
    public Animator? playAnimator;
    public List<Transform> giftTransList = new();
    public List<ItemReward> pickupResultList = new();
    public TextLabel? retryCostText;
    public GameObject? retryButton;

    public IPickupGemData? userPickupData;
    public PickupGemInfoData? pickupTableData;
    public bool isPrevPickupSingle;

    private Routine? reveal;

    public override ePopupType PopupType => ePopupType.PICKUP_GEM;

    private static ContentsPartSystem Parts => ContentsPartSystem.Instance;

    public override Task OnOpenPopup()
    {
        HideSlots();
        if (PopupRegData?.PopupData is not [int id, bool isAdsPickup, ..]
            || Parts.Shop.Data.UserShopData.GetPickupGemData(id) is not { } record
            || GameControl.LocalTable.PickupGem.PickupGemDic.GetValueOrDefault(id) is not { } row)
        {
            return Task.CompletedTask;
        }

        userPickupData = record;
        pickupTableData = row;
        LobbyFeedback.WriteKey(titleText, row.StringId);
        if (EngineObject.IsAlive(frameImage))
        {
            frameImage.Sprite = ResourceUtil.GetSprite("UI/Gacha", string.Format("gem_frame_{0}", row.Level));
        }

        LobbyFeedback.WriteKey(pickupProbInfoText, "GemGacha_Probability",
            row.PickupProb01 / 100f, row.PickupProb02 / 100f, row.PickupProb03 / 100f, row.PickupProb04 / 100f, row.PickupProb05 / 100f);
        LobbyFeedback.Write(singleCostText, ShopPrices.Dia(row.DiaCost));
        LobbyFeedback.Write(multiCostText, ShopPrices.Dia(row.DiaCost * 10L));
        PickupGemItem.WriteLevelTexts(null, pickupFixInfoText, record, row);
        if (isAdsPickup)
        {
            retryButton?.SetActive(false);
            DrawInto(0, true);
            Play("GachaGem_1x", "outgame_gemgacha_normal_01", 1);
        }
        else
        {
            retryButton?.SetActive(false);
            playAnimator?.Play("GachaGem_Default");
        }

        return Task.CompletedTask;
    }

    public override void OnClosePopup()
    {
        StopRoutine(reveal);
        foreach (var icon in pickupResultList)
        {
            icon.ResetAction();
        }
    }

    public override void OnTouchAndroidBackKey()
    {
    }

    public void OnTouchClose() => LobbyFeedback.Close();

    public void OnTouchRetryPickup() => OnTouchPickup(isPrevPickupSingle);

    /// <summary>
    /// Pays one or ten draws in one spend, then draws and counts each in turn. A row that cannot give a gem on every
    /// draw is refused before anything is paid.
    /// </summary>
    public void OnTouchPickup(bool isSinglePickup)
    {
        if (userPickupData is null || pickupTableData is not { } row)
        {
            return;
        }

        playAnimator?.Rebind();
        retryButton?.SetActive(true);
        Helper.SetTextFontMaterial(retryCostText);
        if (!GemDraw.CanDraw(row))
        {
            LobbyFeedback.Toast("IngameToast_NotBuy");
            return;
        }

        var count = isSinglePickup ? 1 : SlotCount;
        var cost = row.DiaCost * (long)count;
        if (!Parts.User.UpdateAsset(eAssetType.DIA, -cost))
        {
            LobbyFeedback.Toast("LackToast_Dia");
            isPrevPickupSingle = isSinglePickup;
            return;
        }

        HideSlots();
        for (var k = 0; k < count; k++)
        {
            DrawInto(k, false);
        }

        LobbyFeedback.Write(retryCostText, ShopPrices.Dia(cost));
        Play(isSinglePickup ? "GachaGem_1x" : "GachaGem_10x", isSinglePickup ? "outgame_gemgacha_normal_01" : "outgame_gemgacha_normal_02", count);
        isPrevPickupSingle = isSinglePickup;
    }

    /// <summary>Draws one gem into slot k, shows it with its grade's effect, grants it, then counts the draw.</summary>
    private void DrawInto(int k, bool isAdsPickup)
    {
        var gem = GemDraw.Draw(userPickupData!, pickupTableData!);
        if (k < giftTransList.Count)
        {
            var slot = giftTransList[k];
            var effect = gem.Grade switch { 1 or 2 => 0, 3 or 4 => 1, 5 => 2, _ => -1 };
            for (var c = 0; c < slot.ChildCount && c < 3; c++)
            {
                slot.GetChild(c).GameObject.SetActive(c == effect);
                if (gem.Grade == 5)
                {
                    LobbyFeedback.Sound("outgame_gem_gacha_special");
                }
            }
        }

        if (k < pickupResultList.Count)
        {
            pickupResultList[k].SetItem(eRewardObjectType.GEM, gem.Id, 1, true);
        }

        Parts.Artifact.AddGem(gem.Id, 1);
        userPickupData = Parts.Shop.PickupGem(pickupTableData!.Id, isAdsPickup) ?? userPickupData;
    }

    /// <summary>The draw animation and sound, and the drawn slots appearing one after another, each icon popping in as it shows.</summary>
    private void Play(string state, string sound, int slots)
    {
        playAnimator?.Play(state);
        LobbyFeedback.Sound(sound);
        StopRoutine(reveal);
        reveal = StartRoutine(Reveal(slots));
    }

    private IEnumerator Reveal(int slots)
    {
        for (var k = 0; k < slots && k < giftTransList.Count; k++)
        {
            giftTransList[k].GameObject.SetActive(true);
            yield return Wait.Seconds(RevealSeconds);
        }
    }

    private void HideSlots()
    {
        StopRoutine(reveal);
        foreach (var slot in giftTransList)
        {
            slot.GameObject.SetActive(false);
        }
    }
}
