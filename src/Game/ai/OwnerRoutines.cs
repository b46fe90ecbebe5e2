using System.Collections;
using Qel.Engine;

namespace Qel.Game.AI;

/// <summary>
/// One running routine per owner of a shared state, so a unit that leaves the state stops exactly its own. The state
/// objects serve every world of the process, so the table is locked.
/// </summary>
public sealed class OwnerRoutines<T> where T : Behaviour
{
    private readonly Dictionary<T, Routine> _running = new();

    /// <summary>Owners with a running routine.</summary>
    public int Count
    {
        get { lock (_running) return _running.Count; }
    }

    /// <summary>Whether the owner has a running routine here.</summary>
    public bool Has(T owner)
    {
        lock (_running) return _running.ContainsKey(owner);
    }

    /// <summary>Starts the owner's routine in place of any it had.</summary>
    public void Start(T owner, IEnumerator body)
    {
        Stop(owner);
        var routine = owner.StartRoutine(body);
        if (routine.IsDone) return;
        lock (_running) _running[owner] = routine;
    }

    /// <summary>Stops the owner's routine and forgets it.</summary>
    public void Stop(T owner)
    {
        Routine? routine;
        lock (_running)
            if (!_running.Remove(owner, out routine)) return;
        if (owner.Alive()) owner.StopRoutine(routine);
    }

    /// <summary>The owner's routine ran to its end.</summary>
    public void Ended(T owner)
    {
        lock (_running) _running.Remove(owner);
    }
}
