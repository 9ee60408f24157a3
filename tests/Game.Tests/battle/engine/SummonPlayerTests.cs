/*
 * Drives the player half of SummonManager inside a running battle. Building a test sets up a
 * BattleFixture and then quiets the field. The test then calls the summoner directly or steps the
 * host through frames, and reads the result from the summoner's lists, its counters and the object
 * pools. The managers are reached through static properties, so the fixture has to exist before a
 * helper is used, and Dispose closes it after the test.
 */
using Brell;
using Brell.Enum;
using Brellhold.Engine;
using Manager;
using Vornic.Table.Data;

namespace Brellhold.Game.Tests.Battle.Engine;

/// <summary>The player side of the summoner on the shipped tables: spawn routines, special units, decoys, groups, sacrifice.</summary>
public sealed class SummonPlayerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, and field initialisers run before the constructor
    /// body, so QuietField already finds a battle to quiet.
    /// </summary>
    private readonly BattleFixture battle = new();

    public SummonPlayerTests() => BattleFixture.QuietField();

    public void Dispose() => battle.Dispose();

    private static GameManager Root => BattleFixture.Root;

    private static SummonManager Summon => Root.Summon!;

    private static GameDataCenter Tables => DataService<GameDataCenter>.dataCenter!;

    /// <summary>
    /// Steps whole frames of 1/64 s, and the cast drops the fraction: 4.9 s is 313.6 frames, so 313
    /// run, or 4.89 s. A frame of 1/64 is exact in binary, so the frame length itself adds no
    /// rounding error.
    /// </summary>
    private void StepSeconds(float seconds) => battle.Game.Host.Step((int)(seconds * 64f), 1f / 64f);

    /// <summary>
    /// Counts registered units only; a decoy is live in its pool but missing from this list.
    /// </summary>
    private static int Count(int id) => Summon.players.Count(p => p.dataBase.id == id);

    /// <summary>
    /// The container holds just this gem and its id is the only one equipped, so a gem test does
    /// not depend on the shipped gem rows.
    /// </summary>
    private static void Equip(GemData gem) => Root.Artifact!.SetEquipGems(new DataContainer<GemData>([gem]), [gem.Id]);

    /// <summary>
    /// Spawns directly, without starting a respawn routine. The result is the last list entry, so
    /// it is the requested unit only when nothing else was registered after it.
    /// </summary>
    private static PlayerSummon Place(int id)
    {
        Assert.True(Summon.SpawnPlayer(id, Summon.NewCharacterStat(id), new Vector3(0f, SummonManager.PlayerSpawnY, 0f)));
        return Summon.players[^1];
    }

    [Fact]
    public void A_bought_type_spawns_at_once_and_every_respawn_time_and_a_second_purchase_starts_nothing()
    {
        var reports = new List<(int, float)>();
        Summon.summonerProgressCircleAction = (id, s) => reports.Add((id, s));
        Summon.SpawnPlayerSummon(1, false);
        // No frame has run yet, so both the report of the 5 s respawn time and the first unit must
        // come from within the purchase call.
        Assert.Equal([(1, 5f)], reports);
        Assert.Equal(1, Count(1));
        var unit = Summon.players[0];
        Assert.Equal(SummonManager.PlayerSpawnY, unit.Transform.Position.Y, 3);
        Assert.Equal((1, "Character_1"), (unit.dataBase.id, unit.dataBase.stringId));
        Assert.NotEmpty(BattleFixture.Live<VornicObject>(SummonManager.SpawnEffectKey));

        // A second routine would bring its own unit at once, which the count of 1 below would
        // catch.
        Summon.SpawnPlayerSummon(1, false);
        Assert.Single(Summon.DictPlayerSummonData);
        StepSeconds(4.9f);
        Assert.Equal(1, Count(1));
        // The two stretches run 313 and 12 frames, 5.08 s together, so the 5 s mark falls inside
        // this one.
        StepSeconds(0.2f);
        Assert.Equal(2, Count(1));
        // A shared stat record would let damage to one unit change the other.
        Assert.NotSame(unit.stat, Summon.players[1].stat);
    }

    [Fact]
    public void An_artifact_unit_waits_one_respawn_time_and_a_reset_stops_every_routine()
    {
        Summon.SpawnPlayerSummon(1, true);
        Assert.Empty(Summon.players);
        Assert.True(Summon.DictPlayerSummonData[1].isArtifact);
        StepSeconds(5.1f);
        Assert.Equal(1, Count(1));

        Summon.ResetManager();
        Assert.Empty(Summon.DictPlayerSummonData);
        Assert.Empty(Summon.dictPlayerSummonCount);
        // Ten seconds cover two respawn times, so a routine that survived the reset would show up
        // as a unit.
        StepSeconds(10f);
        Assert.Empty(Summon.players);
    }

    [Fact]
    public void A_type_without_a_cool_time_or_a_battle_not_started_gets_no_routine()
    {
        Summon.SpawnPlayerSummon(10001, false);
        Assert.Empty(Summon.DictPlayerSummonData);
        // Type 1 gets a routine while a battle runs, so the reset must be the reason it gets none
        // here.
        Root.ResetGameData();
        Summon.SpawnPlayerSummon(1, false);
        Assert.Empty(Summon.DictPlayerSummonData);
    }

    /// <summary>
    /// Each index is worth half a unit to the left: 2 at index 2 gives 1, and -4.5 at index 1 gives
    /// -5. From -4.8, index 2 would reach -5.8, outside the band, so the same step goes right to
    /// -3.8. The y passed in is replaced by the spawn line's.
    /// </summary>
    [Theory]
    [InlineData(-4.8f, 2, -3.8f)]
    [InlineData(2f, 2, 1f)]
    [InlineData(-4.8f, 0, -4.8f)]
    [InlineData(-4.5f, 1, -5f)]
    public void Later_units_of_a_cycle_step_left_unless_that_leaves_the_band(float originX, int index, float x)
    {
        var pos = Summon.FixedPlayerRandomPos(new Vector2(originX, 3f), index);
        Assert.Equal(x, pos.X, 4);
        Assert.Equal(-5.11f, pos.Y);
    }

    [Fact]
    public void The_farmer_augment_doubles_the_respawn_time_and_uses_the_cow_pool_with_the_type_kept()
    {
        Root.Augment!.AddAugment(AugmentId.FarmerCow);
        Summon.SpawnPlayerSummon(999, false);
        var unit = Assert.Single(Summon.players);
        Assert.Equal((999, "Character_999"), (unit.dataBase.id, unit.dataBase.stringId));
        // Only the pool differs: the unit comes from the farmer pool while its row and id stay
        // those of type 999.
        Assert.Contains(unit, BattleFixture.Live<PlayerSummon>(SummonManager.FarmerPoolKey));

        // The farmer rides out on its cow; held still here, so it never reaches the goal line.
        unit.GetComponent<Cow>()!.moveSpeed = 0f;
        // 761 frames are 11.89 s and the 12 after them reach 12.08 s, which brackets the doubled
        // respawn time.
        StepSeconds(11.9f);
        Assert.Single(Summon.players);
        StepSeconds(0.2f);
        Assert.Equal(2, Summon.players.Count);
    }

    [Fact]
    public void A_unit_gets_its_row_stats_with_the_artifact_hp_and_its_own_record()
    {
        var row = Tables.CharacterData.GetData(4)!;
        var stat = Summon.NewCharacterStat(4);
        // Read from the running battle rather than written as a number, so the check holds
        // whatever the artifacts add. It raises hp and maxHp alike.
        var addHp = Root.Artifact!.UserArtifactAbility.addHp;
        Assert.Equal((row.Atk, row.Hp + addHp, row.Hp + addHp, row.CoolTime, row.AtkSpeed), (stat.atk, stat.hp, stat.maxHp, stat.coolTime, stat.atkSpeed));
        Assert.Equal((0, 15000, 0f), (stat.criticalPercent, stat.criticalValue, stat.searchingRange));
        Assert.NotSame(stat, Summon.NewCharacterStat(4));
    }

    /// <summary>
    /// With n = 5, warriors 5, 10, 15 and 20 bring a knight, the 25th (5 x 5) does not and the 30th
    /// does. With n = 1 the one left out is the first warrior.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { 2, 3, 4, 5, 6 })]
    [InlineData(5, new[] { 5, 10, 15, 20, 30 })]
    public void The_dark_knight_gem_brings_one_every_nth_warrior_but_the_nth_times_nth(int n, int[] at)
    {
        Equip(new GemData { Id = 437, StringId = "Gem_437", Open = true, Value = n, Character = [1], TargetKind = [0] });
        var knightsAt = new List<int>();
        for (var w = 1; w <= 30; w++)
        {
            // Counting around each placement ties a new knight to the warrior that brought it.
            var before = Count(SummonManager.DarkKnightId);
            Place(1);
            if (Count(SummonManager.DarkKnightId) > before)
            {
                knightsAt.Add(w);
            }
        }

        // Knights keep coming after the listed ones when n is 1, so only the first entries are
        // compared.
        Assert.Equal(at, knightsAt.Take(at.Length));
        Assert.DoesNotContain(n * n, knightsAt);
        var knight = Summon.players.First(p => p.dataBase.id == SummonManager.DarkKnightId);
        var warrior = Summon.NewCharacterStat(1);
        Assert.Equal((warrior.atk, warrior.hp), (knight.stat.atk, knight.stat.hp));
    }

    [Fact]
    public void A_dark_knight_gem_serving_every_unit_brings_knights_for_warriors_only_and_ends()
    {
        // This gem serves every unit and fires on each one, so a knight that counted as a trigger
        // would bring knights without end. The first warrior is the skipped 1 x 1, the second
        // brings a knight and the archer none: four units in all.
        Equip(new GemData { Id = 437, StringId = "Gem_437", Open = true, Value = 1, Character = [0], TargetKind = [0] });
        Place(1);
        Place(1);
        Place(4);
        Assert.Equal(1, Count(SummonManager.DarkKnightId));
        Assert.Equal(4, Summon.players.Count);
    }

    [Fact]
    public void The_wolf_follows_its_master_and_leaves_with_it_and_the_arch_mage_takes_the_magicians_stats()
    {
        var hunter = Place(4);
        // Moved off the spawn line first, so the wolf's position can only have come from its
        // master.
        hunter.Transform.Position = new Vector3(1.5f, -2f, 0f);
        Summon.SpawnWolf(13002, hunter);
        var wolf = Summon.players[^1];
        Assert.Equal((13002, 1.5f, -2f), (wolf.dataBase.id, wolf.Transform.Position.X, wolf.Transform.Position.Y));
        Assert.Same(hunter, wolf.masterCharacter);
        // Invoking the callback alone is enough to remove the wolf, which shows the wolf's
        // departure hangs on its master's deadAction.
        hunter.deadAction!(hunter.Transform.Position);
        Assert.DoesNotContain(wolf, Summon.players);

        var spot = new GameObject("Fallen");
        spot.Transform.Position = new Vector3(-1f, 3f, 0f);
        Summon.SpawnArchMage(12001, spot.Transform);
        var mage = Summon.players[^1];
        Assert.Equal(12001, mage.dataBase.id);
        Assert.Equal(3f, mage.Transform.Position.Y, 4);
        // The id is 12001 but the attack is that of type 7, so the stats do not come from the
        // mage's own row.
        Assert.Equal(Summon.NewCharacterStat(7).atk, mage.stat.atk);
    }

    [Fact]
    public void Decoys_stand_beside_every_live_unit_unregistered_with_plain_row_stats()
    {
        var a = Place(1);
        var b = Place(4);
        b.Transform.Position = new Vector3(2f, 0f, 0f);
        var gone = Place(7);
        // SaveState takes the unit out of the summoner's list, so it gets no decoy and two units
        // remain.
        gone.stateMachine!.ChangeState(SaveState.Instance);

        Summon.SpawnPlayerDummies(8f);
        // Decoys are not registered with the summoner, so they have to be looked up in the pools.
        var decoys = BattleFixture.Live<PlayerSummon>("Character_1").Concat(BattleFixture.Live<PlayerSummon>("Character_4"))
            .Concat(BattleFixture.Live<PlayerSummon>("Character_7")).Where(p => p.dummy).ToList();
        Assert.Equal(2, decoys.Count);
        Assert.Equal(2, Summon.players.Count);
        var decoy = decoys.Single(d => d.dataBase.id == 4);
        // The decoy may stand on either side, hence the absolute distance of 1.
        Assert.Equal(1f, MathF.Abs(decoy.Transform.Position.X - 2f), 3);
        var row = Tables.CharacterData.GetData(4)!;
        Assert.Equal((0, row.Hp, 8f), (decoy.stat.atk, decoy.stat.maxHp, decoy.dummyTime));
        Assert.Equal(1, Summon.dictPlayerSummonCount[1]);
        Assert.NotSame(a, decoys.Single(d => d.dataBase.id == 1));
    }

    [Fact]
    public void The_formation_augment_groups_the_first_free_archers_led_by_the_lowest()
    {
        Root.Augment!.AddAugment(AugmentId.ArcherGroup);
        var first = Place(4);
        first.Transform.Position = new Vector3(0f, 1f, 0f);
        var second = Place(4);
        second.Transform.Position = new Vector3(0f, -1f, 0f);
        Assert.False(first.groupData.isInGroup);

        // The third archer is enough: it enters below the other two, so it leads.
        var third = Place(4);
        // The squad is already complete with three, so a fourth archer stays free.
        var fourth = Place(4);
        Assert.False(fourth.groupData.isInGroup);

        Assert.True(first.groupData.isInGroup);
        Assert.Same(third, first.groupData.leader);
        // Members are ordered from lowest to highest y, and posIndex is the place in that order.
        // Each member holds its own list, so changing one does not change another's.
        Assert.Equal([third, second, first], first.groupData.memberList);
        Assert.NotSame(first.groupData.memberList, second.groupData.memberList);
        Assert.Equal((2, 1, 0), (first.groupData.posIndex, second.groupData.posIndex, third.groupData.posIndex));
        Assert.IsType<GroupState>(first.stateMachine!.GetCurrentState());

        // Set by hand so the reset is visible: a new leader means the members have to take their
        // places again.
        first.groupData.inPosition = true;
        Summon.ChangeGroupLeader(third);
        Assert.Same(second, first.groupData.leader);
        Assert.Same(second, second.groupData.leader);
        Assert.False(first.groupData.inPosition);
    }

    [Fact]
    public void A_formation_augment_of_size_0_forms_no_squad()
    {
        Root.Augment!.AddAugment(AugmentId.ArcherGroup);
        // Must be set before the archer is placed, because grouping happens on spawning.
        Root.Augment.listHaveAugmentData[0].augmentvalueData.value = 0f;
        var archer = Place(4);
        Assert.False(archer.groupData.isInGroup);
    }

    [Fact]
    public void A_sacrifice_pays_a_share_of_the_price_in_its_bounds_and_skips_units_already_gone()
    {
        var user = Root.User!;
        var price = Tables.CharacterData.GetData(4)!.Price;
        Summon.RandomDeathWithGold(5000, 15000);
        Assert.Empty(BattleFixture.Live<VornicObject>(SummonManager.BloodEffectKey));

        var paid = new List<int>();
        for (var i = 0; i < 20; i++)
        {
            var unit = Place(4);
            var gold = user.UserGold.Value;
            Summon.RandomDeathWithGold(5000, 15000);
            paid.Add(user.UserGold.Value - gold);
            Assert.DoesNotContain(unit, Summon.players);
        }

        // The share is drawn in ten-thousandths with the upper bound excluded, and integer
        // division drops the rest: a price of 100 would pay 50 to 149.
        Assert.All(paid, g => Assert.InRange(g, price * 5000 / 10000, price * 14999 / 10000));
        Assert.True(paid.Distinct().Count() > 1);
    }

    [Fact]
    public void A_curse_draws_with_repeats_and_a_draw_of_a_unit_gone_does_nothing()
    {
        Summon.PlayerRandomCurse(3);
        var units = Enumerable.Range(0, 3).Select(_ => Place(1)).ToList();
        Summon.PlayerRandomCurse(0);
        Assert.Equal(3, Summon.players.Count);
        Summon.PlayerRandomCurse(6);
        // Six draws over three units may hit one again. The first always finds a live unit, so at
        // least one goes and at most two stay.
        Assert.InRange(Summon.players.Count, 0, 2);
        Assert.All(units.Where(u => !Summon.players.Contains(u)), u => Assert.False(u.isActive));
    }

    [Fact]
    public void The_side_walls_close_in_to_a_narrower_spawn_band()
    {
        var left = new GameObject("L");
        left.Transform.Position = new Vector3(-5.5f, 0f, 0f);
        var right = new GameObject("R");
        right.Transform.Position = new Vector3(5.5f, 0f, 0f);
        var summon = new GameObject("Summon").AddComponent<SummonManager>();
        summon.spawnSize = 4f;
        summon.leftWallObj = left;
        summon.rightWallObj = right;
        // The result is dropped, so the band and the walls must be set before the call returns. A
        // spawnSize of 4 gives a band from -4 to 4, with each wall half a unit outside it.
        _ = summon.ManagerInitProcessing();

        Assert.Equal((-4f, 4f), (summon.spawnLeftEndValue, summon.spawnRightEndValue));
        Assert.Equal((-4.5f, 4.5f), (left.Transform.Position.X, right.Transform.Position.X));
        EngineObject.Destroy(summon.GameObject);
    }
}
