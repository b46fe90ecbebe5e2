/*
 * Runs animators built from JSON controllers and checks which state they are in after parameters
 * change and time passes. The tests set parameters and then call world.Step, since a transition is
 * taken in a step; Play and enabling again act at once. The step counts rest on about 60 steps a
 * second, so a state of length 1 lasts about 60 steps. Where a warning is part of the test,
 * ExpectLog announces it before the call that causes it, and the log capture then shows what was
 * written.
 */
using Qel.Engine.Animation;

namespace Qel.Engine.Tests.Animation;

public sealed class AnimatorTests : IDisposable
{
    private readonly TestWorld world = new();
    private readonly ThreadLogCapture log = new();

    public void Dispose()
    {
        log.Dispose();
        world.Dispose();
    }

    /// <summary>
    /// Reads layer 0. During a timed transition this is still the state being left, until the blend
    /// ends.
    /// </summary>
    private static string State(Animator a) => a.GetCurrentAnimatorStateInfo(0).Name;

    [Fact]
    public void A_trigger_stays_set_until_a_transition_takes_it()
    {
        var a = ControllerFixture.Animate(ControllerFixture.Basic);
        world.Step();
        a.SetTrigger("Attack");
        world.Step();
        Assert.Equal("Attack", State(a));
        // Taking the transition uses the trigger up, which is why it can't fire twice from one
        // call.
        Assert.False(a.IsTriggerSet("Attack"));

        // Nothing in Attack tests the trigger, so a second one waits for the way back to Idle and fires again there.
        a.SetTrigger("Attack");
        world.Step(30);
        Assert.Equal("Attack", State(a));
        Assert.True(a.IsTriggerSet("Attack"));
        // That makes 63 steps in Attack's time: it ends near step 60, Idle follows, and the
        // waiting trigger starts Attack anew. The state name is the same as before, so only the
        // cleared trigger proves the round trip.
        world.Step(33);
        Assert.Equal("Attack", State(a));
        Assert.False(a.IsTriggerSet("Attack"));
    }

    [Fact]
    public void A_reset_trigger_fires_nothing_and_reset_then_set_fires_once()
    {
        var a = ControllerFixture.Animate(ControllerFixture.Basic);
        world.Step();
        a.SetTrigger("Attack");
        // Set and reset fall between two steps, so no step ever sees the trigger.
        a.ResetTrigger("Attack");
        world.Step(5);
        Assert.Equal("Idle", State(a));

        a.ResetTrigger("Attack");
        a.SetTrigger("Attack");
        world.Step();
        Assert.Equal("Attack", State(a));
    }

    [Fact]
    public void A_state_without_loop_leaves_at_its_exit_time()
    {
        var a = ControllerFixture.Animate(ControllerFixture.Basic);
        a.SetTrigger("Attack");
        world.Step();
        // 58 steps of a sixtieth bring the one-second attack to about 0.967, just short of its
        // exit time of 1; three more carry it past.
        world.Step(58);
        Assert.Equal("Attack", State(a));
        Assert.InRange(a.GetCurrentAnimatorStateInfo(0).NormalizedTime, 0.95f, 1f);
        world.Step(3);
        Assert.Equal("Idle", State(a));
    }

    /// <summary>
    /// Greater is strict, as the case with value 2 shows. The threshold is a float even though the
    /// parameter is an int.
    /// </summary>
    [Theory]
    [InlineData("Greater", 2f, 3, true)]
    [InlineData("Greater", 2f, 2, false)]
    [InlineData("Less", 2f, 1, true)]
    [InlineData("Equals", 2f, 2, true)]
    [InlineData("Equals", 2f, 3, false)]
    [InlineData("NotEqual", 2f, 3, true)]
    public void Int_conditions_compare_with_their_threshold(string mode, float threshold, int value, bool moves)
    {
        // Doubled braces mark the inserted values, so the single braces of the JSON stay plain
        // text. No default state is named, and the animator begins in the first one, A.
        var a = ControllerFixture.Animate($$"""
            { "parameters": [ { "name": "Tier", "type": "Int" } ],
              "layers": [ { "states": [
                { "name": "A", "transitions": [ { "to": "B", "conditions": [ { "parameter": "Tier", "mode": "{{mode}}", "threshold": {{threshold}} } ] } ] },
                { "name": "B" } ] } ] }
            """);
        a.SetInteger("Tier", value);
        world.Step();
        Assert.Equal(moves ? "B" : "A", State(a));
    }

