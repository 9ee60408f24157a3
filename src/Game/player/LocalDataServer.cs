using System.Globalization;
using Brellhold.Engine;
using Brellhold.Engine.Storage;
using R3;
using Vornic;

namespace Brell;

/// <summary>
/// The player's save in the preference store, every key carrying the user id formed at <see cref="Init"/>. Each record
/// write stamps the save time, so the save time is the minimum time exactly when nothing was saved for this user.
/// </summary>
public sealed class LocalDataServer : iLocalDataServer
{
    /// <summary>A developer preference that replaces the account id as the user id, honoured outside production only.</summary>
    public const string UserGeneratorKey = "usergenerator";

    /// <summary>What an unreadable save-time text reads as: a local save exists, of no known time.</summary>
    public static readonly DateTime UnreadableSaveTime = new(1, DateTimeKind.Utc);

    private static readonly string[] RecordFormats =
    [
        "{0}_account", "{0}_user", "{0}_shop", "{0}_artifact", "{0}_gem", "{0}_character", "{0}_idlereward",
        "{0}_passreward", "{0}_dailypassreward", "{0}_triggerpackage", "{0}userproduct", "{0}_watchingads",
        "{0}_goblinGame", "{0}_tutorial",
    ];

    private static readonly string[] IntFormats = ["{0}_set_music", "{0}_set_sfx", "{0}_set_notification", "{0}_set_vibration", "{0}_inappreview"];

    private static readonly string[] TextFormats = ["{0}_localization", "{0}_localSaveTime", .. RecordFormats];

    private readonly string[] recordKeys = new string[RecordFormats.Length];

    public LocalDataServer()
    {
        Array.Fill(recordKeys, string.Empty);
    }

    public string UserId { get; private set; } = string.Empty;

    public ReactiveProperty<string>? LocalizationReactiveProperty { get; set; }

    /// <summary>Whether "usergenerator" may redirect the save; production builds never let it.</summary>
    internal bool AllowUserGenerator { get; set; } = !VornicConfig.Env.IsProduction;

    public string LocalizationIdKey { get; private set; } = string.Empty;

    public string LocalSaveTimeKey { get; private set; } = string.Empty;

    public string SetMusicKey { get; private set; } = string.Empty;

    public string SetSfxKey { get; private set; } = string.Empty;

    public string SetNotificationKey { get; private set; } = string.Empty;

    public string SetVibrationKey { get; private set; } = string.Empty;

    public string InAppReviewKey { get; private set; } = string.Empty;

    public string CloudSaveTimeKey { get; private set; } = string.Empty;

    public string SettingLocalization
    {
        get => Prefs.GetString(LocalizationIdKey, string.Empty);
        set
        {
            Prefs.SetString(LocalizationIdKey, value);
            if (LocalizationReactiveProperty is { } language)
            {
                language.Value = value;
            }
        }
    }

    public bool SettingMusic { get => IsOn(SetMusicKey); set => SetOn(SetMusicKey, value); }

    public bool SettingSFX { get => IsOn(SetSfxKey); set => SetOn(SetSfxKey, value); }

    public bool SettingNotification { get => IsOn(SetNotificationKey); set => SetOn(SetNotificationKey, value); }

    public bool SettingVibration { get => IsOn(SetVibrationKey); set => SetOn(SetVibrationKey, value); }

    /// <summary>
    /// The stored ticks. A text that is not a tick count of a time reads as <see cref="UnreadableSaveTime"/>: the
    /// device has a save, and a download must never replace it.
    /// </summary>
    public DateTime LocalSaveTimeData
    {
        get
        {
            var text = Prefs.GetString(LocalSaveTimeKey, string.Empty);
            if (text.Length == 0)
            {
                return DateTime.MinValue;
            }

            if (long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var ticks) && ticks <= DateTime.MaxValue.Ticks)
            {
                return new DateTime(ticks, DateTimeKind.Utc);
            }

            EngineRuntime.Current.Log.Warning($"[LocalData] Save time of {UserId} is not a tick count; the local save is kept");
            return UnreadableSaveTime;
        }

