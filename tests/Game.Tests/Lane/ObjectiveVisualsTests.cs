/*
 * Checks timed visuals by stepping a test world and reading materials, scales and alphas at chosen
 * moments. Crystals builds a handler with one large crystal and some small ones; the tests that
 * use it then call SetupParticleColors and take a step before they hit, dim or destroy the
 * crystals. The health flash and rock dissolver tests build their own objects. The tests share the
 * helper world _w, which is disposed with the instance, and their windows assume 60 frames a
 * second.
 */
using System.Numerics;
using Qel.Engine;
using Qel.Engine.Animation;
using Qel.Engine.Physics;
using Qel.Engine.Rendering;
using Qel.Engine.UI;
using Qel.Game.Lane;
using Qel.Testing;
using Location = Qel.Game.Lane.Moba_ObjectiveLocation;

namespace Qel.Game.Tests.Lane;

/// <summary>The objectives' crystals, effects and death sequence, the health flash and the rock dissolver.</summary>
public sealed class ObjectiveVisualsTests : IDisposable
{
    private static readonly Color Side = new(0.2f, 0.4f, 1f);

    private readonly TestWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Builds the tower by hand: a large crystal, plus a holder 3 above the origin with the small
    /// pieces. Bodies and colliders go into two lists at the same index. The animator and dissolve
    /// material stay unset, so a test of the death clip must add them itself.
    /// </summary>
    private static Moba_NexusAnimationHandler Crystals(int small = 3)
    {
        var go = new GameObject("Tower");
        var handler = go.AddComponent<Moba_NexusAnimationHandler>();
        var crystal = new GameObject("Crystal");
        crystal.Transform.SetParent(go.Transform, false);
        handler.nexusCrystalRenderer = crystal.AddComponent<MeshRenderer>();
        handler._nexusCrystalTransform = crystal.Transform;
        var holder = new GameObject("SmallCrystals");
        holder.Transform.SetParent(go.Transform, false);
        holder.Transform.LocalPosition = new Vector3(0, 3, 0);
        handler._smallCrystalHolder = holder.Transform;
        for (int i = 0; i < small; i++)
        {
            var piece = new GameObject("Small" + i);
            piece.Transform.SetParent(holder.Transform, false);
            piece.Transform.LocalPosition = new Vector3(i - 1, 0, 0.8f);
            piece.AddComponent<MeshRenderer>();
            var body = piece.AddComponent<Rigidbody>();
            // Pieces start kinematic with their colliders off, the state from which the explosion
            // must free them.
            body.IsKinematic = true;
            var collider = piece.AddComponent<CapsuleCollider>();
            collider.Enabled = false;
            handler._smallNexusCrystalsRBs.Add(body);
            handler._smallNexusCrystalColliders.Add(collider);
        }
        return handler;
    }

    [Fact]
    public void Rapid_hits_leave_one_pulse_and_one_flash_on_the_large_crystal()
    {
        var handler = Crystals(small: 0);
        handler.SetupParticleColors(Side);
        _w.Step();
        // The hits come 3 frames (0.05 s) apart, sooner than a flash can end, so each one
        // interrupts the last. Were the shrinking to build up from hit to hit, the scale would
        // leave the range below.
        for (int i = 0; i < 5; i++)
        {
            handler.DoNexusCrystalTakeDamageFlash();
            _w.Step(3);
            // Each hit starts again from the full size.
            Assert.InRange(handler._nexusCrystalTransform!.LocalScale.Y, 0.93f, 1f);
            Assert.Equal(0, handler.RunningPulses);
        }
        // 0.05 s from the loop plus 0.1 s puts this 0.15 s after the last hit, while the crystal
        // is still shrunk; 0.15 s later the flash is over and the size is back at exactly one.
        _w.StepSeconds(0.1f);
        Assert.InRange(handler._nexusCrystalTransform!.LocalScale.Y, 0.79f, 0.9f);
        _w.StepSeconds(0.15f);
        Assert.Null(handler.HitFlash);
        Assert.Equal(1, handler.RunningPulses);
        Assert.Equal(Vector3.One, handler._nexusCrystalTransform.LocalScale);
        var glow = handler.nexusCrystalRenderer!.Material.Emission;
        Assert.InRange(glow.B, 0f, Side.B / 1.5f);
    }

    [Fact]
    public void Clearing_pulsating_ends_every_pulse_after_its_current_fall()
    {
        var handler = Crystals();
        handler.SetupParticleColors(Side);
        _w.Step();
        // One pulse for the large crystal and one for each of the three small ones.
        Assert.Equal(4, handler.RunningPulses);
        Assert.True(handler.nexusCrystalRenderer!.Material.IsKeywordEnabled(MaterialProperty.EmissionKeyword));
        handler.pulsating = false;
        // Pulses run out their current fall instead of stopping at once, so the wait must outlast
        // the longest one.
        _w.StepSeconds(6.1f);
        Assert.Equal(0, handler.RunningPulses);
    }

    [Fact]
    public void Small_crystals_burst_free_fade_to_transparent_in_two_seconds_and_are_then_inactive()
    {
        var handler = Crystals();
        handler.SetupParticleColors(Side);
        _w.Step();
        handler.NexusDeathExplosion();
        _w.Step();
        var first = handler._smallNexusCrystalsRBs[0];
        Assert.Null(first.Transform.Parent);
        Assert.False(first.IsKinematic);
        Assert.All(handler._smallNexusCrystalColliders, c => Assert.True(c.Enabled));
        // Halfway through the 2 s fade alpha should be near 0.5; the later 1.05 s carries it just
        // past the end.
        _w.StepSeconds(1f);
        Assert.InRange(first.GetComponent<Renderer>()!.Material.Color.A, 0.4f, 0.6f);
        Assert.True(first.GetComponent<Renderer>()!.Material.IsTransparent);
        _w.StepSeconds(1.05f);
        Assert.All(handler._smallNexusCrystalsRBs, b => Assert.False(b.GameObject.ActiveSelf));
    }

