/*
 * Runs dash and roll abilities through a room with two clients and checks that both end up with
 * the same health, invulnerability and leftover objects. Each test calls Meet to spawn a hero from
 * client 0 and a Warrior from client 1, then Equip to bind an ability to that hero, casts it
 * inside client 0's Run, and steps the shared bed before reading state. The hero must exist before
 * Equip, which finds its caster by view number.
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

public sealed class MobilityNetworkTests : IDisposable
{
    private readonly RoomBed _bed = new(2);

    public MobilityNetworkTests() => TestAvatars.AddSceneServices(_bed);

    public void Dispose() => _bed.Dispose();

    /// <summary>
    /// Initialises a copy, so binding to this view's caster is not done on the object that Load
    /// returned. The lookup runs on client 0, so the view must already be spawned there.
    /// </summary>
    private Ability Equip(int view, string asset) => _bed[0].Run(() =>
    {
        var ability = DataAssets.Load<Ability>(asset)!.Copy();
        ability.InitializeAbility(_bed[0].Find<AvatarAbilityCaster>(view)!);
        return ability;
    });

    private static Vector3 Position(BedClient c, int view) => c.Run(() => c.Find<CharacterHealth>(view)!.Transform.Position);

    private (int Caster, int Enemy) Meet(CharacterType hero, Vector3 enemyAt)
    {
        int caster = _bed[0].SpawnHero(hero, 1, Vector3.Zero);
        int enemy = _bed[1].SpawnHero(CharacterType.Warrior, 2, enemyAt);
        // Both spawns need time to reach both clients, since the tests look up either view on
        // either client. The enemy's invulnerability is then turned off by the client that spawned
        // it, so that hits can count; the hero's is left alone.
        _bed.StepSeconds(1);
        _bed[1].Run(() => _bed[1].Find<CharacterHealth>(enemy)!.Invulnerable(false));
        return (caster, enemy);
    }

    [Fact]
    public void A_bomb_dash_carries_the_hero_on_and_its_bomb_hurts_an_enemy_at_the_start_once_on_every_client()
    {
        var (rogue, warrior) = Meet(CharacterType.Rogue, new Vector3(1f, 0f, 0f));
        var bomb = Equip(rogue, "abilities/Rogue/BombDash");
        _bed[0].Run(() => bomb.Cast(Vector3.UnitZ));
        _bed.StepSeconds(0.2);
        foreach (var c in _bed.Clients)
            Assert.Single(c.Run(() => EngineObject.FindObjectsOfType<Behaviour_Rogue_Support_BombDash>()));
        _bed.StepSeconds(1.5);

        Assert.True(Position(_bed[0], rogue).Z > 2f);
        // One hit taken from a full 500. A second hit, or one that reached a single client only,
        // would break the equality.
        int expected = 500 - bomb.abilityDamage;
        foreach (var c in _bed.Clients) Assert.Equal(expected, c.Find<CharacterHealth>(warrior)!.currentHealth);
    }

    [Fact]
    public void An_evasive_strike_stops_at_the_enemy_strikes_it_once_and_lands_back_on_the_start()
    {
        var (rogue, warrior) = Meet(CharacterType.Rogue, new Vector3(0f, 0f, 2.5f));
        var strike = Equip(rogue, "abilities/Rogue/EvasiveStrike");
        var start = Position(_bed[0], rogue);
        _bed[0].Run(() => strike.Cast(Vector3.UnitZ));
        // Stops as soon as client 1 sees the damage, so the next line samples the hero near the
        // moment of contact, not past the enemy at Z 2.5.
        _bed.StepUntil(() => _bed[1].Find<CharacterHealth>(warrior)!.currentHealth < 500, 30);
        Assert.InRange(Position(_bed[0], rogue).Z, 0.5f, 2.5f);
        _bed.StepSeconds(1.0);

        var landed = Position(_bed[0], rogue);
        Assert.Equal(start.X, landed.X, 2);
        Assert.Equal(start.Z, landed.Z, 2);
        Assert.Equal(start.Y, landed.Y, 2);
        int expected = 500 - strike.abilityDamage;
        foreach (var c in _bed.Clients) Assert.Equal(expected, c.Find<CharacterHealth>(warrior)!.currentHealth);
        _bed[0].Run(() => Assert.False(_bed[0].Find<CharacterHealth>(rogue)!.GetComponent<Qel.Engine.Physics.Collider>()!.IsTrigger));
    }

    [Fact]
    public void A_roll_keeps_the_hero_from_harm_for_a_moment_on_every_client()
    {
        var (ranger, _) = Meet(CharacterType.Ranger, new Vector3(5f, 0f, 0f));
        var roll = Equip(ranger, "abilities/Ranger/Roll");
        // Meet clears only the enemy's invulnerability. Without this line the check at 0.2 seconds
        // could pass without the roll having done anything.
        _bed[0].Run(() => _bed[0].Find<CharacterHealth>(ranger)!.Invulnerable(false));
        _bed[0].Run(() => roll.Cast(Vector3.UnitX));
        _bed.StepSeconds(0.2);
        foreach (var c in _bed.Clients) Assert.True(c.Find<CharacterHealth>(ranger)!.invulnerable);
        _bed.StepSeconds(0.4);
        foreach (var c in _bed.Clients) Assert.False(c.Find<CharacterHealth>(ranger)!.invulnerable);
        Assert.True(Position(_bed[0], ranger).X > 1f);
    }

    [Theory]
    [InlineData(CharacterType.Warrior, "abilities/Warrior/Dash")]
    [InlineData(CharacterType.Ranger, "abilities/Ranger/RetreatShot")]
    public void A_damaging_dash_object_hurts_the_enemy_in_its_way_once_and_then_goes(CharacterType hero, string asset)
    {
        var (caster, enemy) = Meet(hero, new Vector3(0f, 0f, 1.8f));
        var ability = Equip(caster, asset);
        // Each class has its own damage field, so the cast is chosen by how the path ends:
        // "abilities/Warrior/Dash" takes the first branch, "abilities/Ranger/RetreatShot" the
        // second. A new row must suit one of these casts or it throws.
        int damage = asset.EndsWith("Dash") ? ((Qel.Game.Abilities.Mobility.Ability_Mobility_Dash)ability).damage
            : ((Qel.Game.Abilities.Mobility.Ability_Mobility_RetreatShot)ability).damage;
        _bed[0].Run(() => ability.Cast(Vector3.UnitZ));
        _bed.StepSeconds(2.0);
        foreach (var c in _bed.Clients)
        {
            Assert.Equal(500 - damage, c.Find<CharacterHealth>(enemy)!.currentHealth);
            Assert.Empty(c.Run(() => EngineObject.FindObjectsOfType<NetworkedHitColliderBehaviour>()));
        }
    }
}
