/*
 * Acts on a hero's model through client 0, the owner, and checks how the change shows on the two
 * remote copies. Spawning in the constructor and stepping for three seconds gives a settled avatar
 * at the origin; later steps give messages time to arrive. Visual RPCs are also sent by a client
 * that does not own the hero, or with broken numbers, and must then change nothing. The helpers go
 * through Run, so lookups and reads happen in the right client's context.
 */
using System.Numerics;
using Qel.Engine;
using Qel.Game.Abilities;
using Qel.Game.Avatar;
using Qel.Game.Progression;
using Qel.Game.Templates;
using Qel.Game.Tests.Support;
using Qel.Rooms.Client;

namespace Qel.Game.Tests.Avatar;

/// <summary>A hero's model visuals (hops, flips, weapons, teleport, shadow, flags) over three clients; client 0 owns the hero.</summary>
public sealed class VisualHandlerTests : IDisposable
{
    /// <summary>
    /// Three clients give an owner, a copy that can try to interfere, and another copy that only
    /// receives.
    /// </summary>
    private readonly RoomBed _bed = new(3);
    private readonly int _hero;

    public VisualHandlerTests()
    {
        TestAvatars.Register();
        TestAvatars.AddSceneServices(_bed);
        _hero = _bed[0].Spawn(HeroTemplates.PathOf(CharacterType.Warrior), AvatarSpawnData.Create("Ann", 1, 500, 20, false, "Warrior", 0, 1));
        _bed.StepSeconds(3);
    }

    public void Dispose() => _bed.Dispose();

    private PlayerVisualHandler Visuals(int client) => _bed[client].Find<PlayerVisualHandler>(_hero)!;

    /// <summary>
    /// Runs an action on the owner's copy, the one whose calls the others are meant to accept.
    /// </summary>
    private void Owner(Action<PlayerVisualHandler> act) => _bed[0].Run(() => act(Visuals(0)));

    /// <summary>
    /// Height of the model above its own body. A hop moves just the model, so this is 0 whenever
    /// the avatar stands.
    /// </summary>
    private float Hop(int client) => _bed[client].Run(() => Visuals(client).characterVisualTransform!.LocalPosition.Y);

    private static readonly int[] Everyone = [0, 1, 2];

    [Fact]
    public void A_hop_is_replayed_on_the_model_of_the_other_copies_and_lands_back_on_the_body()
    {
        Owner(v => v.MoveInParabola(Vector3.Zero, new Vector3(6, 0, 0), 2f, 1f));
        _bed.StepSeconds(0.5);
        // The owner's own model stays down; the hop is replayed on the remote copies only.
        Assert.Equal(0f, Hop(0));
        // Halfway through the one-second hop the curve is near its peak of 2. The range allows for
        // the frames the message takes to arrive.
        foreach (int c in new[] { 1, 2 }) Assert.InRange(Hop(c), 1.8f, 2f);
        _bed.StepSeconds(0.6);
        foreach (int c in Everyone) Assert.Equal(0f, Hop(c));
        // The body's world height must be unaffected as well.
        foreach (int c in Everyone) Assert.Equal(0f, _bed[c].Run(() => Visuals(c).Transform.Position.Y));
    }

    /// <summary>
    /// The number is the sending client, followed by start, end, height and duration. Apart from
    /// the first row, which is a valid hop from the wrong sender, a row spoils one value: NaN, a
    /// zero or endless duration, or a height or distance far out of range.
    /// </summary>
    public static TheoryData<int, object[]> RefusedHops => new()
    {
        { 1, [Vector3.Zero, new Vector3(6, 0, 0), 2f, 1f] },                   // not the owner
        { 0, [Vector3.Zero, new Vector3(6, 0, 0), float.NaN, 1f] },
        { 0, [Vector3.Zero, new Vector3(6, 0, 0), 2f, 0f] },                   // would divide by zero
        { 0, [Vector3.Zero, new Vector3(6, 0, 0), 2f, float.PositiveInfinity] },
        { 0, [Vector3.Zero, new Vector3(6, 0, 0), 500f, 1f] },
        { 0, [Vector3.Zero, new Vector3(6, 500, 0), 2f, 1f] },
        { 0, [Vector3.Zero, new Vector3(900, 0, 0), 2f, 1f] },
        { 0, [new Vector3(float.NaN, 0, 0), new Vector3(6, 0, 0), 2f, 1f] },
    };

    [Theory]
    [MemberData(nameof(RefusedHops))]
    public void Hops_from_others_or_out_of_bounds_are_ignored(int sender, object[] args)
    {
        ExpectLog("RPC_MoveInParabola on");
        _bed[sender].Call(_hero, "RPC_MoveInParabola", RpcTarget.All, args);
        // Checked after each of thirty steps, because a hop that began and ended between two
        // checks would otherwise go unseen.
        for (int i = 0; i < 30; i++)
        {
            _bed.Step();
            foreach (int c in Everyone) Assert.Equal(0f, Hop(c));
        }
    }

