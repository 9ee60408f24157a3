/*
 * Chooses the farmer's way of fighting whenever stats are set, and delivers each swing by that
 * choice. SetStat records it in isRangeAttack, which Attack reads, along with a matching range and
 * clip name. The cow works apart from the swings, through a damage packet of its own handed to the
 * horns. The two augments are checked independently, so both can apply at once.
 */
using Brell.Enum;
using Brellhold.Engine;

namespace Brell;

/// <summary>
/// The farmer, the start unit: it stabs; with augment 109 it shoots from further off instead; with augment 7 it
/// rides out on its cow, whose horns hit with the farmer's scaled attack.
/// </summary>
public sealed class Farmer : SummonKnight
{
    public const string RangedClip = "Character_special_1";

    public Cow? cowScript;
    public CowAttack? cowAttackScript;
    public bool isRangeAttack;

    protected override void Awake()
    {
        base.Awake();
        cowScript = GetComponent<Cow>();
        cowAttackScript = GetComponentInChildren<CowAttack>(true);
    }

    public override void SetStat(CharacterStat newStat)
    {
        // Runs first because the code below reads stat.atk and overwrites stat.range.
        base.SetStat(newStat);
        if (KindSupport.Augment(battleRoot, dataBase.id, AugmentId.FarmerCow, out var cow) && cowScript is not null && cowAttackScript is not null)
        {
            // The horns' packet takes stat.atk as it is at this call. The percentage is folded
            // into damageValue before the cow's share is taken, then zeroed so the packet does not
            // carry it twice.
            var packet = new DamageData { owner = this, damageValue = stat.atk, damageOriginValue = stat.atk };
            packet.damageAddPercentValue = PlayerAttackBehaviour.DamagePercent(battleRoot, dataBase.id, packet.damageValue);
            packet.damageValue = Helper.OnlyMultiplyPercentValue(Helper.MultiplyPercentValue(packet.damageValue, packet.damageAddPercentValue), cow.value);
            packet.damageAddPercentValue = 0;
            cowAttackScript.SetDamageData(packet);
            stateMachine?.ChangeState(CowRunState.Instance);
            for (var i = 0; i < 3; i++)
            {
                KindSupport.Follow("EffectRun", this, Vector3.Zero);
            }
        }

        if (KindSupport.Augment(battleRoot, dataBase.id, AugmentId.FarmerRanged, out var ranged))
        {
            stat.range = ranged.valueSub;
            currentAttackAniName = RangedClip;
            isRangeAttack = true;
        }
        else
        {
            // Both fields are written back here, so a unit that was ranged under earlier stats
            // returns to the stab.
            currentAttackAniName = defaultAttackAniName;
            isRangeAttack = false;
        }
    }

    public override void Attack()
    {
        base.Attack();
        if (attackData.damageData is not { } packet)
        {
            return;
        }

        if (isRangeAttack && KindSupport.Augment(battleRoot, dataBase.id, AugmentId.FarmerRanged, out var ranged))
        {
            // The swing's own packet is scaled in place, and the return below skips the stab and
            // its metallic sound.
            packet.damageValue = Helper.MultiplyPercentValue(packet.damageValue, ranged.value);
            attackBehaviour.SingleShot("Farmer_Projectile", packet, 0, null);
            return;
        }

        if (packet.target is { } target)
        {
            target.Damaged(packet, KindSupport.White, EFontType.Normal);
            KindSupport.Spawn("Effect_Spear", Transform.Position, attackData.lookRotation);
        }

        KindSupport.Sound(KindSupport.MetallicSounds);
    }
}
