/*
 * Covers objects thrown in an arc, the frost bomb with the field it leaves, and two hail
 * abilities, in a room of two clients. Client 0 owns the thrower and casts; both clients then run
 * their own copy of the thrown object and of what it leaves behind. The tests compare those
 * copies: where they land, when they go, and which of them sends damage. References to hit
 * colliders are taken while the objects exist, because their message counts are read after they
 * are gone.
 */
using System.Numerics;
using Qel.Engine;
using Qel.Game.Abilities;
using Qel.Game.Abilities.Throwable;
using Qel.Game.Avatar;
using Qel.Game.Effects;
using Qel.Game.Progression;
using Qel.Game.Templates;
using Qel.Game.Tests.Support;

namespace Qel.Game.Tests.Effects;

public sealed class ThrownObjectTests : IDisposable
{
    private readonly RoomBed _bed = new(2);

    public ThrownObjectTests() => TestAvatars.AddSceneServices(_bed);

    public void Dispose() => _bed.Dispose();

    /// <summary>
    /// Gives a frost bomb of its own to the hero with this view id, who must already be spawned on
    /// client 0. The loaded ability is copied first, so InitializeAbility ties the copy to the
    /// caster.
    /// </summary>
    private Ability_Throwable_FrostBomb Bomb(int view) => _bed[0].Run(() =>
    {
        var ability = (Ability_Throwable_FrostBomb)DataAssets.Load<Ability>("abilities/IceMage/FrostBomb")!.Copy();
        ability.InitializeAbility(_bed[0].Find<AvatarAbilityCaster>(view)!);
        return ability;
    });

    /// <summary>
    /// The base time is 1 s and the reference distance 9. Lengths 4 and 9 keep 1 s, while 18 is
    /// twice the reference and takes 2 s.
    /// </summary>
    [Theory]
    [InlineData(4f, 1f)]
    [InlineData(9f, 1f)]
    [InlineData(18f, 2f)]
    public void A_throw_takes_longer_only_past_the_reference_distance(float length, float seconds)
    {
        var c = _bed[0];
        var mover = c.Run(() =>
        {
            Behaviour_General_Trowable m = null!;
            c.World.Build(() => m = new GameObject("Thrown").AddComponent<Behaviour_General_Trowable>());
            m.maxDistanceMagnitude = 9f;
            m.SetFlight(Vector3.Zero, new Vector3(0f, 0f, length), 1f);
            m.MoveAbilityInParabola(false);
            return m;
        });
        Assert.Equal(seconds, mover.moveTime, 4);
        // Halfway through the time the object must be in the air, more than 1 unit up, which a
        // straight slide along the ground would fail.
        _bed.StepSeconds(seconds * 0.5);
        Assert.False(mover.Landed);
        Assert.True(c.Run(() => mover.Transform.Position.Y) > 1f);
        // The extra 0.1 s gives the last frame room to finish, after which the object must sit
        // exactly on its target.
        _bed.StepSeconds(seconds * 0.5 + 0.1);
        Assert.True(mover.Landed);
        Assert.Equal(new Vector3(0f, 0f, length), c.Run(() => mover.Transform.Position));
    }

