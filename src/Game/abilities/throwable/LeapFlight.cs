/*
 * Carries a hero's jump from take-off to landing in one routine, which RayCheckedLeap returns from
 * its AttackCoroutine. Run turns the hero, takes control away, waits the wind-up, moves body and
 * model along one arc and spawns the landing object before giving control back.
 * RayCheckedLeap.Cast closes the ability locks and stops movement, and the end of Run opens both
 * again, so the two must stay paired. Validate holds the asset's numbers to the limits above the
 * method.
 */
using System.Collections;
using System.Numerics;
using Qel.Engine;
using Qel.Game.Abilities.Projectile;

namespace Qel.Game.Abilities.Throwable;

/// <summary>The hero's own jump on an arc: invulnerable in the air, a take-off effect under the start and the landing object under the end.</summary>
/// <remarks>The body moves on the ground plane while the model flies; the position comes from the elapsed time each frame, so the flight always lasts the duration.</remarks>
public static class LeapFlight
{
    /// <summary>
    /// Triggers for the default branch of both switches, which Warrior takes; the other kinds hold
    /// the AbilityOn flag instead.
    /// </summary>
    public const string Jumping = "Jumping";
    public const string JumpEnd = "JumpEnd";
    /// <summary>The belly flop's tilt and the pause after it lands.</summary>
    public const float FlopDegrees = 90f, FlopSettle = 0.2f;

    /// <summary>Longest flight, highest peak and longest reach the peers' replay accepts; assets are held to them.</summary>
    public const float MaxDuration = 5f, MaxHeight = 10f, MaxReach = 40f;

    public static IEnumerator Run(Ability_Throwable ability, LeapKind kind, Vector3 target, int leapStartEffectId, float leapMaxHeight)
    {
        var c = ability.Caster!;
        c.AllowRotation(true);
        c.SetLookAtRotation(Level(c, target));
        if (kind == LeapKind.Warrior) c.SetBool(Ability_Projectile.Moving, false);
        c.AllowRotation(false);
        c.ResetVelocity();
        c.SetInvulnerable(true);
        // The cooldown runs beside the flight from here, so the wind-up and the time in the air
        // count toward it.
        c.RoutineHost.StartRoutine(ability.AbilityCooldownCoroutine(ability.abilityCooldownTime));
        switch (kind)
        {
            case LeapKind.Leap:
                c.SetInteger(Ability_Projectile.AbilityTier, ability.abilityTier);
                c.SetTrigger(Ability_Projectile.SupportTrigger);
                c.SetBool(Ability_Projectile.AbilityOn, true);
                break;
            case LeapKind.BellyFlop:
                c.SetInteger(Ability_Projectile.AbilityTier, ability.abilityTier);
                c.SetTrigger(Ability_Projectile.SpecialTrigger);
                c.SetBool(Ability_Projectile.AbilityOn, true);
                break;
            default:
                c.SetTrigger(Jumping);
                break;
        }
        yield return Wait.Seconds(ability.windupTime);

        SetFlightCollider(c, kind, flying: true);
        // The clock starts after the wind-up, so the wind-up takes nothing from the flight time.
        double t0 = Time.SinceStartDouble;
        var start = c.Transform.Position;
        float y = start.Y;
        // The target's own height is dropped: the arc ends level with its start, and y is kept to
        // restore the body's height after landing.
        var jump = new Vector3(target.X, y, target.Z);
        var takeOffRotation = c.Transform.Rotation;
        if (kind == LeapKind.BellyFlop) Log.Debug("BellyFlop start");
        c.InstantiateObject(new Vector3(start.X, 0f, start.Z), Quaternion.Identity, ability.abilityDamage, leapStartEffectId, 0f, true);
        float duration = ability.abilityDuration;
        c.MoveInParabola(start, jump, leapMaxHeight, duration);
        if (kind == LeapKind.BellyFlop) c.RotateBodyX(0f, FlopDegrees, duration);
        // Multiplying on the right tilts about the hero's own x axis, whichever way the hero
        // faces.
        var flopped = takeOffRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitX, FlopDegrees * MathX.DegToRad);

