/*
 * Drives the Flash value of the trail's material from a routine started in Awake, then destroys
 * the object. With the default wait, that comes about 3.6 s after the start: 3 s waiting, 0.5 s
 * ramp, 0.1 s linger.
 */
using System.Collections;
using System.Numerics;
using Qel.Engine;
using Qel.Engine.Rendering;

namespace Qel.Game.Effects;

/// <summary>A boulder's trail: after a wait it flashes up over half a second, then removes its object.</summary>
public class Behaviour_Barbarian_BoulderTossTrail : Behaviour
{
    public float _waitTime = 3f;
    public TrailRenderer? _trailRenderer;

    private const float FlashTime = 0.5f;
    private const float LingerTime = 0.1f;

    protected override void Awake() => StartRoutine(Flash());

    private IEnumerator Flash()
    {
        yield return Wait.Seconds(_waitTime);
        Set(0f);
        float start = Time.SinceStart;
        while (Time.SinceStart - start < FlashTime)
        {
            // Elapsed time over FlashTime, so 0.25 s into the ramp gives 0.5.
            Set((Time.SinceStart - start) / FlashTime);
            yield return Wait.FixedStep;
        }
        // The loop ends without having set exactly 1.
        Set(1f);
        yield return Wait.Seconds(LingerTime);
        Destroy(GameObject);
    }

    private void Set(float value) => _trailRenderer?.Material.SetFloat(FadeProperty.Flash, value);
}
