/*
 * Steps small effect components in a headless world and checks their timers, angles, fades and
 * sounds. Make builds a component with its fields set, a test then steps up to and past the moment
 * of interest, and the result is read from the component, its material or the audio manager's last
 * event name. Most windows sit a few hundredths of a second around a threshold, so changing a
 * component's default times moves them. Two tests instantiate the registered ability templates
 * instead, to check how those are wired.
 */
using System.Numerics;
using Qel.Engine;
using Qel.Engine.Physics;
using Qel.Engine.Rendering;
using Qel.Game.Abilities;
using Qel.Game.App.Audio;
using Qel.Game.Effects;
using Qel.Game.Templates;
using Qel.Game.Tests.Abilities;

namespace Qel.Game.Tests.Effects;

/// <summary>Timers, swings, fades and sounds of the small effect components, stepped headless.</summary>
public sealed class EffectVisualTests : IDisposable
{
    /// <summary>
    /// Created before the constructor body runs, so the world exists when the audio manager's
    /// object is made.
    /// </summary>
    private readonly AbilityWorld _w = new();
    /// <summary>
    /// Sounds are observed through its lastAudioEventName, which tests set to null before the call
    /// they watch.
    /// </summary>
    private readonly AudioManager _audio;
    private readonly List<string> _played = new();

    public EffectVisualTests()
    {
        _audio = new GameObject("AudioManager").AddComponent<AudioManager>();
        _audio.LoadEventBank(AbilityTemplates.SoundBank);
    }

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Builds one object with a T on it. The callback runs within the same Build call as
    /// AddComponent, so fields and children are in place before the first step. Build must run its
    /// action at once, because the component is returned right after it.
    /// </summary>
    private T Make<T>(Action<GameObject, T>? configure = null) where T : Behaviour, new()
    {
        T component = null!;
        _w.World.Build(() =>
        {
            var go = new GameObject(typeof(T).Name);
            component = go.AddComponent<T>();
            configure?.Invoke(go, component);
        });
        return component;
    }

