using Brell.Scenebase;
using Brell.Scenebase.UI;
using Brellhold.Engine;
using Brellhold.Engine.UI;
using Manager;

namespace Brell;

/// <summary>
/// Stand-in lobby frame: the bottom bar with the battle, artifact, shop and deck tab buttons, shown on the four
/// lobby tabs with the current one lit. The lobby screens replace it.
/// </summary>
public sealed class LobbyCommonUI : UIBase
{
    private static readonly (eSceneTaskType Tab, string Label)[] Tabs =
    [
        (eSceneTaskType.GAME_LOBBY_BATTLE, "Battle"),
        (eSceneTaskType.GAME_LOBBY_ARTIFACT, "Artifact"),
        (eSceneTaskType.GAME_LOBBY_SHOP, "Shop"),
        (eSceneTaskType.GAME_LOBBY_DECK, "Deck"),
    ];

    private static readonly Color Idle = new(0.22f, 0.25f, 0.33f);
    private static readonly Color Lit = new(0.95f, 0.72f, 0.25f);

    private readonly List<(eSceneTaskType Tab, Image Image)> buttons = new();
    private GameObject? frame;

    public static LobbyCommonUI Create(SceneScaffold scaffold)
    {
        var view = scaffold.AddView<LobbyCommonUI>("LobbyCommonUI");
        var bar = UIBuild.Image(view.Transform, "BottomBar", new Color(0.1f, 0.11f, 0.15f, 0.95f));
        bar.RectTransform.Place(0.5f, 0f, 1080f, 220f);
        view.frame = bar.GameObject;
        for (var i = 0; i < Tabs.Length; i++)
        {
            var (tab, label) = Tabs[i];
            var button = UIBuild.Button(bar.Transform, label + "Tab", label, () => SwitchTab(tab), Idle, 44f);
            button.GetComponent<RectTransform>()!.Place(0f, 0.5f, 250f, 170f, 20f + i * 265f);
            view.buttons.Add((tab, button.GetComponent<Image>()!));
        }

        return view;
    }

    public override void Dispose()
    {
    }

    public override void UpdateView(eSceneTaskType inCurrentViewType, object?[] inData)
    {
        var inLobby = IsLobbyTab(inCurrentViewType);
        frame?.SetActive(inLobby);
        foreach (var (tab, image) in buttons)
        {
            image.Color = tab == inCurrentViewType ? Lit : Idle;
        }
    }

    public static bool IsLobbyTab(eSceneTaskType type) =>
        type is eSceneTaskType.GAME_LOBBY_BATTLE or eSceneTaskType.GAME_LOBBY_ARTIFACT or eSceneTaskType.GAME_LOBBY_SHOP or eSceneTaskType.GAME_LOBBY_DECK;

    private static void SwitchTab(eSceneTaskType tab) => ScenebaseSystem.CurrentScene?.UpdateActiveTask(tab, []);
}

/// <summary>Stand-in lobby tab: a titled panel shown while its tab is active.</summary>
public class LobbyTabUI : UIBase
{
    public eSceneTaskType tabType;

    protected GameObject? panel;

    public static LobbyTabUI Create(SceneScaffold scaffold, eSceneTaskType tab, string title, Color colour)
    {
        var view = scaffold.AddView<LobbyTabUI>("Lobby" + title + "UI");
        view.Build(tab, title, colour, opaque: true);
        return view;
    }

    public override void Dispose()
    {
    }

    public override void UpdateView(eSceneTaskType inCurrentViewType, object?[] inData) => panel?.SetActive(inCurrentViewType == tabType);

    protected void Build(eSceneTaskType tab, string title, Color colour, bool opaque)
    {
        tabType = tab;
        var back = UIBuild.Image(Transform, "Panel", opaque ? colour : new Color(0f, 0f, 0f, 0f));
        back.RaycastTarget = false;
        panel = back.GameObject;
        var header = UIBuild.Image(back.Transform, "Header", colour * new Color(0.6f, 0.6f, 0.6f, 1f));
        header.RectTransform.Place(0.5f, 1f, 1080f, 180f);
        UIBuild.Text(header.Transform, "Title", title, 72f, Color.White);
    }
}

/// <summary>
/// Stand-in battle tab: the idle backdrop shows through; the start button asks for the next stage to clear.
/// </summary>
public sealed class LobbyBattleUI : LobbyTabUI
{
    private TextLabel? stageText;

    public static LobbyBattleUI Create(SceneScaffold scaffold)
    {
        var view = scaffold.AddView<LobbyBattleUI>("LobbyBattleUI");
        view.Build(eSceneTaskType.GAME_LOBBY_BATTLE, "Battle", new Color(0.2f, 0.45f, 0.3f), opaque: false);
        view.stageText = UIBuild.Text(view.panel!.Transform, "Stage", string.Empty, 64f, Color.White);
        view.stageText.RectTransform.Center(900f, 100f, 0f, -420f);
        var start = UIBuild.Button(view.panel.Transform, "StartButton", "Start", view.BattleStart, new Color(0.9f, 0.45f, 0.2f), 64f);
        start.GetComponent<RectTransform>()!.Center(520f, 180f, 0f, -600f);
        return view;
    }

