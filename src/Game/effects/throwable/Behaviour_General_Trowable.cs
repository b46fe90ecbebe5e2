using System.Collections;
using System.Numerics;
using Qel.Engine;
using Qel.Engine.Physics;
using Qel.Game.Abilities;
using Qel.Rooms.Client;

namespace Qel.Game.Effects;

/// <summary>Moves a thrown object along a parabola from its start to its end point, timed from the spawn message's send time.</summary>
public class Behaviour_General_Trowable : Behaviour, IThrownObjectMover
{
    /// <summary>Shortest throw the flight time is scaled for; shorter throws take as long.</summary>
    public const float MinimumScaledDistance = 9f;

    public float startY = 1.25f;
    /// <summary>Peak of the arc above its chord.</summary>
    public float maxHeight = 1.5f;
    /// <summary>The throw length that takes the authored flight time.</summary>
    public float maxDistanceMagnitude = 9f;
    public float moveTime;
    public Vector3 startPos;
    public Vector3 endPos;
    /// <summary>Flight seconds a late copy gains per physics step until it is level with the others.</summary>
    public float lagCatchUpRate = 0.05f;

    /// <summary>The running flight's clock, once launched.</summary>
    public CurveFlight? Flight { get; private set; }

    /// <summary>Whether the object has reached its end point.</summary>
    public bool Landed { get; private set; }

    public void SetFlight(Vector3 start, Vector3 end, float duration)
    {
        startPos = start;
        endPos = end;
        moveTime = duration;
    }

    /// <summary>Launches the object; its flight time grows with the throw's length.</summary>
    public void MoveAbilityInParabola(bool distanceAffectsSpeed)
    {
        float length = MathF.Max(Vector3.Distance(startPos, endPos), MinimumScaledDistance);
        moveTime *= length / maxDistanceMagnitude;
        if (!float.IsFinite(moveTime) || moveTime <= 0f)
            Log.Warning($"{Name}: flight time {moveTime} (maxDistanceMagnitude {maxDistanceMagnitude}); the object stays where it is.");
        StartRoutine(MoveInParabolaCoroutine(moveTime));
    }

    /// <summary>Launches the object from start to a ground point just below the ground plane.</summary>
    public void MoveAbilityInParabola(Vector3 start, Vector3 end, float time, bool distanceAffectsSpeed)
    {
        startPos = start;
        endPos = new Vector3(end.X, -0.3f, end.Z);
        StartRoutine(MoveInParabolaCoroutine(time));
    }

    /// <summary>The flight: a late copy catches up, then follows the shared clock until the end point.</summary>
    public IEnumerator MoveInParabolaCoroutine(float time)
    {
        if (!float.IsFinite(time) || time <= 0f)
        {
            // No flight: the object has landed where it stands.
            Landed = true;
            yield break;
        }
        double sentAt = GetComponent<NetworkedHitColliderBehaviour>() is { timestamp: > 0 } hit ? hit.timestamp : Network.Time;
        Flight = new CurveFlight(sentAt, time, lagCatchUpRate, () => Network.Time);
        foreach (float f in Flight.Placements(() => false))
        {
            Transform.LocalPosition = MathParabola.Parabola(startPos, endPos, maxHeight, f);
            yield return Wait.FixedStep;
        }
        Transform.LocalPosition = endPos;
        Landed = true;
    }
}
