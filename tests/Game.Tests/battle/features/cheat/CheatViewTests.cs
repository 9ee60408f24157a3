/*
 * Exercises the lobby cheat panel from its hidden tap area to the player data its rows change, and
 * the parser for its number fields. The panel tests switch the cheats on, play to the lobby, open
 * the panel with three taps, fill a row and click its button, then compare the holdings with those
 * read beforehand. The device-time test works on the host's clock and preferences instead. The
 * parser tests need no game and only swap the thread's culture.
 */
using System.Globalization;
using Brell;
using Brell.Cheat;
using Brell.Define;
using Brellhold.Engine;
using Brellhold.Engine.UI;
using Brellhold.Game.Tests.App.Scenebase;
using Vornic.Table.Data;

namespace Brellhold.Game.Tests.Battle.Features.Cheat;

/// <summary>The lobby cheat panel of a development build with the cheat flag on, after the first battle.</summary>
public sealed class CheatViewTests : IDisposable
{
    private const string TapArea = "LobbyCommonUI/Frame/TopBar/CheatView";

    private readonly GameChainFixture game = new();

    public CheatViewTests()
    {
        // Has to come before the game starts, because the switch rewrites the settings resource
        // that the start reads.
        CheatSwitch.Set();
        game.PlayToLobby();
    }

    public void Dispose() => game.Dispose();

    private static ContentsPartSystem Parts => ContentsPartSystem.Instance;

    private bool PanelShown => game.Ui.IsVisible("CheatPanel");

    private InputField Field(string row, string name) => game.Ui.Find("CheatPanel/Card/" + row + "/" + name).GetComponent<InputField>()!;

    private void OpenPanel()
    {
        for (var i = 0; i < 3; i++)
        {
            game.Ui.Click(TapArea);
        }

        Assert.True(PanelShown);
    }

    [Fact]
    public void Three_touches_each_within_a_second_open_the_panel_and_a_longer_pause_starts_the_count_again()
    {
        Assert.False(PanelShown);
        game.Ui.Click(TapArea);
        game.Ui.Click(TapArea);
        // 70 frames count as more than the allowed second and 50 as less, so this pause drops the
        // two touches before it while the later one keeps the count.
        game.Host.Step(70);
        game.Ui.Click(TapArea);
        Assert.False(PanelShown);

        // The third touch above was the first of a new count.
        game.Host.Step(50);
        game.Ui.Click(TapArea);
        game.Ui.Click(TapArea);
        Assert.True(PanelShown);

        game.Ui.Click("CheatPanel/Card/CloseButton");
        Assert.False(PanelShown);
    }

    /// <summary>Silver, an artifact item, the first gem row (its id is read from the table) and the warrior's cards.</summary>
    public static TheoryData<string, int, long> Additions() => new()
    {
        { "Asset", 2, 1500 },
        { "Asset", 2, -40 },
        { "Item", 101, 3 },
        { "Gem", 0, 2 },
        { "Char", 1, 7 },
        { "Char", 1, -1 },
    };

    /// <summary>
    /// A gem that is not held has no entry and counts as 0. Any other row name falls to the last
    /// arm, which needs the character to be in the user's data already.
    /// </summary>
    private static long Held(string row, int id) => row switch
    {
        "Asset" => Parts.User.Data.GetAssetCount(id),
        "Item" => Parts.User.Data.GetItemCount(id),
        "Gem" => Parts.Artifact.Data.GemData.GetGemData(id)?.GemCount ?? 0,
        _ => Parts.Character.Data.GetUserCharacterData(id)!.amount,
    };

    /// <summary>Whole numbers, negative ones too, go to the contents part and empty the fields.</summary>
    [Theory]
    [MemberData(nameof(Additions))]
    public void A_row_adds_or_removes_the_amount_by_table_id_and_empties_its_fields(string row, int id, long amount)
    {
        if (row == "Gem")
        {
            id = DataService<GameDataCenter>.dataCenter!.Gem.Values[0].Id;
        }

        // Read after the gem id is settled, so that both readings concern the same entry. Only the
        // difference is checked, which lets the test work with whatever the profile holds.
        var before = Held(row, id);
        OpenPanel();
        Field(row, "Id").Text = id.ToString(CultureInfo.InvariantCulture);
        Field(row, "Amount").Text = amount.ToString(CultureInfo.InvariantCulture);

        game.Ui.Click("CheatPanel/Card/" + row + "/AddButton");

        Assert.Equal(before + amount, Held(row, id));
        Assert.Equal((string.Empty, string.Empty), (Field(row, "Id").Text, Field(row, "Amount").Text));
    }

