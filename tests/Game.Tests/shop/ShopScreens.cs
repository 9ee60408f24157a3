using Brell;
using Brell.Define;
using Brell.Scenebase;
using Brell.Store;
using Brellhold.Desktop.Platform;
using Brellhold.Engine;
using Brellhold.Engine.Storage;
using Brellhold.Engine.UI;
using Brellhold.Game.Tests.App;
using Brellhold.Game.Tests.App.Scenebase;

namespace Brellhold.Game.Tests.Shop;

/// <summary>
/// The whole game from a first launch that wins its first battle, with what the shop and offer screens are driven
/// by: the desktop store's approve or decline popup, the reward list, the toast and the dia held.
/// </summary>
public sealed class ShopScreens : IDisposable
{
    public ShopScreens()
    {
        Game.Start();
        Assert.True(Game.StepUntilTask(eSceneTaskType.GAME_BATTLE));
        Game.Ui.Click("InGameFirstTutorial/Card/CloseButton");
        Game.EndBattle(true);
        Game.LeaveResult();
        Game.Host.Step(5);
    }

    public GameChainFixture Game { get; } = new(new MemoryPreferenceStore(), platform: TestPlatform.Create() with { Store = DesktopStore });

    public UIDriver Ui => Game.Ui;

    private static (IPlatformStore, IReceiptValidator) DesktopStore()
    {
        var store = new DesktopPlatformStore(EngineRuntime.Current.Data);
        return (store, store);
    }

    public static ContentsPartSystem Parts => ContentsPartSystem.Instance;

    public static long Held(eAssetType asset) => Parts.User.Data.GetAssetCount(asset);

    public static string Text(string key, params object[] args) => GameControl.GetLocalizationString(key, args);

    public string Toast => Ui.Text("CommonToast/TextBox/Message");

    public void Dispose() => Game.Dispose();

    public void OpenShop()
    {
        Ui.Click("ShopTab");
        Game.Host.Step(2);
    }

    /// <summary>Scrolls the shop until the target is inside its view, then clicks it with the pointer.</summary>
    public void Tap(GameObject target)
    {
        var scroll = Ui.Find("LobbyShopUI/Panel/ShopScroll");
        var view = (RectTransform)scroll.Transform;
        for (var step = 0; step <= 50 && !Inside(target, scroll, view.Height); step++)
        {
            scroll.GetComponent<ScrollRect>()!.VerticalNormalizedPosition = 1f - step / 50f;
            Game.Host.Step();
        }

        Ui.Click(target);
        Game.Host.Step();
    }

    private bool Inside(GameObject target, GameObject scroll, float height) =>
        MathF.Abs(Ui.PointOf(target).Y - Ui.PointOf(scroll).Y) < height / 2f - 60f;

    /// <summary>Answers the store's purchase popup, then lets the store's answer arrive.</summary>
    public void AnswerStore(bool approve)
    {
        Assert.True(Game.StepUntil(() => Ui.TryFind("CommonPopup/Box") is { ActiveInHierarchy: true }), "no store popup");
        Ui.Click(approve ? "CommonPopup/Box/Buttons/ConfirmButton" : "CommonPopup/Box/Buttons/CancelButton");
        Game.Host.Step(3);
    }

    /// <summary>Confirms the reward list now shown, and returns what it listed.</summary>
    public List<(eRewardObjectType Type, int Id, long Value)> ConfirmRewards()
    {
        Assert.True(Game.StepUntil(() => Ui.TryFind("GetRewardPopup/Box/ConfirmButton") is { ActiveInHierarchy: true }), "no reward list to confirm");
        var shown = Ui.Find("GetRewardPopup").GetComponent<Brell.Scenebase.Popup.GetRewardPopup>()!.spawnRewardItems
            .Select(i => (i.ItemType, i.ItemId, i.ItemValue)).ToList();
        Ui.Click("GetRewardPopup/Box/ConfirmButton");
        Game.Host.Step(2);
        return shown;
    }

    public static (string Name, IReadOnlyDictionary<string, string> Values) LastEvent(string name) => GameChainFixture.GameEvents.Last(e => e.Name == name);
}
