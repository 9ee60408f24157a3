using Brell.Enum;
using Brellhold.Engine;

namespace Brell;

/// <summary>
/// What one enemy attacks and how: a barricade within attack range first, then units and other entities within
/// search range (healers the weakest hurt ally, priority kinds their preferred unit), then the player's wall; the
/// packet of a swing from its row; and the two shot forms the kinds fire.
/// </summary>
public sealed partial class EnemyAttackBehaviour
{
    private readonly AttackData attackData = new();
    private EnemySummon _owner = null!;

    /// <summary>The enemy's packets; kinds copy a swing's packet through <see cref="PacketPool.Copy"/>.</summary>
    public PacketPool Packets { get; } = new();

    public void SetEntity(EnemySummon entity) => _owner = entity;

    /// <summary>The packet and aim of one swing; none, with the enemy sent idle, without a target.</summary>
    public AttackData? Attack()
    {
        if (_owner.targetEntity is not { } target)
        {
            _owner.stateMachine!.ChangeState(EnemyIdleState.Instance);
            return null;
        }

        var stat = _owner.stat;
        var row = Vornic.Table.Data.DataService<GameDataCenter>.dataCenter?.EnemyData.GetData(_owner.dataBase.id);
        var packet = Packets.Rent();
        var element = Packets.NewElemental();
        var condition = Packets.NewCondition();
        packet.listElemantalDatas.Add(element);
        packet.listConditionDatas.Add(condition);
        packet.owner = _owner;
        packet.target = target;
        packet.damageValue = stat.atk;
        element.elementalAttackType = (EElementalAttackType)(row?.Elemental ?? 0);
        element.elementalDamage = stat.dotAtk;
        element.elementalTime = (row?.DotTime ?? 0) / 1000f;
        element.elementalTick = (row?.DotTick ?? 0) / 1000f;
        condition.conditionType = (EConditionType)(row?.Condition ?? 0);
        condition.conditionTime = condition.conditionCurrentTime = (row?.DotTime ?? 0) / 1000f;
        condition.conditionValue = row?.ConditionValue ?? 0f;

        var aim = _owner.isContactWall && _owner.playerWall is { } wall ? wall.Transform.Position : target.Transform.Position;
        attackData.lookRotation = Helper.GetTargetLookRotation(aim, _owner.Transform.Position);

        // The swing holds its packet until the next swing's takes its place.
        attackData.damageData?.Release();
        attackData.damageData = packet;
        return attackData;
    }

    private Vector2 Position
    {
        get
        {
            var p = _owner.Transform.Position;
            return new Vector2(p.X, p.Y);
        }
    }

    private float Distance(Component other)
    {
        var p = other.Transform.Position;
        return Vector2.Distance(Position, new Vector2(p.X, p.Y));
    }
}