    /// <summary>Anything but a whole number in either field, read the same under any culture, changes nothing.</summary>
    [Theory]
    [InlineData("2", "1.5")]
    [InlineData("2", "1,5")]
    [InlineData("2", "")]
    [InlineData("2.0", "10")]
    [InlineData("", "10")]
    [InlineData("2", "ten")]
    public void A_row_with_a_field_that_is_not_a_whole_number_changes_nothing(string id, string amount)
    {
        var before = Held("Asset", 2);
        OpenPanel();
        Field("Asset", "Id").Text = id;
        Field("Asset", "Amount").Text = amount;

        game.Ui.Click("CheatPanel/Card/Asset/AddButton");

        Assert.Equal(before, Held("Asset", 2));
        // Rejected input stays in the fields, whereas an accepted row empties them.
        Assert.Equal((id, amount), (Field("Asset", "Id").Text, Field("Asset", "Amount").Text));
    }

    [Fact]
    public void The_device_time_switch_keeps_its_preference_and_moves_the_game_clock_to_the_device()
    {
        DateTime Device() => game.Host.Clock.GetUtcNow().UtcDateTime;
        game.Host.Clock.SetUtcNow(TimeUtil.CurrentUtcDateTime.AddDays(3));
        // The device runs three days ahead while the game clock stays put; the two-day bound
        // leaves a day of slack for time that passes.
        Assert.True(TimeUtil.CurrentUtcDateTime < Device().AddDays(-2));

        OpenPanel();
        game.Ui.Click("CheatPanel/Card/LocalTime");
        // The fallback is the opposite of the expected value, here and in the check for 0 below,
        // so a missing key fails the test.
        Assert.Equal(1, game.Host.Runtime.Prefs.GetInt(TimeUtil.CheatLocalTimeKey, 0));
        Assert.Equal(Device(), TimeUtil.CurrentUtcDateTime);

        game.Ui.Click("CheatPanel/Card/LocalTime");
        Assert.Equal(0, game.Host.Runtime.Prefs.GetInt(TimeUtil.CheatLocalTimeKey, 1));
        Assert.True(TimeUtil.CurrentUtcDateTime < Device().AddDays(-2));
    }
}

/// <summary>Cheat fields read as whole numbers in the invariant culture, whatever the device's.</summary>
public sealed class CheatInputTests
{
    /// <summary>
    /// One leading space and a sign are accepted; separators are refused, even "1.000", which
    /// German reads as a thousand. The escaped character is an Arabic-Indic digit, and the last
    /// number exceeds the int range. A refused text leaves 0 in the out value.
    /// </summary>
    [Theory]
    [InlineData("12", true, 12)]
    [InlineData(" 7", true, 7)]
    [InlineData("-3", true, -3)]
    [InlineData("+4", true, 4)]
    [InlineData("1.5", false, 0)]
    [InlineData("1,5", false, 0)]
    [InlineData("1.000", false, 0)]
    [InlineData("1 000", false, 0)]
    [InlineData("abc", false, 0)]
    [InlineData("", false, 0)]
    [InlineData(null, false, 0)]
    [InlineData("\u0663", false, 0)]
    [InlineData("99999999999", false, 0)]
    public void Only_plain_whole_numbers_are_read_under_any_current_culture(string? text, bool read, int expected)
    {
        var culture = CultureInfo.CurrentCulture;
        try
        {
            foreach (var name in (string[])["de-DE", "ko-KR", "ar-SA", "sv-SE"])
            {
                CultureInfo.CurrentCulture = new CultureInfo(name);
                // Tuple elements are evaluated from left to right, so value is set by TryParse
                // before it is read.
                Assert.Equal((read, expected), (CheatInput.TryParse(text, out int value), value));
            }
        }
        finally
        {
            // Restored even when an assertion throws, as the culture belongs to the thread and
            // could leak into other tests.
            CultureInfo.CurrentCulture = culture;
        }
    }
}
