using System.Collections;
using System.Numerics;
using Qel.Engine;
using Qel.Engine.Rendering;

namespace Qel.Game.Avatar.Hud;

/// <summary>Plays a scene's particle effects at a point, at once or after a delay.</summary>
public sealed class ParticleManager : Behaviour
{
    private static readonly WorldLocal<ParticleManager> Instance = new();

    /// <summary>The scene's manager, set when it wakes (null when none is alive).</summary>
    public static ParticleManager? instance => Instance.LiveValue();

    /// <summary>The effect shown where a player appears.</summary>
    public ParticleSystem? playerSpawnParticles;

    protected override void Awake() => Instance.Value = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance.Value, this)) Instance.Value = null;
    }

    /// <summary>Moves an effect to a point and plays it.</summary>
    public void PlayParticlesAtPosition(ParticleSystem particles, Vector3 position)
    {
        if (!particles.Alive()) return;
        particles.Transform.Position = position;
        particles.Play();
    }

    /// <summary>Plays an effect at a point after a delay in seconds.</summary>
    public void PlayParticlesAtPositionDelayed(ParticleSystem particles, Vector3 position, float delay)
        => StartRoutine(PlayDelayed(particles, position, delay));

    private IEnumerator PlayDelayed(ParticleSystem particles, Vector3 position, float delay)
    {
        yield return Wait.Seconds(delay);
        PlayParticlesAtPosition(particles, position);
    }
}
