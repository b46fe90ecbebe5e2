/*
 * Drives the arena as one player would, with keys, mouse and touches, and checks the hero, its
 * controls, damage numbers and cameras. LoadArena chooses the control mode, loads the scene and
 * waits for the local hero; the tests then feed the client's input system and step the room so
 * that the input takes effect. Reads and calls that need the client's world go through Client.Run,
 * while the stepping is done outside it. Damage is sent as a remote call, in the way a hit by
 * another hero would arrive.
 */
using System.Numerics;
using Qel.Engine;
using Qel.Engine.Input;
using Qel.Engine.Rendering;
using Qel.Game.Abilities;
using Qel.Game.Avatar;
using Qel.Game.Avatar.Cameras;
using Qel.Game.Avatar.Input;
using Qel.Game.Match;
using Qel.Game.Scenes;
using Qel.Game.Tests.Support;
using Qel.Rooms.Client;

namespace Qel.Game.Tests.Scenes;

public sealed class ArenaControlsTests : IDisposable
{
    private readonly RoomBed _bed = new(1);
    private BedClient Client => _bed[0];

    public void Dispose() => _bed.Dispose();

    /// <summary>
    /// The control mode is set before the scene is loaded, so the arena starts in it. The hero
    /// appears only some steps after loading, hence the wait before it is returned.
    /// </summary>
    private PhotonPlayerManager LoadArena(bool onScreen)
    {
        Client.Run(() =>
        {
            DesktopControls.OnScreenControls = onScreen;
            Client.World.LoadSceneNow(ArenaScene.Name);
        });
        _bed.StepUntil(() => Client.Run(() => UIController.instance?.photonPlayerManager is not null));
        _bed.StepSeconds(2.5); // past the spawn protection
        return Client.Run(() => UIController.instance!.photonPlayerManager!);
    }

    private Vector3 HeroPosition(PhotonPlayerManager hero) => Client.Run(() => hero.Transform.Position);

    [Fact]
    public void The_local_hero_walks_with_the_keyboard_by_default()
    {
        var hero = LoadArena(onScreen: false);
        var start = HeroPosition(hero);
        // The key stays down for the rest of the test, so the hero walks through all four quarter
        // seconds below.
        Client.Run(() => Client.World.GetSystem<InputSystem>().SetKey(Key.D, true));
        for (int i = 0; i < 4; i++)
        {
            _bed.StepSeconds(0.25);
            Client.Run(() =>
            {
                // The own hero's health shows in the screen's own bar as it walks.
                var bar = UIController.instance!.ownHealthBar!;
                Assert.True(bar.GameObject.ActiveInHierarchy);
                Assert.Equal(1f, bar.Value);
            });
        }
        // Only movement along X counts, as D is the key for that side.
        Assert.True(HeroPosition(hero).X > start.X + 1);
    }

    [Fact]
    public void With_the_on_screen_controls_the_hero_walks_with_the_stick_and_a_tap_or_a_drag_on_each_ability_control_casts_it()
    {
        IgnoredInput.Allow();
        var hero = LoadArena(onScreen: true);
        Client.Run(BotsHoldStill.Everywhere);
        var start = HeroPosition(hero);
        var input = Client.Run(() => Client.World.GetSystem<InputSystem>());
        var size = Client.Run(() => Client.World.ScreenSize);
        // Given as a share of the screen, so the press lands in the movement area whatever the
        // screen size.
        var press = new Vector2(size.X * 0.15f, size.Y * 0.3f);
        input.SetTouch(0, press);
        // The touch needs a frame at its starting point, so that the move of 80 pixels after it
        // counts as a drag of the stick and not as a new press elsewhere.
        _bed.Step();
        input.SetTouch(0, press + new Vector2(0, 80));
        _bed.StepSeconds(1);
        Assert.True(HeroPosition(hero).Z > start.Z + 1);
        // Lets go and waits, so the walking is over before the ability controls are tried.
        input.ReleaseTouch(0);
        _bed.StepSeconds(1);

        var slots = Client.Run(() => hero.GetComponent<PlayerAbilities>()!);
        var casts = new List<AbilityType>();
        // A started cooldown is taken as the proof of a cast, as it names the slot that was used.
        Client.Run(() => slots.CooldownStarted += (type, _) => casts.Add(type));
        foreach (var slot in new[] { AbilityType.Primary, AbilityType.Support, AbilityType.Special })
        {
            var at = Client.Run(() =>
            {
                var p = FindObjectsOfType<TrackpadJoystick>().Single(c => c.isAbilityJoystick && c.joystickAbilityType == slot).Transform.Position;
                return new Vector2(p.X, p.Y);
            });
            foreach (bool drag in new[] { false, true })
            {
                // The tap starts the slot's cooldown, so the drag that follows has to wait until
                // the slot is ready and unlocked again.
                _bed.StepUntil(() => Client.Run(() => slots.SlotFor(slot)!.readyToUse && !slots.IsLocked(slot)), 1200);
                _bed.StepSeconds(0.2);
                // Drops casts from earlier gestures; otherwise the tap's cast would make a failed
                // drag pass.
                casts.Clear();
                // A second finger, so finger ids and touch indices differ.
                input.SetTouch(3, at);
                _bed.Step();
                if (drag)
                {
                    // Six moves of 15 pixels with a frame after each carry the finger 90 pixels
                    // up, so the control sees a gradual drag and not one jump.
                    for (int i = 1; i <= 6; i++)
                    {
                        input.SetTouch(3, at + new Vector2(0, 15 * i));
                        _bed.Step();
                    }
                }
                input.ReleaseTouch(3);
                // Leaves time after the release for the cast to start its cooldown.
                _bed.StepSeconds(1.5);
                Assert.True(casts.Contains(slot), $"{slot} {(drag ? "drag" : "tap")} did not cast");
            }
        }
    }

