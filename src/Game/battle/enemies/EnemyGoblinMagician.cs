using Brell.Enum;
using Brellhold.Engine;

namespace Brell;

/// <summary>Throws a harmless ball whose blast, where it ends, carries the swing's damage.</summary>
public sealed class EnemyGoblinMagician : EnemySummon
{
    // The packet of the blast of the ball in flight, held until the next swing's, and the blast, made once per goblin.
    private DamageData? blast;
    private Action<Vector3>? explode;

    public override void Attack()
    {
        base.Attack();
        if (SwingPacket is not { } packet)
        {
            return;
        }

        packet.attackType = EAttackType.Magic;
        blast?.Release();
        blast = attackBehaviour.Packets.Copy(packet);
        packet.damageValue = 0;
        foreach (var part in packet.listElemantalDatas)
        {
            part.elementalDamage = 0;
        }

        var ball = attackBehaviour.Packets.Copy(packet);
        attackBehaviour.SingleShot("Enemy_Magic_Ball", ball, 0, explode ??= Explode);
        ball.Release();
        PlaySfx(EnemySounds.Magic);
    }

    private void Explode(Vector3 at) =>
        Helper.Spawn("Enemy_Magic_Ball_Bomb", at, Quaternion.Identity)?.GetComponent<BaseAreaDamage>()?.SetDamageData(blast);
}
