using System.Collections;
using System.Numerics;
using Qel.Engine;
using Qel.Engine.Rendering;
using Qel.Game.Abilities;
using Qel.Game.App.Audio;

namespace Qel.Game.Effects;

/// <summary>The ground smash's animation events: shows its effects and damage collider, and dissolves its rocks away.</summary>
public class Warrior_Damage_GroundSmash_AnimationEvents : Behaviour
{
    public GameObject? smashEffects;
    public GameObject? explosionEffects;
    public GameObject? swingEffect;
    public GameObject? colliderObject;
    public Material? mat;
    public List<Renderer> rocks = new();
    public float hideTime = 1f;

    protected override void Awake()
    {
        if (rocks.Count == 0 || rocks[0] == null) return;
        mat = rocks[0].SharedMaterial.Copy();
        mat.SetFloat(FadeProperty.Dissolve, 0f);
        foreach (var rock in rocks)
            if (rock != null) rock.SharedMaterial = mat;
    }

    /// <summary>Shows the smash effects.</summary>
    public void PlaySmashEffects() => smashEffects?.SetActive(true);

    /// <summary>Shows the explosion effects and the damage collider.</summary>
    public void PlayExplosionEffects()
    {
        explosionEffects?.SetActive(true);
        colliderObject?.SetActive(true);
    }

    /// <summary>Shows the swing effect.</summary>
    public void PlaySwingEffect() => swingEffect?.SetActive(true);

    /// <summary>Switches the damage collider off and dissolves the rocks over the hide time.</summary>
    public void HideRocks()
    {
        colliderObject?.SetActive(false);
        StartRoutine(Dissolve(Time.SinceStart));
    }

    private IEnumerator Dissolve(float start)
    {
        float amount = 0f;
        while (amount < 1f)
        {
            yield return Wait.EndOfFrame;
            amount = hideTime > 0f ? MathF.Min(1f, (Time.SinceStart - start) / hideTime) : 1f;
            mat?.SetFloat(FadeProperty.Dissolve, amount);
        }
    }

    protected override void OnDestroy() => mat?.SetFloat(FadeProperty.Dissolve, 0f);
}
