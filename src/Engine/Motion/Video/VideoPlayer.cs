using Engine.Core;
using Engine.Rendering;

namespace Engine.Motion.Video;

/// <summary>A short film as a list of frames at a rate.</summary>
public sealed class VideoClip
{
    public string Name { get; }
    public IReadOnlyList<Texture> Frames { get; }
    public float FrameRate { get; }
    public float Length => Frames.Count / FrameRate;

    public VideoClip(string name, IReadOnlyList<Texture> frames, float frameRate = 24f)
    {
        if (frames.Count == 0) throw new ArgumentException("a video needs at least one frame", nameof(frames));
        if (!(frameRate > 0f)) throw new ArgumentOutOfRangeException(nameof(frameRate));
        Name = name;
        Frames = frames;
        FrameRate = frameRate;
    }
}

/// <summary>Plays a clip into a target texture (what a raw image shows); raises Finished at the end of each play-through.</summary>
public sealed class VideoPlayer : Component
{
    private double time;
    private int shown = -1;

    public VideoClip? Clip { get; set; }
    /// <summary>Receives each frame's pixels; when null, read <see cref="CurrentFrame"/> instead.</summary>
    public Texture? Target { get; set; }
    public bool Loop { get; set; }
    /// <summary>Films run on real time by default, so a stopped game clock does not freeze them.</summary>
    public bool Unscaled { get; set; } = true;
    public bool PlayOnAwake { get; set; }
    public float PlaybackSpeed { get; set; } = 1f;
    public bool IsPlaying { get; private set; }
    public bool IsPaused { get; private set; }
    public float Time => (float)time;
    public int Frame => shown;
    public Texture? CurrentFrame => Clip is not null && shown >= 0 ? Clip.Frames[shown] : null;

    /// <summary>The end was reached (every round when looping).</summary>
    public event Action<VideoPlayer>? Finished;
    public event Action<VideoPlayer>? Started;

    protected override void Start()
    {
        if (PlayOnAwake) Play();
    }

    public void Play()
    {
        if (Clip is null) return;
        if (IsPaused) { IsPaused = false; return; }
        if (IsPlaying) return;
        IsPlaying = true;
        time = 0;
        Show(0);
        Started?.Invoke(this);
    }

    public void Pause() { if (IsPlaying) IsPaused = true; }

    /// <summary>Stops and goes back to the first frame.</summary>
    public void Stop()
    {
        IsPlaying = false;
        IsPaused = false;
        time = 0;
        shown = -1;
    }

    protected override void Update()
    {
        if (!IsPlaying || IsPaused || Clip is null) return;
        Advance(Unscaled ? Engine.Time.UnscaledDeltaTime : Engine.Time.DeltaTime);
    }

    public void Advance(float seconds)
    {
        if (!IsPlaying || IsPaused || Clip is null) return;
        time += seconds * PlaybackSpeed;
        double len = Clip.Length;
        if (time >= len)
        {
            if (Loop)
            {
                time %= len;
                Show((int)(time * Clip.FrameRate));
                Finished?.Invoke(this);
                return;
            }
            Show(Clip.Frames.Count - 1);
            IsPlaying = false;
            Finished?.Invoke(this);
            return;
        }
        Show((int)(time * Clip.FrameRate));
    }

    private void Show(int frame)
    {
        if (Clip is null) return;
        frame = Math.Clamp(frame, 0, Clip.Frames.Count - 1);
        if (frame == shown) return;
        shown = frame;
        var src = Clip.Frames[frame];
        if (Target is null || src.Pixels is null) return;
        if (src.Width != Target.Width || src.Height != Target.Height) return;
        Target.Pixels ??= new byte[Target.Width * Target.Height * 4];
        Buffer.BlockCopy(src.Pixels, 0, Target.Pixels, 0, Math.Min(src.Pixels.Length, Target.Pixels.Length));
        Target.Version++;
    }
}