    [Fact]
    public void A_bomb_that_hits_an_enemy_leaves_a_field_on_every_client_whose_ticks_only_the_throwers_client_sends()
    {
        int mage = _bed[0].SpawnHero(CharacterType.IceMage, 1, Vector3.Zero);
        int warrior = _bed[1].SpawnHero(CharacterType.Warrior, 2, new Vector3(0f, 0f, 6f));
        _bed.StepSeconds(1);
        _bed[1].Run(() => _bed[1].Find<CharacterHealth>(warrior)!.Invulnerable(false));
        var bomb = Bomb(mage);
        _bed[0].Run(() => bomb.CastAbilityButtonDown());
        _bed.StepSeconds(0.1);
        foreach (var c in _bed.Clients) Assert.Single(c.Objects<Behaviour_Mage_Primary_FrostBomb>());
        // Kept now because the bombs are destroyed on contact, before their message counts are
        // checked.
        var bombHits = _bed.Clients.Select(c => c.Objects<Behaviour_Mage_Primary_FrostBomb>()[0].GetComponent<NetworkedHitColliderBehaviour>()!).ToArray();

        _bed.StepUntil(() => _bed.Clients.All(c => c.Objects<Behaviour_Mage_Primary_FrostField>().Count == 1), 120);
        // The bomb itself sends no damage, even on the thrower's client. What the warrior loses
        // comes from the field.
        Assert.Equal([0, 0], bombHits.Select(h => h.SentMessages));
        foreach (var c in _bed.Clients)
        {
            Assert.Empty(c.Objects<Behaviour_Mage_Primary_FrostBomb>());
            var field = c.Objects<Behaviour_Mage_Primary_FrostField>()[0];
            Assert.Equal(0f, c.Run(() => field.Transform.Position.Y));
            // The damage collider starts switched off and is on a quarter of a second later, so
            // the field does no harm at the moment it appears.
            Assert.False(c.Run(() => field.DamageCollider!.ActiveSelf));
            var hit = field.GetComponent<NetworkedHitColliderBehaviour>()!;
            // The field takes over the bomb's damage and deals it repeatedly to those who stay
            // inside.
            Assert.Equal((bombHits[0].colliderDamage, true, 23), (hit.colliderDamage, hit.dealsDamageOnStay, field.GetComponent<NetworkedAbilityInfo>()!.abilityID));
        }
        _bed.StepSeconds(0.25);
        foreach (var c in _bed.Clients) Assert.True(c.Run(() => c.Objects<Behaviour_Mage_Primary_FrostField>()[0].DamageCollider!.ActiveSelf));
        var fields = _bed.Clients.Select(c => c.Objects<Behaviour_Mage_Primary_FrostField>()[0].GetComponent<NetworkedHitColliderBehaviour>()!).ToArray();
        _bed.StepUntil(() => _bed.Clients.All(c => c.Objects<Behaviour_Mage_Primary_FrostField>().Count == 0), 400);
        // Lets the last damage messages arrive before health is read.
        _bed.StepSeconds(0.3);
        Assert.True(fields[0].SentMessages >= 2, $"the thrower's field sent {fields[0].SentMessages}");
        Assert.Equal(0, fields[1].SentMessages);
        // Ties health to the messages really sent: three messages of 10 damage, for example, must
        // leave 470 on both clients. A lost or doubled tick breaks the equality.
        int expected = 500 - bombHits[0].colliderDamage * fields[0].SentMessages;
        foreach (var c in _bed.Clients) Assert.Equal(expected, c.Find<CharacterHealth>(warrior)!.currentHealth);
    }

    /// <summary>
    /// No enemy is spawned, so the bomb can end only by finishing its arc. The field must lie
    /// within 1 unit of the target at z 8.
    /// </summary>
    [Fact]
    public void A_bomb_whose_arc_ends_without_a_contact_leaves_its_field_there_and_goes()
    {
        int mage = _bed[0].SpawnHero(CharacterType.IceMage, 1, Vector3.Zero);
        _bed.StepSeconds(1);
        var bomb = Bomb(mage);
        _bed[0].Run(() => bomb.Cast(new Vector3(0f, 0f, 8f)));
        _bed.StepSeconds(3);
        foreach (var c in _bed.Clients)
        {
            Assert.Empty(c.Objects<Behaviour_Mage_Primary_FrostBomb>());
            var field = Assert.Single(c.Objects<Behaviour_Mage_Primary_FrostField>());
            Assert.InRange(c.Run(() => field.Transform.Position.Z), 7f, 9f);
        }
    }

