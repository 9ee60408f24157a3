/*
 * Row of the monthly pass: its length in days, separate free and bonus stamina amounts, and the
 * product id it sells under.
 */
using Vornic.Table.Data;

namespace Brell;

/// <summary>The monthly pass.</summary>
public sealed class PassDailyRewardInfoData : ITableData
{
    public int Id { get; set; }

    public string StringId { get; set; } = null!;

    public string TitleStringId { get; set; } = null!;

    public int RewardDay { get; set; }

    public bool IdleRewardFree { get; set; }

    public int FreeRewardStamina { get; set; }

    public int BonusRewardStamina { get; set; }

    public string ProductId { get; set; } = null!;
}
