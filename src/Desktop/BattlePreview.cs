using Brell;
using Brell.Scenebase;
using Brell.Scenebase.Scene;
using Brellhold.Engine;
using Brellhold.Engine.UI;

namespace Brellhold.Desktop;

/// <summary>
/// Developer views of the battle field. --preview battle: the game plays into a battle (the first launch's own,
/// else through the lobby's start button), closes the first battle's tutorial through its own button and stands one
/// of each unit kind in the lanes above the player wall, summoned with its stats so it walks up and fights, and one
/// of each enemy kind below the enemy wall, taken from the battle pools. --preview stage: the same battle is left to play to its end and its
/// result, the tutorials closed through their own buttons as they come, so a run can be watched or shot unattended.
/// </summary>
public static class BattlePreview
{
    private const float RowStep = 1.4f;

    public static bool TryRegister(EngineRuntime runtime, string preview)
    {
        switch (preview)
        {
            case "battle":
                runtime.Scenes.AfterFirstSceneLoad.Add(() => Drive(runtime).Forget("battle preview"));
                return true;
            case "stage":
                runtime.Scenes.AfterFirstSceneLoad.Add(() => Watch(runtime).Forget("stage preview"));
                return true;
            default:
                return false;
        }
    }

    /// <summary>Plays into a battle and closes the first battle's tutorial through its own button.</summary>
    internal static async Task EnterBattle(EngineRuntime runtime)
    {
        while (ScenebaseSystem.CurrentScene is not GameScene { TaskSystem.CurrentSceneTask: eSceneTaskType.GAME_BATTLE })
        {
            if (ScenebaseSystem.CurrentScene is GameScene { TaskSystem.CurrentSceneTask: eSceneTaskType.GAME_LOBBY_BATTLE })
            {
                Press(Objects.Find("StartButton"));
            }

            await runtime.Frames.NextFrame();
        }

        await runtime.Frames.NextFrame();
        Press(Objects.Find("InGameFirstTutorial")?.Transform.Find("Card/CloseButton")?.GameObject);
    }

    private static async Task Drive(EngineRuntime runtime)
    {
        await EnterBattle(runtime);
        var units = 0;
        var enemies = 0;
        foreach (var key in BattleArt.Keys)
        {
            if (!BattleArt.IsFighter(key) || VornicObjectPoolManager.instance?.isInPool(key) != true)
            {
                continue;
            }

            var isUnit = key.StartsWith("Character_", StringComparison.Ordinal);
            var slot = isUnit ? units++ : enemies++;
            var y = isUnit ? BattleScene.PlayerLineY + 0.3f + slot / BattleFloor.LaneCount * RowStep : BattleScene.EnemyLineY + 0.3f - slot / BattleFloor.LaneCount * RowStep;
            var at = new Vector3(LaneX(slot % BattleFloor.LaneCount), y, 0f);
            if (!isUnit || Summoned(key) is not { } unit)
            {
                Helper.Spawn(key, at, Quaternion.Identity);
                continue;
            }

            unit.Transform.Position = at;
        }
    }

    /// <summary>A unit kind with a row of its own comes through the summoner with its stats, so it walks up and fights.</summary>
    private static PlayerSummon? Summoned(string key) =>
        UnitTemplates.UnitId(key) is { } id && Helper.GetCharacterData(id) is { } row && row.StringId == key
            ? Manager.GameManager.Registered?.Summon?.SpawnPlayerSummonOnce(id)
            : null;

    /// <summary>Closes the gold tutorial whenever a unit's first goal brings it up, until the battle is over.</summary>
    private static async Task Watch(EngineRuntime runtime)
    {
        await EnterBattle(runtime);
        while (ScenebaseSystem.CurrentScene is GameScene { TaskSystem.CurrentSceneTask: eSceneTaskType.GAME_BATTLE })
        {
            if (Objects.Find("IngameGoldBonusTutorial") is { ActiveInHierarchy: true } tutorial)
            {
                Press(tutorial.Transform.Find("Card/CloseButton")?.GameObject);
            }

            await runtime.Frames.NextFrame();
        }
    }

    private static void Press(GameObject? target) => target?.GetComponent<Button>()?.OnClick.Invoke();

    private static float LaneX(int lane)
    {
        var width = 2f * BattleScene.FieldHalfWidth / BattleFloor.LaneCount;
        return -BattleScene.FieldHalfWidth + (lane + 0.5f) * width;
    }
}
