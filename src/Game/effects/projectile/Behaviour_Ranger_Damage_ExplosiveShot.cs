using System.Collections;
using System.Numerics;
using Qel.Engine;
using Qel.Engine.Physics;
using Qel.Engine.Rendering;
using Qel.Game.Abilities;

namespace Qel.Game.Effects;

/// <summary>The Ranger's explosive arrow: opens an explosion where its flight ends, on a timer counted from its start.</summary>
public class Behaviour_Ranger_Damage_ExplosiveShot : ProjectileBehaviour
{
    public NetworkedHitColliderBehaviour? networkedHitColliderBehaviour;
    public float ExplosionTime = 0.3f;
    public float stayAfterExplosionTime = 1.5f;
    public Collider? arrowCollider;
    public SphereCollider? explosionCollider;
    public GameObject? explosionColliderObject;
    public ParticleSystem? ImpactParticleEffect;
    public int checkedLayers;
    public bool stopImpacts;

    public Behaviour_Ranger_Damage_ExplosiveShot()
    {
        lifeTime = 0.7f;
        stayAfterFlightTime = 0f;
    }

    protected override float FlightTime => lifeTime;
    protected override object? Step => Wait.EndOfFrame;

    /// <summary>The explosion has opened.</summary>
    public bool Exploded { get; private set; }

    internal override void Contact(GameObject other) { }

    protected override void OnTriggerStay(Collider other) => Touching(other.GameObject);

    /// <summary>An obstacle or another character in the trigger stops the arrow.</summary>
    internal void Touching(GameObject other)
    {
        bool character = other.CompareTag("Player") && !IsCaster(other) && other != _networkedHitColliderBehaviour?.playerObject;
        if ((other.CompareTag("Prop") || character) && _canHit) _hit = true;
    }

    protected override void EndOfFlight() => ExplosionTriggered();

    /// <summary>Opens the explosion where the arrow is, and checks who stands in it a moment later.</summary>
    public void ExplosionTriggered()
    {
        Exploded = true;
        if (arrowCollider != null) arrowCollider.Enabled = false;
        explosionColliderObject?.SetActive(true);
        projectileMesh?.SetActive(false);
        Invoke(nameof(IsCurrentlyColliding), 0.1f);
        if (rb != null) rb.IsKinematic = true;
    }

    /// <summary>Shows an impact on everyone inside the explosion but the caster.</summary>
    public void IsCurrentlyColliding()
    {
        if (explosionCollider == null) return;
        var found = Physics.OverlapSphere(explosionCollider.Bounds.Center, explosionCollider.WorldRadius, checkedLayers);
        if (found.Length == 0 || stopImpacts || ImpactParticleEffect == null || !playImpactEffectOnHit) return;
        var caster = networkedHitColliderBehaviour?.playerObject;
        foreach (var c in found)
        {
            if (caster.Alive() && (c.GameObject == caster || c.GameObject.GetComponentInParent<Qel.Rooms.Client.NetworkView>()?.GameObject == caster)) continue;
            ImpactParticleEffect.Transform.Position = c.Transform.Position + new Vector3(0f, 0.6f, 0f);
            ImpactParticleEffect.Play();
        }
    }

    public override IEnumerator DestroySelfAfterTime()
    {
        yield return Wait.Seconds(lifeTime);
        _hit = true;
        yield return Wait.Seconds(ExplosionTime);
        if (explosionCollider != null) explosionCollider.Enabled = false;
        yield return Wait.Seconds(stayAfterExplosionTime);
        Destroy(GameObject);
    }
}
