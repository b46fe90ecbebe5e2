using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Qel.Engine.Physics;

/// <summary>The local axis a capsule runs along.</summary>
public enum CapsuleDirection { X, Y, Z }

/// <summary>A capsule collider: a cylinder of <see cref="Height"/> overall, capped by half-spheres.</summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private CapsuleDirection _direction = CapsuleDirection.Y;

    /// <summary>Radius before the object's scale.</summary>
    public float Radius
    {
        get => _radius;
        set { _radius = value; MarkShapeDirty(); }
    }

    /// <summary>Overall height, caps included, before the object's scale.</summary>
    public float Height
    {
        get => _height;
        set { _height = value; MarkShapeDirty(); }
    }

    /// <summary>The local axis the capsule runs along.</summary>
    public CapsuleDirection Direction
    {
        get => _direction;
        set { _direction = value; MarkShapeDirty(); }
    }

    /// <summary>The capsule in world space: the two centres of its end caps and its radius.</summary>
    public (Vector3 Point0, Vector3 Point1, float Radius) WorldSegment
    {
        get
        {
            var size = ScaledSize(Transform.LossyScale);
            var axis = _direction switch { CapsuleDirection.X => Vector3.UnitX, CapsuleDirection.Z => Vector3.UnitZ, _ => Vector3.UnitY };
            var half = Transform.TransformDirection(axis) * (size.Y * 0.5f);
            var centre = WorldCenter;
            return (centre - half, centre + half, size.X);
        }
    }

    internal override Vector4 ScaledSize(Vector3 scale)
    {
        var s = Vector3.Abs(scale);
        var (along, across) = _direction switch
        {
            CapsuleDirection.X => (s.X, MathF.Max(s.Y, s.Z)),
            CapsuleDirection.Z => (s.Z, MathF.Max(s.X, s.Y)),
            _ => (s.Y, MathF.Max(s.X, s.Z)),
        };
        float radius = MathF.Max(MathF.Abs(_radius) * across, BoxCollider.MinimumSize);
        float length = MathF.Max(MathF.Abs(_height) * along - 2f * radius, 0f);
        return new Vector4(radius, length, 0f, 0f);
    }

    internal override RigidBodyShape BuildShape(Vector4 size) => new CapsuleShape(size.X, size.Y);

    internal override Quaternion AxisRotation => _direction switch
    {
        CapsuleDirection.X => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f),
        CapsuleDirection.Z => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
        _ => Quaternion.Identity,
    };
}
