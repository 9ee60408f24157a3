using Brell.Enum;

namespace Brell;

/// <summary>
/// The ranger: a fan of three arrows, more and stronger with the supply of augment 40; with augment 111 one arrow
/// per swing, as many swings to a loop as the fan had arrows.
/// </summary>
public sealed class Ranger : SummonRanger
{
    public const string ArrowKey = "Arrow_Ranger_Projectile";

    public int defaultArrowCount = 3;
    public int currentArrowCount = 3;
    public bool isSupplyArrow;

    public override void SetStat(CharacterStat newStat)
    {
        currentArrowCount = defaultArrowCount;
        if (KindSupport.Augment(battleRoot, dataBase.id, AugmentId.SupplyArrows, out var supply))
        {
            isSupplyArrow = true;
            currentArrowCount = defaultArrowCount + KindSupport.Whole(supply.value);
        }

        if (KindSupport.HasAugment(battleRoot, dataBase.id, AugmentId.OneArrowPerSwing))
        {
            newStat.atkCount = currentArrowCount;
        }

        base.SetStat(newStat);
    }

    public override void Attack()
    {
        base.Attack();
        if (attackData.damageData is not { } packet)
        {
            return;
        }

        if (isSupplyArrow && KindSupport.Augment(battleRoot, dataBase.id, AugmentId.SupplyArrows, out var supply))
        {
            packet.damageAddPercentValue += KindSupport.Whole(supply.valueSub);
        }

        var copy = attackBehaviour.Packets.Copy(packet);
        if (stat.atkCount > 1)
        {
            attackBehaviour.SingleShot(ArrowKey, copy, piercingCount, null);
            copy.Release();
            return;
        }

        attackBehaviour.MultiShot(ArrowKey, copy, currentArrowCount, 10f, piercingCount, null);
        copy.Release();
        KindSupport.Sound(KindSupport.ArrowSounds);
    }
}
