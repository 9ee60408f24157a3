/*
 * Takes a reading of the game without a row and again with it, and reports the rows whose reading
 * stays the same. For augments, AugmentProbes maps each id to a Probe and Measure reads it level
 * by level; for gems, GemProbe picks a reader by id, then by type, and GemMeasure reads it with
 * and without the gem. Both measures call Fresh first, which clears the battle and notes the
 * pooled objects already out, so New and Fired see only later ones. Readings are plain strings,
 * compared by Changed.
 */
using Brell;
using Brell.Enum;
using Brell.Ingame;
using Brellhold.Engine;
using Brellhold.Game.Tests.Battle.Units;
using Manager;
using Vornic.Table.Data;

namespace Brellhold.Game.Tests.Battle.Features;

/// <summary>
/// Every augment and gem row of the shipped tables, at every level it can be bought to, applied through the code that
/// reads it to the number its text names, for every unit it serves: the number changes with every level. The battle's
/// whole-unit arithmetic is where such a row can come to nothing, so each row is read as the game reads it.
/// </summary>
public sealed class AugmentGemRowTests : IDisposable
{
    private readonly KindField field = new();

    // Pooled objects out before a measurement, so that a probe sees only what the row brought.
    private readonly HashSet<GameObject> before = new();

    public void Dispose() => field.Dispose();

    private static GameManager Root => KindField.Root;

    private static AugmentManager Augments => Root.Augment!;

    private static GameDataCenter Tables => KindField.Tables;

    // A row for every unit is read for a unit of each class.
    private static readonly int[] EveryClass = [999, 4, 7];

    /// <summary>The unit types a row serves: those it lists, or for 0 a unit of each class.</summary>
    private static IEnumerable<int> Served(int[] listed) => listed.Contains(0)
        ? EveryClass
        : listed.Where(id => Tables.CharacterData.GetData(id) is { } row && (row.Open || row.Augment));

    /// <summary>
    /// Throws later on a null row if the id is not in the table, so callers pass ids that come from
    /// Served or are known to exist.
    /// </summary>
    private static CharacterData Row(int unit) => Tables.CharacterData.GetData(unit)!;

    /// <summary>
    /// Enemies of type 3 and those without an attack are left out; a hit of 0 could show no change
    /// in HitsTaken.
    /// </summary>
    private static IEnumerable<EnemyData> RegularEnemies => Tables.EnemyData.Values.Where(e => e.Type != 3 && e.Atk > 0);

    /// <summary>The pooled objects of a key that came out since the measurement began.</summary>
    private List<T> New<T>(string key) where T : Component => KindField.Live<T>(key).Where(c => !before.Contains(c.GameObject)).ToList();

    private void Fresh()
    {
        // Augments, routines, gold, gems and units are all cleared because the battle is shared by
        // the whole test. The snapshot of pooled objects has to come last, or objects still being
        // put away would count as already out and hide from a reading.
        Augments.ResetManager();
        Root.Artifact!.StopAllSpawnRoutine();
        Root.User!.ResetManager();
        Root.Artifact.SetEquipGems(Tables.Gem, []);
        BattleFixture.NoUnits();
        BattleFixture.QuietField();
        before.Clear();
        foreach (var list in BattleFixture.Pools.ActiveObjects.Values)
        {
            foreach (var pooled in list)
            {
                before.Add(pooled);
            }
        }
    }

    /// <summary>What a probe reads with the augment bought to the level, after its set-up.</summary>
    private string Measure(int id, int level, int unit, Probe probe)
    {
        // Set-up runs before the purchase, for rows that act at the moment they are bought and
        // need a unit or an enemy on the field, or another augment owned first. Buying the same id
        // repeatedly raises its level, and level 0 buys nothing, which gives the baseline.
        Fresh();
        probe.Setup?.Invoke(unit);
        for (var i = 0; i < level; i++)
        {
            Augments.AddAugment(id);
        }

        return probe.Read(unit);
    }

    /// <summary>A reading; with <paramref name="Each"/> every comma-separated part of it must change, not only one.</summary>
    private sealed record Probe(Func<int, string> Read, Action<int>? Setup = null, bool Each = false);

    /// <summary>
    /// With each set, "10,20" against "9,20" is no change, because the second part stayed; without
    /// it, one difference anywhere is enough. Zip stops at the shorter text, so a reading compared
    /// this way must keep the same number of parts.
    /// </summary>
    private static bool Changed(string was, string now, bool each) =>
        each ? was.Split(',').Zip(now.Split(',')).All(p => p.First != p.Second) : was != now;

