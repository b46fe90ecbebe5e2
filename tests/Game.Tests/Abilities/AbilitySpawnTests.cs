/*
 * Plays ability spawns through a test room with two clients and compares what each of them ends up
 * with. A test spawns a hero on one client, steps the room so that the other receives its copy,
 * acts through a client's component and steps again before it looks at both sides. Scene searches
 * and casts are wrapped in the Run of the client they belong to. The throw and summon tests
 * replace the id lists on both clients with a single row that points at prefabs registered by the
 * static constructor.
 */
using System.Numerics;
using Qel.Engine;
using Qel.Game.Abilities;
using Qel.Game.Avatar;
using Qel.Game.Effects;
using Qel.Game.Progression;
using Qel.Game.Templates;
using Qel.Game.Tests.Support;

namespace Qel.Game.Tests.Abilities;

public sealed class AbilitySpawnTests : IDisposable
{
    private readonly RoomBed _bed = new(2);

    public AbilitySpawnTests() => TestAvatars.AddSceneServices(_bed);

    public void Dispose() => _bed.Dispose();

    private static List<ProjectileBehaviour> Projectiles(BedClient c) =>
        c.Run(() => EngineObject.FindObjectsOfType<ProjectileBehaviour>());

    [Fact]
    public void A_basic_attack_flies_on_both_clients_catches_up_on_the_late_one_and_damages_once()
    {
        int ranger = _bed[0].SpawnHero(CharacterType.Ranger, 1, Vector3.Zero);
        int warrior = _bed[1].SpawnHero(CharacterType.Warrior, 2, new Vector3(0f, 0f, 6f));
        _bed.StepSeconds(1);
        // The warrior is made vulnerable on its own client first, because the health check at the
        // end needs the hit to count.
        _bed[1].Run(() => _bed[1].Find<CharacterHealth>(warrior)!.Invulnerable(false));
        var slots = _bed[0].Find<PlayerAbilities>(ranger)!;
        var shot = slots.basicAttackAbility!;
        Assert.IsType<Qel.Game.Abilities.Projectile.Ability_Projectile_PoisonShot>(shot);
        Assert.True(shot.readyToUse);
        // The ability is set up only for the controlling client; the copy of the ranger on the
        // other client has none.
        Assert.Null(_bed[1].Find<PlayerAbilities>(ranger)!.basicAttackAbility);

        _bed[0].Run(shot.CastAbilityPointerUp);
        // Waits for a projectile on both clients, because the two flights can be compared only
        // once the remote copy exists.
        _bed.StepUntil(() => Projectiles(_bed[0]).Count == 1 && Projectiles(_bed[1]).Count == 1);
        var here = Projectiles(_bed[0])[0];
        var there = Projectiles(_bed[1])[0];
        _bed.StepSeconds(0.3);
        _bed[1].Run(() => Assert.True(there.Flight!.CaughtUp));
        // Compares how far each copy has flown along Z. The remote one starts later, so after
        // catching up it may still differ, but by no more than 0.5.
        float gap = _bed[0].Run(() => here.Transform.Position.Z) - _bed[1].Run(() => there.Transform.Position.Z);
        Assert.InRange(MathF.Abs(gap), 0f, 0.5f);

        _bed.StepSeconds(1.5);
        var health = _bed[1].Find<CharacterHealth>(warrior)!;
        int authored = DataAssets.Load<Ability>("abilities/Ranger/PoisonShot")!.abilityDamage;
        // The loss from 500 must be the authored damage exactly once; a hit counted by both
        // clients would take it twice.
        Assert.Equal(500 - authored, health.currentHealth);
        Assert.Equal(health.currentHealth, _bed[0].Find<CharacterHealth>(warrior)!.currentHealth);
    }

