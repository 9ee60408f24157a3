/*
 * Exercises what a fighter does with a hit: direct damage and its floating number at once, and
 * elements and conditions when frames are stepped. Private helpers build entries and packets,
 * fighters come from the battle fixture, and results are read from the fighter's stat, its
 * condition dictionary and elemental list, and the fixture's damage numbers. Most timed checks
 * follow one path: add an entry, step once so that it starts, step past its time, and see the
 * stats return. The expected 2 for move speed, 1000 for attack speed, 100 for attack and 10 for
 * dotAtk are the values the fixture's fighters begin with.
 */
using Brell;
using Brell.Enum;
using Brellhold.Engine;
using Brellhold.Engine.Rendering;

namespace Brellhold.Game.Tests.Battle.Engine;

/// <summary>Hits, damage over time, conditions, healing and the reset of fighters in a started battle.</summary>
public sealed class EntityTests : IDisposable
{
    private readonly BattleFixture battle = new();

    public void Dispose() => battle.Dispose();

    /// <summary>
    /// With time and tick left at 0 an element deals its damage on the next frame and is gone, as
    /// the fire entry in the first test shows.
    /// </summary>
    private static ElementalUseData Element(EElementalAttackType type, int damage, float time = 0f, float tick = 0f, int ownerId = 0, int augmentId = 0) =>
        new() { elementalAttackType = type, elementalDamage = damage, elementalTime = time, elementalTick = tick, ownerId = ownerId, augmentId = augmentId };

    /// <summary>
    /// The total and the remaining time both start at the same value; the remaining one counts down
    /// once frames run.
    /// </summary>
    private static ConditionUseData Condition(EConditionType type, float time, float value = 0f) =>
        new() { conditionType = type, conditionTime = time, conditionCurrentTime = time, conditionValue = value };

    private static DamageData Packet(int damage, Entity? owner = null) => new() { damageValue = damage, owner = owner };

    /// <summary>
    /// Bundles the visible parts of a number into a tuple, so that one comparison checks text,
    /// colour and size.
    /// </summary>
    private static (string Text, Color Color, float Size) Shown(DamageFont font) =>
        (font.damageText!.Text, font.damageText.Color, font.damageText.FontSize);

    [Fact]
    public void A_packet_with_elements_and_conditions_meets_weaknesses_and_resistances()
    {
        var unit = BattleFixture.Fighter<PlayerSummon>();
        unit.SetDataBase(new DataBase { id = 1, stringId = "Character_1" });
        var enemy = BattleFixture.Fighter<EnemySummon>(hp: 1000);
        // The value is in basis points: 5000 adds half, which turns the fire's 30 into 45.
        enemy.listWeakElementalData.Add(new WeakElementalData { weakElementalType = (int)EElementalType.Fire, weakElementalValue = 5000 });
        enemy.listStrongConditionData.Add(new StrongConditionData { strongConditionType = (int)EConditionType.Frozen });
        var packet = Packet(100, unit);
        packet.listElemantalDatas.Add(Element(EElementalAttackType.FireContinuous, 30, ownerId: 1));
        packet.listElemantalDatas.Add(Element(EElementalAttackType.IceContinuous, 20, time: 0.5f, tick: 0.25f, ownerId: 1));
        packet.listConditionDatas.Add(Condition(EConditionType.PassOut, 0.3f));
        packet.listConditionDatas.Add(Condition(EConditionType.Frozen, 5f));

        // The call returns false because the enemy survives. Only the direct 100 comes off here;
        // the elements and the stun are stored and wait for a frame. Frozen is refused on the way
        // in, so PassOut is the one key left.
        Assert.False(enemy.Damaged(new DamageData(packet), enemy.damagedFontColor, EFontType.Normal));
        Assert.Equal(900, enemy.stat.hp);
        Assert.Equal([EConditionType.PassOut], enemy.dictConditionData.Keys);
        Assert.Equal(("100", Color.FromBytes(0xff, 0x5f, 0x5f), 46f), Shown(BattleFixture.Numbers[^1]));

        // First frame: fire ticks once, weak +50 %, showing its table damage; ice (no weakness) ticks at once; the stun starts.
        battle.Step();
        // 900 - 45 - 20 = 835. The fire entry is already gone after its single tick, so ice is the
        // one element still listed.
        Assert.Equal(900 - 45 - 20, enemy.stat.hp);
        var numbers = BattleFixture.Numbers;
        Assert.Equal("30", numbers[^2].damageText!.Text);
        Assert.Equal(46f, numbers[^2].damageText!.FontSize);
        Assert.Equal(("20", Color.FromBytes(0x2c, 0xc2, 0xd4)), (numbers[^1].damageText!.Text, numbers[^1].damageText!.Color));
        // A tick's number is smaller by the ratio 28/34, about 37.88, compared here to three
        // decimals.
        Assert.Equal(46f * 28f / 34f, numbers[^1].damageText!.FontSize, 3);
        Assert.Equal([EElementalAttackType.IceContinuous], enemy.listElementalData.Select(e => e.elementalAttackType));
        Assert.Equal((0f, false, 0.3f), (enemy.stat.moveSpeed, enemy.canAttacking, enemy.currentPassOutTime));

        // The meter has the direct hit and both ticks under the unit's type.
        var row = Assert.Single(BattleFixture.Root.Dps!.ListDamagedData);
        // 100 + 45 + 20 = 165: the meter books the fire with its weakness bonus, although the
        // number on screen shows the plain 30.
        Assert.Equal((true, 1, 165), (row.isCharacter, row.id, row.damagedValue));

        // Ice ticks again every 0.25 s while its time lasts: three ticks in all.
        battle.Step(40);
        // Ice ticks at 0, 0.25 and 0.5 seconds, so 900 - 45 - 60 = 795. By now the 0.3 second stun
        // has ended as well and has given back movement and attack.
        Assert.Equal(900 - 45 - 20 * 3, enemy.stat.hp);
        Assert.Empty(enemy.listElementalData);
        Assert.Empty(enemy.dictConditionData);
        Assert.Equal((2f, true), (enemy.stat.moveSpeed, enemy.canAttacking));
    }

