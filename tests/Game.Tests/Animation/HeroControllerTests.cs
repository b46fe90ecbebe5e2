/*
 * Loads the hero prefab into a private world and checks its animator: parameters, state changes
 * and the pose applied to the model. The constructor starts listening to the log before loading,
 * so warnings raised by the load are collected for the first test. The tests set parameters or
 * triggers, advance time with Step and compare the state name it returns, or read the model's
 * local position and rotation. Dispose removes the log sink as well as the world, because the log
 * is shared with other test classes.
 */
using System.Numerics;
using Qel.Engine;
using Qel.Engine.Animation;

namespace Qel.Game.Tests.Animation;

public sealed class HeroControllerTests : IDisposable
{
    private readonly World _world = new(seed: 1) { RethrowErrors = true };
    private readonly List<string> _warnings = new();
    private readonly Animator _animator;
    private readonly Transform _model;
    /// <summary>
    /// Taken while the instance is constructed, and compared in OnLog to pick out messages logged
    /// by this test's own thread.
    /// </summary>
    private readonly int _thread = Environment.CurrentManagedThreadId;

    public HeroControllerTests()
    {
        Log.AddSink(OnLog);
        _world.MakeCurrent();
        GameRegistry.Initialise();
        GameObject hero = null!;
        // Instantiation runs inside Build, so the prefab's object is handed out through a captured
        // local.
        _world.Build(() => hero = EngineObject.Instantiate(Resources.Load("Gallery/Hero")!));
        _animator = hero.GetComponent<Animator>()!;
        _model = hero.Transform.Find("Model")!;
    }

    public void Dispose()
    {
        Log.RemoveSink(OnLog);
        _world.Dispose();
    }

    private void OnLog(LogLevel level, string message)
    {
        // Other test classes log from their own threads at the same time.
        if (Environment.CurrentManagedThreadId != _thread) return;
        if (level >= LogLevel.Warning) lock (_warnings) _warnings.Add(message);
    }

    /// <summary>
    /// Advances the world and names the state the animator is heading for. During a transition that
    /// is the next state rather than the current one, so a test sees the target as soon as the
    /// blend begins.
    /// </summary>
    private string Step(float seconds)
    {
        _world.StepSeconds(seconds);
        _world.MakeCurrent();
        return _animator.IsInTransition(0) ? _animator.GetNextAnimatorStateInfo(0).Name : _animator.GetCurrentAnimatorStateInfo(0).Name;
    }

    [Fact]
    public void The_hero_controller_and_poses_load_cleanly_with_every_parameter_the_avatar_sets()
    {
        Step(0.1f);
        Assert.NotNull(_animator.Controller);
        foreach (var name in new[] { "Moving", "AbilityOn", "AbilityTier", "AbilityAnimationNumber", "Input X", "Input Z", "PrimaryTrigger",
                     "SpecialTrigger", "SupportTrigger", "VictoryTrigger", "TakeDamage", "AttackHold", "AttackCombo", "Death", "Revive", "Jumping", "JumpEnd" })
            Assert.True(_animator.HasParameter(name), name);
        // Checked after a step, so warnings from the first update count as well as those from
        // loading.
        Assert.Empty(_warnings);
    }

    [Fact]
    public void Triggers_walk_the_hero_through_its_states_and_back_to_idle()
    {
        Assert.Equal("Idle", Step(0.1f));
        _animator.SetBool("Moving", true);
        Assert.Equal("Run", Step(0.2f));
        foreach (var (trigger, state) in new[] { ("PrimaryTrigger", "Attack1"), ("SpecialTrigger", "Attack2"), ("SupportTrigger", "Attack3") })
        {
            _animator.SetTrigger(trigger);
            Assert.Equal(state, Step(0.1f));
            // Moving is still true, so each finished attack returns to Run and not to Idle.
            Assert.Equal("Run", Step(1f));
        }
        _animator.SetTrigger("AttackHold");
        Assert.Equal("Attack1", Step(0.1f));
        Assert.Equal("Run", Step(1f));
        // Cleared before the hit so that Hit leads back to Idle.
        _animator.SetBool("Moving", false);
        _animator.SetTrigger("TakeDamage");
        Assert.Equal("Hit", Step(0.1f));
        Assert.Equal("Idle", Step(0.6f));

        _animator.SetTrigger("Jumping");
        Assert.Equal("Air", Step(0.4f));
        _animator.SetTrigger("JumpEnd");
        Assert.Equal("Land", Step(0.1f));
        Assert.Equal("Idle", Step(0.5f));

        _animator.SetTrigger("Death");
        Assert.Equal("Death", Step(1.5f));
        _animator.SetTrigger("TakeDamage");
        Assert.Equal("Death", Step(0.3f));
        // A hit never interrupts death; the trigger stays pending until the avatar clears it.
        Assert.True(_animator.IsTriggerSet("TakeDamage"));
        // The pending hit has to go before the revival; left set, it could pull the hero out of
        // Idle into Hit.
        _animator.ResetTrigger("TakeDamage");
        _animator.SetTrigger("Revive");
        Assert.Equal("Idle", Step(1.2f));
        _animator.SetTrigger("VictoryTrigger");
        Assert.Equal("Victory", Step(0.5f));
    }

    [Fact]
    public void The_pose_shows_the_state_a_running_hero_bobs_and_a_dead_one_lies_down()
    {
        Step(0.1f);
        _animator.SetBool("Moving", true);
        var heights = new List<float>();
        // Forty frames cover about 0.67 seconds, and sampling each one catches both the high and
        // low points of the bob.
        for (int i = 0; i < 40; i++) { Step(1f / 60f); heights.Add(_model.LocalPosition.Y); }
        Assert.True(heights.Max() - heights.Min() > 0.08f, "running bobs the model");

        _animator.SetBool("Moving", false);
        _animator.SetTrigger("Death");
        Step(1.5f);
        // Angle measures the total turn from upright, so the check does not depend on which way
        // the hero falls.
        Assert.True(MathX.Angle(Quaternion.Identity, _model.LocalRotation) > 80f, "a dead hero lies on the ground");
        Assert.True(_model.LocalPosition.Y > 0.1f, "lying on the ground, not in it");
        _animator.SetTrigger("Revive");
        Step(2f);
        Assert.True(MathX.Angle(Quaternion.Identity, _model.LocalRotation) < 5f, "a revived hero stands up");
    }
}
