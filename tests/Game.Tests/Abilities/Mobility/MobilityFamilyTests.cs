/*
 * Tests the dash-like abilities built on Ability_Mobility, first their behavior on a fake caster
 * and then the data assets that ship them. These abilities have no windup in SetUp: a cast spawns
 * and starts the dash at once, runs for 0.3 s and is followed by a cooldown of 1 s. Tests act
 * through Cast, the pointer release or the entry point for bots, step the world, and compare the
 * caster's recorded spawns, calls and locks. The last test needs no caster; it loads each asset
 * and checks it against the id list and the hero pools.
 */
using System.Numerics;
using Qel.Engine;
using Qel.Game.Abilities;
using Qel.Game.Abilities.Mobility;

namespace Qel.Game.Tests.Abilities;

public sealed class MobilityFamilyTests : IDisposable
{
    private readonly AbilityWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// mine decides whether the avatar belongs to this client and is fixed before the ability is
    /// initialized. configure also runs before that, so a test can set fields of the concrete
    /// class.
    /// </summary>
    private (FakeCaster Caster, T Ability) SetUp<T>(Action<T>? configure = null, bool mine = true) where T : Ability_Mobility, new()
    {
        var (caster, _) = _w.Avatar(mine: mine);
        var ability = new T
        {
            abilityId = 7,
            abilityDamage = 30,
            abilityDuration = 0.3f,
            abilityCooldownTime = 1f,
            locksUtilityAbility = true,
            locksDamageAbility = true,
            locksBasicAttack = true,
        };
        configure?.Invoke(ability);
        ability.InitializeAbility(caster);
        return (caster, ability);
    }

    /// <summary>
    /// Signed heading in degrees, with +Z as 0, +X as 90 and -X as -90.
    /// </summary>
    private static float Yaw(FakeCaster caster) => MathX.DeltaAngle(0f, Euler.ToEuler(caster.Transform.Rotation).Y);

    [Fact]
    public void A_release_without_drag_dashes_along_the_facing_even_beside_an_enemy_and_after_a_drag_along_the_camera()
    {
        var (caster, dash) = SetUp<Ability_Mobility_Dash>(d => d.damage = 12);
        // The enemy stands toward +X. Aiming at it would give a yaw of 90, so the expected 0 shows
        // that a dash ignores targets.
        caster.Targets.Add(new TargetCandidate(caster.Transform, new Vector3(3f, 0f, 0f), Vector3.Zero, "Player"));
        dash.CastAbilityPointerUp();

        Assert.Equal(0f, Yaw(caster), 1);
        var spawn = Assert.Single(caster.Spawns);
        // The spawn carries the dash's own damage field of 12, not the abilityDamage of 30.
        Assert.Equal((12, 7, 0f, false), (spawn.Damage, spawn.Id, spawn.Knockback, spawn.Free));
        Assert.Contains("dashing", caster.Calls);
        Assert.Contains("lunge 0.3", caster.Calls);
        Assert.Equal("reticle on", caster.Calls[^1]);
        Assert.False(dash.readyToUse);
        Assert.True(caster.Slots.basicAttackLock);
        Assert.False(caster.MovementAllowed);

        // Dash and cooldown take 1.3 s together, so the ability is ready for the second release.
        _w.StepSeconds(1.5f);
        Assert.True(dash.readyToUse);
        dash._dragActivated = true;
        // Without its vertical part this view points along +X, hence the yaw of 90 after a drag.
        caster.CameraForward = Vector3.Normalize(new Vector3(1f, -1f, 0f));
        dash.CastAbilityPointerUp();
        Assert.Equal(90f, Yaw(caster), 1);
    }

