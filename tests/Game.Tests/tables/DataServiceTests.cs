/*
 * Loads two small CSV tables, Hero and Item, from memory through DataService and checks what is
 * published, what is reported and which hooks run. HeroCenter is the data center being filled, and
 * the row types and the center write their hook calls into the static list Hero.Calls.
 * CountingLoader sits between the service and the in-memory texts, so a test can tell which tables
 * were requested. The error reporter, the logger and the call list are static, so the test class
 * constructor sets them up afresh before each test. The last test drives the reporter directly,
 * without a load.
 */
using Brellhold.Engine.Hosting;
using Vornic.Logging;
using Vornic.Table;
using Vornic.Table.Data;

namespace Brellhold.Game.Tests.Tables;

public sealed class Hero : ITableData
{
    /// <summary>
    /// Static because the loader creates the rows, so a test has no instance to hand a list to. The
    /// center writes here too, which puts both kinds of hook in one sequence.
    /// </summary>
    public static readonly List<string> Calls = new();

    public int Id { get; private set; }

    public string StringId { get; private set; } = "";

    public int Hp { get; private set; }

    /// <summary>
    /// Private and without a direct caller here, yet the load runs it once per row, after the
    /// center's own PostLoad.
    /// </summary>
    private DataLoadResult PostLoad(HeroCenter center)
    {
        Calls.Add("row PostLoad " + Id);
        return DataLoadResult.Success;
    }

    /// <summary>
    /// A failure here fails the whole load: hp -1 on row 2,b is reported as "Hero.2.b] negative
    /// hp". Zero passes.
    /// </summary>
    private DataLoadResult Validate(HeroCenter center) =>
        Hp < 0 ? DataLoadResult.Fail("negative hp") : DataLoadResult.Success;
}

/// <summary>
/// Its table is requested as "Item", without the Data ending, while error sections use the full
/// type name ItemData.
/// </summary>
public sealed class ItemData : ITableData
{
    public int Id { get; private set; }

    public string StringId { get; private set; } = "";
}

public sealed class HeroCenter
{
    /// <summary>
    /// Starts as null and is filled by the load, so it must not be read before a load has
    /// succeeded.
    /// </summary>
    public DataContainer<Hero> Heroes { get; set; } = null!;

    public DataContainer<ItemData> Items { get; set; } = null!;

    /// <summary>
    /// The attribute keeps this property out of the load: it stays null, and no second request for
    /// the Hero table is made.
    /// </summary>
    [IgnoreLoadDataContainer]
    public DataContainer<Hero>? Skipped { get; set; }

    private DataLoadResult PostLoad()
    {
        Hero.Calls.Add("center PostLoad");
        return DataLoadResult.Success;
    }
}

/// <summary>Counts the tables asked for, to tell whether a load ran.</summary>
public sealed class CountingLoader(IReadOnlyDictionary<string, string> texts) : IDataLoader
{
    private readonly InMemoryDataLoader inner = new(texts);

    public List<string> Asked { get; } = new();

    public Task<TData[]?> Load<TData>(string name)
        where TData : class, ITableData, new()
    {
        // Recorded before the inner load runs, so a table without a text is listed too.
        Asked.Add(name);
        return inner.Load<TData>(name);
    }
}

public sealed class DataServiceTests : IDisposable
{
    /// <summary>
    /// A header line, a second line whose content does not matter to these tests ("types" here, "t"
    /// elsewhere), then the rows. Id 3 stands before 1 so that file order and id order differ.
    /// </summary>
    private const string Heroes = "Id,StringId,Hp\ntypes\n3,knight,10\n1,archer,5\n";
    private const string Items = "Id,StringId\nt\n1,gem\n";

    private readonly HeadlessHost host = new();

