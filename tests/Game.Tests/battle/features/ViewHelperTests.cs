/*
 * Runs small battle helpers inside a started battle and reads their effect from transforms, pools,
 * draw commands and public fields. xUnit builds a new instance of the class for each case, so each
 * gets its own battle, which Dispose ends. The camera fit is a direct calculation; the other tests
 * arrange their objects first and then step frames, because the helpers act during a step.
 */
using Brell;
using Brellhold.Engine;
using Brellhold.Engine.Animation;

namespace Brellhold.Game.Tests.Battle.Features;

/// <summary>The camera fit, the unmirrored child, the timed effect and the attack test tool, in the first battle.</summary>
public sealed class ViewHelperTests : IDisposable
{
    private readonly BattleFixture battle = new();

    public void Dispose() => battle.Dispose();

    /// <summary>
    /// Below 9:16 the size grows by 0.5625 / (width / height): 1080 by 2400 is 0.45, and 10 *
    /// 0.5625 / 0.45 gives 12.5. A width of zero keeps the base size, where that formula would give
    /// infinity.
    /// </summary>
    [Theory]
    [InlineData(1080, 2400, 12.5f)]
    [InlineData(1080, 1920, 10f)]
    [InlineData(1536, 2048, 10f)]
    [InlineData(0, 1920, 10f)]
    public void The_camera_widens_only_on_screens_narrower_than_9_16(int width, int height, float size) =>
        Assert.Equal(size, InGameCameraFit.FitSize(10f, width, height), 4);

    [Fact]
    public void A_non_flip_child_reads_unmirrored_under_a_mirrored_parent()
    {
        var parent = new GameObject("Parent");
        var child = new GameObject("Label", parent: parent.Transform);
        child.Transform.LocalScale = new Vector3(2f, 3f, 1f);
        child.AddComponent<NonFlipObj>().parentObj = parent;

        // The parent's -1 times the child's -2 gives +2 in the world, so the label is not
        // mirrored. The child's own size of 2 by 3 has to survive both flips.
        parent.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
        battle.Step();
        Assert.Equal(new Vector3(-2f, 3f, 1f), child.Transform.LocalScale);
        parent.Transform.LocalScale = Vector3.One;
        battle.Step();
        Assert.Equal(new Vector3(2f, 3f, 1f), child.Transform.LocalScale);
    }

    [Fact]
    public void A_timed_effect_follows_its_fighter_and_returns_to_its_pool_after_its_time_and_one_without_a_key_stays()
    {
        var enemy = BattleFixture.Fighter<EnemySummon>(x: 1f, y: 2f);
        var bubble = Helper.Spawn("Speech_Bubble", Vector3.Zero, Quaternion.Identity)!.GetComponent<ParticleAutoSave>()!;
        bubble.saveTime = 0.5f;
        bubble.SetFollower(enemy, new Vector3(1.5f, 1f, 0f));
        var loose = new GameObject("Loose").AddComponent<ParticleAutoSave>();
        loose.SetFollower(enemy, Vector3.Zero);

        enemy.Transform.Position = new Vector3(-1f, 0f, 0f);
        // 0.25 s is under the bubble's 0.5 s, so it is still live, at the enemy's new place plus
        // the offset: (-1 + 1.5, 0 + 1). The two later steps bring the total to 0.75 s and end it.
        battle.Game.Host.Step(1, 0.25f);
        Assert.Equal(new Vector3(0.5f, 1f, 0f), bubble.Transform.Position);
        Assert.Contains(bubble, BattleFixture.Live<ParticleAutoSave>("Speech_Bubble"));

        battle.Game.Host.Step(2, 0.25f);
        Assert.DoesNotContain(bubble, BattleFixture.Live<ParticleAutoSave>("Speech_Bubble"));
        // Still (1, 2), where the enemy stood when SetFollower ran, though the enemy has moved
        // since.
        Assert.Equal(new Vector3(1f, 2f, 0f), loose.Transform.Position);
        Assert.True(loose.GameObject.ActiveSelf);
    }

    /// <summary>
    /// A taunt mark and a speech bubble over an enemy walking down to the wall are drawn over it, not behind it:
    /// they follow the enemy's place before its depth comes nearer the wall that frame.
    /// </summary>
    [Theory]
    [InlineData("Effect_Taunt_Target", 0f, 0.35f)]
    [InlineData("Speech_Bubble", 1.5f, 1f)]
    public void A_mark_that_follows_a_fighter_is_drawn_over_it(string key, float x, float y)
    {
        BattleFixture.QuietField();
        var enemy = Helper.Spawn("Enemy_Zombie", new Vector3(0f, 2f, 0f), Quaternion.Identity)!.GetComponent<EnemySummon>()!;
        enemy.stat.moveSpeed = 2f;
        Helper.Spawn(key, Vector3.Zero, Quaternion.Identity)!.GetComponent<ParticleAutoSave>()!.SetFollower(enemy, new Vector3(x, y, 0f));
        battle.Step(3);

        var commands = battle.Game.Host.Runtime.Draw.Commands.ToArray();
        var fighter = Array.FindIndex(commands, c => c.Sprite?.StartsWith(BattleArt.SpritePath("Enemy_Zombie") + "/", StringComparison.Ordinal) == true);
        var mark = Array.FindIndex(commands, c => c.Sprite?.StartsWith(BattleArt.SpritePath(key), StringComparison.Ordinal) == true);
        // FindIndex gives -1 for a sprite that was not drawn; without this check a missing fighter
        // would let the order comparison pass.
        Assert.True(fighter >= 0 && mark >= 0);
        Assert.True(mark > fighter);
    }

    [Fact]
    public void The_attack_test_tool_collects_the_animators_of_its_active_fighters()
    {
        var tool = new GameObject("AnimTest");
        var fighter = new GameObject("Knight", parent: tool.Transform);
        fighter.AddComponent<PlayerSummon>();
        var animator = new GameObject("Body", parent: fighter.Transform).AddComponent<Animator>();
        var idle = new GameObject("Idle", parent: tool.Transform);
        idle.AddComponent<PlayerSummon>();
        idle.SetActive(false);
        // Added last, so both fighters and the animator exist before the tool looks for them.
        var test = tool.AddComponent<AnimTestTool>();
        battle.Step();

        Assert.Equal([fighter], test.objTestObjs);
        Assert.Equal([animator], test.anims);
    }
}