    private static string Stats(int unit)
    {
        // The key is part of the reading so that a row which swaps the unit's pooled object counts
        // even if its stats stay equal.
        var u = KindField.Unit(unit);
        return $"atk {u.stat.atk} hp {u.stat.hp} range {u.stat.range} move {u.stat.moveSpeed} shield {u.magicShieldCount} key {u.GetKey()}";
    }

    private static string DamagePercent(int unit) => $"damage {PlayerAttackBehaviour.DamagePercent(Root, unit, 0)}";

    /// <summary>The swing's packet against a still enemy: what the unit's kind writes into it and what it fires.</summary>
    private string SwingAt(int unit)
    {
        var u = KindField.Unit(unit);
        // The swing must run before the text is built, since the pierce count and the fired
        // objects are read from what it leaves behind.
        var packet = KindField.Swing(u, KindField.Enemy(y: -2f))!;
        var conditions = string.Join("+", packet.listConditionDatas.Select(c => $"{c.conditionType}:{c.conditionValue}"));
        return $"damage {packet.damageValue} add {packet.damageAddPercentValue} dec {packet.damageDecreaseValue} inc {packet.damageIncreaseValue} pierce {u.piercingCount} count {u.stat.atkCount} cond {conditions} out {Fired()}";
    }

    /// <summary>The pooled objects that came out since the measurement began, by key, with their scale.</summary>
    private string Fired() => string.Join(" ", BattleFixture.Pools.ActiveObjects
        .SelectMany(pair => pair.Value.Where(p => !before.Contains(p)).Select(p => $"{pair.Key}@{p.Transform.LocalScale.X}"))
        .Order());

    /// <summary>Many swings of one unit: the chance-driven kinds' extra objects and the pass-outs their packets carry.</summary>
    private string Swings(int unit, int count)
    {
        // One swing may or may not trigger a chance, so the counts are summed over many; the same
        // unit and enemy serve all of them.
        var u = KindField.Unit(unit);
        var enemy = KindField.Enemy(y: -2f);
        var passOuts = 0;
        for (var i = 0; i < count; i++)
        {
            passOuts += KindField.Swing(u, enemy)!.listConditionDatas.Count(c => c.conditionType == EConditionType.PassOut);
        }

        return $"extra {BattleFixture.Pools.ActiveObjects.Sum(pair => pair.Value.Count(p => !before.Contains(p)))} pass-outs {passOuts}";
    }

    /// <summary>What the unit loses to one hit of each regular enemy at its table attack.</summary>
    private static string HitsTaken(int unit)
    {
        var u = KindField.Unit(unit);
        var lost = new List<int>();
        foreach (var row in RegularEnemies)
        {
            var enemy = KindField.Enemy(row.Id);
            enemy.stat.atk = row.Atk;
            // Hp is refilled before each hit, so the unit outlives the attack and each loss stands
            // alone. The list holds one number per enemy, letting a caller demand a change against
            // each of them and catch a reduction that rounds away on small attacks.
            u.stat.hp = u.stat.maxHp = 100000;
            u.Damaged(new DamageData { owner = enemy, target = u, damageValue = row.Atk, damageOriginValue = row.Atk }, string.Empty, EFontType.Normal);
            lost.Add(100000 - u.stat.hp);
        }

        return string.Join(",", lost);
    }

