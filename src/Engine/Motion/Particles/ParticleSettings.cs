using System.Numerics;
using Engine.Motion.Animation;
using Engine.Rendering;

namespace Engine.Motion.Particles;

/// <summary>A value picked uniformly between two ends for each particle.</summary>
public readonly record struct MinMax(float Min, float Max)
{
    public static implicit operator MinMax(float v) => new(v, v);
    public float Pick(float t01) => Min + (Max - Min) * t01;
}

public enum EmitterShape { Point, Circle, Cone, Box, Edge }
public enum SimulationSpace { Local, World }

/// <summary>A number of particles at a time into each round, repeated <see cref="Cycles"/> times every <see cref="Interval"/>.</summary>
public readonly record struct Burst(float Time, int Count, int Cycles = 1, float Interval = 0.01f);

/// <summary>Colours over a particle's life, 0 at birth and 1 at death.</summary>
public sealed class Gradient
{
    private readonly (float Time, Color Color)[] keys;

    public Gradient(params (float Time, Color Color)[] keys)
    {
        this.keys = keys.Length == 0 ? [(0f, Color.White)] : [.. keys.OrderBy(k => k.Time)];
    }

    public static Gradient Fade(Color from, Color to) => new((0f, from), (1f, to));

    public ReadOnlySpan<(float Time, Color Color)> Keys => keys;

    public Color Evaluate(float t)
    {
        if (t <= keys[0].Time) return keys[0].Color;
        for (int i = 1; i < keys.Length; i++)
        {
            if (t > keys[i].Time) continue;
            var (t0, c0) = keys[i - 1];
            var (t1, c1) = keys[i];
            return Color.LerpUnclamped(c0, c1, t1 > t0 ? (t - t0) / (t1 - t0) : 1f);
        }
        return keys[^1].Color;
    }
}

/// <summary>Everything an emitter needs; shared freely between systems that look the same.</summary>
public sealed class ParticleSettings
{
    public float Duration { get; set; } = 1f;
    public bool Loop { get; set; } = true;
    public float StartDelay { get; set; }
    public MinMax Lifetime { get; set; } = new(1f, 1f);
    /// <summary>World units a second.</summary>
    public MinMax StartSpeed { get; set; } = new(1f, 1f);
    /// <summary>World units across.</summary>
    public MinMax StartSize { get; set; } = new(0.2f, 0.2f);
    /// <summary>Degrees.</summary>
    public MinMax StartRotation { get; set; }
    /// <summary>Degrees a second.</summary>
    public MinMax AngularVelocity { get; set; }
    public Color StartColor { get; set; } = Color.White;
    public Gradient? ColorOverLifetime { get; set; }
    /// <summary>Multiplies the start size over life (0..1).</summary>
    public AnimationCurve? SizeOverLifetime { get; set; }
    /// <summary>Units a second squared (y up, so falling is negative).</summary>
    public Vector2 Gravity { get; set; }
    /// <summary>Velocity lost per second, as a fraction (0 keeps it all).</summary>
    public float Drag { get; set; }
    public float EmissionRate { get; set; } = 10f;
    private List<Burst> bursts = [];
    public List<Burst> Bursts => bursts;
    public EmitterShape Shape { get; set; } = EmitterShape.Cone;
    /// <summary>Circle and cone radius, box width (and height from <see cref="BoxHeight"/>), edge length.</summary>
    public float ShapeRadius { get; set; }
    public float BoxHeight { get; set; }
    /// <summary>Cone half angle in degrees.</summary>
    public float ConeAngle { get; set; } = 25f;
    /// <summary>Turns the shape; 0 emits upward (cone, box, edge).</summary>
    public float ShapeRotation { get; set; }
    public SimulationSpace Space { get; set; } = SimulationSpace.Local;
    public float SimulationSpeed { get; set; } = 1f;
    public int MaxParticles { get; set; } = 1000;
    public Sprite? Sprite { get; set; }
    /// <summary>Sprite-sheet frames across and down the sprite; 1 x 1 is a plain image.</summary>
    public int TilesX { get; set; } = 1;
    public int TilesY { get; set; } = 1;
    /// <summary>How many times the frames run through over one life.</summary>
    public float FrameCycles { get; set; } = 1f;
    public bool Additive { get; set; }
    public bool Unscaled { get; set; }

    /// <summary>A copy that one system can change without touching the others that share this one.</summary>
    public ParticleSettings Clone()
    {
        var c = (ParticleSettings)MemberwiseClone();
        c.bursts = [.. bursts];
        return c;
    }
}
