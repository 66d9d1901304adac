using Engine.Diagnostics;

namespace Engine.Motion.Skeletal;

/// <summary>Mix durations between pairs of animations of one rig.</summary>
public sealed class AnimationStateData(SkeletonData skeletonData)
{
    private readonly Dictionary<(string From, string To), float> mixes = [];

    public SkeletonData SkeletonData { get; } = skeletonData;
    public float DefaultMix { get; set; }

    public void SetMix(string from, string to, float seconds) => mixes[(from, to)] = Math.Max(0f, seconds);

    public float GetMix(Animation? from, Animation to)
        => from is not null && mixes.TryGetValue((from.Name, to.Name), out var m) ? m : DefaultMix;
}

public enum TrackEventKind : byte { Start, Interrupt, End, Complete, Dispose, Event }

/// <summary>
/// One animation placed on a track: its timing, weight and mixing. Entries are reused once disposed: keep one
/// only until its Dispose event.
/// </summary>
public sealed class TrackEntry
{
    internal float Wait;          // seconds left before a delayed first entry starts
    internal bool FirstAdvance = true;
    internal bool Disposed;

    public Animation Animation { get; internal set; } = Animation.Empty;
    public int TrackIndex { get; internal set; }
    public bool Loop { get; set; }
    /// <summary>Seconds after the previous entry started that this one takes over.</summary>
    public float Delay { get; internal set; }
    /// <summary>Seconds this entry has played, times its own time scale.</summary>
    public float TrackTime { get; set; }
    /// <summary>The track clears itself once the track time reaches this.</summary>
    public float TrackEnd { get; set; } = float.PositiveInfinity;
    public float AnimationStart { get; set; }
    public float AnimationEnd { get; set; }
    public float TimeScale { get; set; } = 1f;
    public float Alpha { get; set; } = 1f;
    public float MixDuration { get; set; }
    /// <summary>Seconds of the mix elapsed; a fresh entry may start part way into its mix.</summary>
    public float MixTime { get; set; }
    /// <summary>While the mix is below this, the outgoing entry's attachments show.</summary>
    public float AttachmentThreshold { get; set; }
    /// <summary>While the mix is below this, the outgoing entry's draw order holds.</summary>
    public float DrawOrderThreshold { get; set; }
    /// <summary>While this entry mixes out, its keyed events still fire as long as the mix is below this.</summary>
    public float EventThreshold { get; set; }
    public TrackEntry? MixingFrom { get; internal set; }
    public TrackEntry? Next { get; internal set; }
    public bool IsEmptyAnimation => ReferenceEquals(Animation, Animation.Empty);

    /// <summary>0 at the start of the mix, 1 once the outgoing entry is gone.</summary>
    public float MixRatio => MixingFrom is null || MixDuration <= 0f ? 1f : Math.Min(1f, MixTime / MixDuration);

    public float AnimationDuration => Math.Max(0f, AnimationEnd - AnimationStart);

    /// <summary>The time within the animation the track time maps to.</summary>
    public float AnimationTime
    {
        get
        {
            float d = AnimationDuration, t = Math.Max(0f, TrackTime);
            if (Loop && d > 0f) return AnimationStart + t % d;
            return Math.Min(AnimationStart + t, AnimationEnd);
        }
    }

    /// <summary>True once one full round has played.</summary>
    public bool IsComplete => TrackTime >= AnimationDuration;

    public event Action<TrackEntry>? Start, Interrupt, End, Complete, Dispose;
    public event Action<TrackEntry, SkeletonEvent>? Event;

    internal void Raise(TrackEventKind kind, SkeletonEvent? e)
    {
        switch (kind)
        {
            case TrackEventKind.Start: Start?.Invoke(this); break;
            case TrackEventKind.Interrupt: Interrupt?.Invoke(this); break;
            case TrackEventKind.End: End?.Invoke(this); break;
            case TrackEventKind.Complete: Complete?.Invoke(this); break;
            case TrackEventKind.Dispose: Dispose?.Invoke(this); break;
            default: Event?.Invoke(this, e!); break;
        }
    }

    public override string ToString() => TrackIndex + ":" + Animation.Name;

    // back to a fresh entry's values before reuse
    internal void Reset()
    {
        Wait = 0f;
        FirstAdvance = true;
        Disposed = false;
        Animation = Animation.Empty;
        TrackIndex = 0;
        Loop = false;
        Delay = 0f;
        TrackTime = 0f;
        TrackEnd = float.PositiveInfinity;
        AnimationStart = AnimationEnd = 0f;
        TimeScale = Alpha = 1f;
        MixDuration = MixTime = 0f;
        AttachmentThreshold = DrawOrderThreshold = EventThreshold = 0f;
        MixingFrom = Next = null;
        Start = Interrupt = End = Complete = Dispose = null;
        Event = null;
    }
}

