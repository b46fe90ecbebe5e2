using System.Numerics;
using Qel.Engine;
using Qel.Game.Abilities;
using Qel.Game.Avatar.Input;
using static Qel.Game.Tests.Avatar.Input.ControlsFixture;

namespace Qel.Game.Tests.Avatar.Input;

public sealed class MatchControlsTests
{
    [Fact]
    public void The_authored_layout_builds_a_stick_on_the_left_three_ability_controls_and_a_camera_pad_that_all_reach_the_hub()
    {
        using var f = new ControlsFixture();
        f.Hub.useMobileControls = true;
        var orbit = OrbitCamera();
        var layout = DataAssets.Load<MatchControlsLayout>(MatchControlsLayout.DefaultPath);
        Assert.NotNull(layout);
        MatchControls controls = null!;
        f.World.Build(() => controls = MatchControls.Build(layout!));
        f.Step();
        Assert.Equal(new[] { AbilityType.Primary, AbilityType.Support, AbilityType.Special },
            controls.Abilities.Select(a => a is FixedJoystick s ? s.joystickAbilityType : ((TrackpadJoystick)a).joystickAbilityType));

        var moves = new List<Vector3>();
        InputManager.mobileMovementUpdateDelegate.Add(moves.Add);
        f.RecordAll();
        f.Touch(0, new Vector2(300, 300));
        f.Touch(0, new Vector2(420, 300));
        Assert.Equal(0.95f, moves[^1].X, 3); // the background trails 5 % toward a finger 120 px away

        var primary = controls.Abilities[0].Transform.Position;
        f.Touch(1, new Vector2(primary.X, primary.Y));
        Assert.Contains("basicAttackPointerDownDelegate", f.Take());

        f.Touch(2, new Vector2(1200, 800));
        f.Touch(2, new Vector2(1250, 800));
        Assert.True(orbit.XAxis.InputAxisValue > 0);
    }

    [Fact]
    public void After_the_window_changes_size_a_released_stick_returns_to_its_place_on_the_new_screen()
    {
        ExpectLog("Tried calling a button delegate event, but listeners didn't exist!");
        ExpectLog("Tried calling a joystick cancel event, but listeners didn't exist!");
        ExpectLog("Tried calling a joystick delegate event, but listeners didn't exist!");
        using var f = new ControlsFixture();
        MatchControls controls = null!;
        f.World.Build(() =>
        {
            // The authored layout uses pads; the same places as fixed sticks show the stick's return.
            var authored = DataAssets.Load<MatchControlsLayout>(MatchControlsLayout.DefaultPath)!;
            var layout = (MatchControlsLayout)authored.Clone();
            layout.abilities = authored.abilities.Select(a => new AbilityControlLayout
            {
                slot = a.slot, kind = AbilityControlKind.Stick, fromBottomRight = a.fromBottomRight, size = a.size, knobSize = a.knobSize,
            }).ToList();
            controls = MatchControls.Build(layout);
        });
        f.Step();
        var stick = controls.Abilities[0];
        var rest = new Vector2(stick.Transform.Position.X, stick.Transform.Position.Y);
        Assert.Equal(new Vector2(1920 - 230, 200), rest);

        f.World.ScreenSize = new Vector2(1280, 720);
        f.Step();
        var moved = new Vector2(stick.Transform.Position.X, stick.Transform.Position.Y);
        Assert.NotEqual(rest, moved);
        f.Touch(0, moved);
        f.Touch(0, moved + new Vector2(0, 60));
        f.Lift(0);
        Assert.Equal(moved.X, stick.Transform.Position.X, 2);
        Assert.Equal(moved.Y, stick.Transform.Position.Y, 2);
        Assert.Equal(moved.X, stick.joystickStartPos.X, 2);
    }
}
