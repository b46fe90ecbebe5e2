using System.Numerics;
using Qel.Engine;

namespace Qel.Game.Avatar;

/// <summary>A blob shadow kept on the ground under an object that is not an avatar, smaller while the object is in the air.</summary>
public class ShadowPlacement : Behaviour
{
    /// <summary>Shadow size at standing height.</summary>
    public const float StandingScale = 2f;

    public Transform? groundTransform;
    public Transform? shadowTransform;

    protected override void Start()
    {
        if (Match.EnvironmentManager.instance is { } environment) groundTransform = environment.groundTransform ?? groundTransform;
    }

    protected override void Update()
    {
        if (!groundTransform.Alive() || !shadowTransform.Alive()) return;
        var own = Transform.Position;
        float ground = groundTransform!.Position.Y;
        shadowTransform!.Position = new Vector3(own.X, ground + 0.1f, own.Z);
        shadowTransform.LocalScale = new Vector3(PlayerVisualHandler.ShadowSize(StandingScale, own.Y - ground));
    }
}
