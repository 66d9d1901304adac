/*
 * Plays child tweens and callbacks from a single playhead. The building methods give each item a
 * start time and grow the duration; Adopt refuses children once playback has begun. During
 * playback Apply turns loop and progress into a target time, and MoveTo carries the head there,
 * positioning the children through Touch and then running the callbacks it passed. The head is
 * kept between calls, since the span from old to new position decides what is affected.
 */
using Engine.Diagnostics;

namespace Engine.Motion.Tweens;

/// <summary>Tweens and callbacks placed on one time line and played as a single tween.</summary>
public sealed class Sequence : Tween
{
    private readonly List<(float Start, Tween Tween)> children = [];
    private readonly List<(float Time, Action Action)> callbacks = [];
    private float duration;
    /// <summary>
    /// Start of the latest appended tween, which Join reuses; Join and Insert leave it alone, so
    /// several joins in a row share one start.
    /// </summary>
    private float lastAppendStart;
    /// <summary>
    /// Being below 0, the starting value lets a callback placed at 0 count as passed on the first
    /// move.
    /// </summary>
    private float head = -1f;       // sequence-local seconds shown last; -1 before anything ran
    private int headLoop;

    /// <summary>
    /// Linear by default, so children run at their own pace and an ease does not bend the whole
    /// time line.
    /// </summary>
    public Sequence() => SetEaseCore(Ease.Linear);

    public override float Duration => duration;
    public int ChildCount => children.Count;

    /// <summary>Adds a tween after everything placed so far.</summary>
    public Sequence Append(Tween tween) => Place(duration, tween, append: true);

    /// <summary>Adds a tween starting together with the last appended one.</summary>
    public Sequence Join(Tween tween) => Place(lastAppendStart, tween, append: false);

    /// <summary>Adds a tween starting at this many seconds into the sequence.</summary>
    public Sequence Insert(float atSeconds, Tween tween) => Place(Math.Max(0f, atSeconds), tween, append: false);

    /// <summary>Tweens placed at the very start, before everything else.</summary>
    public Sequence Prepend(Tween tween)
    {
        if (!Adopt(tween)) return this;
        // Existing items move later by the tween's full length: prepending 2 seconds to a child at
        // 1 puts that child at 3. Callbacks and lastAppendStart must shift too, or they lose their
        // place relative to the children.
        float shift = tween.FullDuration;
        for (int i = 0; i < children.Count; i++) children[i] = (children[i].Start + shift, children[i].Tween);
        for (int i = 0; i < callbacks.Count; i++) callbacks[i] = (callbacks[i].Time + shift, callbacks[i].Action);
        children.Insert(0, (0f, tween));
        lastAppendStart += shift;
        duration += shift;
        return this;
    }

    /// <summary>A gap of this many seconds at the end.</summary>
    public Sequence AppendInterval(float seconds)
    {
        duration += Math.Max(0f, seconds);
        return this;
    }

    public Sequence PrependInterval(float seconds)
    {
        float shift = Math.Max(0f, seconds);
        for (int i = 0; i < children.Count; i++) children[i] = (children[i].Start + shift, children[i].Tween);
        for (int i = 0; i < callbacks.Count; i++) callbacks[i] = (callbacks[i].Time + shift, callbacks[i].Action);
        lastAppendStart += shift;
        duration += shift;
        return this;
    }

    public Sequence AppendCallback(Action action) => InsertCallback(duration, action);

    public Sequence InsertCallback(float atSeconds, Action action)
    {
        atSeconds = Math.Max(0f, atSeconds);
        // Searching from the end keeps the list sorted by time and puts equal times in the order
        // they were added, which is the order MoveTo runs them.
        int i = callbacks.Count;
        while (i > 0 && callbacks[i - 1].Time > atSeconds) i--;
        callbacks.Insert(i, (atSeconds, action));
        if (atSeconds > duration) duration = atSeconds;
        return this;
    }

    /// <summary>
    /// Appending tweens of 1 and 2 seconds gives starts 0 and 1 and a duration of 3. Joining a
    /// 1-second tween then starts it at 1, and as it ends at 2 the duration stays 3.
    /// </summary>
    private Sequence Place(float at, Tween tween, bool append)
    {
        if (!Adopt(tween)) return this;
        children.Add((at, tween));
        if (append) lastAppendStart = at;
        float end = at + tween.FullDuration;
        if (end > duration) duration = end;
        return this;
    }

