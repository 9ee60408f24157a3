using Brellhold.Engine;
using Brellhold.Engine.Storage;
using R3;

namespace Brell;

/// <summary>
/// Stand-in local save: the settings and flags under the user's preference keys, and the save time that the
/// stand-in contents parts stamp when they save. The player-data subsystem replaces it.
/// </summary>
public sealed class StandinLocalDataServer : iLocalDataServer
{
    public ReactiveProperty<string>? LocalizationReactiveProperty { get; private set; }

    public bool SettingMusic => Prefs.GetInt(Key("{0}_set_music"), 1) == 1;

    public bool SettingSFX => Prefs.GetInt(Key("{0}_set_sfx"), 1) == 1;

    public DateTime LocalSaveTimeData
    {
        get
        {
            var ticks = Prefs.GetString(Key("{0}_standin_savetime"), string.Empty);
            return long.TryParse(ticks, out var t) ? new DateTime(t, DateTimeKind.Utc) : DateTime.MinValue;
        }
    }

    public bool InAppReviewDataKey
    {
        get => Prefs.GetInt(Key("{0}_inappreview"), 0) == 1;
        set
        {
            Prefs.SetInt(Key("{0}_inappreview"), value ? 1 : 0);
            StampSave();
        }
    }

    private static IPreferenceStore Prefs => EngineRuntime.Current.Prefs;

    public void Init()
    {
        LocalizationReactiveProperty?.Dispose();
        LocalizationReactiveProperty = new ReactiveProperty<string>(Prefs.GetString(Key("{0}_localization"), "en"));
    }

    public void SetMusic(bool on) => Prefs.SetInt(Key("{0}_set_music"), on ? 1 : 0);

    public void SetSfx(bool on) => Prefs.SetInt(Key("{0}_set_sfx"), on ? 1 : 0);

    /// <summary>Marks that the signed-in account now has a local save.</summary>
    public void StampSave() => Prefs.SetString(Key("{0}_standin_savetime"), TimeUtil.CurrentUtcDateTime.Ticks.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public void Reset()
    {
        LocalizationReactiveProperty?.Dispose();
        LocalizationReactiveProperty = null;
    }

    internal static string Key(string format) => string.Format(format, GameControl.AccountManager.UserAccountId);
}

/// <summary>Stand-in cloud save: a guest has nothing to download; <see cref="DownloadResult"/> answers for the others.</summary>
public sealed class StandinCloudDataServer : iCloudDataServer
{
    public bool DownloadResult { get; set; } = true;

    public int Downloads { get; private set; }

    public void Init()
    {
    }

    public Task<bool> CloudSaveDownLoad()
    {
        Downloads++;
        return Task.FromResult(DownloadResult);
    }

    public void Reset()
    {
        DownloadResult = true;
        Downloads = 0;
    }
}
