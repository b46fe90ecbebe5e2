/*
 * Runs hero templates on two simulated clients in one room and checks how their bodies move, how
 * the other client's copy follows, and how death and match end play out. A hero is spawned on one
 * client and keeps the same view id on both, so On can fetch either copy's component by client and
 * id. Code that touches a client's objects goes through that client's Run, and time passes only
 * when the bed is stepped. Most movement tests therefore spawn, step a few frames to let setup
 * finish, hold input for a while and then measure.
 */
using System.Numerics;
using Qel.Engine;
using Qel.Engine.Animation;
using Qel.Engine.Physics;
using Qel.Engine.Rendering;
using Qel.Game.Abilities;
using Qel.Game.Avatar;
using Qel.Game.Lane;
using Qel.Game.Match;
using Qel.Game.Progression;
using Qel.Game.Templates;
using Qel.Game.Tests.Support;
using Qel.Rooms.Client;

using static Qel.Testing.LogGuardAttribute;

namespace Qel.Game.Tests.Avatar;

/// <summary>The hero templates with bodies: movement, body sync, animation mirroring and death.</summary>
public sealed class AvatarBodyTests : IDisposable
{
    private readonly RoomBed _bed = new(2);

    public AvatarBodyTests() => TestAvatars.AddSceneServices(_bed);

    public void Dispose() => _bed.Dispose();

    private int Hero(int client, CharacterType hero, Vector3 position, int team = 1, bool bot = false) =>
        _bed[client].SpawnHero(hero, team, position, power: 20, bot: bot);

    /// <summary>
    /// The null-forgiving operator hides a missing view or component, so a hero that is gone shows
    /// up as a null reference in the caller. Tests that expect absence call Find directly.
    /// </summary>
    private T On<T>(int client, int view) where T : class => _bed[client].Find<T>(view)!;

    private Vector3 Velocity(int client, int view) => _bed[client].Run(() => On<Rigidbody>(client, view).Velocity);

    /// <summary>
    /// Input is set again before each frame, and zero input is how a test releases the stick. The
    /// frame count is rounded up, so a positive duration steps at least one frame.
    /// </summary>
    private void Hold(int client, int view, Vector3 input, double seconds)
    {
        for (int i = 0; i < Math.Ceiling(seconds / RoomBed.Frame); i++)
        {
            _bed[client].Run(() => On<CharacterMovement>(client, view).SetMovement(input));
            _bed.Step();
        }
    }

    /// <summary>
    /// An input of length 0.3 still reaches the full cap, so input length does not scale the top
    /// speed. After release the speed is between 1.7 and 2.7 at 0.6 seconds and zero by 1.3
    /// seconds, while the hero keeps facing the way it last moved.
    /// </summary>
    [Fact]
    public void Held_input_reaches_the_cap_and_release_coasts_to_rest_in_about_a_second()
    {
        int hero = Hero(0, CharacterType.Warrior, new Vector3(0, 0, 0));
        _bed.Step(3);
        Hold(0, hero, new Vector3(0.3f, 0, 0), 1.0);
        Assert.Equal(CharacterMovement.DefaultHeroSpeed, Velocity(0, hero).Length(), 1);
        Assert.Equal(PlayerMovementState.Moving, On<CharacterMovement>(0, hero).currentMovementState);

        Hold(0, hero, Vector3.Zero, 0.6);
        Assert.InRange(Velocity(0, hero).Length(), 1.7f, 2.7f);
        Hold(0, hero, Vector3.Zero, 0.7);
        Assert.Equal(0f, Velocity(0, hero).Length(), 3);
        Assert.True(Vector3.Distance(Vector3.UnitX, _bed[0].Run(() => On<CharacterMovement>(0, hero).Transform.Forward)) < 0.05f);
    }

    /// <summary>
    /// The speed key is written before the spawn so that the Rogue picks it up during setup. Adding
    /// -10 to a cap of 6 would give -4, which is held at MinimumCap, and the reset returns to the
    /// key's 6 rather than to the default speed.
    /// </summary>
    [Fact]
    public void The_cap_comes_from_the_speed_key_bots_are_slower_and_buffs_never_take_it_below_one()
    {
        _bed[0].Run(() => Prefs.SetFloat(HeroKeys.Speed("Rogue"), 6f));
        int rogue = Hero(0, CharacterType.Rogue, new Vector3(0, 0, 0));
        int bot = Hero(0, CharacterType.Warrior, new Vector3(5, 0, 5), bot: true);
        _bed.Step(3);
        Assert.Equal(6f, On<CharacterMovement>(0, rogue).maximumVelocity);
        Assert.Equal(CharacterMovement.BotSpeed, On<CharacterMovement>(0, bot).maximumVelocity);
        _bed[0].Run(() => On<CharacterMovement>(0, rogue).AddToMaximumVelocity(-10f));
        Assert.Equal(CharacterMovement.MinimumCap, On<CharacterMovement>(0, rogue).maximumVelocity);
        _bed[0].Run(() => On<CharacterMovement>(0, rogue).ResetMaximumVelocity());
        Assert.Equal(6f, On<CharacterMovement>(0, rogue).maximumVelocity);
    }

