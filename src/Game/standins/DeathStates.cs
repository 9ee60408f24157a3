using Manager;

namespace Brell;

// Stand-in death states of units and enemies: the fighters' issue replaces them.

/// <summary>Stand-in shared death state of units: reset, out of its group and the registry, back to its pool.</summary>
public sealed class SaveState : State<PlayerSummon>
{
    public static SaveState Instance { get; } = new();

    public override void EnterState(PlayerSummon owner)
    {
        owner.ResetBaseData();
        owner.dummy = false;
        owner.groupData.Reset();
        Helper.Spawn("Death_Enemy", owner.Transform.Position, Brellhold.Engine.Quaternion.Identity);
        GameManager.Registered?.Summon?.RemovePlayerSummon(owner);
        Helper.Save(owner.GetKey(), owner.GameObject);
    }

    public override void ExitState(PlayerSummon owner)
    {
    }

    public override void UpdateState(PlayerSummon owner)
    {
    }
}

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

/// <summary>Stand-in shared formation state of grouped units.</summary>
public sealed class GroupState : State<PlayerSummon>
{
    public static GroupState Instance { get; } = new();

    public override void EnterState(PlayerSummon owner)
    {
    }

    public override void ExitState(PlayerSummon owner)
    {
    }

    public override void UpdateState(PlayerSummon owner)
    {
    }
}
