/*
 * Checks when engine routines resume and when they end, by driving a private test world frame by
 * frame. Tests commonly hand a list of waits to Steps, which runs as a routine on _host and writes
 * a mark at its start and after each wait. The test then steps the world and compares Host.Marks,
 * IsDone or frame numbers. xUnit builds a new instance for each test, so the world, the host and
 * its marks start fresh, and Dispose closes the world afterwards.
 */
using System.Collections;

namespace Qel.Engine.Tests.Core;

public sealed class RoutineTests : IDisposable
{
    private readonly TestWorld _t = new();
    private readonly Host _host;
    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Boom, Tick and Named are reached through their names as strings, so renaming one means
    /// changing the strings in the tests too.
    /// </summary>
    private sealed class Host : Behaviour
    {
        public readonly List<string> Marks = new();
        public int Calls;
        public void Tick() => Calls++;
        public void Boom() => Marks.Add("boom");
        public IEnumerator Named() { Marks.Add("named"); yield break; }
    }

    /// <summary>
    /// The field initialiser has built the world before this body runs, so the new GameObject has
    /// one to join. A frame has already passed when a test starts, so frame numbers must be read
    /// from Time.FrameCount.
    /// </summary>
    public RoutineTests()
    {
        _host = new GameObject("host").AddComponent<Host>();
        _t.Step();
    }

    /// <summary>
    /// The body is lazy: nothing is written until the routine is first advanced. A list of n waits
    /// that runs to its end leaves n + 1 marks, and the number in an after@ mark is the frame in
    /// which that wait ended.
    /// </summary>
    private IEnumerator Steps(IEnumerable<object?> waits)
    {
        _host.Marks.Add("begin");
        foreach (var w in waits)
        {
            yield return w;
            _host.Marks.Add($"after@{Time.FrameCount}");
        }
    }

    [Fact]
    public void The_first_segment_runs_inside_the_start_call()
    {
        _host.StartRoutine(Steps(new object?[] { null }));
        // No step was taken, so the mark can only come from StartRoutine running the body up to
        // its first yield.
        Assert.Equal(new[] { "begin" }, _host.Marks);
    }

    [Fact]
    public void Null_resumes_next_frame_and_seconds_wait_for_scaled_time()
    {
        int f = Time.FrameCount;
        _host.StartRoutine(Steps(new object?[] { null, Wait.Seconds(0.5f) }));
        _t.Step();
        Assert.Equal($"after@{f + 1}", _host.Marks[1]);
        // The seconds wait begins only when the null wait ends, in the step above. Thirty more
        // steps make up its 0.5 s, which fits 1/60 s a step: after 29 there are still two marks,
        // and the 30th adds the third.
        _t.Step(29);
        Assert.Equal(2, _host.Marks.Count);
        _t.Step(1);
        Assert.Equal(3, _host.Marks.Count);
    }

    [Fact]
    public void Real_seconds_pass_while_time_is_stopped_but_scaled_seconds_do_not()
    {
        Time.TimeScale = 0f;
        var real = _host.StartRoutine(Steps(new object?[] { Wait.RealSeconds(0.1f) }));
        var scaled = _host.StartRoutine(Steps(new object?[] { Wait.Seconds(0.1f) }));
        // Ten steps of 1/60 s are about 0.17 s, past the 0.1 s wait, while a scale of zero adds
        // nothing to scaled time.
        _t.Step(10);
        Assert.True(real.IsDone);
        Assert.False(scaled.IsDone);
    }

    [Fact]
    public void Fixed_step_waits_resume_after_each_physics_step_with_the_fixed_delta()
    {
        var deltas = new List<float>();
        IEnumerator Body()
        {
            for (int i = 0; i < 5; i++)
            {
                yield return Wait.FixedStep;
                // A failure here ends the body before the Add, so the list of deltas would come
                // out short as well.
                Assert.True(Time.InFixedStep);
                deltas.Add(Time.DeltaTime);
            }
        }
        _host.StartRoutine(Body());
        // One frame of 0.1 s holds five fixed steps of 0.02 s, so this single call resumes the
        // body five times.
        _t.World.Step(0.1f);
        Assert.Equal(Enumerable.Repeat(0.02f, 5), deltas);
    }

    [Fact]
    public void End_of_frame_resumes_after_late_update_in_the_same_frame()
    {
        int frame = Time.FrameCount + 1;
        var probe = new GameObject("probe").AddComponent<FrameProbe>();
        _t.Step();
        probe.Begin(_host);
        _t.Step();
        // LateUpdate also left a mark in the step before Begin, which the filter drops; the @ in
        // the suffix keeps frame 1 from matching frame 11.
        Assert.Equal(new[] { $"late@{frame + 1}", $"end@{frame + 1}" }, probe.Marks.Where(m => m.EndsWith($"@{frame + 1}")));
    }

    private sealed class FrameProbe : Behaviour
    {
        public readonly List<string> Marks = new();
        public void Begin(Behaviour host) => host.StartRoutine(Body());
        private IEnumerator Body()
        {
            yield return Wait.EndOfFrame;
            Marks.Add($"end@{Time.FrameCount}");
        }
        protected internal override void LateUpdate() => Marks.Add($"late@{Time.FrameCount}");
    }

    [Fact]
    public void Until_and_while_poll_each_frame()
    {
        bool open = false;
        var until = _host.StartRoutine(Steps(new object?[] { Wait.Until(() => open) }));
        var whileShut = _host.StartRoutine(Steps(new object?[] { Wait.While(() => !open) }));
        _t.Step(3);
        Assert.False(until.IsDone || whileShut.IsDone);
        // Changing the flag resumes nothing by itself; the conditions are read again during the
        // next step.
        open = true;
        _t.Step();
        Assert.True(until.IsDone && whileShut.IsDone);
    }

