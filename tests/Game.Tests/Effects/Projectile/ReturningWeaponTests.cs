/*
 * Plays thrown-weapon and poison-pool scenarios in a room of two simulated clients that step
 * together. A test spawns heroes on the clients that are to own them, steps the room so they
 * settle, casts through the caster's own client, and then steps until the copies on the clients
 * reach a wanted state. World objects are mostly touched inside Run of the client they belong to.
 * For the shield, GiveShield has to come before Throw, since Throw casts the ability it returns.
 * The checks then compare locks, positions, health and sent messages.
 */
using System.Numerics;
using Qel.Engine;
using Qel.Engine.Physics;
using Qel.Game.Abilities;
using Qel.Game.Avatar;
using Qel.Game.Effects;
using Qel.Game.Progression;
using Qel.Game.Templates;
using Qel.Game.Tests.Support;

namespace Qel.Game.Tests.Effects;

/// <summary>Thrown weapons that come back, and the teleport dagger, over two clients with real heroes.</summary>
public sealed class ReturningWeaponTests : IDisposable
{
    private readonly RoomBed _bed = new(2);

    public ReturningWeaponTests() => TestAvatars.AddSceneServices(_bed);

    public void Dispose() => _bed.Dispose();

    /// <summary>
    /// Builds the same block in each client's world, because a weapon copy collides with what
    /// stands in its own client's world. The size goes in as the scale of a box centred on the
    /// given point, so a depth of 0.5 at z 3.5 reaches from z 3.25 to 3.75.
    /// </summary>
    private void Wall(Vector3 at, Vector3 size)
    {
        foreach (var c in _bed.Clients)
            c.Run(() => c.World.Build(() =>
            {
                var wall = new GameObject("Wall") { Tag = "Prop", Layer = LayerMask.NameToLayer("PropLayer") };
                wall.Transform.Position = at;
                wall.Transform.LocalScale = size;
                wall.AddComponent<BoxCollider>();
            }));
    }

    [Fact]
    public void A_thrown_shield_strikes_once_turns_back_and_is_caught_on_both_clients()
    {
        int warrior = _bed[0].SpawnHero(CharacterType.Warrior, 1, Vector3.Zero);
        int ranger = _bed[1].SpawnHero(CharacterType.Ranger, 2, new Vector3(0f, 0f, 4f));
        _bed.StepSeconds(1);
        // Runs on the ranger's own client. The health check at the end needs a hero who can lose
        // health.
        _bed[1].Run(() => _bed[1].Find<CharacterHealth>(ranger)!.Invulnerable(false));
        var (slots, shield) = GiveShield(warrior);
        var (here, there) = Throw(shield);
        _bed.StepUntil(() => here.returning && there.returning, 120);
        Assert.True(slots.basicAttackLock);
        // The ranger stands at z 4, so a turning point between 2.5 and 5 shows that the shield
        // turned back at the hit and did not fly on past it.
        Assert.InRange(_bed[0].Run(() => here.Transform.Position.Z), 2.5f, 5f);

        // Both references are kept from the throw, so Caught and returned can still be read once
        // the shields are gone.
        _bed.StepUntil(() => !here.Alive() && !there.Alive(), 120);
        Assert.True(here.Caught && there.Caught);
        Assert.True(_bed[0].Run(() => here.returned));
        Assert.False(slots.basicAttackLock || slots.damageAbilityLock);
        Assert.True(_bed[0].Run(() => _bed[0].Find<HeldWeapon>(warrior)!.weapon!.ActiveSelf));
        // One hit's worth of damage is taken from 500. A second strike on the way back would make
        // both health checks fail.
        int expected = 500 - shield.abilityDamage;
        Assert.Equal(expected, _bed[1].Find<CharacterHealth>(ranger)!.currentHealth);
        Assert.Equal(expected, _bed[0].Find<CharacterHealth>(ranger)!.currentHealth);
    }

