/*
 * Exercises the rules shared by all abilities: who may use one, how slots lock each other, how
 * cooldowns end, and what items and teams change. Each test takes a caster from AbilityWorld,
 * initializes an ability for it and then calls the ability directly. Initialization has to come
 * first, because it ties the ability to the caster and applies item bonuses, so Items and TeamId
 * are set before it. Locks live in the caster's slots object, which all its abilities share and
 * whose events report lifted locks and started cooldowns.
 */
using Qel.Engine;
using Qel.Game.Abilities;
using Qel.Game.Abilities.Projectile;

namespace Qel.Game.Tests.Abilities;

public sealed class AbilityBaseTests : IDisposable
{
    private readonly AbilityWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// The shot locks all three slots, so a test can see from the flags which ability's locks are
    /// in force.
    /// </summary>
    private static Ability_Projectile_PoisonShot Shot(AbilityType type = AbilityType.Primary, float cooldown = 1f) => new()
    {
        abilityType = type,
        abilityCooldownTime = cooldown,
        locksUtilityAbility = true,
        locksDamageAbility = true,
        locksBasicAttack = true,
    };

    /// <summary>
    /// A room object is ready on the master alone, other avatars on the client that owns them. Row
    /// three is mine but a room object away from the master, so it is not ready; row four is the
    /// reverse.
    /// </summary>
    [Theory]
    [InlineData(true, false, false, true)]
    [InlineData(false, false, false, false)]
    [InlineData(true, true, false, false)]
    [InlineData(false, true, true, true)]
    [InlineData(false, false, true, false)]
    public void Only_the_client_that_runs_the_avatar_finds_an_ability_ready(bool mine, bool room, bool master, bool ready)
    {
        var (caster, _) = _w.Avatar(mine: mine, room: room, master: master);
        var ability = Shot();
        ability.InitializeAbilityForAI(caster);
        Assert.Equal(ready, ability.AbilityIsReadyToUse());
    }

    [Fact]
    public void A_cancelled_release_is_consumed_by_the_next_readiness_test()
    {
        var (caster, _) = _w.Avatar();
        var ability = Shot();
        ability.InitializeAbility(caster);
        ability.CancelCasting(default);
        // The first question returns false and clears the cancel mark, so the second one returns
        // true with nothing else changed. Asking for readiness is therefore not free of side
        // effects.
        Assert.False(ability.AbilityIsReadyToUse());
        Assert.True(ability.AbilityIsReadyToUse());
    }

    [Fact]
    public void Only_the_slot_that_placed_the_locks_can_lift_them()
    {
        var (caster, slots) = _w.Avatar();
        var damage = Shot(AbilityType.Special);
        var utility = Shot(AbilityType.Support);
        damage.InitializeAbility(caster);
        utility.InitializeAbility(caster);
        int lifted = 0;
        slots.LocksLifted += () => lifted++;

        // The argument reads backwards at first sight: false places the locks and true lifts them.
        damage.SetAbilityLocks(false);
        // The locks already belong to Special, so the pad of the support slot cannot take them
        // over.
        utility.SetJoystickAbilityLocks(AbilityType.Support);
        Assert.Equal(AbilityType.Special, slots.CurrentLockType);
        // Support did not place the locks, so its attempt to lift them changes nothing and raises
        // no event.
        utility.SetAbilityLocks(true);
        Assert.True(slots.utilityAbilityLock && slots.damageAbilityLock && slots.basicAttackLock);
        Assert.Equal(0, lifted);

        damage.SetAbilityLocks(true);
        Assert.False(slots.utilityAbilityLock || slots.damageAbilityLock || slots.basicAttackLock);
        Assert.Equal(1, lifted);
    }

    [Fact]
    public void Dragging_a_pad_locks_the_other_slots_but_never_its_own()
    {
        var (caster, slots) = _w.Avatar();
        var utility = Shot(AbilityType.Support);
        utility.InitializeAbility(caster);
        utility.SetJoystickAbilityLocks(AbilityType.Support);
        // Shot asks for a utility lock as well, yet the dragged slot is exempt. Locked by its own
        // pad, it could not be released to cast.
        Assert.False(slots.utilityAbilityLock);
        Assert.True(slots.damageAbilityLock && slots.basicAttackLock);
    }

    [Fact]
    public void The_cooldown_waits_its_seconds_then_for_its_own_slot_to_be_unlocked()
    {
        var (caster, slots) = _w.Avatar();
        var basic = Shot(AbilityType.Primary, cooldown: 0.5f);
        var damage = Shot(AbilityType.Special);
        basic.InitializeAbility(caster);
        damage.InitializeAbility(caster);
        // The damage ability holds the locks throughout, so the basic slot stays blocked after its
        // own time is up.
        damage.SetAbilityLocks(false);
        var sweeps = new List<(AbilityType, float)>();
        slots.CooldownStarted += (t, s) => sweeps.Add((t, s));

        caster.StartRoutine(basic.AbilityCooldownCoroutine(basic.abilityCooldownTime));
        Assert.False(basic.readyToUse);
        // A full second is twice the cooldown, which leaves the foreign lock as the only thing
        // holding the ability back.
        _w.StepSeconds(1f);
        Assert.False(basic.readyToUse);
        damage.SetAbilityLocks(true);
        _w.Step();
        Assert.True(basic.readyToUse);
        // One sweep is reported, with the plain 0.5 s. The time spent waiting for the lock is not
        // part of it.
        Assert.Equal([(AbilityType.Primary, 0.5f)], sweeps);
    }

