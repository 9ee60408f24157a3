using Brell;
using Brell.Enum;
using Brell.Scenebase;
using Brell.Scenebase.Scene;
using Brell.Scenebase.UI;
using Brellhold.Engine;
using Brellhold.Engine.UI;
using Manager;

namespace Brellhold.Desktop.Previews;

/// <summary>
/// Developer views of the battle field. --preview battle: the game plays into a battle (the first launch's own,
/// else through the lobby's start button), closes the first battle's tutorial through its own button and puts one of
/// each unit kind and one of each enemy kind on the field with their rows' stats, to fight it out, with the shield
/// soldier's taunt owned. --preview stage: the same battle is left to play to its end and its result, the tutorials
/// closed through their own buttons as they come, so a run can be watched or shot unattended. --preview battle-hud:
/// the battle gets six unit types on their spawn loops and a handful of augments and fights on (the HUD with its
/// respawn circles and the shop); --preview war-table: the same, and after a while the pause button opens the war
/// table.
/// </summary>
public static class BattlePreview
{
    private const float RowStep = 1.4f;
    private const float UnitRowStep = 1.15f;
    private const int Half = BattleFloor.LaneCount / 2;
    private const float WallRowsY = BattleScene.PlayerWallY + 1.3f;
    private const float TopRowsY = 3.2f;
    private const string BombTrollKey = "Enemy_BombTroll";
    private const float WarTableAfterSeconds = 6f;
    private static readonly int[] WarTableUnits = [1, 4, 7, 10, 8];
    private static readonly int[] WarTableAugments = [1, 6, 6, 13, 201, 20, 33, 40];

    public static void Start(PreviewRun run)
    {
        var runtime = run.Runtime;
        Func<Task> drive = run.Name switch
        {
            "battle" => () => Drive(runtime),
            "battle-hud" => () => Deck(runtime, false),
            "war-table" => () => Deck(runtime, true),
            _ => () => Watch(runtime),
        };
        runtime.Scenes.AfterFirstSceneLoad.Add(() => drive().Forget(run.Name + " preview"));
    }

    /// <summary>
    /// Every unit kind in the left lanes and every enemy kind with its row's stats: the first ones in the right lanes
    /// a little above the player wall, the rest above the units, so the battle shows enemies at the wall and both
    /// sides fighting.
    /// </summary>
    private static async Task Drive(EngineRuntime runtime)
    {
        await PreviewSteps.EnterBattle(runtime);
        if (GameManager.Registered?.Summon is not { } summon || VornicObjectPoolManager.instance is not { } pools)
        {
            return;
        }

        // The shield soldier taunts, so the taunt marks show.
        GameManager.Registered?.Augment?.AddAugment(AugmentId.ShieldSoldierTaunt);
        var units = 0;
        var nearWall = 0;
        var top = 0;
        foreach (var key in BattleArt.Keys)
        {
            if (!BattleArt.IsFighter(key) || !pools.isInPool(key))
            {
                continue;
            }

            if (UnitTemplates.UnitId(key) is { } id)
            {
                var slot = units++;
                Place(summon.SpawnPlayerSummonOnce(id), LaneX(slot % Half), BattleScene.PlayerLineY + 0.3f + slot / Half * UnitRowStep);
            }
            else if (nearWall < Half * 3 && key != BombTrollKey)
            {
                var slot = nearWall++;
                Place(SpawnEnemy(summon, pools, key), LaneX(slot % Half + Half), WallRowsY + slot / Half * RowStep);
            }
            else
            {
                // The bomb troll goes for the wall alone: from up top it crosses the fight with its speech bubble.
                var slot = top++;
                Place(SpawnEnemy(summon, pools, key), LaneX(slot % Half), TopRowsY + slot / Half * RowStep);
            }
        }

        await PreviewSteps.KeepGoldTutorialClosed(runtime);
    }

    /// <summary>An enemy of the key's row through the summoner; a boss without its warning.</summary>
    private static Component? SpawnEnemy(SummonManager summon, VornicObjectPoolManager pools, string key)
    {
        var rows = Vornic.Table.Data.DataService<GameDataCenter>.dataCenter?.EnemyData;
        EnemyData? row = null;
        foreach (var r in rows?.Values ?? [])
        {
            if (r.StringId == key || (row is null && key.StartsWith(r.StringId + "_", StringComparison.Ordinal)))
            {
                row = r;
            }
        }

        if (row is null)
        {
            return null;
        }

        if (row.Type != EnemyRowType.Boss && key == row.StringId)
        {
            return summon.SpawnEnemyOnce(row, null, false)?.GetComponent<EnemySummon>();
        }

        summon.SummonEnemyBossWithStringId(row.Id, key, null);
        return pools.ActiveObjects.TryGetValue(key, out var live) && live.Count > 0 ? live[^1].GetComponent<EnemySummon>() : null;
    }

    private static void Place(Component? fighter, float x, float y)
    {
        if (fighter is not null)
        {
            fighter.Transform.Position = new Vector3(x, y, 0f);
        }
    }

    /// <summary>Units on their spawn loops and augments bought; with the table, a little fighting and then the pause button.</summary>
    private static async Task Deck(EngineRuntime runtime, bool openTable)
    {
        await PreviewSteps.EnterBattle(runtime);
        if (GameManager.Registered is not { Summon: { } summon, Augment: { } augments })
        {
            return;
        }

        foreach (var id in WarTableUnits)
        {
            summon.SpawnPlayerSummon(id, false);
        }

        foreach (var id in WarTableAugments)
        {
            augments.AddAugment(id);
        }

        if (!openTable)
        {
            await PreviewSteps.KeepGoldTutorialClosed(runtime);
            return;
        }

        PreviewSteps.KeepGoldTutorialClosed(runtime).Forget("gold tutorial");
        await runtime.Frames.Delay(WarTableAfterSeconds);
        Objects.Find("PauseButton")?.GetComponent<PauseButton>()?.OnPressedUpPauseButton();
    }

    private static async Task Watch(EngineRuntime runtime)
    {
        await PreviewSteps.EnterBattle(runtime);
        await PreviewSteps.KeepGoldTutorialClosed(runtime);
    }

    private static float LaneX(int lane)
    {
        var width = 2f * BattleScene.FieldHalfWidth / BattleFloor.LaneCount;
        return -BattleScene.FieldHalfWidth + (lane + 0.5f) * width;
    }
}
