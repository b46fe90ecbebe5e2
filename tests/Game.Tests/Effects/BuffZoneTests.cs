/*
 * Checks zones, marks and self-buffs in a room of two simulated clients, each holding its own copy
 * of the same heroes. A test spawns heroes from the client that is to own them, steps a second so
 * both copies settle, takes starting values, then spawns an ability object or casts an ability and
 * steps to chosen moments. Power is judged on the owner's client, while scale, marks and visuals
 * are often read on the other copy too. The id returned by SpawnHero finds the same hero on either
 * client. xUnit builds a new instance per test, so no room is shared.
 */
using System.Numerics;
using Qel.Engine;
using Qel.Engine.Physics;
using Qel.Game.Abilities;
using Qel.Game.Avatar;
using Qel.Game.Effects;
using Qel.Game.Match;
using Qel.Game.Progression;
using Qel.Game.Templates;
using Qel.Game.Tests.Support;

namespace Qel.Game.Tests.Effects;

/// <summary>Buff and debuff zones over two clients with real heroes.</summary>
public sealed class BuffZoneTests : IDisposable
{
    /// <summary>
    /// Ids handed to InstantiateObject to choose what is spawned. Id 76, for instance, must bring
    /// up a Behaviour_Barbarian_Utility_Arena on both clients.
    /// </summary>
    private const int Arena = 76, Roar = 77, FrostBlast = 78;
    private readonly RoomBed _bed = new(2);

    /// <summary>
    /// The services go into the room here, before a test body spawns its first hero.
    /// </summary>
    public BuffZoneTests() => TestAvatars.AddSceneServices(_bed);

    public void Dispose() => _bed.Dispose();

    /// <summary>
    /// Spawns through the hero's own PhotonPlayerManager, which is how the new object gets its
    /// caster. The tests pass the client that spawned the hero. The frost blast alone gets 10 as
    /// third argument; the arena and the roar get 0.
    /// </summary>
    private void SpawnFrom(int client, int hero, int id, Vector3 at) =>
        _bed[client].Run(() => _bed[client].Find<PhotonPlayerManager>(hero)!.InstantiateObject(at, Quaternion.Identity, id == FrostBlast ? 10 : 0, id, 0f, true));

    /// <summary>
    /// Sets the body's position directly instead of walking it there. A zone can react only after
    /// the room is stepped, so follow this with StepSeconds. Callers use the client that spawned
    /// the hero.
    /// </summary>
    private void Move(int client, int hero, Vector3 to) =>
        _bed[client].Run(() => _bed[client].Find<Rigidbody>(hero)!.Position = to);

    /// <summary>
    /// Reads one client's copy. Pass the hero's owner to see a buff, because power is not expected
    /// to change alike on both copies.
    /// </summary>
    private int Power(int client, int hero) => _bed[client].Find<PhotonPlayerManager>(hero)!._characterPower;

    /// <summary>
    /// X stands in for the whole scale. An unbuffed hero is near 1, so the tests take values above
    /// 1.05 or 1.15 as grown and below 1.01 as back to normal.
    /// </summary>
    private float Scale(int client, int hero) => _bed[client].Run(() => _bed[client].Find<PhotonPlayerManager>(hero)!.characterTransform!.LocalScale.X);

    /// <summary>
    /// Returns one name per Behaviour_Debuff found under the hero and keeps duplicates, so
    /// comparing with a one-item list also proves that no second mark was added.
    /// </summary>
    private List<string> Marks(int client, int hero) => _bed[client].Run(() =>
        _bed[client].Find<PhotonPlayerManager>(hero)!.GetComponentsInChildren<Behaviour_Debuff>().Select(d => d.GameObject.Name).ToList());