    [Fact]
    public void A_locked_body_keeps_its_velocity_and_a_dash_is_not_capped_until_reset()
    {
        int hero = Hero(0, CharacterType.Warrior, Vector3.Zero);
        _bed.Step(3);
        // With movement disallowed, neither braking nor the cap touches the body, so the speed of
        // 3 from the impulse is still there half a second later.
        _bed[0].Run(() =>
        {
            var m = On<CharacterMovement>(0, hero);
            m.AllowMovement(false);
            m.AddImpulseForceToRigidbody(new Vector3(0, 0, 1), 3f);
        });
        _bed.StepSeconds(0.5);
        Assert.Equal(3f, Velocity(0, hero).Z, 1);

        // Input is held during the dash to prove that ordinary movement does not pull the speed
        // back to the cap: 0.1 seconds later it is still above 8 and the state is still Dashing.
        _bed[0].Run(() =>
        {
            var m = On<CharacterMovement>(0, hero);
            m.AllowMovement(true);
            m.Dash(new Vector3(1, 0, 0), 12f, resetVelocity: false);
        });
        Hold(0, hero, new Vector3(1, 0, 0), 0.1);
        Assert.True(Velocity(0, hero).Length() > 8f);
        Assert.Equal(PlayerMovementState.Dashing, On<CharacterMovement>(0, hero).currentMovementState);

        // With resetVelocity true the state is Stopped as soon as the call returns, and the same
        // held input then settles at the normal cap.
        _bed[0].Run(() => On<CharacterMovement>(0, hero).Dash(new Vector3(1, 0, 0), 12f, resetVelocity: true));
        Assert.Equal(PlayerMovementState.Stopped, On<CharacterMovement>(0, hero).currentMovementState);
        Hold(0, hero, new Vector3(1, 0, 0), 0.1);
        Assert.Equal(CharacterMovement.DefaultHeroSpeed, Velocity(0, hero).Length(), 1);
    }

    /// <summary>
    /// The curve's value multiplies the given vector, so a constant 1 times 7 along Z gives a speed
    /// of 7. Stopping must clear both the velocity and the flag, or the body would drift on.
    /// </summary>
    [Fact]
    public void A_velocity_curve_drives_the_body_and_stopping_it_zeroes_the_velocity()
    {
        int hero = Hero(0, CharacterType.Warrior, Vector3.Zero);
        _bed.Step(3);
        _bed[0].Run(() => On<CharacterMovement>(0, hero).AddVelocityUsingCurve(AnimationCurve.Constant(1f), new Vector3(0, 0, 7), 1f));
        _bed.Step(10);
        Assert.Equal(7f, Velocity(0, hero).Z, 1);
        _bed[0].Run(() => On<CharacterMovement>(0, hero).StopVelocityUsingCurve());
        _bed.Step(2);
        Assert.Equal(0f, Velocity(0, hero).Length(), 2);
        Assert.False(On<CharacterMovement>(0, hero)._velocityUsingCurve);
    }

    /// <summary>
    /// The long release gives the copy time to settle before the two positions are compared, with
    /// 0.6 units allowed for lag. The jump of 6 units is beyond the snapping distance, so 15 frames
    /// are enough to bring the copy within 0.3.
    /// </summary>
    [Fact]
    public void A_remote_copy_follows_the_owner_faces_its_way_and_snaps_past_three_units()
    {
        int hero = Hero(0, CharacterType.Ranger, new Vector3(0, 0, 0));
        _bed.Step(10);
        Hold(0, hero, new Vector3(1, 0, 0), 1.5);
        Hold(0, hero, Vector3.Zero, 2.5);
        var owner = _bed[0].Run(() => On<Rigidbody>(0, hero).Position);
        var copy = _bed[1].Run(() => On<Rigidbody>(1, hero).Position);
        Assert.True(Vector3.Distance(owner, copy) < 0.6f, $"{owner} vs {copy} {_bed[1].Run(() => On<PhotonAvatarView>(1, hero)._networkPosition)}");
        var facing = _bed[1].Run(() => On<Rigidbody>(1, hero).Transform.Forward);
        Assert.True(Vector3.Distance(Vector3.UnitX, facing) < 0.1f, facing.ToString());

        _bed[0].Run(() => On<CharacterMovement>(0, hero).ForceSetPosition(owner + new Vector3(0, 0, 6)));
        _bed.Step(15);
        copy = _bed[1].Run(() => On<Rigidbody>(1, hero).Position);
        Assert.True(Vector3.Distance(owner + new Vector3(0, 0, 6), copy) < 0.3f, copy.ToString());
    }

