/*
 * Tests how PlayerFootprints pools its prints and how a Footprint fades, in a bare world without
 * network or animation. Walker builds an object with two feet, and the tests call the foot methods
 * by hand where a running hero would have animation markers. Step advances the time on which
 * fading and reuse depend. Footstep sounds are counted from the audio manager's active emitters,
 * so the constructor loads the sound bank before any walker exists.
 */
using System.Numerics;
using Qel.Engine;
using Qel.Game.App.Audio;
using Qel.Game.Avatar;
using Qel.Game.Scenes;
using Qel.Game.Templates;

namespace Qel.Game.Tests.Avatar;

/// <summary>The footprint pool on a bare walker whose feet are stepped by hand, and the fade of one print.</summary>
public sealed class FootprintTests : IDisposable
{
    /// <summary>
    /// A fresh GUID in the folder name keeps tests that run at the same time out of each other's
    /// files.
    /// </summary>
    private readonly World _world = new(Path.Combine(Path.GetTempPath(), "qel-footprint-tests", Guid.NewGuid().ToString("N")), seed: 1) { RethrowErrors = true };
    private readonly AudioManager _audio;

    public FootprintTests()
    {
        // The order matters: templates are registered before Print loads one, and the world is
        // made current before the first GameObject, whose constructor takes no world argument.
        GameRegistry.Initialise();
        _world.MakeCurrent();
        _audio = new GameObject("AudioManager").AddComponent<AudioManager>();
        _audio.LoadEventBank(DataAssets.Load<AudioEventBank>(ArenaScene.SoundBank)!);
    }

    public void Dispose() => _world.Dispose();

    private static Template Print => Resources.Load(FootprintTemplates.PathOf("Footprint"))!;

    /// <summary>
    /// Builds a walker with its feet 0.2 to either side. The fields are set after AddComponent but
    /// before the first step, because the initial pool is made in that step and needs both the
    /// print template and the spawnFootsteps switch.
    /// </summary>
    private PlayerFootprints Walker(bool spawnFootsteps, Vector3 position = default, float yaw = 0f)
    {
        var go = new GameObject("Walker");
        go.Transform.Position = position;
        go.Transform.Rotation = Euler.FromYaw(yaw);
        var left = new GameObject("FootL").Transform;
        left.SetParent(go.Transform, false);
        left.LocalPosition = new Vector3(-0.2f, 0, 0);
        var right = new GameObject("FootR").Transform;
        right.SetParent(go.Transform, false);
        right.LocalPosition = new Vector3(0.2f, 0, 0);
        var prints = go.AddComponent<PlayerFootprints>();
        prints.footprintObject = Print;
        prints.leftFootTransform = left;
        prints.rightFootTransform = right;
        prints.spawnFootsteps = spawnFootsteps;
        Step(0.02f);
        return prints;
    }

    private void Step(float seconds)
    {
        _world.StepSeconds(seconds);
        // Parent and the object constructors use calls that name no world, so this world is made
        // current again after each step.
        _world.MakeCurrent();
    }

    /// <summary>
    /// Counts only the emitters active now. A sound that has ended drops out, so a longer test must
    /// add up differences instead of reading one total.
    /// </summary>
    private int Footsteps() => _audio.ActiveEmitters.Count(e => e.AudioSoundEvent?.EventName == PlayerFootprints.FootstepEvent);

    private static GameObject? Parent() => GameObject.Find(PlayerFootprints.PoolParentName);

