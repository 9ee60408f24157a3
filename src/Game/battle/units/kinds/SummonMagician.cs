/*
 * Gives a casting unit its shield, stats and attack type, and filters the hits it takes. SetStat
 * runs the base set-up, then stocks magicShieldCount; Damaged later spends that stock before a hit
 * can reach the base class. Attack only marks the packet that the base attack leaves in
 * attackData, so a subclass such as the wind wizard calls it first and then shoots that same
 * packet.
 */
using Brell.Enum;
using Brellhold.Engine;

namespace Brell;

/// <summary>
/// The spell casters: magicians carry the magic shield of augment 31 (freezing under augment 35), change their
/// stats under augments 24 and 36, take less damage under augment 4, and every swing is a magic attack.
/// </summary>
public class SummonMagician : PlayerSummon
{
    /// <summary>
    /// Stays null without the shield augment or when the effect brings no such component; absorbing
    /// rests on magicShieldCount, not on this field.
    /// </summary>
    public UnitMagicShield? magicianShield;

    protected override void Awake()
    {
        base.Awake();
        unitClassType = ESummonClassType.Magician;
    }

    public override void SetStat(CharacterStat newStat)
    {
        base.SetStat(newStat);
        var id = dataBase.id;
        if (KindSupport.Augment(battleRoot, id, AugmentId.MagicShield, out var shield))
        {
            // The augment's value is the starting number for the ExtraCount calculation. The
            // result is assigned, not added, so another SetStat under the augment refills the
            // charges instead of stacking them.
            magicShieldCount = KindSupport.Whole(Helper.CalculateCharacterAbility(battleRoot, id, AbilityType.ExtraCount, KindSupport.Whole(shield.value), false).abilityValue);
            var key = KindSupport.HasAugment(battleRoot, id, AugmentId.FreezingShield) ? "Effect_Magic_Shield_Ice" : "Effect_Magic_Shield";
            magicianShield = KindSupport.Spawn(key, Transform.Position, Quaternion.Identity)?.GetComponent<UnitMagicShield>();
            magicianShield?.SetBaseEntity(this);
        }

        if (battleRoot?.Augment is { } augments)
        {
            stat.atk = augments.DecreaseTableValueSubOnlyOfPercent(stat.atk, id, AugmentId.MagicianAttackHp);
            stat.hp = augments.DecreaseTableValueSubOnlyOfPercent(stat.hp, id, AugmentId.MagicianAttackHp);
            stat.moveSpeed = augments.IncreaseTableValueOnlyOfPercent(stat.moveSpeed, id, AugmentId.MagicianMoveSpeed);
        }
    }

    public override void Attack()
    {
        base.Attack();
        if (attackData.damageData is not { } packet)
        {
            return;
        }

        packet.attackType = EAttackType.Magic;
        KindSupport.Sound("ingame_magic_attack");
    }

    public override bool Damaged(DamageData damageData, string hexCode, EFontType fontType)
    {
        var id = dataBase.id;
        if (battleRoot?.Augment is { } augments && KindSupport.HasAugment(battleRoot, id, AugmentId.MagicBlast))
        {
            // The cut is written into the packet itself and comes before the shield test. Values
            // of zero or less are passed over, so a purely elemental hit still has its elemental
            // parts reduced.
            if (damageData.damageValue > 0)
            {
                damageData.damageValue = augments.DecreaseTableValueSubOnlyOfPercent(damageData.damageValue, id, AugmentId.MagicBlast);
            }

            foreach (var entry in damageData.listElemantalDatas)
            {
                if (entry.elementalDamage > 0)
                {
                    entry.elementalDamage = augments.DecreaseTableValueSubOnlyOfPercent(entry.elementalDamage, id, AugmentId.MagicBlast);
                }
            }
        }

        // Both a charge and the augment are needed at the moment of the hit. With a count of 2,
        // two hits are absorbed below and the third goes to the base.
        if (magicShieldCount <= 0 || !KindSupport.HasAugment(battleRoot, id, AugmentId.MagicShield))
        {
            return base.Damaged(damageData, hexCode, fontType);
        }

        if (KindSupport.Augment(battleRoot, id, AugmentId.FreezingShield, out var freeze) && damageData.owner is EnemySummon attacker)
        {
            var frost = KindSupport.ConditionPacket(this, attacker, EConditionType.Frozen, freeze.value);
            attacker.Damaged(frost, string.Empty, EFontType.Normal);
            frost.Release();
        }

        // One charge pays for the whole hit, whatever its size or owner; only the freeze above
        // needs an EnemySummon as owner.
        magicShieldCount--;
        return false;
    }
}
