/*
 * Sets the cracks to a fixed local height and rotation once in Start, then a routine lowers the
 * alpha of both sprites together, frame by frame, until they are invisible.
 */
using System.Collections;
using System.Numerics;
using Qel.Engine;
using Qel.Engine.Rendering;

namespace Qel.Game.Effects;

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
            // With fadeOutTime 0.5, 0.2 seconds after the start gives fraction 0.4 and alpha 0.6.
            // The cap at 1 makes the last pass write alpha 0, and a time of zero or less skips the
            // division and hides both sprites on the first pass.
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
