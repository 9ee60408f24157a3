using Brell.Define;
using Brell.Scenebase;
using Brell.Scenebase.Popup;
using Brell.Scenebase.UI;
using Brellhold.Engine;
using Brellhold.Engine.UI;
using Manager;
using Vornic.Table.Data;

namespace Brell;

/// <summary>
/// Stand-in battle screen: a bar below the player wall, where the shop will sit, with the stage and two buttons that end the battle as a win (graded by the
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
        bar.RectTransform.Center(1080f, 130f, 0f, -895f);
        view.title = UIBuild.Text(bar.Transform, "Title", string.Empty, 64f, Color.White);
        view.title.RectTransform.Center(400f, 100f, -300f, 0f);
        UIBuild.Button(bar.Transform, "WinButton", "Win", () => GameManager.Instance.GameEnd(true, false), new Color(0.25f, 0.6f, 0.3f), 50f)
            .GetComponent<RectTransform>()!.Center(240f, 100f, 130f, 0f);
        UIBuild.Button(bar.Transform, "LoseButton", "Lose", () => GameManager.Instance.GameEnd(false, false), new Color(0.55f, 0.25f, 0.25f), 50f)
            .GetComponent<RectTransform>()!.Center(240f, 100f, 400f, 0f);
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
/// Stand-in result screen: reads the result data, grants the stage rewards by the result's reward rule through the
/// player-data hub, lists what was granted and shows it in the reward list popup, says so through the handler, and goes
/// back to the lobby's battle tab on confirm.
/// </summary>
public sealed class BattleResultTaskUI : UIBase
{
    private GameObject? panel;
    private TextLabel? title;
    private TextLabel? rewardText;
    private Button? adButton;

    public const string AdPlacement = "ingame_result";

    public int ShownStage { get; private set; }

    public int ShownClearLevel { get; private set; }

    /// <summary>The rewards of this result as granted.</summary>
    public List<CommonRewardData> rewardData { get; private set; } = new();

    public static BattleResultTaskUI Create(SceneScaffold scaffold)
    {
        var view = scaffold.AddView<BattleResultTaskUI>("BattleResultTaskUI");
        var back = UIBuild.Image(view.Transform, "Panel", new Color(0.08f, 0.08f, 0.12f, 0.92f));
        view.panel = back.GameObject;
        view.title = UIBuild.Text(back.Transform, "Title", string.Empty, 90f, Color.White);
        view.title.RectTransform.Center(1000f, 160f, 0f, 420f);
        view.rewardText = UIBuild.Text(back.Transform, "Rewards", string.Empty, 52f, new Color(0.95f, 0.85f, 0.55f));
        view.rewardText.RectTransform.Center(900f, 520f, 0f, 40f);
        UIBuild.Button(back.Transform, "ResultConfirmButton", GameControl.GetLocalizationString("Common_Confirm"), Confirm, new Color(0.25f, 0.55f, 0.95f), 60f)
            .GetComponent<RectTransform>()!.Center(480f, 170f, 0f, -400f);
        view.adButton = UIBuild.Button(back.Transform, "ResultAdButton", "AD  x2", view.WatchAd, new Color(0.95f, 0.65f, 0.15f), 56f);
        view.adButton.GetComponent<RectTransform>()!.Center(480f, 150f, 0f, -590f);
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

        var list = StageRewards(ShownStage, ShownClearLevel, (int)inData[2]!, (GoblinKeyData)inData[4]!);
        GameControl.GetReward(ref list);
        rewardData = list;
        ShowRewards();
        RevealRewards(list);
        adButton?.GameObject.SetActive(list.Count > 0);
        if (adButton)
        {
            adButton!.Interactable = true;
        }

        Handler?.BattleRewardsGranted?.Invoke();
    }

    /// <summary>The ad button: a rewarded ad grants the same rewards once more, gems left out.</summary>
    private void WatchAd()
    {
        adButton!.GameObject.SetActive(false);
        var shown = ContentsPartSystem.Instance.Ads.ShowRewardAds(AdPlacement, rewarded =>
        {
            if (!rewarded || !this)
            {
                return;
            }

            var bonus = rewardData.Where(r => r.Type != eRewardObjectType.GEM).Select(r => new CommonRewardData(r.Type, r.Id, r.Value)).ToList();
            GameControl.GetReward(ref bonus);
            rewardData.AddRange(bonus);
            ShowRewards();
            RevealRewards(bonus);
        });
        if (!shown)
        {
            adButton.GameObject.SetActive(true);
            adButton.Interactable = false;
        }
    }

