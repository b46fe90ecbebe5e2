/*
 * Tests that an animator reports state changes to the behaviours attached to its states and calls
 * event markers by method name on its own object. A controller with two looping states is parsed
 * from JSON, the world is stepped frame by frame, and both kinds of callback append text to one
 * list on the animated object. Because they share that list, a single comparison checks order as
 * well as content.
 */
using Qel.Engine.Animation;

namespace Qel.Engine.Tests.Animation;

/// <summary>Collects what state behaviours and event markers report on its object.</summary>
public sealed class CallRecorder : Behaviour
{
    public readonly List<string> Calls = new();

    public void Footstep() => Calls.Add("Footstep");
    public void Say(string text) => Calls.Add("Say " + text);
    public void Count(int n) => Calls.Add("Count " + n);
}

public sealed class RecordingStateBehaviour : StateMachineBehaviour
{
    public string label = "";
    public int updates;

    /// <summary>
    /// The object that carries the animator must also carry a CallRecorder, since the lookup result
    /// is used without a null check.
    /// </summary>
    private static void Add(Animator a, string call) => a.GetComponent<CallRecorder>()!.Calls.Add(call);

    public override void OnAwake(Animator animator) => Add(animator, $"{label} awake");
    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => Add(animator, $"{label} enter {stateInfo.Name}");

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        // Logs just the first update after each entry, so the list stays short however many frames
        // run, while the counter goes on and is reported at exit.
        if (updates++ == 0) Add(animator, $"{label} update {stateInfo.Name}");
    }

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        Add(animator, $"{label} exit {stateInfo.Name} after {updates} updates");
        // Starting again from zero lets a later entry log its first update and count its own
        // frames.
        updates = 0;
    }
}

public sealed class StateCallbackTests : IDisposable
{
    private readonly TestWorld world = new();
    private readonly ThreadLogCapture log = new();

    public void Dispose()
    {
        log.Dispose();
        world.Dispose();
    }

    private const string Controller = """
        { "parameters": [ { "name": "Go", "type": "Trigger" } ],
          "layers": [ { "states": [
            { "name": "A", "loop": true,
              "behaviours": [ { "$type": "RecordingStateBehaviour", "label": "a" } ],
              "transitions": [ { "to": "B", "conditions": [ { "parameter": "Go" } ] } ] },
            { "name": "B", "length": 0.5, "loop": true,
              "behaviours": [ { "$type": "RecordingStateBehaviour", "label": "b" } ],
              "events": [
                { "time": 0, "function": "Footstep" },
                { "time": 0.25, "function": "Say", "stringParameter": "half" },
                { "time": 0.4, "function": "Count", "intParameter": 7 } ] }
          ] } ] }
        """;

    private static CallRecorder Make(out Animator animator)
    {
        var go = new GameObject("Hero");
        // The recorder goes on before the controller is assigned, so it is there to be found
        // whenever the behaviours wake.
        var recorder = go.AddComponent<CallRecorder>();
        animator = go.AddComponent<Animator>();
        animator.Controller = ControllerFixture.Parse(Controller);
        return recorder;
    }

    [Fact]
    public void State_behaviours_hear_awake_enter_update_and_exit_in_order()
    {
        var r = Make(out var a);
        world.Step(3);
        a.SetTrigger("Go");
        world.Step();
        // Three frames plus the one that takes the transition make 4 updates, so A is still
        // updated in the frame it leaves. Take(6) ignores whatever B reports after its entry.
        Assert.Equal(["a awake", "b awake", "a enter A", "a update A", "a exit A after 4 updates", "b enter B"], r.Calls.Take(6));
    }

    [Fact]
    public void Each_animator_runs_its_own_copy_of_a_state_behaviour()
    {
        Make(out var first);
        Make(out var second);
        world.Step(2);
        var one = first.GetBehaviour<RecordingStateBehaviour>()!;
        var two = second.GetBehaviour<RecordingStateBehaviour>()!;
        Assert.NotSame(one, two);
        Assert.Equal("a", one.label);
        Assert.Equal(2, one.updates);
        // With one shared behaviour the two animators would add up to 4 updates over these two
        // frames; separate copies count 2 each.
        Assert.Equal(2, two.updates);
    }

    [Fact]
    public void Event_markers_call_methods_by_name_with_their_argument_once_per_loop()
    {
        var r = Make(out var a);
        a.Play("B");
        // Sixty frames are one second, which is two passes through the 0.5 second state B, hence
        // each marker is expected twice.
        world.Step(60);
        // Drops the lines of the state behaviours, which begin with their label and a space, and
        // leaves what the markers called.
        var events = r.Calls.Where(c => !c.StartsWith("a ") && !c.StartsWith("b ")).ToList();
        Assert.Equal(["Footstep", "Say half", "Count 7", "Footstep", "Say half", "Count 7"], events);
    }

    [Fact]
    public void An_event_without_a_receiver_logs_a_warning()
    {
        ExpectLog("has no receiver");
        var go = new GameObject("Lonely");
        var a = go.AddComponent<Animator>();
        a.Controller = ControllerFixture.Parse("""
            { "layers": [ { "states": [ { "name": "S", "events": [ { "time": 0.1, "function": "Nobody" } ] } ] } ] }
            """);
        world.Step(10);
        Assert.Contains(log.Lines, l => l.Contains("\"Nobody\" on Lonely has no receiver"));
    }
}