    [Fact]
    public void Attached_objects_follow_the_caster_and_vanish_on_request_while_unknown_ids_spawn_nothing()
    {
        ExpectLog("Ability id 555 is not in the id list");
        int rogue = _bed[0].SpawnHero(CharacterType.Rogue, 1, Vector3.Zero);
        _bed.StepSeconds(1);
        var hub = _bed[0].Find<PhotonPlayerManager>(rogue)!;
        _bed[0].Run(() =>
        {
            // The first object is attached, as free is false, and must land in the melee list
            // under the caster. The second asks for id 555, which the list lacks, so one
            // projectile per client is all that may exist.
            hub.InstantiateObject(new Vector3(0f, 1f, 1f), Quaternion.Identity, 10, 32, 0f, free: false);
            hub.InstantiateObject(Vector3.Zero, Quaternion.Identity, 10, 555, 0f, free: true);
        });
        _bed.StepSeconds(0.3);
        foreach (var c in _bed.Clients)
        {
            var melee = c.Find<PhotonPlayerManager>(rogue)!._meleeGameobjects;
            var spawned = Assert.Single(melee);
            c.Run(() => Assert.Same(c.Find<PhotonPlayerManager>(rogue)!.Transform, spawned.Transform.Parent));
            Assert.Single(Projectiles(c));
        }
        // Called on the controlling client alone, yet the attached objects must go on both.
        _bed[0].Run(hub.DestroyMeleeGameobjects);
        _bed.StepSeconds(0.3);
        foreach (var c in _bed.Clients) Assert.Empty(Projectiles(c));
    }

    [Fact]
    public void A_spawn_call_from_a_client_that_does_not_control_the_avatar_is_ignored()
    {
        ExpectLog("who does not control it; ignored.");
        int rogue = _bed[0].SpawnHero(CharacterType.Rogue, 1, Vector3.Zero);
        _bed.StepSeconds(1);
        var payload = new SpawnObjectPayload(Vector3.Zero, 0f, 10f, 32f, 0f).Encode();
        // The second client sends the call for an avatar that the first one spawned. The payload
        // is encoded in the normal way, so only the sender gives a reason to drop it.
        _bed[1].Call(rogue, "RPC_InstantiateObject", Qel.Rooms.Client.RpcTarget.All, payload, (byte)1);
        _bed.StepSeconds(0.3);
        foreach (var c in _bed.Clients) Assert.Empty(Projectiles(c));
    }

    [Fact]
    public void A_boomerang_that_is_never_caught_frees_its_caster_when_it_ends()
    {
        int warrior = _bed[0].SpawnHero(CharacterType.Warrior, 1, Vector3.Zero);
        _bed.StepSeconds(1);
        var slots = _bed[0].Find<PlayerAbilities>(warrior)!;
        var boomerang = slots.damageAbility!;
        _bed[0].Run(boomerang.CastAbilityPointerUp);
        _bed.StepSeconds(0.6);
        // While the boomerang is out, its slot is locked and the weapon in the hand is inactive.
        Assert.True(slots.damageAbilityLock);
        var weapon = _bed[0].Find<HeldWeapon>(warrior)!.weapon!;
        Assert.False(_bed[0].Run(() => weapon.ActiveSelf));

        // Nothing here catches the boomerang, so it has to end by itself, and the locks must be
        // gone as soon as the projectile is.
        _bed.StepUntil(() => Projectiles(_bed[0]).Count == 0, 300);
        Assert.False(slots.damageAbilityLock || slots.basicAttackLock);
        _bed.Step(10); // the weapon comes back on every copy through the server
        Assert.True(_bed[0].Run(() => weapon.ActiveSelf));
        Assert.True(_bed[1].Run(() => _bed[1].Find<HeldWeapon>(warrior)!.weapon!.ActiveSelf));
    }

    /// <summary>
    /// Registers the prefabs once for the class, before its first instance, as the registry is
    /// reached through static calls. The thrown one carries the arc probe so that a test can read
    /// its flight; the turret needs only a network view.
    /// </summary>
    static AbilitySpawnTests()
    {
        Resources.Register("PhotonPrefabs/Test/Thrown", go =>
        {
            go.AddComponent<NetworkedAbilityInfo>();
            go.AddComponent<NetworkedHitColliderBehaviour>();
            go.AddComponent<ArcProbe>();
        });
        Resources.Register("PhotonPrefabs/Test/Turret", go => go.AddComponent<Qel.Rooms.Client.NetworkView>());
    }

