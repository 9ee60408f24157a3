/*
 * Puts seven handmade augment rows into the battle's augment manager and checks what it reports
 * for them: levels, stored value pairs, hidden sums and adjusted table values. The constructor
 * empties the manager and swaps in the rows, so the expected numbers follow from that small table.
 * Each test then buys augments with AddAugment, one level per call, and queries the manager, since
 * only owned augments count. Percentages are in ten-thousandths, so 2000 means a fifth.
 */
using Brell.Enum;
using Brell;
using Manager;
using Vornic.Table.Data;

namespace Brellhold.Game.Tests.Battle.Features;

/// <summary>Owned augments, their target rules, the hidden sums and the table-value helpers, on rows made here.</summary>
public sealed class AugmentManagerTests : IDisposable
{
    private readonly BattleFixture battle = new();

    public AugmentManagerTests()
    {
        // The fixture field is initialised before this body runs, so the battle root that Augments
        // reads already exists here.
        Augments.ResetManager();
        // Rows 101 to 103 give the three target shapes: no list, 0 followed by a unit, and 0
        // alone. Rows 104 to 106 share the hidden type but differ in kind or target. Row 107 pairs
        // a negative value with a positive sub value, so rounding shows on both sides of zero.
        Augments.Rows = new DataContainer<AugmentData>(
        [
            Row(101, type: 0, targets: [], value: 1500, sub: -2000, master: 3),
            Row(102, type: 0, targets: [0, 7], value: 2500, sub: 100, master: 2),
            Row(103, type: 1, targets: [0], value: 300, sub: 40),
            Row(104, type: HiddenAugmentKind.AugmentType, targets: [0], value: 1000, sub: 0, ability: HiddenAugmentKind.StackedPercent),
            Row(105, type: HiddenAugmentKind.AugmentType, targets: [7], value: 0, sub: 500, ability: HiddenAugmentKind.StackedPercent),
            Row(106, type: HiddenAugmentKind.AugmentType, targets: [], value: 2000, sub: 300, ability: HiddenAugmentKind.Hp),
            Row(107, type: 0, targets: [0], value: -2000, sub: 2300),
        ]);
    }

    public void Dispose() => battle.Dispose();

    private static AugmentManager Augments => BattleFixture.Root.Augment!;

    private static AugmentData Row(int id, int type, int[] targets, int value, int sub, int master = 1, int ability = 0) =>
        new() { Id = id, StringId = $"A{id}", Type = type, Character = targets, Value = value, ValueSub = sub, MasterLevel = master, CharacterAbility = ability };

    [Fact]
    public void Buying_again_raises_the_level_and_keeps_one_record_with_the_same_stored_pair()
    {
        Augments.AddAugment(101);
        Assert.True(Augments.GetAugmentValueData(3, 101, out var first));
        Augments.AddAugment(101);
        Augments.AddAugment(101);

        Assert.Single(Augments.listHaveAugmentData);
        Assert.Equal(3, Augments.GetAugmentLevel(101));
        Assert.Equal(0, Augments.GetAugmentLevel(102));
        Assert.True(Augments.GetAugmentValueData(3, 101, out var later));
        // The same object comes back at level 3, still holding the row's 1500 and -2000, so the
        // level does not multiply this pair.
        Assert.Same(first, later);
        Assert.Equal((1500f, -2000f), (later.value, later.valueSub));
        Assert.False(Augments.GetAugmentValueData(3, 102, out _));

        Augments.ResetManager();
        Assert.Equal(0, Augments.GetAugmentLevel(101));
    }

    /// <summary>Rule A (value queries) against rule B (table values): empty lists, leading 0 and unit 0 differ.</summary>
    [Theory]
    [InlineData(101, 3, true, 0)]
    [InlineData(101, 0, true, 0)]
    [InlineData(102, 7, true, 2500)]
    [InlineData(102, 3, true, 0)]
    [InlineData(102, 0, true, 0)]
    [InlineData(103, 0, true, 300)]
    [InlineData(103, 9, true, 300)]
    public void Value_queries_and_table_values_use_their_own_target_rule(int id, int unitId, bool valueFound, int tableValue)
    {
        Augments.AddAugment(id);
        Assert.Equal(valueFound, Augments.GetAugmentValueData(unitId, id, out _));
        // Row 102 lists 0 and 7: the value query succeeds for units 7, 3 and 0, but the table
        // value is 2500 for unit 7 and 0 for the other two. A list of 0 alone, as in row 103,
        // gives its table value to units 0 and 9 alike.
        Assert.Equal(tableValue, Augments.GetAugmentTableValue(unitId, id));
    }