    [Fact]
    public void The_pads_show_only_in_pad_mode_and_the_keys_move_the_hero_in_both_modes()
    {
        var hero = LoadArena(onScreen: false);
        Client.Run(BotsHoldStill.Everywhere);
        var input = Client.Run(() => Client.World.GetSystem<InputSystem>());
        // A missing MovementArea counts as not shown. The pads are shown only when the area is
        // active and exactly three ability controls are found.
        bool PadsShown() => Client.Run(() => GameObject.Find("MovementArea")?.ActiveInHierarchy == true
            && FindObjectsOfType<TrackpadJoystick>().Count(p => p.isAbilityJoystick) == 3);
        Assert.False(PadsShown());
        // The camera pad does not follow the pad mode: it is active while the other pads are
        // hidden.
        Assert.True(Client.Run(() => GameObject.Find("CameraPad")!.ActiveInHierarchy));

        // The key is held for one frame and released for the next, so the press is seen once and
        // switches the mode once.
        input.SetKey(InputManager.PadModeKey, true);
        _bed.Step();
        input.SetKey(InputManager.PadModeKey, false);
        _bed.Step();
        Assert.True(PadsShown());
        var start = HeroPosition(hero);
        input.SetKey(Key.D, true);
        _bed.StepSeconds(1);
        input.SetKey(Key.D, false);
        Assert.True(HeroPosition(hero).X > start.X + 1, "the keys stopped moving the hero in pad mode");
    }

    [Fact]
    public void With_keyboard_and_mouse_the_basic_attack_goes_toward_the_ground_point_under_the_mouse()
    {
        IgnoredInput.Allow();
        var hero = LoadArena(onScreen: false);
        Client.Run(BotsHoldStill.Everywhere);
        var input = Client.Run(() => Client.World.GetSystem<InputSystem>());
        var (target, mouse) = Client.Run(() =>
        {
            // A point off to the side of the camera's view, so facing it differs from facing along the camera.
            var forward = Ability.FlattenedForward(Camera.Main!.Transform.Forward);
            var side = Vector3.Cross(Vector3.UnitY, forward);
            // Four units sideways and two ahead lie about 63 degrees off the camera's direction. A
            // hero that merely faced along the camera would score about 0.45 in the check below
            // and fail.
            var point = hero.Transform.Position + side * 4f + forward * 2f;
            var screen = Camera.Main.WorldToScreenPoint(point);
            return (point, new Vector2(screen.X, screen.Y));
        });
        // The pointer is placed before the button goes down, so the attack aims at this point from
        // its first frame.
        input.RawMousePosition = mouse;
        input.SetMouseButton(0, true);
        _bed.Step(3);
        input.SetMouseButton(0, false);
        _bed.StepSeconds(0.5);
        // The direction is taken from where the hero stands now, as it may have moved since the
        // point was chosen, and the height is left out because only the turn matters. A dot
        // product of 0.95 allows about 18 degrees of error.
        var (facing, toTarget) = Client.Run(() => (Ability.FlattenedForward(hero.Transform.Forward),
            Vector3.Normalize(new Vector3(target.X - hero.Transform.Position.X, 0, target.Z - hero.Transform.Position.Z))));
        Assert.True(Vector3.Dot(facing, toTarget) > 0.95f, $"the hero faces {facing}, the mouse point lies along {toTarget}");
    }

