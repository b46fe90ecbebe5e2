/*
 * Checks the floating combat text and the delayed particle effect by simulated time. Each test
 * opens a ControlsFixture first, because the objects it creates need a current world, and then
 * counts frames of 1/60 second. Manager supplies a text manager with its prefab loaded for the
 * tests that spawn numbers.
 */
using System.Numerics;
using Qel.Engine;
using Qel.Engine.Physics;
using Qel.Engine.Rendering;
using Qel.Game.Avatar.Hud;
using Qel.Game.Templates;
using Qel.Game.Tests.Avatar.Input;

namespace Qel.Game.Tests.Avatar.Hud;

public sealed class FloatingTextTests
{
    /// <summary>
    /// The Same check shows that the component has made itself the shared instance as soon as it is
    /// added, without a frame step.
    /// </summary>
    private static TextMeshManager Manager()
    {
        GameRegistry.Initialise();
        var manager = new GameObject("TextMeshManager").AddComponent<TextMeshManager>();
        manager.textPrefab = Resources.Load(FloatingTextTemplate.Path);
        Assert.Same(manager, TextMeshManager.instance);
        return manager;
    }

    [Fact]
    public void A_damage_number_starts_above_and_in_front_of_the_character_stays_opaque_then_fades_out_by_three_quarters_of_a_second()
    {
        using var f = new ControlsFixture();
        var number = Manager().SpawnTextAtWorldPosition(new Vector3(4, 0, 1), "120", Color.Red)!;
        // Read before any step, so this is the pure spawn offset: 2 up and 0.5 towards negative Z
        // from (4, 0, 1).
        Assert.Equal(new Vector3(4, 2, 0.5f), number.Transform.Position);
        var text = number.GetComponent<WorldText>()!;
        Assert.Equal("120", text.Text);
        Assert.Equal(Color.Red, text.Color);

        float t = 0;
        // Runs 30 frames, to t of about 0.5, since 29 / 60 = 0.483 is still below the limit.
        while (t < 0.49f) { f.Step(); t += 1f / 60f; }
        Assert.Equal(1f, text.Color.A);
        Assert.True(number.Transform.Position.Y > 2, "the number jumps up");
        while (t < 0.65f) { f.Step(); t += 1f / 60f; }
        Assert.InRange(text.Color.A, 0.05f, 0.95f);
        // Ends at frame 45, t of about 0.75, with the number still alive; two more frames must
        // destroy it.
        while (t < 0.74f) { f.Step(); t += 1f / 60f; }
        Assert.False(number.IsDestroyed);
        f.Step(2);
        Assert.True(number.IsDestroyed);
    }

    [Fact]
    public void Two_numbers_spawned_together_fly_apart_and_the_ui_form_puts_them_on_the_UI_layer()
    {
        using var f = new ControlsFixture();
        var manager = Manager();
        // Both start from the same point, so a difference in X can only come from the sideways
        // velocity each one gets.
        var a = manager.SpawnTextAtWorldPositionOnUILayer(Vector3.Zero, "+40", Color.Green)!;
        var b = manager.SpawnTextAtWorldPosition(Vector3.Zero, "7", Color.White)!;
        Assert.Equal(LayerMask.NameToLayer("UI"), a.Layer);
        f.Step(10);
        var va = a.GetComponent<Rigidbody>()!.Velocity;
        var vb = b.GetComponent<Rigidbody>()!.Velocity;
        Assert.NotEqual(va.X, vb.X);
        Assert.NotEqual(a.Transform.Position.X, b.Transform.Position.X);
    }

    [Fact]
    public void A_delayed_effect_moves_and_plays_after_its_delay()
    {
        using var f = new ControlsFixture();
        var manager = new GameObject("ParticleManager").AddComponent<ParticleManager>();
        var effect = new GameObject("Spawn").AddComponent<ParticleSystem>();
        // With play on awake off, only the manager's delayed call can start the effect.
        effect.PlayOnAwake = false;
        f.Step();
        manager.PlayParticlesAtPositionDelayed(effect, new Vector3(0, 6, 0), 0.5f);
        // 25 frames are 0.417 s, short of the 0.5 s delay; 8 more make 0.55 s, just past it.
        f.Step(25);
        Assert.False(effect.IsPlaying);
        f.Step(8);
        Assert.True(effect.IsPlaying);
        Assert.Equal(new Vector3(0, 6, 0), effect.Transform.Position);
    }
}
