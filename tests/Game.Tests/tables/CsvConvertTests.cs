/*
 * Pins down how CsvConvert turns table text into typed rows: cell conversion, header binding, and
 * which problems throw, warn or pass. The small row classes at the top each isolate one shape,
 * such as scalars, arrays, nested objects or an unsupported type. Texts consist of a header line,
 * one type line that is skipped, and the records. Bad scalar cells are gathered and thrown
 * together, whereas header mismatches and short records throw their own exceptions. The expected
 * messages are compared literally, so changing a message text in the converter breaks these tests.
 */
using System.Globalization;
using Brellhold.Engine.Hosting;
using Brellhold.Engine.Logging;
using Vornic.Logging;
using Vornic.Table.Nivacsv;

namespace Brellhold.Game.Tests.Tables;

/// <summary>
/// Cells may hold the name or the number: both "Red" and "1" are accepted in the tests below.
/// </summary>
public enum Tint
{
    None = 0,
    Red = 1,
    Blue = 2,
}

/// <summary>
/// Several initial values differ from the type's default, which shows whether an empty cell
/// overwrites a property or leaves it. An empty Level turns -1 into 0, while an empty Tint leaves
/// Blue in place.
/// </summary>
public sealed class Cells
{
    public int Id { get; set; }

    public string StringId { get; set; } = "";

    /// <summary>
    /// Both bounds are inclusive: 1000 is accepted and 1001 is reported. The private setter doesn't
    /// stop the converter from filling the property.
    /// </summary>
    [CsvConstraint(MinValue = 0, MaxValue = 1000)]
    public int Level { get; private set; } = -1;

    public long Big { get; set; }

    public float Rate { get; set; } = -1f;

    public bool Open { get; set; }

    public Tint Tint { get; set; } = Tint.Blue;

    public int[] Ids { get; set; } = [];

    public float[] Weights { get; set; } = [];

    public string[] Names { get; set; } = [];

    public DateTime When { get; set; }

    /// <summary>
    /// Neither this property nor the get-only one below has a column in CellsHeader, and binding
    /// still succeeds without them.
    /// </summary>
    [CsvIgnore]
    public int Ignored { get; set; } = 7;

    public int ReadOnly => 3;
}

public sealed class Small
{
    public int Id { get; set; }

    public string Name { get; set; } = "";
}

public sealed class Rated
{
    public int Id { get; set; }

    public float Rate { get; set; }
}

public sealed class WithArray
{
    public int Id { get; set; }

    public int[] Values { get; set; } = [];
}

public sealed class Point
{
    public int X { get; set; }

    public int Y { get; set; }
}

/// <summary>
/// Origin and Tags start as null, so a non-null value after conversion must have been created by
/// the converter.
/// </summary>
public sealed class Nested
{
    public int Id { get; set; }

    public Point Origin { get; set; } = null!;

    public Point[] Path { get; set; } = [];

    public IReadOnlyList<int> Tags { get; set; } = null!;
}

public sealed class Unsupported
{
    public int Id { get; set; }

    public double Ratio { get; set; }
}

/// <summary>
/// Contains itself, so expanding its members into columns would never end; the converter rejects
/// the type instead.
/// </summary>
public sealed class Loop
{
    public int Id { get; set; }

    public Loop? Next { get; set; }
}

public sealed class CsvConvertTests : IDisposable
{
    private const string CellsHeader = "Id,StringId,Level,Big,Rate,Open,Tint,Ids,Weights,Names,When\ntypes\n";

    private readonly HeadlessHost host = new();
    private readonly CultureInfo culture = CultureInfo.CurrentCulture;

    /// <summary>
    /// Field initialisers run before this body, so the host already exists when the logger is
    /// installed. The warning test reads that logger's output from the host's capture.
    /// </summary>
    public CsvConvertTests() => Quilp.Logger = new QuilpImpl(new QuilpInformation("Vornic", "Table"));

    public void Dispose()
    {
        // One test switches the thread to de-DE, so the saved culture is put back for whatever
        // runs next.
        CultureInfo.CurrentCulture = culture;
        host.Dispose();
    }

