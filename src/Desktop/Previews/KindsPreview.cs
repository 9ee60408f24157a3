using Brell;
using Brell.Enum;
using Brellhold.Engine;
using Manager;

namespace Brellhold.Desktop.Previews;

/// <summary>
/// Developer views of the unit kinds and the bosses in a running battle, with the stage's own waves stopped.
/// --preview kinds: one unit of every kind (with the dark knight, the archmage and the hunter's wolf) against a row
/// of sturdy enemies that stand still, under augments that show each kind's effects: shields, slashes, fire columns,
/// three beams, the wind aura, the sniper's burst and the supply arrows.
/// --preview boss-bear, boss-lich, boss-goblin: a bought squad on the field and the boss coming in with its alert.
/// </summary>
public static class KindsPreview
{
    private static readonly int[] Kinds = [999, 1, 2, 3, 10, 4, 5, 6, 11, 7, 8, 9, 12, 13];
    private static readonly int[] Squad = [1, 4, 7, 10, 2, 9];
    private static readonly int[] ShowAugments = [31, 25, 41, 110, 45, 39, 40, 112];
    private static readonly int[] Targets = [6, 1, 10, 14, 6, 1, 10];

    public static void Start(PreviewRun run)
    {
        var boss = run.Name switch
        {
            "boss-bear" => (int)EEnemyType.Bear,
            "boss-lich" => (int)EEnemyType.Lich,
            "boss-goblin" => (int)EEnemyType.TripleGoblin,
            _ => 0,
        };
        run.Runtime.Scenes.AfterFirstSceneLoad.Add(() => Drive(run.Runtime, boss).Forget("kinds preview"));
    }

    private static async Task Drive(EngineRuntime runtime, int boss)
    {
        await PreviewSteps.EnterBattle(runtime);
        var root = GameManager.Instance;
        root.Wave?.ResetManager();
        root.Summon?.ResetManager();
        if (root.playerWall is { } wall)
        {
            wall.isInvincible = true;
        }

        if (boss > 0)
        {
            // The boss first, so the squad meets it on its way up to the enemy wall.
            root.Summon?.SummonEnemyBoss(boss, null, true);
            await runtime.Frames.Delay(1f, TimeKind.Scaled, CancellationToken.None);
            foreach (var id in Squad)
            {
                root.Summon?.SpawnPlayerSummon(id, false);
            }

            return;
        }

        foreach (var id in ShowAugments)
        {
            root.Augment?.AddAugment(id);
        }

        if (root.Augment is { } augments && augments.GetAugmentUseData(AugmentId.MercenarySlash, out var slash))
        {
            slash.augmentvalueData.value = 4000f;
        }

        for (var i = 0; i < Kinds.Length; i++)
        {
            root.Summon?.SpawnPlayer(Kinds[i], root.Summon.NewCharacterStat(Kinds[i]), new Vector3(-4.2f + (i % 7) * 1.4f, -5.2f + (i / 7) * 1.3f, 0f));
        }

        root.Summon?.SummonSpecialPlayer((int)ESummonType.DarkKnight, (int)ESummonType.Warrior, null, null);
        root.Summon?.SummonSpecialPlayer((int)ESummonType.Arcmage, (int)ESummonType.Magician, null, null);
        for (var i = 0; i < Targets.Length; i++)
        {
            if (root.Summon?.SpawnEnemyOnce(Vornic.Table.Data.DataService<GameDataCenter>.dataCenter!.EnemyData.GetData(Targets[i])!, null, false)?.GetComponent<EnemySummon>() is { } enemy)
            {
                enemy.Transform.Position = new Vector3(-4.2f + i * 1.4f, 1.2f + (i % 2) * 0.8f, 0f);
                enemy.stat.hp = enemy.stat.maxHp = 1000000;
                enemy.stat.moveSpeed = 0f;
            }
        }
    }
}
