using Brellhold.Engine;
using Vornic;
using Vornic.Analytics.EventLogging.Attribution;

namespace Brell;

/// <summary>The static hub of the player data and the shared lookups.</summary>
public static partial class GameControl
{
    static GameControl() => ProcessState.Register(typeof(GameControl), static () =>
    {
        GameSetting = null;
        ((LocalDataServer)LocalServer).Reset();
        ((CloudDataServer)CloudDataServer).Reset();
        ((AccountManager)AccountManager).Reset(new AuthAccountServiceAdapter());
    });

    private static readonly LocalTable localTable = new();

    /// <summary>The settings asset, published once the player-data hub has loaded it.</summary>
    public static GameSettings? GameSetting { get; set; }

    /// <summary>The settings asset, or its defaults while none is loaded.</summary>
    internal static GameSettings Settings => GameSetting ?? DefaultSettings;

    private static readonly GameSettings DefaultSettings = new();

    /// <summary>The local save; its keys and language exist only after <see cref="Init"/>.</summary>
    public static iLocalDataServer LocalServer { get; } = new LocalDataServer();

    public static iCloudDataServer CloudDataServer { get; } = new CloudDataServer();

    public static iAccountManager AccountManager { get; } = new AccountManager(new AuthAccountServiceAdapter());

    /// <summary>
    /// Once per start-up, after sign-in: the settings asset, the attribution SDK for the signed-in account, the
    /// cloud and local data servers, then the language.
    /// </summary>
    public static void Init()
    {
        GameSetting = EngineRuntime.Current.Resources.Load<GameSettings>(GameSettings.ResourceName);
        StartAttribution();
        CloudDataServer.Init();
        LocalServer.Init();
        InitLocalization();
    }

    private static void StartAttribution()
    {
        var sdk = AttributionSdk.Current;
        sdk.Init(VornicConfigAsset.AttributionDevKey);
        sdk.SetIsDebug(false);
        sdk.SetCustomerUserId(AccountManager.UserAccountId);
        sdk.EnableConsentDataCollection(true);
        sdk.Start();
    }

    /// <summary>A first start takes the device's language: Japanese, Korean, Traditional Chinese, else English.</summary>
    public static void InitLocalization()
    {
        if (LocalServer.SettingLocalization.Length == 0)
        {
            LocalServer.SettingLocalization = DeviceLanguage;
        }
    }

    /// <summary>The language code the device's system language gives.</summary>
    public static string DeviceLanguage
    {
        get
        {
            var culture = new System.Globalization.CultureInfo(EngineRuntime.Current.App.SystemLanguage);
            return culture.TwoLetterISOLanguageName switch
            {
                "ja" => "ja",
                "ko" => "ko",
                "zh" when IsTraditionalChinese(culture.Name) => "tw",
                _ => "en",
            };
        }
    }

    /// <summary>The derived table lookups; empty until the table manager has loaded the tables.</summary>
    public static ILocalTable LocalTable => localTable;

    /// <summary>
    /// The player's language code ("ko", "en", "cn", "tw" or "ja"), kept with the save. While none is stored (the
    /// sign-in screens before the save's keys are formed, or after a wipe) the device's language stands in.
    /// </summary>
    public static string SettingLocalization
    {
        get => LocalServer.SettingLocalization is { Length: > 0 } code ? code : DeviceLanguage;
        set => LocalServer.SettingLocalization = value;
    }

    private static bool IsTraditionalChinese(string name) =>
        name.Contains("Hant", StringComparison.OrdinalIgnoreCase) || name.EndsWith("-TW", StringComparison.OrdinalIgnoreCase)
        || name.EndsWith("-HK", StringComparison.OrdinalIgnoreCase) || name.EndsWith("-MO", StringComparison.OrdinalIgnoreCase);

    /// <summary>The text of a key in the player's language, formatted with the arguments when there are any.</summary>
    public static string GetLocalizationString(string inKey, params object[] inData) =>
        localTable.Localization.GetLocalizationString(SettingLocalization, inKey, inData);
}