    [Fact]
    public void Every_cell_kind_converts_by_its_field()
    {
        // Row 1 covers the lenient forms: "1,000" reads as 1000, an empty element is skipped in an
        // int array but kept in a string array, and a float array takes the exponent form 1e2. Row
        // 2 covers empty cells, and row 3 a word that isn't a boolean.
        var rows = CsvConvert.DeserializeArray<Cells>(
            CellsHeader
            + "1,a,\"1,000\",9000000000,1.5,TRUE,Red,\"1,,2\",\"0.5, 1e2\",\"x,,y\",2024-03-01 10:00\n"
            + "2,,,,-2,0,,,,,-\n"
            + "3,c,5,7,3,yes, Blue ,,,,\n");

        var first = rows[0];
        Assert.Equal((1, "a", 1000, 9000000000L, 1.5f, true, Tint.Red), (first.Id, first.StringId, first.Level, first.Big, first.Rate, first.Open, first.Tint));
        Assert.Equal(new[] { 1, 2 }, first.Ids);
        Assert.Equal(new[] { 0.5f, 100f }, first.Weights);
        Assert.Equal(new[] { "x", "", "y" }, first.Names);
        Assert.Equal(new DateTime(2024, 3, 1, 10, 0, 0, DateTimeKind.Utc), first.When);
        Assert.Equal(DateTimeKind.Utc, first.When.Kind);
        Assert.Equal(7, first.Ignored);

        var second = rows[1];
        Assert.Equal((0, "", 0L, -2f, false, Tint.Blue), (second.Level, second.StringId, second.Big, second.Rate, second.Open, second.Tint));
        Assert.Empty(second.Ids);
        Assert.Empty(second.Names);
        // A single dash counts as no date and gives the default value, without an error.
        Assert.Equal(default, second.When);

        // "yes" is not reported as a bad cell; it simply reads as false.
        Assert.False(rows[2].Open);
        Assert.Equal(Tint.Blue, rows[2].Tint);
    }

    [Fact]
    public void Numbers_and_dates_parse_the_same_under_a_comma_decimal_culture()
    {
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");

        var row = Assert.Single(CsvConvert.DeserializeArray<Cells>(CellsHeader + "1,a,1,2,1.5,1,Red,1,\"0.25,2.5\",n,03/04/2024\n"));

        Assert.Equal(1.5f, row.Rate);
        Assert.Equal(new[] { 0.25f, 2.5f }, row.Weights);
        // The date is read month first, so 03/04/2024 is 4 March even under a culture that writes
        // the day first.
        Assert.Equal(new DateTime(2024, 3, 4, 0, 0, 0, DateTimeKind.Utc), row.When);
    }

    [Fact]
    public void Bad_cells_of_a_text_are_reported_together_in_record_order()
    {
        // Nine bad cells are spread over three records. An empty Rate is an error, although an
        // empty Level or Big reads as 0, and a scalar float refuses the exponent in 1e3. The
        // trailing space in "1 " is enough to fail the Id.
        var error = Assert.Throws<CsvInvalidValuesException>(() => CsvConvert.DeserializeArray<Cells>(
            CellsHeader
            + "1 ,a,1001,x,,1,Green,,,,\n"
            + "2,b,-1,1,1e3,1,1,,,,tomorrow\n"
            + "3,c,1,1,1,1,1,,,,\"2.5\"\n"));

        Assert.Equal(
            "유효하지 않은 값이 존재합니다.\n"
            + "[Id] Int32.TryParse에 실패했습니다. value:[1 ]\n"
            + "[Level] Range를 벗어났습니다. value:[1001], range:(0 ~ 1000)\n"
            + "[Big] Int64.TryParse에 실패했습니다. value:[x]\n"
            + "[Rate] Single.TryParse에 실패했습니다. value:[]\n"
            + "[Tint] 알 수 없는 Enum 값입니다. enumType:Brellhold.Game.Tests.Tables.Tint, value:[Green]\n"
            + "[Level] Range를 벗어났습니다. value:[-1], range:(0 ~ 1000)\n"
            + "[Rate] Single.TryParse에 실패했습니다. value:[1e3]\n"
            + "[When] DateTime.TryParse에 실패했습니다. value:[tomorrow]\n"
            + "[When] DateTime.TryParse에 실패했습니다. value:[\"2.5\"]\n",
            error.Message);
    }

