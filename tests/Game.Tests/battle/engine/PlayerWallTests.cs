/*
 * Drives the player's and the enemy's wall through hits in a real started battle. Each test gets
 * its own BattleFixture, and the constructor brings both walls to a known 2000 hp before the test
 * body runs. Hits go in as damage packets through Damaged, whose result tells whether the wall has
 * fallen; bars, tints and wall events then move on only when the test steps the host. Wall stats
 * are taken up by DefaultSet, so a change to artifacts or gems needs another DefaultSet before it
 * counts.
 */
using Brell;
using Brell.Enum;
using Brell.Scenebase;
using Brellhold.Engine;
using Manager;
using Vornic.Table.Data;

namespace Brellhold.Game.Tests.Battle.Engine;

/// <summary>Both walls in a started battle: hp, shield, the battle's end, and the wall events.</summary>
public sealed class PlayerWallTests : IDisposable
{
    private readonly BattleFixture battle = new();

    /// <summary>Both walls at their bare 2000 hp: the player's own artifacts add none.</summary>
    public PlayerWallTests()
    {
        BattleFixture.QuietField();
        // The bonus has to be cleared before the two DefaultSet calls, which work it into the
        // walls' full hp.
        Root.Artifact!.UserArtifactAbility.castleHp = 0;
        Player.DefaultSet();
        EnemyWall.DefaultSet();
    }

    public void Dispose() => battle.Dispose();

    private static GameManager Root => BattleFixture.Root;

    private static PlayerWall Player => Root.playerWall!;

    private static PlayerWall EnemyWall => Root.enemyWallObj!.GetComponent<PlayerWall>()!;

    /// <summary>
    /// An elemental part of 0 adds no entry, so the packet's list stays empty, which differs from
    /// an entry with no damage.
    /// </summary>
    private static DamageData Packet(int damage, int elemental = 0, Entity? owner = null)
    {
        var packet = new DamageData { damageValue = damage, owner = owner };
        if (elemental != 0)
        {
            packet.listElemantalDatas.Add(new ElementalUseData { elementalAttackType = EElementalAttackType.FireContinuous, elementalDamage = elemental });
        }

        return packet;
    }

    /// <summary>
    /// True means the wall is down, false that it still stands or that the hit was not taken.
    /// </summary>
    private static bool Hit(PlayerWall wall, int damage, int elemental = 0, Entity? owner = null) =>
        wall.Damaged(Packet(damage, elemental, owner), string.Empty, EFontType.Normal);

    /// <summary>
    /// The two lists run in parallel: each id is paired with a count of 1, so one pass spawns one
    /// unit per id.
    /// </summary>
    private static WallEvent Event(int hp, float delay, int end, params int[] ids) => new()
    {
        wallHp = hp, spawnDelay = delay, endTime = end,
        wallEventData = new WallEventData { listUnitId = [.. ids], listUnitCount = [.. Array.ConvertAll(ids, _ => 1)] },
    };

    [Fact]
    public void The_shield_takes_every_hit_until_it_is_empty_and_what_exceeds_it_is_lost()
    {
        // Gem 113 gives the wall a shield of 180.
        Root.Artifact!.SetEquipGems(DataService<GameDataCenter>.dataCenter!.Gem, [113]);
        Player.DefaultSet();
        // The hp bar shares its width with the shield: 2000 hp of 2180 in total.
        Assert.Equal(2000f / 2180f, Player.hpSliderMaxValue);

        Assert.False(Hit(Player, 100));
        Assert.Equal((80, 2000), (Player.CurrentShieldHp, Player.CurrentHp));
        // 950 damage meets a shield of 80: the shield drops to 0 and the other 870 never reaches
        // the hp. Only the next hit, 100 + 20, takes hp.
        Assert.False(Hit(Player, 900, 50));
        Assert.Equal((0, 2000), (Player.CurrentShieldHp, Player.CurrentHp));
        Hit(Player, 100, 20);
        Assert.Equal(1880, Player.CurrentHp);
    }

