/*
 * Casts the buff abilities on a scripted hero and checks when their effects come and go: stat
 * changes, the spawned visual, slot locks, growth and healing. The set-up helper makes an ability
 * with short times, lets the test adjust it and only then binds it to the caster. Tests cast, step
 * the world at 0.02 s per frame and read what the caster recorded. An effect that ends shows up as
 * a buff entry with a minus sign that carries the stat changes negated.
 */
using System.Numerics;
using Qel.Game.Abilities;
using Qel.Game.Abilities.Buff;
using Qel.Game.Avatar;

namespace Qel.Game.Tests.Abilities;

public sealed class BuffFamilyTests : IDisposable
{
    private readonly AbilityWorld _w = new();

    public void Dispose() => _w.Dispose();

    private (FakeCaster Caster, T Ability) SetUp<T>(Action<T>? configure = null, bool visuals = false) where T : Ability_Buff, new()
    {
        var (caster, _) = _w.Avatar();
        // Added before the ability is bound, and only on request; without it the caster's visual
        // handler is null.
        if (visuals) caster.GameObject.AddComponent<PlayerVisualHandler>();
        var ability = new T { abilityId = 70, windupTime = 0.2f, abilityDuration = 1f, abilityCooldownTime = 3f };
        configure?.Invoke(ability);
        ability.InitializeAbility(caster);
        return (caster, ability);
    }

    [Fact]
    public void Pressing_and_releasing_casts_once_with_a_harmless_visual_on_the_hero()
    {
        var (caster, ability) = SetUp<Ability_Buff_Berserking>(a => { a.powerDuringAbility = 30; a.speedDuringAbility = 1.5f; });
        ability.CastAbilityPointerDown();
        ability.CastAbilityButtonUp();
        // Press and release together must count as one cast. The spawn carries no damage or
        // knockback and is not free, so it stays attached to the hero.
        var spawn = Assert.Single(caster.Spawns);
        Assert.Equal((0, 70, 0f, false), (spawn.Damage, spawn.Id, spawn.Knockback, spawn.Free));
        Assert.Equal(["+ 0 0 0 30 1.5 False True 1 0"], caster.Buffs);
        Assert.Contains("trigger SupportTrigger", caster.Calls);
        Assert.False(ability.readyToUse);
    }

    /// <summary>
    /// Each row pairs an ability with the exact buff text and scale order it must cause. The
    /// property builds new abilities at each read, so a case does not get one that was already
    /// cast.
    /// </summary>
    public static TheoryData<Ability_Buff, string, string> Rages => new()
    {
        { new Ability_Buff_Bearserking { powerDuringAbility = 25, healthRegenAmountDuringAbility = 2f, healthRegenTickRateDuringAbility = -0.5f },
            "+ 0 -0.5 2 25 0 False True 1 0", "scale 1.1 0.1 1" },
        { new Ability_Buff_Berserking { powerDuringAbility = 30, speedDuringAbility = 1.5f }, "+ 0 0 0 30 1.5 False True 1 0", "scale 1.2 0.2 1" },
    };

    [Theory]
    [MemberData(nameof(Rages))]
    public void A_rage_changes_stats_at_the_cast_and_grows_the_hero_only_after_the_windup(Ability_Buff ability, string buff, string scale)
    {
        var (caster, _) = _w.Avatar();
        // These abilities do not pass through the set-up helper, so their times are set here,
        // before they are bound.
        ability.windupTime = 0.2f;
        ability.abilityDuration = 1f;
        ability.InitializeAbility(caster);
        ability.Cast(Vector3.UnitZ);
        Assert.Equal([buff], caster.Buffs);
        Assert.False(caster.MovementAllowed);
        Assert.DoesNotContain(scale, caster.Calls);
        _w.StepSeconds(0.1f);
        Assert.DoesNotContain(scale, caster.Calls);
        // The first 0.1 s lies inside the windup of 0.2 s. This brings the total to 0.24 s, two
        // frames past it.
        _w.StepSeconds(0.14f);
        Assert.Contains(scale, caster.Calls);
        Assert.True(caster.MovementAllowed);
        Assert.True(caster.RotationAllowed);
    }

    [Fact]
    public void The_cloak_ends_with_its_stat_changes_at_the_step_after_a_damaging_spawn()
    {
        var (caster, ability) = SetUp<Ability_Buff_CloakofShadows>(a =>
        {
            a.powerDuringAbility = 20;
            a.speedDuringAbility = 1f;
            a.locksBasicAttack = true;
        });
        ability.Cast(Vector3.UnitZ);
        Assert.True(caster.IsInvisible);
        Assert.True(caster.Slots.basicAttackLock);
        Assert.Equal(["+ 0 0 0 20 1 True True 1 0"], caster.Buffs);
        _w.Step(3);
        caster.IsInvisible = false; // what the hub does when the hero spawns something that hurts
        // The ability notices the cleared flag while the world steps. It takes back 20 and 1 as
        // -20 and -1 and frees the slot after about 0.1 s, long before its duration of 1 s is
        // over.
        _w.Step(2);
        Assert.Equal("- 0 0 0 -20 -1 True True", caster.Buffs[^1]);
        Assert.False(caster.Slots.basicAttackLock);
    }

