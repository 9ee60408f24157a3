/*
 * Covers the game's static helpers: number and time texts, id maps, resource lookup, the singleton
 * component, log gating, settings, the calculator and the clock. Many of them read process-wide
 * state such as the current culture, the resource caches or GameControl.GameSetting, so the tests
 * set that state first and put it back afterwards. The first class fixes the culture for every
 * test, and the second fixes the host's clock at noon UTC. Settings are fed in as JSON through the
 * host's resources and read back with the ordinary Load.
 */
using System.Globalization;
using Brell;
using Brellhold.Engine;
using Brellhold.Engine.Hosting;
using Brellhold.Engine.Rendering;

namespace Brellhold.Game.Tests.App;

public sealed class UtilityTests : IDisposable
{
    private readonly HeadlessHost host = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the culture from before
    /// the switch to en-US.
    /// </summary>
    private readonly CultureInfo previous = CultureInfo.CurrentCulture;

    /// <summary>
    /// The expected texts contain a comma between thousands and a decimal point, which depend on
    /// the current culture.
    /// </summary>
    public UtilityTests() => CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");

    public void Dispose()
    {
        CultureInfo.CurrentCulture = previous;
        host.Dispose();
    }

    /// <summary>
    /// Shortening starts at 100,000: 99,999 is written out, while 100,000 becomes 100 K. There is
    /// no larger unit in these cases, so 2,500,000 reads 2,500 K. The colour is given without its
    /// hash sign, and an empty one adds no tag.
    /// </summary>
    [Theory]
    [InlineData(99999L, "", true, "99,999")]
    [InlineData(100000L, "", true, "100 K")]
    [InlineData(123456L, "", false, "123,456")]
    [InlineData(5L, "e45050", false, "<color=#e45050>5</color>")]
    [InlineData(2500000L, "38d158", true, "<color=#38d158>2,500 K</color>")]
    public void Number_texts(long value, string colour, bool isShort, string expected) =>
        Assert.Equal(expected, StringUtil.ParsingNumberToComma3(value, colour, isShort));

    [Fact]
    public void Remaining_time_texts()
    {
        // One day, 2 hours, 5 minutes and 9 seconds. The formats treat the larger units
        // differently: the hour formats carry days over, so 26 hours stay 26, while the minute
        // format gives only 05:09 and drops the day and the hours.
        var t = new TimeSpan(1, 2, 5, 9).Ticks;
        Assert.Equal("26:05", StringUtil.ParsingLocalizedRemainTimeToHM(new TimeSpan(26, 5, 0).Ticks));
        Assert.Equal("01d 02h", StringUtil.ParsingLocalizedRemainTimeToDH(t, "d", "h"));
        Assert.Equal("05:09", StringUtil.ParsingRemainTimeToMS(t));
        Assert.Equal("1", StringUtil.ParsingLocalizedRemainTimeToD(t));
        // Takes seconds, where the calls above take ticks: 93,605 seconds are 26:00:05.
        Assert.Equal("26:00:05", StringUtil.ParsingRemainTimeToHMS(26 * 3600 + 5));
        // Shows at most the two largest units, so 2 h 5 min 30 s loses its seconds. A zero second
        // unit is kept, as in 1D 0H, and a negative time gives an empty text.
        Assert.Equal("59S", StringUtil.ParsingRemainTime(TimeSpan.FromSeconds(59).Ticks));
        Assert.Equal("1D 0H", StringUtil.ParsingRemainTime(TimeSpan.FromDays(1).Ticks));
        Assert.Equal("2H 5M", StringUtil.ParsingRemainTime(new TimeSpan(2, 5, 30).Ticks));
        Assert.Equal(string.Empty, StringUtil.ParsingRemainTime(-1));
        // This format does not pad, so 1.5 stays as it is, while the next one always writes its
        // one decimal, making 2 into 2.0.
        Assert.Equal("1.5", StringUtil.ParsingNumberToDecimal2(1.5f));
        Assert.Equal("2.0", StringUtil.ParsingNumberToOneDecimal(2f));
    }

    [Fact]
    public void Id_maps_are_exact_inverses()
    {
        // The round trip also proves that no two items share an id, since a shared id could lead
        // back to one of them only.
        foreach (var item in Enum.GetValues<eItemType>().Where(i => i != eItemType.NONE))
        {
            Assert.Equal(item, GameUtil.IdToItem(GameUtil.ItemToId(item)));
        }

        Assert.Equal(10003, GameUtil.ItemToId(eItemType.GOBLINKEY_GOLD));
        // Unknown input is answered, not thrown on: an id without an item gives NONE, and an enum
        // value outside the defined ones gives id 0.
        Assert.Equal(eItemType.NONE, GameUtil.IdToItem(2));
        Assert.Equal(eAssetType.STAMINA, GameUtil.IdToAsset(1));
        Assert.Equal(0, GameUtil.AssetToId(eAssetType.NONE));
        Assert.Equal(0, GameUtil.ItemToId((eItemType)99));
    }