    /// <summary>
    /// Follows one arena through entering, leaving, returning and expiry. Counted from the spawn,
    /// the checks fall at 0.5, 1.5, 2.5 and 10.2 seconds: power is 20 up at the first and third,
    /// and back at its start at the second and last.
    /// </summary>
    [Fact]
    public void The_arena_buffs_its_caster_inside_takes_it_back_outside_and_at_its_end()
    {
        int caster = _bed[0].SpawnHero(CharacterType.Barbarian, 1, Vector3.Zero);
        _bed.StepSeconds(1);
        // The two copies get separate starting values, since client 1 need not hold the same power
        // as the owner.
        int start = Power(0, caster), otherCopy = Power(1, caster);
        SpawnFrom(0, caster, Arena, Vector3.Zero);
        _bed.StepSeconds(0.5);
        Assert.Equal(start + 20, Power(0, caster));
        Assert.True(Scale(0, caster) > 1.05f);
        Assert.True(Scale(1, caster) > 1.05f);

        // Ten units from the centre counts as outside. The arena still exists, so the loss of the
        // buff here comes from leaving and not from its end.
        Move(0, caster, new Vector3(10f, 0f, 0f));
        _bed.StepSeconds(1);
        Assert.Equal(start, Power(0, caster));
        Assert.True(Scale(0, caster) < 1.01f);

        Move(0, caster, Vector3.Zero);
        _bed.StepSeconds(1);
        Assert.Equal(start + 20, Power(0, caster));

        // The caster stays inside this time, so only the arena's end can take the buff back. Exact
        // equality with the start also shows that the second entry did not leave a bonus behind.
        _bed.StepSeconds(7.7);
        Assert.Equal(start, Power(0, caster));
        Assert.Empty(_bed[0].Objects<Behaviour_Barbarian_Utility_Arena>());
        Assert.Empty(_bed[1].Objects<Behaviour_Barbarian_Utility_Arena>());
        Assert.Equal(otherCopy, Power(1, caster));
    }

    /// <summary>
    /// Uses four heroes to separate the cases: the caster, an enemy owned by the other client, a
    /// minion owned by the caster's client, and a latecomer parked 20 units away until the roar's
    /// first half second is over.
    /// </summary>
    [Fact]
    public void A_roar_weakens_each_other_character_in_its_first_half_second_once_and_marks_it()
    {
        int caster = _bed[0].SpawnHero(CharacterType.Barbarian, 1, Vector3.Zero);
        int enemy = _bed[1].SpawnHero(CharacterType.Ranger, 2, new Vector3(2f, 0f, 0f));
        int minion = _bed[0].SpawnHero(CharacterType.Rogue, 2, new Vector3(-2f, 0f, 0f));
        int late = _bed[1].SpawnHero(CharacterType.Warrior, 2, new Vector3(20f, 0f, 0f));
        _bed.StepSeconds(1);
        // The tag is set on both clients, since each holds its own GameObject for the hero and a
        // change to one does not show on the other.
        foreach (var c in _bed.Clients) c.Run(() => c.Find<PhotonPlayerManager>(minion)!.GameObject.Tag = "Minion");
        int enemyStart = Power(1, enemy), minionStart = Power(0, minion), lateStart = Power(1, late), casterStart = Power(0, caster);

        SpawnFrom(0, caster, Roar, Vector3.Zero);
        _bed.StepSeconds(0.3);
        Assert.Equal(enemyStart - 20, Power(1, enemy));
        Assert.Equal(minionStart - 20, Power(0, minion));
        Assert.Equal(casterStart, Power(0, caster));
        // The enemy's mark is read on both clients, so it has to appear on the owner's copy and on
        // the remote one.
        Assert.Equal(["Debuff_SlowMark"], Marks(1, enemy));
        Assert.Equal(["Debuff_SlowMark"], Marks(0, enemy));
        Assert.Equal(["Debuff_SlowMark"], Marks(0, minion));

        _bed.StepSeconds(0.4);
        // The latecomer steps in 0.7 seconds after the spawn, past the half second in which the
        // roar takes targets. Its power must stay untouched, and the enemy, still in range, must
        // be down by 20 and not 40.
        Move(1, late, new Vector3(1f, 0f, 1f));
        _bed.StepSeconds(0.3);
        Assert.Equal(lateStart, Power(1, late));
        Assert.Equal(enemyStart - 20, Power(1, enemy));

        // This brings the roar to 5.3 seconds after its spawn, by when the weakening must have
        // been given back in full.
        _bed.StepSeconds(4.3);
        Assert.Equal(enemyStart, Power(1, enemy));
        Assert.Equal(minionStart, Power(0, minion));
    }

