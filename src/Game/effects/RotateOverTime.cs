/*
 * Turns the object a little each frame, in one of two coroutines that Start picks by
 * rotateConstantly. Swing spreads a fixed angle over abilityDuration and also ends once the linked
 * projectile reports a hit; Spin runs until the object is inactive. Both hand their degrees for
 * the frame to Turn, which applies them to the ticked axes.
 */
using System.Collections;
using System.Numerics;
using Qel.Engine;

namespace Qel.Game.Effects;

/// <summary>Turns its object about chosen local axes: a timed swing that stops when its projectile hits, or a constant spin.</summary>
public class RotateOverTime : Behaviour
{
    public bool rotationAxisX;
    public bool rotationAxisY;
    public bool rotationAxisZ;
    public float colliderRotationDuringAbility = 180f;
    public float abilityDuration = 0.4f;
    public bool rotateConstantly;
    public float constantRotationSpeed = 5f;
    public ProjectileBehaviour? projectileBehaviour;

    protected override void Start()
    {
        Transform.LocalRotation = Quaternion.Identity;
        StartRoutine(rotateConstantly ? Spin() : Swing());
    }

    private IEnumerator Spin()
    {
        while (true)
        {
            yield return Wait.EndOfFrame;
            if (!GameObject.ActiveInHierarchy) yield break;
            Turn(constantRotationSpeed * Time.DeltaTime);
        }
    }

    private IEnumerator Swing()
    {
        // Degrees per second: 180 over 0.4 s gives 450. A zero duration turns nothing, because the
        // loop exits before its first Turn.
        float rate = colliderRotationDuringAbility / abilityDuration;
        float t = 0f;
        while (true)
        {
            yield return Wait.EndOfFrame;
            // Tested before the step, so the last frame may overshoot: frames of 0.15 s give three
            // steps, 202.5 degrees.
            if (t >= abilityDuration || Hit) yield break;
            t += Time.DeltaTime;
            Turn(rate * Time.DeltaTime);
        }
    }

    private bool Hit => projectileBehaviour != null && projectileBehaviour._hit;

    private void Turn(float degrees)
    {
        if (rotationAxisX) Transform.Rotate(Vector3.UnitX, degrees);
        if (rotationAxisY) Transform.Rotate(Vector3.UnitY, degrees);
        if (rotationAxisZ) Transform.Rotate(Vector3.UnitZ, degrees);
    }
}