    [Fact]
    public void A_second_press_during_the_dash_is_refused_and_the_dash_ends_freed_cooled_and_ready_even_while_locked()
    {
        // The dash is stretched to 2 s so that the attempts at 0.5 s fall inside it.
        var (caster, roll) = SetUp<Ability_Mobility_Roll>(r => r.abilityDuration = 2f);
        roll.Cast(Vector3.UnitZ);
        Assert.Contains($"invincible {Ability_Mobility_Roll.InvincibilitySeconds}", caster.Calls);
        _w.StepSeconds(0.5f);
        roll.Cast(Vector3.UnitZ);
        roll.CastAbilityPointerUp();
        Assert.Single(caster.Spawns);

        // Now at 2.1 s, just after the end of the dash. The roll is not ready yet, which shows
        // that the cooldown of 1 s counts from the end and not from the cast; the 1.1 s step below
        // completes it.
        _w.StepSeconds(1.6f);
        Assert.True(caster.MovementAllowed);
        Assert.True(caster.RotationAllowed);
        Assert.False(caster.Slots.basicAttackLock);
        Assert.False(caster.Bools["AbilityOn"]);
        Assert.False(roll.readyToUse);
        // Another ability locks the roll's slot; the roll becomes ready after its cooldown all the same.
        caster.Slots.SetAbilityLocks(AbilityType.Primary, [true, false, false]);
        _w.StepSeconds(1.1f);
        Assert.True(roll.readyToUse);
    }

    [Fact]
    public void A_bots_retreat_shot_jumps_away_from_the_direction_it_is_handed_and_shoots_along_its_new_facing()
    {
        var (caster, shot) = SetUp<Ability_Mobility_RetreatShot>();
        // The direction handed in is +X and the hero ends up facing -X, at -90 degrees.
        shot.CastAbilityForAI(caster.Transform, new Vector3(4f, 0f, 0f), findNearest: true);

        Assert.Equal(-90f, Yaw(caster), 1);
        Assert.Equal(2, caster.Spawns.Count);
        // First comes the shot, a free object whose damage of 20 and knockback of 10 are not taken
        // from SetUp's values. The dash object follows, attached and without damage. The yaw is
        // rounded because the tuple is compared exactly.
        Assert.Equal((20, 7, 10f, true, -90f), (caster.Spawns[0].Damage, caster.Spawns[0].Id, caster.Spawns[0].Knockback, caster.Spawns[0].Free,
            MathF.Round(caster.Spawns[0].Yaw)));
        Assert.Equal((0, 7, 0f, false), (caster.Spawns[1].Damage, caster.Spawns[1].Id, caster.Spawns[1].Knockback, caster.Spawns[1].Free));
    }

    [Fact]
    public void A_bomb_dash_leaves_its_bomb_before_passing_through_heroes_and_collides_again_at_the_end()
    {
        var (caster, bomb) = SetUp<Ability_Movement_BombDash>(b => b.dashEffectID = 9);
        bomb.Cast(Vector3.UnitX);
        // Keeps only the two calls whose order matters: collisions have to be off before the lunge
        // moves the hero.
        var order = caster.Calls.Where(c => c is "collide False" or "lunge 0.3").ToList();
        Assert.Equal(["collide False", "lunge 0.3"], order);
        // The bomb comes first, free and with the ability's damage and id; the dash effect
        // follows, attached, with no damage and its own id 9.
        Assert.Equal([(30, 7, true), (0, 9, false)], caster.Spawns.Select(s => (s.Damage, s.Id, s.Free)));
        // At 0.2 s the dash of 0.3 s is still running and collisions must stay off; the next step
        // takes it to 0.4 s.
        _w.StepSeconds(0.2f);
        Assert.DoesNotContain("collide True", caster.Calls);
        _w.StepSeconds(0.2f);
        Assert.Contains("collide True", caster.Calls);
    }