    /// <summary>
    /// The two arrays run in parallel, and the test adds durations by index: 0.2, 0.5 and 0.1
    /// seconds. In "slow then stun" the slow starts at frame 0 and ends after 0.2 seconds while the
    /// longer stun still holds, so its end must not hand back speed that the stun has taken.
    /// </summary>
    public static TheoryData<string, EConditionType[], int[]> Overlaps => new()
    {
        // Types started in the given frames (index = start frame order), each lasting its own time.
        { "stun and slow together", [EConditionType.PassOut, EConditionType.DecreaseMoveSpeed], [0, 0] },
        { "slow then stun", [EConditionType.DecreaseMoveSpeed, EConditionType.PassOut], [0, 3] },
        { "stun then slow", [EConditionType.PassOut, EConditionType.DecreaseMoveSpeed], [0, 3] },
        { "freeze, shock and stun", [EConditionType.Frozen, EConditionType.ElectricShock, EConditionType.PassOut], [0, 2, 4] },
        { "attack speed and damage", [EConditionType.DecreaseAttackSpeed, EConditionType.DecreaseAttackDamage, EConditionType.PassOut], [0, 1, 1] },
    };

    [Theory]
    [MemberData(nameof(Overlaps))]
    public void Overlapping_conditions_give_back_every_stat_whatever_order_they_start_and_end_in(string name, EConditionType[] types, int[] startFrames)
    {
        var enemy = BattleFixture.Fighter<EnemySummon>();
        var times = new[] { 0.2f, 0.5f, 0.1f };
        // Frames 0 to 5 cover the latest start in the table, frame 4, and leave one more frame
        // with all the conditions added.
        for (var frame = 0; frame <= 5; frame++)
        {
            for (var i = 0; i < types.Length; i++)
            {
                if (startFrames[i] == frame)
                {
                    enemy.AddConditionData([Condition(types[i], times[i], -5000f)]);
                }
            }

            battle.Step();
        }

        // Something must still be running here. Without this check the test would also pass if no
        // condition had been taken at all.
        Assert.True(enemy.dictConditionData.Count > 0, name);
        battle.Step(60);
        Assert.Empty(enemy.dictConditionData);
        // The stats must match the starting values exactly. A condition that saved an already
        // lowered speed and wrote it back at its end would leave the enemy slow for good.
        Assert.Equal((2f, true, 1000, 100, 10), (enemy.stat.moveSpeed, enemy.canAttacking, enemy.stat.atkSpeed, enemy.stat.atk, enemy.stat.dotAtk));
    }

