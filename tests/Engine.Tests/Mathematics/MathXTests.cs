/*
 * Checks the scalar, vector and rotation helpers in MathX and Euler, with attention to clamping,
 * wrap-around and degenerate input. Expected values are worked out by hand or rebuilt with plain
 * System.Numerics calls, so the helpers are not measured only against themselves. Angles are in
 * degrees and unrotated forward is +Z. Rotations are compared by the angle between them, or by the
 * vectors they turn, because different quaternions or Euler angles can describe the same rotation.
 */
using System.Numerics;

namespace Qel.Engine.Tests.Mathematics;

public sealed class MathXTests
{
    private const float Tolerance = 1e-4f;

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = Tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData("lerp clamps t", 0f, 10f, 1.5f, 10f)]
    [InlineData("lerp inside", 0f, 10f, 0.25f, 2.5f)]
    [InlineData("inverse lerp", 2f, 4f, 3f, 0.5f)]
    [InlineData("inverse lerp of equal bounds", 2f, 2f, 3f, 0f)]
    [InlineData("repeat of a negative", 3f, 0f, -1f, 2f)]
    [InlineData("ping-pong on the way back", 2f, 0f, 3f, 1f)]
    [InlineData("delta angle across zero", 350f, 10f, 0f, 20f)]
    [InlineData("delta angle backwards", 10f, 350f, 0f, -20f)]
    [InlineData("delta angle half turn", 0f, 180f, 0f, 180f)]
    [InlineData("move towards stops on target", 1f, 1.5f, 2f, 1.5f)]
    [InlineData("move towards steps", 1f, 5f, 2f, 3f)]
    public void Scalar_helpers(string helper, float a, float b, float c, float expected)
    {
        // The start of the label picks the helper, and a, b and c change meaning with it: repeat
        // and ping-pong take c as the value and a as the length, so Repeat(-1, 3) gives 2 and
        // PingPong(3, 2) gives 1. A label that matches no prefix falls through to MoveTowards, so
        // a new helper needs its own arm.
        float actual = helper switch
        {
            _ when helper.StartsWith("lerp") => MathX.Lerp(a, b, c),
            _ when helper.StartsWith("inverse lerp") => MathX.InverseLerp(a, b, c),
            _ when helper.StartsWith("repeat") => MathX.Repeat(c, a),
            _ when helper.StartsWith("ping-pong") => MathX.PingPong(c, a),
            _ when helper.StartsWith("delta angle") => MathX.DeltaAngle(a, b),
            _ => MathX.MoveTowards(a, b, c),
        };
        Assert.Equal(expected, actual, Tolerance);
    }

    [Fact]
    public void Smooth_damp_reaches_the_target_without_overshooting_and_respects_max_speed()
    {
        float value = 0f, velocity = 0f, previous = 0f;
        for (int frame = 0; frame < 120; frame++)
        {
            value = MathX.SmoothDamp(value, 10f, ref velocity, 0.3f, 1f / 60f);
            // The lower bound is the previous value, so moving backwards fails as well as
            // overshooting. Velocity is passed by reference and must carry over from frame to
            // frame.
            Assert.InRange(value, previous, 10f);
            previous = value;
        }
        Assert.Equal(10f, value, 0.01f);

        float limited = 0f, limitedVelocity = 0f;
        for (int frame = 0; frame < 60; frame++) limited = MathX.SmoothDamp(limited, 100f, ref limitedVelocity, 0.1f, 1f / 60f, maxSpeed: 5f);
        // One second at a top speed of 5 can cover at most 5; the lower bound shows that it does
        // travel close to that limit, and the extra 0.01 allows for rounding.
        Assert.InRange(limited, 4f, 5.01f);

        Vector3 point = Vector3.Zero, pointVelocity = Vector3.Zero;
        for (int frame = 0; frame < 120; frame++) point = MathX.SmoothDamp(point, new Vector3(3, 0, 4), ref pointVelocity, 0.3f, 1f / 60f);
        Near(new Vector3(3, 0, 4), point, 0.01f);
    }

    /// <summary>
    /// Plain normalising would divide by zero or infinity and give NaN for some of these; the
    /// helper returns zero instead, also for a length as small as 1e-7.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(float.NaN, 1f, 0f)]
    [InlineData(1e-7f, 0f, 0f)]
    [InlineData(float.PositiveInfinity, 0f, 0f)]
    public void Safe_normalise_keeps_zero_nan_tiny_and_infinite_vectors_at_zero(float x, float y, float z) =>
        Assert.Equal(Vector3.Zero, MathX.SafeNormalize(new Vector3(x, y, z)));

    [Fact]
    public void Vector_helpers()
    {
        Near(new Vector3(0.6f, 0, 0.8f), MathX.SafeNormalize(new Vector3(3, 0, 4)));
        Assert.Equal(new Vector3(1, 0, 3), MathX.Flat(new Vector3(1, 2, 3)));
        Assert.Equal(5f, MathX.Distance(Vector3.Zero, new Vector3(3, 4, 0)));
        Assert.Equal(25f, MathX.SqrDistance(Vector3.Zero, new Vector3(3, 4, 0)));
        Assert.Equal(90f, MathX.Angle(Vector3.UnitX, Vector3.UnitZ), Tolerance);
        // A zero vector has no direction, and the angle is then 0 and not NaN.
        Assert.Equal(0f, MathX.Angle(Vector3.Zero, Vector3.UnitZ));
        // The normal has length 5, so callers need not normalise it first.
        Near(new Vector3(1, 0, 3), MathX.ProjectOnPlane(new Vector3(1, 2, 3), new Vector3(0, 5, 0)));
        Near(new Vector3(4, 0, 0), MathX.MoveTowards(Vector3.Zero, new Vector3(10, 0, 0), 4f));
        Near(new Vector3(10, 0, 0), MathX.MoveTowards(new Vector3(9, 0, 0), new Vector3(10, 0, 0), 4f));
    }

    [Fact]
    public void Slerp_sweeps_the_direction_along_the_arc_and_blends_the_length()
    {
        float half = MathF.Sqrt(0.5f);
        // Halfway along the arc the direction is at 45 degrees, and the length is halfway between
        // 1 and 3, which is 2.
        Near(new Vector3(half, 0, half) * 2f, MathX.Slerp(Vector3.UnitX, Vector3.UnitZ * 3f, 0.5f));
        // Opposite vectors have no single arc between them, so the test asks only for a midpoint
        // of length 1 at right angles to the ends and does not fix which one.
        Vector3 acrossOpposite = MathX.Slerp(Vector3.UnitX, -Vector3.UnitX, 0.5f);
        Assert.Equal(1f, acrossOpposite.Length(), Tolerance);
        Assert.Equal(0f, Vector3.Dot(acrossOpposite, Vector3.UnitX), Tolerance);
        // A t of 7 is clamped to 1.
        Near(Vector3.UnitZ, MathX.Slerp(Vector3.UnitX, Vector3.UnitZ, 7f));
    }

    /// <summary>
    /// Pins the multiplication order of System.Numerics itself, without calling MathX or Euler;
    /// code that combines rotations depends on it.
    /// </summary>
    [Fact]
    public void Numerics_products_apply_the_right_hand_rotation_first()
    {
        Quaternion yaw = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        Quaternion pitch = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);

        // Pitching forward first points it down, and yaw leaves down alone; yawing first would give +X.
        Near(-Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, yaw * pitch));
        Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, pitch * yaw));
    }

    /// <summary>
    /// In the last case, pitch 30 turns forward to (0, -0.5, 0.866), and yaw 45 then splits the
    /// 0.866 evenly into 0.612 on X and on Z. Roll alone leaves forward unchanged.
    /// </summary>
    [Theory]
    [InlineData(0f, 90f, 0f, 1f, 0f, 0f)]
    [InlineData(0f, -90f, 0f, -1f, 0f, 0f)]
    [InlineData(90f, 0f, 0f, 0f, -1f, 0f)]
    [InlineData(0f, 0f, 90f, 0f, 0f, 1f)]
    [InlineData(30f, 45f, 0f, 0.61237f, -0.5f, 0.61237f)]
    public void Euler_turns_forward_as_a_game_engine_does(float x, float y, float z, float fx, float fy, float fz) =>
        Near(new Vector3(fx, fy, fz), Vector3.Transform(Vector3.UnitZ, Euler.FromEuler(x, y, z)));

    [Fact]
    public void Euler_applies_roll_then_pitch_then_yaw()
    {
        var rng = new Random(5);
        for (int i = 0; i < 50; i++)
        {
            float x = rng.NextSingle() * 360f, y = rng.NextSingle() * 360f, z = rng.NextSingle() * 360f;
            Vector3 v = new(rng.NextSingle(), rng.NextSingle(), rng.NextSingle());
            // The three turns are applied one at a time about fixed axes, so the expected result
            // does not rely on quaternion multiplication order. The fixed seed makes a failure
            // repeatable.
            Vector3 stepwise = Vector3.Transform(v, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z * MathX.DegToRad));
            stepwise = Vector3.Transform(stepwise, Quaternion.CreateFromAxisAngle(Vector3.UnitX, x * MathX.DegToRad));
            stepwise = Vector3.Transform(stepwise, Quaternion.CreateFromAxisAngle(Vector3.UnitY, y * MathX.DegToRad));
            Near(stepwise, Vector3.Transform(v, Euler.FromEuler(x, y, z)));
        }
    }

    [Theory]
    [InlineData(10f, 20f, 30f, 10f, 20f, 30f)]
    [InlineData(-10f, -20f, -30f, 350f, 340f, 330f)]
    [InlineData(0f, 370f, 0f, 0f, 10f, 0f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f)]
    public void To_euler_gives_angles_in_0_to_360(float x, float y, float z, float ex, float ey, float ez)
    {
        Vector3 angles = Euler.ToEuler(Euler.FromEuler(x, y, z));
        // This is a plain difference that knows nothing of wrap-around: an expected 0 that came
        // back as 359.99 would fail.
        Assert.Equal(ex, angles.X, 0.01f);
        Assert.Equal(ey, angles.Y, 0.01f);
        Assert.Equal(ez, angles.Z, 0.01f);
    }

    [Fact]
    public void To_euler_rebuilds_the_same_rotation_including_straight_up_and_down()
    {
        var rng = new Random(11);
        var cases = Enumerable.Range(0, 200)
            .Select(_ => new Vector3(rng.NextSingle() * 360f, rng.NextSingle() * 360f, rng.NextSingle() * 360f))
            .Concat([new Vector3(90, 40, 0), new Vector3(-90, 10, 25), new Vector3(270, 0, 0)]);
        foreach (Vector3 angles in cases)
        {
            Quaternion rotation = Euler.FromEuler(angles);
            Vector3 back = Euler.ToEuler(rotation);
            // The upper limit lies just below 360, so a full turn must come back as 0.
            Assert.All([back.X, back.Y, back.Z], a => Assert.InRange(a, 0f, 359.9999f));
            // Rotations are compared, not angles, because a random pitch beyond 90 degrees can
            // come back as a different but equal set.
            Assert.True(MathX.Angle(rotation, Euler.FromEuler(back)) < 0.05f, $"{angles} came back as {back}");
        }
    }

    [Fact]
    public void Look_rotation_turns_forward_onto_the_direction_and_keeps_up_upward()
    {
        // The last directions are nearly or exactly parallel to up, where up alone hardly fixes a
        // right-hand side.
        Vector3[] directions = [Vector3.UnitX, -Vector3.UnitZ, new(1, 2, 3), new(0, -1, 0.001f), Vector3.UnitY, -Vector3.UnitY];
        foreach (Vector3 direction in directions)
        {
            // The factor of 4 shows that the direction need not have unit length.
            Quaternion look = Euler.LookRotation(direction * 4f, Vector3.UnitY);
            Near(Vector3.Normalize(direction), Vector3.Transform(Vector3.UnitZ, look));
            Vector3 right = Vector3.Transform(Vector3.UnitX, look);
            // A level right-hand axis means that the rotation has no roll.
            Assert.Equal(0f, right.Y, Tolerance);
        }
        Assert.Equal(Euler.FromEuler(0, 90, 0), Euler.LookRotation(Vector3.UnitX, Vector3.UnitY), new QuaternionNear());
        Assert.Equal(Quaternion.Identity, Euler.LookRotation(new Vector3(1e-7f, 0, 0), Vector3.UnitY));
        // Up is not tied to +Y: with +X passed as up, the object's own up axis turns onto +X.
        Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitY, Euler.LookRotation(Vector3.UnitZ, Vector3.UnitX)));
    }

    [Fact]
    public void Angle_axis_angle_between_and_rotate_towards()
    {
        Assert.Equal(Quaternion.Identity, MathX.AngleAxis(45f, Vector3.Zero));
        Assert.Equal(Euler.FromEuler(0, 45, 0), MathX.AngleAxis(45f, Vector3.UnitY * 3f), new QuaternionNear());
        Assert.Equal(30f, MathX.Angle(Euler.FromEuler(0, 10, 0), Euler.FromEuler(0, 40, 0)), 0.01f);
        // A quaternion and its negative are the same rotation, so the angle between them must be 0
        // and not 360.
        Assert.Equal(0f, MathX.Angle(Quaternion.Identity, -Quaternion.Identity));

        Quaternion target = Euler.FromEuler(0, 90, 0);
        Quaternion step = MathX.RotateTowards(Quaternion.Identity, target, 30f);
        Assert.Equal(30f, MathX.Angle(Quaternion.Identity, step), 0.01f);
        // Only 60 degrees remain and 100 are allowed, so the result is the target itself, compared
        // exactly here without the tolerant comparer.
        Assert.Equal(target, MathX.RotateTowards(step, target, 100f));
    }

    /// <summary>
    /// Treats rotations less than 0.01 degrees apart as equal, whatever the sign of their
    /// components. Such near matches cannot be hashed consistently from their values, so the hash
    /// is constant: equal items must have equal hashes.
    /// </summary>
    private sealed class QuaternionNear : IEqualityComparer<Quaternion>
    {
        public bool Equals(Quaternion a, Quaternion b) => MathX.Angle(a, b) < 0.01f;

        public int GetHashCode(Quaternion q) => 0;
    }
}
