using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Qel.Engine.Physics;

/// <summary>A box collider.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    /// <summary>Full size of the box on each local axis, before the object's scale.</summary>
    public Vector3 Size
    {
        get => _size;
        set { _size = value; MarkShapeDirty(); }
    }

    internal override Vector4 ScaledSize(Vector3 scale)
    {
        var s = Vector3.Abs(_size * scale);
        return new Vector4(MathF.Max(s.X, MinimumSize), MathF.Max(s.Y, MinimumSize), MathF.Max(s.Z, MinimumSize), 0f);
    }

    internal override RigidBodyShape BuildShape(Vector4 size) => new BoxShape(size.X, size.Y, size.Z);

    internal const float MinimumSize = 1e-4f;
}
