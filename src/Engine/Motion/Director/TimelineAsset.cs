using Engine.Core;
using Engine.Diagnostics;
using Engine.Motion.Skeletal;

namespace Engine.Motion.Director;

/// <summary>A span on a track.</summary>
public class TimelineClip
{
    // fixed once made, so the timeline can keep its length instead of measuring every frame
    public float Start { get; init; }
    public float Duration { get; init; } = 1f;
    public float End => Start + Duration;
    public bool Contains(float t) => t >= Start && t < End;
}

/// <summary>Plays sounds for audio tracks; the audio system implements it.</summary>
public interface ITimelineAudio
{
    /// <summary>Starts a clip from this many seconds into it; the handle comes back to Stop.</summary>
    object? Play(string clip, float volume, float offset);
    void Stop(object? handle);
}

/// <summary>A named lane of clips; the director finds what it drives by that name.</summary>
public abstract class TrackAsset(string name)
{
    public string Name { get; } = name;
    public bool Muted { get; set; }
    public abstract float End { get; }

    /// <summary>Counts the changes to the track's contents; the timeline re-measures its length when it moves.</summary>
    internal int Changes { get; private protected set; }

    /// <summary>The playhead moved from one time to another; first is the first evaluation since play.</summary>
    protected internal abstract void Evaluate(object? binding, float from, float to, bool first, bool wrapped, float duration);
    protected internal virtual void OnStop(object? binding) { }
}

public abstract class ClipTrack<T>(string name) : TrackAsset(name) where T : TimelineClip
{
    private protected readonly List<T> clips = [];
    public IReadOnlyList<T> Clips => clips;

    public override float End
    {
        get
        {
            float end = 0f;
            foreach (var c in clips) end = Math.Max(end, c.End);
            return end;
        }
    }

    public T Add(T clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        clips.Add(clip);
        Changes++;
        return clip;
    }
}

/// <summary>The bound object is active during its clips and inactive between them.</summary>
public sealed class ActivationTrack(string name) : ClipTrack<TimelineClip>(name)
{
    public enum AfterPlay { LeaveAsIs, Active, Inactive }
    public AfterPlay PostPlayback { get; set; }

    public TimelineClip Add(float start, float duration) => Add(new TimelineClip { Start = start, Duration = duration });

    protected internal override void Evaluate(object? binding, float from, float to, bool first, bool wrapped, float duration)
    {
        if (binding is not GameObject go || go.IsDestroyed) return;
        bool on = false;
        foreach (var c in clips) if (c.Contains(to)) { on = true; break; }
        if (go.ActiveSelf != on) go.SetActive(on);
    }

    protected internal override void OnStop(object? binding)
    {
        if (binding is not GameObject go || go.IsDestroyed) return;
        if (PostPlayback == AfterPlay.Active) go.SetActive(true);
        else if (PostPlayback == AfterPlay.Inactive) go.SetActive(false);
    }
}

/// <summary>A moment on a signal track; the action runs, then the bound receiver hears the name.</summary>
public sealed record SignalMarker(float Time, string Name, Action? Action = null);

/// <summary>Callbacks at times. The binding, when set, is an <c>Action&lt;string&gt;</c> receiving each marker's name.</summary>
public sealed class SignalTrack(string name) : TrackAsset(name)
{
    private readonly List<SignalMarker> markers = [];
    public IReadOnlyList<SignalMarker> Markers => markers;

    public override float End
    {
        get
        {
            float end = 0f;
            foreach (var m in markers) end = Math.Max(end, m.Time);
            return end;
        }
    }

    public SignalTrack Add(float time, string signal, Action? action = null)
    {
        markers.Add(new SignalMarker(time, signal, action));
        markers.Sort((a, b) => a.Time.CompareTo(b.Time));
        Changes++;
        return this;
    }

    protected internal override void Evaluate(object? binding, float from, float to, bool first, bool wrapped, float duration)
    {
        if (wrapped)
        {
            Fire(binding, from, duration, first);
            Fire(binding, -1f, to, true);
        }
        else Fire(binding, from, to, first);
    }

    private void Fire(object? binding, float from, float to, bool includeFrom)
    {
        foreach (var m in markers)
        {
            bool hit = (m.Time > from || (includeFrom && m.Time >= from)) && m.Time <= to;
            if (!hit) continue;
            try
            {
                m.Action?.Invoke();
                (binding as Action<string>)?.Invoke(m.Name);
            }
            catch (Exception e) { Log.Exception(e, "timeline signal " + m.Name + " failed"); }
        }
    }
}

public sealed class SkeletonClip : TimelineClip
{
    public required string Animation { get; init; }
    public bool Loop { get; init; }
    public float Speed { get; init; } = 1f;
}

/// <summary>Plays animations on a bound skeleton, following the playhead so scrubbing shows the right pose.</summary>
public sealed class SkeletonTrack(string name) : ClipTrack<SkeletonClip>(name)
{
    public int TrackIndex { get; set; }
    private SkeletonClip? current;

    public SkeletonClip Add(float start, float duration, string animation, bool loop = false)
        => Add(new SkeletonClip { Start = start, Duration = duration, Animation = animation, Loop = loop });

