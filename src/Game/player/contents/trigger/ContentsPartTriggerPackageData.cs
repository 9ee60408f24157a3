using Brell.CotentsPart.Data;

namespace Brell.ContentsPartData;

public interface IContentsPartTriggerPackage
{
    IUserTriggerPackageData TriggerPackage { get; }

    /// <summary>The offers on sale now, each with its end time; a new dictionary each call.</summary>
    IReadOnlyDictionary<TriggerPackageInfoData, DateTime> GetActiveTriggerDic();
}

/// <summary>The offers record; none until the load step.</summary>
public sealed class ContentsPartTriggerPackage : ContentsPartBase<ContentsPartTriggerPackage>, IContentsPartTriggerPackage
{
    public UserTriggerPackageData? triggerPackage;

    public IUserTriggerPackageData TriggerPackage => triggerPackage!;

    public override void InitData() => triggerPackage = null;

    public IReadOnlyDictionary<TriggerPackageInfoData, DateTime> GetActiveTriggerDic()
    {
        var now = TimeUtil.CurrentUtcDateTime;
        var rows = GameControl.LocalTable.TriggerPackage.TriggerCharData;
        var active = new Dictionary<TriggerPackageInfoData, DateTime>();
        foreach (var (charId, startTicks) in triggerPackage!.activeTriggers)
        {
            // Bought offers, and offers whose row a table change removed, are off sale.
            if (startTicks == 0 || !rows.TryGetValue(charId, out var row))
            {
                continue;
            }

            var end = new DateTime(startTicks, DateTimeKind.Utc).AddHours(row.ActiveHour);
            if (end >= now)
            {
                active[row] = end;
            }
        }

        return active;
    }
}
