using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Qel.Engine.Physics;

/// <summary>A collider's shape in the simulation, placed in its body's frame, that knows its collider.</summary>
internal sealed class OwnedShape(Collider owner, RigidBodyShape shape, JVector translation, JMatrix rotation)
    : TransformedShape(shape, translation, rotation)
{
    public Collider Owner { get; } = owner;
}
