using System.Collections;
using System.Numerics;
using Qel.Engine;
using Qel.Engine.Rendering;

namespace Qel.Game.Effects;

/// <summary>Names of the shader values the effect fades drive.</summary>
public static class FadeProperty
{
    public const string Flash = "_FlashAmount";
    public const string Dissolve = "_DissolveAmount";
}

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
            Set((Time.SinceStart - start) / FlashTime);
            yield return Wait.FixedStep;
        }
        Set(1f);
        yield return Wait.Seconds(LingerTime);
        Destroy(GameObject);
    }

    private void Set(float value) => _trailRenderer?.Material.SetFloat(FadeProperty.Flash, value);
}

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
        while (Time.SinceStart - start < DissolveTime)
        {
            Set((Time.SinceStart - start) / DissolveTime);
            yield return Wait.FixedStep;
        }
        Set(1f);
    }

    private void Set(float value) => _smallCrater?.Material.SetFloat(FadeProperty.Dissolve, value);
}

/// <summary>Cracks under an explosive arrow: laid flat on the ground, both sprites fade out.</summary>
public class Behaviour_Ranger_ExplosiveShotCracks : Behaviour
{
    public SpriteRenderer? explosionSpriteOne;
    public SpriteRenderer? explosionSpriteTwo;
    public float fadeOutTime = 0.5f;

    private const float GroundOffset = -0.6f;

    protected override void Start()
    {
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(p.X, GroundOffset, p.Z);
        Transform.Rotation = Euler.FromEuler(-1f, 1f, 0f);
        StartRoutine(Fade(Time.SinceStart));
    }

    private IEnumerator Fade(float start)
    {
        float fraction = 0f;
        while (fraction < 1f)
        {
            yield return Wait.EndOfFrame;
            fraction = fadeOutTime > 0f ? MathF.Min(1f, (Time.SinceStart - start) / fadeOutTime) : 1f;
            SetAlpha(explosionSpriteOne, 1f - fraction);
            SetAlpha(explosionSpriteTwo, 1f - fraction);
        }
    }

    private static void SetAlpha(SpriteRenderer? sprite, float alpha)
    {
        if (sprite != null) sprite.Color = sprite.Color.WithAlpha(alpha);
    }
}
