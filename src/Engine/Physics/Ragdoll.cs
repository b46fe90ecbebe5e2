using System.Numerics;

namespace Qel.Engine.Physics;

/// <summary>
/// The limb bodies and colliders under an avatar, switched between animated (kinematic, colliders off)
/// and simulated (falling, colliders on) together.
/// </summary>
public sealed class Ragdoll : Behaviour
{
    private readonly List<Rigidbody> _bodies = new();
    private readonly List<Collider> _colliders = new();

    /// <summary>The limb bodies, found under this object (its own body excluded).</summary>
    public IReadOnlyList<Rigidbody> Bodies => _bodies;

    /// <summary>The colliders on the limb objects.</summary>
    public IReadOnlyList<Collider> Colliders => _colliders;

    /// <summary>The body that takes pushes (the first limb unless set).</summary>
    public Rigidbody? Root { get; set; }

    /// <summary>Whether the limbs are simulated now.</summary>
    public bool IsRagdollActive { get; private set; }

    protected internal override void Awake() => Collect();

    /// <summary>Finds the limbs again (after limbs were added or removed).</summary>
    public void Collect()
    {
        _bodies.Clear();
        _colliders.Clear();
        foreach (var rb in GameObject.GetComponentsInChildren<Rigidbody>(includeInactive: true))
        {
            if (rb.GameObject == GameObject) continue;
            _bodies.Add(rb);
            _colliders.AddRange(rb.GameObject.GetComponents<Collider>());
        }
        if (Root is null || !_bodies.Contains(Root)) Root = _bodies.Count > 0 ? _bodies[0] : null;
    }

    /// <summary>Simulates the limbs (gravity on, colliders on, not kinematic) or hands them back to animation.</summary>
    public void SetRagdollActive(bool active)
    {
        IsRagdollActive = active;
        SetCollidersEnabled(active);
        SetUseGravity(active);
        SetKinematic(!active);
    }

    /// <summary>Makes every limb body kinematic or simulated.</summary>
    public void SetKinematic(bool kinematic)
    {
        foreach (var rb in _bodies) rb.IsKinematic = kinematic;
    }

    /// <summary>Switches gravity for every limb body.</summary>
    public void SetUseGravity(bool useGravity)
    {
        foreach (var rb in _bodies) rb.UseGravity = useGravity;
    }

    /// <summary>Switches every limb collider on or off.</summary>
    public void SetCollidersEnabled(bool enabled)
    {
        foreach (var c in _colliders) c.Enabled = enabled;
    }

    /// <summary>Pushes the root limb with an impulse in world axes.</summary>
    public void AddImpulse(Vector3 impulse) => Root?.AddForce(impulse, ForceMode.Impulse);
}
