namespace Brell;

/// <summary>The class base of companions, units that serve a master unit.</summary>
public class SummonMaster : PlayerSummon
{
}