/// <summary>Plays animations on tracks over a skeleton: queues, loops, mixes and fires events.</summary>
public sealed class AnimationState
{
    private readonly List<TrackEntry?> tracks = [];
    private readonly List<(TrackEventKind Kind, TrackEntry Entry, SkeletonEvent? Event)> pending = [];
    private readonly List<SkeletonEvent> scratch = [];
    private bool draining;

    public AnimationStateData Data { get; private set; }
    public float TimeScale { get; set; } = 1f;

    public event Action<TrackEntry>? Start, Interrupt, End, Complete, Dispose;
    public event Action<TrackEntry, SkeletonEvent>? Event;

    public AnimationState(AnimationStateData data)
    {
        Data = data;
        for (int i = 0; i < WarmEntries; i++) spare.Push(new TrackEntry());
    }

    // a track hit by blows in quick turn mixes through a chain of interrupted entries; a crowded fight's chains
    // run a few deep, so that many wait ready and the first such moment makes no garbage
    private const int WarmEntries = 8;

    public int TrackCount => tracks.Count;
    public TrackEntry? GetCurrent(int track) => track >= 0 && track < tracks.Count ? tracks[track] : null;

    // --- queueing ---

    public TrackEntry? SetAnimation(int track, string name, bool loop)
    {
        var a = Data.SkeletonData.FindAnimation(name);
        if (a is null) { Log.Warning("no animation named " + name + " in " + Data.SkeletonData.Name); return null; }
        return SetAnimation(track, a, loop);
    }

    /// <summary>Plays the animation now, mixing from what the track showed; anything queued is dropped.</summary>
    public TrackEntry SetAnimation(int track, Animation animation, bool loop) => Set(track, animation, loop, null);

    private TrackEntry Set(int track, Animation animation, bool loop, float? mix)
    {
        var cur = Ensure(track);
        if (cur is not null) DisposeQueue(cur);
        var entry = NewEntry(track, animation, loop, cur);
        if (mix is { } m) entry.MixDuration = Math.Max(0f, m);
        SetCurrent(track, entry);
        Drain();
        return entry;
    }

    public TrackEntry? AddAnimation(int track, string name, bool loop, float delay)
    {
        var a = Data.SkeletonData.FindAnimation(name);
        if (a is null) { Log.Warning("no animation named " + name + " in " + Data.SkeletonData.Name); return null; }
        return AddAnimation(track, a, loop, delay);
    }

    /// <summary>Queues after the last entry of the track; a delay of 0 or less counts from that entry's end.</summary>
    public TrackEntry AddAnimation(int track, Animation animation, bool loop, float delay)
    {
        var cur = Ensure(track);
        var last = cur;
        while (last?.Next is not null) last = last.Next;
        var entry = NewEntry(track, animation, loop, last);
        if (last is null)
        {
            entry.Wait = Math.Max(0f, delay);
            SetCurrent(track, entry);
        }
        else
        {
            if (delay <= 0f) delay = Math.Max(0f, last.AnimationDuration + delay);
            entry.Delay = delay;
            last.Next = entry;
        }
        Drain();
        return entry;
    }

    /// <summary>Fades the track back to the setup pose over the mix duration.</summary>
    public TrackEntry SetEmptyAnimation(int track, float mixDuration)
    {
        return Set(track, Animation.Empty, false, mixDuration);
    }

    public TrackEntry AddEmptyAnimation(int track, float mixDuration, float delay)
    {
        var e = AddAnimation(track, Animation.Empty, false, delay);
        e.MixDuration = mixDuration;
        return e;
    }

    public void SetEmptyAnimations(float mixDuration)
    {
        for (int i = 0; i < tracks.Count; i++) if (tracks[i] is not null) SetEmptyAnimation(i, mixDuration);
    }

    public void ClearTrack(int track)
    {
        var cur = GetCurrent(track);
        if (cur is null) return;
        DisposeQueue(cur);
        tracks[track] = null;
        for (var e = cur; e is not null; e = e.MixingFrom) EndEntry(e);
        Drain();
    }

    public void ClearTracks()
    {
        for (int i = 0; i < tracks.Count; i++) ClearTrack(i);
    }

    private TrackEntry? Ensure(int track)
    {
        if (track < 0) throw new ArgumentOutOfRangeException(nameof(track));
        while (tracks.Count <= track) tracks.Add(null);
        return tracks[track];
    }

    // disposed entries wait here to be reused, so playing animations allocates nothing once warm
    private readonly Stack<TrackEntry> spare = new();

