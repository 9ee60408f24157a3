namespace Brell.Enum;

/// <summary>The status rows: the stat lines of the unit info and the stats a character level raises.</summary>
public static class StatusId
{
    public const int Atk = 1;
    public const int Hp = 2;
    public const int CoolTime = 3;
    public const int FireDamage = 4;
    public const int IceDamage = 5;
    public const int LightningDamage = 6;
    public const int PoisonDamage = 7;
    public const int DotTime = 8;
    public const int DotTick = 9;
    public const int Range = 10;
    public const int AtkSpeed = 11;
    public const int MoveSpeed = 12;
    public const int SlowPower = 13;
    public const int KnockBackPower = 14;
    public const int ConditionPower = 15;
    public const int Pierce = 16;
    public const int BlockChance = 17;
    public const int AuraPeriod = 18;
    public const int KnockBackEvery = 19;
    public const int WindDamage = 20;
}
