using Brell.Enum;
using Brellhold.Engine;

namespace Brell.Enum.Player;

/// <summary>The magician: a magic ball that bursts where it lands, the burst grown by augment 4.</summary>
public sealed class Magician : SummonMagician
{
    // Made at the first shot: pooled units are shallow copies of a template that never shoots.
    private ExplosionFuses? fuses;

    public override void Attack()
    {
        base.Attack();
        if (attackData.damageData is not { } packet)
        {
            return;
        }

        var scale = 1f;
        if (KindSupport.Augment(battleRoot, dataBase.id, AugmentId.MagicBlast, out var boost))
        {
            var add = KindSupport.Whole(boost.valueSub);
            packet.damageAddPercentValue += add;
            foreach (var _ in packet.listElemantalDatas)
            {
                packet.elementalDamageAddPercentValue += add;
            }

            scale = 1 + Helper.OnlyMultiplyPercentValue(1, boost.value);
        }

        var explosion = (fuses ??= new ExplosionFuses()).Arm("Wizard_Boom", scale, packet);
        var shot = attackBehaviour.Packets.Copy(packet);
        attackBehaviour.SingleShot("Wizard_Projectile", shot, 0, explosion);
        shot.Release();
    }
}
