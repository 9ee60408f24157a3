namespace Brell.CotentsPart.Data;

/// <summary>Readers learn the offers through the holder's <c>GetActiveTriggerDic</c> alone.</summary>
public interface IUserTriggerPackageData
{
    /// <summary>The character whose offer was last sent to the store, so a payment cut off by a crash is granted for it.</summary>
    int PurchasingCharId { get; }
}

/// <summary>The start of every offer that ever started, by character (0 once bought), and the popup's new-offer flag.</summary>
public sealed class UserTriggerPackageData : IUserTriggerPackageData
{
    public bool hasNewTrigger;
    public Dictionary<int, long> activeTriggers = new();
    public int purchasingCharId;

    public int PurchasingCharId => purchasingCharId;
}