    /// <summary>
    /// Values are basis points taken off the stat: -3000 turns move speed 2 into 1.4 and attack
    /// speed 1000 into 700. The damage decrease of -5000 halves both atk and dotAtk, to 50 and 5.
    /// </summary>
    [Theory]
    [InlineData(EConditionType.DecreaseMoveSpeed, -3000f, 1.4f, 1000, 100, 10)]
    [InlineData(EConditionType.DecreaseAttackSpeed, -3000f, 2f, 700, 100, 10)]
    [InlineData(EConditionType.DecreaseAttackDamage, -5000f, 2f, 1000, 50, 5)]
    public void A_decrease_lowers_its_stats_while_it_lasts(EConditionType type, float value, float moveSpeed, int atkSpeed, int atk, int dotAtk)
    {
        var enemy = BattleFixture.Fighter<EnemySummon>();
        enemy.AddConditionData([Condition(type, 0.1f, value)]);

        battle.Step();
        Assert.Equal((moveSpeed, atkSpeed, atk, dotAtk), (enemy.stat.moveSpeed, enemy.stat.atkSpeed, enemy.stat.atk, enemy.stat.dotAtk));
        // Unlike a stun, a decrease leaves the fighter able to attack.
        Assert.True(enemy.canAttacking);

        battle.Step(10);
        Assert.Equal((2f, 1000, 100, 10), (enemy.stat.moveSpeed, enemy.stat.atkSpeed, enemy.stat.atk, enemy.stat.dotAtk));
    }

    [Fact]
    public void A_refreshed_stun_keeps_its_start_and_only_its_own_time_changes_and_its_effect_leaves_at_the_end()
    {
        var enemy = BattleFixture.Fighter<BaseEntity>();
        var ends = 0;
        var stun = Condition(EConditionType.PassOut, 0.2f);
        stun.conditionEndCallback = () => ends++;
        enemy.AddConditionData([stun]);
        battle.Step();
        var effect = Assert.Single(enemy.dictConditionData[EConditionType.PassOut].listBuffObj);
        Assert.True(effect.ActiveSelf);

        // The second stun arrives while the first still runs, so it renews the entry and does not
        // start a new one. The time noted at the start stays 0.2, while the remaining time becomes
        // 0.5 less the one frame stepped.
        enemy.AddConditionData([Condition(EConditionType.PassOut, 0.5f)]);
        battle.Step();
        Assert.Equal(0.2f, enemy.currentPassOutTime);
        Assert.Equal(0.5f - battle.Game.Host.Runtime.Time.FrameDelta, enemy.dictConditionData[EConditionType.PassOut].conditionCurrentTime, 4);

        battle.Step(40);
        // The end callback came with the first stun and must outlive the refresh, which brought
        // none. It runs once, after the longer time is over.
        Assert.Equal(1, ends);
        Assert.False(effect.ActiveSelf);
        Assert.Equal((2f, true), (enemy.stat.moveSpeed, enemy.canAttacking));
    }

    [Fact]
    public void A_condition_taken_after_one_ended_starts_fresh_with_only_its_own_effect()
    {
        var enemy = BattleFixture.Fighter<BaseEntity>();
        enemy.AddConditionData([Condition(EConditionType.PassOut, 0.1f)]);
        battle.Step(10);
        Assert.Empty(enemy.dictConditionData);

        enemy.AddConditionData([Condition(EConditionType.PassOut, 0.5f)]);
        var again = enemy.dictConditionData[EConditionType.PassOut];
        // A new entry waits for a frame: it is not activated, has its full 0.5 seconds and holds
        // no effect. The step below starts it and gives it exactly one, so nothing is left over
        // from the ended stun.
        Assert.Equal((false, 0.5f, 0), (again.isActivated, again.conditionCurrentTime, again.listBuffObj.Count));
        battle.Step();
        Assert.True(Assert.Single(again.listBuffObj).ActiveSelf);
        Assert.Equal((0f, false), (enemy.stat.moveSpeed, enemy.canAttacking));
    }

