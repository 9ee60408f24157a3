/*
 * Pins down the JSON form of plain record classes: the exact text written, what reads back from it
 * and which texts are refused. The nested types exist only as samples, with members chosen to be
 * either written or skipped.
 */
using System.Text.Json;
using Brellhold.Engine.Json;

namespace Brellhold.Engine.Tests;

public sealed class RecordJsonTests
{
    /// <summary>
    /// Has no member for zero, so a grade left at its initial Low can be told from one reset to the
    /// default.
    /// </summary>
    public enum Grade
    {
        Low = 1,
        High = 7,
    }

    public sealed class Inner
    {
        public int level;
        public Dictionary<int, int> slots = new();
    }

    /// <summary>
    /// Only public, writable instance fields of supported types are written. The static, read-only
    /// and private fields, the properties and the DateTime field are all missing from the expected
    /// text.
    /// </summary>
    public sealed class Record
    {
        public static int Shared = 5;
        public readonly int Fixed = 9;
        public long ticks;
        public string name = "new";
        public Grade grade = Grade.Low;
        public DateTime when = DateTime.UnixEpoch;
        public List<int> ids = new();
        public Dictionary<string, Inner> inners = new();
        private int hidden = 3;

        public int Property { get; set; } = 4;

        public int Hidden => hidden;
    }

    [Fact]
    public void A_record_is_its_public_fields_in_order_with_dictionaries_as_parallel_lists()
    {
        var record = new Record { ticks = 638_000_000_000_000_000, name = "a\"b", grade = Grade.High, ids = [3, 1] };
        record.inners["k"] = new Inner { level = 2, slots = { [0] = 11, [1] = 0 } };

        var text = RecordJson.ToJson(record);

        // The enum is written as its number, 7, and the quote in the name as an escape. A
        // dictionary becomes two lists matched by position, so slot 0 with 11 and slot 1 with 0
        // give keys [0,1] and values [11,0].
        Assert.Equal(
            "{\"ticks\":638000000000000000,\"name\":\"a\\u0022b\",\"grade\":7,\"ids\":[3,1],"
            + "\"inners\":{\"keys\":[\"k\"],\"values\":[{\"level\":2,\"slots\":{\"keys\":[0,1],\"values\":[11,0]}}]}}",
            text);
        var back = RecordJson.FromJson<Record>(text);
        Assert.Equal(text, RecordJson.ToJson(back));
        Assert.Equal(11, back.inners["k"].slots[0]);
    }

    [Fact]
    public void A_top_level_dictionary_and_a_text_missing_newer_fields_read_back()
    {
        var text = RecordJson.ToJson(new Dictionary<int, Inner> { [4] = new Inner { level = 3 } });
        Assert.Equal("{\"keys\":[4],\"values\":[{\"level\":3,\"slots\":{\"keys\":[],\"values\":[]}}]}", text);
        Assert.Equal(3, RecordJson.FromJson<Dictionary<int, Inner>>(text)[4].level);

        // Fields added later are optional: an older text leaves them at their initial values.
        var old = RecordJson.FromJson<Record>("{\"ticks\":5}");
        Assert.Equal((5L, "new", Grade.Low), (old.ticks, old.name, old.grade));
    }

    /// <summary>
    /// Besides broken syntax, this covers valid JSON of the wrong shape: text or a fraction for a
    /// whole number, two keys with one value, a repeated key and a list in place of a dictionary.
    /// Assert.Throws accepts the exact type only, so another exception type, even a derived one,
    /// would fail.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("null")]
    [InlineData("[1,2]")]
    [InlineData("{\"ticks\":\"12\"}")]
    [InlineData("{\"ticks\":1.5}")]
    [InlineData("{\"inners\":{\"keys\":[\"a\",\"b\"],\"values\":[{}]}}")]
    [InlineData("{\"inners\":{\"keys\":[\"a\",\"a\"],\"values\":[{},{}]}}")]
    [InlineData("{\"inners\":[1]}")]
    [InlineData("{\"ticks\":1")]
    public void A_text_that_is_not_such_a_record_is_a_json_error(string text) =>
        Assert.Throws<JsonException>(() => RecordJson.FromJson<Record>(text));
}
