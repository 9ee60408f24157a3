namespace Brell;

/// <summary>The summed upgrade bonuses of the player's artifact levels.</summary>
public sealed class ArtifactAbility
{
    public int extraDamage;
    public int castleHp;
    public int addHp;
    public int criticalPercent;
    public int criticalValue;
}
