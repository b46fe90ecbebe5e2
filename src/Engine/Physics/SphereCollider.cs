using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Qel.Engine.Physics;

/// <summary>A sphere collider; its radius grows with the object's largest scale.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    /// <summary>Radius before the object's scale.</summary>
    public float Radius
    {
        get => _radius;
        set { _radius = value; MarkShapeDirty(); }
    }

    /// <summary>Radius in world units after the object's scale.</summary>
    public float WorldRadius => ScaledSize(Transform.LossyScale).X;

    internal override Vector4 ScaledSize(Vector3 scale)
    {
        var s = Vector3.Abs(scale);
        return new Vector4(MathF.Max(MathF.Abs(_radius) * MathF.Max(s.X, MathF.Max(s.Y, s.Z)), BoxCollider.MinimumSize), 0f, 0f, 0f);
    }

    internal override RigidBodyShape BuildShape(Vector4 size) => new SphereShape(size.X);
}
