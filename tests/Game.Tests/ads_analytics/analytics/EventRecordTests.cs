/*
 * Checks how event values turn into text and how an event becomes its JSON payload.
 * Stringifier.FromObject is run on single values and on whole payloads alike, so the value table
 * also pins the formats that the payload texts rely on. The full payload is compared as exact
 * text, so a changed key order or number format fails it.
 */
using System.Globalization;
using System.Text.Json;
using Vornic.Analytics.EventLogging.Shared;

namespace Brellhold.Game.Tests.AdsAnalytics.Analytics;

public sealed class EventRecordTests
{
    /// <summary>
    /// Its public fields become the JSON keys as they stand, so renaming one changes the text. A
    /// null gem_ids leaves its key out, as the last row of Texts shows.
    /// </summary>
    public sealed class Entry
    {
        public int item_type;
        public int item_id;
        public int[]? gem_ids;
    }

    /// <summary>
    /// The string "True" keeps its capital while the bool true becomes "true", so the type a sender
    /// picks shows in the text. 2.50m keeps its trailing zero.
    /// </summary>
    public static TheoryData<object?, string> Texts => new()
    {
        { "True", "True" },
        { 'x', "x" },
        { (short)-3, "-3" },
        { 12, "12" },
        { -9_000_000_000L, "-9000000000" },
        { 4_000_000_000u, "4000000000" },
        { 1.5f, "1.5" },
        { 0.1, "0.1" },
        { 2.50m, "2.50" },
        { true, "true" },
        { null, "null" },
        { new[] { 1001, 1003 }, "[1001,1003]" },
        { new List<Entry> { new() { item_type = 1, item_id = 7 } }, "[{\"item_type\":1,\"item_id\":7}]" },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void Every_value_becomes_text_by_its_kind(object? value, string text) => Assert.Equal(text, Stringifier.FromObject(value));

    [Fact]
    public void Numbers_are_written_in_the_invariant_culture_whatever_the_device_culture()
    {
        var before = CultureInfo.CurrentCulture;
        // German writes 1234.5 with a decimal comma, so a conversion that followed the current
        // culture would fail below.
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        try
        {
            Assert.Equal("1234.5", Stringifier.FromObject(1234.5));
            Assert.Equal("1234.5", Stringifier.FromObject(1234.5f));
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    /// <summary>
    /// Digits below a millisecond are cut towards zero: .1239 s counts as 123 ms, which is 123000
    /// microseconds. Half a millisecond before 1970 gives 0, where rounding down would give -1000.
    /// </summary>
    [Theory]
    [InlineData("2024-01-01T00:00:00.1239Z", 1704067200123000L)]
    [InlineData("1969-12-31T23:59:59.9995Z", 0L)]
    [InlineData("1970-01-01T00:00:00Z", 0L)]
    public void Event_time_is_unix_microseconds_with_the_milliseconds_truncated(string time, long micros) =>
        Assert.Equal(micros, EventLogUserPropertyBuilder.ToUnixTimestampMicroSeconds(DateTime.Parse(time, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal)));

    [Fact]
    public void The_payload_has_its_keys_in_order_params_as_text_and_no_absent_texts()
    {
        var user = new EventLogUserPropertyBuilder().SetVersion("1.0.0").SetOs("ANDROID").SetCountry("KR").SetUuid("dev").SetTime(new DateTime(2024, 1, 1, 0, 0, 0, DateTimeKind.Utc)).Build();
        var payload = EventPayloadFactory.CreateGameEventPayload(
            "user_data",
            [new("stage_number", 12), new("total_iap", 1.5f), new("is_test", "True")],
            [],
            new EventLogConfig(Env.prod, 7, SenderType.Client, "1.0.0"),
            user);

        Assert.Equal(
            """{"message":"GAME_EVENT","event_name":"user_data","game_id":7,"env":"prod","event_type":2,"log_api_ver":"1.0.0","user_id":"","country":"KR","version":"1.0.0","os":"ANDROID","time":1704067200000000,"uuid":"dev","session_id":"","session_time":0,"params":[{"name":"stage_number","value":"12"},{"name":"total_iap","value":"1.5"},{"name":"is_test","value":"True"}],"values":[]}""",
            Stringifier.FromObject(payload));
    }

    [Fact]
    public void Item_traces_keep_their_numbers_as_numbers()
    {
        var payload = EventPayloadFactory.CreateGameEventPayload("item_trace", [], [new("gold", 2, 1, 10, 30)], default, default);
        using var doc = JsonDocument.Parse(Stringifier.FromObject(payload));
        Assert.Equal("""{"label":"gold","id":2,"type":1,"before":10,"after":30}""", doc.RootElement.GetProperty("values")[0].GetRawText());
    }
}