    private Dictionary<int, Probe> AugmentProbes()
    {
        var damage = new Probe(DamagePercent);
        var stats = new Probe(Stats);
        var swing = new Probe(SwingAt);
        // Keyed by augment id; an open row without an entry fails the test, so a new augment needs
        // its probe here. For 33, 34, 35 and 111 the set-up buys the augment they build on, in the
        // baseline too, so only the row's own effect differs. The magician's probe for 4 joins
        // hits and swing with commas, and the swing text uses spaces and plus signs, so it counts
        // as one part that must change as well.
        var probes = new Dictionary<int, Probe>
        {
            [1] = damage,
            [2] = new(u =>
            {
                // One frame's run at a target 1.5 away, inside the rush distance.
                var knight = KindField.Unit(u);
                // The target is set by hand, and a single step is enough because the run's length
                // in that frame is the reading.
                knight.targetEntity = KindField.Enemy(y: -1.5f);
                var from = knight.Transform.Position.Y;
                knight.steeringBehaviour.ChaseTargetMove();
                field.Step();
                return $"run {knight.Transform.Position.Y - from:F4}";
            }),
            [3] = new(u => $"interval {Augments.IncreaseTableValueOnlyOfPercent(Row(u).AtkSpeed * 0.001f, u, AugmentId.AttackInterval)}"),
            [4] = new(u => u == (int)ESummonType.Magician ? $"{HitsTaken(u)},{SwingAt(u)}" : HitsTaken(u), Each: true),
            [5] = new(_ => $"period {Root.User!.AutoAddPeriodTime}"),
            [6] = new(_ => string.Join(",", New<BaseAugmentProjectile>(AugmentManager.FireBallKey).Select(b => b.damage))),
            [7] = new(u => $"{Stats(u)} cool {Root.Summon!.SetRespawnCoolTime(u, Row(u).CoolTime, 0f, false)}"),
            [11] = stats,
            [13] = new(_ => $"gold {Root.User!.UserGold.Value}", _ => KindField.Unit(1)),
            [14] = new(_ => string.Join(",", New<AugmentLog>("Augment_Log_Normal").Select(l => l.damageData!.damageValue))),
            [15] = new(_ => Logs()),
            [16] = new(_ => Logs()),
            [17] = new(_ => string.Join(",", KindField.Summon.enemies.Select(e => e.dictConditionData.ContainsKey(EConditionType.PassOut))), _ => KindField.Enemy()),
            [18] = new(_ => $"decoys {New<PlayerSummon>(Row(1).StringId).Count(p => !KindField.Summon.players.Contains(p))}", _ => KindField.Unit(1)),
            [19] = new(_ => Barricades(false)),
            [20] = new(_ => Barricades(true)),
            [21] = new(_ => Barricades(true)),
            [22] = stats,
            [24] = stats,
            [25] = new(u => Swings(u, 200)),
            [27] = stats,
            [28] = swing,
            [29] = new(u =>
            {
                var ranger = KindField.Unit(u);
                var attacker = KindField.Enemy();
                // Repels are counted over 100 hits of 1 damage, with hp refilled each time so that
                // the ranger is still standing at the end.
                for (var i = 0; i < 100; i++)
                {
                    ranger.stat.hp = ranger.stat.maxHp;
                    ranger.Damaged(new DamageData { owner = attacker, target = ranger, damageValue = 1, damageOriginValue = 1 }, string.Empty, EFontType.Normal);
                }

                return $"repels {New<Component>("Effect_ReflectAttack").Count}";
            }),
            [30] = new(u =>
            {
                // Three units of one type stand half a unit apart so that a squad can form; the
                // grouping is then run by hand instead of waiting for the battle to do it.
                for (var i = 0; i < 3; i++)
                {
                    KindField.Unit(u, x: i * 0.5f);
                }

                KindField.Summon.MakeGroupData(u);
                return $"in a squad {KindField.Summon.players.Count(p => p.groupData.isInGroup)}";
            }),
            [31] = stats,
            [33] = new(u => Swings(u, 200), _ => Augments.AddAugment(AugmentId.MercenarySlash)),
            [34] = new(SwingAt, _ => Augments.AddAugment(AugmentId.Pierce)),
            [35] = new(u => ((SummonMagician)KindField.Unit(u)).magicianShield?.GetKey() ?? "none", _ => Augments.AddAugment(AugmentId.MagicShield)),
            [36] = stats,
            [37] = new(u =>
            {
                var knight = KindField.Unit(u);
                // Starting from 1 hp leaves room for a gain to show, which a full bar would hide.
                // The knight swings as many times as its SkillValue, enough to bring up a skill
                // counted in swings.
                knight.stat.hp = 1;
                for (var i = 0; i < Row(u).SkillValue; i++)
                {
                    KindField.Swing(knight, KindField.Enemy(y: -2f));
                }

                return $"hp {knight.stat.hp}";
            }),
            [38] = new(u =>
            {
                var soldier = KindField.Unit(u);
                var enemy = KindField.Enemy(y: -1f);
                // Steps 0.2 seconds past the time in the taunt row. The enemy must then be in the
                // taunt state and aimed at this very soldier, so a taunt by something else does
                // not count.
                field.StepSeconds(Tables.AugmentData.GetData(AugmentId.ShieldSoldierTaunt)!.Value + 0.2f);
                return $"taunted {enemy.stateMachine?.CurrentSstate is EnemyTauntState && enemy.targetEntity == soldier}";
            }),
            [39] = new(u =>
            {
                // The text of the swing is dropped; what matters is which objects are out one
                // second later, after anything delayed has appeared.
                SwingAt(u);
                field.StepSeconds(1f);
                return Fired();
            }),
            [40] = swing,
            [41] = swing,
            [42] = swing,
            [43] = swing,
            [44] = swing,
            [45] = new(u =>
            {
                KindField.Unit(u);
                var ally = KindField.Unit(1);
                // SkillValue is in thousandths of a second, and the extra 0.2 carries the wait
                // past it. Without a buff area the largest scale reads 0. Scale and the ally's
                // attack speed are two parts, and both have to change at each level.
                field.StepSeconds(Row(u).SkillValue / 1000f + 0.2f);
                return $"{New<Component>("WindWizard_AreaBuff").Select(a => a.Transform.LocalScale.X).DefaultIfEmpty().Max()},{ally.stat.atkSpeed}";
            }, Each: true),
            [109] = new(u => $"{Stats(u)} {SwingAt(u)}"),
            [110] = swing,
            [111] = new(SwingAt, _ => Augments.AddAugment(AugmentId.SupplyArrows)),
            [112] = new(u => $"wolves {KindField.Unit(u) is not null && KindField.Summon.players.Any(p => p.dataBase.id == (int)ESummonType.Wolf)}"),
            [204] = new(u => $"cool {Root.Summon!.SetRespawnCoolTime(u, Row(u).CoolTime, 0f, false)}"),
        };

        // These rows touch either damage or stats, so both go into one text and a change in either
        // passes.
        foreach (var id in new[] { 201, 202, 203 })
        {
            probes[id] = new(u => $"{DamagePercent(u)} {Stats(u)}");
        }

        // SetSpawnCount is asked with a base of 1, so a row that adds units shows as a higher
        // count.
        foreach (var id in new[] { 205, 206 })
        {
            probes[id] = new(u => $"{DamagePercent(u)} count {Root.Summon!.SetSpawnCount(u, 1)}");
        }

        return probes;
    }

