/*
 * Holds the keyed data of a skeletal animation and turns a time into a pose. An Animation runs its
 * timelines in array order over one skeleton, handing each the same ApplyPass with the stamp,
 * weight and switches of that pass. Bone, colour, attachment and draw order timelines look up the
 * key in force with Find, so their keys must be in ascending time, and then change the skeleton
 * directly. Events take another road: AnimationState collects them over a span of time. Timelines
 * refer to bones and slots by index, and Write turns those indices into names for JSON.
 */
using System.Text.Json;
using Engine.Rendering;

namespace Engine.Motion.Skeletal;

/// <summary>How a key moves to the next one.</summary>
public enum KeyCurve : byte { Linear, Stepped, Smooth }

public enum BoneProperty : byte { Rotate, Translate, Scale }

/// <summary>
/// X and Y are relative to the setup pose: degrees in X for Rotate, offsets for Translate, factors
/// for Scale. Curve shapes the stretch from this key to the next, so on the last key it has no
/// effect.
/// </summary>
public readonly record struct BoneKey(float Time, float X, float Y = 0f, KeyCurve Curve = KeyCurve.Linear);
public readonly record struct ColorKey(float Time, Color Color, KeyCurve Curve = KeyCurve.Linear);

/// <summary>A keyed event of an animation; <see cref="EventData"/> holds its defaults.</summary>
public sealed record SkeletonEvent(EventData Data, float Time, int Int, float Float, string? String)
{
    public string Name => Data.Name;
}

/// <summary>What one apply pass does with a timeline.</summary>
internal struct ApplyPass
{
    /// <summary>
    /// One number per pass, taken from skeleton.NextStamp and handed to the bones, slots and draw
    /// order that the pass changes.
    /// </summary>
    public int Stamp;
    /// <summary>
    /// Entry weight times its share of the mix: at a mix ratio of 0.25 and full weight, the
    /// incoming entry gets 0.25 and the outgoing one 0.75.
    /// </summary>
    public float Alpha;
    /// <summary>Track 0: weights add up from the setup pose. Higher tracks: lerp from what is there.</summary>
    public bool FromSetup;
    /// <summary>
    /// Attachments cannot be blended, so during a mix AnimationState.ApplyEntry sets this by
    /// threshold, for the outgoing side or the incoming one but not both.
    /// </summary>
    public bool Attachments;
    public bool DrawOrder;
}

public abstract class Timeline
{
    /// <summary>
    /// Time of the last key, 0 without keys. Animation does not derive its duration from this; the
    /// duration is given to its constructor.
    /// </summary>
    public abstract float EndTime { get; }
    internal abstract void Apply(Skeleton skeleton, float time, in ApplyPass pass);

    /// <summary>Where a kind of key keeps its time; a struct, so the search below is compiled for it with no call.</summary>
    protected interface IKeyTime<T>
    {
        static abstract float Of(in T key);
    }

    /// <summary>Index of the last key at or before time, -1 before the first.</summary>
    protected static int Find<T, TTime>(T[] keys, float time) where TTime : struct, IKeyTime<T>
    {
        // Binary search that goes on to the right after a hit, so of several keys at one time the
        // last wins: times 0, 0.5, 0.5, 1 searched for 0.5 give index 2. An empty array gives -1.
        int lo = 0, hi = keys.Length - 1, found = -1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            if (TTime.Of(in keys[mid]) <= time) { found = mid; lo = mid + 1; } else hi = mid - 1;
        }
        return found;
    }

    /// <summary>
    /// Maps the elapsed share u of a stretch, 0 to 1, to the share of the value change. Stepped
    /// stays at 0, holding the earlier key until the next is reached; Smooth eases both ends, so
    /// 0.25 becomes 0.15625.
    /// </summary>
    protected static float Shape(KeyCurve curve, float u) => curve switch
    {
        KeyCurve.Stepped => 0f,
        KeyCurve.Smooth => u * u * (3f - 2f * u),
        _ => u,
    };

    /// <summary>
    /// Writes a named array, so the caller must have a JSON object open; data supplies names where
    /// keys hold slot indices.
    /// </summary>
    internal abstract void Write(Utf8JsonWriter w, SkeletonData data);
}

