/*
 * Drives the attack and dash components through the input hub and checks their timing, physics and
 * screen feedback. OlderControlsBed builds a hero, and optionally a screen, inside the fixture's
 * world. Each test then calls a hub method, advances simulated time by frames, and reads the
 * readiness flags, weapon collider, body velocity and button state. The hub reaches the components
 * through static delegates, so a subscription left behind would be visible beyond its own bed.
 */
using System.Numerics;
using Qel.Engine;
using Qel.Engine.Physics;
using Qel.Engine.UI;
using Qel.Game.Avatar;
using Qel.Game.Match;
using Qel.Game.Tests.Avatar.Input;

namespace Qel.Game.Tests.Avatar.Controls;

/// <summary>A hero body with the older attack and dash, an in-match screen with the two buttons, and the input hub.</summary>
public sealed class OlderControlsBed : IDisposable
{
    /// <summary>
    /// With withScreen false, Screen stays null and no buttons or icons exist, which is how the
    /// attack is tested without any cooldown display.
    /// </summary>
    public OlderControlsBed(bool withScreen = true)
    {
        F = new ControlsFixture();
        F.World.Build(() =>
        {
            if (withScreen)
            {
                var screen = new GameObject("UI").AddComponent<UIController>();
                screen.basicAttackButton = new GameObject("Basic").AddComponent<Button>();
                screen.basicAttackImage = new GameObject("BasicIcon").AddComponent<Image>();
                screen.skillOneButton = new GameObject("Skill").AddComponent<Button>();
                screen.utilityImage = new GameObject("SkillIcon").AddComponent<Image>();
                Screen = screen;
            }
            var hero = new GameObject("Hero");
            // The body, movement and weapon collider are added ahead of the attack and dash, so
            // they already exist when those two components arrive.
            Body = hero.AddComponent<Rigidbody>();
            Body.UseGravity = false;
            // At a mass of 1 an impulse and the speed it adds have the same number, which lets the
            // tests compare velocity directly with a strength of 10.
            Body.Mass = 1f;
            Movement = hero.AddComponent<CharacterMovement>();
            var weapon = new GameObject("Weapon");
            weapon.Transform.SetParent(hero.Transform);
            Collider = weapon.AddComponent<SphereCollider>();
            Collider.Enabled = false;
            Attack = hero.AddComponent<PlayerAttack>();
            Dash = hero.AddComponent<PlayerSkillBehaviour>();
        });
        // One frame passes before a test gets the bed, so work that the components leave to their
        // first frame is done.
        F.Step();
    }

    public ControlsFixture F { get; }
    public UIController? Screen { get; private set; }
    /// <summary>
    /// The compiler can't see that the lambda passed to Build fills these properties, hence null!.
    /// They hold real objects once the constructor returns.
    /// </summary>
    public Rigidbody Body { get; private set; } = null!;
    public CharacterMovement Movement { get; private set; } = null!;
    public SphereCollider Collider { get; private set; } = null!;
    public PlayerAttack Attack { get; private set; } = null!;
    public PlayerSkillBehaviour Dash { get; private set; } = null!;

    /// <summary>Steps simulated time in 60 Hz frames.</summary>
    public void Seconds(float s) => F.Step((int)MathF.Ceiling(s * 60f));

    /// <summary>
    /// Drops the vertical part so that lunge and stop checks compare horizontal speed only.
    /// </summary>
    public static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    public void Dispose() => F.Dispose();
}