    [Fact]
    public void Casts_of_another_clients_hero_of_a_locked_slot_or_of_a_dead_hero_dash_nowhere()
    {
        // On another client's hero the cast still sets the combat state but does nothing else, so
        // that call is the only one recorded.
        var (theirs, other) = SetUp<Ability_Mobility_Dash>(d => d.setsInCombatState = true, mine: false);
        other.Cast(Vector3.UnitZ);
        Assert.Equal(["combat True"], theirs.Calls);

        var (caster, dash) = SetUp<Ability_Mobility_Dash>();
        caster.Slots.SetAbilityLocks(AbilityType.Primary, [true, false, false]);
        dash.Cast(Vector3.UnitZ);
        Assert.Empty(caster.Spawns);
        // Unlocked before the next case, so that a refused cast there can only be due to the dead
        // hero.
        caster.Slots.UnlockAllAbilities(AbilityType.Primary);

        caster.IsDead = true;
        dash.Cast(Vector3.UnitZ);
        _w.StepSeconds(2f);
        Assert.Empty(caster.Spawns);
        Assert.False(caster.MovementAllowed);
        Assert.True(dash.readyToUse);
    }

    [Fact]
    public void The_unsupported_controls_only_log()
    {
        ExpectLog("CastAbilityButtonDown() DISABLED AT Ability_Mobility");
        ExpectLog("CastAbilityJoystickDragged() DISABLED AT Ability_Mobility");
        ExpectLog("CastAbilityJoystickEnd() DISABLED AT Ability_Mobility");
        var (caster, dash) = SetUp<Ability_Mobility_Dash>();
        var lines = new List<string>();
        // The sink may be called from another thread, so the list is locked both here and where it
        // is read.
        Action<LogLevel, string> sink = (_, line) => { lock (lines) lines.Add(line); };
        Log.AddSink(sink);
        try
        {
            dash.CastAbilityButtonDown();
            dash.CastAbilityJoystickDragged(Vector2.UnitX);
            dash.CastAbilityJoystickEnd(Vector2.UnitX);
        }
        finally
        {
            // Log is shared beyond this test, so the sink is removed even when one of the calls
            // throws.
            Log.RemoveSink(sink);
        }
        // The disabled controls must leave no trace in the ability or on the caster, neither a
        // stored direction nor a lock or a spawn.
        Assert.Equal(Vector2.Zero, dash.abilityJoystickDirection);
        Assert.False(caster.Slots.basicAttackLock);
        Assert.Empty(caster.Spawns);
        lock (lines)
            foreach (var op in new[] { "CastAbilityButtonDown", "CastAbilityJoystickDragged", "CastAbilityJoystickEnd" })
                Assert.Contains(lines, l => l.Contains($"!!!!!  {op}() DISABLED AT Ability_Mobility  !!!!!"));
    }

    /// <summary>
    /// The dash can end in two ways: its curve stops early, as on a hit, or it runs for its full
    /// 0.4 s. The leap back has to be the same in both cases.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_evasive_strike_leaps_back_from_where_its_dash_ended_to_the_start_at_the_dash_end_height(bool hitsAtOnce)
    {
        var (caster, strike) = SetUp<Ability_Melee_EvasiveStrike>(s =>
        {
            s.leapStartEffectId = 8;
            s.leapMaxHeight = 2f;
            s.abilityDuration = 0.4f;
        });
        caster.Transform.Position = new Vector3(1f, 0f, 1f);
        strike.Cast(Vector3.UnitZ);
        _w.Step();
        Assert.Equal((30, 7, false), (caster.Spawns[0].Damage, caster.Spawns[0].Id, caster.Spawns[0].Free));
        // Moves the hero by hand to where the dash is meant to end, 2 units on and half a unit
        // higher.
        caster.Transform.Position = new Vector3(1f, 0.5f, 3f);
        if (hitsAtOnce) caster.CurveRunning = false;
        _w.Step();
        if (!hitsAtOnce)
        {
            // While the curve is still running no leap may begin, even though the hero has already
            // moved.
            Assert.Null(caster.Arc);
            _w.StepSeconds(0.4f);
        }
        var arc = Assert.NotNull(caster.Arc);
        Assert.Equal(new Vector3(1f, 0.5f, 3f), arc.Start);
        // The landing point mixes two positions: x and z of the start (1, 0, 1) and the height 0.5
        // of the dash end, which gives (1, 0.5, 1).
        Assert.Equal(new Vector3(1f, 0.5f, 1f), arc.End);
        Assert.Equal((2f, 0.4f), (arc.Height, arc.Time));
        // The leap effect carries the ability's damage of 30, so the difference is 0. It is
        // spawned at height 0 although the hero is at 0.5.
        Assert.Equal((0, 8, true, 0f), (caster.Spawns[1].Damage - 30, caster.Spawns[1].Id, caster.Spawns[1].Free, caster.Spawns[1].Position.Y));
        // During the leap the collider is only a trigger and the visual has a position of its own;
        // both must be undone on landing.
        Assert.True(caster.ColliderIsTrigger);
        Assert.NotNull(caster.VisualPosition);
        Assert.False(strike.readyToUse);

        _w.StepSeconds(0.5f);
        Assert.Equal(new Vector3(1f, 0.5f, 1f), caster.Transform.Position);
        Assert.False(caster.ColliderIsTrigger);
        Assert.Null(caster.VisualPosition);
        Assert.True(caster.MovementAllowed);
        Assert.False(caster.Slots.basicAttackLock);
        _w.StepSeconds(1.1f);
        Assert.True(strike.readyToUse);
    }

