/*
 * Checks the timing and reach of area attacks, from single behaviours up to abilities cast between
 * two clients. The first two classes build one behaviour with short, hand-set times in a local
 * AbilityWorld and step past its deadlines, looking just before and just after them.
 * StationaryCastTests uses a RoomBed with two clients and real heroes, where a cast on one client
 * must show up on both but do its damage once. Objects are configured inside Build or Run, and
 * frames are stepped afterwards.
 */
using System.Numerics;
using Qel.Engine;
using Qel.Engine.Physics;
using Qel.Engine.Rendering;
using Qel.Game.Abilities;
using Qel.Game.Avatar;
using Qel.Game.Effects;
using Qel.Game.Progression;
using Qel.Game.Templates;
using Qel.Game.Tests.Support;

namespace Qel.Game.Tests.Effects;

/// <summary>Slam and ground smash timelines on one local copy.</summary>
public sealed class AreaTimelineTests : IDisposable
{
    private readonly Abilities.AbilityWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Does not start by itself and does not run out, so a change in its playing state comes from
    /// the code under test or from an explicit call in the test.
    /// </summary>
    private static ParticleSystem Particles(string name)
    {
        var p = new GameObject(name).AddComponent<ParticleSystem>();
        p.PlayOnAwake = false;
        p.Looping = true;
        return p;
    }

    [Fact]
    public void A_slam_opens_its_box_after_the_warning_and_shows_an_impact_on_what_it_covers()
    {
        Warrior_SlamBehaviour slam = null!;
        GameObject enemy = null!;
        // Enemy and slam are set up together inside Build, so the fields are filled before the
        // first step runs.
        _w.World.Build(() =>
        {
            enemy = new GameObject("Enemy") { Tag = "Player", Layer = LayerMask.NameToLayer("Team2") };
            enemy.Transform.Position = new Vector3(0.5f, 0f, 0f);
            enemy.AddComponent<SphereCollider>().Radius = 0.5f;
            var go = new GameObject("Slam");
            var box = go.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(3f, 1f, 3f);
            slam = go.AddComponent<Warrior_SlamBehaviour>();
            slam.damageCollider = box;
            slam.firstEffect = Particles("First");
            slam.secoundEffect = Particles("Second");
            // The times below count from the end of this fade-in. The box opens at 0.5 + 0.2 = 0.7
            // seconds and closes at 0.5 + 0.4 = 0.9; the first effect stops at 0.8 and the second
            // at 1.1.
            slam.fadeInTime = 0.5f;
            slam.damageColliderStartTime = 0.2f;
            slam.damegeColliderEndTime = 0.4f;
            slam.mainEffectTime = 0.3f;
            slam.secoundEffectTime = 0.6f;
            slam.impactParticles = Particles("Impact");
            // The enemy's layer has to be in this mask for the impact to find it; at x = 0.5 it
            // lies within the box, which reaches 1.5 to each side.
            slam.checkedLayers = LayerMask.GetMask("Team2");
        });
        _w.Step();
        Assert.False(slam.damageCollider!.Enabled);
        // The waits add up to 0.66, 0.74, 0.86, 0.96 and 1.16 seconds, so the checks fall on
        // either side of the opening at 0.7 and shortly after the later deadlines.
        _w.StepSeconds(0.66f);
        Assert.False(slam.damageCollider.Enabled);
        _w.StepSeconds(0.08f);
        Assert.True(slam.damageCollider.Enabled);
        Assert.True(slam.impactParticles!.IsPlaying);
        // The impact is moved to the enemy it covers, raised by 0.6.
        Assert.Equal(new Vector3(0.5f, 0.6f, 0f), slam.impactParticles.Transform.Position);
        _w.StepSeconds(0.12f);
        Assert.True(slam.firstEffect!.IsStopped);
        Assert.False(slam.secoundEffect!.IsPlaying);
        _w.StepSeconds(0.1f);
        Assert.False(slam.damageCollider.Enabled);
        _w.StepSeconds(0.2f);
        Assert.True(slam.secoundEffect.IsStopped);
    }

