using Brell;
using Brell.Enum;
using Brell.Ingame;
using Brell.Scenebase;
using Brell.Scenebase.Popup;
using Brell.Scenebase.Scene;
using Brell.Scenebase.Tutorial;
using Brell.Scenebase.UI;
using Brellhold.Engine;
using Brellhold.Engine.Hosting;
using Brellhold.Engine.UI;
using Manager;
using Vornic.Table.Data;

namespace Brellhold.Game.Tests.Battle.Campaign;

/// <summary>
/// A newcomer who plays the stages one after another from a first launch, headless at 60 frames a second: in battle
/// it taps the cheapest offer of the in-battle shop that its gold pays for, once a second (or never, for the control
/// player); between battles it claims the first-clear rewards, spends its silver on the cheapest next level of a
/// character or an artifact until none is affordable, merges its spare gems and sockets the best of them, and starts
/// the next stage with the stamina it has, waiting for the top bar to regenerate more when it runs short. A lost
/// stage is tried again, up to <see cref="MaxTries"/> times. Every try starts from a seed of its own, so the same
/// seed plays the same campaign. With the control on, each stage after the first is also played once right before
/// its first try, with what the newcomer has then, by a player who buys nothing; the save is put back afterwards, so
/// the control leaves the newcomer's campaign as it was.
/// </summary>
public sealed class Newcomer
{
    public const float Frame = 1f / 60f;
    public const int MaxTries = 3;

    // Battle seconds after which a battle counts as stuck.
    private const float MaxBattleSeconds = 900f;

    // Seconds of battle time between two looks at the shop.
    private const float LookPeriod = 1f;

    private static readonly string[] DismissButtons = ["ConfirmButton", "AllConfirmButton", "ConfirmedButton", "ConfirmedPopupButton", "CloseButton"];

    private readonly HeadlessHost host;
    private readonly UIDriver ui;
    private readonly int seed;

    // The records a battle and its result change, which the control puts back.
    private static readonly eLocalRecord[] BattleRecords =
        [eLocalRecord.Account, eLocalRecord.User, eLocalRecord.Artifact, eLocalRecord.Gem, eLocalRecord.Character, eLocalRecord.PassReward, eLocalRecord.Tutorial];

    /// <param name="host">A game whose first battle has just started (the first-battle tutorial closed).</param>
    public Newcomer(HeadlessHost host, int seed)
    {
        this.host = host;
        this.seed = seed;
        ui = new UIDriver(host) { FrameDelta = Frame };
    }

    /// <summary>The control player's battles, one per stage after the first, when the control is on.</summary>
    public List<CampaignRow> Controls { get; } = new();

    /// <summary>Per stage: the battle seconds of the newcomer's tries and the real seconds their frames took.</summary>
    public List<(double Battle, double Real)> Pace { get; } = new();

    private static GameManager Root => GameManager.Instance;

    private static ContentsPartSystem Parts => ContentsPartSystem.Instance;

    private static GameDataCenter Tables => DataService<GameDataCenter>.dataCenter!;

    private eSceneTaskType Task => ScenebaseSystem.CurrentScene?.TaskSystem.CurrentSceneTask ?? eSceneTaskType.NONE;

    /// <summary>
    /// Plays stages 1 to <paramref name="lastStage"/>, one row per stage; it stops after a stage lost
    /// <see cref="MaxTries"/> times.
    /// </summary>
    public List<CampaignRow> Play(int lastStage, bool control = false)
    {
        LeaveFirstBattle();
        var rows = new List<CampaignRow>();
        for (var stage = 1; stage <= lastStage; stage++)
        {
            var spent = 0L;
            var pace = (Battle: 0.0, Real: 0.0);
            CampaignRow? row = null;
            for (var tries = 1; tries <= MaxTries && row is not { Won: true }; tries++)
            {
                host.Random.Reseed(seed * 1000 + stage * 10 + tries);
                spent += SpendInLobby();
                if (control && stage > 1 && tries == 1)
                {
                    Controls.Add(PlayControl(stage));
                }

                var level = Parts.User.Data.AccountData.UserLevel;
                StartStage(stage);
                var clock = System.Diagnostics.Stopwatch.StartNew();
                row = Fight(stage, true) with { Tries = tries, AccountLevel = level };
                pace = (pace.Battle + row.Seconds, pace.Real + clock.Elapsed.TotalSeconds);
                LeaveResult();
            }

            Pace.Add(pace);
            rows.Add(row! with { SilverSpent = spent });
            if (!row!.Won)
            {
                break;
            }
        }

        return rows;
    }