    private void StepRecordingSounds(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            _audio.lastAudioEventName = null;
            _w.Step();
            if (_audio.lastAudioEventName is { } name) _played.Add(name);
        }
    }

    /// <summary>
    /// The collider is given 0.5 seconds, checked on at 0.46 and off at 0.54. The object's own
    /// lifetime is left at its default and must run out between 0.54 and 1.04 seconds.
    /// </summary>
    [Fact]
    public void A_self_destroying_object_drops_its_collider_first_and_is_gone_after_its_lifetime()
    {
        var timer = Make<SelfDestroyAfterTime>((go, t) =>
        {
            t.col = go.AddComponent<SphereCollider>();
            t.disableColliderAfterTime = true;
            t.colliderLifeTime = 0.5f;
        });
        _w.StepSeconds(0.46f);
        Assert.True(timer.col!.Enabled);
        _w.StepSeconds(0.08f);
        Assert.False(timer.col.Enabled);
        Assert.True(timer.GameObject.Alive());
        _w.StepSeconds(0.5f);
        Assert.False(timer.GameObject.Alive());
    }

    /// <summary>
    /// The swing starts at a yaw of 30 and turns about 60 degrees in the 0.2 seconds before the
    /// hit, which gives 90. The further 0.4 seconds would carry it well past 95 if the hit did not
    /// stop it.
    /// </summary>
    [Fact]
    public void A_swing_stops_early_when_its_projectile_hits()
    {
        ProjectileBehaviour projectile = null!;
        var swing = Make<RotateOverTime>((go, r) =>
        {
            go.Transform.LocalRotation = Euler.FromYaw(30f);
            r.rotationAxisY = true;
            projectile = go.AddComponent<ProjectileBehaviour>();
            // Disabled so that the projectile does nothing of its own; it is there only to carry
            // the _hit flag that the swing reads.
            projectile.Enabled = false;
            r.projectileBehaviour = projectile;
        });
        _w.StepSeconds(0.2f);
        projectile._hit = true;
        _w.StepSeconds(0.4f);
        Assert.InRange(swing.Transform.LocalEulerAngles.Y, 85f, 95f);
    }

    /// <summary>
    /// Angle, time and speed stay at the component's defaults, so these expectations pin those
    /// defaults: a swing is finished at 180 degrees within a second, and a constant spin reads 5
    /// after the same time.
    /// </summary>
    [Theory]
    [InlineData(false, 180f)]
    [InlineData(true, 5f)]
    public void A_full_swing_covers_its_angle_and_a_spin_keeps_its_speed(bool constant, float expected)
    {
        var rotor = Make<RotateOverTime>((_, r) => { r.rotationAxisY = true; r.rotateConstantly = constant; });
        _w.StepSeconds(1f);
        float y = rotor.Transform.LocalEulerAngles.Y;
        Assert.InRange(y, expected - 2f, expected + 2f);
    }

    /// <summary>
    /// Seven out of thirteen fits a sound on every second collision, starting with the first: 1, 3,
    /// 5, 7, 9, 11 and 13. The counter has to stand at 1 after the last one.
    /// </summary>
    [Fact]
    public void Thirteen_hail_collisions_sound_seven_times()
    {
        var hail = Make<Behaviour_Ranger_Damage_HailOfArrows_ParticleCollisions>();
        int sounded = 0;
        for (int i = 0; i < 13; i++)
        {
            // Cleared before each collision, since the name would otherwise linger and a silent
            // collision would be counted as a sound.
            _audio.lastAudioEventName = null;
            hail.OnParticleCollision();
            if (_audio.lastAudioEventName == Behaviour_Ranger_Damage_HailOfArrows_ParticleCollisions.HitGroundSound) sounded++;
        }
        Assert.Equal(7, sounded);
        Assert.Equal(1, hail.collisions);
    }

    /// <summary>
    /// The methods are found by name through reflection, so they must stay public, and a rename
    /// shows up only when the test runs.
    /// </summary>
    [Theory]
    [InlineData("PlayDrawSound", "RANGER:DRAW")]
    [InlineData("PlayPowerShotDraw", "RANGER:POWERSHOT:CHARGE")]
    [InlineData("PlayExplosiveShotDraw", "RANGER:DRAW:POWERSHOT")]
    public void Bow_events_play_their_sounds(string method, string sound)
    {
        var bow = Make<Ranger_DrawSounds>();
        _w.Step();
        // Clears whatever the first step may have played, leaving only the event method to set the
        // name.
        _audio.lastAudioEventName = null;
        typeof(Ranger_DrawSounds).GetMethod(method)!.Invoke(bow, null);
        Assert.Equal(sound, _audio.lastAudioEventName);
    }

    [Fact]
    public void The_power_shot_effect_spawns_as_a_child_at_the_bow()
    {
        Resources.Register("Tests/PowerShotSpawn", go => go.Name = "PowerShotSpawn");
        var bow = Make<Ranger_DrawSounds>((go, b) =>
        {
            // A turned bow makes the rotation check meaningful: a child left at identity would
            // give a dot product of about 0.71 and fail.
            go.Transform.Rotation = Euler.FromYaw(90f);
            b.powerShotSpawnAnimation = Resources.Load("Tests/PowerShotSpawn");
        });
        _w.Step();
        bow.PlayPowerShotAnimation();
        // Looks by name first and falls back to the first child in case the spawned object is
        // named differently.
        var child = bow.Transform.Find("PowerShotSpawn") ?? bow.Transform.GetChild(0);
        Assert.Equal(new Vector3(0f, 2f, 2f), child.LocalPosition);
        Assert.True(Quaternion.Dot(bow.Transform.Rotation, child.Rotation) > 0.9999f);
    }

    /// <summary>
    /// Two rocks start with one shared material. The component must swap in a single copy for both,
    /// so one fade moves all rocks while the source material stays out of it.
    /// </summary>
    [Fact]
    public void A_ground_smash_shares_one_dissolving_copy_and_resets_it_when_destroyed()
    {
        var rockMaterial = new Material(Color.White);
        GameObject collider = null!;
        var smash = Make<Warrior_Damage_GroundSmash_AnimationEvents>((go, s) =>
        {
            for (int i = 0; i < 2; i++)
            {
                var rock = new GameObject("Rock" + i).AddComponent<MeshRenderer>();
                rock.Transform.SetParent(go.Transform, false);
                rock.SharedMaterial = rockMaterial;
                s.rocks.Add(rock);
            }
            collider = new GameObject("Collider");
            collider.Transform.SetParent(go.Transform, false);
            collider.SetActive(false);
            s.colliderObject = collider;
        });
        _w.Step();
        // Held in a local because the material is read again after the smash object has been
        // destroyed.
        var copy = smash.mat!;
        Assert.NotSame(rockMaterial, copy);
        Assert.All(smash.rocks, r => Assert.Same(copy, r.SharedMaterial));

        smash.PlayExplosionEffects();
        Assert.True(collider.ActiveSelf);
        smash.HideRocks();
        Assert.False(collider.ActiveSelf);
        // Half a second in, the fade is about half way, so the destruction below catches it
        // unfinished and the 0 afterwards can only come from a reset.
        _w.StepSeconds(0.5f);
        Assert.InRange(copy.GetFloat(FadeProperty.Dissolve), 0.4f, 0.6f);

        EngineObject.Destroy(smash.GameObject);
        _w.Step();
        Assert.Equal(0f, copy.GetFloat(FadeProperty.Dissolve));
    }

    [Fact]
    public void Rocks_dissolve_fully_over_the_hide_time()
    {
        var smash = Make<Warrior_Damage_GroundSmash_AnimationEvents>((go, s) =>
        {
            var rock = go.AddComponent<MeshRenderer>();
            s.rocks.Add(rock);
        });
        _w.Step();
        smash.HideRocks();
        // A little longer than the fade of about one second. The exact 1 shows that the value
        // stops at its end and does not run past it.
        _w.StepSeconds(1.1f);
        Assert.Equal(1f, smash.mat!.GetFloat(FadeProperty.Dissolve));
    }

    /// <summary>
    /// The flash is about half up at 3.26 seconds and full at 3.56, with the object still alive. By
    /// 3.66 the object must be gone, so full flash and removal are separate moments.
    /// </summary>
    [Fact]
    public void A_boulder_trail_flashes_after_its_wait_then_removes_itself()
    {
        var trail = Make<Behaviour_Barbarian_BoulderTossTrail>((go, t) => t._trailRenderer = go.AddComponent<TrailRenderer>());
        var material = trail._trailRenderer!.Material;
        _w.StepSeconds(3.26f);
        Assert.InRange(material.GetFloat(FadeProperty.Flash), 0.4f, 0.6f);
        _w.StepSeconds(0.3f);
        Assert.Equal(1f, material.GetFloat(FadeProperty.Flash));
        Assert.True(trail.GameObject.Alive());
        _w.StepSeconds(0.1f);
        Assert.False(trail.GameObject.Alive());
    }

    /// <summary>
    /// Nothing may show at 0.3 seconds, yet at 0.44 the dissolve already stands between 0.8 and
    /// 0.95. It enters at a high value after the wait, where a slow rise from 0 would miss this
    /// window.
    /// </summary>
    [Fact]
    public void A_crater_waits_then_jumps_into_its_dissolve()
    {
        var crater = Make<Behaviour_Barbarian_Special_BoulderToss_Start>((go, c) => c._smallCrater = go.AddComponent<MeshRenderer>());
        var material = crater._smallCrater!.Material;
        _w.StepSeconds(0.3f);
        Assert.Equal(0f, material.GetFloat(FadeProperty.Dissolve));
        _w.StepSeconds(0.14f);
        Assert.InRange(material.GetFloat(FadeProperty.Dissolve), 0.8f, 0.95f);
        _w.StepSeconds(0.2f);
        Assert.Equal(1f, material.GetFloat(FadeProperty.Dissolve));
    }

    [Fact]
    public void Cracks_lie_on_the_ground_and_fade_out()
    {
        var cracks = Make<Behaviour_Ranger_ExplosiveShotCracks>((go, c) =>
        {
            // Raised to y 1 on purpose: the first step must drop it to -0.6 while x and z keep
            // their values.
            go.Transform.LocalPosition = new Vector3(3f, 1f, 4f);
            c.explosionSpriteOne = go.AddComponent<SpriteRenderer>();
            var second = new GameObject("Second");
            second.Transform.SetParent(go.Transform, false);
            c.explosionSpriteTwo = second.AddComponent<SpriteRenderer>();
        });
        _w.Step();
        Assert.Equal(new Vector3(3f, -0.6f, 4f), cracks.Transform.LocalPosition);
        // About a quarter second after the start the sprites are half faded; at 0.56 seconds both
        // must be fully transparent.
        _w.StepSeconds(0.24f);
        Assert.InRange(cracks.explosionSpriteOne!.Color.A, 0.4f, 0.6f);
        _w.StepSeconds(0.3f);
        Assert.Equal(0f, cracks.explosionSpriteOne.Color.A);
        Assert.Equal(0f, cracks.explosionSpriteTwo!.Color.A);
    }

    [Fact]
    public void A_roll_plays_both_effects_then_hides_its_wave_and_stops_its_trail()
    {
        var roll = Make<Behaviour_Ranger_Utility_Roll>((go, r) =>
        {
            r.firstVisualEffect = Child<ParticleSystem>(go, "First");
            r.secoundVisualEffect = Child<ParticleSystem>(go, "Second");
            // With play on awake off, the effects can be playing only because the roll component
            // started them.
            r.firstVisualEffect.PlayOnAwake = r.secoundVisualEffect.PlayOnAwake = false;
            r.pressureWave = new GameObject("Wave");
            r.pressureWave.Transform.SetParent(go.Transform, false);
            r.trail = go.AddComponent<TrailRenderer>();
            r.firstEffectTime = 0.3f;
        });
        _w.Step();
        Assert.True(roll.firstVisualEffect!.IsPlaying);
        Assert.True(roll.secoundVisualEffect!.IsPlaying);
        Assert.True(roll.pressureWave!.ActiveSelf);
        // With the first step this reaches 0.34 seconds, just past the 0.3 set as firstEffectTime.
        _w.StepSeconds(0.32f);
        Assert.False(roll.pressureWave.ActiveSelf);
        Assert.False(roll.trail!.Emitting);
    }

    /// <summary>
    /// Uses the registered template, so it fails if the template leaves one of these parts unset.
    /// The wait comes from the template's own firstEffectTime, and the roll object must outlive its
    /// wave.
    /// </summary>
    [Fact]
    public void The_roll_object_carries_its_looks_and_ends_its_wave_early()
    {
        GameObject roll = null!;
        _w.World.Build(() => roll = EngineObject.Instantiate(Resources.Load(AbilityIdList.TemplateFolder + "Ranger_Roll")!, Vector3.Zero, Quaternion.Identity));
        var looks = roll.GetComponent<Behaviour_Ranger_Utility_Roll>()!;
        _w.Step();
        Assert.True(looks.firstVisualEffect!.IsPlaying);
        Assert.True(looks.pressureWave!.ActiveSelf);
        _w.StepSeconds(looks.firstEffectTime + 0.04f);
        Assert.False(looks.pressureWave.ActiveSelf);
        Assert.False(looks.trail!.Emitting);
        Assert.True(roll.Alive());
    }

    [Fact]
    public void The_explosive_arrow_cracks_fade_once_its_explosion_shows()
    {
        GameObject arrow = null!;
        _w.World.Build(() => arrow = EngineObject.Instantiate(Resources.Load(AbilityIdList.TemplateFolder + "Ranger_ExplosiveArrow")!, new Vector3(0f, 1f, 0f), Quaternion.Identity));
        // The true argument includes inactive objects, which is needed because the cracks sit
        // under a parent that is still switched off.
        var cracks = arrow.GetComponentInChildren<Behaviour_Ranger_ExplosiveShotCracks>(true)!;
        // While the parent is inactive no fade may start, so alpha is still 1 after two steps.
        // Switching the parent on starts the timing.
        _w.Step(2);
        Assert.Equal(1f, cracks.explosionSpriteOne!.Color.A);
        cracks.Transform.Parent!.GameObject.SetActive(true);
        _w.StepSeconds(0.6f);
        Assert.Equal(-0.6f, cracks.Transform.LocalPosition.Y, 3);
        Assert.Equal(0f, cracks.explosionSpriteOne.Color.A);
        Assert.Equal(0f, cracks.explosionSpriteTwo!.Color.A);
    }

    [Fact]
    public void Frost_bite_shows_its_cast_effect_and_spike_at_start()
    {
        var bite = Make<Behaviour_Mage_BasicAttack_FrostBite>((go, b) =>
        {
            b._castEffect = Hidden(go, "Cast");
            // Both children begin inactive, so finding them active after one step proves that the
            // component switched them on.
            b._iceSpike = Hidden(go, "Spike");
        });
        _w.Step();
        Assert.True(bite._castEffect!.ActiveSelf);
        Assert.True(bite._iceSpike!.ActiveSelf);
    }

    /// <summary>
    /// Adds a named child carrying a T. Passing false to SetParent keeps the child's local
    /// transform, so it lies at the parent's origin.
    /// </summary>
    private static T Child<T>(GameObject parent, string name) where T : Component, new()
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        return go.AddComponent<T>();
    }

    private static GameObject Hidden(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        go.SetActive(false);
        return go;
    }
}
