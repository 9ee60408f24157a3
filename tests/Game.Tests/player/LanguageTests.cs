/*
 * Checks that InitLocalization picks a language from the system culture when none is stored, and
 * leaves a stored one alone.
 */
using Brell;
using Brellhold.Engine.Hosting;

namespace Brellhold.Game.Tests.Player;

public sealed class LanguageTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose()
    {
        // The setting is emptied before the host is disposed, so a stored code such as cn does not
        // remain behind the static GameControl.
        GameControl.SettingLocalization = string.Empty;
        host.Dispose();
    }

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
        // An empty setting counts as no choice yet; with a code left here, InitLocalization would
        // keep it and the culture would not matter.
        GameControl.SettingLocalization = string.Empty;
        GameControl.InitLocalization();
        Assert.Equal(code, GameControl.SettingLocalization);
    }

    [Fact]
    public void A_stored_language_is_kept_whatever_the_system_language()
    {
        host.Runtime.App.SystemLanguage = "ko-KR";
        GameControl.SettingLocalization = "cn";
        GameControl.InitLocalization();
        Assert.Equal("cn", GameControl.SettingLocalization);
    }
}