    [Fact]
    public void Hidden_sums_count_each_level_and_kind_4_applies_the_sub_share_on_top()
    {
        Assert.False(Augments.GetHidenAugmentValueData(7, HiddenAugmentKind.StackedPercent, 10000, false, out _));
        Augments.AddAugment(104);
        Augments.AddAugment(104);
        Augments.AddAugment(105);
        Augments.AddAugment(106);

        // With true as the fourth argument the bare sums come back: 104 counts twice for 2 x 1000,
        // and 105 adds its sub value of 500.
        Assert.True(Augments.GetHidenAugmentValueData(7, HiddenAugmentKind.StackedPercent, 10000, true, out var sums));
        Assert.Equal((2000f, 500f), (sums.value, sums.valueSub));
        Assert.True(Augments.GetHidenAugmentValueData(7, HiddenAugmentKind.StackedPercent, 10000, false, out var raised));
        // The value is 10000 raised by 2000 ten-thousandths, 12000. The sub share then works on
        // that result and not on the origin: 12000 x 1.05 = 12600.
        Assert.Equal((12000f, 12600f), (raised.value, raised.valueSub));

        // Unit 3 is not on 105's list: only 104 counts.
        Assert.True(Augments.GetHidenAugmentValueData(3, HiddenAugmentKind.StackedPercent, 10000, false, out var other));
        Assert.Equal((12000f, 12000f), (other.value, other.valueSub));

        // Kind 1: the origin raised by S, and the origin plus T for the sub value.
        Assert.True(Augments.GetHidenAugmentValueData(3, HiddenAugmentKind.Hp, 1001, false, out var hp));
        // Only row 106 is of this kind: 1001 x 1.2 = 1201.2, cut to 1201, and 1001 + 300 = 1301.
        Assert.Equal((1201f, 1301f), (hp.value, hp.valueSub));
        Assert.False(Augments.GetHidenAugmentValueData(3, HiddenAugmentKind.CoolTime, 1000, false, out _));
    }

    /// <summary>The floating-point helpers change a value only by whole units.</summary>
    [Theory]
    [InlineData(1.2f, 1.2f, 1.2f)]
    [InlineData(6.0f, 5.0f, 7.0f)]
    [InlineData(10.5f, 8.5f, 12.5f)]
    public void Table_value_helpers_cut_the_added_part_to_whole_units(float interval, float raised, float subRaised)
    {
        Augments.AddAugment(107);
        // The change is cut towards zero before it is added. For 6.0 the value gives -1.2, cut to
        // -1, so 5.0; the sub value gives 1.38, cut to 1, so 7.0. For 1.2 both changes are below
        // one unit and vanish.
        Assert.Equal(raised, Augments.IncreaseTableValueOnlyOfPercent(interval, 0, 107));
        Assert.Equal(subRaised, Augments.DecreaseTableValueSubOnlyOfPercent(interval, 0, 107));
        Assert.Equal(interval - 2000f, Augments.IncreaseTableValueOnlyOfValue(interval, 0, 107));
        // Row 102 is not owned here, so the input comes back unchanged.
        Assert.Equal(999, Augments.IncreaseTableValueOnlyOfPercent(999, 3, 102));
        // A fifth of 999 is 199.8, cut to 199, which leaves 800; rounding down instead would give
        // 799.
        Assert.Equal(800, Augments.IncreaseTableValueOnlyOfPercent(999, 0, 107));
    }

    [Fact]
    public void All_max_needs_every_joined_augment_owned_and_each_limited_one_at_its_top_level()
    {
        var joined = BattleFixture.Root.listJoinAugmentType;
        joined.Clear();
        joined.AddRange([101, 103]);
        Augments.AddAugment(101);
        Assert.False(Augments.IsAllMaxAugment());
        Augments.AddAugment(103);
        // Both joined augments are owned now, but 101 is at level 1 of its 3, so the answer stays
        // false until two more purchases.
        Assert.False(Augments.IsAllMaxAugment());
        Augments.AddAugment(101);
        Augments.AddAugment(101);
        Assert.True(Augments.IsAllMaxAugment());
    }
}