    /// <summary>
    /// The enemy and the minion stand equally far from the caster, 1.5 units to either side, so
    /// distance cannot explain why only one is slowed. Each status is read on the client that
    /// spawned the hero.
    /// </summary>
    [Fact]
    public void A_frost_blast_slows_enemy_heroes_but_not_minions()
    {
        int caster = _bed[0].SpawnHero(CharacterType.IceMage, 1, Vector3.Zero);
        int enemy = _bed[1].SpawnHero(CharacterType.Ranger, 2, new Vector3(1.5f, 0f, 0f));
        int minion = _bed[0].SpawnHero(CharacterType.Rogue, 2, new Vector3(-1.5f, 0f, 0f));
        _bed.StepSeconds(1);
        foreach (var c in _bed.Clients) c.Run(() => c.Find<PhotonPlayerManager>(minion)!.GameObject.Tag = "Minion");
        SpawnFrom(0, caster, FrostBlast, Vector3.Zero);
        _bed.StepSeconds(0.6);
        // Single rather than non-empty: a blast that slowed the same hero twice would fail here.
        Assert.Single(_bed[1].Find<PlayerStatusManager>(enemy)!._speedBuffs);
        Assert.Empty(_bed[0].Find<PlayerStatusManager>(minion)!._speedBuffs);
        Assert.Empty(_bed[0].Find<PlayerStatusManager>(caster)!._speedBuffs);
        Assert.Empty(Marks(0, minion));
        Assert.Equal(["Debuff_SlowMark"], Marks(1, enemy));
    }

    /// <summary>
    /// Side is the second argument of SpawnHero. The teammate shares side 1 with the caster, while
    /// the namesake shares the caster's name but is on side 2, so code that compared names would
    /// spare the wrong hero.
    /// </summary>
    [Fact]
    public void A_frost_blast_slows_only_the_enemy_side_whatever_the_names()
    {
        int caster = _bed[0].SpawnHero(CharacterType.IceMage, 1, Vector3.Zero, "Frosty");
        int teammate = _bed[1].SpawnHero(CharacterType.Warrior, 1, new Vector3(1.5f, 0f, 0f));
        int namesake = _bed[1].SpawnHero(CharacterType.IceMage, 2, new Vector3(-1.5f, 0f, 0f), "Frosty");
        _bed.StepSeconds(1);
        // Gives caster and namesake one object name on both clients, so a lookup by name cannot
        // tell them apart on either.
        foreach (var c in _bed.Clients)
            c.Run(() => c.Find<PhotonPlayerManager>(caster)!.GameObject.Name = c.Find<PhotonPlayerManager>(namesake)!.GameObject.Name = "player_Frosty");
        SpawnFrom(0, caster, FrostBlast, Vector3.Zero);
        _bed.StepSeconds(0.6);
        Assert.Empty(_bed[1].Find<PlayerStatusManager>(teammate)!._speedBuffs);
        Assert.Empty(Marks(1, teammate));
        Assert.Single(_bed[1].Find<PlayerStatusManager>(namesake)!._speedBuffs);
        Assert.Equal(["Debuff_SlowMark"], Marks(0, namesake));
    }

