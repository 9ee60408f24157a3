/*
 * Strikes the target directly after the knight's attack step, which must run first because it
 * marks the packet as melee and may add the pass-out condition that this hit then carries.
 */
using Brell.Enum;
using Brellhold.Engine;

namespace Brell;

/// <summary>The warrior: a direct hit with its slash, and the block of gem 436.</summary>
public sealed class Warrior : SummonKnight
{
    public override void Attack()
    {
        base.Attack();
        if (attackData.damageData is not { target: { } target } packet)
        {
            return;
        }

        target.Damaged(packet, KindSupport.White, EFontType.Normal);
        KindSupport.Spawn("Warrior_Effect", Transform.Position, attackData.lookRotation);
        KindSupport.Sound(KindSupport.SwordSounds);
    }

    public override bool Damaged(DamageData damageData, string hexCode, EFontType fontType)
    {
        // Rolled afresh for each hit while the gem applies; a block returns before the base sees
        // the damage.
        if (KindSupport.Gem(battleRoot, dataBase.id, GemTargetKind.WarriorBlock, GemId.WarriorBlock, out var gem) && Helper.IsInPercent(KindSupport.Whole(gem.Value)))
        {
            KindSupport.Follow("Buff_Shield", this, new Vector3(0f, 0.35f, 0f));
            return false;
        }

        return base.Damaged(damageData, hexCode, fontType);
    }
}
