using System.Collections;
using System.Numerics;
using Qel.Engine;
using Qel.Engine.Rendering;
using Qel.Game.Abilities;
using Qel.Game.App.Audio;

namespace Qel.Game.Effects;

/// <summary>Ground-hit sounds of a hail of arrows: the first three of every six particle collisions sound.</summary>
public class Behaviour_Ranger_Damage_HailOfArrows_ParticleCollisions : Behaviour
{
    public const string HitGroundSound = "RANGER:HAILOFARROWS:HITGROUND";

    public int collisions;
    public int maxCollisions = 5;

    private const int SoundedCollisions = 3;
    private ParticleSystem? _particles;

    protected override void OnEnable()
    {
        _particles = GetComponent<ParticleSystem>();
        if (_particles != null) _particles.ParticleCollided += Collided;
    }

    protected override void OnDisable()
    {
        if (_particles != null) _particles.ParticleCollided -= Collided;
    }

    private void Collided(ParticleCollision _) => OnParticleCollision();

    /// <summary>Counts one particle collision and plays the ground hit for the first three of a round.</summary>
    public void OnParticleCollision()
    {
        collisions++;
        if (collisions <= SoundedCollisions) EffectSound.Play(HitGroundSound);
        else if (collisions > maxCollisions) collisions = 0;
    }
}
