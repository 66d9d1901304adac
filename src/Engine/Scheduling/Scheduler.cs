/*
 * Steps iterators as coroutines and runs delayed actions, driven once per frame through RunFrame
 * and RunEndOfFrame. Start runs a routine's first segment at once; Step then records on the
 * Coroutine what it waits for, and Ready tests that record on later frames. Stopping or finishing
 * just marks a coroutine done, and a later sweep takes it out of its list, so user code may start
 * or stop coroutines while a list is being walked. Delayed calls follow the same pattern with a
 * Cancelled flag, and run after the coroutines in RunFrame. The lists are plain and unlocked, so
 * calls must come from one thread.
 */
using System.Collections;
using Engine.Core;
using Engine.Diagnostics;

namespace Engine.Scheduling;

/// <summary>A running coroutine: a stack of iterators and what it waits for.</summary>
public sealed class Coroutine
{
    internal enum WaitKind : byte { NextFrame, Scaled, Unscaled, Frames, Custom, EndOfFrame, Other }

    /// <summary>
    /// Nested routines sit above the one that yielded them; the innermost is at Depth - 1, and the
    /// array doubles when a fifth level is pushed.
    /// </summary>
    private IEnumerator[] stack = new IEnumerator[4];
    internal int Depth;
    internal WaitKind Wait;
    /// <summary>
    /// A time on the scaled or the unscaled clock, depending on Wait; meaningless for the other
    /// kinds.
    /// </summary>
    internal double WakeAt;
    /// <summary>
    /// The earliest frame Ready lets this resume, whatever else it waits for.
    /// </summary>
    internal long ResumeFrame;
    internal int FramesLeft;
    internal CustomYieldInstruction? Custom;
    internal Coroutine? Other;
    // still in the running or end-of-frame list (a finished one leaves it at the next sweep)
    internal bool Queued;

    public Component? Owner { get; internal set; }
    public bool IsDone { get; internal set; }

    internal void Push(IEnumerator e)
    {
        if (Depth == stack.Length) Array.Resize(ref stack, Depth * 2);
        stack[Depth++] = e;
    }

    /// <summary>
    /// Needs Depth of at least 1; Step keeps to that by finishing the coroutine as soon as its last
    /// iterator is popped.
    /// </summary>
    internal IEnumerator Top => stack[Depth - 1];
    /// <summary>
    /// Nulls the slot so that a handle somebody keeps doesn't hold the finished iterator in memory.
    /// </summary>
    internal void Pop() => stack[--Depth] = null!;

    internal void Clear()
    {
        while (Depth > 0) Pop();
        Custom = null;
        Other = null;
    }
}

/// <summary>Runs coroutines and delayed calls inside the frame loop.</summary>
public sealed class Scheduler
{
    private readonly GameEngine engine;
    private readonly List<Coroutine> running = [];
    private List<Coroutine> endOfFrame = [];
    /// <summary>
    /// Empty outside RunEndOfFrame, which swaps it with endOfFrame so both lists keep their
    /// capacity.
    /// </summary>
    private List<Coroutine> endOfFrameSpare = [];
    private readonly List<Invocation> invokes = [];

    internal Scheduler(GameEngine engine) => this.engine = engine;

    /// <summary>
    /// Counts finished coroutines until the next sweep, and leaves out those waiting for the end of
    /// the frame.
    /// </summary>
    public int RunningCount => running.Count;

    /// <summary>Starts a coroutine; its first segment runs before this returns.</summary>
    public Coroutine Start(Component? owner, IEnumerator routine) => Start(owner, routine, null);