public sealed class BoneTimeline : Timeline
{
    private struct KeyTime : IKeyTime<BoneKey> { public static float Of(in BoneKey k) => k.Time; }
    public int Bone { get; }
    public BoneProperty Property { get; }
    public BoneKey[] Keys { get; }

    public BoneTimeline(int bone, BoneProperty property, BoneKey[] keys)
    {
        Bone = bone;
        Property = property;
        Keys = keys;
    }

    public override float EndTime => Keys.Length == 0 ? 0f : Keys[^1].Time;

    /// <summary>
    /// Needs at least one key; Apply returns early on an empty list before calling it.
    /// </summary>
    internal void Sample(float time, out float x, out float y)
    {
        int i = Find<BoneKey, KeyTime>(Keys, time);
        // Before the first key its value already holds, with no blend from the setup pose.
        if (i < 0) { x = Keys[0].X; y = Keys[0].Y; return; }
        var a = Keys[i];
        if (i == Keys.Length - 1) { x = a.X; y = a.Y; return; }
        var b = Keys[i + 1];
        float span = b.Time - a.Time;
        // The key being left picks the curve. With keys at 1 and 3, time 1.5 gives a share of 0.25
        // before shaping. A span of zero or less would break the division, so it takes the later
        // key.
        float u = span <= 0f ? 1f : Shape(a.Curve, (time - a.Time) / span);
        // keys interpolate as written, so a key list can spin a full turn; only mixing takes the short way
        x = a.X + (b.X - a.X) * u;
        y = a.Y + (b.Y - a.Y) * u;
    }

    internal override void Apply(Skeleton skeleton, float time, in ApplyPass pass)
    {
        if (Keys.Length == 0) return;
        var bone = skeleton.Bones[Bone];
        // The bone gets the stamp before its current values are read and changed below.
        bone.Touch(pass.Stamp);
        var setup = bone.Data;
        Sample(time, out float x, out float y);
        float a = pass.Alpha;
        switch (Property)
        {
            case BoneProperty.Rotate:
                {
                    float target = setup.Rotation + x;
                    float from = pass.FromSetup ? setup.Rotation : bone.Rotation;
                    // Only the shortest turn is weighted. On a higher track, a bone at 170 aiming
                    // for -170 has a difference of -340, wrapped to 20, so half weight moves it to
                    // 180 and not back through 0.
                    bone.Rotation += Wrap(target - from) * a;
                    break;
                }
            case BoneProperty.Translate:
                {
                    float tx = setup.X + x, ty = setup.Y + y;
                    // From setup, each entry adds its own weighted offset and leaves what others
                    // added: offsets 8 and 0 at weights 0.25 and 0.75 sum to 2. Otherwise the bone
                    // moves from where it now stands toward the target.
                    if (pass.FromSetup) { bone.X += (tx - setup.X) * a; bone.Y += (ty - setup.Y) * a; }
                    else { bone.X += (tx - bone.X) * a; bone.Y += (ty - bone.Y) * a; }
                    break;
                }
            default:
                {
                    // Keys multiply the setup scale, so 1 is neutral: setup 2 with key 1.5 aims
                    // for 3, and at half weight from setup adds 0.5.
                    float sx = setup.ScaleX * x, sy = setup.ScaleY * y;
                    if (pass.FromSetup) { bone.ScaleX += (sx - setup.ScaleX) * a; bone.ScaleY += (sy - setup.ScaleY) * a; }
                    else { bone.ScaleX += (sx - bone.ScaleX) * a; bone.ScaleY += (sy - bone.ScaleY) * a; }
                    break;
                }
        }
    }

