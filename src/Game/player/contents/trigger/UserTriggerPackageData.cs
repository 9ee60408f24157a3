namespace Brell.CotentsPart.Data;

/// <summary>Readers learn the offers through the holder's <c>GetActiveTriggerDic</c> alone.</summary>
public interface IUserTriggerPackageData
{
}

/// <summary>The start of every offer that ever started, by character (0 once bought), and the popup's new-offer flag.</summary>
public sealed class UserTriggerPackageData : IUserTriggerPackageData
{
    public bool hasNewTrigger;
    public Dictionary<int, long> activeTriggers = new();
}
