using System.Numerics;
using Qel.Engine;

namespace Qel.Game.Abilities.Throwable;

/// <summary>A plain leap onto the aimed point; the landing hurts those around it.</summary>
public class Ability_Throwable_Leap : RayCheckedLeap
{
    protected override LeapKind Kind => LeapKind.Leap;

    /// <summary>A bot leaps at the nearest enemy or ahead along its movement; a bad point is replaced as a player's is.</summary>
    public override void CastAbilityForAI(Transform aiTransform, Vector3 direction, bool findNearest)
    {
        if (!AbilityIsReadyToUse()) return;
        var c = _caster!;
        var target = NearestOrAlongMovement(aiTransform);
        c.ResetVelocity();
        c.AllowMovement(false);
        CastOrSearch(target);
    }

    public override void CastAbilityButtonUp() => Log.Warning("CastAbilityButtonUp DISABLED AT ABILITY_THROWABLE_LEAP!");

    public override void CastAbilityJoystickEnd(Vector2 direction) { }
}
