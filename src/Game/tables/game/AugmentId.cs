/*
 * Names augment rows by number, so that code can test for one without a lookup by text id. The
 * numbers have to agree with the ids in the augment table, and nothing here checks that they do.
 * Being constants, they are copied into the code that uses them, so a changed value needs that
 * code rebuilt.
 */
namespace Brell.Enum;

/// <summary>The augment rows the battle code tests by id.</summary>
public static class AugmentId
{
    public const int Damage = 1;
    public const int KnightRush = 2;
    public const int AttackInterval = 3;

    /// <summary>Magic blast size, with the damage the magicians take and deal.</summary>
    public const int MagicBlast = 4;

    public const int GoldPeriod = 5;
    public const int FireBall = 6;
    public const int FarmerCow = 7;
    /// <summary>
    /// Numbering is not continuous: 8 to 10, 12, 23, 26 and 32 have no name here, so do not loop
    /// over a range of ids.
    /// </summary>
    public const int RangerRange = 11;
    public const int Sacrifice = 13;
    public const int Log = 14;
    public const int FireLog = 15;
    public const int BigLog = 16;
    public const int AllEnemyStun = 17;
    public const int Decoy = 18;
    public const int Barricade = 19;
    public const int BarricadeStun = 20;
    public const int BarricadeHp = 21;
    public const int KnightAttackHp = 22;
    public const int MagicianAttackHp = 24;
    public const int MercenarySlash = 25;
    public const int WarriorSquad = 27;
    public const int Pierce = 28;
    public const int KnockBackReflect = 29;
    public const int ArcherGroup = 30;
    public const int MagicShield = 31;
    public const int PassOut = 33;
    public const int PierceIncrease = 34;
    public const int FreezingShield = 35;
    public const int MagicianMoveSpeed = 36;
    public const int RoyalKnightHeal = 37;
    public const int ShieldSoldierTaunt = 38;
    public const int SniperBlast = 39;
    public const int SupplyArrows = 40;
    public const int FirePillars = 41;
    public const int LargeBeam = 42;
    public const int KnightSlashSize = 43;
    public const int HunterWeaken = 44;
    public const int WindHaste = 45;
    /// <summary>
    /// Jumps from 45 to 109; the ids between have no constant.
    /// </summary>
    public const int FarmerRanged = 109;
    public const int ThreeBeams = 110;
    public const int OneArrowPerSwing = 111;
    public const int HunterWolf = 112;
}
