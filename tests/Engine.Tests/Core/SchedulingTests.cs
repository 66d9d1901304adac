/*
 * Exercises coroutines and delayed calls by stepping a test host frame by frame and comparing
 * logs, counters and frame numbers. Routines start through a component or directly on
 * Engine.Scheduler, run their first segment inside the start call, and then advance as Host runs
 * frames. Time scale, frame count and the scheduler are reached through the static Engine, so the
 * order of starting, stepping and changing the scale decides the expected numbers.
 */
using System.Collections;
using Engine.Core;
using Engine.Scheduling;
using Engine.Tests.Support;

namespace Engine.Tests.Core;

public class SchedulingTests : EngineTest
{
    /// <summary>
    /// Records what ran and when. Ping and Tick are started by name through Invoke and
    /// InvokeRepeating, so their names matter as strings as well as in code.
    /// </summary>
    private sealed class Host2 : Component
    {
        public readonly List<string> Log = [];
        public int Ticks;
        public void Tick() { Ticks++; Log.Add("tick@" + Engine.Time.FrameCount); }
        public void Ping() => Log.Add("ping");
    }

    private Host2 Owner() => Make("owner").AddComponent<Host2>();

    [Fact]
    public void First_segment_runs_at_once_and_null_waits_a_frame()
    {
        var o = Owner();
        IEnumerator Routine()
        {
            o.Log.Add("a" + Engine.Time.FrameCount);
            yield return null;
            o.Log.Add("b" + Engine.Time.FrameCount);
            yield return new WaitForFrames(3);
            o.Log.Add("c" + Engine.Time.FrameCount);
        }
        var co = o.StartCoroutine(Routine());
        Assert.Equal(["a0"], o.Log);
        Host.RunFrames(5);
        // The wait of three frames counts from the frame that yields it: null resumes in frame 1,
        // and 1 + 3 gives c4.
        Assert.Equal(["a0", "b1", "c4"], o.Log);
        Assert.True(co.IsDone);
    }

    [Fact]
    public void Time_scale_zero_freezes_scaled_waits_and_physics_but_not_real_time()
    {
        var o = Owner();
        bool scaledDone = false, realDone = false;
        IEnumerator Scaled() { yield return new WaitForSeconds(0.5f); scaledDone = true; }
        IEnumerator Real() { yield return new WaitForSecondsRealtime(0.5f); realDone = true; }
        o.StartCoroutine(Scaled());
        o.StartCoroutine(Real());
        Engine.Time.TimeScale = 0;
        double before = Engine.Time.TimeAsDouble, fixedBefore = Engine.Time.FixedTimeAsDouble;
        Host.RunSeconds(1.0);
        // Frames still advance at scale zero, so the real-time wait passes its 0.5 seconds while
        // scaled time, fixed time and the delta stand still.
        Assert.True(realDone);
        Assert.False(scaledDone);
        Assert.Equal(before, Engine.Time.TimeAsDouble);
        Assert.Equal(fixedBefore, Engine.Time.FixedTimeAsDouble);
        Assert.Equal(0f, Engine.Time.DeltaTime);
        Engine.Time.TimeScale = 1;
        // The scaled wait made no progress while frozen, so it needs its full 0.5 seconds now; the
        // extra 0.05 leaves room for frame rounding.
        Host.RunSeconds(0.55);
        Assert.True(scaledDone);
    }

    [Fact]
    public void Nested_routines_run_inline_and_waiting_on_another_coroutine_resumes_after_it()
    {
        var o = Owner();
        IEnumerator Inner(string tag)
        {
            o.Log.Add(tag + "-in");
            yield return new WaitForFrames(2);
            o.Log.Add(tag + "-out@" + Engine.Time.FrameCount);
        }
        IEnumerator Outer()
        {
            yield return Inner("x");
            o.Log.Add("after-x@" + Engine.Time.FrameCount);
            yield return o.StartCoroutine(Inner("y"));
            o.Log.Add("after-y@" + Engine.Time.FrameCount);
        }
        o.StartCoroutine(Outer());
        Assert.Equal(["x-in"], o.Log);
        Host.RunFrames(6);
        // Yielding the enumerator itself lets Outer continue in the frame where Inner ends, so
        // x-out and after-x share frame 2. The y routine is a separate coroutine: it starts at
        // once in frame 2 and ends in frame 4, and Outer notices that one frame later, in frame 5.
        Assert.Equal(["x-in", "x-out@2", "after-x@2", "y-in", "y-out@4", "after-y@5"], o.Log);
    }

