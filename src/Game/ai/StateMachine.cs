namespace Qel.Game.AI;

/// <summary>The small machine an AI brain runs: one owner, one current state, exit-then-enter changes.</summary>
public sealed class StateMachine<T>
{
    /// <summary>The brain that created the machine.</summary>
    public T Owner { get; }

    /// <summary>The state now running, or null before the first change.</summary>
    public State<T>? currentState;

    public StateMachine(T owner) => Owner = owner;

    /// <summary>Exits the current state (if any), makes the new one current and enters it; an entry may change again.</summary>
    public void ChangeState(State<T> newState)
    {
        currentState?.ExitState(Owner);
        currentState = newState;
        currentState.EnterState(Owner);
    }

    /// <summary>One step of the current state; nothing before the first change.</summary>
    public void Update() => currentState?.UpdateState(Owner);
}
