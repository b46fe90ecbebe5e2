/*
 * Checks when melee strikes and other timed effects open and close their damage colliders, whom
 * they mark and when they disappear. The first class casts abilities between two networked
 * clients: client 0 owns the casting hero, client 1 spawns the target, and stepping the shared bed
 * carries messages between them. The other two classes need no network. They arm a component by
 * hand inside a world build, step a local clock, and sample state just before or just after each
 * configured time. Objects are created, and a client's state is changed, inside Run or Build
 * callbacks so that the right world is current.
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

/// <summary>Melee strike windows over two clients with real heroes.</summary>
public sealed class MeleeWindowTests : IDisposable
{
    /// <summary>
    /// Index 0 is the side that casts in these tests and index 1 is the remote side. Each holds its
    /// own copy of heroes and strike objects, so an assertion has to name the client it reads.
    /// </summary>
    private readonly RoomBed _bed = new(2);

    public MeleeWindowTests() => TestAvatars.AddSceneServices(_bed);

    public void Dispose() => _bed.Dispose();

    /// <summary>
    /// Puts a private copy of the ability asset into one of the hero's two slots on client 0 and
    /// binds it to that hero's caster. The slot is filled before InitializeAbility runs, and the
    /// returned instance is the one in the slot, so a test can read abilityDamage from it. Copying
    /// keeps that binding off the loaded asset, which other tests may load too.
    /// </summary>
    private Ability Give(int hero, string asset, bool damageSlot = false)
    {
        var slots = _bed[0].Find<PlayerAbilities>(hero)!;
        return _bed[0].Run(() =>
        {
            var ability = DataAssets.Load<Ability>(asset)!.Copy();
            if (damageSlot) slots.damageAbility = ability;
            else slots.basicAttackAbility = ability;
            ability.InitializeAbility(_bed[0].Find<IAbilityCaster>(hero)!);
            return ability;
        });
    }

    /// <summary>
    /// Casts on client 0, then steps until both clients hold a strike of type T, with a limit of
    /// 60. The remote copy is looked up only once the local one exists, because &amp;&amp; stops at
    /// the first false. Both values come from the same final check. The ! operators check nothing
    /// at run time.
    /// </summary>
    private (T Here, T There) Strike<T>(Ability ability, Vector3 direction) where T : Behaviour
    {
        _bed[0].Run(() => ability.Cast(direction));
        T? here = null, there = null;
        _bed.StepUntil(() => (here = _bed[0].Objects<T>().FirstOrDefault()) != null && (there = _bed[1].Objects<T>().FirstOrDefault()) != null, 60);
        return (here!, there!);
    }

    /// <summary>
    /// Spawns the caster through client 0 at the origin and a Ranger target through client 1, then
    /// returns both ids. The second of stepping lets both heroes exist on both clients.
    /// Invulnerability is then lifted on the target's own client, and two more steps pass before a
    /// test may strike. Without that, a correct hit could leave health unchanged.
    /// </summary>
    private (int Caster, int Target) Duel(CharacterType caster, Vector3 targetAt)
    {
        int a = _bed[0].SpawnHero(caster, 1, Vector3.Zero);
        int b = _bed[1].SpawnHero(CharacterType.Ranger, 2, targetAt);
        _bed.StepSeconds(1);
        _bed[1].Run(() => _bed[1].Find<CharacterHealth>(b)!.Invulnerable(false));
        _bed.Step(2);
        return (a, b);
    }

    /// <summary>
    /// Links three numbers: messages sent, damage per message and health lost. With an
    /// abilityDamage of 20 and two messages, for instance, the target must stand at 500 - 2 * 20 =
    /// 460 on both clients. The last argument chooses the slot, since some of these abilities are
    /// cast from the damage slot.
    /// </summary>
    [Theory]
    [InlineData("abilities/Warrior/SwordSlash", CharacterType.Warrior, false)]
    [InlineData("abilities/Barbarian/Maul", CharacterType.Barbarian, false)]
    [InlineData("abilities/Barbarian/Gore", CharacterType.Barbarian, false)]
    [InlineData("abilities/Warrior/Whirlwind", CharacterType.Warrior, true)]
    [InlineData("abilities/Barbarian/TripleStrike", CharacterType.Barbarian, true)]
    [InlineData("abilities/Rogue/SinisterStrike", CharacterType.Rogue, true)]
    [InlineData("abilities/Rogue/FocusStrikes", CharacterType.Rogue, false)]
    public void A_strike_that_touches_an_enemy_sends_its_damage_from_the_casters_client_only(string asset, CharacterType hero, bool damageSlot)
    {
        var (caster, target) = Duel(hero, new Vector3(0f, 0f, 1.3f));
        var ability = Give(caster, asset, damageSlot);
        _bed[0].Run(() => ability.Cast(Vector3.UnitZ));
        // The set holds a component once however many steps it is found on, and keeps it reachable
        // after it has left the scene, so its message count and its end can still be checked
        // below.
        var copies = new HashSet<NetworkedHitColliderBehaviour>();
        int sent = 0;
        // Searching on every step catches strike objects that live for only part of the 150 steps.
        for (int i = 0; i < 150; i++)
        {
            _bed.Step();
            foreach (var c in _bed.Clients)
                foreach (var h in c.Objects<NetworkedHitColliderBehaviour>())
                    if (h.GetComponent<MeleeStrike>() != null) copies.Add(h);
            // Each count is a running total, so the sum is replaced on every step and not added
            // to.
            sent = copies.Sum(h => h.SentMessages);
        }
        Assert.Equal(2, copies.Count);
        // Both clients simulate the strike, so both copies may touch the target. If the copy away
        // from the attacker also sent, one touch would cost health twice.
        Assert.Equal(0, copies.Where(h => !h.IsAttackersClient).Sum(h => h.SentMessages));
        // The lower bound matters: with nothing sent, the health equation below would read 500 =
        // 500 and pass on a complete miss. The upper bound leaves room for abilities that strike
        // up to three times.
        Assert.InRange(sent, 1, 3);
        int health = _bed[1].Find<CharacterHealth>(target)!.currentHealth;
        Assert.Equal(500 - sent * ability.abilityDamage, health);
        Assert.Equal(health, _bed[0].Find<CharacterHealth>(target)!.currentHealth);
        // Every strike object ends by itself.
        Assert.All(copies, h => Assert.False(h.Alive()));
    }

    /// <summary>
    /// The caster stands still beside the target for 1.5 seconds, so a swing that hit again while
    /// the two overlap would take off a second abilityDamage and fail the equality.
    /// </summary>
    [Fact]
    public void A_sword_slash_deals_one_hit_per_swing()
    {
        var (caster, target) = Duel(CharacterType.Warrior, new Vector3(0f, 0f, 1.3f));
        var ability = Give(caster, "abilities/Warrior/SwordSlash");
        Strike<Behaviour_Warrior_BasicAttack_SwordSlash>(ability, Vector3.UnitZ);
        _bed.StepSeconds(1.5);
        Assert.Equal(500 - ability.abilityDamage, _bed[1].Find<CharacterHealth>(target)!.currentHealth);
    }

    /// <summary>
    /// The death flag is written on client 1's copy of the warrior alone. Two steps later that
    /// client's strike is gone while the casting client's strike still lives, which shows that each
    /// copy watches the hero on its own client.
    /// </summary>
    [Fact]
    public void A_swing_whose_caster_dies_during_the_windup_is_removed_and_never_opens()
    {
        int warrior = _bed[0].SpawnHero(CharacterType.Warrior, 1, Vector3.Zero);
        _bed.StepSeconds(1);
        var ability = Give(warrior, "abilities/Warrior/SwordSlash");
        var (here, there) = Strike<Behaviour_Warrior_BasicAttack_SwordSlash>(ability, Vector3.UnitZ);
        // Confirms that the swing is still winding up. If the collider object were already active,
        // the death below would come too late to test this case.
        Assert.False(_bed[0].Run(() => here._damageColliderObject!.ActiveSelf));
        _bed[1].Run(() => _bed[1].Find<CharacterHealth>(warrior)!.isAlive = false);
        _bed.Step(2);
        Assert.False(there.Alive());
        Assert.True(here.Alive());
    }

    /// <summary>
    /// While its window is open the whirlwind belongs to the caster; closing it sets stopImpacts,
    /// disables the collider and detaches the object. The test waits for both clients to close,
    /// moves the caster far away and expects the strike to stay put.
    /// </summary>
    [Fact]
    public void A_whirlwind_whose_window_closed_stays_where_it_was_while_the_caster_walks_on()
    {
        int warrior = _bed[0].SpawnHero(CharacterType.Warrior, 1, Vector3.Zero);
        _bed.StepSeconds(1);
        var ability = Give(warrior, "abilities/Warrior/Whirlwind", damageSlot: true);
        var (here, there) = Strike<Behaviour_Warrior_Damage_Whrilwind>(ability, Vector3.UnitZ);
        Assert.True(_bed[0].Run(() => here.damageCollider!.Enabled));
        _bed.StepUntil(() => here.stopImpacts && there.stopImpacts, 90);
        // A null parent is what keeps the caster's later movement from carrying the strike along.
        Assert.Null(_bed[0].Run(() => here.Transform.Parent));
        Assert.False(_bed[0].Run(() => here.damageCollider!.Enabled));
        var left = _bed[0].Run(() => here.Transform.Position);
        _bed[0].Run(() => _bed[0].Find<CharacterMovement>(warrior)!.ForceSetPosition(new Vector3(5f, 0f, 5f)));
        _bed.Step(3);
        Assert.Equal(left, _bed[0].Run(() => here.Transform.Position));
        // The hub still removes it with the caster's other strike objects.
        _bed[0].Run(() => _bed[0].Find<PhotonPlayerManager>(warrior)!.DestroyMeleeGameobjects());
        // The removal is requested on client 0, and the extra steps give it time to reach client
        // 1's copy before both are checked.
        _bed.Step(3);
        Assert.False(here.Alive() || there.Alive());
    }
}

/// <summary>Strike timelines on one local copy, driven by hand.</summary>
public sealed class StrikeTimelineTests : IDisposable
{
    private readonly Abilities.AbilityWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Builds a target that overlap checks can find: a Player tag, the Team2 layer and a sphere of
    /// radius 0.5. Call it inside a world build.
    /// </summary>
    private static GameObject Character(string name, Vector3 at)
    {
        var go = new GameObject(name) { Tag = "Player", Layer = LayerMask.NameToLayer("Team2") };
        go.Transform.Position = at;
        go.AddComponent<SphereCollider>().Radius = 0.5f;
        return go;
    }

    /// <summary>
    /// The start times are deliberately out of order: 0.6, 0.2 and 0.4. Effects must still light up
    /// as 1, 2, 3, at 0.2, 0.4 and 0.6 seconds, because the number comes from a counter that
    /// advances with each firing and not from the field that held the time. Each sample is taken
    /// about 0.02 seconds after a start.
    /// </summary>
    [Fact]
    public void Triple_strikes_are_numbered_in_the_order_their_calls_fire()
    {
        Behaviour_Barbarian_Special_TripleStrike strike = null!;
        _w.World.Build(() =>
        {
            var go = new GameObject("Strike");
            var sphere = go.AddComponent<SphereCollider>();
            sphere.IsTrigger = true;
            strike = go.AddComponent<Behaviour_Barbarian_Special_TripleStrike>();
            strike.damageCollider = sphere;
            strike.damageEffect1 = new GameObject("E1");
            strike.damageEffect2 = new GameObject("E2");
            strike.damageEffect3 = new GameObject("E3");
            foreach (var e in new[] { strike.damageEffect1, strike.damageEffect2, strike.damageEffect3 }) e.SetActive(false);
            (strike.damegeColliderStartTime1, strike.damegeColliderStartTime2, strike.damegeColliderStartTime3) = (0.6f, 0.2f, 0.4f);
        });
        _w.Step();
        Assert.False(strike.damageCollider!.Enabled);
        _w.StepSeconds(0.22f);
        Assert.True(strike.damageCollider.Enabled);
        Assert.True(strike.damageEffect1!.ActiveSelf);
        Assert.False(strike.damageEffect2!.ActiveSelf);
        _w.StepSeconds(0.2f);
        Assert.True(strike.damageEffect2.ActiveSelf);
        Assert.False(strike.damageEffect3!.ActiveSelf);
        _w.StepSeconds(0.2f);
        Assert.True(strike.damageEffect3.ActiveSelf);
        // After the third strike the counter stands one past the last effect number.
        Assert.Equal(4, strike._attackNum);
        Assert.True(strike.damageCollider.Enabled);
    }

    /// <summary>
    /// Caster and enemy share name, tag and layer, and both lie inside the spin's radius of 2, so
    /// the caster can be left out only by comparing the object itself. The enemy at (-1, 0, 0) must
    /// put the impact at (-1, 0.6, 0).
    /// </summary>
    [Fact]
    public void Impacts_skip_the_caster_but_not_another_character_of_the_same_name()
    {
        Behaviour_Warrior_Damage_Whrilwind spin = null!;
        GameObject enemy = null!;
        _w.World.Build(() =>
        {
            var caster = Character("Hero", Vector3.Zero);
            enemy = Character("Hero", new Vector3(-1f, 0f, 0f));
            var go = new GameObject("Spin");
            var hit = go.AddComponent<NetworkedHitColliderBehaviour>();
            hit.playerObject = caster;
            var sphere = go.AddComponent<SphereCollider>();
            sphere.IsTrigger = true;
            sphere.Radius = 2f;
            spin = go.AddComponent<Behaviour_Warrior_Damage_Whrilwind>();
            spin.networkedHitColliderBehaviour = hit;
            spin.damageCollider = sphere;
            spin.damegeColliderEndTime = 1f;
            spin.checkedLayers = LayerMask.GetMask("Team2");
            spin.impactParticles = new GameObject("Impact").AddComponent<ParticleSystem>();
            // With automatic play off, IsPlaying below proves that the strike started the
            // particles.
            spin.impactParticles.PlayOnAwake = false;
        });
        _w.Step();
        Assert.True(spin.impactParticles!.IsPlaying);
        Assert.Equal(enemy.Transform.Position + new Vector3(0f, 0.6f, 0f), spin.impactParticles.Transform.Position);

        spin.impactParticles.Stop();
        // The origin tells the outcomes apart: an impact wrongly shown on the caster would sit 0.6
        // above it, while a skipped caster leaves the particles exactly here.
        spin.impactParticles.Transform.Position = Vector3.Zero;
        enemy.SetActive(false);
        spin.IsCurrentlyColliding();
        Assert.Equal(Vector3.Zero, spin.impactParticles.Transform.Position);
    }
}

/// <summary>The windows of charges, dash strikes, bombs, volleys and pools on one local copy.</summary>
public sealed class TimedWindowTests : IDisposable
{
    private readonly Abilities.AbilityWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Creates one object with a T on it and lets arm fill the fields in the same build, then takes
    /// a single step. The times a component reads when it starts must therefore be set in arm;
    /// anything the test changes afterwards comes after that first step.
    /// </summary>
    private T Build<T>(Action<T, GameObject> arm) where T : Behaviour, new()
    {
        T component = null!;
        _w.World.Build(() =>
        {
            var go = new GameObject(typeof(T).Name);
            component = go.AddComponent<T>();
            arm(component, go);
        });
        _w.Step();
        return component;
    }

    private static GameObject Character(string name, Vector3 at)
    {
        var go = new GameObject(name) { Tag = "Player", Layer = LayerMask.NameToLayer("Team2") };
        go.Transform.Position = at;
        go.AddComponent<SphereCollider>().Radius = 0.5f;
        return go;
    }

    /// <summary>
    /// Both callers use this inside an arm callback, so the new object lands in the world being
    /// built.
    /// </summary>
    private static ParticleSystem Particles() => new GameObject("Impact").AddComponent<ParticleSystem>();

    /// <summary>
    /// All three times count from the start of the charge: the box opens at 0.2, closes at 0.5 and
    /// the object goes at 0.8. Samples fall at about 0.22, 0.52 and 0.82. If the end time were
    /// added to the start time, the box would still be open at 0.52.
    /// </summary>
    [Fact]
    public void A_charge_opens_and_closes_its_box_and_lasts_as_long_as_its_first_visual()
    {
        var dash = Build<Behaviour_Warrior_Utility_Dash>((d, go) =>
        {
            d.damageCollider = go.AddComponent<BoxCollider>();
            d.damageColliderStartTime = 0.2f;
            d.damegeColliderEndTime = 0.5f;
            d.firstEffectTime = 0.8f;
        });
        Assert.False(dash.damageCollider!.Enabled);
        _w.StepSeconds(0.22f);
        Assert.True(dash.damageCollider.Enabled);
        _w.StepSeconds(0.3f);
        Assert.False(dash.damageCollider.Enabled);
        Assert.True(dash.Alive());
        _w.StepSeconds(0.3f);
        Assert.False(dash.Alive());
    }

    /// <summary>
    /// Here the end time is added to the start time, unlike in the charge: 0.2 + 0.3 = 0.5 seconds
    /// of life. The shot is therefore alive at about 0.48 and gone at about 0.56.
    /// </summary>
    [Fact]
    public void A_scatter_shot_shows_what_was_struck_and_is_gone_after_its_start_and_end_times()
    {
        GameObject struck = null!;
        var shot = Build<Behaviour_Ranger_BasicAttack_ScatterShot>((s, go) =>
        {
            s.networkedHitColliderBehaviour = go.AddComponent<NetworkedHitColliderBehaviour>();
            s.damageCollider = go.AddComponent<SphereCollider>();
            s.damageColliderStartTime = 0.2f;
            s.damegeColliderEndTime = 0.3f;
            s.impactParticles = Particles();
            struck = Character("Enemy", new Vector3(2f, 0f, 0f));
        });
        // The hit is entered by hand before the window opens at 0.2, because the shot takes the
        // struck characters from this list. The impact appears 1.6 above the character's position.
        shot.networkedHitColliderBehaviour!.hitList.Add(struck);
        _w.StepSeconds(0.22f);
        Assert.True(shot.damageCollider!.Enabled);
        Assert.True(shot.impactParticles!.IsPlaying);
        Assert.Equal(new Vector3(2f, 1.6f, 0f), shot.impactParticles.Transform.Position);
        _w.StepSeconds(0.26f);
        Assert.True(shot.Alive());
        _w.StepSeconds(0.08f);
        Assert.False(shot.Alive());
    }

    /// <summary>
    /// The strike finds the owner's movement through abilityInfo and clears its curve velocity on
    /// the first enemy reached, then shuts its own collider. The enemy at distance 1 is well within
    /// the radius of 1.5.
    /// </summary>
    [Fact]
    public void An_evasive_strike_that_reaches_an_enemy_stops_the_dash_and_shows_no_later_impacts()
    {
        GameObject owner = null!, enemy = null!;
        var strike = Build<Behaviour_Rogue_Special_EvasiveStrike>((s, go) =>
        {
            owner = new GameObject("Hero");
            owner.AddComponent<CharacterMovement>();
            s.abilityInfo = go.AddComponent<NetworkedAbilityInfo>();
            s.abilityInfo.ownerPlayerObject = owner;
            s.damageCollider = go.AddComponent<SphereCollider>();
            s.damageCollider.IsTrigger = true;
            s.damageCollider.Radius = 1.5f;
            s.checkedLayers = LayerMask.GetMask("Team2");
            s.damageColliderStartTime = 0.1f;
            s.damegeColliderEndTime = 1f;
            s.impactParticles = Particles();
            enemy = Character("Enemy", new Vector3(1f, 0f, 0f));
        });
        var movement = owner.GetComponent<CharacterMovement>()!;
        movement._velocityUsingCurve = true;
        // Opening the window and testing for overlap by hand avoids waiting for the 0.1 second
        // start time.
        strike.StartDamage();
        strike.IsCurrentlyColliding();
        Assert.False(movement._velocityUsingCurve);
        Assert.False(strike.damageCollider!.Enabled);
        Assert.Equal(new Vector3(1f, 0.6f, 0f), strike.impactParticles!.Transform.Position);

        enemy.Transform.Position = new Vector3(0f, 0f, 1f);
        // The enemy is still in reach and the collider is forced open again, so only the strike's
        // record of its earlier hit can keep the impact from moving to (0, 0.6, 1).
        strike.damageCollider.Enabled = true;
        strike.IsCurrentlyColliding();
        Assert.Equal(new Vector3(1f, 0.6f, 0f), strike.impactParticles.Transform.Position);
    }

    /// <summary>
    /// No times are armed, so the component's own values are under test. The collider is shut at
    /// about 0.96 seconds, open at 1.02 and shut again by 1.36, which brackets a one second fuse
    /// and a 0.3 second blast. The mesh is swapped for the explosion effect when the blast begins.
    /// </summary>
    [Fact]
    public void A_bomb_blasts_for_three_tenths_of_a_second_after_its_fuse()
    {
        var bomb = Build<Behaviour_Rogue_Support_BombDash>((b, go) =>
        {
            b._damageCollider = go.AddComponent<SphereCollider>();
            b._bombMesh = new GameObject("Bomb");
            b._explosionEffect = new GameObject("Blast");
            b._explosionEffect.SetActive(false);
        });
        _w.StepSeconds(0.96f);
        Assert.False(bomb._damageCollider!.Enabled);
        _w.StepSeconds(0.06f);
        Assert.True(bomb._damageCollider.Enabled);
        Assert.False(bomb._bombMesh!.ActiveSelf);
        Assert.True(bomb._explosionEffect!.ActiveSelf);
        _w.StepSeconds(0.34f);
        Assert.False(bomb._damageCollider.Enabled);
    }
}