    [Fact]
    public void The_pool_is_made_hidden_under_its_own_parent_and_a_step_lays_a_print_flat_at_that_foot_along_the_walk()
    {
        // The offset and the quarter turn keep the walker's place and forward apart from the world
        // origin and default axis, so a print or sound placed by world defaults would fail.
        var walker = Walker(true, new Vector3(5, 0, 3), yaw: 90f);
        var parent = Parent();
        Assert.NotNull(parent);
        Assert.Equal(25, walker.footprintPool.Count);
        Assert.All(walker.footprintPool, p => Assert.Same(parent!.Transform, p.Transform.Parent));
        Assert.All(walker.footprintPool, p => Assert.False(p.ActiveSelf));
        // Each name is the pool index followed by a 1: index 0 gives 01, index 1 gives 11 and
        // index 24 gives 241.
        Assert.Equal(["Footprint 01", "Footprint 11", "Footprint 241"], new[] { 0, 1, 24 }.Select(i => walker.footprintPool[i].Name));

        // This height replaces the foot's own Y, while X and Z still come from the foot.
        walker.footprintHeight = 0.01f;
        walker.GetNextLeftFoot();
        walker.GetNextRightFoot();
        var (left, right) = (walker.footprintPool[0], walker.footprintPool[1]);
        Assert.True(left.ActiveSelf && right.ActiveSelf);
        Assert.False(walker.footprintPool[2].ActiveSelf);
        Near(new Vector3(walker.leftFootTransform!.Position.X, 0.01f, walker.leftFootTransform.Position.Z), left.Transform.Position);
        Near(new Vector3(walker.rightFootTransform!.Position.X, 0.01f, walker.rightFootTransform.Position.Z), right.Transform.Position);
        // The sprite faces up and its length runs along the walker's forward.
        Near(Vector3.UnitY, Vector3.Transform(-Vector3.UnitZ, left.Transform.Rotation));
        Near(walker.Transform.Forward, left.Transform.Up);
        Assert.Equal(1f, left.GetComponent<Footprint>()!.selfColor.A, 3);
        Assert.Equal(2, Footsteps());
        // The steps sound where the walker is, not at the sound manager.
        Assert.All(_audio.ActiveEmitters, e =>
        {
            Assert.Same(walker.Transform, e.AttachedTo);
            Near(walker.Transform.Position, e.Transform.Position);
        });
    }

    [Fact]
    public void Thirty_steps_within_ten_seconds_grow_the_pool_to_thirty_and_a_faded_print_is_used_again()
    {
        var walker = Walker(true);
        int sounded = 0;
        // Thirty steps of 0.3 s take 9 s, less than the 10 s a print lasts. None of the first 25
        // is free when the later steps come, so each of the last five adds one print.
        for (int i = 0; i < 30; i++)
        {
            int before = Footsteps();
            if (i % 2 == 0) walker.GetNextLeftFoot(); else walker.GetNextRightFoot();
            sounded += Footsteps() - before;
            Step(0.3f);
        }
        Assert.Equal(30, walker.footprintPool.Count);
        Assert.Equal(30, Parent()!.Transform.ChildCount);
        Assert.Equal(30, sounded);

        // The first print was laid 9 s ago: it fades out 10 s after it was laid and is the next one taken.
        var first = walker.footprintPool[0];
        Assert.True(first.ActiveSelf);
        // This brings the time to 10.1 s. The first print has gone, but the second, laid 0.3 s
        // later, is still visible, so the next step has just one free print to take.
        Step(1.1f);
        Assert.False(first.ActiveSelf);
        walker.GetNextLeftFoot();
        Assert.True(first.ActiveSelf);
        Assert.Equal(30, walker.footprintPool.Count);
    }

    [Fact]
    public void Off_at_start_makes_no_pool_yet_every_step_sounds_and_switching_on_makes_the_parent_and_one_print()
    {
        var walker = Walker(false);
        Assert.Null(Parent());
        walker.GetNextLeftFoot();
        walker.GetNextRightFoot();
        Assert.Empty(walker.footprintPool);
        Assert.Equal(2, Footsteps());

        walker.spawnFootsteps = true;
        // A late switch-on makes only the print this step needs. The batch of 25 belongs to a
        // walker that starts with the switch on.
        walker.GetNextLeftFoot();
        Assert.NotNull(Parent());
        Assert.Single(walker.footprintPool);
        Assert.True(walker.footprintPool[0].ActiveSelf);
        Assert.Equal("Footprint 01", walker.footprintPool[0].Name);
        Assert.Equal(3, Footsteps());
    }