    /// <summary>
    /// Puts a shield toss in the warrior's basic attack slot on client 0. The loaded ability is
    /// copied before InitializeAbility ties it to this caster, so the tie is made on the copy. The
    /// returned ability is the very object in the slot, which lets a test cast it and watch its
    /// readyToUse.
    /// </summary>
    private (PlayerAbilities Slots, Ability Shield) GiveShield(int warrior)
    {
        var slots = _bed[0].Find<PlayerAbilities>(warrior)!;
        var shield = _bed[0].Run(() =>
        {
            slots.basicAttackAbility = DataAssets.Load<Ability>("abilities/Warrior/ShieldToss")!.Copy();
            slots.basicAttackAbility.InitializeAbility(_bed[0].Find<IAbilityCaster>(warrior)!);
            return slots.basicAttackAbility;
        });
        return (slots, shield);
    }

    /// <summary>
    /// Casts the shield along +Z on client 0 and steps until both clients show a new copy. The
    /// result pairs the caster's copy with the one on the other client.
    /// </summary>
    private (Behaviour_Barbarian_BasicAttack_ShieldToss Here, Behaviour_Barbarian_BasicAttack_ShieldToss There) Throw(Ability shield)
    {
        // Shields already in flight are remembered first. A second throw may come while the first
        // shield still exists, and without this set the search could return the old one.
        var old = _bed[0].Objects<Behaviour_Barbarian_BasicAttack_ShieldToss>().Concat(_bed[1].Objects<Behaviour_Barbarian_BasicAttack_ShieldToss>()).ToHashSet();
        _bed[0].Run(() => shield.Cast(Vector3.UnitZ));
        Behaviour_Barbarian_BasicAttack_ShieldToss? here = null, there = null;
        _bed.StepUntil(() =>
        {
            here = _bed[0].Objects<Behaviour_Barbarian_BasicAttack_ShieldToss>().FirstOrDefault(s => !old.Contains(s));
            there = _bed[1].Objects<Behaviour_Barbarian_BasicAttack_ShieldToss>().FirstOrDefault(s => !old.Contains(s));
            return here != null && there != null;
        });
        return (here!, there!);
    }

    [Fact]
    public void A_shield_its_caster_cannot_catch_ends_the_basic_attack_when_its_return_is_over()
    {
        int warrior = _bed[0].SpawnHero(CharacterType.Warrior, 1, Vector3.Zero);
        _bed.StepSeconds(1);
        var (slots, shield) = GiveShield(warrior);
        // With the caster's capsule off, the returning shield has nothing to touch, so the return
        // has to end by its own time.
        _bed[0].Run(() => _bed[0].Find<CapsuleCollider>(warrior)!.Enabled = false);
        var (here, _) = Throw(shield);
        _bed.StepUntil(() => here.returning, 120);
        Assert.True(slots.basicAttackLock);
        // Counting starts once the return has begun, so frames times the frame length is the
        // duration of the return alone, about half a second.
        int frames = 0;
        _bed.StepUntil(() => { frames++; return !here.Alive(); }, 120);
        Assert.InRange(frames * RoomBed.Frame, 0.45f, 0.6f);
        Assert.False(here.Caught);
        Assert.False(slots.basicAttackLock);
    }

    [Fact]
    public void A_caught_shield_ends_the_basic_attack_once_so_a_new_throw_keeps_its_locks()
    {
        int warrior = _bed[0].SpawnHero(CharacterType.Warrior, 1, Vector3.Zero);
        _bed.StepSeconds(1);
        var (slots, shield) = GiveShield(warrior);
        var (first, _) = Throw(shield);
        _bed.StepUntil(() => first.Caught, 150);
        // The second throw has to wait until the ability is ready and the first throw's lock is
        // gone. Otherwise the lock seen after it could still be the old one.
        _bed.StepUntil(() => shield.readyToUse && !slots.basicAttackLock, 60);
        Throw(shield);
        Assert.True(slots.basicAttackLock);
        // The caster still stands in the caught shield until it goes.
        _bed.StepUntil(() => !first.Alive(), 60);
        // Two more steps give anything that runs as the first shield goes the time to act. The
        // lock must still belong to the second throw afterwards.
        _bed.Step(2);
        Assert.True(slots.basicAttackLock);
    }

