using Engine.Core;

namespace Engine.Motion.Director;

public enum DirectorWrap
{
    /// <summary>Stops at the end.</summary>
    None,
    /// <summary>Stays on the last frame, still playing.</summary>
    Hold,
    Loop,
}

/// <summary>Plays a timeline on an object: the playhead, the wrap mode and the bindings of tracks by name.</summary>
public sealed class Director : Component
{
    private readonly Dictionary<string, object?> bindings = new(StringComparer.Ordinal);
    private float time;
    private bool first = true;

    public TimelineAsset? Asset { get; set; }
    public DirectorWrap Wrap { get; set; }
    /// <summary>Runs on real time, ignoring the time scale.</summary>
    public bool Unscaled { get; set; }
    public bool PlayOnAwake { get; set; }
    public bool IsPlaying { get; private set; }
    public bool IsPaused { get; private set; }
    public float Duration => Asset?.Duration ?? 0f;

    public event Action<Director>? Played, Paused, Stopped;

    /// <summary>The playhead in seconds; setting it evaluates at once.</summary>
    public float Time
    {
        get => time;
        set
        {
            float to = Math.Clamp(value, 0f, Duration);
            Evaluate(time, to, false);
            time = to;
        }
    }

    /// <summary>The names of the tracks, which are what bindings are keyed by.</summary>
    public IEnumerable<string> Outputs => Asset?.Tracks.Select(t => t.Name) ?? [];

    public void SetBinding(string track, object? target) => bindings[track] = target;
    public object? GetBinding(string track) => bindings.GetValueOrDefault(track);

    protected override void Start()
    {
        if (PlayOnAwake) Play();
    }

    public void Play()
    {
        if (Asset is null) return;
        if (IsPaused) { IsPaused = false; return; }
        if (IsPlaying) return;
        IsPlaying = true;
        IsPaused = false;
        first = true;
        Evaluate(time, time, false);
        Played?.Invoke(this);
    }

    public void Pause()
    {
        if (!IsPlaying || IsPaused) return;
        IsPaused = true;
        Paused?.Invoke(this);
    }

    /// <summary>Ends playback: clips exit, sounds stop, the playhead goes back to 0.</summary>
    public void Stop()
    {
        if (Asset is null || !IsPlaying) return;
        IsPlaying = false;
        IsPaused = false;
        var tracks = Asset.Tracks;
        for (int i = 0; i < tracks.Count; i++) tracks[i].OnStop(GetBinding(tracks[i].Name));
        time = 0f;
        first = true;
        Stopped?.Invoke(this);
    }

    protected override void Update()
    {
        if (!IsPlaying || IsPaused || Asset is null) return;
        Advance(Unscaled ? Engine.Time.UnscaledDeltaTime : Engine.Time.DeltaTime);
    }

    /// <summary>Moves the playhead on by this many seconds.</summary>
    public void Advance(float seconds)
    {
        if (Asset is null) return;
        float d = Duration, from = time, to = time + Math.Max(0f, seconds);
        if (to < d || (to == d && Wrap != DirectorWrap.Loop))
        {
            if (to >= d && Wrap == DirectorWrap.None) { Finish(from, d); return; }
            time = to;
            Evaluate(from, to, false);
            return;
        }
        switch (Wrap)
        {
            case DirectorWrap.Loop:
                time = d > 0f ? to % d : 0f;
                Evaluate(from, time, true);
                break;
            case DirectorWrap.Hold:
                time = d;
                if (from < d) Evaluate(from, d, false);
                break;
            default:
                Finish(from, d);
                break;
        }
    }

    private void Finish(float from, float d)
    {
        time = d;
        Evaluate(from, d, false);
        Stop();
    }

    private void Evaluate(float from, float to, bool wrapped)
    {
        if (Asset is null) return;
        bool f = first;
        first = false;
        float d = Duration;
        var tracks = Asset.Tracks;
        for (int i = 0; i < tracks.Count; i++)
            if (!tracks[i].Muted) tracks[i].Evaluate(GetBinding(tracks[i].Name), from, to, f, wrapped, d);
    }
}