    [Fact]
    public void Disabling_removes_every_print_and_a_step_after_enabling_again_starts_a_fresh_pool()
    {
        var walker = Walker(true);
        walker.GetNextLeftFoot();
        var old = walker.footprintPool[0];
        walker.Enabled = false;
        // A frame is stepped so that destruction which waits for the frame to finish is complete
        // before the checks.
        Step(0.02f);
        Assert.Null(Parent());
        Assert.False(old.Alive());
        Assert.Empty(walker.footprintPool);

        walker.Enabled = true;
        walker.GetNextRightFoot();
        Assert.NotNull(Parent());
        // Enabling again does not rebuild the batch of 25; the pool grows from empty, one print
        // for this step.
        Assert.Single(walker.footprintPool);
        Assert.True(walker.footprintPool[0].Alive() && walker.footprintPool[0].ActiveSelf);
    }

    /// <summary>
    /// Without bounty the level is ignored and alpha starts at 1. With it, the rows fit 0.2 for
    /// each level plus one: level 1 gives 0.4. Losing 0.02 every 0.2 s, a print lasts ten times its
    /// alpha in seconds, so 0.4 takes 20 drops, or 4 s.
    /// </summary>
    [Theory]
    [InlineData(false, 1, 1.0f, 10f)]
    [InlineData(false, 4, 1.0f, 10f)]
    [InlineData(true, 0, 0.2f, 2f)]
    [InlineData(true, 1, 0.4f, 4f)]
    [InlineData(true, 4, 1.0f, 10f)]
    public void A_print_starts_at_its_alpha_loses_a_fiftieth_every_fifth_of_a_second_and_hides_at_zero(bool useBounty, int bountyLevel, float alpha, float lasts)
    {
        var print = EngineObject.Instantiate(Print).GetComponent<Footprint>()!;
        // Hidden first, so the check after StartFadeOut proves that the call itself shows the
        // print.
        print.GameObject.SetActive(false);
        print.useBounty = useBounty;
        print.StartFadeOut(bountyLevel);
        Assert.True(print.GameObject.ActiveSelf);
        Assert.Equal(alpha, print.footRenderer!.Color.A, 3);

        Step(0.21f);
        Assert.Equal(alpha - 0.02f, print.footRenderer.Color.A, 3);
        // Stops 0.1 s before the end, with one drop left. For alpha 0.4 that is 3.9 s and 19
        // drops, leaving 0.02; the next 0.2 s passes the last drop and hides the print.
        Step(lasts - 0.31f);
        Assert.True(print.GameObject.ActiveSelf);
        Assert.Equal(0.02f, print.footRenderer.Color.A, 3);
        Step(0.2f);
        Assert.False(print.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The middle row has bounty 4 but the walker's switch off, and gets 0.4, the alpha of level 1.
    /// The switch therefore decides whether the real level or 1 is handed over.
    /// </summary>
    [Theory]
    [InlineData(true, 4, 1.0f)]
    [InlineData(false, 4, 0.4f)]
    [InlineData(true, 1, 0.4f)]
    public void The_walker_hands_its_bounty_level_to_a_bounty_print_only_while_its_own_switch_is_on(bool walkerUsesBounty, int bounty, float alpha)
    {
        var walker = Walker(spawnFootsteps: true);
        walker.bountyScript = walker.GameObject.AddComponent<Qel.Game.Match.PlayerBounty>();
        walker.bountyScript.currentBounty = bounty;
        walker.useBounty = walkerUsesBounty;
        // This first activation only brings print 0 into use so the test can reach it. Setting
        // useBounty and hiding it makes the next activation take the same print with bounty on.
        walker.ActivateNextFootprint(true);
        var print = walker.footprintPool[0].GetComponent<Footprint>()!;
        print.useBounty = true;
        print.GameObject.SetActive(false);

        walker.ActivateNextFootprint(true);
        Assert.True(print.GameObject.ActiveSelf);
        Assert.Equal(alpha, print.footRenderer!.Color.A, 3);
        Step(alpha * 10f - 0.1f);
        Assert.True(print.GameObject.ActiveSelf);
        Step(0.2f);
        Assert.False(print.GameObject.ActiveSelf);
    }

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