    // Logs come with augment 14, which the probe buys after the row under test.
    private string Logs()
    {
        // Buying the log last lets the row under test already be in force when the logs come out.
        // All four keys are searched, so a row that turns a normal log into a big or burning one
        // is seen by its key as well as by its damage.
        Augments.AddAugment(AugmentId.Log);
        var keys = new[] { "Augment_Log_Normal", "Augment_Log_Fire", "Augment_Log_Big", "Augment_Log_Big_Fire" };
        return string.Join(",", keys.SelectMany(k => New<AugmentLog>(k).Select(l =>
            $"{k} {l.damageData!.damageValue} {string.Join("+", l.damageData.listElemantalDatas.Select(e => $"{e.elementalTime}x{e.elementalDamage}"))}")));
    }

    // Barricades come with augment 19, which the probe buys after a row that changes them.
    private string Barricades(bool buy)
    {
        // Augment 19 is itself the row under test in one probe, which passes false; buying it here
        // as well would put barricades into its baseline.
        if (buy)
        {
            Augments.AddAugment(AugmentId.Barricade);
        }

        var keys = new[] { "Augment_Barricade_Normal", "Augment_Barricade_PowerFull", "Augment_Barricade_More_PowerFull" };
        return string.Join(",", keys.SelectMany(k => New<AugmentBarricade>(k).Select(b => $"{k} {b.barricadeHp} {b.saveAction is not null}")));
    }