    [Fact]
    public void Over_many_slams_each_effect_starts_in_about_half_of_them_even_when_one_is_missing()
    {
        int first = 0, third = 0;
        const int slams = 400;
        for (int i = 0; i < slams; i++)
        {
            var a = Particles("A");
            var c = Particles("C");
            Warrior_SlamBehaviour.RandomStart(a, null, c);
            if (a.IsPlaying) first++;
            if (c.IsPlaying) third++;
        }
        // With even odds 400 tries give 200 starts with a standard deviation of 10, so the limits
        // lie five deviations away and a chance failure is very unlikely. The null in the middle
        // must not disturb its neighbours.
        Assert.InRange(first, 150, 250);
        Assert.InRange(third, 150, 250);
    }

    [Fact]
    public void A_ground_smash_touches_the_ground_twice_then_shows_its_damage_object_for_a_fifth_of_a_second()
    {
        Warrior_GroundSmashBeaviour smash = null!;
        int touches = 0;
        _w.World.Build(() =>
        {
            var go = new GameObject("Smash");
            smash = go.AddComponent<Warrior_GroundSmashBeaviour>();
            smash.damageObject = new GameObject("Damage");
            smash.damageObject.SetActive(false);
            smash.damageVisual = new GameObject("Visual");
            smash.damageVisual.SetActive(false);
            smash._swordHitsGroundBehindPlayerEffect = Particles("Touch");
            smash.damageColliderStartTime = 0.3f;
        });
        for (int i = 0; i < 12; i++)
        {
            bool was = smash._swordHitsGroundBehindPlayerEffect!.IsPlaying;
            _w.Step();
            if (smash._swordHitsGroundBehindPlayerEffect.IsPlaying && !was) touches++;
            // Cleared after every step because the effect loops: left playing, it would hide the
            // second touch, which is counted as a change from not playing to playing.
            smash._swordHitsGroundBehindPlayerEffect.Stop(true, ParticleStopBehavior.StopEmittingAndClear);
        }
        Assert.Equal(2, touches);
        Assert.False(smash.damageObject!.ActiveSelf);
        _w.StepSeconds(0.1f);
        Assert.True(smash.damageObject.ActiveSelf);
        // The damage object was seen active just before, so being gone 0.2 seconds later fits its
        // fifth of a second. The visual outlasts it and disappears within the following second.
        _w.StepSeconds(0.2f);
        Assert.False(smash.damageObject.ActiveSelf);
        Assert.True(smash.damageVisual!.ActiveSelf);
        _w.StepSeconds(1f);
        Assert.False(smash.damageVisual.ActiveSelf);
    }
}

/// <summary>Warned areas, landings and the ice stream on one local copy.</summary>
public sealed class DelayedAreaTests : IDisposable
{
    private readonly Abilities.AbilityWorld _w = new();

    public void Dispose() => _w.Dispose();

    private static ParticleSystem Particles(string name)
    {
        var p = new GameObject(name).AddComponent<ParticleSystem>();
        p.PlayOnAwake = false;
        p.Looping = true;
        return p;
    }

    /// <summary>
    /// Tag and layer mark the object as a member of Team2, the layer that the hail's impact check
    /// looks for.
    /// </summary>
    private static GameObject Enemy(Vector3 at)
    {
        var go = new GameObject("Enemy") { Tag = "Player", Layer = LayerMask.NameToLayer("Team2") };
        go.Transform.Position = at;
        go.AddComponent<SphereCollider>().Radius = 0.5f;
        return go;
    }

    /// <summary>
    /// Adds the behaviour, lets the caller fill it in and then steps once, all before returning.
    /// The configuration thus precedes the first frame, and the waits in the tests start one step
    /// into the timeline.
    /// </summary>
    private T Area<T>(Action<T, GameObject> configure) where T : Behaviour, new()
    {
        T area = null!;
        _w.World.Build(() =>
        {
            var go = new GameObject("Area");
            area = go.AddComponent<T>();
            configure(area, go);
        });
        _w.Step();
        return area;
    }