public sealed class PlayerAttackTests
{
    [Fact]
    public void Press_and_release_lunges_with_the_collider_on_then_cools_down_on_the_screen()
    {
        using var bed = new OlderControlsBed();
        var a = bed.Attack;
        // The press only arms the attack: _isAttacking rises while canAttack stays true. The
        // lunge, the collider and the cooldown display wait for the release.
        bed.F.Hub.BasicAttackButtonDown();
        Assert.True(a._isAttacking);
        Assert.True(a.canAttack);

        bed.F.Hub.BasicAttackButtonUp();
        Assert.False(a.canAttack);
        Assert.True(bed.Collider.Enabled);
        // No movement yet: the lunge goes along the world forward direction.
        Assert.Equal(10f, Vector3.Dot(OlderControlsBed.Flat(bed.Body.Velocity), Vector3.UnitZ), 1);
        Assert.False(bed.Screen!.basicAttackButton!.Interactable);
        Assert.Equal(0f, bed.Screen.basicAttackImage!.FillAmount);

        // After 15 frames the lunge is over but the cooldown is not, so the collider is off while
        // the icon has only begun to refill from 0.
        bed.Seconds(0.25f);
        Assert.False(bed.Collider.Enabled);
        Assert.False(a._isAttacking);
        Assert.False(a.canAttack);
        float fill = bed.Screen.basicAttackImage.FillAmount;
        Assert.InRange(fill, 0.01f, 0.5f);

        // Together with the first wait this makes 0.7 s since the release, by which time the
        // cooldown must have ended.
        bed.Seconds(0.45f);
        Assert.True(a.canAttack);
        Assert.True(bed.Screen.basicAttackButton.Interactable);
        Assert.Equal(1f, bed.Screen.basicAttackImage.FillAmount);
    }

    [Fact]
    public void Release_without_a_press_and_presses_during_the_cooldown_do_nothing()
    {
        using var bed = new OlderControlsBed();
        bed.F.Hub.BasicAttackButtonUp();
        Assert.True(bed.Attack.canAttack);
        Assert.False(bed.Collider.Enabled);

        bed.F.Hub.BasicAttackPressed();
        // This wait goes past the lunge and stops inside the cooldown. The collider is off again
        // by then, so a wrongly accepted press would switch it back on and show up below.
        bed.Seconds(0.3f);
        Assert.False(bed.Attack.canAttack);
        // No frame is stepped between this reading and the last check, so only a second lunge
        // could change the velocity.
        var before = bed.Body.Velocity;
        bed.F.Hub.BasicAttackPressed();
        bed.F.Hub.BasicAttackButtonDown();
        Assert.False(bed.Attack._isAttacking);
        Assert.False(bed.Collider.Enabled);
        Assert.Equal(before, bed.Body.Velocity);
    }

    [Fact]
    public void A_held_aim_starts_one_attack_not_one_per_frame()
    {
        using var bed = new OlderControlsBed();
        bed.F.Hub.useMobileControls = true;
        // With mobile controls on, a non-zero aim starts the attack by itself, without any button
        // call.
        bed.F.Hub.UpdateAimVector(new Vector3(1, 0, 0));
        bed.F.Step(5);
        Assert.False(bed.Attack.canAttack);
        // One lunge of strength 10, whatever the number of frames the aim was held.
        Assert.InRange(OlderControlsBed.Flat(bed.Body.Velocity).Length(), 0f, 10.5f);
        // The aim has to be let go before the cooldown ends, or it could start the next attack.
        // The five extra frames at the end confirm that nothing restarts.
        bed.F.Hub.UpdateAimVector(Vector3.Zero);
        bed.Seconds(0.7f);
        Assert.True(bed.Attack.canAttack);
        bed.F.Step(5);
        Assert.True(bed.Attack.canAttack);
    }

    [Fact]
    public void Animation_events_toggle_trails_and_set_readiness()
    {
        using var bed = new OlderControlsBed();
        var trail = bed.Attack.GameObject.AddComponent<Qel.Engine.Rendering.TrailRenderer>();
        bed.Attack.trails.Add(trail);
        // Despite its name, EnableTrail flips the state of the listed trails. A new trail is
        // enabled, so the first call turns it off and the second turns it on again.
        bed.Attack.EnableTrail();
        Assert.False(trail.Enabled);
        bed.Attack.EnableTrail();
        Assert.True(trail.Enabled);
        // The argument is an int used as a flag: 0 takes readiness away and 1 gives it back.
        bed.Attack.AllowAttacking(0);
        Assert.False(bed.Attack.canAttack);
        bed.Attack.AllowAttacking(1);
        Assert.True(bed.Attack.canAttack);
    }

