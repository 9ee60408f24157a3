using R3;

namespace Brell;

/// <summary>The contents-part records of the local save, in the order the store lists and wipes them.</summary>
public enum eLocalRecord
{
    Account,
    User,
    Shop,
    Artifact,
    Gem,
    Character,
    IdleReward,
    PassReward,
    DailyPassReward,
    TriggerPackage,
    Product,
    WatchingAds,
    GoblinGame,
    Tutorial,
}

/// <summary>The player's save on this device: settings, language, save time and one text per record, per user id.</summary>
public interface iLocalDataServer
{
    string UserId { get; }

    /// <summary>The stored language code; writing it also sets <see cref="LocalizationReactiveProperty"/>.</summary>
    string SettingLocalization { get; set; }

    /// <summary>The language code; none until <see cref="Init"/> creates it with the stored language.</summary>
    ReactiveProperty<string>? LocalizationReactiveProperty { get; set; }

    bool SettingMusic { get; set; }

    bool SettingSFX { get; set; }

    bool SettingNotification { get; set; }

    bool SettingVibration { get; set; }

    /// <summary>The time of the last record write; the minimum time when there is no local save.</summary>
    DateTime LocalSaveTimeData { get; set; }

    /// <summary>The save time of the cloud copy this save last went to or came from; the minimum time when none.</summary>
    DateTime CloudSaveTimeData { get; set; }

    string AccountData { get; set; }

    string UserData { get; set; }

    string ShopData { get; set; }

    string ArtifactData { get; set; }

    string GemData { get; set; }

    string UserCharacterData { get; set; }

    string UserIdleRewardData { get; set; }

    string UserPassRewardData { get; set; }

    string UserDailyPassRewardData { get; set; }

    string UserTriggerPackageData { get; set; }

    string UserProductData { get; set; }

    string WatchingAdsData { get; set; }

    string GoblinGameData { get; set; }

    string TutorialData { get; set; }

    bool InAppReviewDataKey { get; set; }

    /// <summary>The preference key a record is kept under for the current user id.</summary>
    string RecordKey(eLocalRecord record);

    string GetRecord(eLocalRecord record);

    /// <summary>Writes the records together, then stamps the save time once: one part's save is one change.</summary>
    void SetRecords(ReadOnlySpan<(eLocalRecord Record, string Text)> records);

    void Init();

    void DeleteAllData();
}