    [Fact]
    public void Every_augment_row_changes_the_number_its_text_names_at_every_level_for_every_unit_it_serves()
    {
        var probes = AugmentProbes();
        var failures = new List<string>();

        // The field's first frames settle the quiet field; a first reading would differ from any later one.
        Measure(1, 0, 1, probes[2]);
        // Closed rows are skipped.
        foreach (var row in Tables.AugmentData.Values.Where(a => a.Open))
        {
            // A row of the repeating type is read at one level only; the others up to their
            // MasterLevel.
            var levels = row.Type == (int)EAugmentType.RepeatEveryTime ? 1 : row.MasterLevel;
            var units = Served(row.Character).ToList();
            // Served drops listed units whose row is missing or is neither open nor marked as an
            // augment unit. A row left with none would pass without a single reading, so it fails
            // here.
            Assert.True(units.Count > 0, $"augment {row.Id} serves no unit a battle fields");
            foreach (var unit in units)
            {
                Assert.True(probes.TryGetValue(row.Id, out var probe), $"augment {row.Id} has no reading");
                var last = Measure(row.Id, 0, unit, probe);
                for (var level = 1; level <= levels; level++)
                {
                    // Each level is measured from a cleared battle and compared with the level
                    // just below, not with the baseline, so a row that works at level 1 but adds
                    // nothing at level 2 is caught.
                    var now = Measure(row.Id, level, unit, probe);
                    if (!Changed(last, now, probe.Each))
                    {
                        failures.Add($"augment {row.Id} level {level} unit {unit}: {now}");
                    }

                    last = now;
                }
            }
        }

        // Failures are gathered and shown together, so one run names all the rows that came to
        // nothing.
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    private string GemMeasure(GemData? gem, int unit, Func<int, string> read)
    {
        // Fresh takes off all gems, so a null gem gives the baseline and otherwise this gem is the
        // only one on.
        Fresh();
        if (gem is not null)
        {
            Root.Artifact!.SetEquipGems(Tables.Gem, [gem.Id]);
        }

        return read(unit);
    }

    /// <summary>What the gem changes, read for a unit (or a stage of the battle) through the code that reads it.</summary>
    private Func<int, string>? GemProbe(GemData gem) => gem.Id switch
    {
        // The special gems act through their unit kinds: the warrior's block, the dark knight, the archer's volley
        // and the magician's evolution.
        GemId.WarriorBlock => u =>
        {
            var warrior = KindField.Unit(u);
            var attacker = KindField.Enemy();
            warrior.stat.hp = warrior.stat.maxHp = 100000;
            // Each hit costs 1 hp when it lands, so the loss is 100 without blocks and lower by
            // the hits blocked.
            for (var i = 0; i < 100; i++)
            {
                warrior.Damaged(new DamageData { owner = attacker, target = warrior, damageValue = 1, damageOriginValue = 1 }, string.Empty, EFontType.Normal);
            }

            return $"lost {100000 - warrior.stat.hp}";
        },
        GemId.DarkKnight => u =>
        {
            // The summon count is set straight to the gem's value, the number it asks for, instead
            // of summoning that many units.
            KindField.Summon.dictPlayerSummonCount[u] = (int)gem.Value;
            KindField.Summon.SpawnDarkKnight(u);
            return $"dark knights {KindField.Summon.players.Count(p => p.dataBase.id == (int)ESummonType.DarkKnight)}";
        },
        GemId.ArcherGroupShot => u =>
        {
            var archer = KindField.Unit(u);
            var enemy = KindField.Enemy(y: -2f);
            // The archer swings as often as the gem's value says, so the last swing is the one due
            // to bring the volley.
            for (var i = 0; i < (int)gem.Value; i++)
            {
                KindField.Swing(archer, enemy);
            }

            return Fired();
        },
        GemId.Evolution => u =>
        {
            var magician = KindField.Unit(u);
            // One kill short of the gem's value, so the 10 damage dealt below to an enemy with 1
            // hp completes the count. The two steps give the battle time to bring in the archmage.
            magician.killCount = (int)gem.Value - 1;
            var enemy = KindField.Enemy(hp: 1);
            enemy.Damaged(new DamageData { owner = magician, target = enemy, damageValue = 10, damageOriginValue = 10 }, string.Empty, EFontType.Normal);
            field.Step(2);
            return $"archmages {KindField.Summon.players.Count(p => p.dataBase.id == (int)ESummonType.Arcmage)}";
        },
        _ => TypeProbe(gem),
    };

    /// <summary>
    /// A type without a case gives null, which the test reports as a gem without a reading. Gold
    /// per kill is summed over 200 rolls because it depends on chance. Start gold and gold period
    /// reset the user first, since Fresh does so before the gem is put on.
    /// </summary>
    private Func<int, string>? TypeProbe(GemData gem) => gem.Type switch
    {
        GemType.SummonDamage or GemType.SummonDamageWithClass => DamagePercent,
        GemType.CriticalPercentWithClass or GemType.CriticalDamageWithClass => u => { var s = KindField.Unit(u).stat; return $"crit {s.criticalPercent} {s.criticalValue}"; },
        GemType.ConditionTimeWithClass => u => $"condition {Root.Artifact!.DecreaseConditionTimeWithClass(u, 2f)}",
        GemType.KillGoldWithClass => u => $"kill gold {Enumerable.Range(0, 200).Sum(_ => Root.Artifact!.AddGoldRemoveEnemyWithPercentWithClass(u))}",
        GemType.DamageWithKind => _ => string.Join(",", gem.TargetKind.Select(k => Root.Artifact!.IncreaseDamageWithKind(k, 10))),
        GemType.DamageTakenWithKind => HitsTaken,
        GemType.StartGold => _ => { Root.User!.ResetManager(); return $"gold {Root.User.UserGold.Value}"; },
        GemType.CriticalPercentWithEnemyHp => _ => $"crit {Root.Artifact!.IncreaseCriticalPercentWithEnemyHp(0, gem.ValueSub)}",
        GemType.DamageWithCastleHp => u =>
        {
            var wall = Root.playerWall!;
            var full = wall.CurrentHp;
            // The wall is set to the gem's own threshold, where it still applies: 5000 basis
            // points of 1000 hp is 500. The product is taken as a long because an int could
            // overflow, and the old hp is put back for later readings.
            wall.CurrentHp = (int)((long)wall.UseFullHp * gem.ValueSub / 10000);
            var share = DamagePercent(u);
            wall.CurrentHp = full;
            return share;
        },
        GemType.StartUnit => _ => string.Join(",", Root.Artifact!.listArtifactSummonId),
        GemType.CastleShield => _ => { Root.playerWall!.SetShield(); return $"shield {Root.playerWall.CurrentShieldHp}"; },
        GemType.InvincibleSummoner => u => $"invincible {KindField.Unit(u).invincibleTime}",
        GemType.HealingWard => _ =>
        {
            // The ward is called for directly in both readings; without the gem equipped the list
            // must differ from the one that holds its heal value. The wait runs 0.1 seconds past
            // the gem's value.
            Root.Artifact!.SpawnHealingWard(gem.Id);
            field.StepSeconds(gem.Value + 0.1f);
            return string.Join(",", New<HealingWard>("InGameObject_Healing_Ward").Select(w => w.healValue));
        },
        GemType.GoldPeriod => _ => { Root.User!.ResetManager(); return $"period {Root.User.AutoAddPeriodTime}"; },
        GemType.AugmentValue => _ => { Augments.AddAugment(gem.ValueSub); return DamagePercent(1); },
        _ => null,
    };

    [Fact]
    public void Every_gem_row_changes_the_number_its_text_names_for_every_unit_it_serves()
    {
        var failures = new List<string>();
        foreach (var gem in Tables.Gem.Values.Where(g => g.Open))
        {
            // The shop gem is told by its unique number, before id or type are looked at, because
            // its effect is the refresh period of the shop.
            Func<int, string>? read = gem.UniqueNum switch
            {
                GemUniqueNum.ShopRefresh => _ => { Root.InGameShop!.RefreshUnitShop(false); return $"refresh {Root.InGameShop.refreshCurrentPeriodTime}"; },
                _ => GemProbe(gem),
            };
            Assert.True(read is not null, $"gem {gem.Id} has no reading");

            // Gems of the battle as a whole, not of a unit, are read once.
            var battleWide = gem.UniqueNum == GemUniqueNum.ShopRefresh
                || gem.Type is GemType.StartGold or GemType.CriticalPercentWithEnemyHp or GemType.StartUnit or GemType.CastleShield
                    or GemType.HealingWard or GemType.GoldPeriod or GemType.AugmentValue;
            // The type probes for battle-wide gems ignore the unit they are handed, so the first
            // of EveryClass merely fills the argument.
            foreach (var unit in battleWide ? EveryClass.Take(1) : Served(gem.Character))
            {
                var without = GemMeasure(null, unit, read);
                var with = GemMeasure(gem, unit, read);
                // A gem that lowers damage taken must change the loss against each regular enemy;
                // for the others one difference is enough.
                if (!Changed(without, with, gem.Type == GemType.DamageTakenWithKind))
                {
                    failures.Add($"gem {gem.Id} unit {unit}: {with}");
                }
            }
        }

        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }
}