    private static AbilityIdList TestList(int id, string name) =>
        new() { abilities = [new AbilityId { abilityID = id, abilitySpawnedResourcesObject = name }] };

    [Fact]
    public void A_throw_reaches_every_client_with_its_arc_and_the_damage_multiplied()
    {
        int rogue = _bed[0].SpawnHero(CharacterType.Rogue, 1, Vector3.Zero);
        _bed.StepSeconds(1);
        // The list is replaced on every client's copy of the rogue, so that id 60 can be resolved
        // on both sides.
        foreach (var c in _bed.Clients) c.Find<PhotonPlayerManager>(rogue)!._abilityIdList = TestList(60, "Test/Thrown");
        var hub = _bed[0].Find<PhotonPlayerManager>(rogue)!;
        _bed[0].Run(() => hub.InstantiateThrowable(new Vector3(0f, 1f, 0f), new Vector3(0f, 0f, 5f), 50, 0.8f, 60, 1f));
        _bed.StepSeconds(0.3);
        foreach (var c in _bed.Clients)
        {
            var arc = Assert.Single(c.Run(() => EngineObject.FindObjectsOfType<ArcProbe>()));
            Assert.Equal((new Vector3(0f, 1f, 0f), new Vector3(0f, 0f, 5f), 0.8f), arc.Flight);
            // The collider does not get the plain 50: the amount passes through the caster's
            // damage multiplier first.
            Assert.Equal(SpawnObjectPayload.DealtDamage(hub._damageMultiplier, 50), arc.GetComponent<NetworkedHitColliderBehaviour>()!.colliderDamage);
        }
    }

    [Fact]
    public void A_summon_asked_by_a_client_that_is_not_the_master_makes_one_room_unit_credited_to_the_summoner()
    {
        ExpectLog("after the last one; ignored.");
        int mage = _bed[1].SpawnHero(CharacterType.IceMage, 2, Vector3.Zero);
        _bed.StepSeconds(1);
        foreach (var c in _bed.Clients) c.Find<PhotonPlayerManager>(mage)!._summonIdList = TestList(5, "Test/Turret");
        var hub = _bed[1].Find<PhotonPlayerManager>(mage)!;
        // Of the three requests only the first may yield a unit. The second follows with no step
        // in between, and the third also names id 9, which the list lacks.
        _bed[1].Run(() => hub.Summon(new Vector3(2f, 0f, 2f), 5));
        _bed[1].Run(() => hub.Summon(new Vector3(3f, 0f, 2f), 5));
        _bed[1].Run(() => hub.Summon(new Vector3(3f, 0f, 2f), 9));
        _bed.StepSeconds(0.5);
        foreach (var c in _bed.Clients)
        {
            var units = c.Run(() => Qel.Rooms.Client.Network.AllViews.Where(v => v.GameObject.Name.Contains("Turret")).ToList());
            var unit = Assert.Single(units);
            // The unit belongs to the room and not to the client that asked, so the summoner is
            // read from the view id in the spawn data.
            Assert.True(c.Run(() => unit.IsRoomView));
            Assert.Equal(mage, AvatarSpawnData.From(unit.InstantiationData)!.OwnerViewId);
        }
    }
}

/// <summary>Records the arc a thrown object was given.</summary>
public sealed class ArcProbe : Behaviour, IThrownObjectMover
{
    public (Vector3 Start, Vector3 End, float Duration) Flight;

    /// <summary>
    /// Overwrites the previous arc, so only the latest one can be checked.
    /// </summary>
    public void SetFlight(Vector3 start, Vector3 end, float duration) => Flight = (start, end, duration);
}
