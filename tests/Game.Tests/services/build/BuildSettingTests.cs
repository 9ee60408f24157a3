/*
 * Tests how a local build setting becomes a flat list of command-line options and values, and
 * where the two build setting assets live. CreateArguments writes 18 fixed pairs first, then the
 * player values, the values for the target platform and the splash values. The tests rely on that
 * order and read entries by index.
 */
using Vornic.Build;
using Vornic.Scripting.DrovakAsset;

namespace Brellhold.Game.Tests.Services.Build;

public sealed class BuildSettingTests
{
    [Fact]
    public void A_default_setting_for_android_gives_the_eighteen_option_pairs_and_nothing_more()
    {
        var args = new LocalBuildSetting().CreateArguments("Android");

        // Names and values alternate, so 18 pairs make 36 strings. Placeholders such as
        // {BuildTarget} are passed on unfilled.
        Assert.Equal(
            [
                "-BuildTarget", "Android", "-BuildMode", "DEV", "-OutputDir", "Output/{BuildTarget}",
                "-OutputFileName", "{ProductName}_{AppVersion}_{BuildTime}", "-ExportProject", "False", "-SymlinkSources", "False",
                "-RunInXcodeAs", "Release", "-Development", "False", "-ScriptDebugging", "False", "-WaitForManagedDebugger", "False",
                "-AutoconnectProfiler", "False", "-DeepProfilingSupport", "False", "-ScriptsOnlyBuild", "False", "-Aab", "False",
                "-Pad", "False", "-NativeAOT", "False", "-CreateSymbolsZip", "Disabled", "-ManagedExportCompliance", "False",
            ],
            args);
    }

    /// <summary>
    /// Targets match without regard to case and under several names: "and" selects the Android
    /// list, "Apple" the iOS list. "webgl" has neither, so only the player and splash values
    /// follow.
    /// </summary>
    [Theory]
    [InlineData("AOS", "-aos:Foo")]
    [InlineData("and", "-aos:Foo")]
    [InlineData("ios", "-ios:Bar")]
    [InlineData("Apple", "-ios:Bar")]
    [InlineData("webgl", null)]
    public void The_target_picks_its_platform_list_between_the_player_and_splash_lists(string target, string? platformOption)
    {
        // 7 matches no Xcode option and falls back to Release, while 2 selects Debugging for the
        // symbols.
        var setting = new LocalBuildSetting { runInXcodeAs = 7, createSymbolsZip = 2, buildMode = BuildMode.PROD, aab = true };
        setting.playerSettingsValues.Add(LocalBuildSetting.NameValue.Create("Company", "Vornic"));
        setting.androidValues.Add(LocalBuildSetting.NameValue.Create("Foo", "1"));
        setting.iOSValues.Add(LocalBuildSetting.NameValue.Create("Bar", "2"));
        setting.splashSettingsValues.Add(LocalBuildSetting.NameValue.Create("Logo", "off"));

        var args = setting.CreateArguments(target);
        // Skips the 36 strings of the fixed pairs, leaving only the name and value lists.
        var extra = args.Skip(36).ToList();

        // A value sits one after its option name: -RunInXcodeAs is at 12, so its value is at 13.
        Assert.Equal(("PROD", "Release", "Debugging", "True"), (args[3], args[13], args[33], args[27]));
        // Player options have no prefix, unlike the platform and splash ones.
        var expected = new List<string> { "-Company", "Vornic" };
        if (platformOption is not null)
        {
            // The value shows which list was used: "1" was added for Android and "2" for iOS.
            expected.AddRange([platformOption, platformOption.StartsWith("-aos", StringComparison.Ordinal) ? "1" : "2"]);
        }

        expected.AddRange(["-splash:Logo", "off"]);
        Assert.Equal(expected, extra);
    }

    [Fact]
    public void Both_assets_live_under_the_build_settings_folder_and_the_build_time_is_utc()
    {
        Assert.Equal("BuildSettings/AppBuildSetting", DrovakAssetHelper.GetResourcesPath(typeof(AppBuildSetting), null));
        Assert.Equal("BuildSettings/LocalBuildSetting", DrovakAssetHelper.GetResourcesPath(typeof(LocalBuildSetting), null));

        // Ticks carry no time zone, so BuildTimeUtc has to mark the value as UTC itself.
        var app = new AppBuildSetting { buildTimeTicks = new DateTime(2026, 2, 3, 4, 5, 6, DateTimeKind.Utc).Ticks };
        Assert.Equal(("app", DateTimeKind.Utc), (app.AppIdentifier, app.BuildTimeUtc.Kind));
        // Converting back to UTC keeps the check independent of the machine's time zone.
        Assert.Equal(app.BuildTimeUtc, app.BuildTimeLocal.ToUniversalTime());
        Assert.Equal("foo", LocalBuildSetting.NameValue.Create("FoO", "1").NameLower);
    }
}
