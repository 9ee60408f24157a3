/*
 * Checks where units move, which way they face and how deep they are drawn. Units are put into a
 * state by hand, such as group, stay-around-master or cow-run, and their positions are compared
 * after counted frames, mostly with speeds that make one frame's step easy to work out. Units with
 * a move speed of 0 serve as fixed points for the others to steer by.
 */
using Brell;
using Brellhold.Engine;
using Brellhold.Engine.Physics;

namespace Brellhold.Game.Tests.Battle.Units;

/// <summary>Slots of a group, keeping by the master, facing and the depth order.</summary>
public sealed class UnitSteeringTests : UnitFixture
{
    private const int Hunter = 11;
    private const int Plain = 24;
    private const int Warrior = 1;

    /// <summary>
    /// The three slots lie in a row 0.55 ahead of the leader, 0.55 apart, with index 2 straight in
    /// front.
    /// </summary>
    [Theory]
    [InlineData(1, -0.55f)]
    [InlineData(2, 0f)]
    [InlineData(3, 0.55f)]
    public void A_member_heads_for_its_slot_ahead_of_the_leader_and_stops_within_a_tenth_of_it(int posIndex, float x)
    {
        var leader = Unit(Hunter, 0f, 0f, Stat(moveSpeed: 0f));
        var member = Unit(Hunter, 0f, -2f, Stat(moveSpeed: 0f));
        member.stat.moveSpeed = 2f;
        member.stateMachine!.ChangeState(CowRunState.Instance);
        var moves = 0;
        // The call moves the member and returns true while it is still under way, so the loop
        // drives it without stepping the host. The cap of 500 turns a member that never arrives
        // into a failed distance check instead of a hang.
        while (member.steeringBehaviour.GoPosition(leader, posIndex) && moves++ < 500)
        {
        }

        var p = member.Transform.Position;
        Assert.True(Vector2.Distance(new Vector2(p.X, p.Y), new Vector2(x, 0.55f)) < PlayerSteeringBehaviour.SlotArrival);
    }

    [Fact]
    public void A_companion_within_reach_of_its_master_stays_and_one_beyond_runs_to_it_facing_it()
    {
        var master = Unit(Hunter, 0f, 0f, Stat(moveSpeed: 0f));
        // Plain units as companions: the wolf's own step would triple the pace and run at targets.
        var near = Unit(Plain, 0.6f, 0f);
        var far = Unit(Plain, 3f, 0f);
        foreach (var wolf in (PlayerSummon[])[near, far])
        {
            wolf.masterCharacter = master;
            wolf.stateMachine!.ChangeState(StayAroundMasterState.Instance);
        }

        Seconds(0.5f);
        // The near companion must not move at all, hence the exact comparison. The far one covers
        // half a second at speed 2, from 3 to 2, and later halts at about 0.65, just within reach.
        Assert.Equal(0.6f, near.Transform.Position.X);
        Assert.Equal(2f, far.Transform.Position.X, 1);
        Assert.Equal(far.nonFlipValue, far.Transform.LocalScale);
        Seconds(2f);
        Assert.Equal(0.65f, far.Transform.Position.X, 1);
    }

    [Fact]
    public void A_unit_lies_as_deep_as_it_stands_far_from_the_player_wall_and_a_top_layer_one_a_thousand_deeper()
    {
        var wallY = BattleFixture.Root.playerWallObj!.Transform.Position.Y;
        var unit = Unit(Hunter, 0f, wallY + 4f, Stat(moveSpeed: 0f));
        var top = Unit(Hunter, 3f, wallY + 4f, Stat(moveSpeed: 0f));
        top.GetComponent<SummonLayerOrder>()!.isAlwaysTopLayer = true;
        Frames(2);

        Assert.Equal(4f, unit.Transform.Position.Z, 3);
        // Depth is the full distance to the wall object and not just the height above it: 3 across
        // and 4 up give 5, plus 1000 for the top layer. The unit above has no sideways offset, so
        // it lies at 4.
        Assert.Equal(1005f, top.Transform.Position.Z, 3);
    }

