namespace Engine.Motion.Animation;

/// <summary>What a curve does before its first key and after its last.</summary>
public enum WrapMode
{
    /// <summary>Holds the end values.</summary>
    Clamp,
    /// <summary>Starts over from the first key.</summary>
    Loop,
    /// <summary>Runs back and forth.</summary>
    PingPong,
}

/// <summary>How the segment leaving a key is drawn.</summary>
public enum KeyInterpolation : byte
{
    /// <summary>Cubic Hermite through the keys' tangents.</summary>
    Hermite,
    Linear,
    /// <summary>Holds the key's value until the next key (steps).</summary>
    Constant,
}

public readonly record struct Keyframe(float Time, float Value, float InTangent = 0f, float OutTangent = 0f,
    KeyInterpolation Interpolation = KeyInterpolation.Hermite);

/// <summary>A value over time from keys with tangents.</summary>
public sealed class AnimationCurve
{
    private Keyframe[] keys;

    public WrapMode PreWrap { get; set; }
    public WrapMode PostWrap { get; set; }

    public AnimationCurve(params Keyframe[] keys)
    {
        this.keys = (Keyframe[])keys.Clone();
        Array.Sort(this.keys, static (a, b) => a.Time.CompareTo(b.Time));
    }

    public ReadOnlySpan<Keyframe> Keys => keys;
    public int Length => keys.Length;
    public float StartTime => keys.Length == 0 ? 0f : keys[0].Time;
    public float EndTime => keys.Length == 0 ? 0f : keys[^1].Time;

    public WrapMode Wrap
    {
        set { PreWrap = value; PostWrap = value; }
    }

    public void AddKey(Keyframe key)
    {
        int i = keys.Length;
        while (i > 0 && keys[i - 1].Time > key.Time) i--;
        var next = new Keyframe[keys.Length + 1];
        Array.Copy(keys, 0, next, 0, i);
        next[i] = key;
        Array.Copy(keys, i, next, i + 1, keys.Length - i);
        keys = next;
    }

    /// <summary>A straight line between two points, clamped outside.</summary>
    public static AnimationCurve Linear(float t0, float v0, float t1, float v1)
    {
        float slope = t1 == t0 ? 0f : (v1 - v0) / (t1 - t0);
        return new AnimationCurve(new Keyframe(t0, v0, 0f, slope, KeyInterpolation.Linear), new Keyframe(t1, v1, slope, 0f, KeyInterpolation.Linear));
    }

    /// <summary>A smooth S from one point to another with flat ends.</summary>
    public static AnimationCurve EaseInOut(float t0, float v0, float t1, float v1)
        => new(new Keyframe(t0, v0), new Keyframe(t1, v1));

    public static AnimationCurve Constant(float value) => new(new Keyframe(0f, value));

    public float Evaluate(float time)
    {
        int n = keys.Length;
        if (n == 0) return 0f;
        if (n == 1) return keys[0].Value;
        float start = keys[0].Time, end = keys[^1].Time, span = end - start;
        if (time < start) time = WrapTime(time, start, span, PreWrap);
        else if (time > end) time = WrapTime(time, start, span, PostWrap);
        if (time <= start) return keys[0].Value;
        if (time >= end) return keys[^1].Value;

        // binary search for the segment holding time
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time) lo = mid; else hi = mid;
        }
        ref readonly var a = ref keys[lo];
        ref readonly var b = ref keys[hi];
        float dt = b.Time - a.Time;
        if (dt <= 0f) return b.Value;
        float u = (time - a.Time) / dt;
        switch (a.Interpolation)
        {
            case KeyInterpolation.Constant: return a.Value;
            case KeyInterpolation.Linear: return a.Value + (b.Value - a.Value) * u;
        }
        float u2 = u * u, u3 = u2 * u;
        float h00 = 2f * u3 - 3f * u2 + 1f, h10 = u3 - 2f * u2 + u, h01 = -2f * u3 + 3f * u2, h11 = u3 - u2;
        return h00 * a.Value + h10 * dt * a.OutTangent + h01 * b.Value + h11 * dt * b.InTangent;
    }

    private static float WrapTime(float time, float start, float span, WrapMode mode)
    {
        if (span <= 0f || mode == WrapMode.Clamp) return time;
        float rel = time - start;
        if (mode == WrapMode.Loop)
        {
            rel %= span;
            if (rel < 0f) rel += span;
            return start + rel;
        }
        float period = span * 2f;
        rel %= period;
        if (rel < 0f) rel += period;
        return start + (rel > span ? period - rel : rel);
    }
}