    [Fact]
    public void A_hail_opens_after_its_warning_and_its_repeating_impact_check_stops_with_the_window()
    {
        Enemy(new Vector3(0.5f, 0f, 0f));
        var hail = Area<Behaviour_Ranger_Damage_HailOfArrows>((h, go) =>
        {
            h.damageCollider = go.AddComponent<SphereCollider>();
            h.damageCollider.Radius = 2f;
            h.damageCollider.IsTrigger = true;
            h.firstEffect = Particles("First");
            h.secoundEffect = Particles("Second");
            h.damageColliderStartTime = 0.2f;
            h.damegeColliderEndTime = 1.0f;
            h.mainEffectTime = 1.2f;
            h.secoundEffectTime = 1.4f;
            h.impactParticles = Particles("Impact");
            h.checkedLayers = LayerMask.GetMask("Team2");
        });
        // The configured start is only 0.2, yet the collider is still shut after 3.1 seconds: the
        // behaviour adds a warning of about 3 seconds of its own. Opening is due at 3.2, between
        // this check and the one at 3.24, and closing at 4.0, before the one at 4.04.
        _w.StepSeconds(3.1f);
        Assert.False(hail.damageCollider!.Enabled);
        Assert.True(hail.firstEffect!.IsPlaying && hail.secoundEffect!.IsPlaying);
        _w.StepSeconds(0.14f);
        Assert.True(hail.damageCollider.Enabled);
        Assert.True(hail.impactParticles!.IsPlaying);
        Assert.Equal(new Vector3(0.5f, 2f, 0f), hail.impactParticles.Transform.Position);
        _w.StepSeconds(0.8f);
        Assert.False(hail.damageCollider.Enabled);
        Assert.True(hail.stopImpacts);
        // Wiping the impact by hand exposes a check that is still repeating: the enemy has not
        // moved, so another pass would start the effect again during the next second.
        hail.impactParticles.Stop(true, ParticleStopBehavior.StopEmittingAndClear);
        _w.StepSeconds(1f);
        Assert.False(hail.impactParticles.IsPlaying);
        Assert.False(hail.firstEffect.IsEmitting || hail.secoundEffect!.IsEmitting);
    }

    [Fact]
    public void A_leap_landing_without_damage_never_opens_yet_still_stops_its_effects()
    {
        var leap = Area<Warrior_LeapExplosionBehaviour>((l, go) =>
        {
            l.damageCollider = go.AddComponent<SphereCollider>();
            l.firstEffect = Particles("First");
            l.fadeInTime = 0.1f;
            l.damageColliderStartTime = 0.1f;
            l.damegeColliderEndTime = 0.3f;
            l.mainEffectTime = 0.4f;
            l.dealDamage = false;
        });
        // Started by the test itself, so the final assertion has a running effect to see stopped.
        leap.firstEffect!.Play();
        // Looks after every step instead of once at the end, since a window from 0.1 to 0.3 could
        // open and close again unnoticed.
        for (int i = 0; i < 30; i++)
        {
            _w.Step();
            Assert.False(leap.damageCollider!.Enabled);
        }
        Assert.False(leap.firstEffect.IsEmitting);
    }

    [Fact]
    public void A_belly_flop_crater_is_full_size_after_a_quarter_second_and_dissolves_after_its_fade_time()
    {
        var flop = Area<Behaviour_Barbarian_BellyFlopExplosion>((f, go) =>
        {
            f.damageCollider = go.AddComponent<SphereCollider>();
            f.craterVisual = new GameObject("Crater");
            f.craterVisualRenderer = f.craterVisual.AddComponent<MeshRenderer>();
            f.damageColliderStartTime = 0.1f;
            f.damegeColliderEndTime = 0.2f;
        });
        // At 0.3 seconds the growth is over and the damage window, 0.1 to 0.2, has already closed.
        // The scale is compared with a small tolerance because it is the result of float
        // arithmetic.
        _w.StepSeconds(0.3f);
        Assert.True(Vector3.Distance(new Vector3(0.7f, 0.35f, 0.7f), flop.craterVisual!.Transform.LocalScale) < 1e-4f);
        Assert.False(flop.damageCollider!.Enabled);
        // Reads the material afresh on each call, so the three checks follow the value over time:
        // still 0 at 0.9 seconds, partway at 1.2 and complete at 1.6.
        float Dissolve() => flop.craterVisualRenderer!.Material.GetFloat("_DissolveAmount");
        _w.StepSeconds(0.6f);
        Assert.Equal(0f, Dissolve());
        _w.StepSeconds(0.3f);
        Assert.InRange(Dissolve(), 0.1f, 0.9f);
        _w.StepSeconds(0.4f);
        Assert.Equal(1f, Dissolve());
    }

