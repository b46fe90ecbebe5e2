using System.Collections;
using System.Numerics;
using Qel.Engine;
using Qel.Engine.Physics;
using Qel.Game.Abilities;

namespace Qel.Game.Effects;

/// <summary>The Rogue's teleport dagger: when its short flight ends, its caster steps to the nearest clear point between the
/// dagger and where the caster stood.</summary>
/// <remarks>Each client searches on its own copy and moves its own copy of the caster. The dagger's point comes from a
/// spawn message, so it is trusted only within <see cref="maxTeleportDistance"/> of the caster and when it is a finite point.</remarks>
public class Behaviour_Rogue_Support_TeleportDagger : ProjectileBehaviour
{
    /// <summary>Blend gained per searched candidate.</summary>
    public const float SearchStep = 0.05f;

    public GameObject? _owner;
    public int badLayers;
    public float targetPointCheckRadius = 1f;
    /// <summary>Farthest the caster may be moved from where it stands.</summary>
    public float maxTeleportDistance = 12f;

    public Behaviour_Rogue_Support_TeleportDagger() => flightTime = 0.3f;

    protected override bool LifeStartsAtStart => false;

    /// <summary>Where the search put the caster, once it has.</summary>
    public Vector3? TeleportedTo { get; private set; }

    protected override void BindCaster() => _owner = _networkedHitColliderBehaviour?.playerObject;

    internal override void Contact(GameObject other)
    {
        if (!_owner.Alive() || other == _owner || other.GetComponentInParent<Qel.Rooms.Client.NetworkView>()?.GameObject == _owner) return;
        bool effects = impactParticleEffect != null && playImpactEffectOnHit;
        if (other.CompareTag("Player") && effects)
        {
            impactParticleEffect!.Play();
            _hit = true;
        }
        if (other.CompareTag("Prop") && effects) impactParticleEffect!.Play();
        if (other.CompareTag("Prop") && _canHit) _hit = true;
    }

    protected override void EndOfFlight()
    {
        if (_owner.Alive()) StartRoutine(FindNearestGoodPointCoroutine(_owner.Transform.Position, Transform.Position, badLayers, targetPointCheckRadius));
        base.EndOfFlight();
    }

    /// <summary>Walks back from the dagger towards the caster, one candidate per frame, and moves the caster to the first clear one.</summary>
    public IEnumerator FindNearestGoodPointCoroutine(Vector3 playerPos, Vector3 aimPos, int badLayers, float checkRadius)
    {
        Log.Debug("Void Dagger find location called");
        var caster = _owner.Alive() ? _owner.GetComponent<IAbilityCaster>() : null;
        if (caster != null && Finite(playerPos))
        {
            aimPos = Bounded(playerPos, aimPos);
            var returnPos = aimPos;
            float completion = 0f;
            bool found = false;
            while (completion < 1f && !found)
            {
                completion += SearchStep;
                var candidate = completion >= 1f ? playerPos : Vector3.Lerp(aimPos, playerPos, completion);
                if (caster.IsInsidePlayableField(candidate) && !Physics.CheckSphere(candidate, checkRadius, badLayers))
                {
                    returnPos = candidate;
                    found = true;
                }
                if (!found) yield return Wait.EndOfFrame;
            }
            var target = found ? returnPos : playerPos;
            caster.MoveToPosition(target);
            TeleportedTo = new Vector3(target.X, 0f, target.Z);
        }
        yield return Wait.EndOfFrame;
        DestroySelf();
    }

    // A point that is not finite is replaced by the caster's own; one too far is pulled back along the line.
    private Vector3 Bounded(Vector3 playerPos, Vector3 aimPos)
    {
        if (!Finite(aimPos)) return playerPos;
        var offset = aimPos - playerPos;
        float distance = offset.Length();
        if (distance <= maxTeleportDistance) return aimPos;
        Log.Warning($"Teleport dagger {distance:0.0} from its caster, beyond {maxTeleportDistance}; pulled back.");
        return playerPos + offset * (maxTeleportDistance / distance);
    }

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
