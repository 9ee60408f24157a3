using Brell.Enum;
using Manager;

namespace Brell;

/// <summary>The enemy's damage intake: immunities, the weakness heal, the scaling and the kill reward.</summary>
public partial class EnemySummon
{
    public const int EvolvedUnitId = 12001;

    // The packet of the last hit, kept for the kill reward, and the reward itself, made once per object.
    private DamageData killPacket = null!;
    private Action killReward = null!;

    /// <summary>
    /// Takes a hit: nothing while inactive (true); otherwise arms the kill reward for this hitter, drops the
    /// conditions the spawned row resists, heals a unit hitting a weakness, scales by gems and abilities and applies.
    /// </summary>
    public override bool Damaged(DamageData damageData, string hexCode, EFontType fontType)
    {
        if (!isActive)
        {
            return true;
        }

        killPacket.CopyFrom(damageData);
        damagedDeadAction = killReward;
        var row = Row(dataBase.id);
        if (row is not null)
        {
            DropResisted(damageData, row.StrongCondition);
            WeaknessHeal(damageData, row.WeakElemental);
        }

        SetDamage(damageData);
        return base.Damaged(damageData, damagedFontColor, fontType);
    }

    /// <summary>Every packet part raised in basis points by the kind's gem and, for a unit's packet, its abilities.</summary>
    public void SetDamage(DamageData damageData)
    {
        var artifact = battleRoot?.Artifact;
        var unit = damageData.owner as PlayerSummon;
        damageData.damageAddPercentValue += artifact?.IncreaseDamageWithKind(stat.kindId, damageData.damageValue) ?? 0;
        if (unit is not null)
        {
            damageData.damageAddPercentValue += ConditionBonus(unit);
            damageData.damageValue = Scale(damageData, damageData.damageValue, damageData.damageAddPercentValue);
        }

        // One running sum over the parts: a later part is raised by what the earlier ones added too.
        foreach (var part in damageData.listElemantalDatas)
        {
            if (part.elementalAttackType == EElementalAttackType.None)
            {
                continue;
            }

            damageData.elementalDamageAddPercentValue += artifact?.IncreaseDamageWithKind(stat.kindId, part.elementalDamage) ?? 0;
            if (unit is not null)
            {
                damageData.elementalDamageAddPercentValue += ConditionBonus(unit);
                part.elementalDamage = Scale(damageData, part.elementalDamage, damageData.elementalDamageAddPercentValue);
            }
        }
    }

    private static int Scale(DamageData damageData, int value, int percent) => damageData.isCritical
        ? Helper.OnlyMultiplyPercentValue(value, percent)
        : Helper.MultiplyPercentValue(value, percent);

    /// <summary>Drops, in place, each condition one of the row's resistance codes covers for this enemy's kind.</summary>
    private void DropResisted(DamageData damageData, int[] strong)
    {
        if (strong.Length == 0)
        {
            return;
        }

        var conditions = damageData.listConditionDatas;
        for (var i = conditions.Count - 1; i >= 0; i--)
        {
            var type = (int)conditions[i].conditionType;
            foreach (var code in strong)
            {
                if (IsImmune(stat.kindId, type, code))
                {
                    damageData.DropConditionAt(i);
                    break;
                }
            }
        }
    }

    /// <summary>A unit whose heal ability names one of the row's weak elements heals when its packet carries elements.</summary>
    private void WeaknessHeal(DamageData damageData, int[] weak)
    {
        if (weak.Length == 0 || damageData.listElemantalDatas.Count == 0 || damageData.owner is not PlayerSummon unit)
        {
            return;
        }

        var ability = Helper.CalculateCharacterAbility(unit.battleRoot, unit.dataBase.id, AbilityType.WeakHeal, 0f, true);
        if (Array.IndexOf(weak, (int)ability.abilityValueSub) >= 0)
        {
            unit.Heal((int)ability.abilityValue, false, null);
        }
    }

    /// <summary>The unit's bonuses against a passed-out, a frozen and any conditioned enemy.</summary>
    private int ConditionBonus(PlayerSummon unit)
    {
        var bonus = 0;
        if (dictConditionData.ContainsKey(EConditionType.PassOut))
        {
            bonus += AbilityValue(unit, AbilityType.PassedOutBonus);
        }

        if (dictConditionData.ContainsKey(EConditionType.Frozen))
        {
            bonus += AbilityValue(unit, AbilityType.FrozenBonus);
        }

        if (dictConditionData.Count > 0)
        {
            bonus += AbilityValue(unit, AbilityType.ConditionBonus);
        }

        return bonus;
    }

    private int AbilityValue(PlayerSummon unit, int type) =>
        (int)Helper.CalculateCharacterAbility(unit.battleRoot, unit.dataBase.id, type, 0f, true).abilityValue;

    /// <summary>
    /// Run by the death check after the spawner's callback: the packet's kill callback, the killer's evolution gem
    /// and gold gem, then the enemy leaves the field.
    /// </summary>
    private void KillReward()
    {
        killPacket.targetKillAction?.Invoke();
        if (killPacket.owner is BaseEntity killer && !killer.IsDestroyed)
        {
            var root = battleRoot;
            if (killer is PlayerSummon unit && root?.Artifact is { } artifact
                && artifact.SpecialGemData(unit.dataBase.id, GemTargetKind.Evolution, GemId.Evolution, out var gem))
            {
                Evolve(unit, (int)gem.Value);
            }

            if (root?.Artifact is { } gold)
            {
                root.User?.AddUserGold(gold.AddGoldRemoveEnemyWithPercentWithClass(killer.dataBase.id));
            }
        }

        stateMachine!.ChangeState(EnemySaveState.Instance);
    }

    /// <summary>Counts the kill; at the gem's count the unit is replaced by the evolved unit where it stands.</summary>
    private static void Evolve(PlayerSummon unit, int killsNeeded)
    {
        unit.killCount++;
        if (unit.killCount < killsNeeded || !unit.isActive || unit.stateMachine?.GetCurrentState() == SaveState.Instance)
        {
            return;
        }

        if (BaseWeapon.IsParked(unit.Transform.Position))
        {
            unit.Transform.Position = BaseWeapon.Flat3(unit.savePos);
        }

        unit.battleRoot?.Summon?.SpawnArchMage(EvolvedUnitId, unit.Transform);
        unit.stateMachine?.ChangeState(SaveState.Instance);
    }
}
