using Brell.CotentsPart.Data;
using Brell.Scenebase;
using Brell.Scenebase.Popup;
using Brell.Scenebase.Scene;
using Brell.Scenebase.Sound;
using Brellhold.Engine;
using Brellhold.Engine.UI;

namespace Brell.UI;

/// <summary>
/// One gem draw of the shop tab: its title, the draws left to the guaranteed grade, the dia price and, within the
/// day's limit, a free draw for a rewarded ad. Touching it switches the music and opens the draw popup.
/// </summary>
public sealed class PickupGemItem : Component
{
    public TextLabel? titleText;
    public TextLabel? fixPickupText;
    public List<GameObject> pickupLevelPreset = new();
    public Button? adsPickupButton;
    public TextLabel? diaCostText;

    public string adsPlacement = string.Empty;
    public IPickupGemData? userPickupData;
    public PickupGemInfoData? pickupTableData;

    private static ContentsPartSystem Parts => ContentsPartSystem.Instance;

    public void Init()
    {
        adsPlacement = string.Empty;
        userPickupData = null;
        pickupTableData = null;
        foreach (var preset in pickupLevelPreset)
        {
            preset.SetActive(false);
        }
    }

    public void Dispose() => Init();

    public void UpdateUI(IPickupGemData? data)
    {
        userPickupData = data;
        if (data is null)
        {
            return;
        }

        pickupTableData = GameControl.LocalTable.PickupGem.PickupGemDic.GetValueOrDefault(data.Id);
        if (pickupTableData is not { } row)
        {
            return;
        }

        LobbyFeedback.Write(diaCostText, ShopPrices.Dia(row.DiaCost));
        for (var i = 0; i < pickupLevelPreset.Count; i++)
        {
            pickupLevelPreset[i].SetActive(row.Level == i + 1);
        }

        Refresh();
    }

    /// <summary>The level's title and guaranteed-draw count, the ad placement of the level and whether its ad is open.</summary>
    public void Refresh()
    {
        if (userPickupData is not { } data || pickupTableData is not { } row)
        {
            return;
        }

        WriteLevelTexts(titleText, fixPickupText, data, row);
        adsPlacement = string.Format("shop_gem{0:D2}", row.Level);
        adsPickupButton?.GameObject.SetActive(Parts.Ads.Data.isEnableWatchingAds(adsPlacement));
    }

    /// <summary>Level 1 reads normal, level 2 rare; the count runs to and includes the guaranteed draw. Other levels keep their texts.</summary>
    public static void WriteLevelTexts(TextLabel? title, TextLabel? fix, IPickupGemData data, PickupGemInfoData row)
    {
        var keys = row.Level switch
        {
            1 => ("ShopGem_Normal", "ShopGem_NormalBonus"),
            2 => ("ShopGem_Rare", "ShopGem_RareBonus"),
            _ => default((string, string)?),
        };
        if (keys is var (titleKey, fixKey))
        {
            var left = row.PickupFixCount - data.CurrentPickupStackCount;
            LobbyFeedback.WriteKey(title, titleKey, left);
            LobbyFeedback.WriteKey(fix, fixKey, left);
        }
    }

    /// <summary>Bound to the draw button (false) and the ad button (true).</summary>
    public void OnTouchPickup(bool isAdsPickup)
    {
        if (userPickupData is not { } data || pickupTableData is not { } row || ScenebaseSystem.CurrentScene is not { } scene)
        {
            return;
        }

        if (!GemDraw.CanDraw(row))
        {
            // No gem could be given for what is paid or watched.
            LobbyFeedback.Toast("IngameToast_NotBuy");
            return;
        }

        scene.SoundSystem.PlayBGM(eBGMSoundType.PICKUP, true, false);
        if (!isAdsPickup)
        {
            Open(scene, data.Id, false);
            return;
        }

        if (!Parts.Ads.Data.isEnableWatchingAds(adsPlacement))
        {
            LobbyFeedback.Toast("FailToast_Ad");
            if (Parts.Ads.TryAsync())
            {
                Refresh();
            }

            return;
        }

        Parts.Ads.ShowRewardAds(adsPlacement, rewarded =>
        {
            if (rewarded)
            {
                Open(scene, data.Id, true);
            }
            else
            {
                LobbyFeedback.Toast("FailToast_Ad");
            }
        });
    }

    private void Open(ISceneBase scene, int id, bool isAdsPickup) =>
        scene.PopupSystem.RegistPopup(new PopupRegistData(ePopupType.PICKUP_GEM, _ =>
        {
            if (Parts.Shop.Data.UserShopData.GetPickupGemData(id) is not { } record || !EngineObject.IsAlive(this))
            {
                return;
            }

            UpdateUI(record);
            ScenebaseSystem.CurrentScene?.SoundSystem.PlayBGM(eBGMSoundType.LOBBY, true, false);
        }, [id, isAdsPickup]));
}