    [Fact]
    public void A_copy_without_streamed_velocity_still_follows_the_streamed_position()
    {
        int hero = Hero(0, CharacterType.Ranger, Vector3.Zero);
        _bed.Step(10);
        var view = _bed[1].Run(() => On<PhotonAvatarView>(1, hero));
        var start = _bed[1].Run(() => On<Rigidbody>(1, hero).Position);
        // The stream is handed straight to the observer on client 1. With velocity switched off it
        // holds just position and angle, so the reader must not expect a velocity between them.
        // The target lies 3 units from the body, which is the value _distance must take.
        _bed[1].Run(() =>
        {
            view._synchronizeVelocity = false;
            ((IStreamObserver)view).OnSerializeView(TestStreams.Reading(start + new Vector3(3, 0, 0), 90f), default);
        });
        Assert.Equal(3f, view._distance, 3);
    }

    /// <summary>
    /// One stream has the right shape but a NaN coordinate, the other has the wrong type
    /// altogether. No frame is stepped between reading the old position and the final check, so no
    /// genuine update can hide a change.
    /// </summary>
    [Fact]
    public void A_malformed_body_stream_is_dropped()
    {
        ExpectLog("Dropped a malformed body stream");
        int hero = Hero(0, CharacterType.Ranger, Vector3.Zero);
        _bed.Step(10);
        var view = _bed[1].Run(() => On<PhotonAvatarView>(1, hero));
        var before = view._networkPosition;
        _bed[1].Run(() => ((IStreamObserver)view).OnSerializeView(TestStreams.Reading(new Vector3(float.NaN, 0, 0), Vector3.Zero, 0f), default));
        _bed[1].Run(() => ((IStreamObserver)view).OnSerializeView(TestStreams.Reading("nope"), default));
        Assert.Equal(before, view._networkPosition);
    }

    [Fact]
    public void Animator_parameters_are_mirrored_by_id_and_unknown_names_are_not_sent()
    {
        ExpectLog("\"NotAParameter\" has no id; not sent");
        ExpectLog("has no parameter \"NotAParameter\"");
        int hero = Hero(0, CharacterType.IceMage, Vector3.Zero);
        _bed.Step(10);
        // The unknown name is reported twice, once by the animator that lacks it and once by the
        // sending side that has no id for it. The three known parameters must still reach client
        // 1.
        _bed[0].Run(() =>
        {
            var a = On<PlayerAnimation>(0, hero);
            a.SetAnimationInt("AbilityTier", 3);
            a.SetAnimationBool("AbilityOn", true);
            a.SetAnimationTrigger("PrimaryTrigger");
            a.SetAnimationInt("NotAParameter", 9);
        });
        _bed.Step(15);
        _bed[1].Run(() =>
        {
            var animator = On<PlayerAnimation>(1, hero)._animator!;
            Assert.Equal(3, animator.GetInteger("AbilityTier"));
            Assert.True(animator.GetBool("AbilityOn"));
            Assert.Equal("PrimaryTrigger", On<PlayerAnimation>(1, hero)._currentAnimation);
        });

        // While the owner's UI says the local player is dead, parameter changes are not mirrored,
        // so client 1 keeps the earlier true although the owner has set false.
        _bed[0].Run(() =>
        {
            UIController.instance!.m_localPlayerIsDead = true;
            On<PlayerAnimation>(0, hero).SetAnimationBool("AbilityOn", false);
        });
        _bed.Step(15);
        Assert.True(_bed[1].Run(() => On<PlayerAnimation>(1, hero)._animator!.GetBool("AbilityOn")));
    }

