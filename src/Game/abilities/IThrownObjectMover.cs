using System.Numerics;

namespace Qel.Game.Abilities;

/// <summary>The arc mover of a thrown ability object, handed its flight when the object is armed.</summary>
public interface IThrownObjectMover
{
    /// <summary>The arc runs from start to end in duration seconds.</summary>
    void SetFlight(Vector3 start, Vector3 end, float duration);
}