    private TrackEntry NewEntry(int track, Animation animation, bool loop, TrackEntry? last)
    {
        var e = spare.Count > 0 ? spare.Pop() : new TrackEntry();
        e.Disposed = false;
        e.Animation = animation;
        e.TrackIndex = track;
        e.Loop = loop;
        e.AnimationEnd = animation.Duration;
        e.MixDuration = last is null ? 0f : Data.GetMix(last.Animation, animation);
        return e;
    }

    private void SetCurrent(int track, TrackEntry entry)
    {
        var cur = tracks[track];
        tracks[track] = entry;
        if (cur is not null)
        {
            cur.Next = null;
            Queue(TrackEventKind.Interrupt, cur);
            if (entry.MixDuration <= 0f) FinishMix(entry, cur);
            else { entry.MixingFrom = cur; entry.MixTime = 0f; }
        }
        if (entry.Wait <= 0f) Queue(TrackEventKind.Start, entry);
    }

    private void DisposeQueue(TrackEntry entry)
    {
        var next = entry.Next;
        entry.Next = null;
        for (; next is not null; next = next.Next) Queue(TrackEventKind.Dispose, next);
    }

    private void EndEntry(TrackEntry e)
    {
        Queue(TrackEventKind.End, e);
        Queue(TrackEventKind.Dispose, e);
    }

    /// <summary>The outgoing chain is done: its entries end and the bones only it moved go back to setup.</summary>
    private void FinishMix(TrackEntry to, TrackEntry from)
    {
        to.MixingFrom = null;
        for (var e = from; e is not null; e = e.MixingFrom)
        {
            EndEntry(e);
            if (!resets.Contains(e.Animation)) resets.Add(e.Animation);
        }
    }

    // bones of finished outgoing animations, put back on the next apply (the skeleton is only known there)
    private readonly List<Animation> resets = [];

    // --- time ---

    public void Update(float delta)
    {
        delta *= TimeScale;
        for (int i = 0; i < tracks.Count; i++)
        {
            var cur = tracks[i];
            if (cur is null) continue;
            if (cur.Wait > 0f)
            {
                cur.Wait -= delta;
                if (cur.Wait > 0f) continue;
                float carry = -cur.Wait;
                cur.Wait = 0f;
                Queue(TrackEventKind.Start, cur);
                Advance(cur, carry * cur.TimeScale, true);
                continue;
            }
            float d = delta * cur.TimeScale;
            var next = cur.Next;
            if (next is not null && cur.TrackTime + d >= next.Delay)
            {
                float over = cur.TrackTime + d - next.Delay;
                Advance(cur, d - over, true);
                SetCurrent(i, next);
                if (next.MixingFrom is not null) UpdateMix(next, over);
                Advance(next, over * next.TimeScale, true);
                continue;
            }
            if (cur.TrackTime >= cur.TrackEnd || (next is null && cur.IsEmptyAnimation && cur.MixingFrom is null))
            {
                tracks[i] = null;
                DisposeQueue(cur);
                for (var e = cur; e is not null; e = e.MixingFrom) EndEntry(e);
                continue;
            }
            Advance(cur, d, true);
            UpdateMix(cur, delta);
        }
        Drain();
    }

    private void UpdateMix(TrackEntry to, float delta)
    {
        var from = to.MixingFrom;
        if (from is null) return;
        UpdateMix(from, delta);
        Advance(from, delta * from.TimeScale, to.MixRatio < from.EventThreshold);
        to.MixTime += delta;
        if (to.MixTime >= to.MixDuration) FinishMix(to, from);
    }

    private void Advance(TrackEntry e, float d, bool events)
    {
        float old = e.TrackTime, now = old + d;
        bool first = e.FirstAdvance;
        e.FirstAdvance = false;
        e.TrackTime = now;
        float dur = e.AnimationDuration;
        var timeline = e.Animation.Events;
        if (!e.Loop || dur <= 0f)
        {
            if (events && timeline is not null && (first || old < dur))
            {
                scratch.Clear();
                timeline.Collect(first ? -1f : e.AnimationStart + old, e.AnimationStart + Math.Min(now, dur), scratch);
                foreach (var ev in scratch) Queue(TrackEventKind.Event, e, ev);
            }
            if ((first && now >= dur) || (!first && old < dur && now >= dur)) Queue(TrackEventKind.Complete, e);
            return;
        }
        int k0 = first ? 0 : (int)MathF.Floor(old / dur), k1 = (int)MathF.Floor(now / dur);
        if (k1 - k0 > 64) k0 = k1 - 64; // a huge step skips the rounds between
        for (int k = k0; k <= k1; k++)
        {
            float a = k == k0 ? (first ? -1f : old - k * dur) : -1f;
            float b = k == k1 ? now - k * dur : dur;
            if (events && timeline is not null && b >= 0f && (a < b || a < 0f))
            {
                scratch.Clear();
                timeline.Collect(a < 0f ? -1f : e.AnimationStart + a, e.AnimationStart + b, scratch);
                foreach (var ev in scratch) Queue(TrackEventKind.Event, e, ev);
            }
            if (k < k1) Queue(TrackEventKind.Complete, e);
        }
    }