    /// <summary>
    /// The caster stands 12 units away, outside the arena it spawns at the origin, and a hero of
    /// the same type and name stands at the centre. A match by name would buff one of them; a match
    /// by identity leaves both at their starting power.
    /// </summary>
    [Fact]
    public void The_arena_knows_its_caster_by_identity_so_a_namesake_inside_buffs_no_one()
    {
        int caster = _bed[0].SpawnHero(CharacterType.Barbarian, 1, new Vector3(12f, 0f, 0f), "Grom");
        int namesake = _bed[1].SpawnHero(CharacterType.Barbarian, 2, Vector3.Zero, "Grom");
        _bed.StepSeconds(1);
        // Nicknames repeat: both avatars carry one object name on every client.
        foreach (var c in _bed.Clients)
            c.Run(() => c.Find<PhotonPlayerManager>(caster)!.GameObject.Name = c.Find<PhotonPlayerManager>(namesake)!.GameObject.Name = "player_Grom");
        int casterStart = Power(0, caster), namesakeStart = Power(1, namesake);
        SpawnFrom(0, caster, Arena, Vector3.Zero);
        _bed.StepSeconds(1);
        Assert.Equal(casterStart, Power(0, caster));
        Assert.Equal(namesakeStart, Power(1, namesake));
        Assert.True(Scale(0, caster) < 1.01f);
    }

    /// <summary>
    /// The mark is known to be there at 0.3 seconds and would otherwise outlast the next two steps,
    /// so its absence after them is due to isAlive turning false and not to its time running out.
    /// </summary>
    [Fact]
    public void A_mark_goes_with_the_death_of_the_character_it_sits_on()
    {
        int caster = _bed[0].SpawnHero(CharacterType.Barbarian, 1, Vector3.Zero);
        int enemy = _bed[1].SpawnHero(CharacterType.Ranger, 2, new Vector3(2f, 0f, 0f));
        _bed.StepSeconds(1);
        SpawnFrom(0, caster, Roar, Vector3.Zero);
        _bed.StepSeconds(0.3);
        Assert.Single(Marks(1, enemy));
        _bed[1].Run(() => _bed[1].Find<CharacterHealth>(enemy)!.isAlive = false);
        _bed.Step(2);
        Assert.Empty(Marks(1, enemy));
    }

    /// <summary>
    /// Loads an ability asset, puts a copy in the hero's utility slot and initializes it with the
    /// hero as caster. It works on client 0 only, so the hero must be owned there. The returned
    /// object is the one in the slot, which lets tests take their waits and expected amounts from
    /// its own fields.
    /// </summary>
    private Ability Give(int hero, string asset)
    {
        var slots = _bed[0].Find<PlayerAbilities>(hero)!;
        return _bed[0].Run(() =>
        {
            var ability = DataAssets.Load<Ability>(asset)!.Copy();
            slots.utilityAbility = ability;
            ability.InitializeAbility(_bed[0].Find<IAbilityCaster>(hero)!);
            return ability;
        });
    }

    /// <summary>
    /// The waits follow the ability's own numbers: half a second past the windup for the raised
    /// state, then the full duration and another half second for the end. A change to the asset
    /// therefore moves the test along with it.
    /// </summary>
    [Fact]
    public void A_rage_cast_on_the_owner_raises_its_power_there_and_grows_the_hero_on_every_copy()
    {
        int caster = _bed[0].SpawnHero(CharacterType.Warrior, 1, Vector3.Zero);
        _bed.StepSeconds(1);
        int start = Power(0, caster);
        var ability = (Qel.Game.Abilities.Buff.Ability_Buff_Berserking)Give(caster, "abilities/Warrior/Berserking");
        _bed[0].Run(() => ability.CastAbilityPointerDown());
        _bed.StepSeconds(ability.windupTime + 0.5f);
        Assert.Equal(start + ability.powerDuringAbility, Power(0, caster));
        Assert.True(Scale(0, caster) > 1.15f);
        Assert.True(Scale(1, caster) > 1.15f);
        Assert.Single(_bed[1].Objects<Behaviour_Warrior_Utility_Berserking>());
        _bed.StepSeconds(ability.abilityDuration + 0.5f);
        Assert.Equal(start, Power(0, caster));
        Assert.True(Scale(1, caster) < 1.01f);
    }

