/*
 * Adds timed conditions to the swing's packet and shoots one arrow with a copy of it; setting
 * stats also asks for the wolf when its augment is owned.
 */
using Brell.Enum;
using Manager;

namespace Brell;

/// <summary>The hunter: poison arrows that pierce its row's count, weaken under augment 44, and a wolf under augment 112.</summary>
public sealed class Hunter : SummonRanger
{
    public override void SetStat(CharacterStat newStat)
    {
        base.SetStat(newStat);
        if (KindSupport.HasAugment(battleRoot, dataBase.id, AugmentId.HunterWolf))
        {
            battleRoot?.Summon?.SpawnWolf((int)ESummonType.Wolf, this);
        }
    }

    public override void Attack()
    {
        base.Attack();
        if (attackData.damageData is not { } packet || KindSupport.Row(dataBase.id) is not { } row)
        {
            return;
        }

        piercingCount = row.SkillValue;
        // Dividing by 1000f keeps the fraction, so a DotTime of 2500 becomes 2.5; both conditions
        // below last this long.
        var time = row.DotTime / 1000f;
        KindSupport.AddCondition(this, packet, (EConditionType)row.Condition, time, row.ConditionValue);
        if (KindSupport.Augment(battleRoot, dataBase.id, AugmentId.HunterWeaken, out var weaken))
        {
            KindSupport.AddCondition(this, packet, EConditionType.DecreaseAttackDamage, time, weaken.value);
        }

        // Taken once the conditions are in the packet, so the copy is made from the finished
        // swing; Release ends this method's hold on it after the shot is launched.
        var shot = attackBehaviour.Packets.Copy(packet);
        attackBehaviour.SingleShot("Arrow_Poison_Projectile", shot, piercingCount, null);
        shot.Release();
        KindSupport.Sound(KindSupport.ArrowSounds);
    }
}