    [Fact]
    public void Without_an_in_match_screen_the_attack_still_runs_and_ends()
    {
        using var bed = new OlderControlsBed(withScreen: false);
        bed.F.Hub.BasicAttackPressed();
        Assert.True(bed.Collider.Enabled);
        bed.Seconds(0.7f);
        Assert.False(bed.Collider.Enabled);
        Assert.True(bed.Attack.canAttack);
    }
}

public sealed class PlayerSkillBehaviourTests
{
    [Fact]
    public void Dash_locks_movement_for_its_time_then_cools_down_on_the_screen()
    {
        using var bed = new OlderControlsBed();
        var m = bed.Movement;
        // Moving and then stopping leaves the hero standing but facing +X as its last direction.
        // The dash follows that direction, and the state returns to Stopped afterwards because no
        // input is held.
        m.SetMovement(new Vector3(1, 0, 0));
        m.SetMovement(Vector3.Zero);
        bed.F.Hub.SkillOneButtonDown();
        Assert.False(bed.Dash.canDash);
        Assert.False(m._allowMovement);
        Assert.False(m._allowRotation);
        Assert.Equal(PlayerMovementState.Dashing, m.currentMovementState);
        Assert.True(Vector3.Dot(bed.Body.Velocity, Vector3.UnitX) > 19f);
        Assert.False(bed.Screen!.skillOneButton!.Interactable);
        Assert.Equal(0f, bed.Screen.utilityImage!.FillAmount);

        // These 21 frames outlast the dash, so both locks are released and the body has almost
        // stopped, while canDash stays false for the longer cooldown.
        bed.Seconds(0.35f);
        Assert.True(m._allowMovement);
        Assert.True(m._allowRotation);
        Assert.Equal(PlayerMovementState.Stopped, m.currentMovementState);
        Assert.True(OlderControlsBed.Flat(bed.Body.Velocity).Length() < 1f);
        Assert.False(bed.Dash.canDash);

        bed.F.Hub.SkillOneButtonDown(); // ignored during the cooldown
        Assert.True(m._allowMovement);
        bed.Seconds(2f);
        Assert.True(bed.Dash.canDash);
        Assert.True(bed.Screen.skillOneButton.Interactable);
        Assert.Equal(1f, bed.Screen.utilityImage.FillAmount);
    }

    [Fact]
    public void Disabled_controls_leave_every_list_and_ignore_later_presses()
    {
        // The hub logs this line when a press finds no subscriber, which is the situation this
        // test creates by disabling both components.
        ExpectLog("Tried calling a button delegate event, but listeners didn't exist!");
        using var bed = new OlderControlsBed();
        bed.Attack.Enabled = false;
        bed.Dash.Enabled = false;
        // The delegates are static, so a disabled component that stayed subscribed would still be
        // called by later presses.
        Assert.False(Qel.Game.Avatar.Input.InputManager.attackButtonPressed.HasSubscribers);
        Assert.False(Qel.Game.Avatar.Input.InputManager.basicAttackButtonDownDelegate.HasSubscribers);
        Assert.False(Qel.Game.Avatar.Input.InputManager.basicAttackButtonUpDelegate.HasSubscribers);
        Assert.False(Qel.Game.Avatar.Input.InputManager.abilityOneButtonDownDelegate.HasSubscribers);
        bed.F.Hub.BasicAttackButtonDown();
        bed.F.Hub.BasicAttackButtonUp();
        bed.F.Hub.BasicAttackPressed();
        bed.F.Hub.SkillOneButtonDown();
        Assert.True(bed.Attack.canAttack);
        Assert.False(bed.Attack._isAttacking);
        Assert.True(bed.Dash.canDash);
        // An exact zero can be expected because gravity is off and no press may have pushed the
        // body.
        Assert.Equal(Vector3.Zero, bed.Body.Velocity);
    }
}
