using Brell.Enum;
using Brellhold.Engine;

namespace Brell;

/// <summary>The knight: a wide slash area, grown by augment 43, and a direct hit.</summary>
public sealed class Knight : SummonKnight
{
    public override void Attack()
    {
        base.Attack();
        if (attackData.damageData is not { } packet)
        {
            return;
        }

        var scale = battleRoot?.Augment?.IncreaseTableValueOnlyOfPercent(1f, dataBase.id, AugmentId.KnightSlashSize) ?? 1f;
        KindSupport.Area("Barbarian_Effect", Transform.Position, attackData.lookRotation, scale, packet);
        HitWallOrTarget(packet, string.Empty);
        KindSupport.Sound(KindSupport.SwordSounds);
    }
}
