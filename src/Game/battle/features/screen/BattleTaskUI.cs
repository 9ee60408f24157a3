using Brell.Ingame;
using Brellhold.Engine;
using Manager;

namespace Brell.Scenebase.UI;

/// <summary>
/// The screen of a running battle: the shop panel, the wave timer, the summon progress circles, the war table and
/// the boss overlays. The first time it is shown for a battle it registers its start step with the battle root,
/// which then runs it at every battle start while time is stopped.
/// </summary>
public sealed class BattleTaskUI : UIBase, IBattleRootUser
{
    public GameManager? battleRoot { get; set; }

    public WaveTimer? waveTimer;
    public InGameShop? ingameShopView;
    public WarTable? warTable;
    public SummonerProgressCircle? summonerProgressCircle;
    public GameObject? bossAlertObj;
    public GameObject? showDownObj;

    /// <summary>The screen's own content, hidden outside the battle task.</summary>
    public GameObject? panel;

    private Action? battleStart;

    public WaveTimer? WaveTimer => waveTimer;

    public InGameShop? IngameShopView => ingameShopView;

    public WarTable? WarTable => warTable;

    public SummonerProgressCircle? SummonerProgressCircle => summonerProgressCircle;

    public GameObject? BossAlert => bossAlertObj;

    public GameObject? ShowDown => showDownObj;

    public override void Init(ScenebaseHandler inHandler)
    {
        base.Init(inHandler);
        ingameShopView?.Init();
    }

    public override void Dispose() => ingameShopView?.Dispose();

    public override void UpdateView(eSceneTaskType inCurrentViewType, object?[] inData)
    {
        if (inCurrentViewType != eSceneTaskType.GAME_BATTLE)
        {
            // An overlay cut off by the battle's end must not play again when the next battle shows the screen.
            warTable?.GameObject.SetActive(false);
            bossAlertObj?.SetActive(false);
            showDownObj?.SetActive(false);
            ingameShopView?.ClearView();
            panel?.SetActive(false);
            return;
        }

        panel?.SetActive(true);
        if (battleStart is null)
        {
            battleStart = SetBattleStart;
            battleRoot?.listBeforeStartSetAction.Add(battleStart);
        }
    }

    public void InGameManagerSubscribe()
    {
        ingameShopView?.GameManagerSubscribe();
        summonerProgressCircle?.GameManagerSubscribe();
    }

    public void SetBattleStart()
    {
        waveTimer?.SetWaveTimer();
        ingameShopView?.SetBattleView();
        summonerProgressCircle?.SetSummonerProgressCircle();
    }
}
