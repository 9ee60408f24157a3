using Brell.Enum;
using Brellhold.Engine;
using Manager;

namespace Brell;

/// <summary>
/// A unit's targeting and swing: builds the packet of each swing (base damage, damage over time, the unit's
/// abilities, artifact and augment percentages, conditions and the critical roll), finds targets and releases
/// shots. The receiver applies the percentages.
/// </summary>
public sealed partial class PlayerAttackBehaviour
{
    private static readonly int[] ExtraElementalAbilities =
        [AbilityType.ExtraFireDamage, AbilityType.ExtraLightningDamage, AbilityType.ExtraPoisonDamage, AbilityType.ExtraWindDamage];

    private readonly AttackData swing = new();
    private PlayerSummon? owner;

    /// <summary>The unit's packets; kinds copy a swing's packet through <see cref="PacketPool.Copy"/>.</summary>
    public PacketPool Packets { get; } = new();

    public void SetEntity(PlayerSummon unit) => owner = unit;

    /// <summary>This swing's look rotation and packet; none, with the unit sent idle, when it has no target.</summary>
    public AttackData? Attack()
    {
        var unit = owner!;
        if (unit.targetEntity is not { } target)
        {
            unit.stateMachine?.ChangeState(IdleState.Instance);
            return null;
        }

        var stat = unit.stat;
        var id = unit.dataBase.id;
        var row = Helper.GetCharacterData(id);
        var packet = Packets.Rent();
        packet.owner = unit;
        packet.target = target;
        packet.damageValue = packet.damageOriginValue = stat.atk;

        var dot = Packets.NewElemental();
        dot.elementalAttackType = (EElementalAttackType)(row?.Elemental ?? 0);
        dot.ownerId = id;
        dot.elementalDamage = stat.dotAtk;
        dot.elementalTime = stat.dotTime / 1000f;
        dot.elementalTick = stat.dotTick / 1000f;
        packet.listElemantalDatas.Add(dot);

        var condition = Packets.NewCondition();
        condition.conditionType = (EConditionType)(row?.Condition ?? 0);
        condition.conditionTime = condition.conditionCurrentTime = stat.dotTime / 1000f;
        condition.conditionValue = stat.conditionValue;
        packet.listConditionDatas.Add(condition);

        ExtraElementals(packet, id);
        var percent = DamagePercent(unit.battleRoot, id, packet.damageValue);
        packet.damageAddPercentValue = percent;
        foreach (var entry in packet.listElemantalDatas)
        {
            if (entry.elementalAttackType != EElementalAttackType.None)
            {
                packet.elementalDamageAddPercentValue = percent;
            }
        }

        AbilityConditions(packet, id);
        CriticalRoll(unit.battleRoot, packet, stat, target);

        var from = unit.projectileStartPivot is { } pivot ? pivot.Transform.Position : unit.Transform.Position;
        swing.lookRotation = Helper.GetTargetLookRotation(target.Transform.Position, from);

        // The swing holds its packet until the next swing's takes its place.
        swing.damageData?.Release();
        swing.damageData = packet;
        return swing;
    }

    /// <summary>
    /// The damage percentage of a swing in basis points: the unit's damage ability, the artifacts' extra damage, the
    /// damage gems for every unit and for this one, the wall-hp gem, and the damage augments.
    /// </summary>
    public static int DamagePercent(GameManager? root, int id, int damageValue)
    {
        var sum = (int)Helper.CharacterAbilityValues(root, id, AbilityType.DamagePercent, 0f, true).Value;
        if (root?.Artifact is { } artifact)
        {
            sum += artifact.UserArtifactAbility.extraDamage;
            sum += artifact.IncreasePlayerSummonDamage(0, damageValue, GemType.SummonDamage);
            sum += artifact.IncreasePlayerSummonDamage(id, damageValue, GemType.SummonDamageWithClass);
            var wall = root.playerWall;
            sum += artifact.IncreaseDamageWithCastleHp(damageValue, wall is null ? 0 : Helper.HpShare(wall.CurrentHp, wall.UseFullHp));
        }

        if (root?.Augment is { } augment)
        {
            if (augment.GetAugmentValueData(id, AugmentId.Damage, out var damageAugment))
            {
                sum += (int)damageAugment.value;
            }

            if (augment.GetHidenAugmentValueData(id, HiddenAugmentKind.Hp, 0, true, out var hidden1))
            {
                sum += (int)hidden1.value;
            }

            if (augment.GetHidenAugmentValueData(id, HiddenAugmentKind.SpawnCount, 0, true, out var hidden3))
            {
                sum += (int)hidden3.value;
            }
        }

        return sum;
    }