    [Fact]
    public void A_condition_taken_again_by_a_start_callback_waits_for_the_next_frame_even_when_the_fighter_was_reset()
    {
        var enemy = BattleFixture.Fighter<BaseEntity>();
        var stun = Condition(EConditionType.PassOut, 1f);

        // The stun's start resets the fighter, which then takes a slow of the type it held afresh.
        stun.conditionStartCallback = () =>
        {
            enemy.ResetBaseData();
            enemy.isActive = true;
            enemy.AddConditionData([Condition(EConditionType.DecreaseMoveSpeed, 1f, -5000f)]);
        };
        // The stun comes before the slow in the same call, so its start callback replaces the
        // slow's entry while the frame is still working through the conditions. The new entry must
        // not start in place of the old one within that frame.
        enemy.AddConditionData([stun, Condition(EConditionType.DecreaseMoveSpeed, 1f, -5000f)]);
        battle.Step();
        Assert.False(enemy.dictConditionData[EConditionType.DecreaseMoveSpeed].isActivated);

        battle.Step();
        Assert.True(enemy.dictConditionData[EConditionType.DecreaseMoveSpeed].isActivated);
    }

    /// <summary>
    /// Entry 9 keeps off PassOut and DecreaseAttackSpeed but lets DecreaseAttackDamage through,
    /// which entry 8 refuses. One matching entry is enough: with 3 alone PassOut gets in, and with
    /// 9 alone it does not.
    /// </summary>
    [Theory]
    [InlineData(new int[0], EConditionType.PassOut, false)]
    [InlineData(new[] { 9 }, EConditionType.PassOut, true)]
    [InlineData(new[] { 9 }, EConditionType.DecreaseAttackSpeed, true)]
    [InlineData(new[] { 9 }, EConditionType.DecreaseAttackDamage, false)]
    [InlineData(new[] { 3, 9 }, EConditionType.Frozen, true)]
    [InlineData(new[] { 3, 9 }, EConditionType.KnockBack, true)]
    [InlineData(new[] { 3 }, EConditionType.PassOut, false)]
    [InlineData(new[] { 8 }, EConditionType.DecreaseAttackDamage, true)]
    public void Resistances_keep_conditions_off(int[] strong, EConditionType type, bool resisted)
    {
        var enemy = BattleFixture.Fighter<EnemySummon>();
        enemy.listStrongConditionData.AddRange(strong.Select(s => new StrongConditionData { strongConditionType = s }));
        Assert.Equal(resisted, enemy.IsStrongCondition((int)type));
        enemy.AddConditionData([Condition(type, 1f)]);
        // The outcome is checked twice, by the query above and by what AddConditionData really
        // stores, so the two cannot drift apart.
        Assert.Equal(resisted, enemy.dictConditionData.Count == 0);
    }

    /// <summary>
    /// Entry 2 covers condition 2 by its number, yet entry 8 does not cover condition 8. From 9 to
    /// 12 the entry goes by kind: condition 6 is covered for kind 2 by 9 and 11, for kind 1 by 10
    /// and for kind 3 by 12. Entry 13 does not cover it for kind 1.
    /// </summary>
    [Theory]
    [InlineData(1, 2, 2, true)]
    [InlineData(1, 3, 2, false)]
    [InlineData(1, 8, 8, false)]
    [InlineData(2, 6, 9, true)]
    [InlineData(1, 6, 10, true)]
    [InlineData(2, 6, 10, false)]
    [InlineData(2, 6, 11, true)]
    [InlineData(3, 6, 12, true)]
    [InlineData(1, 6, 12, false)]
    [InlineData(1, 6, 13, false)]
    public void An_immunity_entry_covers_conditions_by_number_or_by_the_kind(int kindId, int condition, int entry, bool immune) =>
        Assert.Equal(immune, BattleFixture.Fighter<EnemySummon>().IsImmune(kindId, condition, entry));

