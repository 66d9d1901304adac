/*
 * Holds a rig's bones, slots, skins, events and animations, and converts them from and to JSON.
 * Parse opens the document and hands its root to Read, which fills the lists in dependency order:
 * bones, slots, skins, events, then animations through ReadAnimation. The order matters because
 * later sections refer to earlier ones by name, and those names are resolved to list indices on
 * the spot. Bad input surfaces as FormatException, which TryParse turns into a message. ToJson
 * walks the same sections and turns indices back into names, leaving out values that equal the
 * reader's fallbacks.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Engine.Rendering;

namespace Engine.Motion.Skeletal;

/// <summary>
/// Setup pose of one bone. Parent is an index into SkeletonData.Bones, and AddBone looks the parent
/// up before adding the child, so a parent gets a lower index than its children and one pass in
/// list order meets it first.
/// </summary>
public sealed class BoneData
{
    public int Index { get; internal set; }
    public required string Name { get; init; }
    /// <summary>-1 for the root.</summary>
    public int Parent { get; internal set; } = -1;
    public float X { get; set; }
    public float Y { get; set; }
    /// <summary>Degrees, counter-clockwise.</summary>
    public float Rotation { get; set; }
    public float ScaleX { get; set; } = 1f;
    public float ScaleY { get; set; } = 1f;
    public float Length { get; set; }
}

/// <summary>
/// Setup state of one slot. Bone indexes SkeletonData.Bones, and Index is the slot's place in
/// SkeletonData.Slots, the number that skin keys, slot timelines and draw orders use; reordering
/// that list would break those references.
/// </summary>
public sealed class SlotData
{
    public int Index { get; internal set; }
    public required string Name { get; init; }
    public int Bone { get; internal set; }
    /// <summary>The attachment shown in the setup pose; null shows nothing.</summary>
    public string? Attachment { get; set; }
    public Color Color { get; set; } = Color.White;
    public bool Additive { get; set; }
}

/// <summary>An image from the atlas placed relative to its slot's bone.</summary>
public sealed class RegionAttachment
{
    public required string Name { get; init; }
    /// <summary>The sprite's name in the atlas; the attachment name when unset.</summary>
    public required string Region { get; init; }
    /// <summary>
    /// Changing a placement field does not move the corners by itself; C0 to C3 keep their old
    /// values until UpdateCorners runs.
    /// </summary>
    public float X, Y, Rotation, ScaleX = 1f, ScaleY = 1f, Width = 32f, Height = 32f;
    public Color Color = Color.White;

    // corners in bone space: lower-left, lower-right, upper-right, upper-left
    internal Vector2 C0, C1, C2, C3;

    /// <summary>Recomputes the corners after the placement fields changed (adding to a skin does it).</summary>
    public void UpdateCorners()
    {
        // MathF works in radians, so the stored degrees are converted first. With X = 10, Y = 0,
        // Rotation = 90 and the default size, hw and hh are 16, and the lower-left corner (-16,
        // -16) turns to (16, -16) and lands at (26, -16).
        float r = Rotation * MathF.PI / 180f, cos = MathF.Cos(r), sin = MathF.Sin(r);
        // Scale is applied to the half size before the rotation, so it stretches the image along
        // its own axes, not the bone's. A negative scale swaps the corners and mirrors the image.
        float hw = Width * ScaleX * 0.5f, hh = Height * ScaleY * 0.5f;
        Vector2 P(float lx, float ly) => new(X + lx * cos - ly * sin, Y + lx * sin + ly * cos);
        C0 = P(-hw, -hh); C1 = P(hw, -hh); C2 = P(hw, hh); C3 = P(-hw, hh);
    }
}

/// <summary>A set of attachments by slot and name; a skin change swaps looks without touching animations.</summary>
public sealed class Skin(string name)
{
    /// <summary>
    /// The slot is part of the key, so two slots can each have an attachment of the same name
    /// without clashing.
    /// </summary>
    private readonly Dictionary<(int Slot, string Name), RegionAttachment> attachments = [];
    public string Name { get; } = name;
    public void Add(int slot, RegionAttachment attachment)
    {
        // The skin keeps the same object, not a copy, so a caller that changes the placement later
        // must call UpdateCorners itself.
        attachment.UpdateCorners();
        // The indexer replaces an earlier attachment with the same slot and name instead of
        // throwing.
        attachments[(slot, attachment.Name)] = attachment;
    }
    /// <summary>
    /// An unknown slot and name pair gives null, so callers must be ready for a skin that lacks the
    /// attachment.
    /// </summary>
    public RegionAttachment? Get(int slot, string name) => attachments.GetValueOrDefault((slot, name));
    public IEnumerable<((int Slot, string Name) Key, RegionAttachment Attachment)> All => attachments.Select(kv => (kv.Key, kv.Value));
}

/// <summary>
/// The values here act as defaults: an animation's event key that leaves out int, float or string
/// takes them from this record.
/// </summary>
public sealed record EventData(string Name, int Int = 0, float Float = 0f, string? String = null);

/// <summary>Everything shared between skeletons of one rig: bones, slots, skins, events and animations.</summary>
public sealed class SkeletonData
{
    public string Name { get; set; } = "";
    public List<BoneData> Bones { get; } = [];
    /// <summary>In setup draw order.</summary>
    public List<SlotData> Slots { get; } = [];
    public List<Skin> Skins { get; } = [];
    /// <summary>
    /// Read picks the skin named "default", or else the first one; it stays null for a rig without
    /// skins.
    /// </summary>
    public Skin? DefaultSkin { get; set; }
    /// <summary>
    /// Ordinal keys make event names case-sensitive, in line with the == comparisons used for
    /// bones, slots and skins.
    /// </summary>
    public Dictionary<string, EventData> Events { get; } = new(StringComparer.Ordinal);
    public Dictionary<string, Animation> Animations { get; } = new(StringComparer.Ordinal);

    public BoneData? FindBone(string name) => Bones.Find(b => b.Name == name);
    /// <summary>
    /// A linear search that gives -1 when nothing matches; the Add methods and the reader test for
    /// a negative result before using it as an index.
    /// </summary>
    public int FindBoneIndex(string name) => Bones.FindIndex(b => b.Name == name);
    public int FindSlotIndex(string name) => Slots.FindIndex(s => s.Name == name);
    public Skin? FindSkin(string name)
    {
        // a loop, not a predicate: skins are changed by scripts during a fight
        foreach (var s in Skins)
            if (s.Name == name) return s;
        return null;
    }
    public Animation? FindAnimation(string name) => Animations.GetValueOrDefault(name);

    /// <summary>
    /// Parents must be added before their children, since the parent name is looked up among the
    /// bones already present. Scale is not a parameter and stays 1 until the caller sets it, as
    /// Read does.
    /// </summary>
    public BoneData AddBone(string name, string? parent, float x = 0, float y = 0, float rotation = 0, float length = 0)
    {
        // Names must be unique because the JSON refers to bones by name; with a duplicate, lookups
        // would find the first one and the second could not be reached.
        if (FindBoneIndex(name) >= 0) throw new FormatException("a second bone named " + name);
        int p = parent is null ? -1 : FindBoneIndex(parent);
        if (parent is not null && p < 0) throw new FormatException("bone " + name + " has an unknown parent " + parent);
        // Index is taken from the count before the add, so it equals the position the bone is
        // about to get: the first bone has 0, the second 1.
        var b = new BoneData { Name = name, X = x, Y = y, Rotation = rotation, Length = length, Index = Bones.Count, Parent = p };
        Bones.Add(b);
        return b;
    }

    /// <summary>
    /// The bone must already exist, and the slot goes to the end of the setup draw order. The
    /// attachment name is stored unchecked, as skins may be added later.
    /// </summary>
    public SlotData AddSlot(string name, string bone, string? attachment = null)
    {
        if (FindSlotIndex(name) >= 0) throw new FormatException("a second slot named " + name);
        int bi = FindBoneIndex(bone);
        if (bi < 0) throw new FormatException("slot " + name + " has an unknown bone " + bone);
        var s = new SlotData { Name = name, Bone = bi, Attachment = attachment, Index = Slots.Count };
        Slots.Add(s);
        return s;
    }

    // --- JSON ---

    /// <summary>Reads the rig format; throws <see cref="FormatException"/> naming the first bad entry.</summary>
    public static SkeletonData Parse(string json)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json); }
        catch (JsonException e) { throw new FormatException("skeleton json is not valid: " + e.Message, e); }
        // The document's memory is released on leaving this block. That is fine for the rig
        // because Read copies strings and numbers out and keeps no JsonElement.
        using (doc)
        {
            // JsonElement throws InvalidOperationException when, say, an array is enumerated where
            // the text holds an object. Converting it here lets callers such as TryParse handle
            // one exception type.
            try { return Read(doc.RootElement); }
            catch (InvalidOperationException e) { throw new FormatException("skeleton json has a value of the wrong kind: " + e.Message, e); }
        }
    }

    public static bool TryParse(string json, out SkeletonData? data, out string? error)
    {
        // Exactly one of data and error is set on return. Exceptions other than FormatException
        // pass through to the caller.
        try { data = Parse(json); error = null; return true; }
        catch (FormatException e) { data = null; error = e.Message; return false; }
    }

    private static SkeletonData Read(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("skeleton json must be an object");
        var d = new SkeletonData { Name = Str(root, "name") ?? "" };
        // A missing section leaves its list empty, but a present one must be an array. Bones are
        // read in file order, so a child listed before its parent fails as having an unknown
        // parent.
        if (root.TryGetProperty("bones", out var bones))
            foreach (var b in bones.EnumerateArray())
            {
                var bone = d.AddBone(Str(b, "name") ?? throw new FormatException("a bone has no name"), Str(b, "parent"),
                    Num(b, "x"), Num(b, "y"), Num(b, "rotation"), Num(b, "length"));
                // The fallback is 1 because an omitted scale means unscaled; Num's usual fallback
                // of 0 would collapse the bone.
                bone.ScaleX = Num(b, "scaleX", 1f);
                bone.ScaleY = Num(b, "scaleY", 1f);
            }
        if (root.TryGetProperty("slots", out var slots))
            foreach (var s in slots.EnumerateArray())
            {
                var slot = d.AddSlot(Str(s, "name") ?? throw new FormatException("a slot has no name"),
                    Str(s, "bone") ?? throw new FormatException("slot has no bone"), Str(s, "attachment"));
                slot.Color = ColorOf(s, "color", Color.White);
                // Other blend values, and a missing one, leave the slot non-additive without an
                // error.
                slot.Additive = Str(s, "blend") == "additive";
            }
        if (root.TryGetProperty("skins", out var skins))
            foreach (var sk in skins.EnumerateArray())
            {
                var skin = new Skin(Str(sk, "name") ?? "default");
                if (sk.TryGetProperty("attachments", out var bySlot))
                    foreach (var slotProp in bySlot.EnumerateObject())
                    {
                        // Slots are keyed by name in the file but by index in a skin, which is why
                        // the slots section has to be read first.
                        int si = d.FindSlotIndex(slotProp.Name);
                        if (si < 0) throw new FormatException("skin " + skin.Name + " names an unknown slot " + slotProp.Name);
                        foreach (var att in slotProp.Value.EnumerateObject())
                        {
                            var a = att.Value;
                            var ra = new RegionAttachment
                            {
                                Name = att.Name,
                                Region = Str(a, "region") ?? att.Name,
                                X = Num(a, "x"),
                                Y = Num(a, "y"),
                                Rotation = Num(a, "rotation"),
                                ScaleX = Num(a, "scaleX", 1f),
                                ScaleY = Num(a, "scaleY", 1f),
                                Width = Num(a, "width", 32f),
                                Height = Num(a, "height", 32f),
                                Color = ColorOf(a, "color", Color.White),
                            };
                            ra.UpdateCorners();
                            skin.Add(si, ra);
                        }
                    }
                d.Skins.Add(skin);
                // If several skins bear this name, the last one read becomes the default.
                if (skin.Name == "default") d.DefaultSkin = skin;
            }
        // Without a skin named "default" the first skin in the file takes the role.
        d.DefaultSkin ??= d.Skins.Count > 0 ? d.Skins[0] : null;
        // Events must be known before the animations are read, since event keys look up their
        // definitions. A repeated name replaces the earlier definition.
        if (root.TryGetProperty("events", out var events))
            foreach (var e in events.EnumerateArray())
            {
                var name = Str(e, "name") ?? throw new FormatException("an event has no name");
                d.Events[name] = new EventData(name, (int)Num(e, "int"), Num(e, "float"), Str(e, "string"));
            }
        if (root.TryGetProperty("animations", out var anims))
            foreach (var a in anims.EnumerateObject()) d.Animations[a.Name] = ReadAnimation(d, a.Name, a.Value);
        return d;
    }

    /// <summary>
    /// Builds one timeline per bone property, per slot property, for events and for draw order, and
    /// tracks the latest EndTime as the length. Names that the rig does not know are errors, so the
    /// timelines hold valid indices.
    /// </summary>
    private static Animation ReadAnimation(SkeletonData d, string name, JsonElement a)
    {
        var timelines = new List<Timeline>();
        float duration = 0f;
        if (a.TryGetProperty("bones", out var bones))
            foreach (var bp in bones.EnumerateObject())
            {
                int bi = d.FindBoneIndex(bp.Name);
                if (bi < 0) throw new FormatException("animation " + name + " names an unknown bone " + bp.Name);
                foreach (var tl in bp.Value.EnumerateObject())
                {
                    var kind = tl.Name switch
                    {
                        "rotate" => BoneProperty.Rotate,
                        "translate" => BoneProperty.Translate,
                        "scale" => BoneProperty.Scale,
                        _ => throw new FormatException("animation " + name + " has an unknown bone timeline " + tl.Name),
                    };
                    var keys = new List<BoneKey>();
                    foreach (var k in tl.Value.EnumerateArray())
                    {
                        // A rotation is read from "value", then "angle", then 0, and uses x alone.
                        // Missing axes fall back to the neutral value of their kind: a scale key
                        // with just "x": 2 becomes (2, 1), while a translate key becomes (2, 0).
                        float x = kind == BoneProperty.Rotate ? Num(k, "value", Num(k, "angle")) : Num(k, "x", kind == BoneProperty.Scale ? 1f : 0f);
                        float y = kind == BoneProperty.Rotate ? 0f : Num(k, "y", kind == BoneProperty.Scale ? 1f : 0f);
                        keys.Add(new BoneKey(Num(k, "time"), x, y, CurveOf(k)));
                    }
                    var t = new BoneTimeline(bi, kind, Sorted(keys, k => k.Time));
                    // The animation must last until its longest timeline ends, so the maximum is
                    // carried across the sections.
                    duration = Math.Max(duration, t.EndTime);
                    timelines.Add(t);
                }
            }
        if (a.TryGetProperty("slots", out var slots))
            foreach (var sp in slots.EnumerateObject())
            {
                int si = d.FindSlotIndex(sp.Name);
                if (si < 0) throw new FormatException("animation " + name + " names an unknown slot " + sp.Name);
                foreach (var tl in sp.Value.EnumerateObject())
                {
                    Timeline t;
                    if (tl.Name == "attachment")
                    {
                        var keys = new List<(float, string?)>();
                        // A key without a name is kept with a null attachment; it is a real key,
                        // not skipped.
                        foreach (var k in tl.Value.EnumerateArray()) keys.Add((Num(k, "time"), Str(k, "name")));
                        t = new AttachmentTimeline(si, Sorted(keys, k => k.Item1));
                    }
                    else if (tl.Name == "color")
                    {
                        var keys = new List<ColorKey>();
                        foreach (var k in tl.Value.EnumerateArray()) keys.Add(new ColorKey(Num(k, "time"), ColorOf(k, "color", Color.White), CurveOf(k)));
                        t = new ColorTimeline(si, Sorted(keys, k => k.Time));
                    }
                    else throw new FormatException("animation " + name + " has an unknown slot timeline " + tl.Name);
                    duration = Math.Max(duration, t.EndTime);
                    timelines.Add(t);
                }
            }
        if (a.TryGetProperty("events", out var evs))
        {
            var keys = new List<SkeletonEvent>();
            foreach (var k in evs.EnumerateArray())
            {
                var en = Str(k, "name") ?? throw new FormatException("animation " + name + " has an event key without a name");
                // The definition is needed here because it supplies whatever the key leaves out;
                // an unknown name therefore stops the parse.
                if (!d.Events.TryGetValue(en, out var ed)) throw new FormatException("animation " + name + " names an unknown event " + en);
                // With a definition of int 5 and a key that gives only "float": 2, the event
                // carries int 5 and float 2. An "int" of the wrong JSON kind throws and is
                // reported by Parse.
                keys.Add(new SkeletonEvent(ed, Num(k, "time"), k.TryGetProperty("int", out var iv) ? iv.GetInt32() : ed.Int,
                    Num(k, "float", ed.Float), Str(k, "string") ?? ed.String));
            }
            var t = new EventTimeline(Sorted(keys, k => k.Time));
            duration = Math.Max(duration, t.EndTime);
            timelines.Add(t);
        }
        if (a.TryGetProperty("drawOrder", out var dos))
        {
            var keys = new List<(float, int[]?)>();
            foreach (var k in dos.EnumerateArray())
            {
                // Stays null when the key has no "order" array, which keeps it distinct from an
                // empty array; that one yields the full setup order.
                int[]? order = null;
                if (k.TryGetProperty("order", out var o) && o.ValueKind == JsonValueKind.Array)
                {
                    var names = o.EnumerateArray().Select(x => x.GetString() ?? "").ToList();
                    // The result is a full permutation of slot indices even if the file names a
                    // few. With slots a, b, c and an order of just c, the loop writes 2 first and
                    // the fill below adds 0 and 1, giving [2, 0, 1].
                    order = new int[d.Slots.Count];
                    var seen = new bool[d.Slots.Count];
                    int w = 0;
                    foreach (var n in names)
                    {
                        int si = d.FindSlotIndex(n);
                        // Refusing repeats keeps each slot in the order once and also keeps w
                        // within the array.
                        if (si < 0 || seen[si]) throw new FormatException("animation " + name + " has a bad draw order entry " + n);
                        seen[si] = true;
                        order[w++] = si;
                    }
                    for (int i = 0; i < seen.Length; i++) if (!seen[i]) order[w++] = i; // unnamed slots keep setup order after
                }
                keys.Add((Num(k, "time"), order));
            }
            var t = new DrawOrderTimeline(Sorted(keys, k => k.Item1));
            duration = Math.Max(duration, t.EndTime);
            timelines.Add(t);
        }
        // The -1 fallback marks an absent duration, so an explicit 0 is respected. With keys
        // ending at 1.2 seconds, a given 2 yields a length of 2, and a missing or negative value
        // yields 1.2.
        float given = Num(a, "duration", -1f);
        return new Animation(name, [.. timelines], given >= 0 ? given : duration);
    }

    /// <summary>
    /// OrderBy is a stable sort, so keys with equal times keep their file order. Files need not
    /// list keys by time.
    /// </summary>
    private static T[] Sorted<T>(List<T> keys, Func<T, float> time) => [.. keys.OrderBy(time)];

    /// <summary>
    /// No curve, or one that is not a string, means linear; an unknown name is an error. CurveName
    /// gives the same names back for writing.
    /// </summary>
    private static KeyCurve CurveOf(JsonElement k) => Str(k, "curve") switch
    {
        null or "linear" => KeyCurve.Linear,
        "stepped" => KeyCurve.Stepped,
        "smooth" => KeyCurve.Smooth,
        var other => throw new FormatException("unknown key curve " + other),
    };

    /// <summary>
    /// Gives null both for a missing member and for one that is not a string; callers decide
    /// whether that is an error or a default. The object check comes first because TryGetProperty
    /// throws on other kinds.
    /// </summary>
    private static string? Str(JsonElement e, string name)
        => e.ValueKind == JsonValueKind.Object && e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    /// <summary>
    /// The fallback covers absence only: a member that is present as a string or null throws, so a
    /// mistyped number is not read as a default.
    /// </summary>
    private static float Num(JsonElement e, string name, float fallback = 0f)
    {
        if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty(name, out var v)) return fallback;
        if (v.ValueKind == JsonValueKind.Number) return v.GetSingle();
        throw new FormatException("'" + name + "' must be a number");
    }

    /// <summary>
    /// A missing colour takes the fallback, while a string that cannot be parsed throws.
    /// </summary>
    private static Color ColorOf(JsonElement e, string name, Color fallback)
    {
        var s = Str(e, name);
        if (s is null) return fallback;
        return Color.TryParseHtml(s, out var c) ? c : throw new FormatException("bad colour " + s);
    }

    // --- writing (the content builder makes rigs from code) ---

    public string ToJson()
    {
        using var ms = new MemoryStream();
        // The writer has its own block because it buffers; disposing it flushes the last bytes
        // into the stream before ToArray reads them.
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = false }))
        {
            w.WriteStartObject();
            w.WriteString("name", Name);
            w.WriteStartArray("bones");
            foreach (var b in Bones)
            {
                w.WriteStartObject();
                w.WriteString("name", b.Name);
                // The root's parent of -1 is left out, and Read turns the missing member back into
                // -1. Writing in list order keeps parents ahead of their children, as AddBone
                // requires.
                if (b.Parent >= 0) w.WriteString("parent", Bones[b.Parent].Name);
                Opt(w, "x", b.X); Opt(w, "y", b.Y); Opt(w, "rotation", b.Rotation); Opt(w, "length", b.Length);
                // The skipped value must match the fallback in Read, here 1. If the two differ, an
                // omitted value comes back changed.
                Opt(w, "scaleX", b.ScaleX, 1f); Opt(w, "scaleY", b.ScaleY, 1f);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteStartArray("slots");
            foreach (var s in Slots)
            {
                w.WriteStartObject();
                w.WriteString("name", s.Name);
                w.WriteString("bone", Bones[s.Bone].Name);
                if (s.Attachment is not null) w.WriteString("attachment", s.Attachment);
                if (s.Color != Color.White) w.WriteString("color", s.Color.ToHtml(alpha: true));
                if (s.Additive) w.WriteString("blend", "additive");
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteStartArray("skins");
            foreach (var skin in Skins)
            {
                w.WriteStartObject();
                w.WriteString("name", skin.Name);
                w.WriteStartObject("attachments");
                // The format has one object per slot, so a skin's flat entries are grouped first;
                // without it the same slot name would be written repeatedly. Sorting by index puts
                // the slots in setup order.
                foreach (var group in skin.All.GroupBy(x => x.Key.Slot).OrderBy(g => g.Key))
                {
                    w.WriteStartObject(Slots[group.Key].Name);
                    foreach (var (_, a) in group)
                    {
                        w.WriteStartObject(a.Name);
                        w.WriteString("region", a.Region);
                        Opt(w, "x", a.X); Opt(w, "y", a.Y); Opt(w, "rotation", a.Rotation);
                        Opt(w, "scaleX", a.ScaleX, 1f); Opt(w, "scaleY", a.ScaleY, 1f);
                        // Written even at the default size of 32, unlike the optional fields
                        // around them.
                        w.WriteNumber("width", a.Width); w.WriteNumber("height", a.Height);
                        if (a.Color != Color.White) w.WriteString("color", a.Color.ToHtml(alpha: true));
                        w.WriteEndObject();
                    }
                    w.WriteEndObject();
                }
                w.WriteEndObject();
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteStartArray("events");
            foreach (var e in Events.Values)
            {
                w.WriteStartObject();
                w.WriteString("name", e.Name);
                if (e.Int != 0) w.WriteNumber("int", e.Int);
                Opt(w, "float", e.Float);
                if (e.String is not null) w.WriteString("string", e.String);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteStartObject("animations");
            foreach (var a in Animations.Values) a.Write(w, this);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(ms.ToArray());
    }

    /// <summary>
    /// Compares before rounding, so 0.00001 is still written, as 0. Four decimals are kept:
    /// 0.123456 becomes 0.1235, so a rig read back can differ slightly from the one written.
    /// </summary>
    internal static void Opt(Utf8JsonWriter w, string name, float v, float skip = 0f)
    {
        if (v != skip) w.WriteNumber(name, MathF.Round(v, 4));
    }

    internal static string CurveName(KeyCurve c) => c switch { KeyCurve.Stepped => "stepped", KeyCurve.Smooth => "smooth", _ => "linear" };

    /// <summary>
    /// The invariant culture keeps a point as the decimal sign, so 0.5 does not become "0,5" on
    /// some systems.
    /// </summary>
    internal static string Invariant(float f) => f.ToString(CultureInfo.InvariantCulture);
}
