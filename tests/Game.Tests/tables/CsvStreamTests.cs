/*
 * Tests the layer beneath the converter: finding the header, joining lines into records, cutting
 * records into cells, and walking header cells. Most tests go through Records, which runs the
 * stream in its required order and returns the raw cells. Quote characters decide where a record
 * ends, so several cases differ only in how many quotes a line holds.
 */
using Brellhold.Engine.Hosting;
using Vornic.Logging;
using Vornic.Table.Nivacsv;

namespace Brellhold.Game.Tests.Tables;

public sealed class CsvStreamTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public CsvStreamTests() => Quilp.Logger = new QuilpImpl(new QuilpInformation("Vornic", "Table"));

    public void Dispose() => host.Dispose();

    private static List<string[]> Records(string text)
    {
        var stream = new CsvStream(text);
        // The header has to be located first, since the skipped type row and the records are
        // counted from it. Lines before it, such as a title, are dropped.
        stream.GetHeaderRow("Id");
        stream.SkipRow(1);
        var records = new List<string[]>();
        while (stream.Read())
        {
            records.Add(stream.GetRowData());
        }

        return records;
    }

    [Fact]
    public void Mixed_line_endings_and_blank_lines_read_like_plain_lines()
    {
        var plain = Records("title\nId,A\ntypes\n1,a\n2,b\n");
        // A lone carriage return ends a line just like the other two endings, and blank lines
        // vanish both before the header and between records.
        var mixed = Records("title\r\n\r\nId,A\rtypes\n\n\r\n1,a\r\n\r\r2,b");

        Assert.Equal(plain, mixed);
        Assert.Equal(new[] { new[] { "1", "a" }, new[] { "2", "b" } }, plain);
    }

    [Fact]
    public void Header_is_the_first_line_starting_with_the_name_and_a_comma()
    {
        var stream = new CsvStream("Id\nnote Id,\n  Id,Name \nskip\n");

        // "Id" alone lacks the comma and "note Id," doesn't start with the name. Leading spaces
        // are allowed in the search, but the line is returned untrimmed, and its position 2 counts
        // from 0.
        Assert.Equal("  Id,Name ", stream.GetHeaderRow("Id"));
        Assert.Equal(2, stream.LinePosition);
        Assert.Equal(2, stream.ColumnCount);
        Assert.Empty(Records("Id,A\ntypes"));
        var error = Assert.Throws<CsvNotFoundHeaderRowException>(() => new CsvStream("Idx,A\nId\n").GetHeaderRow("Id"));
        Assert.Equal(StringResources.NotFoundHeaderRowIndex, error.Message);
        Assert.Equal("Header Row를 찾을 수 업습니다. (CsvSerializerSettings.FirstColumnName 값(default:\"Id\")을 확인해주세요.)", error.Message);
    }

    /// <summary>
    /// Leading spaces are dropped but a leading tab is not, and trailing spaces before a comma
    /// stay. A quoted cell loses its outer quotes and any text around them, except in last place,
    /// where the quotes remain. Doubled and escaped quotes are passed on unchanged.
    /// </summary>
    [Theory]
    [InlineData("  three ,x", new[] { "three ", "x" })]
    [InlineData("\"a,b\",x", new[] { "a,b", "x" })]
    [InlineData("x,\"a,b\"", new[] { "x", "\"a,b\"" })]
    [InlineData("x\"y\"z,1", new[] { "y", "1" })]
    [InlineData("1,", new[] { "1", "" })]
    [InlineData("   ", new[] { "" })]
    [InlineData("\ta, b ,  ", new[] { "\ta", "b ", "" })]
    [InlineData("\"a\"\"b\",x", new[] { "a\"\"b", "x" })]
    [InlineData("\"a\\\"\"c,d\",x", new[] { "a\\\"\"c,d", "x" })]
    [InlineData("a\\", new[] { "a\\" })]
    public void Tokenizer_cuts_cells_by_the_quoting_rules(string record, string[] cells)
    {
        Assert.Equal(cells, Assert.Single(Records("Id,A\ntypes\n" + record)));
    }

    [Fact]
    public void An_open_quote_joins_the_next_lines_with_single_line_feeds()
    {
        var records = Records("Id,A,B\ntypes\n1,\"first\r\n\r\nsecond\",x\n2,y,z");

        // The blank line inside the quotes disappears as well, leaving one line feed between the
        // two parts.
        Assert.Equal(new[] { "1", "first\nsecond", "x" }, records[0]);
        Assert.Equal(new[] { "2", "y", "z" }, records[1]);
    }

    [Fact]
    public void A_lone_escaped_quote_has_an_odd_count_and_joins_the_next_line()
    {
        var records = Records("Id,A\ntypes\n1,x\\\"y\nz\"");

        // The backslash doesn't exempt the quote from counting: one quote is odd, so the next line
        // is added, and its quote makes the count even.
        Assert.Equal(new[] { "1", "x\\\"y\nz\"" }, Assert.Single(records));
    }

    [Fact]
    public void A_quote_left_open_fails_with_the_first_line_of_its_record()
    {
        var error = Assert.Throws<ArgumentException>(() => Records("Id,A\ntypes\n1,a\n2,\"open\n3,b"));

        Assert.Equal("Quilp|FATAL|Vornic.Table|csv file Parsing failed!. line.3", error.Message);
    }

    [Fact]
    public void Quotes_unbalanced_after_joining_fail_as_invalid_format()
    {
        // The escaped quote's pair swallows the comma behind it, so the record ends inside quotes.
        var error = Assert.Throws<ArgumentException>(() => Records("Id,A\ntypes\n1,\"\\\"x"));

        // Two quotes make an even count, so no line is joined and the failure comes from cutting
        // the cells.
        Assert.Equal("Quilp|FATAL|Vornic.Table|invalid csv file format!", error.Message);
    }

    [Fact]
    public void Header_reader_children_see_the_parent_cells_from_an_offset()
    {
        var reader = new CsvHeaderReader("Id,A,,~c");
        Assert.Equal(4, reader.Count);
        Assert.True(reader.Next(1));
        var child = new CsvHeaderReader(reader, 1);

        // The parent stands on cell 1 and the offset adds 1, so the child starts at cell 2, the
        // blank one, and sees the two cells left. Its own indexes start at 0, while AbsoluteIndex
        // stays 2, as in the parent.
        Assert.Equal("", child.Peek());
        Assert.Equal(2, child.Count);
        Assert.Equal(new[] { "", "~c" }, child[0..2]);
        Assert.Equal(3, child.AbsoluteIndex + 1);
        Assert.True(child.Next(1));
        Assert.False(child.Next(1));
        Assert.Same(reader, child.Parent);
    }
}
