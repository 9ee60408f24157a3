namespace Brell;

/// <summary>
/// A shared, stateless fighter state: one instance serves every fighter of its side, so anything a state must
/// remember per fighter lives on the fighter.
/// </summary>
public abstract class State<T>
{
    public abstract void EnterState(T owner);

    public abstract void ExitState(T owner);

    public abstract void UpdateState(T owner);
}

/// <summary>One fighter's current state; every change runs the old state's exit, then the new state's enter.</summary>
public sealed class StateMachine<T>
{
    public StateMachine(T owner) => Owner = owner;

    public State<T>? CurrentSstate { get; private set; }

    public State<T>? PreviousSstate { get; set; }

    public State<T>? GlobalSstate { get; set; }

    public T Owner { get; }

    /// <summary>Changing to the current state runs its exit and enter again.</summary>
    public void ChangeState(State<T> nextState)
    {
        CurrentSstate?.ExitState(Owner);
        CurrentSstate = nextState;
        nextState.EnterState(Owner);
    }

    public void Update() => CurrentSstate?.UpdateState(Owner);

    public State<T>? GetCurrentState() => CurrentSstate;
}
