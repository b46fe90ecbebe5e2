/*
 * Follows an ability's aiming area from the drag that shows it to the release that hides it,
 * together with the holder that keeps the areas and the orbit camera that moves with the aim. The
 * constructor builds the holder before any avatar, so it is there when the abilities are set up.
 * Each test then builds an avatar with a line-shaped area in one or more slots and steps the
 * world, so that set-up is done before the area is read.
 */
using System.Numerics;
using Qel.Engine;
using Qel.Engine.Rendering;
using Qel.Game.Abilities;
using Qel.Game.Abilities.Projectile;

namespace Qel.Game.Tests.Abilities;

public sealed class AimingAreaTests : IDisposable
{
    private const string Line = "Abilities/TargetAreas/Line";
    private readonly AbilityWorld _w = new();
    private TargetAreaHolderHandler _holder = null!;

    public AimingAreaTests() => _w.World.Build(() => _holder = new GameObject("Holder").AddComponent<TargetAreaHolderHandler>());

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// The type is a parameter because the holder keeps one area per slot, and an ability finds its
    /// own by type.
    /// </summary>
    private static Ability_Projectile_PoisonShot Shot(AbilityType type) => new() { abilityType = type, abilityTargetAreaPrefab = Line };

    [Fact]
    public void A_drag_shows_the_slots_area_flat_on_the_ground_ahead_and_the_release_hides_it()
    {
        var (_, slots) = _w.Avatar(loadout: [Shot(AbilityType.Primary), null, null]);
        _w.Step(2);
        var ability = slots.basicAttackAbility!;
        Assert.False(ability._targetArea!.ActiveSelf);

        ability.CastAbilityJoystickDragStart(new Vector2(0f, 1f));
        _w.Step();
        Assert.True(ability._targetArea.ActiveSelf);
        var strip = ability._targetArea.GetComponentInChildren<MeshRenderer>()!.Transform;
        // The strip must lie just above the ground with its position 3 to 6 ahead. Its local Z
        // axis has to point straight up, which is how the test knows that it is flat.
        Assert.InRange(strip.Position.Y, 0f, 0.3f);
        Assert.InRange(strip.Position.Z, 3f, 6f);
        Assert.True(Vector3.Distance(Vector3.UnitY, strip.TransformDirection(Vector3.UnitZ)) < 1e-3f);

        ability.CastAbilityPointerUp();
        Assert.False(ability._targetArea.ActiveSelf);
    }

    [Fact]
    public void The_holder_fills_with_three_areas_and_a_later_set_up_reuses_its_slots_area()
    {
        var (_, slots) = _w.Avatar(loadout: [Shot(AbilityType.Primary), Shot(AbilityType.Support), Shot(AbilityType.Special)]);
        _w.Step();
        Assert.True(_holder._isFull);
        // The first avatar is still there, yet the new primary shot must get the very same object,
        // since the holder is already full.
        var (_, again) = _w.Avatar("Respawned", loadout: [Shot(AbilityType.Primary), null, null]);
        _w.Step();
        Assert.Same(slots.basicAttackAbility!._targetArea, again.basicAttackAbility!._targetArea);
    }

    [Fact]
    public void A_second_holder_removes_itself()
    {
        TargetAreaHolderHandler second = null!;
        _w.World.Build(() => second = new GameObject("Second").AddComponent<TargetAreaHolderHandler>());
        // No step is needed: the second holder is gone by the time the build returns, and the
        // first stays the instance.
        Assert.False(second.Alive());
        Assert.Same(_holder, TargetAreaHolderHandler.instance);
    }

    [Fact]
    public void Changing_a_colour_past_the_last_renderer_changes_nothing_and_the_error_colour_is_red()
    {
        var (_, slots) = _w.Avatar(loadout: [Shot(AbilityType.Primary), null, null]);
        _w.Step();
        var area = slots.basicAttackAbility!._tArea!;
        // The count is one past the last valid index, so the call must neither throw nor alter a
        // colour.
        area.ChangeRendererColor(area.renderers.Count, Color.Black);
        Assert.Equal(area.defaultColors, area.appliedColors);
        area.SetErrorColor();
        Assert.All(area.renderers, r => Assert.Equal(TargetArea.ErrorColor, r.Color));
        area.ResetColors();
        Assert.Equal(area.defaultColors, area.renderers.Select(r => r.Color));
    }

    [Fact]
    public void A_ground_target_aim_lifts_the_orbit_camera_and_its_end_lowers_it()
    {
        FreeLookCamera orbit = null!;
        _w.World.Build(() =>
        {
            var rig = new GameObject("Cameras");
            orbit = rig.AddComponent<FreeLookCamera>();
            rig.AddComponent<Qel.Game.Avatar.Cameras.CameraManager>()._freeLookCamera = orbit;
        });
        var shot = Shot(AbilityType.Primary);
        shot.positionAim = true;
        shot.cameraVerticalPanHeight = 20f;
        var (_, slots) = _w.Avatar(loadout: [shot, null, null]);
        _w.Step();
        var ability = slots.basicAttackAbility!;

        // No step follows the drag: the raised orbit, the recentring switch, the pan input and the
        // holder's flag must all change within the call itself.
        ability.CastAbilityJoystickDragStart(Vector2.UnitY);
        Assert.Equal(20f, orbit.Orbits[0].Height);
        Assert.False(orbit.YAxisRecentering.Enabled);
        Assert.Equal(Ability.AimingPanInput, orbit.YAxis.InputAxisValue);
        Assert.True(_holder.positionAimActive);

        ability.joystickDistance = 30f;
        _w.Step();
        // The stick distance is a plain factor and is not clamped to 1, so 30 puts the area at
        // thirty times the maximum distance.
        Assert.Equal(ability.maxDistance * 30f, ability._targetArea!.Transform.LocalPosition.Z, 4);
        ability.DisableTargetArea();
        Assert.Equal(Ability.RestPanInput, orbit.YAxis.InputAxisValue);
        // Ending the aim also returns the area to its parent's origin, so no offset is carried
        // into the next aim.
        Assert.Equal(Vector3.Zero, ability._targetArea.Transform.LocalPosition);
    }
}
