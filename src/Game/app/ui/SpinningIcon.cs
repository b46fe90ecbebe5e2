using System.Numerics;
using Qel.Engine;

namespace Qel.Game.App.UI;

/// <summary>Turns a loading icon at a steady speed.</summary>
public sealed class SpinningIcon : Behaviour
{
    /// <summary>Degrees per second, clockwise.</summary>
    public float degreesPerSecond = 180f;

    protected override void Update() =>
        Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -degreesPerSecond * MathF.PI / 180f * Time.UnscaledDeltaTime);
}