    /// <summary>
    /// The first press raises the block and the second ends it early. The checks cover the owner's
    /// protection and healing, then the block object on both clients.
    /// </summary>
    [Fact]
    public void An_ice_block_protects_the_owner_and_breaks_on_every_copy_at_the_second_press()
    {
        int caster = _bed[0].SpawnHero(CharacterType.IceMage, 1, Vector3.Zero);
        _bed.StepSeconds(1);
        // Waits out the protection a hero has after spawning, so that the invulnerability asserted
        // later is the block's doing.
        _bed.StepSeconds(CharacterHealth.HeroProtectionSeconds + 0.5);
        var ability = (Qel.Game.Abilities.Buff.Ability_Buff_IceBlock)Give(caster, "abilities/IceMage/IceBlock");
        var health = _bed[0].Find<CharacterHealth>(caster)!;
        // Lowers health first, so the recovery on the second press has room to show.
        _bed[0].Run(() => health.currentHealth = 100);
        _bed[0].Run(() => health.SetCombatState(true));
        _bed[0].Run(() => ability.CastAbilityPointerDown());
        _bed.StepSeconds(ability.windupTime + 0.3f);
        Assert.True(health.invulnerable);
        // Single throws if a client has no block or more than one. The references are kept because
        // the same two blocks are checked again after the second press.
        var blocks = _bed.Clients.Select(c => c.Objects<Behaviour_Mage_Utility_IceBlock>().Single()).ToList();
        Assert.All(blocks, b => Assert.True(_bed[0].Run(() => b.IceBlock!.ActiveSelf)));

        int before = health.currentHealth;
        _bed[0].Run(() => ability.CastAbilityPointerDown());
        _bed.Step(2);
        Assert.False(health.invulnerable);
        // At least, not exactly: other healing during these steps may add to the ability's own
        // recovery.
        Assert.True(health.currentHealth >= before + ability.healthRecovery);
        _bed.StepSeconds(0.3);
        Assert.All(blocks, b => Assert.False(_bed[0].Run(() => b.IceBlock!.ActiveSelf)));
        _bed.StepSeconds(1.2);
        Assert.All(_bed.Clients, c => Assert.Empty(c.Objects<Behaviour_Mage_Utility_IceBlock>()));
    }

    /// <summary>
    /// Prints must be on at 0.3 seconds after the cast and off at 2.1, on the owner's copy and on
    /// the remote one.
    /// </summary>
    [Fact]
    public void Skates_leave_prints_for_a_moment_on_every_copy()
    {
        int caster = _bed[0].SpawnHero(CharacterType.IceMage, 1, Vector3.Zero);
        _bed.StepSeconds(1);
        var ability = Give(caster, "abilities/IceMage/IceSkates");
        _bed[0].Run(() => ability.CastAbilityButtonDown());
        _bed.StepSeconds(0.3);
        bool Prints(int client) => _bed[client].Run(() => _bed[client].Find<PhotonPlayerManager>(caster)!.GetComponentInChildren<PlayerFootprints>()!.spawnFootsteps);
        Assert.True(Prints(0));
        Assert.True(Prints(1));
        _bed.StepSeconds(1.8);
        Assert.False(Prints(0));
        Assert.False(Prints(1));
    }