    [Fact]
    public void The_trailing_bar_follows_the_hp_bar_once_hits_pause_for_300_ms()
    {
        Hit(Player, 500);
        Assert.Equal((0.75f, 1f), (Player.hpSlider!.Value, Player.hpWhiteSlider!.Value));
        battle.Game.Host.Step(16, 1f / 64f);
        // Each run of 16 frames is 250 ms, short of the 300. The second hit starts the wait again,
        // so the white bar still stands at 1 although 500 ms have passed since the first.
        Hit(Player, 500);
        battle.Game.Host.Step(16, 1f / 64f);
        Assert.Equal((0.5f, 1f), (Player.hpSlider.Value, Player.hpWhiteSlider.Value));

        battle.Game.Host.Step(32, 1f / 64f);
        Assert.Equal(0.5f, Player.hpWhiteSlider.Value);
        Assert.Equal("HP 1000", Player.HpText);
    }

    [Fact]
    public void A_hit_tints_and_shakes_the_wall_from_the_next_frame_and_a_hit_during_the_tint_starts_it_again_from_where_it_stands()
    {
        var sprite = Player.wallSprite!;
        var origin = sprite.Transform.Position;
        Assert.True(Color.TryParseHtml("#BE6C6C", out var tint));
        // Share of the 0.2 s tint that one frame covers: 0.015625 / 0.2 = 0.078125.
        const float firstFrame = 1f / 64f / 0.2f;

        Hit(Player, 10);
        Assert.Equal((Color.White, origin), (sprite.Color, sprite.Transform.Position));
        battle.Game.Host.Step(5, 1f / 64f);
        var partway = sprite.Color;
        Assert.NotEqual(Color.White, partway);
        Assert.NotEqual(origin, sprite.Transform.Position);

        // The wall jumps back to its place at once; the tint goes on from the colour it has reached, as a tween
        // made between frames first plays in the second frame after.
        Hit(Player, 10);
        Assert.Equal((partway, origin), (sprite.Color, sprite.Transform.Position));
        battle.Game.Host.Step(1, 1f / 64f);
        Assert.Equal((partway, origin), (sprite.Color, sprite.Transform.Position));
        battle.Game.Host.Step(1, 1f / 64f);
        var expected = new Color(
            partway.R + (tint.R - partway.R) * firstFrame,
            partway.G + (tint.G - partway.G) * firstFrame,
            partway.B + (tint.B - partway.B) * firstFrame,
            partway.A + (tint.A - partway.A) * firstFrame);
        Assert.Equal(expected.R, sprite.Color.R, 5);
        Assert.Equal(expected.G, sprite.Color.G, 5);
        Assert.Equal(expected.B, sprite.Color.B, 5);

        // With the frame already played this makes 13 frames, about 203 ms, just past the end of
        // the 0.2 s tint, so colour and place are restored.
        battle.Game.Host.Step(12, 1f / 64f);
        Assert.Equal((Color.White, origin), (sprite.Color, sprite.Transform.Position));
    }

    [Fact]
    public void The_enemy_wall_ignores_an_empty_unit_packet_but_takes_elemental_damage_at_once_and_has_the_castle_bonus()
    {
        Root.Artifact!.UserArtifactAbility.castleHp = 100;
        EnemyWall.DefaultSet();
        Assert.Equal((2100, 0), (EnemyWall.UseFullHp, EnemyWall.UseFullShield));
        var unit = BattleFixture.Fighter<PlayerSummon>();

        // The packet has a unit as owner and neither plain nor elemental damage. With an elemental
        // part of 75 the same call takes 2100 to 2025.
        Assert.False(Hit(EnemyWall, 0, 0, unit));
        Assert.Equal(2100, EnemyWall.CurrentHp);
        Hit(EnemyWall, 0, 75, unit);
        Assert.Equal(2025, EnemyWall.CurrentHp);
    }

