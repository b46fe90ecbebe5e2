using System.Collections;
using System.Numerics;
using Qel.Engine;
using Qel.Engine.Animation;
using Qel.Engine.Physics;
using Qel.Engine.Rendering;
using Qel.Game.Abilities;

namespace Qel.Game.Effects;

/// <summary>An IceMage ice stream: impacts follow the hits its collider records, and the field melts after a while.</summary>
public class Behaviour_Mage_Special_IceStream : MeleeStrike
{
    public NetworkedHitColliderBehaviour? networkedHitColliderBehaviour;
    public Collider? damageCollider;
    public GameObject? particleEffects;
    public Vector3 _lastHit;
    public float waitTime;

    protected override NetworkedHitColliderBehaviour? HitCollider => networkedHitColliderBehaviour;

    protected override void Start()
    {
        StartRoutine(IsCurrentlysColliding());
        StartRoutine(IceFieldDissolve());
    }

    /// <summary>At each end of frame, plays the impact where a new hit was recorded.</summary>
    public IEnumerator IsCurrentlysColliding()
    {
        while (!stopImpacts)
        {
            yield return Wait.EndOfFrame;
            if (networkedHitColliderBehaviour == null) continue;
            var hit = networkedHitColliderBehaviour.GetHitPosition();
            if (hit == _lastHit || hit == Vector3.Zero) continue;
            _lastHit = hit;
            if (impactParticles == null || !playImpactEffectOnHit) continue;
            impactParticles.Transform.Position = _lastHit + new Vector3(0f, 1.6f, 0f);
            impactParticles.Play();
        }
    }

    /// <summary>Hides the field and closes its collider after the wait.</summary>
    public IEnumerator IceFieldDissolve()
    {
        yield return Wait.Seconds(waitTime);
        Show(particleEffects, false);
        if (damageCollider != null) damageCollider.Enabled = false;
    }
}