    /// <summary>
    /// The first launch goes straight into stage 1; the newcomer leaves it through the pause screen (it was free, and
    /// a loss before any wave ends grants nothing) to play it from the lobby, seeded like every other stage.
    /// </summary>
    private void LeaveFirstBattle()
    {
        using (host.Runtime.EnterContext())
        {
            Root.GoToLobby();
        }

        LeaveResult();
    }

    private void StartStage(int stage)
    {
        Settle();
        var button = Objects.FindFirst<LobbyBattleUI>()!.battleButton!;
        if (button.SelectBattleStage != stage)
        {
            throw new InvalidOperationException($"the lobby selects stage {button.SelectBattleStage}, not {stage}");
        }

        var cost = GameControl.Settings.BattleStamina;
        var step = TimeSpan.FromSeconds(GameControl.Settings.StaminaRemainTimeSec);
        for (var i = 0; i < 1000 && Parts.User.Data.GetAssetCount(eAssetType.STAMINA) < cost; i++)
        {
            // The top bar regenerates stamina by the clock; a newcomer waits for it.
            host.JumpRealTime(step);
            host.Step(1, Frame);
        }

        ui.Click("StartButton");
        if (!StepUntil(() => Task == eSceneTaskType.GAME_BATTLE && Root.isStarted, 600))
        {
            throw new InvalidOperationException($"stage {stage} did not start");
        }
    }

    /// <summary>The stage played once without buying, from the save as it is, which is put back afterwards.</summary>
    private CampaignRow PlayControl(int stage)
    {
        var local = GameControl.LocalServer;
        var saved = new (eLocalRecord Record, string Text)[BattleRecords.Length];
        for (var i = 0; i < saved.Length; i++)
        {
            saved[i] = (BattleRecords[i], local.GetRecord(BattleRecords[i]));
        }

        var level = Parts.User.Data.AccountData.UserLevel;
        StartStage(stage);
        var row = Fight(stage, false) with { Tries = 1, AccountLevel = level };
        LeaveResult();
        local.SetRecords(saved);
        foreach (var load in (Func<Task>[])[Parts.User.Async, Parts.Artifact.Async, Parts.Character.Async, Parts.PassReward.Async, Parts.Tutorial.Async])
        {
            Task task;
            using (host.Runtime.EnterContext())
            {
                task = load();
            }

            StepUntil(() => task.IsCompleted, 600);
            task.GetAwaiter().GetResult();
        }

        // A control that wins moves the lobby on to the next stage; the newcomer steps back.
        var button = Objects.FindFirst<LobbyBattleUI>()!.battleButton!;
        if (button.SelectBattleStage != stage)
        {
            button.OnTouchUpdateStage(stage - button.SelectBattleStage);
        }

        return row;
    }

    private CampaignRow Fight(int stage, bool buys)
    {
        var time = host.Runtime.Time;
        var start = time.Time;
        var nextLook = 0f;
        var seconds = 0f;
        var kills = 0;
        var bought = 0;
        var bossSeen = false;
        var bossesLeft = 0;
        var summon = Root.Summon!;
        while (Task == eSceneTaskType.GAME_BATTLE && seconds < MaxBattleSeconds)
        {
            if (time.TimeScale == 0f)
            {
                DismissTutorial();
            }

            if (Root.isStarted)
            {
                seconds = time.Time - start;
                kills = summon.enemyDeadCount.Value;
                bossesLeft = BossesOnField(summon);
                bossSeen |= bossesLeft > 0;
                if (buys && seconds >= nextLook)
                {
                    nextLook = seconds + LookPeriod;
                    if (CheapestBuyable() is { } slot)
                    {
                        ui.Click(slot.GameObject);
                        bought++;
                        continue;
                    }
                }
            }

            host.Step(1, Frame);
        }

        var result = Objects.FindFirst<BattleResultTaskUI>();
        var won = Task == eSceneTaskType.GAME_BATTLE_END && result is { resultClearLevel: > 0 };
        return new CampaignRow(stage, 0, won, MathF.Round(seconds, 1), kills, 0, 0, bought, bossSeen, bossSeen && bossesLeft == 0);
    }

