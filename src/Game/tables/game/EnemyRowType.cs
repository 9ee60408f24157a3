namespace Brell.Enum;

/// <summary>The enemy table's Type column: bosses come through the boss road and show the large health bar.</summary>
public static class EnemyRowType
{
    public const int Boss = 3;
}