    /// <summary>
    /// Brings an angle into -180 to 180. The remainder keeps its sign, hence both corrections: 350
    /// becomes -10, -270 becomes 90, and 540 becomes 180.
    /// </summary>
    internal static float Wrap(float degrees)
    {
        degrees %= 360f;
        if (degrees > 180f) degrees -= 360f;
        else if (degrees < -180f) degrees += 360f;
        return degrees;
    }

    internal override void Write(Utf8JsonWriter w, SkeletonData data)
    {
        w.WriteStartArray(Property switch { BoneProperty.Rotate => "rotate", BoneProperty.Translate => "translate", _ => "scale" });
        foreach (var k in Keys)
        {
            w.WriteStartObject();
            w.WriteNumber("time", MathF.Round(k.Time, 4));
            // A rotation has just one number, so it is written as value and Y is dropped.
            if (Property == BoneProperty.Rotate) w.WriteNumber("value", MathF.Round(k.X, 3));
            else { w.WriteNumber("x", MathF.Round(k.X, 3)); w.WriteNumber("y", MathF.Round(k.Y, 3)); }
            // Linear is the default curve of a key and is left out of the JSON.
            if (k.Curve != KeyCurve.Linear) w.WriteString("curve", SkeletonData.CurveName(k.Curve));
            w.WriteEndObject();
        }
        w.WriteEndArray();
    }
}

public sealed class AttachmentTimeline : Timeline
{
    private struct KeyTime : IKeyTime<(float Time, string? Name)> { public static float Of(in (float Time, string? Name) k) => k.Time; }
    public int Slot { get; }
    public (float Time, string? Name)[] Keys { get; }

    public AttachmentTimeline(int slot, (float, string?)[] keys)
    {
        Slot = slot;
        Keys = keys;
    }

    public override float EndTime => Keys.Length == 0 ? 0f : Keys[^1].Time;

    internal override void Apply(Skeleton skeleton, float time, in ApplyPass pass)
    {
        if (!pass.Attachments || Keys.Length == 0) return;
        var slot = skeleton.Slots[Slot];
        slot.Touch(pass.Stamp);
        int i = Find<(float Time, string? Name), KeyTime>(Keys, time);
        // Switches outright, whatever the pass weight. Before the first key the slot's setup
        // attachment shows, unlike bone and colour timelines, which hold their first key early.
        skeleton.SetAttachment(slot, i < 0 ? slot.Data.Attachment : Keys[i].Name);
    }

    internal override void Write(Utf8JsonWriter w, SkeletonData data)
    {
        w.WriteStartArray("attachment");
        foreach (var (t, n) in Keys)
        {
            w.WriteStartObject();
            w.WriteNumber("time", MathF.Round(t, 4));
            if (n is null) w.WriteNull("name"); else w.WriteString("name", n);
            w.WriteEndObject();
        }
        w.WriteEndArray();
    }
}

public sealed class ColorTimeline : Timeline
{
    private struct KeyTime : IKeyTime<ColorKey> { public static float Of(in ColorKey k) => k.Time; }
    public int Slot { get; }
    public ColorKey[] Keys { get; }

    public ColorTimeline(int slot, ColorKey[] keys)
    {
        Slot = slot;
        Keys = keys;
    }

    public override float EndTime => Keys.Length == 0 ? 0f : Keys[^1].Time;