    private static int BossesOnField(SummonManager summon)
    {
        var bosses = 0;
        foreach (var enemy in summon.enemies)
        {
            if (Tables.EnemyData.GetData(enemy.dataBase.id) is { Type: EnemyRowType.Boss })
            {
                bosses++;
            }
        }

        return bosses;
    }

    /// <summary>The shop deals its offers cheapest first, so the first slot the gold pays for is the cheapest.</summary>
    private static UnitShopSlot? CheapestBuyable()
    {
        foreach (var slot in Root.InGameShop!.unitShopSlot)
        {
            if (slot.UnitShopSlotState == EUnitShopSlotState.CanBuy && !slot.isBlocked && slot.GameObject.ActiveInHierarchy)
            {
                return slot;
            }
        }

        return null;
    }

    private void LeaveResult()
    {
        if (!StepUntil(() => ui.TryFind("ResultConfirmButton") is { ActiveInHierarchy: true }, 1200))
        {
            throw new InvalidOperationException("no result to leave");
        }

        Settle();
        ui.Click("ResultConfirmButton");
        if (!StepUntil(() => Task == eSceneTaskType.GAME_LOBBY_BATTLE, 600))
        {
            throw new InvalidOperationException("the result did not lead back to the lobby");
        }
    }

    /// <summary>Spends in the lobby; the silver it took.</summary>
    private long SpendInLobby()
    {
        Settle();
        ClaimFirstClearRewards();
        var claimed = Parts.User.Data.GetAssetCount(eAssetType.SILVER);
        while (LevelUpCheapest())
        {
        }

        MergeAndSocketGems();
        Settle();
        return claimed - Parts.User.Data.GetAssetCount(eAssetType.SILVER);
    }

    /// <summary>
    /// The stage before the selected one has just been cleared: the newcomer steps back to it, takes each level's
    /// first-clear reward through its bubble, and steps forward again.
    /// </summary>
    private void ClaimFirstClearRewards()
    {
        var view = Objects.FindFirst<LobbyBattleUI>()!;
        var button = view.battleButton!;
        var selected = button.SelectBattleStage;
        if (selected <= 1 || Brell.UI.BattleStartButton.Record(selected - 1) is not { isRewardable: true } record)
        {
            return;
        }

        button.OnTouchUpdateStage(-1);
        for (var level = 1; level <= 3; level++)
        {
            if (record.isLevelRewardable(level))
            {
                button.OnTouchRewardBox(level);
                if (view.battleFirstReward!.IsClaimable)
                {
                    view.battleFirstReward.OnTouchConfirm();
                    Settle();
                }
            }
        }

        button.OnTouchUpdateStage(1);
    }

    /// <summary>One level of whichever character or artifact has the cheapest next level the silver pays for.</summary>
    private static bool LevelUpCheapest()
    {
        var best = long.MaxValue;
        Action? levelUp = null;
        foreach (var character in Parts.Character.Data.GetUserCharacterData())
        {
            if (Parts.Character.isEnableCharacterLevelup(character.id) && Tables.CharacterData.GetData(character.id) is { } row)
            {
                var cost = GameControl.LocalTable.CharLevel.GetLevelupSilverValue(row.Class, character.level + 1);
                if (cost < best)
                {
                    best = cost;
                    var id = character.id;
                    levelUp = () => Parts.Character.UserCharacterLevelup(id);
                }
            }
        }

        foreach (var slot in Parts.Artifact.Data.ArtifactData.ArtifactSlotList)
        {
            if (Parts.Artifact.isEnableArtifactLevelup(slot.Id) && slot.UpgradeData is { } row && row.Silver < best)
            {
                best = row.Silver;
                var id = slot.Id;
                levelUp = () => Parts.Artifact.ArtifactLevelup(id, false);
            }
        }

        levelUp?.Invoke();
        return levelUp is not null;
    }

