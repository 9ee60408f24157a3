using System.Collections;
using Brell;
using Brellhold.Engine;
using Brellhold.Engine.Physics;
using Brellhold.Engine.Tweening;
using Manager;

namespace Moravel.Enemy;

/// <summary>
/// The bear boss: once the boss alert has let time run again it drops onto the field, knocking back the player's
/// units nearby, shows the boss bar, walks down between its swings, and every swing blocks one of the player's shop
/// slots. Until it has landed it is neither active nor registered, so nothing targets or hurts it.
/// </summary>
public sealed class EnemyBear : EnemySummon
{
    public const float KnockBackRadius = 6f;
    public const float KnockBackPower = 25f;
    public const float LandingY = -3.5f;

    private static readonly WaitSeconds LandingWait = new(0.3f, realTime: false);

    private readonly Collider2D[] nearby = new Collider2D[64];

    /// <summary>The landing runs on the bear in the frames and ends with it when it is parked.</summary>
    public override void Spawn(Transform? parent) => StartRoutine(Land(parent));

    /// <summary>Pushes every unit within reach straight down, off the wall it was at, out of its state unless grouped or riding.</summary>
    public void SpawnKnockBack()
    {
        var p = Transform.Position;
        var count = Physics2D.OverlapCircleNonAlloc(new Vector2(p.X, p.Y), KnockBackRadius, nearby, targetMask);
        for (var i = 0; i < count; i++)
        {
            if (nearby[i].GetComponent<PlayerSummon>() is not { } unit)
            {
                continue;
            }

            unit.isContactWall = false;
            unit.enemyWall = null;
            if (!unit.groupData.isInGroup && unit.stateMachine?.GetCurrentState() is not CowRunState)
            {
                unit.stateMachine?.ChangeState(IdleState.Instance);
            }

            var u = unit.Transform.Position;
            Helper.KnockBack(new Vector3(u.X, u.Y + 10f, u.Z), unit, KnockBackPower);
        }

        Array.Clear(nearby, 0, count);
    }

    public override void Attack()
    {
        base.Attack();
        if (SwingPacket is not { } packet)
        {
            return;
        }

        attackBehaviour.TargetSpawnShot("Enemy_Boss_Attack", packet, true);
        PlaySfx("ingame_boss_bear_attack");
        battleRoot?.InGameShop?.RandomBlockBuySlot();
    }

    protected override void Update()
    {
        base.Update();
        if (!isActive || stateMachine?.GetCurrentState() is not EnemyAttackState || isAniAttacked || canAttacking || animator is null)
        {
            return;
        }

        var clip = animator.CurrentState;
        if (clip.IsName(BattleArt.AttackState) && clip.NormalizedTime < 0.99f)
        {
            return;
        }

        if (!clip.IsName(BattleArt.Run))
        {
            animator.Play(BattleArt.Run);
        }

        steeringBehaviour.Move(new Vector3(0f, -1f, 0f));
    }

    private IEnumerator Land(Transform? parent)
    {
        while (Runtime.Time.TimeScale <= 0f)
        {
            yield return null;
        }

        SpawnKnockBack();
        Transform.DOLocalMoveY(LandingY, 0.2f).SetEase(Ease.OutBack);
        yield return LandingWait;

        // The bar notes the life it serves, so it is bound once the new life has begun.
        base.Spawn(parent);
        if (Helper.Spawn("Enemy_boss_hp", Transform.Position, Quaternion.Identity)?.GetComponent<HpBar>() is { } bar)
        {
            bar.SetHpBar(this);
        }
    }
}
