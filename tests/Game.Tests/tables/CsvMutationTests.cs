/*
 * Fuzzes the table loader with generated tables, most of them damaged at random, and checks that
 * loading either succeeds or ends in a recognised report. ValidTable writes a correct table,
 * Mutate damages it in one to three places, and the test loads the result through
 * DataServiceLoader as the Mutant table. A single Random feeds generation and damage, so the order
 * of its calls decides the inputs. Adding or removing one call changes the tables that follow.
 */
using System.Text;
using Brellhold.Engine.Hosting;
using Vornic.Logging;
using Vornic.Table;
using Vornic.Table.Data;
using Vornic.Table.Nivacsv;

namespace Brellhold.Game.Tests.Tables;

/// <summary>
/// Has one property for each column ValidTable writes, apart from "~Note", which is a comment
/// column. A column added on one side only would make even the undamaged tables fail.
/// </summary>
public sealed class MutantData : ITableData
{
    public int Id { get; private set; }

    public string StringId { get; private set; } = "";

    [CsvConstraint(MinValue = 0, MaxValue = 1000)]
    public int Level { get; private set; }

    public long Gold { get; private set; }

    public float Rate { get; private set; }

    public bool Open { get; private set; }

    public Tint Tint { get; private set; }

    public int[] Ids { get; private set; } = [];

    public float[] Weights { get; private set; } = [];

    public string Name { get; private set; } = "";
}

public sealed class MutantCenter
{
    /// <summary>
    /// The property name matches the "Mutant" key under which the test hands over the table text.
    /// </summary>
    public DataContainer<MutantData> Mutant { get; set; } = null!;
}

/// <summary>Damaged table texts either load or fail with the one collected table-load error; nothing else escapes.</summary>
public sealed partial class CsvMutationTests : IDisposable
{
    /// <summary>
    /// Accepted beginnings of a report, compared with StartsWith. The duplicate-key entry is needed
    /// because repeated or altered lines can give two records the same Id. Short records carry
    /// variable numbers and are matched by the regex below.
    /// </summary>
    private static readonly string[] KnownReports =
    [
        StringResources.InvalidValuesExceptionHeadline,
        "MutantData] 알 수 없는 Header가 존재합니다.",
        StringResources.NotFoundHeaderRowIndex,
        "Quilp|FATAL|Vornic.Table|csv file Parsing failed!. line.",
        "Quilp|FATAL|Vornic.Table|invalid csv file format!",
        "An item with the same key has already been added.",
    ];

    private readonly HeadlessHost host = new();

    /// <summary>A record too short for a bound column.</summary>
    [System.Text.RegularExpressions.GeneratedRegex(@"^\[\w+\] line\.\d+ has \d+ cells")]
    private static partial System.Text.RegularExpressions.Regex ShortRecord();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The title line puts the header on the second line, so the search for it is exercised too.
    /// Quoted arrays, a name containing a comma and stray quotes in the comment column give the
    /// damage delicate places to hit.
    /// </summary>
    private static string ValidTable(Random random)
    {
        var text = new StringBuilder("Title line\r\nId,StringId,Level,Gold,Rate,Open,Tint,~Note,Ids,Weights,Name\r\nint,string,int,long,float,bool,enum,,int[],float[],string\r\n");
        // The upper bound is exclusive, so a table has 1 to 11 records, with ids counting up from
        // 1.
        var rows = random.Next(1, 12);
        for (var i = 1; i <= rows; i++)
        {
            // Values stay inside what the converter accepts: Level is at most 999, and Rate is
            // written without an exponent and with a point in any culture.
            text.Append(i).Append(",row").Append(i).Append(',').Append(random.Next(0, 1000)).Append(',')
                .Append(random.NextInt64(-1L << 40, 1L << 40)).Append(',').Append((random.NextDouble() * 100).ToString("0.###", System.Globalization.CultureInfo.InvariantCulture))
                .Append(',').Append(random.Next(2) == 0 ? "TRUE" : "0").Append(',').Append(random.Next(3) switch { 0 => "Red", 1 => "2", _ => "" })
                .Append(",note \"quoted\",\"1,2,3\",\"0.5,1.25\",\"name, with comma\"\r\n");
        }

        return text.ToString();
    }

