using Brell;
using Brellhold.Engine.Randomness;
using Manager;
using Vornic.Table.Data;

namespace Brellhold.Game.Tests.Battle.Engine;

/// <summary>The shop's offer roll on small tables, with the draws scripted.</summary>
public sealed class ShopOfferRollTests
{
    /// <summary>Hands out the scripted integers in turn, over and over; floats are never drawn by the roll.</summary>
    private sealed class ScriptedRandom(params int[] values) : IRandom
    {
        private int next;

        public int Draws => next;

        public int Range(int min, int maxExclusive)
        {
            var value = values[next++ % values.Length];
            Assert.InRange(value, min, Math.Max(min, maxExclusive - 1));
            return value;
        }

        public float Range(float min, float maxInclusive) => throw new InvalidOperationException();

        public float Value => throw new InvalidOperationException();
    }

    private static SlotsData Slot(int id, int character, int augment = 1, int[]? classes = null, int[]? weights = null) => new()
    {
        Id = id, StringId = $"Slot_{id}", Character = character, Augment = augment,
        CharacterType = classes ?? [1, 2, 3], CharacterValue = weights ?? [34, 33, 33],
    };

    private static CharacterData Unit(int id, int cls, int price) => new() { Id = id, StringId = $"C{id}", Class = cls, Price = price };

    private static AugmentData Augment(int id, int type = 0, int master = 1, int[]? serves = null, int price = 5, int[]? before = null, int[]? impossible = null) => new()
    {
        Id = id, StringId = $"A{id}", Type = type, MasterLevel = master, Character = serves ?? [0], Price = price,
        BeforeId = before ?? [], ImpossibleId = impossible ?? [],
    };

    private static ShopOfferRoll Roll(IRandom random, SlotsData[]? slots = null, AugmentData[]? augments = null, int[]? field = null) => new()
    {
        slots = new DataContainer<SlotsData>(slots ?? [Slot(1, 10000)]),
        characters = new DataContainer<CharacterData>([Unit(999, 1, 3), Unit(1, 1, 4), Unit(4, 2, 5), Unit(7, 3, 6), Unit(10, 1, 20)]),
        augments = new DataContainer<AugmentData>(augments ?? [Augment(1)]),
        firstShopLimitPrice = 8,
        joinUnits = [1, 10, 4, 7],
        startUnits = [new GameManager.StartUnitData(999, true)],
        joinAugments = (augments ?? [Augment(1)]).Select(a => a.Id).ToList(),
        fieldUnitTypes = field ?? [999],
        random = random,
    };

    private static AugmentUseData Owned(AugmentData row, int level) => new(row) { currentLevel = level };

    /// <summary>f is the first draw of an attempt; a unit attempt then draws the class and the candidate.</summary>
    [Theory]
    [InlineData(10000, 1000000, false, true)]
    [InlineData(0, 0, false, false)]
    [InlineData(0, 0, true, true)]
    [InlineData(1, 199, false, true)]
    [InlineData(1, 200, false, false)]
    public void The_slot_chance_decides_between_a_unit_and_an_augment(int chance, int f, bool force, bool isUnit)
    {
        var roll = Roll(new ScriptedRandom(f, 0, 0), [Slot(1, chance)]);

        var offer = roll.Roll(1, [], force, false)!;

        Assert.Equal((isUnit, 1), (offer.isCharacter, offer.id));
    }

    [Fact]
    public void Weights_that_miss_the_class_draw_pick_the_second_class_and_a_missing_position_offers_nothing()
    {
        // Weights 10 + 20: a class draw of 5000 lies beyond them, so the second class (2) is taken.
        var roll = Roll(new ScriptedRandom(0, 5000, 0), [Slot(1, 10000, weights: [10, 20])]);
        Assert.Equal(4, roll.Roll(1, [], false, false)!.id);

        // One class only: the second position does not exist, so every attempt finds no candidate and the roll stops
        // at its attempt bound even with time stopped.
        var random = new ScriptedRandom(0, 5000);
        var lone = Roll(random, [Slot(1, 10000, classes: [1], weights: [10])]);
        Assert.Null(lone.Roll(1, [], false, true));
        Assert.Equal(2 * ShopOfferRoll.MaxAttempts, random.Draws);
    }

    [Fact]
    public void A_unit_repeating_any_offer_of_the_deal_or_too_dear_for_the_first_deal_is_drawn_again()
    {
        // Class 1 holds units 1 and 10: the first attempt draws unit 1, whose id is already offered as augment 1; the
        // second draws unit 10, above the first deal's price limit; the third draws class 2, unit 4.
        var random = new ScriptedRandom(0, 0, 0, 0, 0, 1, 0, 4000, 0);
        var roll = Roll(random);

        var offer = roll.Roll(1, [new SlotInfo { isCharacter = false, id = 1 }], false, true)!;

        Assert.Equal((true, 4), (offer.isCharacter, offer.id));
    }