    /// <summary>
    /// Starts a coroutine in a finished handle the caller kept from an earlier start, so a routine run at every
    /// cast makes no new one; a handle still running or not yet swept out gives way to a new one. Only for a
    /// handle nobody else holds.
    /// </summary>
    public Coroutine Start(Component? owner, IEnumerator routine, Coroutine? reuse)
    {
        Coroutine co;
        // Queued matters as much as IsDone: a handle still in a list would be added a second time
        // and stepped twice a frame. Custom and Other need no reset below, since Finish has
        // already cleared them.
        if (reuse is { IsDone: true, Queued: false, Depth: 0 })
        {
            co = reuse;
            co.Owner = owner;
            co.IsDone = false;
            co.Wait = Coroutine.WaitKind.NextFrame;
            co.WakeAt = 0;
            co.ResumeFrame = 0;
            co.FramesLeft = 0;
        }
        else co = new Coroutine { Owner = owner };
        if (owner is not null)
        {
            // A refused start still returns a handle, already done and not counted on the owner,
            // so a coroutine that yields it carries on without waiting.
            if (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy)
            {
                Log.Error("Coroutine couldn't be started because the the game object '" + owner.GameObject.Name + "' is inactive!");
                co.IsDone = true;
                return co;
            }
            // Counted before the first step, because a routine that ends within it goes through
            // Finish, which takes the count down again.
            owner.CoroutineCount++;
        }
        co.Push(routine);
        Step(co);
        // A routine that ended in its first segment enters no list, so its handle can be reused
        // straight away.
        if (!co.IsDone)
        {
            co.Queued = true;
            if (co.Wait == Coroutine.WaitKind.EndOfFrame) endOfFrame.Add(co);
            else running.Add(co);
        }
        return co;
    }

    /// <summary>A coroutine that belongs to no component (engine services).</summary>
    public Coroutine Start(IEnumerator routine) => Start(null, routine);

    public void Stop(Coroutine co)
    {
        if (co.IsDone) return;
        Finish(co);
    }

    public void StopAll(Component owner)
    {
        // The count spares a walk through both lists for an owner with no coroutines.
        if (owner.CoroutineCount == 0) return;
        for (int i = 0; i < running.Count; i++)
            if (ReferenceEquals(running[i].Owner, owner)) Finish(running[i]);
        for (int i = 0; i < endOfFrame.Count; i++)
            if (ReferenceEquals(endOfFrame[i].Owner, owner)) Finish(endOfFrame[i]);
        owner.CoroutineCount = 0;
    }

    /// <summary>
    /// Leaves the coroutine in its list, so indexes held by a loop further up the call stack stay
    /// valid.
    /// </summary>
    private static void Finish(Coroutine co)
    {
        if (co.IsDone) return;
        co.IsDone = true;
        co.Clear();
        if (co.Owner is not null && co.Owner.CoroutineCount > 0) co.Owner.CoroutineCount--;
    }