    /// <summary>
    /// Each round works on the text the previous one left, so damage can pile up, for example a
    /// quote inserted into a table that was already cut short.
    /// </summary>
    private static string Mutate(string text, Random random)
    {
        var builder = new StringBuilder(text);
        var count = random.Next(1, 4);
        for (var m = 0; m < count; m++)
        {
            var at = builder.Length == 0 ? 0 : random.Next(builder.Length);
            switch (random.Next(9))
            {
                case 0: // cut the text short
                    // A position of 0 leaves an empty text, which is why later rounds choose
                    // position 0 for an empty builder.
                    builder.Length = at;
                    break;
                case 1: // drop a line break, or add one
                    var lineBreak = builder.ToString().IndexOf('\n', at);
                    // Insertion is also the fallback when no line feed follows the position, so
                    // the round still changes the text.
                    if (lineBreak >= 0 && random.Next(2) == 0)
                    {
                        builder.Remove(lineBreak, 1);
                    }
                    else
                    {
                        builder.Insert(at, '\n');
                    }

                    break;
                case 2:
                    builder.Insert(at, '"');
                    break;
                case 3: // wrong cell count
                    var comma = builder.ToString().IndexOf(',', at);
                    if (comma >= 0 && random.Next(2) == 0)
                    {
                        builder.Remove(comma, 1);
                    }
                    else
                    {
                        builder.Insert(at, ",,");
                    }

                    break;
                case 4: // bad number
                    // Aimed at different parsers: "x" is no number, 1e9 has an exponent, and the
                    // 20-digit value exceeds the range of long.
                    builder.Insert(at, random.Next(3) switch { 0 => "x", 1 => "1e9", _ => "99999999999999999999" });
                    break;
                case 5: // huge cell
                    builder.Insert(at, new string('9', random.Next(1_000, 40_000)));
                    break;
                case 6: // binary bytes
                    for (var i = random.Next(1, 16); i > 0; i--)
                    {
                        // Inserting at the same position pushes earlier characters right, so 1 to
                        // 15 characters with codes 0 to 255 end up in reverse order of drawing.
                        builder.Insert(at, (char)random.Next(0, 256));
                    }

                    break;
                case 7:
                    builder.Insert(at, "\\\"");
                    break;
                default: // repeat a line (repeated ids)
                    var text2 = builder.ToString();
                    // Finds the line around the position and puts a copy in front of it. For
                    // "ab\ncd\n" and position 4, start is 3 and end is 5, so "cd\n" is inserted at
                    // 3. A last line without a line feed runs to the end of the text.
                    var start = text2.LastIndexOf('\n', Math.Max(0, at - 1)) + 1;
                    var end = text2.IndexOf('\n', at);
                    builder.Insert(start, text2[start..(end < 0 ? text2.Length : end)] + "\n");
                    break;
            }
        }

        return builder.ToString();
    }

    [Fact(Timeout = 120_000)]
    public async Task Ten_thousand_damaged_tables_load_or_fail_with_the_collected_report()
    {
        // The fixed seed repeats the same inputs on each run, so the index in a failure message
        // identifies the table.
        var random = new Random(20240611);
        var loaded = 0;
        for (var i = 0; i < 10_000; i++)
        {
            // Every tenth table stays undamaged, which makes 1,000 of the 10,000.
            var text = i % 10 == 0 ? ValidTable(random) : Mutate(ValidTable(random), random);
            // The service state is static and would carry over from the previous round, so it is
            // reset before a new entry is created.
            DataService<MutantCenter>.Reset();
            var entry = DataServiceLoader.Create<MutantCenter>("");
            var loader = new InMemoryDataLoader(new Dictionary<string, string> { ["Mutant"] = text });
            try
            {
                await entry.LoadAsync(loader);
                Assert.NotNull(DataService<MutantCenter>.dataCenter!.Mutant);
                loaded++;
            }
            catch (InvalidOperationException error)
            {
                const string Lead = "Quilp|FATAL|Vornic.Table|csv data load fail.\nTemplateLoaderError!.\nMutantData] ";
                Assert.True(error.Message.StartsWith(Lead, StringComparison.Ordinal), $"input {i}: {error.Message}");
                var report = error.Message[Lead.Length..];
                Assert.True(
                    KnownReports.Any(r => report.StartsWith(r, StringComparison.Ordinal)) || ShortRecord().IsMatch(report),
                    $"input {i}: {report}");
                Assert.DoesNotContain("Exception:", report.Split('\n')[0]);
            }
        }

        // The lower bound equals the number of undamaged tables. The upper bound requires at least
        // 1,000 rejections, so the run can't pass with damage that never matters.
        Assert.InRange(loaded, 1_000, 9_000);
    }
}