    [Fact]
    public void Damage_to_the_own_hero_pops_a_red_number_over_it_that_floats_and_goes()
    {
        var hero = LoadArena(onScreen: false);
        var heroView = Client.Run(() => hero.View!.ViewId);
        // Another hero in the arena serves as the attacker, so the damage does not count as the
        // hero's own.
        var attacker = Client.Run(() => FindObjectsOfType<CharacterHealth>().First(h => h.GameObject != hero.GameObject).View!.ViewId);
        Client.Call(heroView, "RPC_TakeDamage", RpcTarget.AllViaServer, new DamagePayload(42, attacker, 0).Encode(), false);
        _bed.StepUntil(() => Client.Run(() => FindObjectsOfType<WorldText>().Any(t => t.Text == "42")));
        var number = Client.Run(() => FindObjectsOfType<WorldText>().Single(t => t.Text == "42"));
        // The alpha is copied from the number itself, so only red, green and blue are compared and
        // a fade cannot fail the check.
        Assert.Equal(Color.Red with { A = number.Color.A }, number.Color);
        var at = HeroPosition(hero);
        Assert.InRange(Client.Run(() => number.Transform.Position.Y), at.Y + 1.9f, at.Y + 2.5f);
        _bed.StepSeconds(0.8);
        // The reference was taken while the number was on show, so this tests that very object and
        // not just that a search finds none.
        Assert.True(Client.Run(() => number.IsDestroyed));
    }

    [Fact]
    public void The_orbit_camera_takes_over_at_spawn_the_overview_three_seconds_after_death_and_the_orbit_again_after_respawn()
    {
        var hero = LoadArena(onScreen: false);
        // These are looked up once and used again after the respawn, because the same cameras then
        // serve the new hero.
        var (orbit, overview, brain) = Client.Run(() => (FreeLookAxisDriver.FindOrbitCamera()!,
            GameObject.Find(PhotonPlayerManager.OverviewCameraName)!.GetComponent<VirtualCamera>()!,
            GameObject.Find("Main Camera")!.GetComponent<CameraBrain>()!));
        Client.Run(() =>
        {
            // The camera with the higher priority is the active one: 1 against 0 gives the orbit.
            // After death the overview goes to 2 and so wins while the orbit keeps its own value.
            Assert.Equal((1, 0), (orbit.Priority, overview.Priority));
            Assert.Same(orbit, brain.ActiveVirtualCamera);
            Assert.Same(hero.Transform, orbit.Follow);
            // The starting angle depends on the team's side and is compared in whole degrees.
            Assert.Equal(hero.Team == 1 ? 51f : -132f, orbit.XAxis.Value, 0);
            Assert.True(CameraManager.instance!.cameraManagerIsReady);
        });

        var heroView = Client.Run(() => hero.View!.ViewId);
        var attacker = Client.Run(() => FindObjectsOfType<CharacterHealth>().First(h => h.GameObject != hero.GameObject).View!.ViewId);
        // Far more damage than a hero's health, so a single call kills it.
        Client.Call(heroView, "RPC_TakeDamage", RpcTarget.AllViaServer, new DamagePayload(100000, attacker, 0).Encode(), false);
        Assert.True(Client.Run(() => UIController.instance!._inputPanelCanvas!.Enabled));
        _bed.StepUntil(() => Client.Run(() => hero.characterDead));
        Assert.False(Client.Run(() => UIController.instance!._inputPanelCanvas!.Enabled)); // the dead hero's controls close
        // At 2.5 seconds after death the overview must still be waiting; the further second below
        // brings it to 3.5, past the three-second delay.
        _bed.StepSeconds(2.5);
        Assert.Equal(0, Client.Run(() => overview.Priority));
        _bed.StepSeconds(1);
        Client.Run(() =>
        {
            Assert.Equal(2, overview.Priority);
            Assert.Same(overview, brain.ActiveVirtualCamera);
        });

        // A respawn brings a new hero object, so the wait is for a different one that is alive and
        // not for the old one to recover.
        _bed.StepUntil(() => Client.Run(() => UIController.instance!.photonPlayerManager is { } next && next != hero && next.Alive()), 900);
        _bed.Step(5);
        Client.Run(() =>
        {
            var next = UIController.instance!.photonPlayerManager!;
            Assert.Equal((1, 0), (orbit.Priority, overview.Priority));
            Assert.Same(next.Transform, orbit.Follow);
        });
    }

    /// <summary>
    /// Searches the current world, so callers use it inside Client.Run.
    /// </summary>
    private static List<T> FindObjectsOfType<T>() where T : Component => EngineObject.FindObjectsOfType<T>();
}