    // --- posing ---

    /// <summary>Poses the skeleton from every track; call UpdateWorldTransform afterwards.</summary>
    public void Apply(Skeleton skeleton)
    {
        int stamp = skeleton.NextStamp();
        if (resets.Count > 0)
        {
            foreach (var a in resets) ResetBones(skeleton, a);
            resets.Clear();
        }
        for (int i = 0; i < tracks.Count; i++)
        {
            var cur = tracks[i];
            if (cur is null || cur.Wait > 0f) continue;
            ApplyEntry(skeleton, cur, cur.Alpha, i == 0, stamp, true, true);
        }
        skeleton.ReleaseDrawOrder(stamp);
    }

    private static void ResetBones(Skeleton skeleton, Animation a)
    {
        foreach (var t in a.Timelines)
        {
            if (t is BoneTimeline bt) skeleton.Bones[bt.Bone].SetToSetupPose();
            else if (t is ColorTimeline ct) skeleton.Slots[ct.Slot].Color = skeleton.Slots[ct.Slot].Data.Color;
        }
    }

    private static void ApplyEntry(Skeleton skeleton, TrackEntry e, float weight, bool fromSetup, int stamp, bool attachments, bool drawOrder)
    {
        float m = 1f;
        if (e.MixingFrom is not null)
        {
            m = e.MixRatio;
            ApplyEntry(skeleton, e.MixingFrom, weight * (1f - m), fromSetup, stamp,
                attachments && m < e.AttachmentThreshold, drawOrder && m < e.DrawOrderThreshold);
            attachments &= m >= e.AttachmentThreshold;
            drawOrder &= m >= e.DrawOrderThreshold;
        }
        var pass = new ApplyPass { Stamp = stamp, Alpha = weight * m, FromSetup = fromSetup, Attachments = attachments, DrawOrder = drawOrder };
        e.Animation.Apply(skeleton, e.AnimationTime, pass);
    }

    // --- notifications ---

    private void Queue(TrackEventKind kind, TrackEntry entry, SkeletonEvent? e = null)
    {
        pending.Add((kind, entry, e));
    }

    private void Drain()
    {
        if (draining) return;
        draining = true;
        try
        {
            // listeners may queue more; the loop picks those up in order
            for (int i = 0; i < pending.Count; i++)
            {
                var (kind, entry, ev) = pending[i];
                try
                {
                    entry.Raise(kind, ev);
                    switch (kind)
                    {
                        case TrackEventKind.Start: Start?.Invoke(entry); break;
                        case TrackEventKind.Interrupt: Interrupt?.Invoke(entry); break;
                        case TrackEventKind.End: End?.Invoke(entry); break;
                        case TrackEventKind.Complete: Complete?.Invoke(entry); break;
                        case TrackEventKind.Dispose: Dispose?.Invoke(entry); break;
                        default: Event?.Invoke(entry, ev!); break;
                    }
                }
                catch (Exception x) { Log.Exception(x, "animation " + kind + " listener failed"); }
            }
        }
        finally
        {
            // every listener has seen the disposals: those entries may serve again
            for (int i = 0; i < pending.Count; i++)
            {
                var (kind, entry, _) = pending[i];
                if (kind != TrackEventKind.Dispose || entry.Disposed) continue;
                entry.Disposed = true;
                if (!IsLive(entry))
                {
                    entry.Reset();
                    entry.Disposed = true;
                    spare.Push(entry);
                }
            }
            pending.Clear();
            draining = false;
        }
    }

    // an entry still current or mixing on a track is never reused
    private bool IsLive(TrackEntry entry)
    {
        for (int t = 0; t < tracks.Count; t++)
            for (var e = tracks[t]; e is not null; e = e.MixingFrom)
            {
                if (ReferenceEquals(e, entry)) return true;
                for (var n = e.Next; n is not null; n = n.Next)
                    if (ReferenceEquals(n, entry)) return true;
            }
        return false;
    }

    /// <summary>A new rig: tracks are cleared (their entries end) and mixes come from the new data.</summary>
    public void SetData(AnimationStateData data)
    {
        ClearTracks();
        Data = data;
    }
}
