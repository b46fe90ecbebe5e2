using System.Numerics;
using Qel.Engine;

namespace Qel.Game.Lane;

/// <summary>A test target that walks forward until world z reaches its limit, then back until it is behind its start, and so on.</summary>
public class Moba_AutoTargetTester : Behaviour
{
    /// <summary>The fastest a scene may make it walk.</summary>
    public const float MaxSpeed = 50f;

    public float _speed = 3f;
    public float _maxDistance = 100f;
    public float _distance;
    public bool goingBack;
    public Vector3 originPos;

    protected override void Start() => originPos = Transform.Position;

    protected override void Update()
    {
        _distance = Transform.Position.Z;
        if (_distance >= _maxDistance) goingBack = true;
        else if (_distance < originPos.Z) goingBack = false;
        // Along its own axes, as the older tester did: place it facing +z, where that is plain +z.
        var step = Transform.Forward * (goingBack ? -1f : 1f) * Time.DeltaTime * Math.Clamp(_speed, 0f, MaxSpeed);
        Transform.Translate(step, Space.Self);
    }
}
