namespace Qel.Engine.Physics;

/// <summary>Base of every collider shape; the physics world gives it a body and contacts.</summary>
public abstract class Collider : Behaviour
{
    /// <summary>A trigger reports overlaps and pushes nothing.</summary>
    public bool IsTrigger { get; set; }
}