    /// <summary>
    /// The level is what gameEndAction receives: 0 when the player's wall falls, 3 when the enemy's
    /// does.
    /// </summary>
    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 3)]
    public void A_fallen_wall_ends_the_battle_once_and_takes_no_more_hits(bool isPlayerWall, int level)
    {
        var wall = isPlayerWall ? Player : EnemyWall;
        var ends = new List<int>();
        Root.gameEndAction += ends.Add;
        Assert.True(Hit(wall, 5000));
        Assert.False(Root.isStarted);
        Assert.Equal(eSceneTaskType.GAME_BATTLE_END, battle.Game.Task);
        Assert.Equal([level], ends);
        // A wall that is already down goes on answering true.
        Assert.True(Hit(wall, 10));
        Assert.False(wall.isActive);
    }

    [Fact]
    public void Hits_on_a_wall_whose_battle_has_ended_change_nothing()
    {
        Root.GameEnd(false, false);
        var hp = Player.CurrentHp;
        // Here the wall still stands, so the answer is false, unlike that of a fallen wall.
        Assert.False(Hit(Player, 100));
        Assert.Equal(hp, Player.CurrentHp);
    }

    [Fact]
    public void Events_at_or_above_the_hp_start_together_in_list_order_and_pass_until_their_time_is_over()
    {
        var first = Event(1500, 3f, 10, 1);
        var second = Event(1900, 3f, 0, 5);
        var later = Event(100, 1f, 10, 1);
        Player.listWallEvent.AddRange([first, second, later]);

        // 2000 - 600 leaves 1400, which is at or below the thresholds 1500 and 1900 but still
        // above 100.
        Hit(Player, 600);
        Assert.Equal((true, true, false), (first.isActive, second.isActive, later.isActive));
        Assert.Equal([1], Root.Summon!.enemies.ConvertAll(e => e.dataBase.id));

        // Passes at t = 0, about 3, 6 and 9; the event with no time spawns nothing.
        battle.Game.Host.Step(64 * 12, 1f / 64f);
        Assert.Equal(4, first.index);
        Assert.Equal(0, second.index);
        Assert.Equal(4, Root.Summon.enemies.Count);
    }

    [Fact]
    public void A_boss_event_sets_the_hp_to_its_threshold_and_keeps_the_wall_invincible_into_the_next_battle_only()
    {
        var boss = Event(1200, 100f, 10, PlayerWall.BossRowId);
        Player.listWallEvent.Add(boss);

        // The hit alone would leave 1000; the event lifts the hp back to its threshold of 1200.
        Hit(Player, 1000);
        Assert.True(Player.isInvincible);
        Assert.Equal(1200, Player.CurrentHp);
        Assert.False(Hit(Player, 500));
        Assert.Equal(1200, Player.CurrentHp);

        Root.GameEnd(false, false);
        Root.GameStart(1);
        battle.Game.Ui.Click("InGameFirstTutorial/Card/CloseButton");
        Assert.False(Player.isInvincible);
        Assert.False(boss.isActive);
        Hit(Player, 500);
        // Measured against the wall's own full hp, as the new battle has set the wall up again
        // since the constructor ran.
        Assert.Equal(Player.UseFullHp - 500, Player.CurrentHp);
    }

    [Fact]
    public void The_boss_death_lifts_the_invincibility_and_the_hook_starts_fever_gold_and_the_boss_end_spawns()
    {
        var boss = Event(1500, 100f, 10, PlayerWall.BossRowId);
        boss.bossEndEvent.chargeGoldSpeed = 0.25f;
        boss.bossEndEvent.bossEndSpawnEvent = new BossEndSpawnEvent { spawnDelay = 100f, endTime = 10, wallEventData = new WallEventData { listUnitId = [5], listUnitCount = [2] } };
        Player.listWallEvent.Add(boss);
        // The hook holds the follow-up in its hands: fever gold and the boss-end spawns come only
        // through next.
        Player.bossDeadAction = (_, next) => next();
        using (battle.Game.Host.Runtime.EnterContext())
        {
            Hit(Player, 600);
        }

        Assert.True(battle.Game.StepUntil(() => Root.Summon!.enemies.Count == 1, 300));
        // Calls the death action directly without killing the boss, so the boss stays in the list:
        // id 3 below is the boss, and the two 5s are the boss-end spawns.
        Root.Summon!.enemies[0].deadAction!(Vector3.Zero);
        Assert.False(Player.isInvincible);
        Assert.Equal(0.25f, Root.User!.AutoAddPeriodTime);
        battle.Step();
        Assert.Equal([3, 5, 5], Root.Summon.enemies.ConvertAll(e => e.dataBase.id));
    }
}
