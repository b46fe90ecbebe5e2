using System.Numerics;

namespace Qel.Game.Abilities;

// The aiming rules several families share, so each is written once.
public abstract partial class Ability
{
    /// <summary>
    /// Seconds a cast waits past <see cref="abilityDuration"/> before it frees the hero, so that the effect timed on the
    /// same duration has ended first.
    /// </summary>
    public const float EndGrace = 0.1f;

    /// <summary>
    /// The aim of a release: the camera's flattened forward after a drag, else toward the nearest enemy within
    /// <see cref="autoTargetRadius"/>, else the hero's facing (world forward when even that is flat).
    /// </summary>
    protected Vector3 ReleaseDirection(IAbilityCaster caster)
    {
        Vector3 direction;
        if (_dragActivated) direction = FlattenedForward(caster.CameraForward ?? caster.Transform.Forward);
        else
        {
            direction = FindNearestEnemyDirection(caster.Transform, autoTargetRadius);
            if (direction == Vector3.Zero) direction = FlattenedForward(caster.Transform.Forward);
        }
        return direction == Vector3.Zero ? Vector3.UnitZ : direction;
    }

    /// <summary>The aim of a press: toward the nearest enemy within <see cref="autoTargetRadius"/>, else along the last movement.</summary>
    protected Vector3 PressDirection(IAbilityCaster caster)
    {
        var direction = FindNearestEnemyDirection(caster.Transform, autoTargetRadius);
        return direction == Vector3.Zero ? caster.LastMovementDirection : direction;
    }

    /// <summary>A button let go on the owner's hero casts along its last movement when the ability is ready.</summary>
    protected void CastOnButtonUp()
    {
        if (_caster is not { IsMine: true } c || !AbilityIsReadyToUse()) return;
        Cast(c.LastMovementDirection);
    }
}
