using System.Numerics;
using Qel.Engine;
using EngineInput = Qel.Engine.Input.Input;

namespace Qel.Game.Scenes.TestGround;

/// <summary>Walks its object over the ground with the movement axes, facing the way it goes.</summary>
public sealed class TestGroundWalker : Behaviour
{
    /// <summary>Walking speed in units per second.</summary>
    public float Speed { get; set; } = 5f;

    protected override void Update()
    {
        var move = new Vector3(EngineInput.GetAxisRaw("Horizontal"), 0, EngineInput.GetAxisRaw("Vertical"));
        if (move.LengthSquared() < 1e-6f) return;
        move = Vector3.Normalize(move);
        Transform.Position += move * Speed * Time.DeltaTime;
        Transform.Rotation = Euler.LookRotation(move, Vector3.UnitY);
    }
}
