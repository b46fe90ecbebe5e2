/*
 * Checks how PlayerAbilities fills its three slots and connects them to input. The tests build an
 * avatar in an AbilityWorld, as a local player, another client's copy or a bot, and step the world
 * so that the slots are set up before they are read. Players get copies of their loadout, while
 * bots pick from level-limited pools. The later tests follow button releases from the static
 * InputManager delegates to the caster's recorded spawns, and check that death or destruction
 * takes the subscriptions away again.
 */
using Qel.Engine;
using Qel.Game.Abilities;
using Qel.Game.Abilities.Projectile;

namespace Qel.Game.Tests.Abilities;

public sealed class SlotTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case and disposes it afterwards, so
    /// no test sees another's avatars.
    /// </summary>
    private readonly AbilityWorld _w = new();

    public void Dispose() => _w.Dispose();

    private static Ability_Projectile_PoisonShot At(int level, string name, AbilityType type = AbilityType.Primary) =>
        new() { abilityUnlockLevel = level, abilityName = name, abilityType = type };

    [Fact]
    public void The_local_player_gets_copies_of_its_loadout_set_up_with_input()
    {
        var basic = At(1, "basic");
        var utility = At(1, "utility", AbilityType.Support);
        var damage = At(1, "damage", AbilityType.Special);
        // The loadout is read by position: basic attack, utility, damage. A null leaves that slot
        // without an ability, as later tests use.
        var (_, slots) = _w.Avatar(loadout: [basic, utility, damage]);
        _w.Step();

        Assert.NotSame(basic, slots.basicAttackAbility);
        Assert.Equal("utility", slots.utilityAbility!.abilityName);
        Assert.Equal("damage", slots.damageAbility!.abilityName);
        Assert.True(slots.basicAttackAbility!.readyToUse);
        Assert.True(slots.basicAttackAbility.IsRegisteredToInput);
        // Readiness is set on the copy in the slot. The loadout object passed in must stay
        // untouched, or avatars sharing it would share cooldown state.
        Assert.False(basic.readyToUse);
    }

    [Fact]
    public void Another_clients_copy_of_a_player_holds_nothing_set_up()
    {
        var (_, slots) = _w.Avatar(mine: false, loadout: [At(1, "basic"), null, null]);
        _w.Step();
        Assert.Null(slots.basicAttackAbility);
    }

    [Fact]
    public void A_bots_pick_can_land_on_every_unlocked_entry_and_never_on_a_locked_one()
    {
        var picked = new HashSet<string>();
        // Each round makes a new bot, because one bot makes one pick. At level 1 the entries "a"
        // and "b" (unlock level 1) are open and "c" (level 3) is not, so 40 rounds must turn up
        // both open names and never "c".
        for (int i = 0; i < 40; i++)
        {
            var (caster, slots) = _w.Avatar("Bot" + i, npc: true, room: true);
            caster.SpawnLevel = 1;
            slots.basicAttacks = [At(1, "a"), At(1, "b"), At(3, "c")];
            slots.utilityAbilities = [At(1, "u", AbilityType.Support)];
            slots.damageAbilities = [At(1, "d", AbilityType.Special)];
            _w.Step();
            picked.Add(slots.basicAttackAbility!.abilityName);
            Assert.True(slots.basicAttackAbility.readyToUse);
            Assert.NotSame(slots.basicAttacks[0], slots.basicAttackAbility);
        }
        // A HashSet promises no order, so the names are sorted before they are compared.
        Assert.Equal(["a", "b"], picked.Order());
    }

    [Fact]
    public void Filling_the_bot_lists_twice_does_not_duplicate_entries()
    {
        var (_, slots) = _w.Avatar(npc: true);
        // Level 2 opens "a" (1) but not "b" (3), so one entry is right after the first fill and
        // must still be one after the second.
        slots.NPC_level = 2;
        slots.basicAttacks = [At(1, "a"), At(3, "b")];
        slots.GetBotAbilities();
        slots.GetBotAbilities();
        Assert.Single(slots.AvailableBasicAttacks);
    }

    [Fact]
    public void A_bot_with_nothing_unlocked_falls_back_to_the_first_entries_and_tolerates_an_empty_pool()
    {
        ExpectLog("ABILITY COUNT AT 0");
        ExpectLog("has no utility ability in its pool");
        var (caster, slots) = _w.Avatar(npc: true, room: true);
        // Level 0 is below every unlock level here. A pool with entries then yields its first one
        // despite the lock, while the empty utility pool leaves its slot null.
        caster.SpawnLevel = 0;
        slots.basicAttacks = [At(2, "a")];
        slots.utilityAbilities = [];
        slots.damageAbilities = [At(5, "d", AbilityType.Special)];
        _w.Step();
        Assert.Equal("a", slots.basicAttackAbility!.abilityName);
        Assert.Null(slots.utilityAbility);
        Assert.Equal("d", slots.damageAbility!.abilityName);
    }

    [Fact]
    public void A_bots_level_from_creation_data_is_clamped()
    {
        ExpectLog("ABILITY COUNT AT 0");
        ExpectLog("has no basic attack ability in its pool");
        ExpectLog("has no damage ability in its pool");
        ExpectLog("has no utility ability in its pool");
        var (caster, slots) = _w.Avatar(npc: true, room: true);
        // The pools are left unset because the level is what matters here, which is why the three
        // empty-pool messages are expected as well.
        caster.SpawnLevel = int.MaxValue;
        _w.Step();
        Assert.Equal(PlayerAbilities.MaxLevel, slots.NPC_level);
    }

    [Fact]
    public void Death_unregisters_the_players_input_and_lifts_any_locks()
    {
        var damage = At(1, "damage", AbilityType.Special);
        damage.locksBasicAttack = true;
        var (_, slots) = _w.Avatar(loadout: [At(1, "basic"), null, damage]);
        _w.Step();
        // The argument false engages the locks: damage has locksBasicAttack set, so
        // basicAttackLock turns true. This gives AbilityRemove a lock to lift.
        slots.damageAbility!.SetAbilityLocks(false);
        Assert.True(slots.basicAttackLock);

        slots.AbilityRemove();
        Assert.False(slots.basicAttackLock);
        Assert.False(slots.damageAbility.IsRegisteredToInput);
    }

    [Fact]
    public void The_input_hubs_slot_lists_reach_the_local_players_copies_until_death()
    {
        var basic = new Ability_Projectile_PoisonShot { abilityType = AbilityType.Primary, windupTime = 0.1f, abilityId = 3, locksDamageAbility = true };
        var damage = new Ability_Projectile_PowerShot { abilityType = AbilityType.Special, windupTime = 0.1f, abilityId = 4 };
        var (caster, slots) = _w.Avatar(loadout: [basic, null, damage]);
        _w.Step();

        // The basic attack goes first and locks the damage slot, so the damage release right after
        // it is dropped. After 0.2 s, past the 0.1 s windup, id 3 is the one spawn.
        Qel.Game.Avatar.Input.InputManager.basicAttackButtonUpDelegate.Raise();
        Qel.Game.Avatar.Input.InputManager.abilityTwoPointerUpDelegate.Raise();
        _w.StepSeconds(0.2f);
        Assert.Equal([3], caster.Spawns.Select(s => s.Id));

        // Two seconds let the first cast end and free the damage slot, so the same release now
        // adds id 4.
        _w.StepSeconds(2f);
        Qel.Game.Avatar.Input.InputManager.abilityTwoPointerUpDelegate.Raise();
        _w.StepSeconds(0.2f);
        Assert.Equal([3, 4], caster.Spawns.Select(s => s.Id));

        slots.AbilityRemove();
        // Waiting before the release keeps a running cast or cooldown from being the reason that
        // nothing spawns. The count has to stay at 2 because the subscription is gone.
        _w.StepSeconds(2f);
        Qel.Game.Avatar.Input.InputManager.basicAttackPointerUpDelegate.Raise();
        _w.StepSeconds(0.5f);
        Assert.Equal(2, caster.Spawns.Count);
        Assert.False(Qel.Game.Avatar.Input.InputManager.basicAttackPointerUpDelegate.HasSubscribers);
    }

    [Fact]
    public void A_destroyed_avatar_leaves_nothing_on_the_input_hub()
    {
        var (caster, _) = _w.Avatar(loadout: [At(1, "basic"), null, null]);
        _w.Step();
        // Checked before the destroy, so that the final assertion shows a removal and not a
        // subscription that was never made.
        Assert.True(Qel.Game.Avatar.Input.InputManager.basicAttackPointerUpDelegate.HasSubscribers);
        EngineObject.Destroy(caster.GameObject);
        _w.Step();
        Assert.False(Qel.Game.Avatar.Input.InputManager.basicAttackPointerUpDelegate.HasSubscribers);
    }
}