        set => Prefs.SetString(LocalSaveTimeKey, value.Ticks.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// The save time of the cloud copy this save last went to or came from; the minimum time when it never met one.
    /// It is not part of the save, so writing it stamps nothing.
    /// </summary>
    public DateTime CloudSaveTimeData
    {
        get => long.TryParse(Prefs.GetString(CloudSaveTimeKey, string.Empty), NumberStyles.None, CultureInfo.InvariantCulture, out var ticks) && ticks <= DateTime.MaxValue.Ticks
            ? new DateTime(ticks, DateTimeKind.Utc)
            : DateTime.MinValue;
        set => Prefs.SetString(CloudSaveTimeKey, value.Ticks.ToString(CultureInfo.InvariantCulture));
    }

    public string AccountData { get => GetRecord(eLocalRecord.Account); set => SetRecord(eLocalRecord.Account, value); }

    public string UserData { get => GetRecord(eLocalRecord.User); set => SetRecord(eLocalRecord.User, value); }

    public string ShopData { get => GetRecord(eLocalRecord.Shop); set => SetRecord(eLocalRecord.Shop, value); }

    public string ArtifactData { get => GetRecord(eLocalRecord.Artifact); set => SetRecord(eLocalRecord.Artifact, value); }

    public string GemData { get => GetRecord(eLocalRecord.Gem); set => SetRecord(eLocalRecord.Gem, value); }

    public string UserCharacterData { get => GetRecord(eLocalRecord.Character); set => SetRecord(eLocalRecord.Character, value); }

    public string UserIdleRewardData { get => GetRecord(eLocalRecord.IdleReward); set => SetRecord(eLocalRecord.IdleReward, value); }

    public string UserPassRewardData { get => GetRecord(eLocalRecord.PassReward); set => SetRecord(eLocalRecord.PassReward, value); }

    public string UserDailyPassRewardData { get => GetRecord(eLocalRecord.DailyPassReward); set => SetRecord(eLocalRecord.DailyPassReward, value); }

    public string UserTriggerPackageData { get => GetRecord(eLocalRecord.TriggerPackage); set => SetRecord(eLocalRecord.TriggerPackage, value); }

    public string UserProductData { get => GetRecord(eLocalRecord.Product); set => SetRecord(eLocalRecord.Product, value); }

    public string WatchingAdsData { get => GetRecord(eLocalRecord.WatchingAds); set => SetRecord(eLocalRecord.WatchingAds, value); }

    public string GoblinGameData { get => GetRecord(eLocalRecord.GoblinGame); set => SetRecord(eLocalRecord.GoblinGame, value); }

    public string TutorialData { get => GetRecord(eLocalRecord.Tutorial); set => SetRecord(eLocalRecord.Tutorial, value); }

    public bool InAppReviewDataKey
    {
        get => Prefs.GetInt(InAppReviewKey, 0) == 1;
        set
        {
            Prefs.SetInt(InAppReviewKey, value ? 1 : 0);
            SaveLocalTime();
        }
    }

    private static IPreferenceStore Prefs => EngineRuntime.Current.Prefs;

    /// <summary>Forms the user id and every key, and a new language value holding the stored language.</summary>
    public void Init()
    {
        var generated = Prefs.GetString(UserGeneratorKey, string.Empty);
        UserId = AllowUserGenerator && Prefs.HasKey(UserGeneratorKey) ? generated : GameControl.AccountManager.UserAccountId;
        LocalizationIdKey = Key("{0}_localization");
        LocalizationReactiveProperty = new ReactiveProperty<string>(Prefs.GetString(LocalizationIdKey, string.Empty));
        LocalSaveTimeKey = Key("{0}_localSaveTime");
        SetMusicKey = Key("{0}_set_music");
        SetSfxKey = Key("{0}_set_sfx");
        SetNotificationKey = Key("{0}_set_notification");
        SetVibrationKey = Key("{0}_set_vibration");
        for (var i = 0; i < RecordFormats.Length; i++)
        {
            recordKeys[i] = Key(RecordFormats[i]);
        }

        InAppReviewKey = Key("{0}_inappreview");
        CloudSaveTimeKey = Key("{0}_cloudSaveTime");

        // A save from before this was kept: its last write stands for the copy it last uploaded, which was sent
        // right after a write.
        if (!Prefs.HasKey(CloudSaveTimeKey) && LocalSaveTimeData > DateTime.MinValue)
        {
            CloudSaveTimeData = LocalSaveTimeData + KeptSaveUploadSlack;
        }
    }

    /// <summary>How long after its last write a save from before the cloud save time was kept may have been uploaded.</summary>
    public static readonly TimeSpan KeptSaveUploadSlack = TimeSpan.FromMinutes(1);

    /// <summary>Stamps the game clock's time as the save time.</summary>
    public void SaveLocalTime() => LocalSaveTimeData = TimeUtil.CurrentUtcDateTime;

    public string RecordKey(eLocalRecord record) => recordKeys[(int)record];

    public string GetRecord(eLocalRecord record) => Prefs.GetString(RecordKey(record), string.Empty);

    public void SetRecords(ReadOnlySpan<(eLocalRecord Record, string Text)> records)
    {
        foreach (var (record, text) in records)
        {
            Prefs.SetString(RecordKey(record), text ?? string.Empty);
        }

        SaveLocalTime();
    }

    /// <summary>Wipes this user's save; the settings read as off afterwards and the save time as the minimum.</summary>
    public void DeleteAllData()
    {
        UserId = string.Empty;
        SettingLocalization = string.Empty;
        LocalizationReactiveProperty = new ReactiveProperty<string>(string.Empty);
        SettingMusic = false;
        SettingSFX = false;
        SettingNotification = false;
        SettingVibration = false;
        for (var i = 0; i < RecordFormats.Length; i++)
        {
            SetRecord((eLocalRecord)i, string.Empty);
        }

        InAppReviewDataKey = false;
        LocalSaveTimeData = DateTime.MinValue;
        CloudSaveTimeData = DateTime.MinValue;
    }

    /// <summary>The user id of the newest save kept on this device (by its save time), or none.</summary>
    public static string? NewestSavedUserId()
    {
        const string suffix = "_localSaveTime";
        string? newest = null;
        var newestTicks = 0L;
        foreach (var key in Prefs.Keys)
        {
            if (key.Length > suffix.Length && key.EndsWith(suffix, StringComparison.Ordinal)
                && long.TryParse(Prefs.GetString(key), NumberStyles.None, CultureInfo.InvariantCulture, out var ticks) && ticks > newestTicks)
            {
                newestTicks = ticks;
                newest = key[..^suffix.Length];
            }
        }

        return newest;
    }

    /// <summary>Moves one user id's whole save (settings, language, save time, records) to another user id.</summary>
    public static void MoveSave(string fromUserId, string toUserId)
    {
        foreach (var format in IntFormats)
        {
            Move(format, static (key, to) => Prefs.SetInt(to, Prefs.GetInt(key)));
        }

        foreach (var format in TextFormats)
        {
            Move(format, static (key, to) => Prefs.SetString(to, Prefs.GetString(key)));
        }

        void Move(string format, Action<string, string> copy)
        {
            var from = string.Format(CultureInfo.InvariantCulture, format, fromUserId);
            if (Prefs.HasKey(from))
            {
                copy(from, string.Format(CultureInfo.InvariantCulture, format, toUserId));
                Prefs.DeleteKey(from);
            }
        }
    }

    /// <summary>Back to the state before the first <see cref="Init"/>, as a new process starts.</summary>
    internal void Reset()
    {
        UserId = string.Empty;
        LocalizationReactiveProperty = null;
        LocalizationIdKey = LocalSaveTimeKey = SetMusicKey = SetSfxKey = SetNotificationKey = SetVibrationKey = InAppReviewKey = CloudSaveTimeKey = string.Empty;
        Array.Fill(recordKeys, string.Empty);
        AllowUserGenerator = !VornicConfig.Env.IsProduction;
    }

    private void SetRecord(eLocalRecord record, string text) => SetRecords([(record, text)]);

    /// <summary>A setting is on exactly when its integer is 1; an absent one is on.</summary>
    private static bool IsOn(string key) => Prefs.GetInt(key, 1) == 1;

    private static void SetOn(string key, bool on) => Prefs.SetInt(key, on ? 1 : 0);

    private string Key(string format) => string.Format(CultureInfo.InvariantCulture, format, UserId);
}