    [Fact]
    public void Missing_sprites_log_once_and_missing_templates_every_time()
    {
        // Both caches are static, so entries left in them could hide the lookups this test counts.
        ResourceUtil.loadSpriteDic.Clear();
        ResourceUtil.loadTemplateDic.Clear();
        host.Runtime.Sprites.Register("Art/UI/Coin");
        Assert.NotNull(ResourceUtil.GetSprite("UI", "Coin"));
        Assert.Null(ResourceUtil.GetSprite("UI", "Nope"));
        Assert.Null(ResourceUtil.GetSprite("UI", "Nope"));
        // Two lookups leave one line, so a missing sprite is remembered after the first.
        Assert.Single(host.LogCapture.Lines, l => l.Message == "Sprite Nope Is Null!!");

        Assert.Null(ResourceUtil.GetTemplate("Outgame", "Item"));
        Assert.Null(ResourceUtil.GetTemplate("Outgame", "Item"));
        Assert.Equal(2, host.LogCapture.Lines.Count(l => l.Message == "[ResourceUtil] GetUnitPrefab(Outgame, Item) Prefab is NULL."));
        // A missing template is not remembered: it logs at each lookup, and registering it
        // afterwards is enough for the next lookup to find it.
        host.Runtime.Templates.Register("Prefab/Outgame/Item", p => new GameObject("Item", parent: p));
        Assert.NotNull(ResourceUtil.GetTemplate("Outgame", "Item"));
    }

    /// <summary>Table text that names a folder, climbs or is rooted reaches no asset, even one that is there.</summary>
    [Theory]
    [InlineData("../UI/Coin")]
    [InlineData("Sub/Coin")]
    [InlineData("Sub\\Coin")]
    [InlineData("..")]
    [InlineData("C:Coin")]
    [InlineData("")]
    public void Keys_outside_the_packaged_resources_are_none(string key)
    {
        // The assets are registered under the very path the key would form, so a null result can
        // come only from the key being refused and not from a missing asset.
        host.Runtime.Sprites.Register("Art/UI/" + key);
        host.Runtime.Templates.Register("Prefab/Outgame/" + key, p => new GameObject("Item", parent: p));
        Assert.False(ResourceUtil.IsPackagedKey(key));
        Assert.Null(ResourceUtil.GetSprite("UI", key));
        Assert.Null(ResourceUtil.GetTemplate("Outgame", key));
        // An ordinary key must pass, or a check that refuses everything would satisfy the test.
        Assert.True(ResourceUtil.IsPackagedKey("Character_1_1"));
    }

    [Fact]
    public void Singleton_component_finds_or_creates_one_and_forgets_it_when_destroyed()
    {
        var created = Probe.Instance;
        Assert.Equal("[Probe]", created.GameObject.Name);
        Assert.Same(created, Probe.Instance);
        Assert.Single(Objects.FindAll<Probe>());

        EngineObject.Destroy(created.GameObject);
        // Runs a frame so that the destruction is carried out before the instance is asked for
        // again.
        host.Step();
        var again = Probe.Instance;
        Assert.NotSame(created, again);
    }

    [Fact]
    public void Debug_log_is_gated_by_the_loaded_settings()
    {
        // Without settings, logging is on; with settings, debugMode decides. That is why the first
        // and last messages appear and the middle one does not.
        GameControl.GameSetting = null;
        DebugUtil.Log("before");
        GameControl.GameSetting = host.Runtime.Resources.Load<GameSettings>("no such asset") ?? LoadSettings("{\"debugMode\": false}");
        DebugUtil.Log("silenced");
        GameControl.GameSetting = LoadSettings("{\"debugMode\": true}");
        DebugUtil.LogWarning("on again");
        // Cleared before the assertion, so that a failing check leaves no settings behind in the
        // static field.
        GameControl.GameSetting = null;
        Assert.Equal(["before", "on again"], host.LogCapture.Lines.Select(l => l.Message));
    }