    [Fact]
    public void A_boomerang_stopped_by_a_wall_never_returns_and_frees_its_caster_at_once()
    {
        // The wall's near face is at z 3.25, in the path of a sword thrown from the origin along
        // +Z.
        Wall(new Vector3(0f, 1f, 3.5f), new Vector3(6f, 3f, 0.5f));
        int warrior = _bed[0].SpawnHero(CharacterType.Warrior, 1, Vector3.Zero);
        _bed.StepSeconds(1);
        var slots = _bed[0].Find<PlayerAbilities>(warrior)!;
        _bed[0].Run(() => slots.damageAbility!.Cast(Vector3.UnitZ));
        _bed.StepUntil(() => _bed[0].Objects<Behaviour_Warrior_Damage_BoomerangSword>().Count == 1);
        var sword = _bed[0].Objects<Behaviour_Warrior_Damage_BoomerangSword>()[0];
        _bed.StepUntil(() => _bed[0].Run(() => sword._hitProp), 90);
        _bed.Step(3);
        Assert.True(sword.FlightEnded);
        Assert.False(sword.returning);
        // The flag returned is set although the sword never flew back: here it goes with the
        // caster's lock being released, not with a catch.
        Assert.True(sword.returned);
        Assert.False(slots.damageAbilityLock);
        Assert.True(_bed[0].Run(() => sword.impactEffect!.ActiveSelf));
        // It lies where it stopped, facing the way it flew.
        _bed[0].Run(() => Assert.True(Vector3.Dot(sword.Transform.Forward, Vector3.UnitZ) > 0.9f));
        // The height of the check is exactness: z must be equal to the last digit a second later,
        // so a sword that drifts even slightly fails.
        float z = _bed[0].Run(() => sword.Transform.Position.Z);
        _bed.StepSeconds(1);
        Assert.Equal(z, _bed[0].Run(() => sword.Transform.Position.Z));
        Assert.True(sword.Alive());
    }

