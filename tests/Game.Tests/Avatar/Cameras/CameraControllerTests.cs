/*
 * Drives the camera with simulated keys and checks its offset and position frame by frame, with
 * smoothing set so high that each position can be worked out exactly.
 */
using System.Numerics;
using Qel.Engine;
using Qel.Engine.Input;
using Qel.Game.Avatar.Cameras;
using Qel.Game.Tests.Avatar.Input;

namespace Qel.Game.Tests.Avatar.Cameras;

public sealed class CameraControllerTests
{
    [Fact]
    public void Holding_Q_turns_the_offset_by_the_rotate_speed_every_frame_and_F_stops_following()
    {
        using var f = new ControlsFixture();
        var player = new GameObject("Hero") { Tag = "Player" };
        player.Transform.Position = new Vector3(2, 0, 3);
        var cam = new GameObject("Camera").AddComponent<CameraController>();
        cam.offsetDistance = 10;
        cam.offsetHeight = 5;
        cam.rotateSpeed = 90;
        cam.smoothing = 600; // closes fully every frame
        f.Step();
        Assert.Equal(new Vector3(0, 5, -10), cam.offset);
        // The hero's (2, 0, 3) plus the offset (0, 5, -10) gives (2, 5, -7).
        Assert.Equal(new Vector3(2, 5, -7), cam.Transform.Position);

        f.Input.SetKey(Key.Q, true);
        f.Step();
        Assert.Equal(-1, cam.rotate);
        Assert.Equal(10, cam.offset.X, 3); // -90 degrees from behind
        Assert.Equal(0, cam.offset.Z, 3);
        f.Step();
        Assert.Equal(10, cam.offset.Z, 3);
        f.Input.SetKey(Key.Q, false);

        f.Input.SetKey(Key.F, true);
        f.Step();
        var held = cam.Transform.Position;
        player.Transform.Position += Vector3.UnitX * 4;
        // F stays down for these three frames and following is still false, so holding the key
        // must not switch it back on. The hero has moved by 4, but the camera has not.
        f.Step(3);
        Assert.False(cam.following);
        Assert.Equal(held, cam.Transform.Position);
    }
}