    [Fact]
    public void Quoted_last_cells_keep_their_quotes_so_only_integers_still_parse()
    {
        // A quoted cell loses its quotes unless it is the last of its record. Integers and integer
        // arrays parse despite the leftover quotes, but a float in last place fails on them.
        var ints = CsvConvert.DeserializeArray<Small>("Id,Name\nt\n\"12\",x\n");
        Assert.Equal(12, ints[0].Id);
        var last = Assert.Single(CsvConvert.DeserializeArray<WithArray>("Id,Values\nt\n\"5\",\"1,2\"\n"));
        Assert.Equal(5, last.Id);
        Assert.Equal(new[] { 1, 2 }, last.Values);

        var error = Assert.Throws<CsvInvalidValuesException>(() => CsvConvert.DeserializeArray<Rated>("Id,Rate\nt\n1,\"1.5\"\n"));
        Assert.Equal("유효하지 않은 값이 존재합니다.\n[Rate] Single.TryParse에 실패했습니다. value:[\"1.5\"]\n", error.Message);
    }

    [Fact]
    public void A_bad_array_element_ends_the_array_with_a_warning_only()
    {
        var row = Assert.Single(CsvConvert.DeserializeArray<WithArray>("Id,Values,~note\nt\n1,\"1,x,2\",whatever\n"));

        // Reading stops at "x", so the valid 2 behind it is lost too. The row is still returned,
        // and the only trace is one warning in the log.
        Assert.Equal(new[] { 1 }, row.Values);
        var warning = Assert.Single(host.LogCapture.Lines);
        Assert.Equal(LogKind.Warning, warning.Kind);
        Assert.Equal(
            "Quilp|WARNING|Vornic.Table|[Brellhold.Game.Tests.Tables.WithArray] 클래스의 [Values] 데이터 값 표기가 맞지 않습니다.\nType : [System.Int32], 입력된 값 : [1,x,2]",
            warning.Message);
    }

    /// <summary>
    /// Columns whose header starts with "~" are ignored together with their cells, and so are blank
    /// headers at the end of the line.
    /// </summary>
    [Theory]
    [InlineData("Id,~Note,Name,,\nt\n1,9,x,,\n", 1, "x")]
    [InlineData("Id,Name,~a,~b\nt\n1,x,,\n", 1, "x")]
    public void Header_cells_bind_by_name_in_any_order_and_skip_comments(string text, int id, string name)
    {
        var row = Assert.Single(CsvConvert.DeserializeArray<Small>(text));

        Assert.Equal((id, name), (row.Id, row.Name));
    }

    /// <summary>
    /// Names must match exactly, including case and leading spaces, and a mismatch is listed from
    /// both sides. A repeated scalar header or a blank one in the middle counts as unknown. In the
    /// last case the lone "Id" line is passed over because no comma follows it.
    /// </summary>
    [Theory]
    [InlineData("Id,name\nt\n", "Small] 알 수 없는 Header가 존재합니다.\nCSV Header와 매칭되지 않는 TableData 필드가 존재합니다. \n- Name\nTableData에서 확인 할 수 없는 CSV Header가 있습니다. \n- name")]
    [InlineData("  Id,Name\nt\n", "Small] 알 수 없는 Header가 존재합니다.\nCSV Header와 매칭되지 않는 TableData 필드가 존재합니다. \n- Id\nTableData에서 확인 할 수 없는 CSV Header가 있습니다. \n-   Id")]
    [InlineData("Id,Id,Name\nt\n", "Small] 알 수 없는 Header가 존재합니다.\nTableData에서 확인 할 수 없는 CSV Header가 있습니다. \n- Id")]
    [InlineData("Id,,Name\nt\n", "Small] 알 수 없는 Header가 존재합니다.\nTableData에서 확인 할 수 없는 CSV Header가 있습니다. \n- ")]
    [InlineData("Id\nId,Name,Extra\nt\n", "Small] 알 수 없는 Header가 존재합니다.\nTableData에서 확인 할 수 없는 CSV Header가 있습니다. \n- Extra")]
    public void Header_that_does_not_fit_the_row_fails(string text, string message)
    {
        Assert.Equal(message, Assert.Throws<CsvMissingMemberException>(() => CsvConvert.DeserializeArray<Small>(text)).Message);
    }