    [Fact]
    public void Settings_asset_has_the_defaults_and_the_packaged_values()
    {
        // An empty JSON object sets no field, so the values compared here are the defaults of the
        // class itself.
        var empty = LoadSettings("{}");
        Assert.Equal((600, 1, 100, 5, 8), (empty.StaminaRemainTimeSec, empty.StaminaChargeValue, empty.MaxStamina, empty.BattleStamina, empty.FirstShopLimitPrice));
        Assert.Equal((10f, 10f, 0f), (empty.RichGhostSpawnCoolTime, empty.HealingWardHealCoolTime, empty.FeverModeGoldRating));
        Assert.Empty(empty.ListWarTableSlotData);
        Assert.Null(empty.RewardAdsDailyLimit);

        var packaged = GameSettings.Load()!;
        Assert.Equal(5, packaged.GradeGemColors!.Count);
        // The keys are sorted first, so their order in the packaged asset does not matter.
        Assert.Equal(["cn", "en", "ja", "ko", "tw"], packaged.LocalTextFontAssets!.Keys.Order());
        Assert.True(packaged.RewardAdsDailyLimit!["ingame_gold"] > 0);
        Assert.Null(host.Runtime.Resources.Load<GameSettings>("DataTable"));
    }

    [Fact]
    public void Calculator_applies_the_operator_for_the_type_and_fails_without_one()
    {
        Assert.Equal(7, Calculator<int>.CalculateAdd(3, 4));
        Assert.Equal(-1L, Calculator<long>.CalculateSubtract(3L, 4L));
        Assert.Equal(7.5f, Calculator<float>.CalculateMultiply(2.5f, 3));
        // The factor is cut to a whole number before multiplying: 3.9 becomes 3 and the result is
        // 6. Cutting the product 7.8 would give 7.
        Assert.Equal(6, Calculator<int>.CalculateMultiply(2, 3.9f));
        Assert.Equal(5.5, Calculator<double>.CalculateAdd(2.5, 3.0));
        // Support is per operator and type: float can multiply, as shown above, but has no
        // addition.
        Assert.Throws<InvalidOperationException>(() => Calculator<float>.CalculateAdd(1f, 2));
        Assert.Throws<InvalidOperationException>(() => Calculator<bool>.CalculateAdd(true, false));
        // Repeated on purpose: the second call must fail with the same exception type as the
        // first, and Assert.Throws accepts no other type.
        Assert.Throws<InvalidOperationException>(() => Calculator<bool>.CalculateAdd(true, false));
    }

    /// <summary>
    /// Each call overwrites the same resource name, so a test that loads twice relies on Load
    /// returning the newest text.
    /// </summary>
    private GameSettings LoadSettings(string json)
    {
        host.Runtime.Resources.Put("TestSettings", json);
        return host.Runtime.Resources.Load<GameSettings>("TestSettings")!;
    }

    private sealed class Probe : SingletonComponent<Probe>;
}

public sealed class GameClockTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public GameClockTests() => host.Clock.SetUtcNow(new DateTimeOffset(2027, 1, 1, 12, 0, 0, TimeSpan.Zero));

    public void Dispose()
    {
        GameControl.GameSetting = null;
        host.Dispose();
    }

    /// <summary>
    /// The clock stands at noon. A time 12 hours and 1 minute earlier falls on the previous UTC day
    /// and counts as passed, although less than 24 hours have gone by; any time on the same day or
    /// a later one does not.
    /// </summary>
    [Theory]
    [InlineData(2026, 12, 31, 23, 59, true)]
    [InlineData(2027, 1, 1, 0, 0, false)]
    [InlineData(2027, 1, 1, 23, 59, false)]
    [InlineData(2027, 1, 2, 0, 0, false)]
    public void Passed_day_compares_utc_calendar_days(int y, int mo, int d, int h, int mi, bool expected) =>
        Assert.Equal(expected, TimeUtil.isPassedDay(new DateTime(y, mo, d, h, mi, 0, DateTimeKind.Utc).Ticks));

    [Fact]
    public void The_cheat_preference_never_switches_the_clock_in_a_production_build()
    {
        host.Runtime.Resources.Put("CheatSettings", "{\"cheatMode\": true}");
        GameControl.GameSetting = host.Runtime.Resources.Load<GameSettings>("CheatSettings");
        // Cheat mode and the preference are both on here, so the production build is the one thing
        // left to keep the clock unswitched; the next assertion makes sure that this condition
        // holds.
        host.Runtime.Prefs.SetInt(TimeUtil.CheatLocalTimeKey, 1);
        Assert.True(Vornic.VornicConfig.Env.IsProduction);
        // Compares two separate reads of the time, so it needs a clock that does not move between
        // them.
        Assert.Equal(Vornic.VornicTime.Utc, TimeUtil.CurrentUtcDateTime);

        GameControl.GameSetting = null;
        Assert.Equal(Vornic.VornicTime.Utc, TimeUtil.CurrentUtcDateTime);
    }
}
