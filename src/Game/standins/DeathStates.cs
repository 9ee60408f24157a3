using Manager;

namespace Brell;

// Stand-in death state of enemies: the fighters' issue replaces it.

/// <summary>Stand-in shared death state of enemies: out of the registry, parked and back to its pool.</summary>
public sealed class EnemySaveState : State<EnemySummon>
{
    public static EnemySaveState Instance { get; } = new();

    public override void EnterState(EnemySummon owner)
    {
        GameManager.Registered?.Summon?.RemoveEnemySummon(owner);
        Helper.Spawn("Death_Enemy", owner.Transform.Position, Brellhold.Engine.Quaternion.Identity);
        owner.ResetBaseData();
        Helper.Save(owner.dataBase.stringId, owner.GameObject);
    }

    public override void ExitState(EnemySummon owner)
    {
    }

    public override void UpdateState(EnemySummon owner)
    {
    }
}