    public int SelectedStage => ContentsPartSystem.Instance.User.Data.UserData.LastCompleteStage + 1;

    public override void UpdateView(eSceneTaskType inCurrentViewType, object?[] inData)
    {
        base.UpdateView(inCurrentViewType, inData);
        if (stageText && inCurrentViewType == tabType)
        {
            stageText!.Text = "Stage " + SelectedStage;
        }
    }

    /// <summary>Raises the scene handler's battle start with the selected stage.</summary>
    public void BattleStart() => Handler?.StartBattle?.Invoke(SelectedStage);
}

/// <summary>
/// Stand-in battle screen over the field: the stage and two buttons that end the battle as a win (graded by the
/// player wall) or a loss. It registers its before-start step on every battle, as the real overlay does.
/// </summary>
public sealed class BattleTaskUI : UIBase
{
    public InGameShop? ingameShopView;

    private GameObject? panel;
    private TextLabel? title;

    /// <summary>How often the before-start step ran, for tests.</summary>
    public int BeforeStartRuns { get; private set; }

    public bool IsSubscribed { get; private set; }

    public static BattleTaskUI Create(SceneScaffold scaffold)
    {
        var view = scaffold.AddView<BattleTaskUI>("BattleTaskUI");
        view.ingameShopView = view.GameObject.AddComponent<InGameShop>();
        var back = UIBuild.Node(view.Transform, "Panel");
        view.panel = back.GameObject;
        var bar = UIBuild.Image(back, "Bar", new Color(0.1f, 0.08f, 0.12f, 0.75f));
        bar.RaycastTarget = false;
        bar.RectTransform.Center(1080f, 220f, 0f, 850f);
        view.title = UIBuild.Text(bar.Transform, "Title", string.Empty, 64f, Color.White);
        view.title.RectTransform.Center(400f, 100f, -300f, 0f);
        UIBuild.Button(bar.Transform, "WinButton", "Win", () => GameManager.Instance.GameEnd(true, false), new Color(0.25f, 0.6f, 0.3f), 50f)
            .GetComponent<RectTransform>()!.Center(240f, 130f, 130f, 0f);
        UIBuild.Button(bar.Transform, "LoseButton", "Lose", () => GameManager.Instance.GameEnd(false, false), new Color(0.55f, 0.25f, 0.25f), 50f)
            .GetComponent<RectTransform>()!.Center(240f, 130f, 400f, 0f);
        return view;
    }

    public void InGameManagerSubscribe() => IsSubscribed = true;

    public override void Dispose()
    {
    }

    public override void UpdateView(eSceneTaskType inCurrentViewType, object?[] inData)
    {
        var show = inCurrentViewType == eSceneTaskType.GAME_BATTLE;
        panel?.SetActive(show);
        if (!show)
        {
            return;
        }

        GameManager.Instance.listBeforeStartSetAction.Add(PrepareBattle);
        if (title)
        {
            title!.Text = "Stage " + inData[0];
        }
    }

    private void PrepareBattle() => BeforeStartRuns++;
}

/// <summary>
/// Stand-in result screen: reads the result data, grants the (empty) rewards and says so through the handler, and
/// goes back to the lobby's battle tab on confirm.
/// </summary>
public sealed class BattleResultTaskUI : UIBase
{
    private GameObject? panel;
    private TextLabel? title;

    public int ShownStage { get; private set; }

    public int ShownClearLevel { get; private set; }

    public static BattleResultTaskUI Create(SceneScaffold scaffold)
    {
        var view = scaffold.AddView<BattleResultTaskUI>("BattleResultTaskUI");
        var back = UIBuild.Image(view.Transform, "Panel", new Color(0.08f, 0.08f, 0.12f, 0.92f));
        view.panel = back.GameObject;
        view.title = UIBuild.Text(back.Transform, "Title", string.Empty, 90f, Color.White);
        view.title.RectTransform.Center(1000f, 160f, 0f, 260f);
        UIBuild.Button(back.Transform, "ResultConfirmButton", GameControl.GetLocalizationString("Common_Confirm"), Confirm, new Color(0.25f, 0.55f, 0.95f), 60f)
            .GetComponent<RectTransform>()!.Center(480f, 170f, 0f, -300f);
        return view;
    }

    public override void Dispose()
    {
    }

    public override void UpdateView(eSceneTaskType inCurrentViewType, object?[] inData)
    {
        var show = inCurrentViewType == eSceneTaskType.GAME_BATTLE_END;
        panel?.SetActive(show);
        if (!show)
        {
            return;
        }

        ShownStage = (int)inData[0]!;
        ShownClearLevel = (int)inData[1]!;
        if (title)
        {
            title!.Text = ShownClearLevel > 0 ? "Victory " + new string('*', ShownClearLevel) : "Defeat";
        }

        Handler?.BattleRewardsGranted?.Invoke();
    }

    private static void Confirm() => ScenebaseSystem.CurrentScene?.UpdateActiveTask(eSceneTaskType.GAME_LOBBY_BATTLE, []);
}