    [Fact]
    public void An_ice_stream_without_recorded_hits_shows_no_impact_and_melts_after_its_wait()
    {
        var stream = Area<Behaviour_Mage_Special_IceStream>((s, go) =>
        {
            // Present but with no hits recorded, which is the case where the impact effect must
            // stay off.
            s.networkedHitColliderBehaviour = go.AddComponent<NetworkedHitColliderBehaviour>();
            s.damageCollider = go.AddComponent<SphereCollider>();
            s.particleEffects = new GameObject("Field");
            s.impactParticles = Particles("Impact");
            s.waitTime = 0.5f;
        });
        // Checks at 0.4 and 0.6 seconds enclose the wait of 0.5, after which the collider and the
        // particle field go off together.
        _w.StepSeconds(0.4f);
        Assert.True(stream.damageCollider!.Enabled);
        _w.StepSeconds(0.2f);
        Assert.False(stream.damageCollider.Enabled);
        Assert.False(stream.particleEffects!.ActiveSelf);
        Assert.False(stream.impactParticles!.IsPlaying);
    }
}

/// <summary>Cast-in-place abilities over two clients with real heroes.</summary>
public sealed class StationaryCastTests : IDisposable
{
    private readonly RoomBed _bed = new(2);

    /// <summary>
    /// The scene services are in place before a test spawns its first hero.
    /// </summary>
    public StationaryCastTests() => TestAvatars.AddSceneServices(_bed);

    public void Dispose() => _bed.Dispose();

    [Theory]
    [InlineData("abilities/Ranger/ScatterShot", CharacterType.Ranger, false)]
    [InlineData("abilities/Warrior/Slam", CharacterType.Warrior, false)]
    [InlineData("abilities/Warrior/GroundSmash", CharacterType.Warrior, true)]
    public void A_cast_in_place_strikes_an_enemy_ahead_once_from_the_casters_client_and_stays_where_it_was_cast(
        string asset, CharacterType hero, bool damageSlot)
    {
        int caster = _bed[0].SpawnHero(hero, 1, Vector3.Zero);
        int target = _bed[1].SpawnHero(CharacterType.Ranger, 2, new Vector3(0f, 0f, 2.3f));
        _bed.StepSeconds(1);
        // Ends the target's invulnerability on its own client, or the strike would cost no health;
        // the two steps that follow let the change reach the other client.
        _bed[1].Run(() => _bed[1].Find<CharacterHealth>(target)!.Invulnerable(false));
        _bed.Step(2);
        var slots = _bed[0].Find<PlayerAbilities>(caster)!;
        var ability = _bed[0].Run(() =>
        {
            // Works on a copy, so binding the ability to this caster leaves the loaded asset as it
            // was.
            var a = DataAssets.Load<Ability>(asset)!.Copy();
            if (damageSlot) slots.damageAbility = a;
            else slots.basicAttackAbility = a;
            a.InitializeAbility(_bed[0].Find<IAbilityCaster>(caster)!);
            a.Cast(Vector3.UnitZ);
            return a;
        });
        // Gathers the strike objects while they exist, as they are gone when the assertions run.
        // Add returns true only at the first sighting, so the parent is checked once per object,
        // early in its life.
        var copies = new HashSet<NetworkedHitColliderBehaviour>();
        for (int i = 0; i < 200; i++)
        {
            _bed.Step();
            foreach (var c in _bed.Clients)
                foreach (var h in c.Run(() => EngineObject.FindObjectsOfType<NetworkedHitColliderBehaviour>()))
                    if (h.GetComponent<MeleeStrike>() != null && copies.Add(h))
                        Assert.Null(h.Transform.Parent);
        }
        Assert.Equal(2, copies.Count);
        Assert.Equal(0, copies.Where(h => !h.IsAttackersClient).Sum(h => h.SentMessages));
        // Two copies, one message in total and none from a copy outside the attacker's client: the
        // attacker's copy alone reported the hit. The health below confirms it, having dropped
        // from 500 by a single abilityDamage.
        Assert.Equal(1, copies.Sum(h => h.SentMessages));
        Assert.Equal(500 - ability.abilityDamage, _bed[1].Find<CharacterHealth>(target)!.currentHealth);
        Assert.All(copies, h => Assert.False(h.Alive()));
    }

