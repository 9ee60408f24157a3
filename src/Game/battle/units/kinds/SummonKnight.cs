using Brell.Enum;
using Brellhold.Engine;

namespace Brell;

/// <summary>
/// The melee units: knights lose attack and hp to augment 22, and every swing is a melee hit that may also send the
/// mercenary slashes of augment 25, with the pass-out of augment 33 on the swing itself.
/// </summary>
public class SummonKnight : PlayerSummon
{
    public const string MercenaryKey = "Mercenary_Effect";

    protected override void Awake()
    {
        base.Awake();
        unitClassType = ESummonClassType.Knight;
    }

    public override void SetStat(CharacterStat newStat)
    {
        base.SetStat(newStat);
        if (battleRoot?.Augment is { } augments)
        {
            stat.atk = augments.DecreaseTableValueSubOnlyOfPercent(stat.atk, dataBase.id, AugmentId.KnightAttackHp);
            stat.hp = augments.DecreaseTableValueSubOnlyOfPercent(stat.hp, dataBase.id, AugmentId.KnightAttackHp);
        }
    }

    public override void Attack()
    {
        base.Attack();
        if (attackData.damageData is not { } packet)
        {
            return;
        }

        packet.attackType = EAttackType.Melee;
        if (!HasMercenarySlash || !KindSupport.Augment(battleRoot, dataBase.id, AugmentId.MercenarySlash, out var slash) || !Helper.IsInPercent(KindSupport.Whole(slash.value)))
        {
            return;
        }

        // The slashes carry the swing's scaled damage share with no percentages left to apply.
        var copy = attackBehaviour.Packets.Copy(packet);
        copy.damageValue = Helper.OnlyMultiplyPercentValue(Helper.MultiplyPercentValue(copy.damageValue, copy.damageAddPercentValue), slash.valueSub);
        copy.damageAddPercentValue = 0;
        foreach (var entry in copy.listElemantalDatas)
        {
            entry.elementalDamage = Helper.OnlyMultiplyPercentValue(Helper.MultiplyPercentValue(entry.elementalDamage, copy.elementalDamageAddPercentValue), slash.valueSub);
        }

        copy.elementalDamageAddPercentValue = 0;
        if (KindSupport.Augment(battleRoot, dataBase.id, AugmentId.PassOut, out var passOut) && Helper.IsInPercent(KindSupport.Whole(passOut.value)))
        {
            KindSupport.AddCondition(this, packet, EConditionType.PassOut, passOut.valueSub);
        }

        var count = KindSupport.Whole(Helper.CalculateCharacterAbility(battleRoot, dataBase.id, AbilityType.ExtraCount, 1f, false).abilityValue);
        attackBehaviour.MultiShot(MercenaryKey, copy, count, 30f, 999, null);
        copy.Release();
    }

    /// <summary>Whether swings may send the slashes of augment 25; the shield soldier's never do.</summary>
    protected virtual bool HasMercenarySlash => true;

    /// <summary>Hits the wall when the knight stands at it, else the target when it is an entity.</summary>
    protected void HitWallOrTarget(DamageData packet, string targetColour)
    {
        if (isContactWall && enemyWall is { } wall)
        {
            wall.Damaged(packet, KindSupport.White, EFontType.Normal);
        }
        else if (packet.target is { } target)
        {
            target.Damaged(packet, targetColour, EFontType.Normal);
        }
    }
}
