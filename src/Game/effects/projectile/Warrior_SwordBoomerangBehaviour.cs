/*
 * Uses the flight routine of ProjectileBehaviour and sends both new and continued contact through
 * Touching, which sets _hit to end the flight. EndOfFlight then swaps the mesh for the impact
 * objects if the sword was stopped and has an impactEffect. Damage and flight effects go off
 * either way.
 */
using System.Numerics;
using Qel.Engine;

namespace Qel.Game.Effects;

/// <summary>Warrior's thrown sword: flies out once per rendered frame, keeps its own rotation and stops while it touches an obstacle.</summary>
public class Warrior_SwordBoomerangBehaviour : ProjectileBehaviour
{
    public GameObject? impactObject;
    public Qel.Engine.Rendering.ParticleSystem? particleEffect;

    public Warrior_SwordBoomerangBehaviour() => handleRotation = false;

    protected override object? Step => Wait.EndOfFrame;

    internal override void Contact(GameObject other) => Touching(other);

    protected override void OnTriggerStay(Qel.Engine.Physics.Collider other) => Touching(other.GameObject);

    private void Touching(GameObject other)
    {
        if (!other.CompareTag("Prop")) return;
        // Stay events repeat this test, so an obstacle touched while _canHit is false gives one
        // particle per event, and stops the sword if _canHit turns true during the contact.
        if (_canHit) _hit = true;
        else particleEffect?.Emit(1);
    }

    protected override void EndOfFlight()
    {
        Log.Debug("left while loop");
        if (_hit && impactEffect != null)
        {
            impactEffect.SetActive(true);
            impactObject?.SetActive(true);
            projectileMesh?.SetActive(false);
        }
        StopFlightEffects();
    }
}
