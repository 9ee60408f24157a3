/*
 * Runs the life of the per-character offers over one saved record. Async loads the record and must
 * come before the other calls that use it. TryActiveTrigger stores an offer's start time,
 * BeginPurchase notes which character's offer is being paid for, and PurchaseTrigger closes it by
 * setting the start to 0. The end time is not stored: the data holder's GetActiveTriggerDic
 * derives it from the start and the table row.
 */
using Brell.ContentsPartData;
using Brell.CotentsPart.Data;

namespace Brell.CotentsPart;

/// <summary>Time-limited offers, one per character, started the first time its unit type is bought in a battle.</summary>
public interface IContentsPartTriggerPackage
{
    ContentsPartData.IContentsPartTriggerPackage Data { get; }

    /// <summary>Called with whether some offer is on sale.</summary>
    Action<bool>? TriggerAction { get; set; }

    Task Async();

    bool TryActiveTrigger(int inCharId);

    void PurchaseTrigger(int inCharId);

    /// <summary>Saves the offer about to be paid for, before the store is asked.</summary>
    void BeginPurchase(int inCharId);

    bool OpenNewTrigger();
}

public sealed class ContentsPartTriggerPackage : ContentsPartBase<ContentsPartData.ContentsPartTriggerPackage, ContentsPartData.IContentsPartTriggerPackage>, IContentsPartTriggerPackage
{
    public override ContentsPartData.IContentsPartTriggerPackage Data => data;

    public Action<bool>? TriggerAction { get; set; }

    private UserTriggerPackageData Triggers => data.triggerPackage!;

    public override void OnInit() => TriggerAction = null;

    public override void Reset() => TriggerAction = null;

    public override Task Async()
    {
        data.triggerPackage = LoadRecord<UserTriggerPackageData>(eLocalRecord.TriggerPackage) ?? new UserTriggerPackageData();
        var now = TimeUtil.CurrentUtcDateTime.Ticks;
        var pulled = false;
        // The keys are copied because the loop body writes to the dictionary.
        foreach (var charId in new List<int>(Triggers.activeTriggers.Keys))
        {
            // Left alone, a start three hours ahead would keep the offer on sale three hours
            // beyond its ActiveHour. Bought offers hold 0 and are never touched here.
            if (Triggers.activeTriggers[charId] > now)
            {
                // Saved while the clock ran ahead: the offer is taken as started now.
                Triggers.activeTriggers[charId] = now;
                pulled = true;
            }
        }

        if (pulled)
        {
            Save(true);
        }

        return Task.CompletedTask;
    }

    public bool TryActiveTrigger(int inCharId)
    {
        // Entries stay after an offer is bought or runs out, so a character's offer can start only
        // once.
        if (!GameControl.LocalTable.TriggerPackage.TriggerCharData.ContainsKey(inCharId) || Triggers.activeTriggers.ContainsKey(inCharId))
        {
            return false;
        }

        Triggers.hasNewTrigger = true;
        Triggers.activeTriggers.Add(inCharId, TimeUtil.CurrentUtcDateTime.Ticks);
        TriggerAction?.Invoke(true);
        Save(true);
        return true;
    }

    public void BeginPurchase(int inCharId)
    {
        // GrantPendingTrigger finds the paid offer by this id in a later run, since a product id
        // alone does not identify the character.
        Triggers.purchasingCharId = inCharId;
        Save(false);
    }

    public void PurchaseTrigger(int inCharId)
    {
        // Must precede the TriggerAction call: GetActiveTriggerDic skips a start of 0, so the
        // count no longer includes this offer.
        Triggers.activeTriggers[inCharId] = 0;
        Triggers.purchasingCharId = 0;
        TriggerAction?.Invoke(data.GetActiveTriggerDic().Count > 0);
        Save(true);
    }

    public bool OpenNewTrigger()
    {
        // Returns true once per raised flag; several offers started before the call still give a
        // single true.
        if (!Triggers.hasNewTrigger)
        {
            return false;
        }

        Triggers.hasNewTrigger = false;
        Save(false);
        return true;
    }

    private void Save(bool upload) => SaveRecords(upload, (eLocalRecord.TriggerPackage, Triggers));
}
