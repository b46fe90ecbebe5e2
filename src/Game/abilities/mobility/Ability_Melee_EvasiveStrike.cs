/*
 * Carries out a charge followed by a leap back. MobilityCoroutine, started by the inherited Cast,
 * drives the hero along the speed curve with a damaging object attached, then waits for Leap to
 * bring the hero back to startpoint. Locks lift and the cooldown starts only after the landing,
 * and readyToUse turns true again once that cooldown has run out.
 */
using System.Collections;
using System.Numerics;
using System.Text.Json.Serialization;
using Qel.Engine;
using Qel.Game.Abilities.Projectile;

namespace Qel.Game.Abilities.Mobility;

/// <summary>Rogue special: a striking dash that stops at the first enemy, then a leap back to where it began.</summary>
public class Ability_Melee_EvasiveStrike : Ability_Mobility
{
    [JsonIgnore] public Vector3 startpoint;
    [JsonIgnore] public bool _end;
    /// <summary>Id of the object left where the leap starts.</summary>
    public int leapStartEffectId;
    [JsonIgnore] public bool _goodTarget;
    public int badLayers;
    public float targetPointCheckRadius = 1f;
    /// <summary>Height of the leap's arc.</summary>
    public float leapMaxHeight;

    public override IEnumerator MobilityCoroutine(Vector3 castDirection)
    {
        if (CasterIsDead()) yield break;
        var c = _caster!;
        readyToUse = false;
        _end = false;
        // Taken before Drive moves the hero, because Leap uses it as the landing point.
        startpoint = c.Transform.Position;
        c.SetInteger(Ability_Projectile.AbilityTier, abilityTier);
        c.AllowMovement(false);
        c.AllowRotation(false);
        c.SetDashing();
        c.SetLookAtRotation(c.Transform.Position + castDirection);
        Drive(castDirection);
        yield return Wait.EndOfFrame;

        Spawn(abilityDamage, abilityId, 0f, free: false);
        c.SetTrigger(Ability_Projectile.SpecialTrigger);
        float elapsed = 0f;
        // The charge ends when its time is up, or sooner if the curve stops driving the hero.
        while (elapsed <= abilityDuration && c.IsVelocityUsingCurve)
        {
            elapsed += Time.DeltaTime;
            yield return Wait.EndOfFrame;
        }

        c.ResetVelocity();
        if (c.IsDead) yield break;
        yield return Leap(c);

        // Undoes what Leap leaves behind: the model's offset from the body and the collider's
        // trigger state.
        c.ResetCharacterVisualLocalPosition();
        c.SetColliderTrigger(false);
        c.SetInvulnerable(false);
        c.ResetVelocity();
        c.AllowMovement(true);
        c.AllowRotation(true);
        c.SetStopped();
        ReleaseAnimation();
        yield return Cooldown();
    }

    // The arc back to the start point: the body slides over the ground while the model follows the arc.
    private IEnumerator Leap(IAbilityCaster c)
    {
        c.SetInvulnerable(false);
        c.StopVelocityUsingCurve();
        c.SetColliderTrigger(true);
        var from = c.Transform.Position;
        // Lands at the start's X and Z but at the present height: from (4, 1, 0) with startpoint
        // (0, 0, 3), the target is (0, 1, 3).
        var to = new Vector3(startpoint.X, from.Y, startpoint.Z);
        c.InstantiateObject(new Vector3(from.X, 0f, from.Z), Quaternion.Identity, abilityDamage, leapStartEffectId, 0f, true);
        c.MoveInParabola(from, to, leapMaxHeight, abilityDuration);
        float startTime = Time.SinceStart;
        float progress = 0f;
        while (progress < 1f)
        {
            // A duration of zero counts as finished, which avoids dividing by zero, and the pass
            // still places the hero at the end. With a duration of 0.5, 0.25 seconds gives 0.5,
            // the middle of the arc.
            progress = abilityDuration > 0f ? (Time.SinceStart - startTime) / abilityDuration : 1f;
            var p = MathParabola.Parabola(from, to, leapMaxHeight, progress);
            // The body takes only X and Z from the arc and keeps its own height; the model below
            // takes the full point, so only it rises.
            c.SetBodyPosition(new Vector3(p.X, c.Transform.Position.Y, p.Z));
            c.SetCharacterVisualPosition(p);
            yield return Wait.EndOfFrame;
        }
    }
}