    [Fact]
    public void A_returning_sword_follows_a_caster_who_moved_away()
    {
        int warrior = _bed[0].SpawnHero(CharacterType.Warrior, 1, Vector3.Zero);
        _bed.StepSeconds(1);
        var slots = _bed[0].Find<PlayerAbilities>(warrior)!;
        _bed[0].Run(() => slots.damageAbility!.Cast(Vector3.UnitZ));
        _bed.StepUntil(() => _bed[0].Objects<Behaviour_Warrior_Damage_BoomerangSword>().Count == 1);
        var sword = _bed[0].Objects<Behaviour_Warrior_Damage_BoomerangSword>()[0];
        _bed.StepUntil(() => sword.returning, 120);
        // The caster is moved 6 units sideways only after the return has begun, so a sword heading
        // for the old spot would miss him.
        _bed[0].Run(() => _bed[0].Find<IAbilityCaster>(warrior)!.MoveToPosition(new Vector3(6f, 0f, 0f)));
        _bed.StepUntil(() => !sword.Alive(), 120);
        Assert.False(slots.damageAbilityLock);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_teleport_dagger_moves_its_caster_back_from_the_dagger_or_home_when_every_point_is_blocked(bool blocked)
    {
        // The block covers x from -4 to 4 and z from -3 to 9. It therefore encloses the rogue's
        // own place as well as the points in front of him, which leaves home as the fallback.
        if (blocked) Wall(new Vector3(0f, 0f, 3f), new Vector3(8f, 4f, 12f));
        int rogue = _bed[0].SpawnHero(CharacterType.Rogue, 1, new Vector3(0f, 0.5f, 0f));
        _bed.StepSeconds(1);
        var slots = _bed[0].Find<PlayerAbilities>(rogue)!;
        // Home is read after the settling second, since the hero is spawned half a unit above the
        // ground.
        Vector3 home = _bed[0].Run(() => _bed[0].Find<IAbilityCaster>(rogue)!.Transform.Position);
        _bed[0].Run(() => slots.utilityAbility!.Cast(Vector3.UnitZ));
        _bed.StepUntil(() => _bed[0].Objects<Behaviour_Rogue_Support_TeleportDagger>().Count == 1 && _bed[1].Objects<Behaviour_Rogue_Support_TeleportDagger>().Count == 1);
        var dagger = _bed[0].Objects<Behaviour_Rogue_Support_TeleportDagger>()[0];
        var copy = _bed[1].Objects<Behaviour_Rogue_Support_TeleportDagger>()[0];
        Vector3 last = default;
        _bed.StepUntil(() =>
        {
            // The condition is evaluated as the room steps, so last ends up as the final position
            // seen while the dagger was still flying.
            if (!dagger.FlightEnded) last = _bed[0].Run(() => dagger.Transform.Position);
            return dagger.TeleportedTo != null && copy.TeleportedTo != null;
        }, 120);
        var to = dagger.TeleportedTo!.Value;
        Assert.Equal(0f, to.Y);
        if (blocked)
        {
            Assert.Equal(home.X, to.X, 3);
            Assert.Equal(home.Z, to.Z, 3);
        }
        else
        {
            // The landing point lies 5 percent of the way from the dagger back to home: with the
            // dagger at z 10 and home at 0 it would be 9.5. One decimal is compared, because last
            // can be a frame older than the position the dagger used.
            var expected = Vector3.Lerp(last, home, 0.05f);
            Assert.Equal(expected.Z, to.Z, 1);
            Assert.True(to.Z > 1f);
        }
        _bed[0].Run(() => Assert.Equal(to.Z, _bed[0].Find<IAbilityCaster>(rogue)!.Transform.Position.Z, 3));
        _bed.Step(3);
        Assert.False(dagger.Alive() || copy.Alive());
    }

    [Fact]
    public void Poison_pools_tick_on_an_enemy_with_damage_sent_only_by_the_casters_client()
    {
        int ranger = _bed[0].SpawnHero(CharacterType.Ranger, 1, Vector3.Zero);
        int warrior = _bed[1].SpawnHero(CharacterType.Warrior, 2, new Vector3(0f, 0f, 1.5f));
        _bed.StepSeconds(1);
        _bed[1].Run(() => _bed[1].Find<CharacterHealth>(warrior)!.Invulnerable(false));
        var shot = _bed[0].Find<PlayerAbilities>(ranger)!.basicAttackAbility!;
        _bed[0].Run(() => shot.Cast(Vector3.UnitZ));
        // Picks out pools by the ability id of the secondary area, which leaves out the shot's
        // other hit colliders. A collider without ability info does not match.
        static List<NetworkedHitColliderBehaviour> Pools(BedClient c) =>
            c.Objects<NetworkedHitColliderBehaviour>().Where(h => h.abilityInfo?.abilityID == Behaviour_Ranger_BasicAttack_PoisonShot.SecondaryAreaId).ToList();
        _bed.StepUntil(() => Pools(_bed[0]).Count == 1 && Pools(_bed[1]).Count == 1);
        var here = Pools(_bed[0])[0];
        var there = Pools(_bed[1])[0];
        _bed.StepSeconds(1.5);
        Assert.True(here.SentMessages >= 2);
        // The other client's pool exists and touches the warrior too, but must send nothing, or
        // each tick would count twice.
        Assert.Equal(0, there.SentMessages);
        int health = _bed[1].Find<CharacterHealth>(warrior)!.currentHealth;
        // Strictly less than 500 minus the shot's own damage, so the direct hit alone is not
        // enough: the pool must have taken health as well.
        Assert.True(health < 500 - shot.abilityDamage);
        Assert.Equal(health, _bed[0].Find<CharacterHealth>(warrior)!.currentHealth);
    }
}
