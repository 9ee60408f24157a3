/*
 * Prepares a shooting unit's range and shots, and answers some hits with a push. Attack writes its
 * numbers onto the packet in attackData and the piercing count onto the unit, but launches nothing
 * at this level. A subclass therefore calls it first and fires afterwards, as the sniper does,
 * which also replaces the arrow type with its own.
 */
using Brell.Enum;
using Brellhold.Engine;

namespace Brell;

/// <summary>
/// The shooting units: rangers reach further under augment 11, shoot arrows that pierce and change their damage on
/// later targets under augments 28 and 34, and under augment 29 may push back whoever hits them.
/// </summary>
public class SummonRanger : PlayerSummon
{
    protected override void Awake()
    {
        base.Awake();
        unitClassType = ESummonClassType.Ranger;
    }

    public override void SetStat(CharacterStat newStat)
    {
        base.SetStat(newStat);
        if (battleRoot?.Augment is { } augments)
        {
            stat.range = augments.IncreaseTableValueOnlyOfValue(stat.range, dataBase.id, AugmentId.RangerRange);
        }
    }

    public override void Attack()
    {
        base.Attack();
        if (attackData.damageData is not { } packet)
        {
            return;
        }

        packet.attackType = EAttackType.Arrow;
        // PierceIncrease is looked up only past this point, so it does nothing here unless Pierce
        // is held too.
        if (!KindSupport.Augment(battleRoot, dataBase.id, AugmentId.Pierce, out var pierce))
        {
            return;
        }

        // Worked out again at each attack, with the augment's value as the starting number, so the
        // count follows what the calculation gives at that moment.
        piercingCount = KindSupport.Whole(Helper.CalculateCharacterAbility(battleRoot, dataBase.id, AbilityType.ExtraCount, KindSupport.Whole(pierce.value), false).abilityValue);
        packet.damageDecreaseValue = KindSupport.Whole(pierce.valueSub);
        if (KindSupport.Augment(battleRoot, dataBase.id, AugmentId.PierceIncrease, out var increase))
        {
            packet.damageIncreaseValue = KindSupport.Whole(increase.value);
        }
    }

    public override bool Damaged(DamageData damageData, string hexCode, EFontType fontType)
    {
        // The roll is made only with the augment held, and a hit without an owner has nobody to
        // push. The chance comes from value, the push's own number from valueSub.
        if (KindSupport.Augment(battleRoot, dataBase.id, AugmentId.KnockBackReflect, out var reflect) && Helper.IsInPercent(KindSupport.Whole(reflect.value))
            && damageData.owner is { } attacker)
        {
            var push = KindSupport.ConditionPacket(this, attacker, EConditionType.KnockBack, 0f, reflect.valueSub);
            attacker.Damaged(push, string.Empty, EFontType.Normal);
            push.Release();
            var here = Transform.Position;
            KindSupport.Spawn("Effect_ReflectAttack", here, Helper.GetTargetLookRotation(attacker.Transform.Position, here));
        }

        // The push does not replace the hit: whatever the roll gave, the base still handles it and
        // its result is returned.
        return base.Damaged(damageData, hexCode, fontType);
    }
}