    [Fact]
    public void After_a_flip_the_model_of_a_remote_copy_faces_the_way_its_body_does()
    {
        // The body is turned towards +X first. With the body at its default rotation, a model
        // wrongly reset to the world axes would still seem to face the right way.
        _bed[0].Run(() => Visuals(0).GetComponent<CharacterMovement>()!.SetLookAtRotation(Visuals(0).Transform.Position + Vector3.UnitX));
        _bed.StepSeconds(1);
        var facing = _bed[1].Run(() => Visuals(1).Transform.Rotation);
        // A quaternion and its negative are the same rotation, so the absolute dot product is
        // compared. Below 0.9 means a turn of more than about 52 degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(facing, Quaternion.Identity)) < 0.9f, "the copy should have turned");

        Owner(v => v.RotateBodyX(0f, 90f, 0.5f));
        _bed.StepSeconds(0.2);
        var tipped = _bed[1].Run(() => Visuals(1).characterVisualTransform!.LocalRotation);
        // A dot below 0.99 is a tilt of more than about 16 degrees, which the half-second flip has
        // passed by this time.
        Assert.True(MathF.Abs(Quaternion.Dot(tipped, Quaternion.Identity)) < 0.99f, "the model should tip forward");
        // As with the hop, the owner's own model is not tipped by this call.
        Assert.Equal(Quaternion.Identity, _bed[0].Run(() => Visuals(0).characterVisualTransform!.LocalRotation));

        // In total 0.7 seconds have passed, so the half-second flip is over. The local rotation
        // must be exactly neutral, which leaves the model facing along its body.
        _bed.StepSeconds(0.5);
        foreach (int c in new[] { 1, 2 })
            _bed[c].Run(() =>
            {
                var model = Visuals(c).characterVisualTransform!;
                Assert.Equal(Quaternion.Identity, model.LocalRotation);
                Assert.True(MathF.Abs(Quaternion.Dot(model.Rotation, Visuals(c).Transform.Rotation)) > 0.9999f);
            });
    }

    [Fact]
    public void Turns_from_others_or_out_of_bounds_are_ignored()
    {
        // Client 1 is actor 2 in the room; actor numbers start at 1 while the bed counts from 0.
        ExpectLog("RPC_RotateBodyX on player_Ann from actor 2, who does not control it");
        ExpectLog("with a turn of 90 over -1 s; ignored.");
        ExpectLog("with a turn of NaN over 0.5 s; ignored.");
        _bed[1].Call(_hero, "RPC_RotateBodyX", RpcTarget.All, 0f, 90f, 0.5f);
        _bed[0].Call(_hero, "RPC_RotateBodyY", RpcTarget.All, 0f, float.NaN, 0.5f);
        _bed[0].Call(_hero, "RPC_RotateBodyX", RpcTarget.All, 0f, 90f, -1f);
        // Read at 0.2 seconds, when an accepted half-second turn would be in mid-motion and easy
        // to see.
        _bed.StepSeconds(0.2);
        foreach (int c in Everyone) Assert.Equal(Quaternion.Identity, _bed[c].Run(() => Visuals(c).characterVisualTransform!.LocalRotation));
    }

    /// <summary>
    /// Looks at the first held object only.
    /// </summary>
    private bool WeaponShown(int c) => _bed[c].Run(() => Visuals(c).heldEquipmentObject[0].ActiveSelf);

    /// <summary>
    /// Loose weapons are counted per client, since each client makes its own and they are not
    /// shared network objects.
    /// </summary>
    private int Loose(int c) => _bed[c].Run(() => EngineObject.FindObjectsOfType<WeaponDrop>().Count);

    [Fact]
    public void The_owner_hides_and_shows_the_held_equipment_everywhere_and_no_one_else_can()
    {
        ExpectLog("RPC_HideWeapon on");
        Owner(v => v.HideWeapon(false));
        _bed.Step(3);
        foreach (int c in Everyone) Assert.False(WeaponShown(c));
        // Two ways round the owner are tried: sending the RPC directly from client 1, and calling
        // the method on client 2's copy. Neither may show the weapon again.
        _bed[1].Call(_hero, "RPC_HideWeapon", RpcTarget.All, true);
        _bed[2].Run(() => Visuals(2).HideWeapon(true));
        _bed.Step(3);
        foreach (int c in Everyone) Assert.False(WeaponShown(c));
        Owner(v => v.HideWeapon(true));
        _bed.Step(3);
        foreach (int c in Everyone) Assert.True(WeaponShown(c));
    }

