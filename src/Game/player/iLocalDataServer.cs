using R3;

namespace Brell;

/// <summary>The player's local save: settings, language, save time and per-user flags in the preference store.</summary>
public interface iLocalDataServer
{
    /// <summary>The language code; none until <see cref="Init"/> creates it with the stored language.</summary>
    ReactiveProperty<string>? LocalizationReactiveProperty { get; }

    bool SettingMusic { get; }

    bool SettingSFX { get; }

    /// <summary>The time of the signed-in account's last local save; the minimum date when there is none.</summary>
    DateTime LocalSaveTimeData { get; }

    bool InAppReviewDataKey { get; set; }

    void Init();
}

/// <summary>The whole save in the cloud object store.</summary>
public interface iCloudDataServer
{
    /// <summary>True when there was nothing to load or the save was loaded; false when the download failed.</summary>
    Task<bool> CloudSaveDownLoad();

    void Init();
}
