/*
 * Checks the start of the game through GameControl: the language a player first gets, and what
 * Init sets up for the signed-in account. The constructor installs the test platform before
 * resetting the statics and initialising the local server. Dispose also clears GameSetting, which
 * Init fills and which would otherwise stay set for later tests.
 */
using Brell;
using Brellhold.Engine.Hosting;
using Vornic.Analytics.EventLogging.Attribution;
using Brellhold.Game.Tests.App;

namespace Brellhold.Game.Tests.Player;

public sealed class HubStartTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public HubStartTests()
    {
        TestPlatform.Install();
        PlayerDataStatics.Reset();
        GameControl.LocalServer.Init();
    }

    public void Dispose()
    {
        PlayerDataStatics.Reset();
        GameControl.GameSetting = null;
        host.Dispose();
    }

    /// <summary>
    /// Traditional Chinese cultures give tw, while Simplified ones fall back to en like an unlisted
    /// or empty culture.
    /// </summary>
    [Theory]
    [InlineData("ko-KR", "ko")]
    [InlineData("ja-JP", "ja")]
    [InlineData("zh-TW", "tw")]
    [InlineData("zh-Hant-HK", "tw")]
    [InlineData("zh-CN", "en")]
    [InlineData("zh-Hans", "en")]
    [InlineData("en-US", "en")]
    [InlineData("fr-FR", "en")]
    [InlineData("", "en")]
    public void The_first_language_comes_from_the_system_language(string culture, string code)
    {
        host.Runtime.App.SystemLanguage = culture;
        GameControl.SettingLocalization = string.Empty;
        GameControl.InitLocalization();
        Assert.Equal(code, GameControl.SettingLocalization);
    }

    [Fact]
    public void A_stored_language_is_kept_whatever_the_system_language()
    {
        host.Runtime.App.SystemLanguage = "ko-KR";
        // None of the system languages tried above leads to cn, so finding it afterwards can only
        // come from the stored value.
        GameControl.SettingLocalization = "cn";
        GameControl.InitLocalization();
        Assert.Equal("cn", GameControl.SettingLocalization);
    }

    [Fact]
    public void Init_loads_the_settings_starts_attribution_for_the_signed_in_account_and_chooses_the_language()
    {
        var sdk = new RecordingAttributionSdk();
        // The recorder must be in place before Init runs, or its calls would go to another SDK
        // object.
        AttributionSdk.Current = sdk;
        host.Runtime.App.SystemLanguage = "ja-JP";
        GameControl.Init();

        Assert.NotNull(GameControl.GameSetting);
        Assert.True(sdk.IsInitialized);
        Assert.False(sdk.IsDebug);
        Assert.True(sdk.ConsentDataCollection);
        // Comparing with a one-element list also checks that the id is handed over exactly once.
        Assert.Equal([GameControl.AccountManager.UserAccountId], sdk.CustomerUserIds);
        Assert.Equal(22, Vornic.VornicConfigAsset.AttributionDevKey.Length);
        Assert.Equal("ja", GameControl.LocalServer.SettingLocalization);
    }
}