    [Fact]
    public void A_negative_cooldown_ends_at_once_and_sweeps_for_zero()
    {
        var (caster, slots) = _w.Avatar();
        var utility = Shot(AbilityType.Support, cooldown: 2f);
        caster.Items = caster.GameObject.AddComponent<Qel.Game.Progression.AvatarItemManager>();
        // Three seconds off a cooldown of two gives -1, which the ability keeps as it is; only the
        // reported sweep is raised to 0.
        caster.Items.utilityCooldownDecreaseSeconds = 3f;
        utility.InitializeAbility(caster);
        Assert.Equal(-1f, utility.abilityCooldownTime);
        // Starting at -1 tells a reported zero apart from an event that was not raised.
        float swept = -1f;
        slots.CooldownStarted += (_, s) => swept = s;
        caster.StartRoutine(utility.AbilityCooldownCoroutine(utility.abilityCooldownTime));
        _w.Step();
        Assert.True(utility.readyToUse);
        Assert.Equal(0f, swept);
    }

    /// <summary>
    /// Primary: 50 plus 50 percent is 75, and the cooldown stays 4. Special: 50 plus 10 percent is
    /// 55, and 4 - 1 = 3. Support: 33 plus 15 percent is 37.95, cut to 37, and 4 - 1.5 = 2.5.
    /// </summary>
    [Theory]
    [InlineData(AbilityType.Primary, 50, 0f, 75, 4f)]
    [InlineData(AbilityType.Special, 50, 10f, 55, 3f)]
    [InlineData(AbilityType.Support, 33, 15f, 37, 2.5f)]
    public void Items_raise_damage_rounded_down_and_shorten_skill_cooldowns(AbilityType type, int damage, float percent, int expected, float cooldown)
    {
        var (caster, _) = _w.Avatar();
        var items = caster.GameObject.AddComponent<Qel.Game.Progression.AvatarItemManager>();
        // A percent of 0 marks the Primary row, which gets its 50 percent here. In the other rows
        // the basic bonus is 0.
        items.basicAttackPowerIncreasePercentage = percent == 0f ? 50f : 0f;
        items.damagePowerIncreasePercentage = percent;
        items.utilityPowerIncreasePercentage = percent;
        items.damageCooldownDecreaseSeconds = 1f;
        items.utilityCooldownDecreaseSeconds = 1.5f;
        caster.Items = items;
        var ability = Shot(type, cooldown: 4f);
        ability.abilityDamage = damage;
        ability.InitializeAbility(caster);
        Assert.Equal(expected, ability.abilityDamage);
        Assert.Equal(cooldown, ability.abilityCooldownTime);
    }

    [Fact]
    public void Without_an_item_manager_the_authored_values_stay()
    {
        ExpectLog("Item manager not found");
        // With no item manager the initialization logs the message and carries on with the
        // authored numbers.
        var (caster, _) = _w.Avatar(items: false);
        var ability = Shot(AbilityType.Special, cooldown: 4f);
        ability.abilityDamage = 10;
        ability.InitializeAbility(caster);
        Assert.Equal(10, ability.abilityDamage);
        Assert.Equal(4f, ability.abilityCooldownTime);
    }

    [Fact]
    public void The_enemy_teams_layer_joins_the_search_mask()
    {
        var (caster, _) = _w.Avatar();
        caster.TeamId = 1;
        var ability = Shot();
        ability.InitializeAbilityForAI(caster);
        Assert.Equal(LayerMask.GetMask("Team2"), ability.AutoAimMask);
        // Two empty masks would also be equal, so this makes sure that the Team2 layer really
        // exists.
        Assert.NotEqual(0, ability.AutoAimMask);
    }

    [Fact]
    public void A_bots_throwable_cast_aims_at_the_nearest_position_whatever_the_brain_asks()
    {
        var (caster, _) = _w.Avatar(npc: true);
        // With no windup the cast happens inside the call, so LastCast can be read without
        // stepping the world.
        var ability = new RecordingAbility { castType = AbilityCastType.Throwable, windupTime = 0f };
        ability.InitializeAbilityForAI(caster);
        var enemy = new GameObject("Enemy").Transform;
        caster.Targets = [new TargetCandidate(enemy, new(3f, 0f, 0f), default, "Player")];
        // The brain asks for straight ahead and no search, but the throwable still goes to the
        // enemy's position at (3, 0, 0).
        ability.CastAbilityForAI(caster.Transform, new(0f, 0f, 1f), findNearest: false);
        Assert.Equal(new System.Numerics.Vector3(3f, 0f, 0f), ability.LastCast);
        Assert.False(caster.MovementAllowed);
    }

    /// <summary>
    /// Both conditions are needed: the last two rows each break one of them and are refused.
    /// </summary>
    [Theory]
    [InlineData(true, false, true)]
    [InlineData(false, false, false)]
    [InlineData(true, true, false)]
    public void A_ground_point_is_good_inside_the_field_with_nothing_in_the_way(bool inField, bool blocked, bool good)
    {
        var (caster, _) = _w.Avatar();
        caster.PlayableField = inField;
        caster.Blocked = blocked;
        var ability = Shot();
        ability.InitializeAbility(caster);
        Assert.Equal(good, ability.IsTargetAreaGood(System.Numerics.Vector3.Zero, 1, 0, 1f));
    }

    /// <summary>
    /// Keeps the vector handed to Cast, so a test can see the aim that was chosen without spawning
    /// a projectile.
    /// </summary>
    private sealed class RecordingAbility : Ability
    {
        public System.Numerics.Vector3 LastCast;

        public override void Cast(System.Numerics.Vector3 direction) => LastCast = direction;
    }
}
