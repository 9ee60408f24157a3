namespace Brell.CotentsPart.Data;

public interface IAccountData
{
    string UserId { get; }

    /// <summary>When the record was made; a record read back from its text holds the minimum date.</summary>
    DateTime CreateDateTime { get; }

    string Nickname { get; }

    int UserLevel { get; }

    float CurrentExpPercent { get; }

    /// <summary>Experience gathered since the current level was reached.</summary>
    int CurrentExpValue { get; }

    /// <summary>Experience from the current level to the next one.</summary>
    int MaxExpValue { get; }
}

/// <summary>The saved account: who it was made for and its total experience.</summary>
public sealed class AccountData : IAccountData
{
    public string userId = string.Empty;
    public DateTime createDateTime;
    public long AccountExp;

    public string UserId => userId;

    public DateTime CreateDateTime => createDateTime;

    public string Nickname => userId;

    public int UserLevel => Levels.GetLevel(AccountExp);

    public int CurrentExpValue => unchecked((int)(AccountExp - LevelExp(UserLevel)));

    public int MaxExpValue
    {
        get
        {
            var level = UserLevel;
            var next = Levels.DataTable.GetData(level + 1);
            return unchecked((int)(next is null ? LevelExp(level) : next.ExpValue - LevelExp(level)));
        }
    }

    public float CurrentExpPercent => UserLevel >= Levels.MaxLevel ? 1f : (float)CurrentExpValue / MaxExpValue;

    private static IAccountLevelInfoLocalTableData Levels => GameControl.LocalTable.AccountLevel;

    private static long LevelExp(int level) => Levels.DataTable.GetData(level)?.ExpValue ?? 0;
}
