using Brell.Enum;

namespace Brell;

/// <summary>
/// The archmage that gem 439 evolves from a magician: the magician's level-scaled attack by the gem's share, and a
/// fan of bombs that deal nothing on contact, each bursting with the whole swing.
/// </summary>
public sealed class Archmage : SummonMagician
{
    public int magicBallCount;

    // Made at the first shot: pooled units are shallow copies of a template that never shoots.
    private ExplosionFuses? fuses;

    public override void SetStat(CharacterStat newStat)
    {
        var magician = (int)ESummonType.Magician;
        if (KindSupport.Row(magician) is { } row && KindSupport.Gem(battleRoot, magician, GemTargetKind.Evolution, GemId.Evolution, out var gem))
        {
            var scaled = Helper.CalculateCharacterStatus(battleRoot, magician, new CharacterStat(row));
            newStat.atk = Helper.OnlyMultiplyPercentValue(scaled.atk, gem.ValueSub);
            newStat.dotAtk = Helper.OnlyMultiplyPercentValue(scaled.dotAtk, gem.ValueSub);
            magicBallCount = KindSupport.Row((int)ESummonType.Arcmage)?.SkillValue ?? 0;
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

        var ball = attackBehaviour.Packets.Rent();
        ball.owner = packet.owner;
        ball.target = packet.target;
        ball.attackType = packet.attackType;
        ball.isCritical = packet.isCritical;
        var explosion = (fuses ??= new ExplosionFuses()).Arm("Arcmage_Bomb", 1f, packet);
        attackBehaviour.MultiShot("Arcmage_Projectile", ball, magicBallCount, 10f, 0, explosion);
        ball.Release();
        KindSupport.Sound("ingame_magic_attack");
    }
}
