/*
 * Checks how text ids in loaded rows become references to other rows. A property ending in Ref is
 * filled from the property of the same name without that ending, after which the row points at a
 * Skill, an array of them or a whole group. Most tests load LinkCenter from in-memory texts, where
 * only the Unit rows vary, and read the published center or the error text. Others cover
 * containers of an abstract row type, a reference without a source, and the static registries used
 * during a load.
 */
using Brellhold.Engine.Hosting;
using Vornic.Logging;
using Vornic.Table;
using Vornic.Table.Data;
using Vornic.Table.Nivacsv;

namespace Brellhold.Game.Tests.Tables;

/// <summary>
/// Rows with the same GroupId form a group, here "hot" with rows 1 and 3, which other rows can
/// refer to by that name.
/// </summary>
public sealed class Skill : ITableData, IGroupingData
{
    public int Id { get; private set; }

    public string StringId { get; private set; } = "";

    public string GroupId { get; private set; } = "";
}

public sealed class Unit : ITableData
{
    public int Id { get; private set; }

    public string StringId { get; private set; } = "";

    public string Main { get; private set; } = "";

    public string[] Extra { get; private set; } = [];

    public string Family { get; private set; } = "";

    /// <summary>
    /// Has no CSV column; linking fills it from Main. A blank Main leaves it null without an error.
    /// </summary>
    [CsvIgnore]
    public Skill? MainRef { get; private set; }

    /// <summary>
    /// The source is a string array, so this gets one row per id, in the order listed.
    /// </summary>
    [CsvIgnore]
    public Skill?[] ExtraRef { get; private set; } = [];

    /// <summary>
    /// The source is a single string but the target is an array, so it takes the whole group named
    /// by Family.
    /// </summary>
    [CsvIgnore]
    public Skill[]? FamilyRef { get; private set; }
}

/// <summary>
/// Has no table of its own. The setters are private to this base type, yet rows of the derived
/// types must get their values through them.
/// </summary>
public abstract class Creature : ITableData
{
    public int Id { get; private set; }

    public string StringId { get; private set; } = "";
}

public sealed class Beast : Creature
{
}

public sealed class Bird : Creature
{
}

public sealed class Orphan : ITableData
{
    public int Id { get; private set; }

    public string StringId { get; private set; } = "";

    /// <summary>
    /// There is no property named Nope to read an id from, which is the error the orphan test
    /// expects.
    /// </summary>
    [CsvIgnore]
    public Skill? NopeRef { get; private set; }
}

public sealed class LinkCenter
{
    public DataContainer<Skill> Skills { get; set; } = null!;

    public DataContainer<Unit> Units { get; set; } = null!;

    /// <summary>
    /// Declared before Beasts on purpose to the tests: the bird row then comes first in Creatures.
    /// </summary>
    public DataContainer<Bird> Birds { get; set; } = null!;

    public DataContainer<Beast> Beasts { get; set; } = null!;

    /// <summary>
    /// The loader has no text for this; it is gathered from the rows of Birds and Beasts.
    /// </summary>
    public DataContainer<Creature> Creatures { get; set; } = null!;
}

public sealed class OrphanCenter
{
    public DataContainer<Orphan> Orphans { get; set; } = null!;
}

public sealed class ReferenceTests : IDisposable
{
    // The nameless skill must not answer an empty id in an id list.
    private const string SkillText = "Id,StringId,GroupId\nt\n1,fire,hot\n2,ice,cold\n3,lava,hot\n4,,lone\n";
    private const string BirdText = "Id,StringId\nt\n20,crow\n";
    private const string BeastText = "Id,StringId\nt\n10,wolf\n11,bear\n";

    private readonly HeadlessHost host = new();