    internal override void Apply(Skeleton skeleton, float time, in ApplyPass pass)
    {
        if (Keys.Length == 0) return;
        var slot = skeleton.Slots[Slot];
        slot.Touch(pass.Stamp);
        int i = Find<ColorKey, KeyTime>(Keys, time);
        // Same key rules as BoneTimeline.Sample: the first colour holds before its key, the last
        // one after, and the key being left shapes the blend between.
        Color c;
        if (i < 0) c = Keys[0].Color;
        else if (i == Keys.Length - 1) c = Keys[i].Color;
        else
        {
            var a = Keys[i]; var b = Keys[i + 1];
            float span = b.Time - a.Time;
            c = Color.LerpUnclamped(a.Color, b.Color, span <= 0f ? 1f : Shape(a.Curve, (time - a.Time) / span));
        }
        var from = pass.FromSetup ? slot.Data.Color : slot.Color;
        var cur = slot.Color;
        float al = pass.Alpha;
        // With from equal to the current colour this is a plain lerp: red 1 toward 0.2 at half
        // weight gives 0.6. From setup, it adds the weighted difference to setup, so mixed entries
        // sum.
        slot.Color = new Color(cur.R + (c.R - from.R) * al, cur.G + (c.G - from.G) * al, cur.B + (c.B - from.B) * al, cur.A + (c.A - from.A) * al);
    }

    internal override void Write(Utf8JsonWriter w, SkeletonData data)
    {
        w.WriteStartArray("color");
        foreach (var k in Keys)
        {
            w.WriteStartObject();
            w.WriteNumber("time", MathF.Round(k.Time, 4));
            // Alpha is kept in the text, since colour keys also animate transparency.
            w.WriteString("color", k.Color.ToHtml(alpha: true));
            if (k.Curve != KeyCurve.Linear) w.WriteString("curve", SkeletonData.CurveName(k.Curve));
            w.WriteEndObject();
        }
        w.WriteEndArray();
    }
}

public sealed class DrawOrderTimeline : Timeline
{
    private struct KeyTime : IKeyTime<(float Time, int[]? Order)> { public static float Of(in (float Time, int[]? Order) k) => k.Time; }
    /// <summary>Slot indices front-to-back per key; null returns to the setup order.</summary>
    public (float Time, int[]? Order)[] Keys { get; }

    public DrawOrderTimeline((float, int[]?)[] keys) => Keys = keys;

    public override float EndTime => Keys.Length == 0 ? 0f : Keys[^1].Time;

    internal override void Apply(Skeleton skeleton, float time, in ApplyPass pass)
    {
        if (!pass.DrawOrder || Keys.Length == 0) return;
        int i = Find<(float Time, int[]? Order), KeyTime>(Keys, time);
        skeleton.DrawOrderStamp = pass.Stamp;
        // Null, whether before the first key or stored in a key, asks for the setup order.
        skeleton.SetDrawOrder(i < 0 ? null : Keys[i].Order);
    }

    internal override void Write(Utf8JsonWriter w, SkeletonData data)
    {
        w.WriteStartArray("drawOrder");
        foreach (var (t, order) in Keys)
        {
            w.WriteStartObject();
            w.WriteNumber("time", MathF.Round(t, 4));
            // A key that returns to the setup order is written with its time alone.
            if (order is not null)
            {
                w.WriteStartArray("order");
                foreach (var s in order) w.WriteStringValue(data.Slots[s].Name);
                w.WriteEndArray();
            }
            w.WriteEndObject();
        }
        w.WriteEndArray();
    }
}

public sealed class EventTimeline : Timeline
{
    public SkeletonEvent[] Keys { get; }
    public EventTimeline(SkeletonEvent[] keys) => Keys = keys;
    public override float EndTime => Keys.Length == 0 ? 0f : Keys[^1].Time;
    /// <summary>
    /// An event belongs to a step of time, not to a pose, so posing does nothing here;
    /// AnimationState.Advance calls Collect instead.
    /// </summary>
    internal override void Apply(Skeleton skeleton, float time, in ApplyPass pass) { }

    /// <summary>Adds the events keyed in (from, to]; from below 0 includes a key at 0.</summary>
    internal void Collect(float from, float to, List<SkeletonEvent> into)
    {
        // The open start and closed end keep adjoining steps from firing a key twice: a key at 0.5
        // falls in (0.2, 0.5] but not in (0.5, 0.8]. Matches are appended in list order, so
        // callers clear the list first.
        foreach (var k in Keys)
            if ((k.Time > from || (from < 0f && k.Time >= 0f)) && k.Time <= to) into.Add(k);
    }

