using Brell.Enum;
using Brellhold.Engine;

namespace Brell;

/// <summary>The archer: an arrow a swing, and with gem 438 a group shot at the target every gem-value-th swing.</summary>
public sealed class Archer : SummonRanger
{
    /// <summary>Swings since the last group shot; kept across lives.</summary>
    public int archerAttackCount;

    public override void Attack()
    {
        base.Attack();
        if (attackData.damageData is not { } packet)
        {
            return;
        }

        archerAttackCount++;
        // At or past the gem's count: an archer that swung on without the gem (its count is kept across lives and
        // battles) would never meet the count again.
        if (KindSupport.Gem(battleRoot, dataBase.id, GemTargetKind.ArcherGroupShot, GemId.ArcherGroupShot, out var gem) && archerAttackCount >= KindSupport.Whole(gem.Value))
        {
            archerAttackCount = 0;
            var group = attackBehaviour.Packets.Copy(packet);
            group.damageValue = Helper.OnlyMultiplyPercentValue(group.damageValue, gem.ValueSub);
            attackBehaviour.TargetSpawnShot("Effect_Hunter_Group_Attack", group, 1f, false, false, 1, 0f);
            group.Release();
            KindSupport.Spawn("Effect_Hunter_Group_Shot", Transform.Position, Quaternion.Identity);
            return;
        }

        var shot = attackBehaviour.Packets.Copy(packet);
        attackBehaviour.SingleShot("Arrow_Hunter_Projectile", shot, piercingCount, null);
        shot.Release();
        KindSupport.Sound(KindSupport.ArrowSounds);
    }
}
