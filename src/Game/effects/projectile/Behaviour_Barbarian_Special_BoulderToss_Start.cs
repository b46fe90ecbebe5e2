/*
 * Fades a crater in by driving the Dissolve value of its material from 0 to 1 in a routine begun
 * by Start.
 */
using System.Collections;
using System.Numerics;
using Qel.Engine;
using Qel.Engine.Rendering;

namespace Qel.Game.Effects;

/// <summary>The crater left where a boulder is thrown: dissolves in over its first half second.</summary>
public class Behaviour_Barbarian_Special_BoulderToss_Start : Behaviour
{
    public Renderer? _smallCrater;

    private const float DelayTime = 0.4f;
    private const float DissolveTime = 0.5f;

    protected override void Start()
    {
        float start = Time.SinceStart;
        Set(0f);
        StartRoutine(Dissolve(start));
    }

    private IEnumerator Dissolve(float start)
    {
        yield return Wait.Seconds(DelayTime);
        // The clock has been running since Start, before the delay, so the first value set here is
        // about 0.4 / 0.5 = 0.8 and the ramp covers the last 0.1 s.
        while (Time.SinceStart - start < DissolveTime)
        {
            Set((Time.SinceStart - start) / DissolveTime);
            yield return Wait.FixedStep;
        }
        Set(1f);
    }

    private void Set(float value) => _smallCrater?.Material.SetFloat(FadeProperty.Dissolve, value);
}
