/*
 * Assembles the unit's stats from two table rows before the base class receives them, then turns
 * each swing's packet into a slash area and a direct hit. SetStat also sets the limited lifetime,
 * while Damaged returns without passing hits on to the base class.
 */
using Brell.Enum;
using Brellhold.Engine;

namespace Brell;

/// <summary>
/// The dark knight of gem 437: the warrior's level-scaled attack with its own reach and pace, no damage taken, and
/// a life of the gem's time shown by its timer.
/// </summary>
public sealed class DarkKnight : SummonKnight
{
    public override void SetStat(CharacterStat newStat)
    {
        if (KindSupport.Row((int)ESummonType.DarkKnight) is { } own)
        {
            newStat.kindId = own.KindId;
            newStat.range = own.Range;
            newStat.atkSpeed = own.AtkSpeed;
            newStat.moveSpeed = own.MoveSpeed;
        }

        // Attack comes from the warrior's row, scaled under the warrior's id, and replaces
        // whatever newStat brought; if the row is missing, the incoming attack stays.
        if (KindSupport.Row((int)ESummonType.Warrior) is { } warrior)
        {
            var scaled = Helper.CalculateCharacterStatus(battleRoot, warrior.Id, new CharacterStat(warrior));
            newStat.atk = scaled.atk;
            newStat.dotAtk = scaled.dotAtk;
        }

        base.SetStat(newStat);
        // The gem is looked up under the warrior's id, not this unit's own; without it spawnTime
        // keeps its value and no timer is spawned.
        if (KindSupport.Gem(battleRoot, (int)ESummonType.Warrior, GemTargetKind.DarkKnight, GemId.DarkKnight, out var gem))
        {
            spawnTime = gem.ValueSub;
            if (KindSupport.Spawn("SpawnLeftTimer", Transform.Position, Quaternion.Identity)?.GetComponent<SpawnLeftTimer>() is { } timer)
            {
                timer.SetSpawnLeftTimer(this, spawnTime);
            }
        }
    }

    public override bool Damaged(DamageData damageData, string hexCode, EFontType fontType) => false;

    public override void Attack()
    {
        base.Attack();
        if (attackData.damageData is not { } packet)
        {
            return;
        }

        var p = Transform.Position;
        KindSupport.Area("Barbarian_Effect", new Vector3(p.X, p.Y + 1f, p.Z), attackData.lookRotation, 1f, packet);
        HitWallOrTarget(packet, string.Empty);
    }
}
