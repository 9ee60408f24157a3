using Brell.Enum;

namespace Brell.Enum.Player;

/// <summary>The lightning wizard: a beam from the wizard at the target, large under augment 42, three under augment 110.</summary>
public sealed class LightningWizard : SummonMagician
{
    public override void Attack()
    {
        base.Attack();
        if (attackData.damageData is not { } packet)
        {
            return;
        }

        packet.damageApplyValue = stat.skillValue;
        var key = KindSupport.HasAugment(battleRoot, dataBase.id, AugmentId.LargeBeam) ? "Electric_Beam_Large" : "Electric_Beam";
        var three = KindSupport.HasAugment(battleRoot, dataBase.id, AugmentId.ThreeBeams);
        attackBehaviour.TargetSpawnShot(key, packet, 1f, true, true, three ? 3 : 1, three ? 5f : 0f);
        KindSupport.Sound("ingame_magic_lightning");
    }
}