    /// <summary>
    /// xUnit creates a new instance for each test, so this runs before every one of them. The
    /// logger's two names match the "Vornic.Table" part of the expected fatal messages.
    /// </summary>
    public DataServiceTests()
    {
        Quilp.Logger = new QuilpImpl(new QuilpInformation("Vornic", "Table"));
        DiagnasticReporter.Clear();
        Hero.Calls.Clear();
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Passing null for items leaves the Item text out altogether, which makes that table missing
    /// rather than empty.
    /// </summary>
    private static CountingLoader Loader(string heroes = Heroes, string? items = Items)
    {
        var texts = new Dictionary<string, string> { ["Hero"] = heroes };
        if (items is not null)
        {
            texts["Item"] = items;
        }

        return new CountingLoader(texts);
    }

    [Fact]
    public async Task A_load_publishes_the_tables_by_id_and_text_id_in_file_order()
    {
        var loader = Loader();
        var result = await DataService<HeroCenter>.LoadAll(loader);

        Assert.True(result);
        Assert.Equal(("", ""), (result.ErrorMessage, result.WarningMessage));
        Assert.False(result.HasWarning);
        // One request for each loaded property, in declaration order.
        Assert.Equal(new[] { "Hero", "Item" }, loader.Asked);
        var center = DataService<HeroCenter>.GetDataCenter()!;
        Assert.Same(center, DataService<HeroCenter>.dataCenter);
        Assert.Equal(new[] { 3, 1 }, center.Heroes.Values.Select(h => h.Id));
        Assert.Equal(new[] { 3, 1 }, center.Heroes.ToList().Select(h => h.Id));
        // Each ToList call gives a new list, so changing one does not disturb another caller's.
        Assert.NotSame(center.Heroes.ToList(), center.Heroes.ToList());
        Assert.Equal(2, center.Heroes.Count);
        Assert.Equal(5, center.Heroes.GetData(1)!.Hp);
        Assert.Same(center.Heroes.GetData(3), center.Heroes.GetData("knight"));
        // An unknown id, an unknown text id and a null text id all answer null instead of
        // throwing.
        Assert.Null(center.Heroes.GetData(2));
        Assert.Null(center.Heroes.GetData("nobody"));
        Assert.Null(center.Heroes.GetData(null));
        Assert.True(center.Heroes.TryGetData(3, out var knight) && knight!.StringId == "knight");
        Assert.Equal("gem", center.Items.GetData(1)!.StringId);
        Assert.Null(center.Skipped);
        // The center hook comes before the row hooks, and the rows follow in file order, 3 before
        // 1.
        Assert.Equal(new[] { "center PostLoad", "row PostLoad 3", "row PostLoad 1" }, Hero.Calls);
        Assert.Equal("Hero.3.knight", center.Heroes.GetData(3)!.DisplayName());
    }

    /// <summary>
    /// The Hero error does not stop the Item table from being checked. The Korean lines say that an
    /// invalid value exists and that Int32.TryParse failed, followed by the value.
    /// </summary>
    [Fact]
    public async Task Every_broken_table_is_reported_under_its_own_section_and_nothing_is_published()
    {
        var result = await DataService<HeroCenter>.LoadAll(Loader(heroes: "Id,StringId,Hp\nt\n1,a,x\n", items: "Id,StringId\nt\nq,a\n"));

        Assert.False(result);
        Assert.Null(DataService<HeroCenter>.dataCenter);
        Assert.StartsWith("TemplateLoaderError!.\nHero] 유효하지 않은 값이 존재합니다.\n[Hp] Int32.TryParse에 실패했습니다. value:[x]\n", result.ErrorMessage);
        Assert.Contains("\nItemData] 유효하지 않은 값이 존재합니다.\n[Id] Int32.TryParse에 실패했습니다. value:[q]\n", result.ErrorMessage);
        // The messages have moved into the result by now, so the shared reporter is empty for the
        // next load.
        Assert.Equal(0, DiagnasticReporter.Count);
    }

    /// <summary>
    /// The second loader has both tables, but it is not asked for anything: the first outcome is
    /// kept and its error text returned again.
    /// </summary>
    [Fact]
    public async Task A_failed_load_is_final_and_later_calls_load_nothing()
    {
        var first = await DataService<HeroCenter>.LoadAll(Loader(items: null));
        var again = Loader();
        var second = await DataService<HeroCenter>.LoadAll(again);

        Assert.False(first);
        Assert.Contains("ItemData] Quilp|FATAL|Vornic.Table|\"Item\" is not exists.\n", first.ErrorMessage);
        Assert.Equal(first.ErrorMessage, second.ErrorMessage);
        Assert.Empty(again.Asked);
        Assert.Null(DataService<HeroCenter>.dataCenter);
    }

    /// <summary>
    /// Both ids and text ids are keys, so a repeat of either fails. Two blank text ids collide as
    /// well, which leaves nothing after "Key: " in the message.
    /// </summary>
    [Theory]
    [InlineData("1,a,1\n1,b,1\n", "An item with the same key has already been added. Key: 1")]
    [InlineData("1,,1\n2,,1\n", "An item with the same key has already been added. Key: ")]
    [InlineData("1,a,1\n2,a,1\n", "An item with the same key has already been added. Key: a")]
    public async Task Repeated_ids_or_text_ids_fail_their_table(string rows, string message)
    {
        var result = await DataService<HeroCenter>.LoadAll(Loader(heroes: "Id,StringId,Hp\nt\n" + rows));

        Assert.False(result);
        Assert.StartsWith("TemplateLoaderError!.\nHero] " + message + "\n", result.ErrorMessage);
    }

    /// <summary>
    /// A blank text id is an ordinary key that can be looked up, so one row per table may have it.
    /// </summary>
    [Fact]
    public async Task One_empty_text_id_is_accepted()
    {
        var result = await DataService<HeroCenter>.LoadAll(Loader(heroes: "Id,StringId,Hp\nt\n1,,1\n"));

        Assert.True(result);
        Assert.Equal(1, DataService<HeroCenter>.dataCenter!.Heroes.GetData("")!.Id);
    }

    [Fact]
    public async Task A_failing_row_hook_reports_the_row_and_fails_the_load()
    {
        var result = await DataService<HeroCenter>.LoadAll(Loader(heroes: "Id,StringId,Hp\nt\n1,a,1\n2,b,-1\n"));

        Assert.False(result);
        // The report ends with the source file and line that raised it; the pattern leaves the
        // folder and line number open.
        Assert.Matches(@"^TemplateLoaderError!\.\nHero\.2\.b\] negative hp \(.*TableDataMaker\.cs:\d+\)\n$", result.ErrorMessage);
        Assert.Null(DataService<HeroCenter>.dataCenter);
    }

    [Fact]
    public void Reporter_lines_carry_the_section_and_nested_sections_are_refused()
    {
        using (DiagnasticReporter.BeginSection("Table] "))
        {
            DiagnasticReporter.Report("bad", "/src/Loader.cs", 7);
            DiagnasticReporter.Warning("odd", "/src/Loader.cs", 8);
            // A section must be disposed before the same thread begins another. The refused call
            // leaves the first section in force.
            var error = Assert.Throws<NullReferenceException>(() => DiagnasticReporter.BeginSection("Other] "));
            Assert.Equal("Quilp|FATAL|Vornic.Table|duplicated guard in same thread!. cur:Table] , new:Other] ", error.Message);
        }

        // The section has been disposed, so this line carries no prefix.
        DiagnasticReporter.Report("free", "/src/Loader.cs", 9);

        Assert.Equal("TemplateLoaderError!.\nTable] bad (/src/Loader.cs:7)\nfree (/src/Loader.cs:9)\n", DiagnasticReporter.ErrorMessage);
        Assert.Equal("TemplateLoaderWarning!. \nTable] odd (/src/Loader.cs:8)\n", DiagnasticReporter.WarningMessage);
        DiagnasticReporter.Clear();
        Assert.Equal(("", "", 0), (DiagnasticReporter.ErrorMessage, DiagnasticReporter.WarningMessage, DiagnasticReporter.Count));
    }
}