    protected internal override void Evaluate(object? binding, float from, float to, bool first, bool wrapped, float duration)
    {
        if (binding is not SkeletonAnimation sa || sa.AnimationState is null) return;
        SkeletonClip? now = null;
        foreach (var c in clips) if (c.Contains(to)) { now = c; break; }
        if (now is null) { current = null; return; }
        var state = sa.AnimationState;
        var entry = state.GetCurrent(TrackIndex);
        if (!ReferenceEquals(now, current) || entry is null || entry.Animation.Name != now.Animation)
        {
            current = now;
            entry = state.SetAnimation(TrackIndex, now.Animation, now.Loop);
        }
        if (entry is not null) entry.TrackTime = (to - now.Start) * now.Speed;
    }

    protected internal override void OnStop(object? binding) => current = null;
}

public sealed class AudioClipRef : TimelineClip
{
    public required string Clip { get; init; }
    public float Volume { get; init; } = 1f;
    internal object? Handle;
    internal bool Playing;
}

/// <summary>Sounds started when the playhead enters their clip and stopped when it leaves.</summary>
public sealed class AudioTrack(string name) : ClipTrack<AudioClipRef>(name)
{
    public AudioClipRef Add(float start, float duration, string clip, float volume = 1f)
        => Add(new AudioClipRef { Start = start, Duration = duration, Clip = clip, Volume = volume });

    protected internal override void Evaluate(object? binding, float from, float to, bool first, bool wrapped, float duration)
    {
        if (binding is not ITimelineAudio audio) return;
        foreach (var c in clips)
        {
            bool inside = c.Contains(to);
            if (inside && (!c.Playing || wrapped))
            {
                if (c.Playing) audio.Stop(c.Handle);
                c.Handle = audio.Play(c.Clip, c.Volume, to - c.Start);
                c.Playing = true;
            }
            else if (!inside && c.Playing)
            {
                audio.Stop(c.Handle);
                c.Playing = false;
                c.Handle = null;
            }
        }
    }

    protected internal override void OnStop(object? binding)
    {
        foreach (var c in clips)
        {
            if (c.Playing && binding is ITimelineAudio audio) audio.Stop(c.Handle);
            c.Playing = false;
            c.Handle = null;
        }
    }
}

/// <summary>Per-frame code for a span: enter, every frame with local and normalized time, exit.</summary>
public sealed class CustomClip : TimelineClip
{
    public Action<object?>? OnEnter { get; init; }
    /// <summary>The binding, seconds into the clip, and 0..1 through it.</summary>
    public Action<object?, float, float>? OnFrame { get; init; }
    public Action<object?>? OnExit { get; init; }
    internal bool Inside;
}

public sealed class CustomTrack(string name) : ClipTrack<CustomClip>(name)
{
    protected internal override void Evaluate(object? binding, float from, float to, bool first, bool wrapped, float duration)
    {
        foreach (var c in clips)
        {
            bool inside = c.Contains(to);
            try
            {
                if (c.Inside && (!inside || wrapped)) { c.Inside = false; c.OnExit?.Invoke(binding); }
                if (inside)
                {
                    if (!c.Inside) { c.Inside = true; c.OnEnter?.Invoke(binding); }
                    float local = to - c.Start;
                    c.OnFrame?.Invoke(binding, local, c.Duration > 0f ? local / c.Duration : 1f);
                }
            }
            catch (Exception e) { Log.Exception(e, "timeline clip on " + Name + " failed"); }
        }
    }

    protected internal override void OnStop(object? binding)
    {
        foreach (var c in clips)
        {
            if (!c.Inside) continue;
            c.Inside = false;
            try { c.OnExit?.Invoke(binding); }
            catch (Exception e) { Log.Exception(e, "timeline clip on " + Name + " failed"); }
        }
    }
}

/// <summary>A cut-scene: tracks over a duration.</summary>
public sealed class TimelineAsset(string name)
{
    private float duration = -1f;
    private readonly List<TrackAsset> tracks = [];

    // the measured end and the track changes it was measured at (-1: not yet)
    private float measured;
    private long measuredAt = -1;

    public string Name { get; } = name;
    public IReadOnlyList<TrackAsset> Tracks => tracks;

    /// <summary>The end of the last clip unless set; measured again only after a track or clip was added.</summary>
    public float Duration
    {
        get
        {
            if (duration >= 0f) return duration;
            long stamp = tracks.Count;
            foreach (var t in tracks) stamp += (long)t.Changes << 20;
            if (stamp != measuredAt)
            {
                float end = 0f;
                foreach (var t in tracks) end = Math.Max(end, t.End);
                measured = end;
                measuredAt = stamp;
            }
            return measured;
        }
        set => duration = value;
    }

    public T Add<T>(T track) where T : TrackAsset
    {
        ArgumentNullException.ThrowIfNull(track);
        tracks.Add(track);
        return track;
    }

    public TrackAsset? Find(string name)
    {
        foreach (var t in tracks)
            if (t.Name == name) return t;
        return null;
    }
}