    // Runs the coroutine until it yields something that waits, or ends.
    private void Step(Coroutine co)
    {
        var time = engine.Time;
        while (!co.IsDone)
        {
            bool moved;
            var top = co.Top;
            // An exception ends the whole coroutine, outer iterators included, but doesn't reach
            // the loop that steps the others.
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                Log.Exception(e, "coroutine of " + (co.Owner?.ToString() ?? "engine"));
                Finish(co);
                return;
            }
            // The routine may have stopped itself inside MoveNext; its stack is then empty and a
            // Pop would index below zero.
            if (co.IsDone) return;
            if (!moved)
            {
                co.Pop();
                if (co.Depth == 0) { Finish(co); return; }
                // The outer routine goes on in the same frame its nested one ended.
                continue;
            }
            // Keeps a coroutine that yields before or during this frame's pass from resuming in
            // it: a null yielded in frame 10 resumes in frame 11 at the earliest.
            co.ResumeFrame = time.FrameCount + 1;
            switch (top.Current)
            {
                case null:
                    co.Wait = Coroutine.WaitKind.NextFrame;
                    return;
                case WaitForSeconds w:
                    co.Wait = Coroutine.WaitKind.Scaled;
                    co.WakeAt = time.TimeAsDouble + w.Seconds;
                    return;
                case WaitForSecondsRealtime w:
                    co.Wait = Coroutine.WaitKind.Unscaled;
                    co.WakeAt = time.UnscaledTimeAsDouble + w.Seconds;
                    return;
                case WaitForFrames f:
                    co.Wait = Coroutine.WaitKind.Frames;
                    // Three frames yielded in frame 10 resume in frame 13; zero or a negative
                    // number counts as one.
                    co.ResumeFrame = time.FrameCount + Math.Max(1, f.Frames);
                    return;
                case WaitForEndOfFrame:
                    co.Wait = Coroutine.WaitKind.EndOfFrame;
                    return;
                case CustomYieldInstruction c:
                    // A condition already met costs no frame. If it threw, the coroutine is
                    // finished and the loop condition ends the step.
                    if (!SafeKeepWaiting(co, c)) continue;
                    co.Wait = Coroutine.WaitKind.Custom;
                    co.Custom = c;
                    return;
                case IEnumerator nested:
                    co.Push(nested);
                    continue;
                case Coroutine other:
                    if (other.IsDone) continue;
                    co.Wait = Coroutine.WaitKind.Other;
                    co.Other = other;
                    return;
                default:
                    co.Wait = Coroutine.WaitKind.NextFrame;
                    return;
            }
        }
    }

    private static bool SafeKeepWaiting(Coroutine co, CustomYieldInstruction c)
    {
        // False means either that the wait is over or that the check threw and finished the
        // coroutine, so callers must look at IsDone too.
        try { return c.KeepWaiting; }
        catch (Exception e)
        {
            Log.Exception(e, "coroutine wait of " + (co.Owner?.ToString() ?? "engine"));
            Finish(co);
            return false;
        }
    }

    private bool Ready(Coroutine co)
    {
        var time = engine.Time;
        if (time.FrameCount < co.ResumeFrame) return false;
        switch (co.Wait)
        {
            // The small tolerance keeps rounding in the summed clock from delaying a wake-up by a
            // frame.
            case Coroutine.WaitKind.Scaled: return time.TimeAsDouble + 1e-9 >= co.WakeAt;
            case Coroutine.WaitKind.Unscaled: return time.UnscaledTimeAsDouble + 1e-9 >= co.WakeAt;
            case Coroutine.WaitKind.Custom:
                if (SafeKeepWaiting(co, co.Custom!)) return false;
                co.Custom = null;
                return !co.IsDone;
            case Coroutine.WaitKind.Other:
                // A stopped coroutine counts as done as well. If the other one ends earlier in
                // this pass, the waiter resumes in the same frame, otherwise in the next.
                if (!co.Other!.IsDone) return false;
                co.Other = null;
                return true;
            default: return true;
        }
    }

    internal void RunFrame()
    {
        // Coroutines started during the pass are appended beyond this count; they have already run
        // their first segment.
        int count = running.Count;
        for (int i = 0; i < count; i++)
        {
            var co = running[i];
            if (co.IsDone || co.Wait == Coroutine.WaitKind.EndOfFrame) continue;
            if (!Ready(co)) continue;
            Step(co);
        }
        // move finished ones out and end-of-frame waiters across, in one pass
        int w = 0;
        // Compacts in place and keeps the order: done, B, end-of-frame, D becomes B, D with w at
        // 2, and the last two slots are cut. Clearing Queued here is what frees a handle for
        // reuse.
        for (int r = 0; r < running.Count; r++)
        {
            var co = running[r];
            if (co.IsDone) { co.Queued = false; continue; }
            if (co.Wait == Coroutine.WaitKind.EndOfFrame) { endOfFrame.Add(co); continue; }
            running[w++] = co;
        }
        running.RemoveRange(w, running.Count - w);
        RunInvokes();
    }

    internal void RunEndOfFrame()
    {
        // After the swap, whatever is added while stepping lands in the other list, so this loop
        // can't run a coroutine twice. Ready isn't asked: one that began this wait earlier in the
        // same frame resumes now.
        if (endOfFrame.Count == 0) return;
        (endOfFrame, endOfFrameSpare) = (endOfFrameSpare, endOfFrame);
        for (int i = 0; i < endOfFrameSpare.Count; i++)
        {
            var co = endOfFrameSpare[i];
            if (co.IsDone) { co.Queued = false; continue; }
            Step(co);
            if (co.IsDone) { co.Queued = false; continue; }
            // one that yields end-of-frame again waits for the next frame's end
            if (co.Wait == Coroutine.WaitKind.EndOfFrame) endOfFrame.Add(co);
            else running.Add(co);
        }
        endOfFrameSpare.Clear();
    }

    // --- delayed calls ---

    private sealed class Invocation
    {
        public Component? Owner;
        public string? Name;
        public Action? Action;
        public double Due;
        /// <summary>
        /// Above zero is the interval, zero means every frame, and below zero means once.
        /// </summary>
        public float Repeat;
        public bool Unscaled;
        public bool Cancelled;
    }

    internal void AddInvoke(Component owner, string name, Action? action, float delay, float repeat, bool unscaled)
    {
        if (action is null) return;
        invokes.Add(new Invocation
        {
            Owner = owner,
            Name = name,
            Action = action,
            Repeat = repeat,
            Unscaled = unscaled,
            Due = Now(unscaled) + Math.Max(0, delay),
        });
    }

    /// <summary>Calls the action once after a delay; returns a handle that cancels it.</summary>
    public IDisposable After(float delay, Action action, bool unscaled = false, Component? owner = null)
    {
        var inv = new Invocation { Owner = owner, Action = action, Repeat = -1, Unscaled = unscaled, Due = Now(unscaled) + Math.Max(0, delay) };
        invokes.Add(inv);
        return new Cancel(inv);
    }

    /// <summary>Calls the action after a delay and then every interval, until cancelled.</summary>
    public IDisposable Every(float delay, float interval, Action action, bool unscaled = false, Component? owner = null)
    {
        var inv = new Invocation { Owner = owner, Action = action, Repeat = interval, Unscaled = unscaled, Due = Now(unscaled) + Math.Max(0, delay) };
        invokes.Add(inv);
        return new Cancel(inv);
    }

    private sealed class Cancel(Invocation inv) : IDisposable
    {
        /// <summary>
        /// Sets a flag and nothing more, so it may be called repeatedly or from inside the action;
        /// RunInvokes drops the entry.
        /// </summary>
        public void Dispose() => inv.Cancelled = true;
    }

    private double Now(bool unscaled) => unscaled ? engine.Time.UnscaledTimeAsDouble : engine.Time.TimeAsDouble;

    /// <summary>
    /// A null name matches all of the owner's calls, including those from After and Every, which
    /// carry no name and so can't be matched by one.
    /// </summary>
    internal void CancelInvokes(Component owner, string? name)
    {
        for (int i = 0; i < invokes.Count; i++)
        {
            var inv = invokes[i];
            if (ReferenceEquals(inv.Owner, owner) && (name is null || inv.Name == name)) inv.Cancelled = true;
        }
    }

    internal bool IsInvoking(Component owner, string? name)
    {
        for (int i = 0; i < invokes.Count; i++)
        {
            var inv = invokes[i];
            if (!inv.Cancelled && ReferenceEquals(inv.Owner, owner) && (name is null || inv.Name == name)) return true;
        }
        return false;
    }

    private void RunInvokes()
    {
        // Calls added by an action wait for the next frame, even with no delay.
        int count = invokes.Count;
        for (int i = 0; i < count; i++)
        {
            var inv = invokes[i];
            if (inv.Cancelled) continue;
            if (inv.Owner is not null && inv.Owner.IsDestroyed) { inv.Cancelled = true; continue; }
            var now = Now(inv.Unscaled);
            if (now + 1e-9 < inv.Due) continue;
            // Rescheduled before the action runs, so a throwing action keeps its rhythm and a
            // one-time call no longer counts as pending inside its own action. The interval is
            // added to Due, not to now: due at 1.0, every 0.5, run at 1.2, it is next due at 1.5.
            // A call that has fallen behind catches up one run per frame.
            if (inv.Repeat > 0) inv.Due += inv.Repeat;
            else if (inv.Repeat == 0) inv.Due = now;
            else inv.Cancelled = true;
            try { inv.Action!(); }
            catch (Exception e) { Log.Exception(e, "delayed call " + (inv.Name ?? "") + " of " + (inv.Owner?.ToString() ?? "engine")); }
        }
        // Runs over the full list, so calls added or cancelled by the actions above are kept or
        // dropped correctly.
        int w = 0;
        for (int r = 0; r < invokes.Count; r++)
        {
            if (invokes[r].Cancelled) continue;
            invokes[w++] = invokes[r];
        }
        invokes.RemoveRange(w, invokes.Count - w);
    }
}
