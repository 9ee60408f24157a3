using System.Collections;
using Brell.Enum;
using Brellhold.Engine;
using Brellhold.Engine.Tweening;
using Manager;

namespace Brell;

/// <summary>
/// Drops onto a random point of the field before it comes to life, and spits magic. During the drop it is neither
/// registered nor active, so nothing targets it and hits pass it by.
/// </summary>
public sealed class EnemySpider : EnemySummon
{
    private const float DropSeconds = 0.1f;

    public override void Spawn(Transform? parent) => StartRoutine(Drop());

    public override void Attack()
    {
        base.Attack();
        if (SwingPacket is not { } packet)
        {
            return;
        }

        packet.attackType = EAttackType.Magic;
        var web = attackBehaviour.Packets.Copy(packet);
        attackBehaviour.SingleShot("Enemy_Spider_Projectile", web, 0, null);
        web.Release();
        PlaySfx(EnemySounds.Magic);
    }

    private IEnumerator Drop()
    {
        var random = Runtime.Random;
        var summon = battleRoot?.Summon;
        var left = summon?.spawnLeftEndValue ?? -BattleScene.FieldHalfWidth;
        var right = summon?.spawnRightEndValue ?? BattleScene.FieldHalfWidth;
        var to = new Vector3(random.Range(left + 0.5f, right - 0.5f), random.Range(-12f, -2.85f), Transform.LocalPosition.Z);
        animator?.Play(BattleArt.Special, 0, 0f);
        PlaySfx("ingame_spider_01");
        Transform.DOLocalMove(to, DropSeconds).SetEase(Ease.Linear);
        while (animator is not null && animator.CurrentState.NormalizedTime < 0.99f)
        {
            yield return null;
        }

        PlaySfx("ingame_spider_02");
        base.Spawn(null);
        firstDamagedAction = ActiveHpBar;
    }
}