    [Fact]
    public void Nested_enumerators_run_inline_and_a_yielded_routine_is_awaited()
    {
        IEnumerator Inner() { _host.Marks.Add("inner"); yield return null; _host.Marks.Add("inner-done"); }
        IEnumerator Outer() { yield return Inner(); _host.Marks.Add("outer-after-inner"); }
        _host.StartRoutine(Outer());
        Assert.Equal(new[] { "inner" }, _host.Marks);
        _t.Step();
        // One step both finishes Inner and carries on in Outer, so returning from a nested
        // enumerator costs no extra frame.
        Assert.Equal(new[] { "inner", "inner-done", "outer-after-inner" }, _host.Marks);

        var waitee = _host.StartRoutine(Steps(new object?[] { Wait.Seconds(0.2f) }));
        IEnumerator Awaiting() { yield return waitee; _host.Marks.Add("awaited"); }
        _host.StartRoutine(Awaiting());
        // 0.2 s is 12 steps: five leave the waitee pending, and 15 in total outlast it and release
        // the routine that awaits it.
        _t.Step(5);
        Assert.DoesNotContain("awaited", _host.Marks);
        _t.Step(10);
        Assert.Contains("awaited", _host.Marks);
    }

    [Fact]
    public void A_task_is_awaited_and_the_routine_resumes_on_the_main_thread_after_it_ends()
    {
        var done = new TaskCompletionSource();
        var failed = new TaskCompletionSource();
        var thread = Environment.CurrentManagedThreadId;
        IEnumerator AwaitTask(Task task, string name)
        {
            yield return task;
            _host.Marks.Add($"{name}@{Time.FrameCount}:{Environment.CurrentManagedThreadId == thread}");
        }
        _host.StartRoutine(AwaitTask(done.Task, "done"));
        _host.StartRoutine(Steps(new object?[] { Wait.ForTask(failed.Task) }));
        _t.Step(3);
        Assert.Equal(new[] { "begin" }, _host.Marks);
        var worker = new Thread(() => done.SetResult());
        worker.Start();
        // Join makes sure the task is complete before the next step. The True in the mark then
        // shows that the routine resumed on the test's thread, not on the worker that completed
        // the task.
        worker.Join();
        // A failed task ends the wait as a successful one does: the routine goes on to its after@
        // mark.
        failed.SetException(new InvalidOperationException("offline"));
        _t.Step();
        Assert.Equal(new[] { "begin", $"done@{Time.FrameCount}:True", $"after@{Time.FrameCount}" }, _host.Marks);
    }

    [Fact]
    public void Stopping_by_handle_and_stop_all_end_routines()
    {
        var a = _host.StartRoutine(Steps(new object?[] { null, null }));
        var b = _host.StartRoutine(Steps(new object?[] { null, null }));
        _host.StopRoutine(a);
        _t.Step();
        Assert.Equal(new[] { "begin", "begin", $"after@{Time.FrameCount}" }, _host.Marks);
        _host.StopAllRoutines();
        _t.Step();
        // b still had its second null wait to resume from, so the unchanged count shows it was cut
        // short and did not just finish.
        Assert.True(b.IsDone);
        Assert.Equal(3, _host.Marks.Count);
    }

    [Fact]
    public void Disabling_the_component_keeps_its_routines_but_deactivating_the_object_ends_them()
    {
        var r = _host.StartRoutine(Steps(new object?[] { null, null, null }));
        _host.Enabled = false;
        _t.Step();
        // The second mark was written while the component was disabled.
        Assert.Equal(2, _host.Marks.Count);
        _host.GameObject.SetActive(false);
        _t.Step();
        Assert.True(r.IsDone);
        Assert.Equal(2, _host.Marks.Count);
    }

    [Fact]
    public void A_routine_can_be_started_by_method_name()
    {
        ExpectLog("has no routine named \"Missing\"");
        _host.StartRoutine("Named");
        Assert.Equal(new[] { "named" }, _host.Marks);
        Assert.Null(_host.StartRoutine("Missing"));
    }

    [Fact]
    public void Delayed_calls_by_name_fire_repeat_cancel_and_end_with_the_object()
    {
        ExpectLog("has no method \"Unknown\" to invoke");
        _host.Invoke("Boom", 0.5f);
        _host.InvokeRepeating("Tick", 0f, 0.4f);
        Assert.True(_host.IsInvoking("Boom"));
        // At 1/60 s a step, 31 steps are about 0.52 s: Boom was due at 0.5 s, and Tick at 0 and
        // 0.4 s.
        _t.Step(31);
        Assert.Equal(new[] { "boom" }, _host.Marks);
        Assert.False(_host.IsInvoking("Boom"));
        Assert.Equal(2, _host.Calls);

        _host.GameObject.SetActive(false);
        // An inactive object still receives its delayed calls: by step 55, about 0.92 s, Tick has
        // also fired at 0.8 s.
        _t.Step(24);
        Assert.Equal(3, _host.Calls);
        _host.GameObject.SetActive(true);

        _host.CancelInvoke("Tick");
        _t.Step(30);
        Assert.Equal(3, _host.Calls);

        _host.InvokeRepeating("Tick", 0.1f, 0.1f);
        _host.Invoke("Unknown", 0f);
        // The new repeat would first fire at 0.1 s, but it goes with the destroyed object.
        EngineObject.Destroy(_host.GameObject);
        _t.Step(30);
        Assert.Equal(3, _host.Calls);
    }
}