    [Fact]
    public void Healing_shows_the_amount_asked_only_when_hp_rises_and_critical_packets_always_show_critical()
    {
        var unit = BattleFixture.Fighter<PlayerSummon>(hp: 100);
        var before = BattleFixture.Numbers.Count;
        // At full hp the heal changes nothing and shows no number. The false result means the unit
        // is not dead, not that the heal failed.
        Assert.False(unit.Damaged(new DamageData { damageValue = 50, isHeal = true }, "", EFontType.Normal));
        Assert.Equal(before, BattleFixture.Numbers.Count);

        unit.stat.hp = 80;
        unit.Damaged(new DamageData { damageValue = 50, isHeal = true }, "", EFontType.Normal);
        // 80 + 50 is capped at the maximum of 100, while the number still shows the 50 asked for
        // and not the 20 gained.
        Assert.Equal(100, unit.stat.hp);
        Assert.Equal(("50", Color.FromBytes(0x2f, 0xe9, 0x40)), (BattleFixture.Numbers[^1].damageText!.Text, BattleFixture.Numbers[^1].damageText!.Color));

        unit.stat.hp = 10;
        unit.Damaged(new DamageData { damageValue = 50, isHeal = true, isCritical = true }, "", EFontType.Normal);
        // The critical look wins over the heal's green: yellow, at 50/34 of the base size, about
        // 67.6.
        Assert.Equal((Color.FromBytes(0xff, 0xf6, 0x00), 46f * 50f / 34f), (BattleFixture.Numbers[^1].damageText!.Color, BattleFixture.Numbers[^1].damageText!.FontSize));

        // Heal by basis points of the maximum: 30 % of 100 asked, 0 when already full.
        unit.stat.hp = 90;
        // 3000 basis points of 100 are 30. HealHp returns those 30 although just 10 fit, and
        // returns 0 when there is nothing to heal.
        Assert.Equal(30, unit.HealHp(Helper.OnlyMultiplyPercentValue(unit.stat.maxHp, 3000)));
        Assert.Equal(100, unit.stat.hp);
        Assert.Equal(0, unit.HealHp(30));
        Assert.Equal(0, unit.HealHp(0));
    }

    [Fact]
    public void A_hit_flashes_red_for_its_time_counted_in_fixed_steps_and_shows_nothing_for_zero()
    {
        var enemy = BattleFixture.Fighter<EnemySummon>();
        var sprite = enemy.spriteRenderers.Single();
        var numbers = BattleFixture.Numbers.Count;
        // A packet of 0 leaves both the colour and the count of numbers as they were, so the flash
        // below comes from the second hit.
        enemy.Damaged(Packet(0), "", EFontType.Normal);
        Assert.Equal((Color.White, numbers), (sprite.Color, BattleFixture.Numbers.Count));

        enemy.Damaged(Packet(5), "", EFontType.Normal);
        Assert.Equal(new Color(1f, 0f, 0f, 1f), sprite.Color);
        // Four frames after the hit the sprite is still red, and the fifth turns it white.
        // Changing the flash time or the frame length moves this border.
        battle.Step(4);
        Assert.Equal(new Color(1f, 0f, 0f, 1f), sprite.Color);
        battle.Step();
        Assert.Equal(Color.White, sprite.Color);
    }

    [Fact]
    public void The_death_check_runs_for_every_hit_at_zero_and_the_reset_clears_a_life_but_keeps_resistances()
    {
        var enemy = BattleFixture.Fighter<BaseEntity>(hp: 10);
        var deaths = new List<Vector3>();
        var after = 0;
        // The method group stores the position passed to each call, so the list also counts the
        // deaths.
        enemy.deadAction = deaths.Add;
        enemy.damagedDeadAction = () => after++;
        enemy.listStrongConditionData.Add(new StrongConditionData { strongConditionType = 1 });

        Assert.True(enemy.Damaged(Packet(15), "", EFontType.Normal));
        Assert.True(enemy.Damaged(Packet(1), "", EFontType.Normal));
        // 10 - 15 - 1 = -6: hp is not held at zero, and a further hit on a fallen fighter still
        // lowers it. Both hits return true and run both hooks.
        Assert.Equal(-6, enemy.stat.hp);
        Assert.Equal((2, 2), (deaths.Count, after));

        // The fallen fighter still takes conditions and elements, which gives the reset an effect
        // and an element to clear.
        enemy.AddConditionData([Condition(EConditionType.Frozen, 5f)]);
        enemy.AddElementalData([Element(EElementalAttackType.PoisonContinuous, 3, time: 5f)]);
        battle.Step();
        var ice = enemy.dictConditionData[EConditionType.Frozen].listBuffObj.Single();
        enemy.ResetBaseData();
        Assert.False(ice.ActiveSelf);
        Assert.Empty(enemy.dictConditionData);
        Assert.Empty(enemy.listElementalData);
        // The two hooks differ: deadAction belongs to one life and is cleared, while
        // damagedDeadAction stays, as do the resistances.
        Assert.Null(enemy.deadAction);
        Assert.NotNull(enemy.damagedDeadAction);
        Assert.Single(enemy.listStrongConditionData);
        Assert.True(enemy.Damaged(Packet(5), "", EFontType.Normal));
    }

