using Qel.Engine;

namespace Qel.Game.AI;

/// <summary>The lane minion's brain; here only the lane route it walks, handed over by its spawn point.</summary>
public class MinionBehaviour : Behaviour
{
    /// <summary>The minion's lane waypoints, in walking order.</summary>
    public readonly List<Transform> waypoints = new();

    /// <summary>Appends a lane route to the minion's waypoints; <paramref name="red"/> has no effect.</summary>
    public void SetupMinion(Transform[] route, bool red)
    {
        foreach (var point in route)
            if (point.Alive()) waypoints.Add(point);
    }
}