    private static bool IsImmediate(EElementalAttackType type) => type is EElementalAttackType.NonElementalImmediately
        or EElementalAttackType.FireImmediately or EElementalAttackType.IceImmediately or EElementalAttackType.LightningImmediately
        or EElementalAttackType.WindImmediately or EElementalAttackType.PoisonImmediately;

    // Abilities 16 to 19 add to the entries of their element, or bring one of their own.
    private void ExtraElementals(DamageData packet, int id)
    {
        foreach (var abilityType in ExtraElementalAbilities)
        {
            var (value, sub) = Helper.CharacterAbilityValues(owner?.battleRoot, id, abilityType, 0f, true);
            if (sub <= 0f)
            {
                continue;
            }

            var type = (EElementalAttackType)(int)sub;
            var damage = (int)value;
            var found = false;
            foreach (var entry in packet.listElemantalDatas)
            {
                if (entry.elementalAttackType == type)
                {
                    entry.elementalDamage += damage;
                    found = true;
                }
            }

            if (!found)
            {
                var extra = Packets.NewElemental();
                extra.elementalAttackType = type;
                extra.ownerId = id;
                extra.elementalDamage = damage;
                packet.listElemantalDatas.Add(extra);
            }
        }
    }

    // The on-hit abilities: attack-speed slow, pass-out and freeze chances, move-speed slow.
    private void AbilityConditions(DamageData packet, int id)
    {
        var slow = Helper.CharacterAbilityValues(owner?.battleRoot, id, AbilityType.AttackSpeedSlow, 0f, true);
        if (slow.Value < 0f)
        {
            AddCondition(packet, EConditionType.DecreaseAttackSpeed, slow.Sub, slow.Value);
        }

        var passOut = Helper.CharacterAbilityValues(owner?.battleRoot, id, AbilityType.PassOutChance, 0f, true);
        if (passOut.Value > 0f && Helper.IsInPercent((int)passOut.Value))
        {
            AddCondition(packet, EConditionType.PassOut, passOut.Sub, 0f);
        }

        var freeze = Helper.CharacterAbilityValues(owner?.battleRoot, id, AbilityType.FreezeChance, 0f, true);
        if (freeze.Value > 0f && Helper.IsInPercent((int)freeze.Value))
        {
            var frozen = AddCondition(packet, EConditionType.Frozen, freeze.Sub, 0f);
            // Made only when the chance comes up, which a swing seldom does.
            if (packet.target is EnemySummon enemy)
            {
                frozen.conditionStartCallback = () => enemy.stateMachine?.ChangeState(EnemyStunState.Instance);
                frozen.conditionEndCallback = () => enemy.stateMachine?.ChangeState(EnemyIdleState.Instance);
            }
        }

        var moveSlow = Helper.CharacterAbilityValues(owner?.battleRoot, id, AbilityType.MoveSpeedSlow, 0f, true);
        if (moveSlow.Value < 0f)
        {
            AddCondition(packet, EConditionType.DecreaseMoveSpeed, moveSlow.Sub, moveSlow.Value);
        }
    }

    private ConditionUseData AddCondition(DamageData packet, EConditionType type, float time, float value)
    {
        var c = Packets.NewCondition();
        c.conditionType = type;
        c.conditionTime = time;
        c.conditionValue = value;
        packet.listConditionDatas.Add(c);
        return c;
    }

    // A critical hit adds the critical damage to the percentage, and once more per immediate elemental entry.
    private static void CriticalRoll(GameManager? root, DamageData packet, CharacterStat stat, Entity target)
    {
        var chance = stat.criticalPercent;
        if (target is BaseEntity fighter && root?.Artifact is { } artifact)
        {
            chance = artifact.IncreaseCriticalPercentWithEnemyHp(chance, Helper.HpShare(fighter.stat.hp, fighter.stat.maxHp));
        }

        if (EngineRuntime.Current.Random.Range(0, Helper.PercentBase) >= chance)
        {
            return;
        }

        packet.isCritical = true;
        packet.damageAddPercentValue += stat.criticalValue;
        foreach (var entry in packet.listElemantalDatas)
        {
            if (IsImmediate(entry.elementalAttackType))
            {
                packet.elementalDamageAddPercentValue += stat.criticalValue;
            }
        }
    }
}
