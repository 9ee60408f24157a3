using Brell.Enum;
using Brell.Scenebase;
using Brell.Scenebase.Tutorial;
using Brellhold.Engine;
using Brellhold.Engine.Physics;
using Manager;

namespace Brell;

/// <summary>
/// The goal line of a final-war stage: a unit that walks into it becomes a coin for the shop's gold counter, is
/// replaced by a fresh unit of its type and makes the waves faster. In other stages it is off the field, so units
/// go on to the enemy wall.
/// </summary>
public sealed class GoalEnemyPlaceLimit : Component, IBattleRootUser
{
    public const string CoinSound = "ingame_finalwar_coin";
    public const string CoinGetSound = "ingame_finalwar_coin_get";

    public Action<PlayerSummon>? triggerAction;

    public GameManager? battleRoot { get; set; }

    private Action? coinArrived;

    protected override void Awake() => triggerAction = Goal;

    /// <summary>Stands on the field only for a final-war stage; the battle root runs it before every battle.</summary>
    public void ShowForStage() =>
        GameObject.SetActive(battleRoot?.CurrentIngameData.StageData?.Type == (int)EStageType.Fever);

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.GameObject.GetComponent<PlayerSummon>() is not { } unit)
        {
            return;
        }

        if (battleRoot?.Contents.Tutorial is { } tutorial && tutorial.IsShowTutorial(eTutorialType.INGAME_GOLD_BONUS))
        {
            tutorial.ActiveTutorial(eTutorialType.INGAME_GOLD_BONUS, AfterTutorial(unit));
        }
        else
        {
            triggerAction?.Invoke(unit);
        }
    }

    // Its own method, so the callback is made only when the tutorial shows, not for everything crossing the line.
    // The overlay may close after the battle ended; a unit parked meanwhile earns nothing.
    private Action AfterTutorial(PlayerSummon unit)
    {
        var life = unit.Life;
        return () =>
        {
            if (unit.IsSameLife(life))
            {
                triggerAction?.Invoke(unit);
            }
        };
    }

    private void Goal(PlayerSummon unit)
    {
        var root = battleRoot;
        PlaySound(CoinSound);
        root?.InGameShop?.SpawnWorldGoldCoin(unit.Transform.Position, coinArrived ??= CoinArrived);
        root?.Summon?.SpawnPlayerSummonOnce(unit.dataBase.id);
        unit.stateMachine?.ChangeState(SaveState.Instance);
    }

    private void CoinArrived()
    {
        var root = battleRoot;
        root?.User?.AddUserGold(GameControl.Settings.GoalAddGoldValue);
        root?.Wave?.AddWaveSpeed();
        PlaySound(CoinGetSound);
    }

    private static void PlaySound(string name) => ScenebaseSystem.CurrentScene?.SoundSystem.PlaySFX(name, 3, false, false);
}
