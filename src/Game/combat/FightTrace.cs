using System.Text;
using Engine.Core;
using StateMachine;

namespace Tazmil;

/// <summary>What a trace entry records.</summary>
public enum FightTraceKind : byte
{
    StateEnter = 1,
    StateExit = 2,
    SheetEvent = 3,
    Hit = 4,
    Effect = 5,
    Label = 6,
    Camera = 7,
    Draw = 8,
    Death = 9,
    Input = 10,
    Other = 11,
    Skill = 12,
}

/// <summary>One line of a fight trace. Texts are names the fight already holds, never built per entry.</summary>
public readonly record struct FightTraceEntry(long Frame, FightTraceKind Kind, string Subject, string Detail, float Value, float Value2);

/// <summary>
/// The fight recorder: machine changes, sheet events, hit results, effects, labels and camera calls with frame
/// numbers. Costs one null check when nobody records; recording into a started trace allocates only when its
/// buffer grows.
/// </summary>
public sealed class FightTrace
{
    private static FightTrace? active;

    static FightTrace() => GameStatics.RegisterReset(() => active = null);

    private readonly GameEngine engine;
    private FightTraceEntry[] entries;
    private int count;

    public FightTrace(GameEngine engine, int capacity = 4096)
    {
        this.engine = engine;
        entries = new FightTraceEntry[Math.Max(16, capacity)];
    }

    /// <summary>The trace being recorded now, or none.</summary>
    public static FightTrace? Active => active;

    public static bool Recording => active is not null;

    /// <summary>Starts a trace on the engine and makes it the one the fight feeds.</summary>
    public static FightTrace Start(GameEngine engine, int capacity = 4096)
    {
        var t = new FightTrace(engine, capacity);
        active = t;
        return t;
    }

    /// <summary>Stops feeding this trace; its entries stay readable.</summary>
    public void Stop()
    {
        if (active == this) active = null;
    }

    public int Count => count;

    public ReadOnlySpan<FightTraceEntry> Entries => entries.AsSpan(0, count);

    public FightTraceEntry this[int index] => (uint)index < (uint)count ? entries[index] : throw new ArgumentOutOfRangeException(nameof(index));

    public void Clear() => count = 0;

    public void Add(FightTraceKind kind, string? subject, string? detail, float value = 0, float value2 = 0)
    {
        if (count == entries.Length) Array.Resize(ref entries, entries.Length * 2);
        entries[count++] = new FightTraceEntry(engine.Time.FrameCount, kind, subject ?? "", detail ?? "", value, value2);
    }

    /// <summary>Records into the active trace; nothing when nobody records.</summary>
    public static void Write(FightTraceKind kind, string? subject, string? detail, float value = 0, float value2 = 0)
        => active?.Add(kind, subject, detail, value, value2);

    public static void StateEnter(MachineBehaviour machine, State state)
    {
        if (active is null) return;
        active.Add(FightTraceKind.StateEnter, machine.name, state.GetType().Name);
    }

    public static void StateExit(MachineBehaviour machine, State state)
    {
        if (active is null) return;
        active.Add(FightTraceKind.StateExit, machine.name, state.GetType().Name);
    }

    private static readonly string[] DrawNames = ["Other", "OneHitKill", "Dodge", "DamageRoll", "Block", "Crit", "Vampiric"];

    public static void Draw(RandomPurpose why, float value)
    {
        if (active is null) return;
        active.Add(FightTraceKind.Draw, "random", (uint)why < (uint)DrawNames.Length ? DrawNames[(int)why] : "Other", value);
    }

    /// <summary>Number of entries of a kind (and detail, when given).</summary>
    public int CountOf(FightTraceKind kind, string? detail = null)
    {
        int n = 0;
        for (int i = 0; i < count; i++)
            if (entries[i].Kind == kind && (detail is null || entries[i].Detail == detail)) n++;
        return n;
    }

    /// <summary>A stable hash of every entry (FNV-1a 64 over frames, kinds, texts and the values' bits).</summary>
    public ulong Hash()
    {
        ulong h = 14695981039346656037UL;
        for (int i = 0; i < count; i++)
        {
            ref readonly var e = ref entries[i];
            h = Mix(h, (ulong)e.Frame);
            h = Mix(h, (ulong)e.Kind);
            h = Mix(h, e.Subject);
            h = Mix(h, e.Detail);
            h = Mix(h, (ulong)BitConverter.SingleToUInt32Bits(e.Value));
            h = Mix(h, (ulong)BitConverter.SingleToUInt32Bits(e.Value2));
        }
        return h;
    }

    private static ulong Mix(ulong h, ulong v)
    {
        for (int i = 0; i < 8; i++)
        {
            h ^= (byte)(v >> (i * 8));
            h *= 1099511628211UL;
        }
        return h;
    }

    private static ulong Mix(ulong h, string s)
    {
        foreach (char c in s) h = Mix(h, c);
        return Mix(h, 0xFFFFUL);
    }

    /// <summary>The trace as text, one entry a line (for test failures and debugging).</summary>
    public string Dump()
    {
        var sb = new StringBuilder();
        for (int i = 0; i < count; i++)
        {
            var e = entries[i];
            sb.Append(e.Frame).Append(' ').Append(e.Kind).Append(' ').Append(e.Subject).Append(' ').Append(e.Detail);
            if (e.Value != 0 || e.Value2 != 0) sb.Append(' ').Append(e.Value.ToString("R", System.Globalization.CultureInfo.InvariantCulture))
                .Append(' ').Append(e.Value2.ToString("R", System.Globalization.CultureInfo.InvariantCulture));
            sb.AppendLine();
        }
        return sb.ToString();
    }
}
