using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Motion.Director;

/// <summary>A value at a time; tracks blend linearly between keys and hold the ends.</summary>
public readonly record struct TimelineKey(float Time, float X, float Y = 0f);

/// <summary>Keys sorted by time, sampled linearly.</summary>
public abstract class KeyTrack(string name) : TrackAsset(name)
{
    private readonly List<TimelineKey> keys = [];

    public IReadOnlyList<TimelineKey> Keys => keys;
    public override float End => keys.Count == 0 ? 0f : keys[^1].Time;

    public KeyTrack Key(float time, float x, float y = 0f)
    {
        int i = keys.Count;
        while (i > 0 && keys[i - 1].Time > time) i--;
        keys.Insert(i, new TimelineKey(time, x, y));
        return this;
    }

    /// <summary>The blended value at a time; false without keys.</summary>
    public bool Sample(float t, out float x, out float y)
    {
        x = y = 0f;
        if (keys.Count == 0) return false;
        if (t <= keys[0].Time) { x = keys[0].X; y = keys[0].Y; return true; }
        for (int i = 1; i < keys.Count; i++)
        {
            var b = keys[i];
            if (t > b.Time) continue;
            var a = keys[i - 1];
            float span = b.Time - a.Time, k = span > 0f ? (t - a.Time) / span : 1f;
            x = a.X + (b.X - a.X) * k;
            y = a.Y + (b.Y - a.Y) * k;
            return true;
        }
        x = keys[^1].X;
        y = keys[^1].Y;
        return true;
    }

    /// <summary>The transform a binding stands for: a transform, an object's, or a component's.</summary>
    protected static Transform? TransformOf(object? binding) => binding switch
    {
        Transform t when !t.GameObject.IsDestroyed => t,
        GameObject go when !go.IsDestroyed => go.Transform,
        Component c when !c.IsDestroyed => c.Transform,
        _ => null,
    };
}

/// <summary>
/// Moves the bound object over its keys in its parent's space; relative keys are offsets from where the object
/// stood when playback began, so one track serves an actor wherever it is placed.
/// </summary>
public sealed class MoveTrack(string name) : KeyTrack(name)
{
    private Vector3 origin;

    public bool Relative { get; set; }

    protected internal override void Evaluate(object? binding, float from, float to, bool first, bool wrapped, float duration)
    {
        if (TransformOf(binding) is not { } t || !Sample(to, out float x, out float y)) return;
        if (first) origin = t.LocalPosition;
        var p = t.LocalPosition;
        if (Relative) { p.X = origin.X + x; p.Y = origin.Y + y; }
        else { p.X = x; p.Y = y; }
        t.LocalPosition = p;
    }
}

/// <summary>The bound camera's orthographic size over the keys (their X).</summary>
public sealed class ZoomTrack(string name) : KeyTrack(name)
{
    protected internal override void Evaluate(object? binding, float from, float to, bool first, bool wrapped, float duration)
    {
        var camera = binding as Camera ?? (binding as GameObject)?.GetComponent<Camera>();
        if (camera is null || camera.IsDestroyed || !Sample(to, out float size, out _)) return;
        camera.OrthographicSize = size;
    }
}
