/*
 * Checks how HUD canvases and an anchored object orient and place themselves in a running world.
 * xUnit builds a new instance per test, so each one starts with its own world and a tagged main
 * camera at (0, 10, -10) looking at the origin. A test adds one component, moves the camera or the
 * anchor, advances the world and compares vectors through Near.
 */
using System.Numerics;
using Qel.Engine;
using Qel.Engine.Rendering;
using Qel.Game.Avatar;
using Qel.Game.Avatar.Hud;

namespace Qel.Game.Tests.Avatar.Hud;

public sealed class BillboardTests : IDisposable
{
    private readonly World _world = new(seed: 1) { RethrowErrors = true };
    private readonly Transform _camera;

    public BillboardTests()
    {
        _world.MakeCurrent();
        var go = new GameObject("Main Camera") { Tag = "MainCamera" };
        go.AddComponent<Camera>();
        _camera = go.Transform;
        _camera.Position = new Vector3(0, 10, -10);
        _camera.LookAt(Vector3.Zero);
    }

    public void Dispose() => _world.Dispose();

    private void Step()
    {
        _world.StepFrames(1);
        _world.MakeCurrent();
    }

    /// <summary>
    /// Compares by distance with a tolerance of 0.001, because directions that come out of
    /// rotations carry float rounding.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    [Fact]
    public void A_world_space_canvas_keeps_facing_the_way_the_camera_faces_as_the_camera_turns()
    {
        var canvas = new GameObject("Bar").AddComponent<WorldSpaceCanvas>().Transform;
        canvas.Position = new Vector3(4, 2, 3);
        // Three targets in turn, so a canvas that aligned itself only once would fail on the
        // second.
        foreach (var look in new[] { Vector3.Zero, new Vector3(8, 0, 5), new Vector3(-6, 3, 0) })
        {
            _camera.LookAt(look);
            Step();
            Near(_camera.Forward, canvas.Forward);
            Near(_camera.Up, canvas.Up);
        }
    }

    [Fact]
    public void A_billboard_turns_away_from_the_camera_once_when_it_starts()
    {
        var board = new GameObject("Sign").AddComponent<BillboardCanvas>().Transform;
        board.Position = new Vector3(3, 0, 4);
        Step();
        // Worked out before the camera moves: (3, 0, 4) - (0, 10, -10) = (3, -10, 14), normalized.
        // The second check reuses this value, so a board that kept turning would fail it.
        var facing = Vector3.Normalize(board.Position - _camera.Position);
        Near(facing, board.Forward);
        _camera.Position = new Vector3(20, 5, 0);
        Step();
        Near(facing, board.Forward);
    }

    [Fact]
    public void An_anchored_object_takes_its_anchor_position_every_physics_step()
    {
        var anchor = new GameObject("Anchor").Transform;
        var follower = new GameObject("Shadow").AddComponent<Yanchor>();
        follower.yAnchor = anchor;
        anchor.Position = new Vector3(1, 2, 3);
        _world.StepSeconds(0.05f);
        _world.MakeCurrent();
        Near(anchor.Position, follower.Transform.Position);
    }
}
