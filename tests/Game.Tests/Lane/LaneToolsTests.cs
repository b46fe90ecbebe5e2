/*
 * Exercises the developer tools of the lane: the tuning panel, the walking target, the test cube
 * and the grid of cubes. Each test gets a fresh ControlsFixture world, and Panel adds a camera and
 * a panel to it. Components react only when the fixture is stepped, so the tests create objects,
 * step, and then check. The debug flag is static, which is why the constructor sets it again for
 * each test.
 */
using System.Numerics;
using Qel.Engine;
using Qel.Engine.Physics;
using Qel.Engine.Rendering;
using Qel.Engine.UI;
using Qel.Game.Avatar.Input;
using Qel.Game.Lane;
using Qel.Game.Match;
using Qel.Game.Tests.Avatar.Input;
using static Qel.Testing.LogGuardAttribute;

namespace Qel.Game.Tests.Lane;

/// <summary>The lane tuning panel and the test scene's components.</summary>
public sealed class LaneToolsTests : IDisposable
{
    private readonly ControlsFixture _f;

    /// <summary>
    /// The registry comes first because the tests load their prefabs by name. The flag must be true
    /// here, as the release test leaves it false.
    /// </summary>
    public LaneToolsTests()
    {
        GameRegistry.Initialise();
        _f = new ControlsFixture();
        BattleDebug.IsDebugBuild = true;
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The camera is created before the panel so that it is there when the panel starts, and two
    /// steps let the panel set itself up. In a release build the returned panel is already
    /// destroyed.
    /// </summary>
    private (Moba_DebugController Panel, FreeLookCamera Camera) Panel()
    {
        var camera = ControlsFixture.OrbitCamera();
        var panel = EngineObject.Instantiate(Resources.Load("LaneDebugPanel")!).GetComponent<Moba_DebugController>()!;
        _f.Step(2);
        return (panel, camera);
    }

    [Fact]
    public void Opening_reads_the_orbits_and_the_height_slider_moves_all_three()
    {
        var (panel, camera) = Panel();
        camera.Orbits[0].Height = 10;
        camera.Orbits[1].Height = 6;
        camera.Orbits[1].Radius = 5;
        panel.ToggleDebugCanvas();
        Assert.True(panel.isOpen && panel._debugPanel!.ActiveSelf);
        // The height area is the gap between the top and middle orbits, 10 - 6 = 4.
        Assert.Equal(4f, panel._camHeightArea);
        Assert.Equal("4", panel._heightAreaValueText!.Value);
        Assert.Equal(6f, panel._heightSlider!.Value);
        Assert.Equal(5f, panel._distanceSlider!.Value);

        panel._heightSlider.Value = 7;
        // The slider sets the middle height and the others keep the gap of 4: 7 + 4 = 11 and 7 - 4
        // = 3.
        Assert.Equal(new[] { 11f, 7f, 3f }, camera.Orbits.Select(o => o.Height));
        panel._distanceSlider.Value = 0;
        // A slider value of 0 is raised to the minimum, so the camera cannot end up inside its
        // target.
        Assert.All(camera.Orbits, o => Assert.Equal(Moba_DebugController.MinDistance, o.Radius));

        panel.ToggleDebugCanvas();
        Assert.False(panel.isOpen || panel._debugPanel.ActiveSelf);
    }

    [Fact]
    public void The_aim_modes_switch_one_at_a_time_and_the_truth_mode_clears_all_three()
    {
        // The controller exists before the panel, which then turns the camera aim mode on in it as
        // the default.
        var lane = new GameObject("Lane").AddComponent<Moba_MobaController>();
        var (panel, _) = Panel();
        Assert.Equal((true, false, false), (lane._cameraAimMode, lane._forwardAimMode, lane._smiteControlMode));
        Assert.Equal("icon_check", panel.buttonImages[0]!.Sprite!.Name);
        panel.ActivateSmiteMode();
        Assert.Equal((false, false, true), (lane._cameraAimMode, lane._forwardAimMode, lane._smiteControlMode));
        // The first three images belong to the three modes, and only the active one carries the
        // check mark.
        Assert.Equal(new[] { "panel", "panel", "icon_check" }, panel.buttonImages.Take(3).Select(i => i!.Sprite!.Name));
        panel.TheTruthMode();
        Assert.Equal((false, false, false), (lane._cameraAimMode, lane._forwardAimMode, lane._smiteControlMode));
    }

    [Fact]
    public void A_layout_puts_the_damage_basic_attack_and_utility_pads_on_its_three_markers()
    {
        var (panel, _) = Panel();
        // The three pads start on the same spot, so matching three markers shows that they were
        // moved.
        var pads = new[] { "Damage", "Basic", "Utility" }.Select(n => _f.Control<TrackpadJoystick>(new Vector2(100, 100))).ToArray();
        (panel._specialAbilityJoystick, panel._primaryAbilityJoystick, panel._supportAbilityJoystick) = (pads[0], pads[1], pads[2]);
        panel.SetUpLayout(1);
        for (int k = 0; k < 3; k++)
        {
            // Each layout has three markers in a row and counting starts at 0, so layout 1 uses
            // images 3, 4 and 5.
            var marker = panel.layoutImages[3 + k]!.Transform.Position;
            Assert.Equal(new Vector2(marker.X, marker.Y), new Vector2(pads[k].Transform.Position.X, pads[k].Transform.Position.Y));
        }
        // The message is announced before the call that logs it. An unknown layout is reported and
        // does not throw.
        ExpectLog("has no trackpad layout 7");
        panel.SetUpLayout(7);
    }

    [Fact]
    public void A_second_panel_destroys_itself_and_an_open_panel_keeps_the_movement_stick_hidden()
    {
        var (panel, _) = Panel();
        var second = EngineObject.Instantiate(Resources.Load("LaneDebugPanel")!);
        _f.Step();
        Assert.False(second.Alive());
        Assert.Same(panel, Moba_DebugController.instance);

        var stick = _f.Control<FloatingJoystick>(new Vector2(300, 300));
        panel.ToggleDebugCanvas();
        // The touch lands on the stick itself, so its background stays hidden only because the
        // panel is open.
        _f.Touch(0, new Vector2(300, 300));
        Assert.False(stick.background!.GameObject.ActiveSelf);
        _f.Lift(0);
        panel.ToggleDebugCanvas();
        // A new touch after closing shows that the stick works again.
        _f.Touch(1, new Vector2(300, 300));
        Assert.True(stick.background.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_release_build_has_no_panel()
    {
        // Has to be set before the panel is created, since the panel removes itself while
        // starting.
        BattleDebug.IsDebugBuild = false;
        var lane = new GameObject("Lane").AddComponent<Moba_MobaController>();
        var (panel, _) = Panel();
        Assert.False(panel.Alive());
        Assert.False(lane._smiteControlMode);
    }

    [Fact]
    public void The_walking_target_turns_back_at_its_limit_and_forward_again_behind_its_start()
    {
        var target = new GameObject("Target").AddComponent<Moba_AutoTargetTester>();
        target._speed = 50;
        target._maxDistance = 100;
        _f.Step();
        var zs = new List<float>();
        // Six seconds at 60 steps a second leave time for 100 units out and 100 back at speed 50,
        // about four seconds, and for the second turn.
        for (int i = 0; i < 60 * 6; i++)
        {
            _f.Step();
            zs.Add(target.Transform.Position.Z);
        }
        int top = zs.FindIndex(z => z >= 100f);
        // The target turns only after a step has crossed the limit, so up to one unit of overshoot
        // is allowed.
        Assert.InRange(zs[top], 100f, 101f);
        Assert.True(zs[top + 5] < zs[top], "it walks back after the limit");
        // The search begins at the upper turn, so only positions on the way back can match.
        int bottom = zs.FindIndex(top, z => z < 0f);
        Assert.InRange(zs[bottom], -1f, 0f);
        Assert.True(zs[bottom + 5] > zs[bottom], "it walks forward again behind its start");
    }

    /// <summary>
    /// A small sphere with a kinematic body, which stays where it is placed while it touches the
    /// cube.
    /// </summary>
    private static GameObject Toucher(string layer, Vector3 at)
    {
        var go = new GameObject("Toucher") { Layer = LayerMask.NameToLayer(layer) };
        go.Transform.Position = at;
        go.AddComponent<SphereCollider>().Radius = 0.3f;
        go.AddComponent<Rigidbody>().IsKinematic = true;
        return go;
    }

    [Fact]
    public void A_test_cube_shows_its_hit_colour_for_three_seconds_for_a_listed_layer_only()
    {
        var cube = EngineObject.Instantiate(Resources.Load("LaneTest/ColliderTestCube")!).GetComponent<Moba_ColliderTestCube>()!;
        _f.Step();
        var neutral = cube.neutralColor;
        Assert.Equal(neutral, cube._renderer!.Color);
        var other = Toucher("Team2", cube.Transform.Position);
        _f.Step(3);
        Assert.Equal(neutral, cube._renderer.Color);
        // Removed before the listed layer is tried, so the colour change can only come from the
        // second toucher.
        EngineObject.Destroy(other);
        Toucher("Team1", cube.Transform.Position);
        _f.Step(3);
        Assert.Equal(cube.hitColor, cube._renderer.Color);
        // With the three steps above this is still under three seconds, and the next 0.3 goes past
        // it. The toucher stays inside the cube, so the colour returns because time ran out and
        // not because contact ended.
        _f.World.StepSeconds(2.8f);
        Assert.Equal(cube.hitColor, cube._renderer.Color);
        _f.World.StepSeconds(0.3f);
        Assert.Equal(neutral, cube._renderer.Color);
    }

    [Fact]
    public void The_holder_lays_its_copies_out_at_the_grid_offsets_and_caps_a_huge_grid()
    {
        var holder = new GameObject("Holder").AddComponent<Moba_SkillColliderTestHolder>();
        holder.Transform.Position = new Vector3(10, 0, 20);
        (holder.xCount, holder.zCount, holder.scaleFactor) = (3, 2, 2f);
        holder.prefab = Resources.Load("LaneTest/ColliderTestCube");
        _f.Step();
        var copies = holder.Transform.Children.Select(c => c.Position).ToList();
        Assert.Equal(6, copies.Count);
        // A copy lies at the holder's position plus index times scale plus 0.1 on x and z. The
        // last one has indexes 2 and 1: 10 + 4 + 0.1 = 14.1 and 20 + 2 + 0.1 = 22.1.
        Assert.Contains(new Vector3(10.1f, 0f, 20.1f), copies);
        Assert.Contains(new Vector3(14.1f, 0f, 22.1f), copies);

        // 30 by 30 would be 900 copies, which is over the cap of 400.
        ExpectLog("it is cut to 400");
        var huge = new GameObject("Huge").AddComponent<Moba_SkillColliderTestHolder>();
        (huge.xCount, huge.zCount) = (30, 30);
        huge.prefab = Resources.Load("LaneTest/ColliderTestCube");
        _f.Step();
        Assert.InRange(huge.Transform.Children.Count, 1, Moba_SkillColliderTestHolder.MaxCopies);
    }
}