    [Fact]
    public void A_roar_cast_from_its_asset_weakens_a_near_enemy_and_leaves_the_caster_briefly_unhurtable_everywhere()
    {
        int caster = _bed[0].SpawnHero(CharacterType.Barbarian, 1, Vector3.Zero);
        int enemy = _bed[1].SpawnHero(CharacterType.Ranger, 2, new Vector3(0f, 0f, 2f));
        _bed.StepSeconds(1);
        // The caster's invulnerability is switched off first, so what is seen after the cast comes
        // from the roar.
        _bed[0].Run(() => _bed[0].Find<CharacterHealth>(caster)!.Invulnerable(false));
        _bed.Step(2);
        // Taken before the cast, since the weakening is measured as a drop of 20 from whatever the
        // hero's power was.
        int power = _bed[1].Find<PhotonPlayerManager>(enemy)!._characterPower;
        var slots = _bed[0].Find<PlayerAbilities>(caster)!;
        _bed[0].Run(() =>
        {
            var roar = DataAssets.Load<Ability>("abilities/Barbarian/MightyRoar")!.Copy();
            slots.utilityAbility = roar;
            roar.InitializeAbility(_bed[0].Find<IAbilityCaster>(caster)!);
            roar.CastAbilityPointerUp();
        });
        _bed.Step(5);
        Assert.All(_bed.Clients, c => Assert.True(c.Find<CharacterHealth>(caster)!.invulnerable));
        _bed.StepSeconds(1);
        Assert.Equal(power - 20, _bed[1].Find<PhotonPlayerManager>(enemy)!._characterPower);
        Assert.All(_bed.Clients, c => Assert.False(c.Find<CharacterHealth>(caster)!.invulnerable));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_detached_damage_object_stays_where_it_was_spawned_while_the_hero_lunges_and_an_attached_one_goes_along(bool detach)
    {
        int warrior = _bed[0].SpawnHero(CharacterType.Warrior, 1, Vector3.Zero);
        _bed.StepSeconds(1);
        var slots = _bed[0].Find<PlayerAbilities>(warrior)!;
        _bed[0].Run(() =>
        {
            // Built by hand so that the two cases differ in detachFromPlayer alone. The constant
            // curve keeps the hero moving, and the duration of 0.6 outlasts the last look at 0.15
            // + 0.4 = 0.55 seconds.
            var cleave = new Qel.Game.Abilities.Melee.Ability_Melee_InstantiateDamageCollider
            {
                abilityId = 15,
                animationTriggerNumber = 1,
                detachFromPlayer = detach,
                windupTime = 0.05f,
                abilityDuration = 0.6f,
                attackMovementCurve = Qel.Engine.Animation.AnimationCurve.Constant(6f),
            };
            slots.basicAttackAbility = cleave;
            cleave.InitializeAbility(_bed[0].Find<IAbilityCaster>(warrior)!);
            cleave.Cast(Vector3.UnitZ);
        });
        _bed.StepSeconds(0.15);
        // The wind-up of 0.05 is over by now. Single throws unless a client holds exactly one
        // damage object, so a missing or doubled spawn fails here.
        var strikes = _bed.Clients.Select(c => c.Run(() => EngineObject.FindObjectsOfType<Behaviour_Warrior_Damage_Whrilwind>().Single())).ToArray();
        var start = strikes.Select(s => s.Transform.Position).ToArray();
        _bed.StepSeconds(0.4);
        float walked = _bed[0].Find<PhotonPlayerManager>(warrior)!.Transform.Position.Z;
        // Guards the comparison below: had the hero stood still, a detached object would pass
        // without proving anything.
        Assert.True(walked > 1f, $"the hero lunged only {walked}");
        for (int i = 0; i < strikes.Length; i++)
        {
            float moved = Vector3.Distance(start[i], strikes[i].Transform.Position);
            if (detach) Assert.True(moved < 0.01f, $"a detached object moved {moved}");
            else Assert.True(moved > 1f, $"an attached object moved only {moved}");
        }
    }
}
