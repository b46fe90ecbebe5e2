/*
 * Drives the on-screen match controls with simulated fingers and reads what comes out:
 * InputManager delegate calls, stick positions and the orbit camera's axis. ControlsFixture
 * supplies the world, the hub and the touches; the controls are built inside World.Build and
 * stepped once before positions are read. One test uses the layout from MatchControls.Create, the
 * other passes a variant template through MatchControls.From, because only a FixedJoystick has the
 * return-to-rest behaviour under test.
 */
using System.Numerics;
using Qel.Engine;
using Qel.Game.Abilities;
using Qel.Game.Avatar.Input;
using static Qel.Game.Tests.Avatar.Input.ControlsFixture;

namespace Qel.Game.Tests.Avatar.Input;

public sealed class MatchControlsTests
{
    /// <summary>
    /// Loaded on first use and then shared. The template extends MatchControls and switches
    /// PrimaryControl off, so the added FixedJoystick is the one control left for the primary
    /// ability. Its background and handle are references by path, so renaming those children means
    /// changing the paths too.
    /// </summary>
    private static readonly Lazy<Template> StickControls = new(() =>
    {
        GameRegistry.Initialise();
        TemplateLoader.Load([new TemplateSource("Tests/StickControls", "StickControls.json", """
            {
              "$template": "MatchControls",
              "children": [
                {
                  "name": "PrimaryStick",
                  "rect": { "anchorMin": [1, 0], "anchorMax": [1, 0], "sizeDelta": [220, 220], "anchoredPosition": [-230, 200] },
                  "components": [
                    { "$type": "Image", "Color": [0, 0, 0, 0] },
                    { "$type": "FixedJoystick", "joystickAbilityType": "Primary", "_3ps": true, "_aimDeadzone": 0.3,
                      "background": { "$ref": "PrimaryStick/Background" }, "handle": { "$ref": "PrimaryStick/Background/Handle" } }
                  ],
                  "children": [
                    { "name": "Background", "rect": { "sizeDelta": [220, 220] },
                      "components": [ { "$type": "Image", "SpriteName": "joystick_back", "RaycastTarget": false } ],
                      "children": [ { "name": "Handle", "rect": { "sizeDelta": [90, 90] },
                                      "components": [ { "$type": "Image", "SpriteName": "joystick_knob", "RaycastTarget": false } ] } ] }
                  ]
                }
              ],
              "overrides": { "PrimaryControl": { "active": false } }
            }
            """)]);
        return Resources.Load("Tests/StickControls")!;
    });

    [Fact]
    public void The_authored_layout_builds_a_stick_on_the_left_three_ability_controls_and_a_camera_pad_that_all_reach_the_hub()
    {
        using var f = new ControlsFixture();
        f.Hub.useMobileControls = true;
        var orbit = OrbitCamera();
        MatchControls controls = null!;
        f.World.Build(() => controls = MatchControls.Create());
        f.Step();
        // The order matters as well as the set: the primary control is later taken as
        // Abilities[0]. Either control type may fill a place, hence the cast.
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

        // Fingers 0 and 1 are still down here, so the camera pad has to answer to a third finger.
        // The first touch only lands; the second moves 50 px right, which must give a positive
        // axis value.
        f.Touch(2, new Vector2(1200, 800));
        f.Touch(2, new Vector2(1250, 800));
        Assert.True(orbit.XAxis.InputAxisValue > 0);
    }

    [Fact]
    public void After_the_window_changes_size_a_released_stick_returns_to_its_place_on_the_new_screen()
    {
        // RecordAll is not called in this test, so the stick's events find no listeners and log
        // these lines.
        ExpectLog("Tried calling a button delegate event, but listeners didn't exist!");
        ExpectLog("Tried calling a joystick cancel event, but listeners didn't exist!");
        ExpectLog("Tried calling a joystick delegate event, but listeners didn't exist!");
        using var f = new ControlsFixture();
        MatchControls controls = null!;
        f.World.Build(() =>
        {
            // The authored controls are pads; a fixed stick in the basic attack's place shows the stick's return.
            controls = MatchControls.From(EngineObject.Instantiate(StickControls.Value));
        });
        f.Step();
        var stick = controls.Abilities.OfType<FixedJoystick>().Single();
        var rest = new Vector2(stick.Transform.Position.X, stick.Transform.Position.Y);
        // The stick is anchored to the bottom right corner, so x is 1920 - 230 = 1690.
        Assert.Equal(new Vector2(1920 - 230, 200), rest);

        f.World.ScreenSize = new Vector2(1280, 720);
        f.Step();
        var moved = new Vector2(stick.Transform.Position.X, stick.Transform.Position.Y);
        Assert.NotEqual(rest, moved);
        // The push starts from the new rest position and goes 60 px up before release. A stick
        // that still remembered its old place would jump back to the 1920-wide layout.
        f.Touch(0, moved);
        f.Touch(0, moved + new Vector2(0, 60));
        f.Lift(0);
        Assert.Equal(moved.X, stick.Transform.Position.X, 2);
        Assert.Equal(moved.Y, stick.Transform.Position.Y, 2);
        // The stored return point must have moved too, not just the visible stick.
        Assert.Equal(moved.X, stick.joystickStartPos.X, 2);
    }
}