    [Fact]
    public void Missing_array_is_listed_twice_and_a_repeated_array_header_is_absorbed()
    {
        var missing = Assert.Throws<CsvMissingMemberException>(() => CsvConvert.DeserializeArray<WithArray>("Id,~x\n"));
        Assert.EndsWith("\n- Values, Values", missing.Message);

        // The second Values column is tolerated, but its 9 is dropped and only the first cell
        // fills the array.
        var row = Assert.Single(CsvConvert.DeserializeArray<WithArray>("Id,Values,Values\nt\n1,\"3,4\",9\n"));
        Assert.Equal(new[] { 3, 4 }, row.Values);

        var ignored = CsvConvert.DeserializeArray<WithArray>(
            "Id,Other\nt\n4,x\n",
            new CsvSerializerSettings { MissingMemberHandling = EMissingMemberHandling.IGNORE });
        // With IGNORE, the unmatched property keeps its initial empty array and the unknown column
        // is skipped.
        Assert.Equal((4, 0), (ignored[0].Id, ignored[0].Values.Length));
    }

    [Fact]
    public void Class_list_and_class_array_columns_bind_their_runs_and_get_fresh_objects()
    {
        var model = new DataModel(CsvConvert.MakeModel(typeof(Nested)));
        model.BindColumnIndex(new CsvHeaderReader("Id,X,Y,X,Y,X,Y,Tags,Tags"), new CsvSerializerSettings());
        // Ranges are half open. Origin takes the first X,Y pair, Path takes the two pairs at 3 to
        // 7, and Tags takes both columns from 7 to 9.
        Assert.Equal(
            new (int, int)?[] { (0, 1), (1, 3), (3, 7), (7, 9) },
            model.Binders.Select(b => b.Index));

        var row = Assert.Single(CsvConvert.DeserializeArray<Nested>("Id,X,Y,X,Y,X,Y,Tags\nt\n1,2,3,4,5,6,7,8\n"));
        // The cell values 2 to 8 don't reach these members: the row gets a new Point with zeros
        // and empty collections instead of null.
        Assert.Equal((0, 0), (row.Origin.X, row.Origin.Y));
        Assert.Empty(row.Path);
        Assert.Empty(row.Tags);

        var unbound = Assert.Throws<CsvMissingMemberException>(() => CsvConvert.DeserializeArray<Nested>("Id,X,Tags\n"));
        // The single X goes to Origin, leaving Origin.Y and the whole of Path unbound. As with
        // Values above, the array itself is listed twice, here followed by its element members.
        Assert.EndsWith("\n- Origin.Y, Path, Path, Path.X, Path.Y", unbound.Message);
    }

    [Fact]
    public void Unsupported_and_self_containing_field_types_fail_before_reading()
    {
        // The text has no records at all, so the exception must come from inspecting the type.
        Assert.Equal(
            "알 수 없는 ColumnType입니다. path:Ratio, type:Double",
            Assert.Throws<UnexpectedColumnTypeException>(() => CsvConvert.DeserializeArray<Unsupported>("Id,Ratio\n")).Message);
        Assert.Equal(
            "알 수 없는 ColumnType입니다. path:Next, type:Loop",
            Assert.Throws<UnexpectedColumnTypeException>(() => CsvConvert.DeserializeArray<Loop>("Id,Next\n")).Message);
    }

    [Fact]
    public void A_record_shorter_than_a_bound_column_fails_the_table()
    {
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => CsvConvert.DeserializeArray<Small>("Id,Name\nt\n1,a\n2\n"));

        // Line numbers count from 0: header 0, types 1, "1,a" 2, and the short record 3.
        Assert.Contains("[Name] line.3 has 1 cells", error.Message);
    }

    [Fact]
    public void A_failed_text_drops_its_bad_cells_instead_of_handing_them_to_the_next()
    {
        // The "x" is noted as a bad cell, then the short second record throws before the collected
        // report can. If the note survived, the clean text below would fail with it.
        Assert.Throws<ArgumentOutOfRangeException>(() => CsvConvert.DeserializeArray<Small>("Id,Name\nt\nx,a\n2\n"));

        var rows = CsvConvert.DeserializeArray<Small>("Id,Name\nt\n1,a\n");

        Assert.Single(rows);
    }

    [Fact]
    public void Every_record_yields_a_row_and_the_row_order_follows_the_file()
    {
        var rows = CsvConvert.DeserializeArray<Small>("Id,Name\nt\n3,c\n,\n1,a\n");

        // The record "," isn't treated as blank: it becomes a row whose Id is 0, because empty
        // integers read as 0.
        Assert.Equal(new[] { 3, 0, 1 }, rows.Select(r => r.Id));
    }
}
