using Qel.Engine;
using Qel.Engine.Physics;
using Qel.Engine.Rendering;
using Qel.Rooms.Client;

namespace Qel.Game.Abilities;

/// <summary>An older hit marker on a weapon: plays its particles when it touches another player; it deals no damage and gives no score.</summary>
public class PlayerAttackHitColliderBehaviour : Behaviour
{
    public NetworkView? _photonView;
    public ParticleSystem? hitParticles;
    public int scorePerHit = 5;
    public int damage = 5;

    protected override void Start() => _photonView = GameObject.GetComponentInParent<NetworkView>();

    protected override void OnTriggerEnter(Collider other) => Touched(other.GameObject);

    /// <summary>Another object entered the trigger.</summary>
    internal void Touched(GameObject other)
    {
        if (!other.CompareTag("Player") || other.Transform.Root == Transform.Root) return;
        hitParticles?.Play();
    }
}