    [Fact]
    public void The_death_clip_raises_its_events_in_order_and_ends_in_a_dissolved_crystal()
    {
        var handler = Crystals();
        var go = handler.GameObject;
        var recorder = go.AddComponent<DeathRecorder>();
        var animator = go.AddComponent<Animator>();
        animator.ControllerPath = "animators/Nexus";
        handler.nexusAnimator = animator;
        handler.nexusDissolveMaterial = new Material(Color.White);
        handler.SetupParticleColors(Side);
        _w.Step();
        handler.SetBool(Moba_NexusAnimationHandler.DeadBool, true);
        // Stops short of the death flash, which comes 2.4 s after the first event, so the glow of
        // the build-up can still be read.
        _w.StepSeconds(2.3f);
        // The build-up brings the crystal toward the full side colour.
        Assert.InRange(handler.nexusCrystalRenderer!.Material.Emission.B, Side.B * 0.8f, Side.B * 0.95f);
        _w.StepSeconds(1.15f);
        Assert.Equal(["NexusDeathWindup", "DoNexusBuildUp", "DoNexusCrystalDeathFlash", "NexusDeathExplosion", "StartNexusDissolve"],
            recorder.Events.Select(e => e.Name));
        // Times count from the first event, which removes any delay before the clip starts, and
        // rounding to 0.1 s absorbs the frame length.
        Assert.Equal([0f, 0.2f, 2.4f, 2.5f, 2.6f], recorder.Events.Select(e => MathF.Round(e.At - recorder.Events[0].At, 1)));
        Assert.Equal(Color.White, handler.nexusCrystalRenderer.Material.Color);
        _w.StepSeconds(2.1f);
        Assert.False(handler.nexusCrystalRenderer.Enabled);
        Assert.Equal(1f, handler.nexusCrystalRenderer.Material.GetFloat(MaterialProperty.DissolveAmount));
    }

    /// <summary>
    /// Sits beside the handler on the animator's object and carries methods with the names of the
    /// clip's events, so each event also reaches it. Renaming a method would lose its event from
    /// the record.
    /// </summary>
    private sealed class DeathRecorder : Behaviour
    {
        public readonly List<(string Name, float At)> Events = new();

        private void Note(string name) => Events.Add((name, Time.SinceStart));

        public void NexusDeathWindup() => Note(nameof(NexusDeathWindup));
        public void DoNexusBuildUp() => Note(nameof(DoNexusBuildUp));
        public void DoNexusCrystalDeathFlash() => Note(nameof(DoNexusCrystalDeathFlash));
        public void NexusDeathExplosion() => Note(nameof(NexusDeathExplosion));
        public void StartNexusDissolve() => Note(nameof(StartNexusDissolve));
    }

    [Fact]
    public void The_flash_sweeps_between_two_thirds_and_nothing_once_every_two_durations()
    {
        var go = new GameObject("Edge");
        var images = Enumerable.Range(0, 4).Select(i =>
        {
            var child = new GameObject("Side" + i);
            child.Transform.SetParent(go.Transform, false);
            var image = child.AddComponent<Image>();
            // Alpha starts at 1, above the 0.7 allowed later, so the flash must have overwritten
            // it by the first recorded frame.
            image.Color = new Color(1, 0, 0, 1);
            return image;
        }).ToArray();
        var flash = go.AddComponent<Moba_HealthFlash>();
        flash.flashImages = images;
        flash.flashDuration = 0.5f;
        var alphas = new List<float>();
        // 120 frames are 2 s, which is two full cycles at a duration of 0.5 s.
        for (int i = 0; i < 120; i++)
        {
            _w.Step();
            alphas.Add(images[0].Color.A);
            Assert.All(images, im => Assert.Equal(images[0].Color, im.Color));
        }
        Assert.True(flash.active);
        // The last frame of a rise may pass the duration by one frame time.
        Assert.InRange(alphas.Max(), 0.63f, 0.7f);
        Assert.Equal(0f, alphas.Min());
        // Lowest points one full cycle (two durations, 60 frames) apart.
        int firstLow = alphas.IndexOf(0f);
        // Searching from 10 frames on skips further zeros that belong to the same low point.
        Assert.InRange(alphas.FindIndex(firstLow + 10, a => a == 0f) - firstLow, 59, 62);
    }

    [Fact]
    public void The_rock_dissolver_removes_its_object_after_its_delay_and_length()
    {
        GameObject rock = null!;
        MeshRenderer renderer = null!;
        _w.World.Build(() =>
        {
            rock = new GameObject("Rock");
            renderer = rock.AddComponent<MeshRenderer>();
            var dissolver = rock.AddComponent<Moba_MinionRockDissolver>();
            dissolver._dissolveDelay = 1f;
            dissolver._dissolveLenght = 0.5f;
        });
        // With a delay of 1 s and a length of 0.5 s: nothing at 0.9 s, half dissolved at 1.25 s
        // (0.25 / 0.5), and gone by 1.55 s.
        _w.StepSeconds(0.9f);
        Assert.Equal(0f, renderer.Material.GetFloat(MaterialProperty.DissolveAmount));
        _w.StepSeconds(0.35f);
        Assert.InRange(renderer.Material.GetFloat(MaterialProperty.DissolveAmount), 0.3f, 0.7f);
        Assert.True(rock.Alive());
        _w.StepSeconds(0.3f);
        Assert.False(rock.Alive());
    }
}
