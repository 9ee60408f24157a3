using Brell.Enum;
using Brellhold.Engine;

namespace Brell;

/// <summary>Throws a harmless ball whose blast, where it ends, carries the swing's damage.</summary>
public sealed class EnemyGoblinMagician : EnemySummon
{
    public override void Attack()
    {
        base.Attack();
        if (SwingPacket is not { } packet)
        {
            return;
        }

        packet.attackType = EAttackType.Magic;
        var blast = new DamageData(packet);
        packet.damageValue = 0;
        foreach (var part in packet.listElemantalDatas)
        {
            part.elementalDamage = 0;
        }

        attackBehaviour.SingleShot("Enemy_Magic_Ball", new DamageData(packet), 0, at =>
            Helper.Spawn("Enemy_Magic_Ball_Bomb", at, Quaternion.Identity)?.GetComponent<BaseAreaDamage>()?.SetDamageData(blast));
        PlaySfx(EnemySounds.Magic);
    }
}
