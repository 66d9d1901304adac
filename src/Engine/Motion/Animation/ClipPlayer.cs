using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;

namespace Engine.Motion.Animation;

/// <summary>A property a clip can drive on an object under the player.</summary>
public enum ClipProperty
{
    PositionX, PositionY, ScaleX, ScaleY, RotationZ,
    /// <summary>Whatever the binding's setter writes (alpha, fill, a material value).</summary>
    Custom,
}

/// <summary>One curve driving one property of the object at a child path ("" for the player's own object).</summary>
public sealed record ClipBinding(string Path, ClipProperty Property, AnimationCurve Curve, Action<GameObject, float>? Setter = null);

/// <summary>A named set of curves over time.</summary>
public sealed class AnimationClip
{
    public string Name { get; }
    public List<ClipBinding> Bindings { get; } = [];
    public bool Loop { get; set; }

    /// <summary>Seconds; the last key of any curve unless set.</summary>
    public float Length
    {
        get
        {
            if (length > 0f) return length;
            float end = 0f;
            foreach (var b in Bindings) end = Math.Max(end, b.Curve.EndTime);
            return end;
        }
        set => length = Math.Max(0f, value);
    }
    private float length;

    public AnimationClip(string name, bool loop = false)
    {
        Name = name;
        Loop = loop;
    }

    public AnimationClip Bind(string path, ClipProperty property, AnimationCurve curve, Action<GameObject, float>? setter = null)
    {
        Bindings.Add(new ClipBinding(path, property, curve, setter));
        return this;
    }
}

/// <summary>Plays named clips on an object; an integer parameter can pick the clip (a tiny state machine).</summary>
public sealed class ClipPlayer : Component
{
    private readonly Dictionary<string, AnimationClip> clips = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> parameters = new(StringComparer.Ordinal);
    private readonly List<(string Parameter, int Value, string Clip)> states = [];
    private readonly List<GameObject?> resolved = [];
    private AnimationClip? current;
    private float time;

    public float Speed { get; set; } = 1f;
    public bool Unscaled { get; set; }
    public bool IsPlaying { get; private set; }
    public string? CurrentClip => current?.Name;
    public float Time => time;

    /// <summary>Length of the playing clip in seconds; 0 when none.</summary>
    public float ClipLength => current?.Length ?? 0f;

    /// <summary>Time within the clip as 0..1 (beyond 1 counts finished rounds of a looping clip).</summary>
    public float NormalizedTime
    {
        get => ClipLength > 0f ? time / ClipLength : 0f;
        set { time = value * ClipLength; Sample(); }
    }

    /// <summary>Raised when a clip that does not loop reaches its end.</summary>
    public event Action<string>? Finished;

    public void AddClip(AnimationClip clip) => clips[clip.Name] = clip;
    public bool HasClip(string name) => clips.ContainsKey(name);
    public AnimationClip? GetClip(string name) => clips.GetValueOrDefault(name);

    /// <summary>When the parameter takes this value, the clip plays.</summary>
    public void AddState(string parameter, int value, string clip) => states.Add((parameter, value, clip));

    public int GetInteger(string parameter) => parameters.GetValueOrDefault(parameter);

    public void SetInteger(string parameter, int value)
    {
        bool changed = !parameters.TryGetValue(parameter, out var old) || old != value;
        parameters[parameter] = value;
        if (!changed) return;
        foreach (var s in states)
            if (s.Parameter == parameter && s.Value == value) { Play(s.Clip); return; }
    }

    public bool Play(string name, float normalizedTime = 0f)
    {
        if (!clips.TryGetValue(name, out var clip))
        {
            Log.Warning("no clip named " + name + " on " + GameObject.Name);
            return false;
        }
        current = clip;
        resolved.Clear();
        foreach (var b in clip.Bindings) resolved.Add(b.Path.Length == 0 ? GameObject : Transform.Find(b.Path)?.GameObject);
        time = normalizedTime * clip.Length;
        IsPlaying = true;
        Sample();
        return true;
    }

    public void Stop() => IsPlaying = false;

    protected override void Update()
    {
        if (!IsPlaying || current is null) return;
        Advance(Unscaled ? Engine.Time.UnscaledDeltaTime : Engine.Time.DeltaTime);
    }

    /// <summary>Moves the clip on by this many seconds (times the speed).</summary>
    public void Advance(float seconds)
    {
        if (current is null) return;
        time += seconds * Speed;
        float len = current.Length;
        bool ended = !current.Loop && len >= 0f && time >= len;
        if (ended) time = len;
        Sample();
        if (ended)
        {
            IsPlaying = false;
            Finished?.Invoke(current.Name);
        }
    }

    private void Sample()
    {
        if (current is null) return;
        float len = current.Length;
        float t = current.Loop && len > 0f ? time % len : Math.Min(time, len);
        for (int i = 0; i < current.Bindings.Count; i++)
        {
            var go = resolved[i];
            if (go is null || go.IsDestroyed) continue;
            var b = current.Bindings[i];
            float v = b.Curve.Evaluate(t);
            var tr = go.Transform;
            switch (b.Property)
            {
                case ClipProperty.PositionX: tr.LocalPosition = tr.LocalPosition with { X = v }; break;
                case ClipProperty.PositionY: tr.LocalPosition = tr.LocalPosition with { Y = v }; break;
                case ClipProperty.ScaleX: tr.LocalScale = tr.LocalScale with { X = v }; break;
                case ClipProperty.ScaleY: tr.LocalScale = tr.LocalScale with { Y = v }; break;
                case ClipProperty.RotationZ: tr.LocalEulerAngles = new Vector3(0f, 0f, v); break;
                default: b.Setter?.Invoke(go, v); break;
            }
        }
    }
}
