using System.Collections;
using System.Numerics;
using Qel.Engine;
using Qel.Engine.Rendering;
using Qel.Game.Abilities;
using Qel.Game.App.Audio;

namespace Qel.Game.Effects;

/// <summary>The roll's looks: plays both effects, then hides the pressure wave and stops the trail.</summary>
public class Behaviour_Ranger_Utility_Roll : Behaviour
{
    public ParticleSystem? firstVisualEffect;
    public ParticleSystem? secoundVisualEffect;
    public GameObject? pressureWave;
    public SpriteRenderer? pressureWaveSprite;
    public TrailRenderer? trail;
    public Qel.Engine.Animation.AnimationCurve? pressurewaveOpasityCurve;
    public float firstEffectTime;

    protected override void Start()
    {
        firstVisualEffect?.Play();
        secoundVisualEffect?.Play();
        Invoke(nameof(StopFirstEffect), firstEffectTime);
    }

    /// <summary>Hides the pressure wave and stops the trail emitting.</summary>
    public void StopFirstEffect()
    {
        pressureWave?.SetActive(false);
        if (trail != null) trail.Emitting = false;
    }
}
