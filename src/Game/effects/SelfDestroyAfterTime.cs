using Qel.Engine;
using Qel.Engine.Physics;

namespace Qel.Game.Effects;

/// <summary>A timer that destroys its object after a lifetime, and can switch a collider off before that.</summary>
public class SelfDestroyAfterTime : Behaviour
{
    public float lifetime = 1f;
    public Collider? col;
    public bool disableColliderAfterTime;
    public float colliderLifeTime = 1f;

    protected override void Start()
    {
        Invoke(nameof(DestroySelf), lifetime);
        if (disableColliderAfterTime) Invoke(nameof(DisableCollider), colliderLifeTime);
    }

    /// <summary>Destroys the object.</summary>
    public void DestroySelf() => Destroy(GameObject);

    /// <summary>Switches the collider off.</summary>
    public void DisableCollider()
    {
        if (col != null) col.Enabled = false;
    }
}
