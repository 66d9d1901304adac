namespace Engine.Core;

/// <summary>The engine's one clock: scaled and unscaled time, the global time scale, the fixed step and the frame count.</summary>
public sealed class Time
{
    private float timeScale = 1f;

    /// <summary>Scaled seconds since start; stands still while the time scale is 0.</summary>
    public double TimeAsDouble { get; private set; }
    public float Now => (float)TimeAsDouble;
    public float DeltaTime { get; private set; }

    /// <summary>Real seconds since start, unaffected by the time scale.</summary>
    public double UnscaledTimeAsDouble { get; private set; }
    public float UnscaledNow => (float)UnscaledTimeAsDouble;
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds of physics steps taken so far.</summary>
    public double FixedTimeAsDouble { get; private set; }
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>The longest frame the clock accepts; longer frames are cut to it so physics never spirals.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>At most this many physics steps run in one frame.</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 8;

    public long FrameCount { get; private set; }
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>True while fixed-step callbacks run.</summary>
    public bool InFixedStep { get; internal set; }

    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0 || float.IsNaN(value) ? 0 : value;
    }

    internal double FixedAccumulator;

    internal void BeginFrame(double unscaledDelta)
    {
        if (unscaledDelta < 0 || double.IsNaN(unscaledDelta)) unscaledDelta = 0;
        var capped = Math.Min(unscaledDelta, MaximumDeltaTime);
        UnscaledDeltaTime = (float)unscaledDelta;
        UnscaledTimeAsDouble += unscaledDelta;
        var scaled = capped * timeScale;
        DeltaTime = (float)scaled;
        TimeAsDouble += scaled;
        FixedAccumulator += scaled;
        FrameCount++;
    }

    internal bool TryTakeFixedStep()
    {
        if (FixedDeltaTime <= 0 || FixedAccumulator + 1e-6 < FixedDeltaTime) return false;
        FixedAccumulator -= FixedDeltaTime;
        FixedTimeAsDouble += FixedDeltaTime;
        return true;
    }

    internal void DropFixedBacklog()
    {
        if (FixedAccumulator > FixedDeltaTime) FixedAccumulator %= FixedDeltaTime;
    }
}