    public ReferenceTests()
    {
        Quilp.Logger = new QuilpImpl(new QuilpInformation("Vornic", "Table"));
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Takes just the Unit rows, without header; an empty string gives a Unit table with no rows.
    /// </summary>
    private static Task<LoadResult> Load(string units) =>
        DataService<LinkCenter>.LoadAll(new InMemoryDataLoader(new Dictionary<string, string>
        {
            ["Skill"] = SkillText,
            ["Unit"] = "Id,StringId,Main,Extra,Family\nt\n" + units,
            ["Bird"] = BirdText,
            ["Beast"] = BeastText,
        }));

    [Fact]
    public async Task Text_ids_link_single_rows_arrays_and_shared_groups()
    {
        var result = await Load("1,a,ice,\"fire,lava\",hot\n2,b,,,hot\n3,c,,,\n");

        Assert.True(result, result.ErrorMessage);
        var center = DataService<LinkCenter>.dataCenter!;
        var skills = center.Skills;
        var (a, b, c) = (center.Units.GetData(1)!, center.Units.GetData(2)!, center.Units.GetData(3)!);
        Assert.Same(skills.GetData("ice"), a.MainRef);
        // The quoted cell "fire,lava" is one CSV field that is split again into two ids.
        Assert.Equal(new[] { skills.GetData(1), skills.GetData(3) }, a.ExtraRef);
        Assert.Equal(new[] { 1, 3 }, a.FamilyRef!.Select(s => s.Id));
        // Units of one family share the same array instance, so changing it through one unit would
        // change it for the others.
        Assert.Same(a.FamilyRef, b.FamilyRef);
        Assert.Null(b.MainRef);
        Assert.Null(c.FamilyRef);
        Assert.Empty(c.ExtraRef);
    }

    /// <summary>
    /// One row collects four errors, since linking goes on after a failure. In "fire,,mud" the
    /// first id resolves, while the blank middle entry is an error, even though a skill with a
    /// blank text id exists. A wholly blank cell is accepted instead.
    /// </summary>
    [Fact]
    public async Task Unresolved_links_are_all_reported_and_fail_the_load()
    {
        var result = await Load("1,a,snow,\"fire,,mud\",warm\n");

        Assert.False(result);
        var lines = result.ErrorMessage.Split('\n');
        Assert.Equal("TemplateLoaderError!.", lines[0]);
        Assert.StartsWith("Unit.1.a] not found Skill. id:snow (", lines[1]);
        Assert.StartsWith("Unit.1.a] not found Skill Array item. id: (", lines[2]);
        Assert.StartsWith("Unit.1.a] not found Skill Array item. id:mud (", lines[3]);
        Assert.StartsWith("Unit.1.a] not found Skill group. group:warm (", lines[4]);
    }

    [Fact]
    public async Task An_abstract_row_type_gathers_the_rows_of_its_tables_in_load_order()
    {
        Assert.True(await Load(""));

        var creatures = DataService<LinkCenter>.dataCenter!.Creatures;
        Assert.Equal(new[] { 20, 10, 11 }, creatures.Values.Select(c => c.Id));
        Assert.IsType<Beast>(creatures.GetData(10));
        // The abstract container holds the same row objects as the concrete one, not copies.
        Assert.Same(creatures.GetData("crow"), DataService<LinkCenter>.dataCenter!.Birds.GetData(20));
    }

    /// <summary>
    /// The table has two rows but the message appears once, because the missing source belongs to
    /// the type and not to a row.
    /// </summary>
    [Fact]
    public async Task A_reference_without_its_source_field_is_reported_once_for_the_table()
    {
        var result = await DataService<OrphanCenter>.LoadAll(new InMemoryDataLoader(new Dictionary<string, string>
        {
            ["Orphan"] = "Id,StringId\nt\n1,a\n2,b\n",
        }));

        Assert.False(result);
        Assert.Matches(@"^TemplateLoaderError!\.\nOrphan ReferenceBuild\] not found reference source!\. NopeRef \(.*\)\n$", result.ErrorMessage);
    }

    /// <summary>
    /// The registries are static, so rows left behind would leak into the next load; after Release
    /// the Creature container is empty. Asking for a container of the concrete type Skill throws.
    /// </summary>
    [Fact]
    public void Registries_are_empty_after_a_load_and_only_abstract_types_make_containers()
    {
        ReferenceBinderHelper.AddRange(new[] { new Beast() });
        ReferenceBinderHelper.Release();

        var empty = (DataContainer<Creature>)ReferenceBinderHelper.Get(typeof(Creature)).MakeContainer();
        Assert.Equal(0, empty.Count);
        var error = Assert.Throws<InvalidOperationException>(() => ReferenceBinderHelper.Get(typeof(Skill)).MakeContainer());
        Assert.Equal("Quilp|FATAL|Vornic.Table|MakeContainer unexpected type!. Brellhold.Game.Tests.Tables.Skill", error.Message);
    }
}