    [Fact]
    public void A_group_swings_only_once_every_member_stands_in_its_slot_and_a_dead_leader_hands_on_the_lead()
    {
        Enemy(0f, 2f);
        var members = new List<PlayerSummon>();
        for (var i = 0; i < 3; i++)
        {
            // The members stand at x -1.5, 0 and 1.5, at most 2.5 from the enemy and so within
            // their range of 3 from the start. What holds back the swing is therefore the slots
            // and not the distance.
            members.Add(Unit(Hunter, i * 1.5f - 1.5f, 0f, Stat(range: 3f, moveSpeed: 1f)));
        }

        for (var i = 0; i < 3; i++)
        {
            members[i].groupData = new GroupData { isInGroup = true, posIndex = i, leader = members[0], memberList = new List<BaseEntity>(members) };
            members[i].stateMachine!.ChangeState(GroupState.Instance);
        }

        var firstSwing = -1;
        var lastArrival = -1;
        for (var frame = 0; frame < 200 && firstSwing < 0; frame++)
        {
            Frames(1);
            // The leader is the anchor of the slots, so just the two followers are checked. This
            // records the last frame that ended with one of them out of place.
            if (!members[1].groupData.inPosition || !members[2].groupData.inPosition)
            {
                lastArrival = frame;
            }

            if (members.Exists(m => m.isEnterAttackMode))
            {
                firstSwing = frame;
            }
        }

        // Above zero means the followers really had to walk. The first swing must then begin in
        // the very frame in which the last of them arrives.
        Assert.True(lastArrival > 0);
        Assert.Equal(lastArrival + 1, firstSwing);

        // Sending the leader to its pool must pass the lead to the next member, drop the leader
        // from the others' lists and clear its own group data.
        members[0].stateMachine!.ChangeState(SaveState.Instance);
        Assert.Same(members[1], members[2].groupData.leader);
        Assert.Equal([members[1], members[2]], members[2].groupData.memberList);
        Assert.False(members[0].groupData.isInGroup);
    }

    /// <summary>
    /// A knight with the rush augment (distance 3) steps at its pace 5 away and at three times it within 3, showing
    /// the run effect once for the life.
    /// </summary>
    [Fact]
    public void A_rushing_knight_triples_its_pace_within_the_rush_distance_and_shows_its_run_effect_once()
    {
        KindField.Own(2, 3f, 0f);
        Enemy(0f, 5f);
        var knight = Unit(Warrior, 0f, 0f, Stat(moveSpeed: 1f));
        Frames(3);
        Assert.True(knight.IsInState(ChasingState.Instance));

        // At speed 1 a frame's step equals Dt, 1/64. The knight is still almost 5 away here; moved
        // to 2.5 away it is inside the rush distance, and the step becomes 3/64.
        Assert.Equal(Dt, StepUp(knight), 4);
        Assert.Empty(BattleFixture.Live<EffectRun>("EffectRun"));
        knight.Transform.Position = new Vector3(0f, 2.5f, 0f);
        Assert.Equal(3f * Dt, StepUp(knight), 4);
        Frames(20);
        Assert.Single(BattleFixture.Live<EffectRun>("EffectRun"));
    }

    [Fact]
    public void A_unit_chasing_over_a_floor_tile_goes_the_tiles_way_not_its_targets()
    {
        Enemy(0f, 5f);
        var unit = Unit(Warrior, 0f, 0f, Stat(moveSpeed: 1f));
        var floor = new GameObject("Floor") { Layer = Layers.NameToLayer("MapFloor") };
        var tile = floor.AddComponent<CircleCollider2D>();
        tile.Radius = 2f;
        tile.IsTrigger = true;
        // The tile pushes along x while the target lies along y, so the two influences can be told
        // apart. Being a trigger, the tile does not block the unit standing on it.
        floor.AddComponent<MapFloor>().normalizedDirection = new Vector2(1f, 0f);
        Frames(3);
        Assert.True(unit.IsInState(ChasingState.Instance));

        var before = unit.Transform.Position;
        Frames(1);

        var after = unit.Transform.Position;
        Assert.Equal(Dt, after.X - before.X, 4);
        Assert.Equal(0f, after.Y - before.Y, 4);
    }

    /// <summary>
    /// Steps the whole battle by one frame and returns how far the unit rose in it, so each call
    /// also moves everything else on.
    /// </summary>
    private float StepUp(PlayerSummon unit)
    {
        var y = unit.Transform.Position.Y;
        Frames(1);
        return unit.Transform.Position.Y - y;
    }
}