    [Fact]
    public void Disabling_or_destroying_the_object_stops_its_coroutines_but_disabling_the_component_does_not()
    {
        var o = Owner();
        int steps = 0;
        IEnumerator Forever() { while (true) { steps++; yield return null; } }
        var co = o.StartCoroutine(Forever());
        Host.RunFrames(2);
        // One step comes from the start call and two from the frames.
        Assert.Equal(3, steps);
        o.Enabled = false;
        Host.RunFrames(1);
        // Disabling the component leaves the routine running, so a fourth step arrives;
        // deactivating the whole object below is what ends it.
        Assert.Equal(4, steps);
        o.GameObject.SetActive(false);
        Host.RunFrames(3);
        Assert.Equal(4, steps);
        Assert.True(co.IsDone);

        o.GameObject.SetActive(true);
        var again = o.StartCoroutine(Forever());
        Engine.Destroy(o.GameObject);
        Host.RunFrames(2);
        Assert.True(again.IsDone);
        // A destroyed owner must leave nothing behind in the scheduler, or finished routines would
        // pile up there.
        Assert.Equal(0, Engine.Scheduler.RunningCount);
    }

    [Fact]
    public void Starting_on_an_inactive_object_logs_and_does_nothing()
    {
        var o = Owner();
        o.GameObject.SetActive(false);
        bool ran = false;
        IEnumerator R() { ran = true; yield break; }
        var co = o.StartCoroutine(R());
        Assert.False(ran);
        // The caller still gets a handle, already done, so code that checks or waits on the result
        // needs no null test.
        Assert.True(co.IsDone);
        Assert.True(Logs.Contains("inactive"));
    }

    [Fact]
    public void Stop_one_or_all_and_an_exception_ends_only_its_routine()
    {
        var o = Owner();
        int a = 0, b = 0;
        IEnumerator A() { while (true) { a++; yield return null; } }
        IEnumerator B() { while (true) { b++; yield return null; } }
        IEnumerator Bad() { yield return null; throw new InvalidOperationException("boom"); }
        var ca = o.StartCoroutine(A());
        o.StartCoroutine(B());
        o.StartCoroutine(Bad());
        Host.RunFrames(2);
        Assert.True(Logs.Contains("boom"));
        o.StopCoroutine(ca);
        Host.RunFrames(2);
        // A steps once at start and twice in the first two frames, then is stopped. B goes on for
        // two more frames and reaches 5, which also shows that the exception thrown by Bad did not
        // disturb its neighbours.
        Assert.Equal(3, a);
        Assert.Equal(5, b);
        o.StopAllCoroutines();
        Host.RunFrames(2);
        Assert.Equal(5, b);
    }

    [Fact]
    public void End_of_frame_waits_resume_after_late_update_in_the_same_frame()
    {
        var o = Owner();
        IEnumerator R()
        {
            yield return WaitForEndOfFrame.Instance;
            o.Log.Add("eof@" + Engine.Time.FrameCount);
            yield return WaitForEndOfFrame.Instance;
            o.Log.Add("eof@" + Engine.Time.FrameCount);
        }
        // Stepping once first makes the current frame 1, so the routine starts between frames and
        // its first end of frame belongs to frame 2.
        Host.Step();
        o.StartCoroutine(R());
        Assert.Empty(o.Log);
        Host.RunFrames(3);
        // The second wait is yielded during the end-of-frame pass of frame 2 and must not resume
        // in that same pass, or both entries would read eof@2.
        Assert.Equal(["eof@2", "eof@3"], o.Log);
    }

    [Fact]
    public void Wait_until_checks_each_frame()
    {
        var o = Owner();
        bool gate = false, through = false;
        IEnumerator R() { yield return new WaitUntil(() => gate); through = true; }
        o.StartCoroutine(R());
        Host.RunFrames(3);
        Assert.False(through);
        // The lambda captures the variable, so the change is seen at the next poll and a single
        // step is enough.
        gate = true;
        Host.Step();
        Assert.True(through);
    }