    internal override void Write(Utf8JsonWriter w, SkeletonData data)
    {
        w.WriteStartArray("events");
        foreach (var k in Keys)
        {
            w.WriteStartObject();
            w.WriteNumber("time", MathF.Round(k.Time, 4));
            w.WriteString("name", k.Name);
            // Int and Float are written only where they differ from the event's defaults; the
            // comparison is exact.
            if (k.Int != k.Data.Int) w.WriteNumber("int", k.Int);
            if (k.Float != k.Data.Float) w.WriteNumber("float", k.Float);
            if (k.String != k.Data.String && k.String is not null) w.WriteString("string", k.String);
            w.WriteEndObject();
        }
        w.WriteEndArray();
    }
}

/// <summary>Named timelines over a duration.</summary>
public sealed class Animation
{
    public string Name { get; }
    public Timeline[] Timelines { get; }
    public float Duration { get; }
    internal EventTimeline? Events { get; }

    public Animation(string name, Timeline[] timelines, float duration)
    {
        Name = name;
        Timelines = timelines;
        Duration = Math.Max(0f, duration);
        // Events points to a single timeline; if the array holds several, the last one is kept.
        foreach (var t in timelines) if (t is EventTimeline e) Events = e;
    }

    /// <summary>The time of the first keyed event of that name, or -1 when the animation has none.</summary>
    public float FindEventTime(string eventName)
    {
        if (Events is null) return -1f;
        // First means first in key order, which is the earliest time when the keys are sorted.
        foreach (var k in Events.Keys)
            if (k.Name == eventName) return k.Time;
        return -1f;
    }

    /// <summary>An animation with no keys: mixing to it fades the track back to the setup pose.</summary>
    public static readonly Animation Empty = new("<empty>", [], 0f);

    internal void Apply(Skeleton skeleton, float time, in ApplyPass pass)
    {
        // Array order matters where two timelines change the same thing, as each starts from what
        // the one before left.
        for (int i = 0; i < Timelines.Length; i++) Timelines[i].Apply(skeleton, time, pass);
    }

    /// <summary>Poses the skeleton fully at a time, from its setup pose (tools and previews).</summary>
    public void Apply(Skeleton skeleton, float time)
    {
        // A fresh stamp, full weight and both switches on make this a complete pass on its own,
        // outside any track or mix.
        var pass = new ApplyPass { Stamp = skeleton.NextStamp(), Alpha = 1f, FromSetup = true, Attachments = true, DrawOrder = true };
        Apply(skeleton, time, pass);
    }

    internal void Write(Utf8JsonWriter w, SkeletonData data)
    {
        w.WriteStartObject(Name);
        w.WriteNumber("duration", MathF.Round(Duration, 4));
        // Grouping gathers a bone's rotate, translate and scale timelines under one JSON object,
        // named after the bone.
        var bones = Timelines.OfType<BoneTimeline>().GroupBy(t => t.Bone).ToList();
        if (bones.Count > 0)
        {
            w.WriteStartObject("bones");
            foreach (var g in bones)
            {
                w.WriteStartObject(data.Bones[g.Key].Name);
                foreach (var t in g) t.Write(w, data);
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        // Slots are grouped in the same way, across two timeline types that share no slot property
        // in their base class, hence the cast.
        var slots = Timelines.Where(t => t is AttachmentTimeline or ColorTimeline)
            .GroupBy(t => t is AttachmentTimeline a ? a.Slot : ((ColorTimeline)t).Slot).ToList();
        if (slots.Count > 0)
        {
            w.WriteStartObject("slots");
            foreach (var g in slots)
            {
                w.WriteStartObject(data.Slots[g.Key].Name);
                foreach (var t in g) t.Write(w, data);
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        // These belong to no bone or slot, so they go straight into the animation's own object.
        foreach (var t in Timelines) if (t is EventTimeline or DrawOrderTimeline) t.Write(w, data);
        w.WriteEndObject();
    }
}