    [Fact]
    public void Bools_and_floats_switch_states_both_ways_and_read_back()
    {
        var a = ControllerFixture.Animate(ControllerFixture.Basic);
        a.SetBool("Moving", true);
        world.Step();
        Assert.Equal("Run", State(a));
        Assert.True(a.GetBool("Moving"));
        // A parameter can be reached by name or by the hash of its name; both lead to the same
        // value.
        Assert.True(a.GetBool(Animator.StringToHash("Moving")));
        a.SetBool(Animator.StringToHash("Moving"), false);
        world.Step();
        Assert.Equal("Idle", State(a));
        a.SetFloat("Speed", 2.5f);
        Assert.Equal(2.5f, a.GetFloat("Speed"));
    }

    [Fact]
    public void An_exit_time_below_one_on_a_loop_comes_round_once_per_loop()
    {
        var a = ControllerFixture.Animate("""
            { "parameters": [ { "name": "Go", "type": "Bool" } ],
              "layers": [ { "states": [
                { "name": "Loop", "loop": true, "transitions": [ { "to": "Out", "hasExitTime": true, "exitTime": 0.5, "conditions": [ { "parameter": "Go" } ] } ] },
                { "name": "Out" } ] } ] }
            """);
        // 40 steps reach about 0.67, past the exit time of 0.5 while Go is still false, so this
        // loop's chance is gone.
        world.Step(40);
        a.SetBool("Go", true);
        // After 85 steps the time is about 1.42. The exit point comes round at 1.5, which the next
        // 7 steps cross at about 1.53.
        world.Step(45);
        Assert.Equal("Loop", State(a));
        world.Step(7);
        Assert.Equal("Out", State(a));
    }

    [Fact]
    public void Any_state_transitions_come_first_and_do_not_restart_their_own_state_unless_allowed()
    {
        // Dead opens two ways out of Idle, to Death through anyState and to Other through Idle's
        // own list, so the state reached shows which list is tried first.
        var a = ControllerFixture.Animate("""
            { "parameters": [ { "name": "Dead", "type": "Bool" }, { "name": "Hit", "type": "Trigger" } ],
              "layers": [ {
                "anyState": [
                  { "to": "Death", "conditions": [ { "parameter": "Dead" } ] },
                  { "to": "Hit", "canTransitionToSelf": true, "conditions": [ { "parameter": "Hit" } ] } ],
                "states": [
                  { "name": "Idle", "loop": true, "transitions": [ { "to": "Other", "conditions": [ { "parameter": "Dead" } ] } ] },
                  { "name": "Other" }, { "name": "Hit", "length": 1 }, { "name": "Death", "length": 1 } ] } ] }
            """);
        a.SetBool("Dead", true);
        world.Step();
        Assert.Equal("Death", State(a));
        world.Step(30);
        Assert.Equal("Death", State(a));
        // Dead is still true, so a Death that could enter itself would restart at each step and
        // stay near 0 instead of reaching half its length.
        Assert.InRange(a.GetCurrentAnimatorStateInfo(0).NormalizedTime, 0.5f, 0.53f);

        // Dead must be off first, or its transition, listed ahead of Hit, would still apply.
        a.SetBool("Dead", false);
        a.SetTrigger("Hit");
        world.Step(20);
        a.SetTrigger("Hit");
        world.Step();
        Assert.Equal("Hit", State(a));
        // Without a restart the time would be about 20 / 60 = 0.33; near 0 means the second
        // trigger entered Hit again from itself.
        Assert.InRange(a.GetCurrentAnimatorStateInfo(0).NormalizedTime, 0f, 0.02f);
    }