        float fraction = 0f;
        while (fraction < 1f)
        {
            // The raw fraction ends the loop while the capped one places the hero. With a duration
            // of 1 s, a frame at 0.98 s waits for another; one at 1.04 s gives f = 1, lands on
            // jump and goes on without waiting.
            fraction = (float)((Time.SinceStartDouble - t0) / duration);
            float f = MathF.Min(fraction, 1f);
            var p = MathParabola.Parabola(start, jump, leapMaxHeight, f);
            // The body takes only x and z of the arc and keeps its current height; the model takes
            // the whole point.
            c.SetBodyPosition(new Vector3(p.X, c.Transform.Position.Y, p.Z));
            c.SetCharacterVisualPosition(p);
            if (kind == LeapKind.BellyFlop) c.Transform.Rotation = Quaternion.Slerp(takeOffRotation, flopped, f);
            if (fraction < 1f) yield return Wait.EndOfFrame;
        }

        // Spawned before the take-off rotation is restored, so a belly flop's landing object gets
        // the tilted rotation.
        c.InstantiateObject(new Vector3(jump.X, 0f, jump.Z), c.Transform.Rotation, ability.abilityDamage, ability.abilityId, 0f, true);
        switch (kind)
        {
            case LeapKind.Leap:
                c.SetBool(Ability_Projectile.AbilityOn, false);
                break;
            case LeapKind.BellyFlop:
                Log.Debug("BellyFlop end");
                yield return Wait.Seconds(FlopSettle);
                c.SetBool(Ability_Projectile.AbilityOn, false);
                break;
            default:
                c.SetTrigger(JumpEnd);
                break;
        }

        SetFlightCollider(c, kind, flying: false);
        c.SetInvulnerable(false);
        c.ResetVelocity();
        c.AllowRotation(true);
        c.AllowMovement(true);
        var landed = c.Transform.Position;
        c.SetBodyPosition(new Vector3(landed.X, y, landed.Z));
        c.ResetCharacterVisualLocalPosition();
        ability.SetAbilityLocks(true);
        if (kind == LeapKind.Leap && TargetAreaHolderHandler.instance is { } holder) holder.positionAimActive = false;
        if (kind == LeapKind.BellyFlop) c.Transform.Rotation = takeOffRotation;
    }

    /// <summary>The point at the hero's own height, so facing it never tips the hero.</summary>
    public static Vector3 Level(IAbilityCaster c, Vector3 target) => new(target.X, c.Transform.Position.Y, target.Z);

    /// <summary>
    /// Both calls must pass the same kind, since a warrior's collider is switched off and on while
    /// the others' is made a trigger and back.
    /// </summary>
    private static void SetFlightCollider(IAbilityCaster c, LeapKind kind, bool flying)
    {
        if (kind == LeapKind.Warrior) c.SetColliderEnabled(!flying);
        else c.SetColliderTrigger(flying);
    }

    /// <summary>Holds a leap asset to what the arc replay accepts, so the owner's own replays are never refused.</summary>
    public static void Validate(Ability_Throwable ability, float leapMaxHeight, float targetPointCheckRadius, Action<string> invalid)
    {
        // The negated comparisons also reject NaN, and the duration must be above 0 because Run
        // divides by it.
        if (!(ability.abilityDuration > 0f && ability.abilityDuration <= MaxDuration))
            invalid($"abilityDuration {ability.abilityDuration} must be above 0 and at most {MaxDuration}.");
        if (!(leapMaxHeight >= 0f && leapMaxHeight <= MaxHeight)) invalid($"leapMaxHeight {leapMaxHeight} must be 0 to {MaxHeight}.");
        // The sum is how far a drag aims at joystickDistance 1: 2 + 38 = 40 passes, 2 + 39 = 41 is
        // reported.
        if (!(ability.minimumRange + ability.maxDistance <= MaxReach))
            invalid($"minimumRange + maxDistance {ability.minimumRange + ability.maxDistance} must be at most {MaxReach}.");
        if (!(targetPointCheckRadius >= 0f)) invalid($"targetPointCheckRadius {targetPointCheckRadius} must not be below 0.");
    }
}
