/*
 * Checks the order in which StateMachine calls its states. States are shared objects that keep
 * nothing about a fighter; the machine passes its owner to each call, and Noting writes the call
 * to that fighter's Trail. The tests compare whole trails, so a missing, extra or misplaced call
 * shows up.
 */
using Brell;

namespace Brellhold.Game.Tests.Battle.Engine;

public sealed class StateMachineTests
{
    private sealed class Fighter(string name)
    {
        public string Name { get; } = name;

        public List<string> Trail { get; } = new();
    }

    /// <summary>A shared state that notes each call on the fighter it is given.</summary>
    private sealed class Noting(string name, Func<Fighter, State<Fighter>?>? onEnter = null) : State<Fighter>
    {
        /// <summary>
        /// Has to be set before a state whose onEnter returns a next state is entered, since the
        /// change goes through it.
        /// </summary>
        public StateMachine<Fighter>? Machine { get; set; }

        public override void EnterState(Fighter owner)
        {
            owner.Trail.Add("enter " + name);
            if (onEnter?.Invoke(owner) is { } next)
            {
                Machine!.ChangeState(next);
            }
        }

        public override void ExitState(Fighter owner) => owner.Trail.Add("exit " + name);

        public override void UpdateState(Fighter owner) => owner.Trail.Add("update " + name + " " + owner.Name);
    }

    [Fact]
    public void Changes_run_exit_then_enter_even_to_the_current_state_and_update_runs_only_with_a_state()
    {
        var fighter = new Fighter("a");
        var machine = new StateMachine<Fighter>(fighter);
        var idle = new Noting("idle");
        var run = new Noting("run");

        // Without a state this adds nothing to the trail.
        machine.Update();
        Assert.Null(machine.GetCurrentState());
        machine.ChangeState(idle);
        machine.ChangeState(idle);
        machine.ChangeState(run);
        machine.Update();

        Assert.Equal(["enter idle", "exit idle", "enter idle", "exit idle", "enter run", "update run a"], fighter.Trail);
        Assert.Same(run, machine.CurrentSstate);
    }

    [Fact]
    public void A_shared_state_gets_each_fighter_as_owner_and_a_change_inside_enter_ends_in_the_innermost_state()
    {
        var first = new Fighter("a");
        var second = new Fighter("b");
        var dead = new Noting("dead");
        // Only fighter b is sent on to dead, so the same spawn object behaves differently for each
        // owner.
        var spawn = new Noting("spawn", owner => owner.Name == "b" ? dead : null);
        var one = new StateMachine<Fighter>(first);
        var two = new StateMachine<Fighter>(second);
        spawn.Machine = two;

        one.ChangeState(spawn);
        two.ChangeState(spawn);
        one.Update();
        two.Update();

        Assert.Equal(["enter spawn", "update spawn a"], first.Trail);
        // The exit of spawn runs while its enter is still under way, so the machine must already
        // hold spawn as current by then. Setting it after the enter would overwrite dead.
        Assert.Equal(["enter spawn", "exit spawn", "enter dead", "update dead b"], second.Trail);
        Assert.Same(dead, two.GetCurrentState());
    }
}
