using Brell.Enum;

namespace Brell;

/// <summary>The sniper: a gun shot that never pierces, bursting under augment 39 into an explosion of its own share.</summary>
public sealed class Sniper : SummonRanger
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

        packet.attackType = EAttackType.Gun;
        Action<Brellhold.Engine.Vector3>? explosion = null;
        if (KindSupport.Augment(battleRoot, dataBase.id, AugmentId.SniperBlast, out var burst))
        {
            var share = Helper.OnlyMultiplyPercentValue(Helper.MultiplyPercentValue(packet.damageValue, packet.damageAddPercentValue), KindSupport.Whole(burst.valueSub));
            var blast = ExplosionPacket(packet, share);
            explosion = (fuses ??= new ExplosionFuses()).Arm("Effect_Explosion", 1f, blast);
            blast.Release();
        }

        var shot = attackBehaviour.Packets.Copy(packet);
        attackBehaviour.SingleShot("Sniper_Projectile", shot, 0, explosion);
        shot.Release();
        KindSupport.Sound(KindSupport.SniperSounds);
    }

    private DamageData ExplosionPacket(DamageData swing, int damage)
    {
        var packet = attackBehaviour.Packets.Rent();
        packet.owner = swing.owner;
        packet.target = swing.target;
        packet.damageValue = packet.damageOriginValue = damage;
        return packet;
    }
}