    /// <summary>
    /// Merges the spare gems, then offers each spare gem, best grade first, to its artifact as the equip popup takes
    /// it: in place of a weaker gem of its kind, into a free socket, or in place of the weakest gem when the sockets
    /// are full and that one is weaker.
    /// </summary>
    private static void MergeAndSocketGems()
    {
        var artifacts = Parts.Artifact;
        artifacts.MergeGems();
        var spare = new List<GemData>();
        foreach (var gem in artifacts.Data.GemData.UserGemIdSortList)
        {
            if (Tables.Gem.GetData(gem.Id) is { Open: true } row && gem.GemCount > (artifacts.isEquipmentGem(gem.Id) ? 1 : 0))
            {
                spare.Add(row);
            }
        }

        spare.Sort((a, b) => b.Grade != a.Grade ? b.Grade.CompareTo(a.Grade) : a.Id.CompareTo(b.Id));
        foreach (var gem in spare)
        {
            if (artifacts.isEquipmentGem(gem.Id) || artifacts.Data.ArtifactData.ArtifactSlot(gem.Artifact) is not { } slot)
            {
                continue;
            }

            GemData? weakest = null;
            GemData? sameKind = null;
            foreach (var id in slot.EquipGemIds)
            {
                var socketed = Tables.Gem.GetData(id)!;
                if (socketed.UniqueNum == gem.UniqueNum)
                {
                    sameKind = socketed;
                }

                if (weakest is null || socketed.Grade < weakest.Grade)
                {
                    weakest = socketed;
                }
            }

            var replaced = sameKind ?? (slot.EquipGemIds.Count < (slot.UpgradeData?.SocketOpen ?? 0) ? null : weakest);
            if (replaced is not null && replaced.Grade >= gem.Grade)
            {
                continue;
            }

            if (replaced is null || artifacts.ReleaseGem(gem.Artifact, replaced.Id))
            {
                artifacts.EquipGem(gem.Artifact, gem.Id);
            }
        }
    }

    /// <summary>Confirms or closes whatever popup or tutorial the lobby shows, until none is left.</summary>
    private void Settle()
    {
        for (var i = 0; i < 2000; i++)
        {
            var scene = ScenebaseSystem.CurrentScene!;
            var popups = (PopupControl)scene.PopupSystem;
            var open = popups.CurrentPopup is { } popup ? popup.GameObject : CurrentTutorial(scene);
            if (open is null && popups.registPopupQueue.Count == 0)
            {
                return;
            }

            if (open is not null && DismissButton(open) is { } button)
            {
                ui.Click(button);
            }
            else
            {
                host.Step(1, Frame);
            }
        }

        throw new InvalidOperationException("the lobby kept a popup open");
    }

    private void DismissTutorial()
    {
        if (CurrentTutorial(ScenebaseSystem.CurrentScene!) is { } open && DismissButton(open) is { } button)
        {
            ui.Click(button);
        }
    }

    private static GameObject? CurrentTutorial(ISceneBase scene) =>
        ((TutorialControl)scene.TutorialSystem).currentTutorial is { } tutorial && tutorial.GameObject.ActiveInHierarchy ? tutorial.GameObject : null;

    private static GameObject? DismissButton(GameObject root)
    {
        foreach (var name in DismissButtons)
        {
            foreach (var button in root.GetComponentsInChildren<Button>())
            {
                if (button.GameObject.Name == name && button.GameObject.ActiveInHierarchy && button.IsInteractable())
                {
                    return button.GameObject;
                }
            }
        }

        return null;
    }

    private bool StepUntil(Func<bool> condition, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            if (condition())
            {
                return true;
            }

            host.Step(1, Frame);
        }

        return condition();
    }
}

/// <summary>One stage of a campaign: its last try.</summary>
/// <param name="Seconds">Battle seconds of the last try.</param>
/// <param name="Kills">Enemies killed in the last try.</param>
/// <param name="AccountLevel">The account level the last try was started with.</param>
/// <param name="SilverSpent">Silver spent in the lobby before the stage's tries.</param>
/// <param name="Bought">Shop purchases of the last try.</param>
/// <param name="BossSeen">A boss came on the field in the last try.</param>
/// <param name="BossBeaten">It did, and no boss was left on the field when the battle ended.</param>
public sealed record CampaignRow(int Stage, int Tries, bool Won, float Seconds, int Kills, int AccountLevel, long SilverSpent, int Bought, bool BossSeen, bool BossBeaten)
{
    public override string ToString() =>
        $"| {Stage} | {Tries} | {(Won ? "won" : "lost")} | {Seconds:F1} | {Kills} | {AccountLevel} | {SilverSpent} | {Bought} | {(BossSeen ? BossBeaten ? "beaten" : "seen" : "-")} |";
}