    [Fact]
    public void When_health_reaches_zero_every_copy_throws_off_its_own_loose_weapon_once_and_it_stays_hidden()
    {
        // Health is set on the owner alone. The copies learn of the death and throw their own
        // weapon, which is why the count is one on each client and not three.
        _bed[0].Run(() => Visuals(0).characterHealth!.currentHealth = 0);
        _bed.StepSeconds(0.5);
        foreach (int c in Everyone)
        {
            Assert.Equal(1, Loose(c));
            Assert.False(WeaponShown(c));
        }
        // The loose weapon must really fly off, so a speed above 1 is required on a remote client
        // too.
        Assert.True(_bed[1].Run(() => EngineObject.FindObjectOfType<WeaponDrop>()!.GetComponent<Qel.Engine.Physics.Rigidbody>()!.Velocity.Length() > 1f));

        // After the death, neither another drop nor the owner's request to show the weapon may
        // have an effect; a second loose weapon or a visible held one would fail here.
        _bed[1].Run(() => Visuals(1).RemoveWeaponOnDeath());
        Owner(v => v.HideWeapon(true));
        _bed.Step(3);
        foreach (int c in Everyone)
        {
            Assert.Equal(1, Loose(c));
            Assert.False(WeaponShown(c));
        }
    }

    /// <summary>
    /// Unlike a death, a direct call by the owner makes a loose weapon on its own client only,
    /// while the held one is hidden on all three.
    /// </summary>
    [Fact]
    public void The_owner_dropping_the_weapon_hides_the_held_one_on_every_copy()
    {
        Owner(v => v.RemoveWeaponOnDeath());
        _bed.Step(3);
        foreach (int c in Everyone) Assert.False(WeaponShown(c));
        Assert.Equal(1, Loose(0));
        Assert.Equal(0, Loose(1));
    }

    /// <summary>
    /// Effects are matched by the start of their name, and positions are returned so that a test
    /// can tell departure from arrival.
    /// </summary>
    private List<Vector3> TeleportEffects(int c) => _bed[c].Run(() => EngineObject.FindObjectsOfType<Qel.Game.Effects.SelfDestroyAfterTime>()
        .Where(e => e.Name.StartsWith(HeroTemplates.TeleportEffectName)).Select(e => e.Transform.Position).ToList());

    private int Effects(int c) => TeleportEffects(c).Count;

    [Fact]
    public void A_teleport_lands_on_the_ground_with_an_effect_at_both_ends_on_every_client()
    {
        // The target is 3 units up, but the avatar has to land at height 0. The owner moves at
        // once, before any step.
        _bed[0].Run(() => _bed[0].Find<IAbilityCaster>(_hero)!.MoveToPosition(new Vector3(5, 3, 7)));
        Assert.Equal(new Vector3(5, 0, 7), _bed[0].Run(() => Visuals(0).Transform.Position));
        _bed.Step(3);
        foreach (int c in Everyone) Assert.Equal(2, Effects(c));
        var spots = TeleportEffects(2);
        // One effect marks the origin, where the hero stood, and the other the landing point on
        // the ground.
        Assert.Contains(spots, p => Vector3.Distance(p, Vector3.Zero) < 0.01f);
        Assert.Contains(spots, p => Vector3.Distance(p, new Vector3(5, 0, 7)) < 0.01f);
        _bed.StepSeconds(1);
        // A remote copy moves towards received positions, so after a second it need only be within
        // half a unit.
        Assert.True(Vector3.Distance(_bed[1].Run(() => Visuals(1).Transform.Position), new Vector3(5, 0, 7)) < 0.5f);
        // About two seconds after the teleport the effects must have removed themselves.
        _bed.StepSeconds(1);
        foreach (int c in Everyone) Assert.Equal(0, Effects(c));
    }

    [Fact]
    public void A_teleport_to_a_point_that_is_not_finite_leaves_the_avatar_where_it_is()
    {
        ExpectLog("which is not a finite point; ignored.");
        // One NaN coordinate is enough to refuse the whole move, and no effect may be shown for
        // it.
        Owner(v => v.MoveToPosition(new Vector3(float.NaN, 0, 1)));
        _bed.Step(3);
        Assert.Equal(Vector3.Zero, _bed[0].Run(() => Visuals(0).Transform.Position));
        foreach (int c in Everyone) Assert.Equal(0, Effects(c));
    }

    /// <summary>
    /// The size is divided by the height, with the divisor held between 0.85 and 2. So 1.5 gives 1
    /// / 1.5, 0.5 counts as 0.85, and 3 counts as 2, which is half size.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 1f / 1.5f)]
    [InlineData(0.5f, 1f / 0.85f)]
    [InlineData(3f, 0.5f)]
    public void The_shadow_shrinks_with_height_above_the_ground_to_half_size(float height, float scale) =>
        Assert.Equal(scale, PlayerVisualHandler.ShadowSize(1f, height), 5);

