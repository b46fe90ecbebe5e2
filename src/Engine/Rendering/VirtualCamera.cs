using System.Numerics;

namespace Qel.Engine.Rendering;

/// <summary>
/// A virtual camera that keeps its own rotation and, with a follow target, sits behind it along its view at a distance;
/// with a look-at target it turns to face it.
/// </summary>
public sealed class VirtualCamera : VirtualCameraBase
{
    /// <summary>Distance from the follow target back along the view.</summary>
    public float CameraDistance { get; set; } = 10f;

    /// <summary>World offset added to the follow target's position before stepping back.</summary>
    public Vector3 TrackedOffset { get; set; }

    protected override CameraState ComputeState(float deltaTime)
    {
        var rotation = Transform.Rotation;
        var position = Transform.Position;
        if (Follow.Alive())
            position = Follow!.Position + TrackedOffset - Vector3.Transform(Vector3.UnitZ, rotation) * CameraDistance;
        if (LookAt.Alive() && Vector3.DistanceSquared(LookAt!.Position, position) > 1e-8f)
            rotation = Euler.LookRotation(LookAt.Position - position, Vector3.UnitY);
        return new CameraState(position, rotation, FieldOfView);
    }
}
