using System.Collections;
using System.Numerics;
using Qel.Engine;
using Qel.Engine.Animation;
using Qel.Engine.Physics;
using Qel.Game.Abilities;

namespace Qel.Game.Effects;

/// <summary>A single swing: the striking part is shown after the wind-up and hidden after the swing; characters it touches flash an impact.</summary>
public class Behaviour_Barbarian_BasicAttack_Gore : MeleeStrike
{
    public NetworkedHitColliderBehaviour? networkedHitColliderBehaviour;
    public float _windupTime;
    public float _damageDuration;
    public GameObject? _damageColliderObject;

    protected override NetworkedHitColliderBehaviour? HitCollider => networkedHitColliderBehaviour;

    protected override void Start()
    {
        FindCasterHealth();
        Show(_damageColliderObject, false);
        StartRoutine(StartDamageCoroutine());
    }

    /// <summary>The swing: wind-up, striking part shown, swing, hidden.</summary>
    public IEnumerator StartDamageCoroutine()
    {
        yield return Wait.Seconds(_windupTime);
        Show(_damageColliderObject, true);
        OnSwing();
        yield return Wait.Seconds(_damageDuration);
        Show(_damageColliderObject, false);
    }

    /// <summary>Runs when the striking part appears.</summary>
    protected virtual void OnSwing() { }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player") || impactParticles == null) return;
        if (IsCaster(other.GameObject)) return;
        impactParticles.Transform.Position = other.Transform.Position;
        impactParticles.Play();
    }
}
