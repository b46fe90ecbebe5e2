using System.Collections;
using System.Numerics;
using Qel.Engine;
using Qel.Engine.Rendering;
using Qel.Game.Abilities;
using Qel.Game.App.Audio;

namespace Qel.Game.Effects;

/// <summary>Plays a sound event as a 3D sound with no source object.</summary>
internal static class EffectSound
{
    public static void Play(string eventName) => AudioManager.Instance?.Play(eventName, null, true);
}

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

/// <summary>The frost bite's looks: shows the cast effect and the ice spike when it starts.</summary>
public class Behaviour_Mage_BasicAttack_FrostBite : Behaviour
{
    public Qel.Engine.Animation.Animator? _animator;
    public float _windupTime;
    public GameObject? _iceSpike;
    public GameObject? _damageCollider;
    public GameObject? _castEffect;

    protected override void Start()
    {
        _castEffect?.SetActive(true);
        _iceSpike?.SetActive(true);
    }
}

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

/// <summary>Hands the swinging hero to the sword slash's sounds.</summary>
public class Behaviour_Warrior_BasicAttack_SwordSlashCollider : Behaviour
{
    public GameObject? playerObject;

    protected override void Start()
    {
        if (TryGetComponent<AbilitySounds>(out var sounds)) sounds.playerObject = playerObject;
    }
}

/// <summary>The ranger's bow animation events: draw sounds and the power shot's spawn effect.</summary>
public class Ranger_DrawSounds : Behaviour
{
    public Template? powerShotSpawnAnimation;
    public Vector3 bowShootEffectSpawnPoint = new(0f, 2f, 2f);

    /// <summary>Plays the bow draw.</summary>
    public void PlayDrawSound() => EffectSound.Play("RANGER:DRAW");

    /// <summary>Plays the power shot's charge.</summary>
    public void PlayPowerShotDraw() => EffectSound.Play("RANGER:POWERSHOT:CHARGE");

    /// <summary>Plays the explosive shot's draw.</summary>
    public void PlayExplosiveShotDraw() => EffectSound.Play("RANGER:DRAW:POWERSHOT");

    /// <summary>Spawns the power shot effect at the bow, as a child of this object.</summary>
    public void PlayPowerShotAnimation()
    {
        if (powerShotSpawnAnimation == null) return;
        var effect = Instantiate(powerShotSpawnAnimation, Transform);
        effect.Transform.Rotation = Transform.Rotation;
        effect.Transform.LocalPosition = bowShootEffectSpawnPoint;
    }
}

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

/// <summary>The warrior buff's model part; it has no behaviour of its own.</summary>
public class Warrior_BuffBeahaviour : Behaviour
{
}

/// <summary>The ice stream's model part; its sound settings are carried on the template but not read.</summary>
public class Behaviour_Mage_Damage_IceStream : Behaviour
{
    public string spawnSound = "";
    public float spawnSoundDelay;
    public string firstHitSoundName = "";
    public string tickHitSoundName = "";
    public string envHitSoundName = "";
    public bool playCharacterGrunts;
    public float characterGruntChance;
    public string characterGruntSoundName = "";
    public bool hasLoopedSound;
    public bool loopedSoundPlaysOnlyForSelf;
}
