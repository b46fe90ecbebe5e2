using System.Collections;
using System.Numerics;
using Qel.Engine;
using Qel.Engine.Physics;
using Qel.Game.Abilities;
using Qel.Rooms.Client;

namespace Qel.Game.Effects;

/// <summary>A body thrown by one impulse that faces its flight and may explode where it touches something.</summary>
public class ThrownAbilityBehaviour : Behaviour
{
    /// <summary>Direction of the throw in the object's own frame.</summary>
    public Vector3 throwDirection = Vector3.UnitZ;
    public float throwForce = 20f;
    public Rigidbody? rb;
    public bool isExplosive;
    public Template? explosionPrefab;
    public bool destroySelfOnCollision;
    public int collisionLayers;

    protected override void Start()
    {
        rb = GetComponent<Rigidbody>();
        rb?.AddForce(Vector3.Transform(throwDirection * throwForce, Transform.Rotation), ForceMode.Impulse);
    }

    protected override void Update()
    {
        if (rb == null || rb.Velocity.LengthSquared() < 1e-8f) return;
        Transform.LookAt(Transform.Position + rb.Velocity);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!isExplosive) return;
        if (rb != null)
        {
            rb.UseGravity = false;
            rb.IsKinematic = true;
        }
        if (explosionPrefab != null) Instantiate(explosionPrefab, Transform.Position, Quaternion.Identity);
        if (destroySelfOnCollision) Destroy(GameObject);
    }
}