    [Fact]
    public void The_shadow_follows_a_hopping_model_on_the_ground()
    {
        _bed[1].Run(() =>
        {
            var v = Visuals(1);
            // The ground is assigned by hand, a quarter unit below zero, so that a shadow placed
            // at height 0 would be noticed.
            v.groundTransform = new GameObject("Ground").Transform;
            v.groundTransform.Position = new Vector3(0, -0.25f, 0);
            v.characterVisualTransform!.LocalPosition = new Vector3(0, 1.5f, 0);
        });
        _bed.Step();
        _bed[1].Run(() =>
        {
            var v = Visuals(1);
            var model = v.modelTransform!.Position;
            Assert.InRange(model.Y, 1.4f, 1.6f);
            // The height is measured from the ground, not from zero: a model at 1.5 is 1.75 above
            // it, giving a scale of about 0.57.
            Assert.Equal(1f / (model.Y + 0.25f), v.shadowTransform!.LocalScale.X, 2);
            // The shadow is shifted by -0.3 in x and -0.4 in z from the model and lies
            // shadowHeight above the ground.
            Assert.Equal(new Vector3(model.X - 0.3f, -0.25f + v.shadowHeight, model.Z - 0.4f), v.shadowTransform.Position);
        });
    }

    [Fact]
    public void Without_ground_the_shadow_stays_put_and_a_dead_avatar_has_none()
    {
        // The model is lifted to where a shadow with ground would shrink; with none assigned, the
        // scale has to stay at one.
        _bed[1].Run(() => Visuals(1).characterVisualTransform!.LocalPosition = new Vector3(0, 1.5f, 0));
        _bed.Step();
        _bed[1].Run(() => Assert.Equal(Vector3.One, Visuals(1).shadowTransform!.LocalScale));
        _bed[0].Run(() => Visuals(0).characterHealth!.currentHealth = 0);
        _bed.StepSeconds(0.5);
        foreach (int c in Everyone) Assert.False(_bed[c].Run(() => Visuals(c).shadowTransform!.GameObject.ActiveSelf));
    }

    [Fact]
    public void An_object_shadow_sits_just_above_the_ground_and_shrinks_with_height()
    {
        _bed[0].Run(() =>
        {
            var ground = new GameObject("Ground").Transform;
            ground.Position = new Vector3(0, -1, 0);
            var thing = new GameObject("Thing");
            thing.Transform.Position = new Vector3(2, 0.5f, 3);
            var placement = thing.AddComponent<ShadowPlacement>();
            placement.groundTransform = ground;
            placement.shadowTransform = new GameObject("Shadow").Transform;
        });
        _bed.Step();
        _bed[0].Run(() =>
        {
            var shadow = EngineObject.FindObjectOfType<ShadowPlacement>()!.shadowTransform!;
            // The shadow keeps the object's x and z and lies 0.1 above the ground at -1. The
            // object is 1.5 above that ground, so the scale is 2 / 1.5.
            Assert.Equal(new Vector3(2, -0.9f, 3), shadow.Position);
            Assert.Equal(2f / 1.5f, shadow.LocalScale.X, 4);
        });
    }

    [Fact]
    public void The_invisible_state_follows_the_dissolve_on_every_copy()
    {
        // Called on the owner only; half a second is allowed for the state to reach the other
        // copies, and the same again for the way back.
        _bed[0].Run(() => Visuals(0).GetComponent<PhotonPlayerManager>()!.DissolveAvatar());
        _bed.StepSeconds(0.5);
        foreach (int c in Everyone) Assert.True(_bed[c].Run(() => Visuals(c).isInvisible));
        _bed[0].Run(() => Visuals(0).GetComponent<PhotonPlayerManager>()!.UnDissolveAvatar());
        _bed.StepSeconds(0.5);
        foreach (int c in Everyone) Assert.False(_bed[c].Run(() => Visuals(c).isInvisible));
    }

    [Fact]
    public void The_ability_state_is_set_where_the_skill_runs_and_the_copies_keep_theirs()
    {
        Owner(v =>
        {
            v.SetAbilityState(true);
            v.SetCanselState(true);
        });
        // The steps give a message time to arrive if one were sent, so the copies' false values
        // show that this state stays local.
        _bed.Step(3);
        Assert.True(_bed[0].Run(() => Visuals(0).abilityIsOn && Visuals(0).isPossibleToCansel));
        foreach (int c in new[] { 1, 2 }) Assert.False(_bed[c].Run(() => Visuals(c).abilityIsOn || Visuals(c).isPossibleToCansel));
    }
}