    private bool Adopt(Tween tween)
    {
        // A child needs a single owner, because two sequences would both set its position. On
        // refusal the callers return the sequence unchanged.
        if (ReferenceEquals(tween, this) || tween.Parent is not null || !tween.IsActive)
        {
            Log.Warning("a tween can join one sequence once, and only while alive");
            return false;
        }
        if (HasStarted)
        {
            Log.Warning("a sequence cannot change once it started");
            return false;
        }
        // An endless child would have no finite end from which to work out the duration.
        if (tween.Loops < 0)
        {
            Log.Warning("an endless tween inside a sequence plays one round");
            tween.SetLoopsCore(1, tween.LoopType);
        }
        tween.Parent = this;
        tween.Pause();
        return true;
    }

    protected override void Apply(int loop, float t, LoopType loopType)
    {
        // Incremental looping is played as Restart at this level.
        var type = loopType == LoopType.Incremental ? LoopType.Restart : loopType;
        float target = Shape(loop, t, type) * duration;
        if (loop != headLoop)
        {
            // finish the round we were in, then begin the new one from its own start
            bool wasBackward = type == LoopType.Yoyo && (headLoop & 1) == 1;
            // An odd yoyo round runs backward and therefore ends at 0. Finishing the old round
            // first lets children reach their end state and remaining callbacks run even when a
            // frame jumps past the boundary.
            MoveTo(wasBackward ? 0f : duration);
            headLoop = loop;
            if (type == LoopType.Restart)
            {
                // Children go back in reverse order of placing, silently, so where two drive the
                // same value the earlier one writes last and its start state stands.
                for (int i = children.Count - 1; i >= 0; i--)
                {
                    var c = children[i].Tween;
                    c.SetPosition(0f, fire: false, force: true);
                    c.ResetForParent();
                }
                // Makes callbacks at 0 run again in the new round. Yoyo keeps the head, as its
                // next round sets off from where the last one ended.
                head = -1f;
            }
        }
        MoveTo(target);
    }

    protected override void OnRewound()
    {
        head = -1f;
        headLoop = 0;
        for (int i = 0; i < children.Count; i++) children[i].Tween.ResetForParent();
    }

    private void MoveTo(float target)
    {
        float from = head;
        bool forward = target >= from;
        float lo = forward ? from : target, hi = forward ? target : from;
        if (forward)
        {
            for (int i = 0; i < children.Count; i++) Touch(i, lo, hi, target);
        }
        else
        {
            // Moving backward undoes later children before earlier ones.
            for (int i = children.Count - 1; i >= 0; i--) Touch(i, lo, hi, target);
        }
        if (Firing && forward)
        {
            for (int i = 0; i < callbacks.Count; i++)
            {
                float c = callbacks[i].Time;
                // The start is excluded and the target included, so a callback at 1.0 runs on a
                // move from 0.9 to 1.0 but not again from 1.0 to 1.1.
                if (c > from && c <= target) Run(callbacks[i].Action);
            }
        }
        head = target;
    }

    private void Touch(int index, float lo, float hi, float target)
    {
        var (start, tween) = children[index];
        float end = start + tween.FullDuration;
        // Children wholly outside the span moved over are left alone; one that was jumped across
        // is still positioned, so it reaches its end.
        if (hi < start || lo > end) return;
        // A child that has not begun is not touched before its start time is reached.
        if (!tween.HasStarted && target < start) return;
        // Converts to the child's own time: a child starting at 1 with a target of 1.5 is set to
        // 0.5.
        tween.SetPosition(target - start, Firing, force: true);
    }

    private static void Run(Action action)
    {
        // A failing callback is logged and the loop goes on, so later callbacks still run and the
        // head still advances.
        try { action(); }
        catch (Exception e) { Log.Exception(e, "sequence callback failed"); }
    }

    protected override void OnKilled()
    {
        // Children end with their sequence, which is what positions them.
        for (int i = 0; i < children.Count; i++) children[i].Tween.MarkKilled();
    }
}
