using Brell.Ingame;
using Brellhold.Engine;
using Manager;

namespace Brellhold.Desktop.Previews;

/// <summary>
/// A developer view of the battle's shop panel (--preview shop-panel): the first battle is given gold, one unit is
/// bought through its slot, and once the panel has dealt anew a goblin raises one offer, a bear blocks another, the
/// gold counter goes into fever and, with the gold kept short, a slot it cannot pay is tapped for its toast; the gold
/// tutorial is closed whenever it comes.
/// </summary>
public static class ShopPanelPreview
{
    private const int GoldLeft = 2;

    public static void Start(PreviewRun run) =>
        run.Runtime.Scenes.AfterFirstSceneLoad.Add(() => Drive(run.Runtime).Forget("shop panel preview"));

    private static async Task Drive(EngineRuntime runtime)
    {
        await PreviewSteps.EnterBattle(runtime);
        if (GameManager.Registered is not { InGameShop: { } shop, User: { } user })
        {
            return;
        }

        // A unit's first goal brings up the gold tutorial over the panel; it is closed as it comes.
        PreviewSteps.KeepGoldTutorialClosed(runtime).Forget("gold tutorial");

        user.AddUserGold(40);
        Tap(shop.unitShopSlot[0]);
        await runtime.Frames.Delay(1f);
        shop.AddRandomSlotGoldValue(3);
        shop.RandomBlockBuySlot();
        shop.ActiveFeverMode();
        // The gold stays short and the refused tap is repeated, so the toast is in sight whenever the screen is shot.
        while (GameManager.Registered is { isStarted: true })
        {
            if (user.UserGold.Value > GoldLeft)
            {
                user.UseUserGold(user.UserGold.Value - GoldLeft);
            }

            if (!shop.unitShopSlot.Exists(s => s.slotToastGO is { ActiveSelf: true }) && shop.unitShopSlot.Find(s => s.UnitShopSlotState == EUnitShopSlotState.CantBuy) is { } dear)
            {
                Tap(dear);
            }

            await runtime.Frames.NextFrame();
        }
    }

    private static void Tap(UnitShopSlot slot)
    {
        slot.OnButtonDown();
        slot.OnButtonUp();
    }
}