    [Fact]
    public void The_cloak_ends_after_its_duration_and_a_second_cast_while_hidden_does_nothing()
    {
        var (caster, ability) = SetUp<Ability_Buff_CloakofShadows>(a => a.abilityCooldownTime = 0f);
        ability.Cast(Vector3.UnitZ);
        _w.Step(2);
        // Forced ready, so that only the running invisibility can be what stops the second cast.
        ability.readyToUse = true;
        ability.Cast(Vector3.UnitZ);
        Assert.Single(caster.Spawns);
        // Two steps and 0.9 s make 0.94 s, still inside the duration of 1 s; the next 0.2 s go
        // past it.
        _w.StepSeconds(0.9f);
        Assert.True(caster.IsInvisible);
        _w.StepSeconds(0.2f);
        Assert.False(caster.IsInvisible);
        Assert.Contains("end invisibility", caster.Calls);
        // One start and one end: the refused cast changed no stats.
        Assert.Equal(2, caster.Buffs.Count);
    }

    [Fact]
    public void Invisibility_starts_after_the_windup_and_keeps_the_other_slots_locked_while_it_runs()
    {
        var (caster, ability) = SetUp<Ability_Buff_Invisibility>(a => { a.locksDamageAbility = true; a.locksBasicAttack = true; });
        ability.Cast(Vector3.UnitZ);
        // The locks come with the cast itself, but the stat change waits for the windup.
        Assert.Empty(caster.Buffs);
        Assert.True(caster.Slots.damageAbilityLock);
        _w.StepSeconds(0.24f);
        Assert.Equal(["+ 0 0 0 0 0 True False 1 0"], caster.Buffs);
        Assert.Single(caster.Spawns);
        // By now 0.74 s have passed, out of 1.2 s for windup and duration together. The next 0.6 s
        // bring the total to 1.34 s.
        _w.StepSeconds(0.5f);
        Assert.True(caster.Slots.damageAbilityLock);
        _w.StepSeconds(0.6f);
        Assert.False(caster.Slots.damageAbilityLock);
        Assert.Equal("- 0 0 0 0 0 True False", caster.Buffs[^1]);
    }

    [Fact]
    public void A_dead_hero_casts_nothing_and_invisibility_undoes_the_dissolve()
    {
        var (caster, ability) = SetUp<Ability_Buff_Invisibility>();
        caster.IsDead = true;
        ability.Cast(Vector3.UnitZ);
        // A refused cast still sends the end of the buff, here with zero stats and no start before
        // it, and leaves movement off.
        Assert.Equal(["- 0 0 0 0 0 True False"], caster.Buffs);
        Assert.Empty(caster.Spawns);
        Assert.False(caster.Bools["AbilityOn"]);
        Assert.False(caster.MovementAllowed);
    }

    [Fact]
    public void Ice_skates_speed_the_hero_up_while_it_keeps_moving()
    {
        var (caster, ability) = SetUp<Ability_Buff_IceSkates>(a => { a.speedDuringAbility = 3f; a.locksBasicAttack = true; });
        ability.CastAbilityButtonDown();
        // The buff is there without a step and movement stays allowed, so the skates do not hold
        // the hero for the windup.
        Assert.Equal(["+ 0 0 0 0 3 False True 1 0"], caster.Buffs);
        Assert.True(caster.MovementAllowed);
        Assert.True(caster.Slots.basicAttackLock);
        _w.StepSeconds(1.1f);
        Assert.False(caster.Slots.basicAttackLock);
    }

    [Fact]
    public void The_ice_block_pressed_again_breaks_at_the_next_step_heals_and_cools_down_for_eight_seconds()
    {
        var (caster, ability) = SetUp<Ability_Buff_IceBlock>(a => { a.healthRecovery = 150; a.abilityDuration = 3f; }, visuals: true);
        var visuals = caster.VisualHandler!;
        ability.CastAbilityPointerDown();
        Assert.True(visuals.abilityIsOn);
        Assert.True(visuals.isPossibleToCansel);
        Assert.True(caster.Invulnerable);
        Assert.True(caster.Kinematic);
        // The slot stays ready while the block stands, because a second press must be accepted to
        // break it.
        Assert.True(ability.readyToUse);
        _w.StepSeconds(0.5f);
        Assert.Single(caster.Spawns);
        ability.CastAbilityPointerDown();
        // The second press only asks for the end: the hero is still protected right after it, and
        // the block breaks in the following step.
        Assert.True(caster.Invulnerable);
        _w.Step();
        Assert.False(caster.Invulnerable);
        Assert.False(caster.Kinematic);
        Assert.False(visuals.abilityIsOn);
        Assert.Contains("heal 150", caster.Calls);
        Assert.False(caster.Bools["AbilityOn"]);
        Assert.False(ability.readyToUse);
        // The cooldown starts at the break and lasts 8 s, although the helper set
        // abilityCooldownTime to 3. After 7.9 s the slot is still closed, and after 8.1 s it is
        // open.
        _w.StepSeconds(7.9f);
        Assert.False(ability.readyToUse);
        _w.StepSeconds(0.2f);
        Assert.True(ability.readyToUse);
        // Still the one spawn from the first press, so breaking the block casts nothing new.
        Assert.Single(caster.Spawns);
    }

    [Fact]
    public void The_ice_block_left_alone_breaks_about_its_duration_after_the_windup()
    {
        var (caster, ability) = SetUp<Ability_Buff_IceBlock>(a => { a.healthRecovery = 80; a.abilityDuration = 1f; }, visuals: true);
        ability.CastAbilityPointerDown();
        // Windup and duration together make 1.2 s, so the block still stands at 1.1 s and is
        // broken by 1.3 s.
        _w.StepSeconds(1.1f);
        Assert.True(caster.Invulnerable);
        _w.StepSeconds(0.2f);
        Assert.False(caster.Invulnerable);
        Assert.Contains("heal 80", caster.Calls);
        Assert.False(ability.readyToUse);
    }
}