    [Fact]
    public void A_knock_back_pushes_away_from_the_packets_owner_and_ends_with_the_life_it_began_in()
    {
        // The owner stands below the enemy, so the push goes straight up, and the condition's
        // value of 4 becomes its speed.
        var unit = BattleFixture.Fighter<PlayerSummon>(y: -2f);
        var enemy = BattleFixture.Fighter<EnemySummon>();
        var body = enemy.AddComponent<Brellhold.Engine.Physics.Rigidbody2D>();
        enemy.rigidbody2D = body;
        var packet = new DamageData { owner = unit, damageValue = 1 };
        packet.listConditionDatas.Add(Condition(EConditionType.KnockBack, 0.1f, 4f));
        enemy.Damaged(packet, "", EFontType.Normal);
        battle.Step();
        Assert.True(enemy.isKnockBack);
        Assert.Equal(new Vector2(0f, 4f), body.Velocity);

        // Back to the pool and out again mid-push: the new life is at rest and its own push runs its full time.
        enemy.Save();
        enemy.Spawn(null);
        Assert.False(enemy.isKnockBack);
        Assert.Equal(Vector2.Zero, body.Velocity);
        // The new push starts a few frames after the old one was cut off, so the old end time
        // falls inside the ten frames stepped next. If the earlier wait were still alive, it would
        // stop the new push too soon and the first check would fail.
        battle.Step(4);
        // Started from the test thread: its wait must resume on the frame loop, not on the test runner's context.
        using (battle.Game.Host.Runtime.EnterContext())
        {
            Helper.KnockBack(new Vector3(0f, 2f, 0f), enemy, 3f);
        }

        battle.Step(10);
        Assert.True(enemy.isKnockBack);
        battle.Step(10);
        Assert.False(enemy.isKnockBack);
    }

    [Fact]
    public void Two_packets_of_one_element_stack_and_both_entries_end()
    {
        var enemy = BattleFixture.Fighter<EnemySummon>();
        // The tick of 1 second is longer than either entry's time, so each fire entry deals its 4
        // just once, on its first frame: 1000 - 4 - 4 = 992.
        enemy.AddElementalData([Element(EElementalAttackType.FireContinuous, 4, time: 0.1f, tick: 1f)]);
        battle.Step(3);
        // The None entry is dropped when added, so the count is 2 and its 50 never reaches the hp.
        enemy.AddElementalData([Element(EElementalAttackType.FireContinuous, 4, time: 0.2f, tick: 1f), Element(EElementalAttackType.None, 50)]);
        Assert.Equal(2, enemy.listElementalData.Count);

        // Seven frames after its start the first entry's 0.1 seconds are over while the second
        // still runs, so each entry keeps its own time and the second did not renew the first.
        battle.Step(4);
        Assert.Single(enemy.listElementalData);
        battle.Step(20);
        Assert.Empty(enemy.listElementalData);
        Assert.Equal(1000 - 8, enemy.stat.hp);
    }

    [Fact]
    public void A_plain_entity_runs_its_first_damage_hook_once_and_inactive_takes_no_hit_and_reports_true()
    {
        var wall = new GameObject("Barricade").AddComponent<Entity>();
        // Spawn makes the entity active; until then a hit would be turned away like the one after
        // Save below.
        wall.Spawn(null);
        var first = 0;
        wall.firstDamagedAction = () => first++;
        Assert.False(wall.Damaged(Packet(5), "", EFontType.Normal));
        Assert.False(wall.Damaged(Packet(5), "", EFontType.Normal));
        Assert.Equal(1, first);

        // Save makes the entity inactive. A caller then gets true, the same answer as for a dead
        // target, and no number appears even for a hit of 50.
        wall.Save();
        var numbers = BattleFixture.Numbers.Count;
        Assert.True(wall.Damaged(Packet(50), "", EFontType.Normal));
        Assert.Equal(numbers, BattleFixture.Numbers.Count);
    }
}
