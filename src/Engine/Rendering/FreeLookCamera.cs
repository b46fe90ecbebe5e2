using System.Numerics;

namespace Qel.Engine.Rendering;

/// <summary>One ring a free-look camera can sit on: a height above the target and a radius round it.</summary>
public sealed class CameraOrbit(float height, float radius)
{
    /// <summary>Height above the target.</summary>
    public float Height { get; set; } = height;

    /// <summary>Distance round the target.</summary>
    public float Radius { get; set; } = radius;
}

/// <summary>Turning an axis back to a rest value after a while without input; any input cancels a recentering under way.</summary>
public sealed class AxisRecentering
{
    private float _idle;

    /// <summary>Whether the axis recentres.</summary>
    public bool Enabled { get; set; }

    /// <summary>Seconds without input before recentering starts.</summary>
    public float WaitTime { get; set; } = 1f;

    /// <summary>Seconds recentering takes to get most of the way.</summary>
    public float RecenteringTime { get; set; } = 2f;

    /// <summary>Stops a recentering under way and starts the wait again.</summary>
    public void CancelRecentering() => _idle = 0f;

    /// <summary>Moves an axis toward the rest value when due.</summary>
    internal void Apply(AxisState axis, float rest, float deltaTime, bool hadInput, bool angular)
    {
        if (hadInput) { _idle = 0f; return; }
        if (!Enabled || deltaTime <= 0f) return;
        _idle += deltaTime;
        if (_idle < WaitTime) return;
        float delta = angular ? MathX.DeltaAngle(axis.Value, rest) : rest - axis.Value;
        axis.Value = axis.ClampValue(axis.Value + AxisInputDriver.Damp(delta, RecenteringTime, deltaTime));
    }
}

/// <summary>
/// An orbit camera round its follow target on three rings (top, middle, bottom): the horizontal axis is the heading in degrees,
/// the vertical axis (0 bottom, 0.5 middle, 1 top) picks the height and radius between the rings; it looks at its look-at target.
/// </summary>
public sealed class FreeLookCamera : VirtualCameraBase
{
    /// <summary>Heading in degrees round the target.</summary>
    public AxisState XAxis { get; } = new(-180f, 180f, true, 0f, 300f, 0.1f, 0.1f, "Mouse X");

    /// <summary>Place between the rings, 0 (bottom) to 1 (top).</summary>
    public AxisState YAxis { get; } = new(0f, 1f, false, 0.5f, 2f, 0.2f, 0.1f, "Mouse Y");

    /// <summary>Top, middle and bottom rings.</summary>
    public CameraOrbit[] Orbits { get; } = [new(4.5f, 1.75f), new(2.5f, 3f), new(0.4f, 1.3f)];

    /// <summary>Turning the heading back to the target's heading.</summary>
    public AxisRecentering RecenterToTargetHeading { get; } = new();

    /// <summary>Turning the vertical axis back to the middle.</summary>
    public AxisRecentering YAxisRecentering { get; } = new() { Enabled = true };

    protected override CameraState ComputeState(float deltaTime)
    {
        bool xInput = XAxis.Update(deltaTime);
        bool yInput = YAxis.Update(deltaTime);
        if (Follow.Alive()) RecenterToTargetHeading.Apply(XAxis, Follow!.EulerAngles.Y, deltaTime, xInput, true);
        YAxisRecentering.Apply(YAxis, 0.5f, deltaTime, yInput, false);
        if (!Follow.Alive()) return new CameraState(Transform.Position, Transform.Rotation, FieldOfView);

        var position = Follow!.Position + OrbitOffset(XAxis.Value, YAxis.Value);
        var target = LookAt.Alive() ? LookAt!.Position : Follow.Position;
        var rotation = Vector3.DistanceSquared(target, position) > 1e-8f ? Euler.LookRotation(target - position, Vector3.UnitY) : Transform.Rotation;
        return new CameraState(position, rotation, FieldOfView);
    }

    /// <summary>Where the camera sits relative to the target for a heading and a vertical axis value.</summary>
    public Vector3 OrbitOffset(float heading, float vertical)
    {
        var (height, radius) = Ring(Math.Clamp(vertical, 0f, 1f));
        return Vector3.Transform(new Vector3(0f, height, -radius), Euler.FromYaw(heading));
    }

    // Blends the middle ring with the top (above 0.5) or the bottom (below).
    private (float Height, float Radius) Ring(float v)
    {
        var (from, to, t) = v >= 0.5f ? (Orbits[1], Orbits[0], (v - 0.5f) * 2f) : (Orbits[1], Orbits[2], (0.5f - v) * 2f);
        return (from.Height + (to.Height - from.Height) * t, from.Radius + (to.Radius - from.Radius) * t);
    }
}