    /// <summary>The reward list popup takes its own copies, since it merges amounts into the records it is given.</summary>
    private static void RevealRewards(List<CommonRewardData> granted)
    {
        var copies = granted.Select(r => new CommonRewardData(r.Type, r.Id, r.Value)).ToList();
        ScenebaseSystem.CurrentScene?.PopupSystem.RegistPopup(new PopupRegistData(ePopupType.GET_REWARD, null, [copies]));
    }

    private void ShowRewards()
    {
        if (rewardText)
        {
            // An ad bonus repeats rewards already listed: each kind is shown once, with its total.
            var totals = rewardData.GroupBy(r => (r.Type, r.Id)).Select(g => new CommonRewardData(g.Key.Type, g.Key.Id, g.Sum(r => r.Value)));
            rewardText!.Text = string.Join("\n", totals.Select(Describe));
        }
    }

    /// <summary>
    /// The rewards of a result: a win takes the reward row of its clear level in full; a loss the low row, scaled by
    /// the share of the stage's waves it reached, with the artifact and gem drops by that chance. Keys always count.
    /// </summary>
    private static List<CommonRewardData> StageRewards(int stageId, int clearLevel, int waveIndex, GoblinKeyData keys)
    {
        var rewards = new List<CommonRewardData>();
        var tables = DataService<GameDataCenter>.dataCenter!;
        if (tables.Stage.GetData(stageId) is { } stage)
        {
            var rowId = clearLevel switch { 3 => stage.HighRewardId, 2 => stage.MiddleRewardId, _ => stage.LowRewardId };
            var share = clearLevel is >= 1 and <= 3 ? 1f : (float)waveIndex / (float)stage.WaveId.Length;
            if (tables.Reward.GetData(rowId) is { } row)
            {
                AddScaled(rewards, eRewardObjectType.EXP, 0, share, row.ExpReward);
                AddScaled(rewards, eRewardObjectType.CHAR, GameControl.PickCharacter(), share, row.ContractReward1);
                AddScaled(rewards, eRewardObjectType.CHAR, GameControl.PickCharacter(), share, row.ContractReward2);
                var random = EngineRuntime.Current.Random;
                if (row.RandomRunReward > 0 && (share == 1f || share > random.Value))
                {
                    rewards.Add(new CommonRewardData(eRewardObjectType.ITEM, GameControl.PickArtifact(), row.RandomRunReward));
                }

                if (row.RandomGemReward > 0 && (share == 1f || share > random.Value))
                {
                    rewards.Add(new CommonRewardData(eRewardObjectType.GEM, GameControl.PickGemStage(Math.Max(clearLevel, 1)), row.RandomGemReward));
                }

                AddScaled(rewards, eRewardObjectType.ASSET, GameUtil.AssetToId(eAssetType.SILVER), share, row.SilverReward);
            }
        }

        AddKeys(rewards, eItemType.GOBLINKEY_BRONZE, keys.bronzeKey);
        AddKeys(rewards, eItemType.GOBLINKEY_SILVER, keys.silverKey);
        AddKeys(rewards, eItemType.GOBLINKEY_GOLD, keys.goldKey);
        return rewards;
    }

    private static void AddScaled(List<CommonRewardData> rewards, eRewardObjectType type, int id, float share, int amount)
    {
        var scaled = (long)(share * amount);
        if (scaled > 0)
        {
            rewards.Add(new CommonRewardData(type, id, scaled));
        }
    }

    private static void AddKeys(List<CommonRewardData> rewards, eItemType key, int count)
    {
        if (count > 0)
        {
            rewards.Add(new CommonRewardData(eRewardObjectType.ITEM, GameUtil.ItemToId(key), count));
        }
    }

    private static string Describe(CommonRewardData reward) => reward.Type switch
    {
        eRewardObjectType.EXP => $"EXP +{reward.Value}",
        eRewardObjectType.ASSET => $"{GameUtil.IdToAsset(reward.Id)} +{reward.Value}",
        eRewardObjectType.ITEM => $"{GameUtil.IdToItem(reward.Id)} +{reward.Value}",
        eRewardObjectType.GEM => $"Gem {reward.Id} +{reward.Value}",
        eRewardObjectType.CHAR => $"Cards of {reward.Id} +{reward.Value}",
        _ => reward.ToString(),
    };

    private static void Confirm() => ScenebaseSystem.CurrentScene?.UpdateActiveTask(eSceneTaskType.GAME_LOBBY_BATTLE, []);
}
