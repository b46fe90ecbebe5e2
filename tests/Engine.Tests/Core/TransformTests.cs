/*
 * Checks the transform's conventions and its handling of bad input: yaw, pitch and Euler angles,
 * conversion between parent and world frames, facing a direction, and active state passed down the
 * hierarchy. Each test builds its objects in a fresh test world and compares vectors through Near,
 * which allows for float rounding.
 */
using System.Numerics;

namespace Qel.Engine.Tests.Core;

public sealed class TransformTests : IDisposable
{
    private readonly TestWorld _t = new();
    public void Dispose() => _t.Dispose();

    /// <summary>
    /// A NaN in either vector makes the distance NaN, and the comparison is then false, so broken
    /// results fail and cannot slip through.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
        => Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void Yaw_turns_forward_towards_plus_x_and_euler_angles_round_trip()
    {
        var go = new GameObject("x");
        go.Transform.EulerAngles = new Vector3(0, 90, 0);
        Near(Vector3.UnitX, go.Transform.Forward);
        Near(-Vector3.UnitZ, go.Transform.Right);

        // These pitches lie within 90 degrees of level (350 is -10). A steeper one can be written
        // as a second set of angles, for example 100 as 80 with yaw and roll turned by 180, so it
        // need not read back unchanged.
        foreach (var e in new[] { new Vector3(10, 20, 30), new Vector3(350, 200, 5), new Vector3(45, 0, 0), new Vector3(0, 0, 270) })
        {
            go.Transform.EulerAngles = e;
            Near(e, go.Transform.EulerAngles, 0.05f);
        }

        go.Transform.EulerAngles = new Vector3(30, 0, 0);
        Assert.True(go.Transform.Forward.Y < 0, "positive pitch looks down");
    }

    [Fact]
    public void Parenting_converts_between_world_and_local_frames()
    {
        var parent = new GameObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);

        var child = new GameObject("child");
        child.Transform.SetParent(parent.Transform, false);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);
        // Local (0,0,1) is scaled to (0,0,2), turned by the 90 degree yaw to (2,0,0), then moved
        // by the parent's position to (12,0,0).
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        Near(Vector3.UnitX, child.Transform.Forward);
        Near(new Vector3(0, 0, 1), parent.Transform.InverseTransformPoint(new Vector3(12, 0, 0)));
        // A direction is only turned back: neither the parent's position nor its scale of 2
        // affects it.
        Near(new Vector3(0, 0, 1), parent.Transform.InverseTransformDirection(Vector3.UnitX));

        // Passing true keeps the world placement, so the inherited scale of 2 becomes the child's
        // own local scale.
        child.Transform.SetParent(null, true);
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        Near(new Vector3(2, 2, 2), child.Transform.LocalScale);
    }

    [Fact]
    public void Look_rotation_faces_its_direction_and_ignores_a_zero_one()
    {
        var go = new GameObject("x");
        go.Transform.LookAt(new Vector3(-5, 0, 0));
        Near(-Vector3.UnitX, go.Transform.Forward);
        // Looking at its own position gives a zero direction, and the transform keeps its
        // rotation. Euler.LookRotation has no earlier rotation to keep and returns identity.
        go.Transform.LookAt(go.Transform.Position);
        Near(-Vector3.UnitX, go.Transform.Forward);
        Assert.Equal(Quaternion.Identity, Euler.LookRotation(Vector3.Zero, Vector3.UnitY));
        // Here forward and up are parallel, yet forward must still land on the requested
        // direction.
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, Euler.LookRotation(Vector3.UnitY, Vector3.UnitY)));
        go.Transform.Forward = Vector3.Zero;
        go.Transform.Forward = new Vector3(float.NaN, 0, 1);
        Near(-Vector3.UnitX, go.Transform.Forward);
    }

    [Fact]
    public void An_unset_or_broken_rotation_counts_as_no_turn()
    {
        var parent = new GameObject("parent");
        parent.Transform.Rotation = Euler.FromYaw(90);
        var child = new GameObject("child");
        child.Transform.SetParent(parent.Transform);
        // The default quaternion is all zeros, which is no rotation at all; it reads back as
        // identity.
        child.Transform.LocalRotation = default;
        Assert.Equal(Quaternion.Identity, child.Transform.LocalRotation);
        // A broken world rotation resets the local one, so the child ends up facing as its parent
        // does, along +X, and not along the world's +Z.
        child.Transform.Rotation = new Quaternion(float.NaN, 0, 0, 1);
        Assert.Equal(Quaternion.Identity, child.Transform.LocalRotation);
        Near(Vector3.UnitX, child.Transform.Forward);
    }

    [Fact]
    public void Deactivating_a_parent_hides_children_from_lookups_and_reactivating_restores_them()
    {
        var parent = new GameObject("parent");
        var child = new GameObject("child");
        child.Transform.SetParent(parent.Transform);
        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        // The child's own switch is untouched, which is why turning the parent back on is enough
        // to restore it.
        Assert.True(child.ActiveSelf);
        parent.SetActive(true);
        Assert.True(child.ActiveInHierarchy);
    }
}
