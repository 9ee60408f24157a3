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

    private readonly Collider2D[] nearby = new Collider2D[64];

    // Bumped at every spawn and save, so a landing belongs to one life.
    private int landingSerial;

    public override void Spawn(Transform? parent) => Land(parent, ++landingSerial).Forget("bear landing");

    public override void Save()
    {
        base.Save();
        landingSerial++;
    }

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
        GameManager.Registered?.InGameShop?.RandomBlockBuySlot();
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

    private async Task Land(Transform? parent, int serial)
    {
        var frames = Runtime.Frames;
        while (Runtime.Time.TimeScale <= 0f)
        {
            await frames.NextFrame();
            if (serial != landingSerial)
            {
                return;
            }
        }

        SpawnKnockBack();
        Transform.DOLocalMoveY(LandingY, 0.2f).SetEase(Ease.OutBack);
        await frames.Delay(0.3f, TimeKind.Scaled, DestroyCancellationToken);
        if (serial != landingSerial)
        {
            return;
        }

        // The bar notes the life it serves, so it is bound once the new life has begun.
        base.Spawn(parent);
        if (Helper.Spawn("Enemy_boss_hp", Transform.Position, Quaternion.Identity)?.GetComponent<HpBar>() is { } bar)
        {
            bar.SetHpBar(this);
        }
    }
}