    /// <summary>
    /// The cloak is first seen working at 0.5 seconds, as invisibility on the remote copy and
    /// changed power on the owner. A spawn by the same hero must then end it within 0.2 seconds.
    /// </summary>
    [Fact]
    public void The_cloak_and_its_stat_changes_end_on_every_copy_at_the_heros_next_damaging_spawn()
    {
        int caster = _bed[0].SpawnHero(CharacterType.Rogue, 1, Vector3.Zero);
        _bed.StepSeconds(1);
        int start = Power(0, caster);
        var ability = (Qel.Game.Abilities.Buff.Ability_Buff_CloakofShadows)Give(caster, "abilities/Rogue/CloakofShadows");
        _bed[0].Run(() => ability.CastAbilityButtonDown());
        _bed.StepSeconds(0.5);
        Assert.True(_bed[1].Find<PhotonPlayerManager>(caster)!.isInvisible);
        Assert.Equal(start + ability.powerDuringAbility, Power(0, caster));

        // The third argument is 10 here, unlike the 0 given to arena and roar, which makes this
        // the damaging spawn.
        _bed[0].Run(() => _bed[0].Find<PhotonPlayerManager>(caster)!.InstantiateObject(Vector3.Zero, Quaternion.Identity, 10, 1, 0f, true));
        _bed.StepSeconds(0.2);
        Assert.False(_bed[0].Find<PhotonPlayerManager>(caster)!.isInvisible);
        Assert.False(_bed[1].Find<PhotonPlayerManager>(caster)!.isInvisible);
        Assert.Equal(start, Power(0, caster));
        Assert.Empty(_bed[0].Find<PlayerStatusManager>(caster)!._speedBuffs);
    }

    /// <summary>
    /// The last value says whether the flag must be cleared. Dash is the mobility case and keeps
    /// it: clears is false, so interrupted is expected to stay true.
    /// </summary>
    [Theory]
    [InlineData(CharacterType.Warrior, "abilities/Warrior/Berserking", true)]
    [InlineData(CharacterType.Rogue, "abilities/Rogue/Invisibility", true)]
    [InlineData(CharacterType.Warrior, "abilities/Warrior/SwordSlash", true)]
    [InlineData(CharacterType.Barbarian, "abilities/Barbarian/MightyRoar", true)]
    [InlineData(CharacterType.IceMage, "abilities/IceMage/FrostBomb", true)]
    [InlineData(CharacterType.Ranger, "abilities/Ranger/HailOfArrows", true)]
    [InlineData(CharacterType.Warrior, "abilities/Warrior/Dash", false)]
    public void A_cast_clears_the_hubs_interrupted_flag_except_a_mobility_cast(CharacterType kind, string asset, bool clears)
    {
        int caster = _bed[0].SpawnHero(kind, 1, Vector3.Zero);
        _bed.StepSeconds(1);
        var ability = Give(caster, asset);
        var hub = _bed[0].Find<PhotonPlayerManager>(caster)!;
        // Set by hand right before the cast and read right after it with no step between, so the
        // clearing has to happen within Cast itself.
        hub.interrupted = true;
        _bed[0].Run(() => ability.Cast(Vector3.UnitZ * 4f));
        Assert.Equal(!clears, hub.interrupted);
    }
    /// <summary>
    /// The circle must be there two steps after ActivateBuff and gone 2.5 seconds later. It is
    /// looked up by name under timerCircleVisual, which itself has to outlive the circle for the
    /// last lookup to work.
    /// </summary>
    [Fact]
    public void A_hero_from_its_template_shows_the_buff_timer_circle_on_its_owners_client()
    {
        int hero = _bed[0].SpawnHero(CharacterType.Warrior, 1, Vector3.Zero);
        _bed.StepSeconds(1);
        var hub = _bed[0].Find<PhotonPlayerManager>(hero)!;
        _bed[0].Run(() => hub.ActivateBuff(0, 0f, 0f, 0, -1f, false, true, 2f, 1));
        _bed.Step(2);
        var circle = _bed[0].Run(() => hub.timerCircleVisual!.Transform.Find("TimerCircle"));
        Assert.NotNull(circle);
        Assert.Equal("NewTargetShapes_Speed", _bed[0].Run(() => circle!.GetComponent<Qel.Engine.UI.Image>()!.Sprite!.Name));
        _bed.StepSeconds(2.5);
        Assert.Null(_bed[0].Run(() => hub.timerCircleVisual!.Transform.Find("TimerCircle")));
    }
}
