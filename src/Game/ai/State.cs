namespace Qel.Game.AI;

/// <summary>One state of an owner's machine; a state object is shared by every owner, so it keeps no data of its own.</summary>
public abstract class State<T>
{
    /// <summary>The state begins for this owner.</summary>
    public virtual void EnterState(T owner) { }

    /// <summary>The state ends for this owner.</summary>
    public virtual void ExitState(T owner) { }

    /// <summary>One step of the state for this owner.</summary>
    public virtual void UpdateState(T owner) { }
}
