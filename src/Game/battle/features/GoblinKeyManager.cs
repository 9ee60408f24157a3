using Brell.Scenebase;
using Brellhold.Engine;
using Brellhold.Engine.Rendering;
using Brellhold.Engine.UI;
using Manager;

namespace Brell;

/// <summary>
/// Drops at most one goblin key a battle: when the removed-enemy count reaches the stage's key count, the kind is
/// rolled from the stage's weights, counted and shown where the last enemy fell.
/// </summary>
public sealed class GoblinKeyManager : ManagerBase
{
    public static readonly string[] KeyPoolKeys = ["GoblinKey_Bronze", "GoblinKey_Silver", "GoblinKey_Gold"];

    /// <summary>Parent of the key icons; without one an icon stays in the field where the enemy fell.</summary>
    public Transform? goblinKeySpawnTransform;

    /// <summary>This battle's record; a new one at every reset, so a record handed on keeps its counts.</summary>
    public GoblinKeyData GoblinKeyData { get; private set; } = new();

    public override void ResetManager() => GoblinKeyData = new GoblinKeyData();

    public void GetGoblinKey(int enemyKillCount, Vector2 lastDeadEnemyPos)
    {
        if (battleRoot?.CurrentIngameData.StageData is not { } stage || enemyKillCount != stage.KeyKillEnemy)
        {
            return;
        }

        var kind = RollKind(stage.KeyPer, EngineRuntime.Current.Random.Range(0, Helper.PercentBase));
        if (kind < 0)
        {
            return;
        }

        AddKey(kind, 1);
        battleRoot?.Contents.GoblinGame.GetFirstGoblinKey();
        ScenebaseSystem.CurrentScene?.SoundSystem.PlaySFX("ingame_key_drop", 3, false, false);
        SpawnGoblinKey(kind, lastDeadEnemyPos);
    }

    /// <summary>The first of the three kinds whose running weight sum exceeds the roll; -1 when none does.</summary>
    public static int RollKind(int[]? weights, int roll)
    {
        if (weights is null)
        {
            return -1;
        }

        var sum = 0;
        var kinds = Math.Min(weights.Length, KeyPoolKeys.Length);
        for (var k = 0; k < kinds; k++)
        {
            sum += weights[k];
            if (sum > roll)
            {
                return k;
            }
        }

        return -1;
    }

    public void SpawnGoblinKey(int keyNumber, Vector2 spawnPos)
    {
        if (keyNumber < 0 || keyNumber >= KeyPoolKeys.Length)
        {
            return;
        }

        var world = new Vector3(spawnPos.X, spawnPos.Y, 0f);
        if (goblinKeySpawnTransform is null)
        {
            Helper.Spawn(KeyPoolKeys[keyNumber], world, Quaternion.Identity);
            return;
        }

        var icon = VornicObjectPoolManager.instance?.SpawnObject(KeyPoolKeys[keyNumber], Vector3.Zero, Quaternion.Identity, goblinKeySpawnTransform);
        if (icon is null)
        {
            return;
        }

        icon.Transform.LocalPosition = Vector3.Zero;
        icon.Transform.LocalScale = Vector3.One;
        if (icon.Transform is RectTransform rect && Camera.Main is { } camera)
        {
            rect.AnchoredPosition = camera.WorldToScreenPoint(world).XY;
        }
    }

    public void CheatAddGoblinKey()
    {
        for (var kind = 0; kind < KeyPoolKeys.Length; kind++)
        {
            AddKey(kind, 5);
        }
    }

    private void AddKey(int kind, int count)
    {
        switch (kind)
        {
            case 0:
                GoblinKeyData.bronzeKey += count;
                break;
            case 1:
                GoblinKeyData.silverKey += count;
                break;
            default:
                GoblinKeyData.goldKey += count;
                break;
        }
    }
}