    [Fact]
    public void The_roll_gives_up_after_three_seconds_of_game_time()
    {
        var random = new ScriptedRandom(0, 5000);
        var roll = Roll(random, [Slot(1, 10000, classes: [1], weights: [10])]);
        roll.deltaTime = () => 1f;

        Assert.Null(roll.Roll(1, [], false, false));
        Assert.Equal(6, random.Draws);
    }

    [Fact]
    public void With_every_unit_and_augment_used_there_is_no_offer_and_past_four_types_only_augments_come()
    {
        var row = Augment(1);
        var used = Roll(new ScriptedRandom(0), field: [999, 1, 10, 4, 7]);
        used.ownedAugments = [Owned(row, 1)];
        Assert.Null(used.Roll(1, [], false, false));

        var full = Roll(new ScriptedRandom(0), augments: [Augment(2, type: 1)], field: [999, 1, 10, 4, 7]);
        full.joinUnits = [1, 10, 4, 7, 3];
        var offer = full.Roll(1, [], false, false)!;
        Assert.Equal((false, 2), (offer.isCharacter, offer.id));
    }

    /// <summary>Which augment rows can be offered, by their prerequisites, exclusions, levels and the units they serve.</summary>
    [Theory]
    [InlineData("before 0", false)]
    [InlineData("before met", true)]
    [InlineData("before below top", false)]
    [InlineData("impossible read to the first 0", true)]
    [InlineData("impossible owned", false)]
    [InlineData("at top level", false)]
    [InlineData("every-time at top level", true)]
    [InlineData("serves a field type", true)]
    [InlineData("serves no field type", false)]
    [InlineData("first deal serves no start unit", false)]
    public void Augment_eligibility(string rule, bool offered)
    {
        var prereq = Augment(7, master: 2);
        var other = Augment(9);
        var (row, owned, isFirst) = rule switch
        {
            "before 0" => (Augment(20, before: [0]), Array.Empty<AugmentUseData>(), false),
            "before met" => (Augment(20, before: [0, 7]), new[] { Owned(prereq, 2) }, false),
            "before below top" => (Augment(20, before: [7]), new[] { Owned(prereq, 1) }, false),
            "impossible read to the first 0" => (Augment(20, impossible: [7, 0, 9]), new[] { Owned(other, 1) }, false),
            "impossible owned" => (Augment(20, impossible: [7, 0, 9]), new[] { Owned(prereq, 1) }, false),
            "at top level" => (Augment(20, master: 2), new[] { Owned(Augment(20, master: 2), 2) }, false),
            "every-time at top level" => (Augment(20, type: 1), new[] { Owned(Augment(20, type: 1), 1) }, false),
            "serves a field type" => (Augment(20, serves: [4]), Array.Empty<AugmentUseData>(), false),
            "serves no field type" => (Augment(20, serves: [7]), Array.Empty<AugmentUseData>(), false),
            _ => (Augment(20, serves: [4]), Array.Empty<AugmentUseData>(), true),
        };

        // Slot chance 0 never offers a unit; a unit type is still possible, so an empty augment list retries to the bound.
        var roll = Roll(new ScriptedRandom(0), [Slot(1, 0)], [prereq, other, row]);
        roll.joinAugments = [20];
        roll.ownedAugments = owned;
        roll.joinUnits = [1];
        roll.fieldUnitTypes = [999, 4, 1];

        var offer = roll.Roll(1, [], false, isFirst);

        Assert.Equal(offered, offer is { isCharacter: false, id: 20 });
    }

    [Fact]
    public void Scarce_augments_wait_for_the_last_augment_slot_while_units_remain()
    {
        var slots = new[] { Slot(1, 0, augment: 1), Slot(2, 0, augment: 1) };
        var roll = Roll(new ScriptedRandom(0), slots, [Augment(1)]);

        // One augment for two augment slots: slot 1 keeps retrying it (slot chance 0 offers no unit), slot 2 takes it.
        Assert.Null(roll.Roll(1, [], false, false));
        Assert.Equal(1, roll.Roll(2, [], false, false)!.id);
    }

    /// <summary>The candidate draw picks augment 1 (level-limited) or 2 (every-time purchase).</summary>
    [Theory]
    [InlineData(false, 0, 1)]
    [InlineData(true, 0, 0)]
    [InlineData(true, 1, 2)]
    public void Once_everything_is_at_its_top_only_every_time_augments_come(bool allMax, int pick, int expected)
    {
        var roll = Roll(new ScriptedRandom(0, pick), [Slot(1, 0)], [Augment(1), Augment(2, type: 1)]);
        roll.isAllMaxAugment = () => allMax;

        Assert.Equal(expected, roll.Roll(1, [], false, false)?.id ?? 0);
    }
}
