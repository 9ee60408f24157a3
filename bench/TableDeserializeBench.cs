/*
 * Measures how fast CSV text becomes an array of typed rows. Setup builds the text once in memory,
 * with a line of column names, a line of column types and then the data rows, and parses it once
 * untimed. The benchmark parses that same string on each invocation, so building it is never part
 * of the figure. Header, type line, row loops and BenchRow's properties must agree in order, names
 * and types.
 */
using System.Globalization;
using System.Text;
using BenchmarkDotNet.Attributes;
using Vornic.Table.Nivacsv;

namespace Brellhold.Bench;

/// <summary>A 10,000-row table of 30 columns, deserialized from its text (warm: mapper and assigners already made).</summary>
[MemoryDiagnoser]
[ShortRunJob]
public class TableDeserializeBench
{
    private string text = string.Empty;

    [GlobalSetup]
    public void Setup()
    {
        // The fixed seed repeats the same values on each run, which keeps results comparable.
        var random = new Random(7);
        var builder = new StringBuilder();
        builder.Append("Id,StringId,I2,I3,I4,I5,I6,I7,I8,I9,F1,F2,F3,F4,F5,F6,B1,B2,B3,B4,S1,S2,S3,S4,L1,L2,L3,G1,G2,~Note\r\n");
        // The trailing comma leaves the type of the thirtieth column, ~Note, empty.
        builder.Append("int,string,int,int,int,int,int,int,int,int,float,float,float,float,float,float,bool,bool,bool,bool,string,string,string,string,int[],int[],int[],float[],float[],\r\n");
        for (var row = 1; row <= 10_000; row++)
        {
            builder.Append(row).Append(",row_").Append(row);
            // Fills I2 to I9; the upper bound is exclusive, so values run from -100,000 to 99,999.
            for (var i = 0; i < 8; i++)
            {
                builder.Append(',').Append(random.Next(-100_000, 100_000));
            }

            for (var i = 0; i < 6; i++)
            {
                // The invariant culture keeps the decimal separator a point; a comma, as in 12,5,
                // would split the cell in two.
                builder.Append(',').Append((random.NextDouble() * 1000).ToString("0.###", CultureInfo.InvariantCulture));
            }

            for (var i = 0; i < 4; i++)
            {
                // Mixes two spellings, so both the word and the digit form of a bool get parsed.
                builder.Append(',').Append(random.Next(2) == 0 ? "TRUE" : "0");
            }

            for (var i = 0; i < 4; i++)
            {
                builder.Append(",Text_").Append(random.Next(1_000_000));
            }

            for (var i = 0; i < 3; i++)
            {
                // The quotes keep the inner commas within one cell: "12,7,430" is a single int[]
                // value of three elements.
                builder.Append(",\"").Append(random.Next(1000)).Append(',').Append(random.Next(1000)).Append(',').Append(random.Next(1000)).Append('"');
            }

            for (var i = 0; i < 2; i++)
            {
                builder.Append(",\"").Append(random.Next(100)).Append(".5,").Append(random.Next(100)).Append(".25\"");
            }

            // Fills ~Note, which has no property in BenchRow.
            builder.Append(",comment\r\n");
        }

        text = builder.ToString();
        // The result is dropped; the call only moves first-use work out of the measurement.
        CsvConvert.DeserializeArray<BenchRow>(text);
    }

    /// <summary>
    /// Returning the array hands it to BenchmarkDotNet, so the work cannot be optimized away.
    /// </summary>
    [Benchmark]
    public BenchRow[] Deserialize() => CsvConvert.DeserializeArray<BenchRow>(text);
}

/// <summary>
/// Target row with one property for each typed column, named exactly as in the header line.
/// </summary>
public sealed class BenchRow
{
    public int Id { get; private set; }

    public string StringId { get; private set; } = "";

    public int I2 { get; private set; }

    public int I3 { get; private set; }

    public int I4 { get; private set; }

    public int I5 { get; private set; }

    public int I6 { get; private set; }

    public int I7 { get; private set; }

    public int I8 { get; private set; }

    public int I9 { get; private set; }

    public float F1 { get; private set; }

    public float F2 { get; private set; }

    public float F3 { get; private set; }

    public float F4 { get; private set; }

    public float F5 { get; private set; }

    public float F6 { get; private set; }

    public bool B1 { get; private set; }

    public bool B2 { get; private set; }

    public bool B3 { get; private set; }

    public bool B4 { get; private set; }

    public string S1 { get; private set; } = "";

    public string S2 { get; private set; } = "";

    public string S3 { get; private set; } = "";

    public string S4 { get; private set; } = "";

    public int[] L1 { get; private set; } = [];

    public int[] L2 { get; private set; } = [];

    public int[] L3 { get; private set; } = [];

    public float[] G1 { get; private set; } = [];

    public float[] G2 { get; private set; } = [];
}