    [Fact]
    public void A_late_copy_catches_up_with_the_arc_and_lands_where_the_first_did()
    {
        int mage = _bed[0].SpawnHero(CharacterType.IceMage, 1, Vector3.Zero);
        _bed.StepSeconds(1);
        var bomb = Bomb(mage);
        // Set after the spawn and the settling second, so the delay first affects the cast. The
        // copy on client 1 then starts about 0.2 s late.
        _bed.Network.OneWayDelay = 0.2;
        _bed[0].Run(() => bomb.Cast(new Vector3(0f, 0f, 20f)));
        _bed.StepUntil(() => _bed[1].Objects<Behaviour_General_Trowable>().Count == 1, 60);
        var here = _bed[0].Objects<Behaviour_General_Trowable>()[0];
        var there = _bed[1].Objects<Behaviour_General_Trowable>()[0];
        _bed.Step(2);
        // Two steps after it appears, the late copy must still be catching up and be more than 1
        // unit behind. This shows that there is a real gap to close.
        Assert.False(there.Flight!.CaughtUp);
        Assert.True(_bed[1].Run(() => there.Transform.Position.Z) < _bed[0].Run(() => here.Transform.Position.Z) - 1f);

        _bed.StepUntil(() => there.Flight!.CaughtUp, 60);
        _bed.Step(1);
        float gap = MathF.Abs(_bed[1].Run(() => there.Transform.Position.Z) - _bed[0].Run(() => here.Transform.Position.Z));
        // A small gap is allowed during flight, but the landing points below must be exactly
        // equal.
        Assert.True(gap < 0.6f, $"the copies are {gap} apart after the catch-up");
        _bed.StepUntil(() => here.Landed && there.Landed, 180);
        Assert.Equal(_bed[0].Run(() => here.Transform.Position), _bed[1].Run(() => there.Transform.Position));
    }

    /// <summary>
    /// Both heroes' hails end up as the same behaviour type, so one test body serves the mage and
    /// the ranger.
    /// </summary>
    [Theory]
    [InlineData(CharacterType.IceMage, "abilities/IceMage/HeavyHail")]
    [InlineData(CharacterType.Ranger, "abilities/Ranger/HailOfArrows")]
    public void A_hail_on_an_enemy_strikes_it_once_from_the_casters_client(CharacterType hero, string asset)
    {
        int caster = _bed[0].SpawnHero(hero, 1, Vector3.Zero);
        int warrior = _bed[1].SpawnHero(CharacterType.Warrior, 2, new Vector3(0f, 0f, 5f));
        _bed.StepSeconds(1);
        _bed[1].Run(() => _bed[1].Find<CharacterHealth>(warrior)!.Invulnerable(false));
        var hail = _bed[0].Run(() =>
        {
            var ability = DataAssets.Load<Ability>(asset)!.Copy();
            ability.InitializeAbility(_bed[0].Find<AvatarAbilityCaster>(caster)!);
            // Press and release are sent in the same Run, without a step between them, and this
            // must be enough to cast.
            ability.CastAbilityButtonDown();
            ability.CastAbilityPointerUp();
            return ability;
        });
        _bed.StepUntil(() => _bed.Clients.All(c => c.Objects<Behaviour_Mage_BasicAttack_HeavyHail>().Count == 1), 120);
        var copies = _bed.Clients.Select(c => c.Objects<Behaviour_Mage_BasicAttack_HeavyHail>()[0].GetComponent<NetworkedHitColliderBehaviour>()!).ToArray();
        _bed.StepUntil(() => _bed.Clients.All(c => c.Objects<Behaviour_Mage_BasicAttack_HeavyHail>().Count == 0), 400);
        _bed.StepSeconds(0.3);

        // The copies are in client order, so the caster's sends one message and the other none.
        // The warrior therefore loses the ability's damage once.
        Assert.Equal([1, 0], copies.Select(h => h.SentMessages));
        foreach (var c in _bed.Clients) Assert.Equal(500 - hail.abilityDamage, c.Find<CharacterHealth>(warrior)!.currentHealth);
    }
}