    [Fact]
    public void Delayed_and_repeating_calls_by_name_with_cancel()
    {
        var o = Owner();
        o.Invoke(nameof(Host2.Ping), 0.1f);
        o.InvokeRepeating(nameof(Host2.Tick), 0.05f, 0.1f);
        Assert.True(o.IsInvoking(nameof(Host2.Ping)));
        Host.RunSeconds(0.5);
        Assert.Equal(1, o.Log.Count(l => l == "ping"));
        Assert.False(o.IsInvoking(nameof(Host2.Ping)));
        // The calls fall due at 0.05, 0.15, 0.25, 0.35 and 0.45 seconds; the next, at 0.55, lies
        // beyond the half second run so far.
        Assert.Equal(5, o.Ticks);
        o.CancelInvoke(nameof(Host2.Tick));
        Host.RunSeconds(0.5);
        Assert.Equal(5, o.Ticks);

        o.Invoke("NoSuchMethod", 0);
        // An unknown name is reported at the Invoke call itself, without throwing and without
        // waiting for a frame.
        Assert.True(Logs.Contains("NoSuchMethod"));
    }

    [Fact]
    public void Unscaled_delayed_calls_run_while_time_is_frozen_and_scaled_ones_wait()
    {
        int scaled = 0, real = 0;
        Engine.Scheduler.After(0.2f, () => scaled++);
        var handle = Engine.Scheduler.After(0.2f, () => real++, unscaled: true);
        // Adding 100 rather than 1 makes a cancelled call that still ran stand out in the total.
        var cancelled = Engine.Scheduler.After(0.2f, () => real += 100, unscaled: true);
        cancelled.Dispose();
        Engine.Time.TimeScale = 0;
        Host.RunSeconds(0.5);
        Assert.Equal(0, scaled);
        Assert.Equal(1, real);
        Engine.Time.TimeScale = 1;
        // The scaled call still has its whole 0.2 seconds to wait, because none of the frozen half
        // second counted.
        Host.RunSeconds(0.3);
        Assert.Equal(1, scaled);
        handle.Dispose();
    }

    [Fact]
    public void Delayed_calls_of_a_destroyed_owner_never_run()
    {
        var o = Owner();
        o.Invoke(nameof(Host2.Ping), 0.1f);
        Engine.Destroy(o.GameObject);
        Host.RunSeconds(0.3);
        // The log can still be read through the reference after the object is destroyed; an entry
        // here would mean the call outlived its owner.
        Assert.Empty(o.Log);
    }

    /// <summary>
    /// A hand-written enumerator that exposes how often it was advanced. MoveNext returns true
    /// Length times and then false, so a completed run with Length 2 shows three steps.
    /// </summary>
    private sealed class Counting : IEnumerator
    {
        public int Steps;
        public int Length = 2;
        public object? Current => null;
        public bool MoveNext() => ++Steps <= Length;
        public void Reset() => Steps = 0;
    }

    [Fact]
    public void A_finished_handle_runs_again_only_once_swept_out_of_the_frame()
    {
        var o = Owner();
        var first = new Counting();
        var co = Engine.Scheduler.Start(o, first, null);
        var again = new Counting();
        Host.RunFrames(2);
        Assert.True(co.IsDone);
        // Passing an old handle as the last argument offers it for reuse. It is accepted here
        // because its routine has ended and the frames run so far have swept it from the list.
        var reused = Engine.Scheduler.Start(o, again, co);
        Assert.Same(co, reused);
        Assert.False(reused.IsDone);
        Host.RunFrames(1);
        // One step was taken by Start and one by the frame; the third, which returns false, comes
        // in the next frame.
        Assert.Equal(2, again.Steps);
        Host.RunFrames(1);
        Assert.True(reused.IsDone);
        Assert.Equal(3, again.Steps);

        var running = Engine.Scheduler.Start(o, new Counting { Length = 10 }, null);
        // A handle whose routine is still running must not be taken over, so Start returns a
        // different one.
        Assert.NotSame(running, Engine.Scheduler.Start(o, new Counting(), running));
        Engine.Scheduler.Stop(running);
        // stopped, yet still in the list until the next sweep
        var fresh = Engine.Scheduler.Start(o, new Counting(), running);
        Assert.NotSame(running, fresh);
        Host.RunFrames(1);
        // The frame just run has swept the stopped handle out, so the same offer that was refused
        // above now succeeds.
        Assert.Same(running, Engine.Scheduler.Start(o, new Counting(), running));
    }
}
