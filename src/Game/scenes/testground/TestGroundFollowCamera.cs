using System.Numerics;
using Qel.Engine;

namespace Qel.Game.Scenes.TestGround;

/// <summary>Keeps the camera behind and above a target, looking at it.</summary>
public sealed class TestGroundFollowCamera : Behaviour
{
    public Transform? Target { get; set; }
    public Vector3 Offset { get; set; } = new(0, 9, -11);

    protected override void LateUpdate()
    {
        if (!Target.Alive()) return;
        Transform.Position = Target.Position + Offset;
        Transform.LookAt(Target.Position + new Vector3(0, 1, 0));
    }
}