    [Fact]
    public void A_timed_transition_blends_then_settles_in_the_new_state()
    {
        var a = ControllerFixture.Animate("""
            { "parameters": [ { "name": "Go", "type": "Trigger" } ],
              "layers": [ { "states": [
                { "name": "A", "loop": true, "transitions": [ { "to": "B", "duration": 0.25, "conditions": [ { "parameter": "Go" } ] } ] },
                { "name": "B", "loop": true } ] } ] }
            """);
        world.Step();
        a.SetTrigger("Go");
        // This step only starts the blend: A stays the current state and B is the next one.
        world.Step();
        Assert.True(a.IsInTransition(0));
        Assert.Equal("A", State(a));
        Assert.Equal("B", a.GetNextAnimatorStateInfo(0).Name);
        // The blend of 0.25 s takes 15 steps, so 7 of them give about 0.47 and the following 8
        // finish it.
        world.Step(7);
        Assert.InRange(a.GetTransitionProgress(0), 0.4f, 0.6f);
        world.Step(8);
        Assert.False(a.IsInTransition(0));
        Assert.Equal("B", State(a));
    }

    [Fact]
    public void Unknown_or_mistyped_parameters_warn_once_and_change_nothing()
    {
        ExpectLog("has no parameter \"Missing\"");
        ExpectLog("parameter \"Moving\" is a Bool, not a Int");
        var a = ControllerFixture.Animate(ControllerFixture.Basic);
        a.SetBool("Missing", true);
        // The repeated call is deliberate: the same missing name must not be logged a second time.
        a.SetBool("Missing", true);
        a.SetInteger("Moving", 3);
        // The int 3 isn't converted to true; a call of the wrong type leaves the Bool as it was.
        Assert.False(a.GetBool("Moving"));
        Assert.Single(log.Lines, l => l.Contains("\"Missing\""));
        Assert.Single(log.Lines, l => l.Contains("\"Moving\" is a Bool"));
    }

    [Fact]
    public void A_disabled_animator_stands_still_and_starts_over_when_enabled_again()
    {
        var a = ControllerFixture.Animate(ControllerFixture.Basic);
        a.SetBool("Moving", true);
        world.Step();
        a.Enabled = false;
        a.SetTrigger("Attack");
        world.Step(5);
        // Steps pass a disabled animator by, so it keeps showing Run although a trigger was set.
        Assert.Equal("Run", State(a));
        a.Enabled = true;
        // No step lies between enabling and this check, so the reset to the default state and
        // parameter values happens in the setter.
        Assert.Equal("Idle", State(a));
        Assert.False(a.GetBool("Moving"));

        a.KeepStateOnDisable = true;
        a.SetBool("Moving", true);
        world.Step();
        a.Enabled = false;
        a.Enabled = true;
        // The flag makes the same off and on keep the state. Reaching Run also shows that the
        // trigger set while disabled was dropped, since Idle lists its Attack transition ahead of
        // Run.
        Assert.Equal("Run", State(a));
    }

    [Fact]
    public void Play_switches_at_once_and_an_unknown_state_warns()
    {
        ExpectLog("has no state \"Nowhere\"");
        var a = ControllerFixture.Animate(ControllerFixture.Basic);
        a.Play("Attack", 0, 0.5f);
        // The state changes inside Play, with no step needed; the 0.5 asks for a start halfway
        // through.
        Assert.Equal("Attack", State(a));
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsTag("Attack"));
        a.Play("Nowhere");
        Assert.Contains(log.Lines, l => l.Contains("no state \"Nowhere\""));
    }

    [Fact]
    public void A_broken_controller_says_what_is_wrong()
    {
        ExpectLog("compares the Bool \"A\" with Greater");
        ExpectLog("leads to \"T\", which is not a state");
        ExpectLog("tests \"B\", which is not a parameter");
        ExpectLog("starts in \"Nope\", which it does not have");
        ExpectLog("has length 0; 1 is used");
        // Parsing alone must report the faults, without an animator or a step. One text holds all
        // five, so a fault found early must not stop the later checks.
        ControllerFixture.Parse("""
            { "parameters": [ { "name": "A", "type": "Bool" } ],
              "layers": [ { "defaultState": "Nope", "states": [
                { "name": "S", "length": 0, "transitions": [ { "to": "T", "conditions": [ { "parameter": "B" }, { "parameter": "A", "mode": "Greater" } ] } ] } ] } ] }
            """);
        Assert.Contains(log.Lines, l => l.Contains("starts in \"Nope\""));
        Assert.Contains(log.Lines, l => l.Contains("length 0"));
        Assert.Contains(log.Lines, l => l.Contains("leads to \"T\""));
        Assert.Contains(log.Lines, l => l.Contains("tests \"B\""));
        Assert.Contains(log.Lines, l => l.Contains("compares the Bool \"A\""));
    }
}