    /// <summary>
    /// The victim is run by client 1 and hit from client 0. The order matters: client 0's copy gets
    /// its push information first, then the fatal damage goes to both clients, and each copy
    /// ragdolls by itself.
    /// </summary>
    [Fact]
    public void Every_client_ragdolls_its_copy_once_with_its_own_push_then_dissolves_and_the_avatar_goes_at_nine_seconds()
    {
        int killer = Hero(0, CharacterType.Barbarian, new Vector3(-4, 0, 0), team: 1);
        int victim = Hero(1, CharacterType.Rogue, new Vector3(4, 0, 0), team: 2);
        _bed.StepSeconds(2.5);
        _bed[0].Run(() => On<PlayerDeath>(0, victim).GetRagdollForceInfo(new Vector3(6, 3, 0), 6f));
        _bed[0].Call(victim, "RPC_TakeDamage", RpcTarget.AllViaServer, new DamagePayload(900, killer, 1).Encode(), false);
        _bed.StepSeconds(0.4);
        // An old-style relay arriving afterwards changes nothing: each copy ragdolls once, and one from a client that
        // does not run the victim is refused.
        ExpectLog("RPC_PlayerDeath on");
        // Client 0 does not run the victim, so this call is refused and logged. Its push points
        // along negative X, so the positive X velocities checked below would not hold if it had
        // been applied.
        _bed[0].Call(victim, "RPC_PlayerDeath", RpcTarget.All, new Vector3(-40, 0, 0), 50f);
        _bed.Step(1);

        foreach (var c in new[] { 0, 1 })
        {
            var death = On<PlayerDeath>(c, victim);
            Assert.True(death.ragdolled);
            Assert.False(death.playerCollider!.Enabled);
            Assert.True(death.ragdollRigidbodyes[0].Enabled);
            Assert.False(death.characterAnimator!.Enabled);
        }
        // Only client 0's copy was given the push of (6, 3, 0), so it flies off faster than 10
        // along X. Client 1's copy uses its own weaker push, between 1 and 10 along X with some Z.
        var flung = _bed[0].Run(() => On<PlayerDeath>(0, victim).ragdollRigidbodyes[0].Velocity);
        var fallen = _bed[1].Run(() => On<PlayerDeath>(1, victim).ragdollRigidbodyes[0].Velocity);
        Assert.True(flung.X > 10f, flung.ToString());
        Assert.True(fallen.X is > 1f and < 10f && fallen.Z > 1f, fallen.ToString());

        // Counted from the hit, about 4.9 seconds have now passed and the dissolve is under way.
        // Two more seconds, at about 6.9, find it finished and the weapon dropped, and a further
        // 2.5, at about 9.4, is past the nine-second removal on both clients.
        _bed.StepSeconds(4.5);
        Assert.True(On<PlayerDeath>(1, victim).ragdollRigidbodyes[0].IsKinematic);
        // Half way through the dissolve the shader's amount is set and the parts stay opaque.
        var body = _bed[1].Run(() => On<PlayerDeath>(1, victim).Transform.Find("Ragdoll/Model/Body")!.GetComponent<MeshRenderer>()!);
        Assert.InRange(body.SharedMaterial.GetFloat(MaterialProperty.DissolveAmount), 0.1f, 0.9f);
        Assert.False(body.SharedMaterial.IsTransparent);
        _bed.StepSeconds(2.0);
        Assert.True(On<PlayerDeath>(1, victim).dissolved);
        Assert.True(On<HeldWeapon>(1, victim).dropped);
        _bed.StepSeconds(2.5);
        Assert.Null(_bed[0].Find<PlayerDeath>(victim));
        Assert.Null(_bed[1].Find<PlayerDeath>(victim));
    }

    /// <summary>
    /// The hero must be moving when the match ends, so that the test shows the stop as well as the
    /// pose. MatchEnd is raised inside each client's Run, and input held afterwards must have no
    /// effect.
    /// </summary>
    [Fact]
    public void At_the_match_end_a_moving_hero_stops_faces_minus_z_and_plays_the_victory_trigger()
    {
        int hero = Hero(0, CharacterType.Warrior, Vector3.Zero);
        _bed.StepSeconds(0.5);
        Hold(0, hero, new Vector3(1, 0, 0), 0.5);
        foreach (var c in _bed.Clients) c.Run(() => Moba_MobaController.MatchEnd.Invoke());
        Hold(0, hero, new Vector3(1, 0, 0), 0.5);

        foreach (var c in new[] { 0, 1 })
            _bed[c].Run(() =>
            {
                var body = On<Rigidbody>(c, hero);
                Assert.True(body.IsKinematic);
                Assert.True(Vector3.Distance(-Vector3.UnitZ, body.Transform.Forward) < 1e-2f, $"{c} {body.Transform.Forward}");
                Assert.Equal(4, On<PlayerAnimation>(c, hero)._animator!.GetInteger("AbilityTier"));
                Assert.Equal("VictoryTrigger", On<PlayerAnimation>(c, hero)._currentAnimation);
            });
        // The positions are compared exactly, without tolerance, because a kinematic body must not
        // move at all under held input.
        var before = _bed[0].Run(() => On<Rigidbody>(0, hero).Position);
        Hold(0, hero, new Vector3(1, 0, 0), 0.5);
        Assert.Equal(before, _bed[0].Run(() => On<Rigidbody>(0, hero).Position));
    }
}