    /// <summary>
    /// Each path has the hero's name as its middle folder, which the asset test uses to find the
    /// hero's pool, so a new row has to follow that pattern.
    /// </summary>
    public static TheoryData<string, Type, AbilityType> Assets => new()
    {
        { "abilities/Warrior/Dash", typeof(Ability_Mobility_Dash), AbilityType.Support },
        { "abilities/Ranger/Roll", typeof(Ability_Mobility_Roll), AbilityType.Support },
        { "abilities/Ranger/RetreatShot", typeof(Ability_Mobility_RetreatShot), AbilityType.Support },
        { "abilities/Rogue/BombDash", typeof(Ability_Movement_BombDash), AbilityType.Support },
        { "abilities/Rogue/EvasiveStrike", typeof(Ability_Melee_EvasiveStrike), AbilityType.Special },
    };

    [Theory]
    [MemberData(nameof(Assets))]
    public void Every_dash_asset_loads_as_its_class_in_a_pool_with_ids_that_name_templates(string path, Type type, AbilityType slot)
    {
        var ability = Assert.IsAssignableFrom<Ability_Mobility>(DataAssets.Load<Ability>(path));
        Assert.IsType(type, ability);
        Assert.Equal((slot, AbilityCastType.Mobility), (ability.abilityType, ability.castType));
        // The curve must be above zero at its start, so that the dash moves from its first moment.
        Assert.True(ability.dashMovementCurve.Evaluate(0f) > 0f);
        var list = DataAssets.Load<AbilityIdList>("abilities/AbilityIdList")!;
        // Gathers the ability's own id and the extra effect id of the two classes that have one,
        // since each must lead to a template.
        var ids = new List<int> { ability.abilityId };
        if (ability is Ability_Movement_BombDash bomb) ids.Add(bomb.dashEffectID);
        if (ability is Ability_Melee_EvasiveStrike strike) ids.Add(strike.leapStartEffectId);
        foreach (int id in ids) Assert.NotNull(list.LoadTemplate(id));
        // The resource path stored in the asset and the name listed for its id describe the same
        // template, so changing one without the other fails here.
        Assert.Equal(ability.abilitySpawnedResourcesObject, AbilityIdList.TemplateFolder + list.GetIdName(ability.abilityId));

        var pools = DataAssets.Load<HeroAbilities>("abilities/HeroAbilities")!;
        var pool = pools.heroes.Single(h => path.Contains("/" + h.hero + "/"));
        // Support abilities are looked up in the utility pool and the others in the damage pool,
        // by exact class.
        Assert.Contains(slot == AbilityType.Support ? pool.utilityAbilities : pool.damageAbilities, a => a.GetType() == type);
    }
}
