namespace Qel.Game.AI;

/// <summary>The minion walks its lane route and stops to attack as soon as anything is in its zone.</summary>
public sealed class MinionMovingState : State<MinionBehaviour>
{
    private static MinionMovingState? instance;

    private MinionMovingState()
    {
        instance ??= this;
    }

    /// <summary>The shared state object.</summary>
    public static MinionMovingState Instance => instance ?? new MinionMovingState();

    public override void EnterState(MinionBehaviour minion)
    {
        minion._thinking = false;
        minion.SetTargetObject(minion.LaneWaypoint?.GameObject);
    }

    public override void UpdateState(MinionBehaviour minion)
    {
        if (minion.HasEnemyInRange) minion.NewState(StateName.MinionAttacking);
        else if (minion._reachedEndOfPath) minion.SetTargetObject(minion.LaneWaypoint?.GameObject);
    }
}
