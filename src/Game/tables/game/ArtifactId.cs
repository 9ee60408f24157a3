namespace Brell.Enum;

/// <summary>The artifact rows, each adding its own upgrade bonus.</summary>
public static class ArtifactId
{
    /// <summary>Castle health.</summary>
    public const int BastionStone = 1;

    /// <summary>Extra damage.</summary>
    public const int WarBanner = 2;

    /// <summary>Critical chance and critical damage.</summary>
    public const int HawkEye = 3;

    /// <summary>Unit health.</summary>
    public const int HeartOfOak = 4;

    /// <summary>Critical damage.</summary>
    public const int BloodFang = 5;

    /// <summary>Critical chance.</summary>
    public const int LuckyCoin = 6;
}
