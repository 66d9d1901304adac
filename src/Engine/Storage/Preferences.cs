using System.Globalization;
using System.Text.Json;
using System.Text.Unicode;
using Engine.Diagnostics;

namespace Engine.Storage;

/// <summary>Stored preferences: integer, float and string values by key, kept in one file in the data folder.</summary>
public sealed class Preferences
{
    public const string FileName = "prefs.json";

    private enum Kind : byte { Int, Float, String }

    private readonly record struct Entry(Kind Kind, int Int, float Float, string? Text);

    /// <summary>How long a change waits before it is written, so that a burst of changes costs one write.</summary>
    public const double WriteDelaySeconds = 1.0;

    private readonly Dictionary<string, Entry> values = new(StringComparer.Ordinal);
    private bool dirty;
    private double dirtySince = double.NaN;
    // a full disk fails every try: it is said once, and again only after a save has worked
    private bool failureSaid;

    /// <summary>The file the preferences live in; null keeps them in memory only.</summary>
    public string? FilePath { get; }

    public Preferences(string? filePath)
    {
        FilePath = filePath;
        if (filePath is not null) Load(filePath);
    }

    /// <summary>Preferences in the data folder's "prefs.json".</summary>
    public static Preferences InDataFolder() => new(Path.Combine(DataPaths.PersistentDataPath, FileName));

    public bool IsDirty => dirty;

    public int GetInt(string key, int defaultValue = 0)
        => values.TryGetValue(key, out var e) && e.Kind == Kind.Int ? e.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f)
        => values.TryGetValue(key, out var e) && e.Kind == Kind.Float ? e.Float : defaultValue;

    public string GetString(string key, string defaultValue = "")
        => values.TryGetValue(key, out var e) && e.Kind == Kind.String ? e.Text! : defaultValue;

    public void SetInt(string key, int value) => Set(key, new Entry(Kind.Int, value, 0, null));
    public void SetFloat(string key, float value) => Set(key, new Entry(Kind.Float, 0, value, null));
    public void SetString(string key, string value) => Set(key, new Entry(Kind.String, 0, 0, value ?? ""));

    public bool HasKey(string key) => values.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (values.Remove(key)) dirty = true;
    }

    public void DeleteAll()
    {
        if (values.Count == 0) return;
        values.Clear();
        dirty = true;
    }

    public IEnumerable<string> Keys => values.Keys;

    private void Set(string key, Entry e)
    {
        ArgumentNullException.ThrowIfNull(key);
        values[key] = e;
        dirty = true;
    }

    /// <summary>
    /// Writes pending changes once they are a moment old; the engine calls it every frame with its real clock, so
    /// a crash or a kill loses at most the last second of changes.
    /// </summary>
    public void WriteIfDue(double now)
    {
        if (!dirty) return;
        if (double.IsNaN(dirtySince)) { dirtySince = now; return; }
        if (now - dirtySince < WriteDelaySeconds) return;
        // A failed write stays dirty and is tried again after another delay.
        dirtySince = double.NaN;
        Save();
    }

    /// <summary>Writes the file now when anything changed since the last write.</summary>
    public void Flush()
    {
        if (dirty) Save();
    }

    /// <summary>Writes the file atomically; a failure is logged and the values stay in memory for the next try.</summary>
    public void Save()
    {
        dirtySince = double.NaN;
        if (FilePath is null) { dirty = false; return; }
        try
        {
            AtomicFile.Write(FilePath, s =>
            {
                using var w = new Utf8JsonWriter(s, new JsonWriterOptions { Indented = true });
                w.WriteStartObject();
                foreach (var (k, e) in values.OrderBy(p => p.Key, StringComparer.Ordinal))
                {
                    w.WriteStartObject(k);
                    switch (e.Kind)
                    {
                        case Kind.Int: w.WriteString("t", "int"); w.WriteNumber("v", e.Int); break;
                        case Kind.Float: w.WriteString("t", "float"); w.WriteString("v", e.Float.ToString("R", CultureInfo.InvariantCulture)); break;
                        default: w.WriteString("t", "string"); w.WriteString("v", e.Text); break;
                    }
                    w.WriteEndObject();
                }
                w.WriteEndObject();
            });
            dirty = false;
            failureSaid = false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            if (failureSaid) return;
            failureSaid = true;
            Log.Error("preferences could not be saved to " + FilePath + ": " + ex.Message);
        }
    }

    private void Load(string path)
    {
        AtomicFile.CleanLeftovers(path);
        if (!File.Exists(path)) return;
        try
        {
            var bytes = File.ReadAllBytes(path);
            // the parser leaves the bytes inside strings unchecked until they are read: a file that is not
            // UTF-8 was not written by us, and goes aside whole like any other damaged one
            if (!Utf8.IsValid(bytes)) throw new FormatException("the file is not UTF-8 text");
            using var doc = JsonDocument.Parse(bytes);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                throw new FormatException("the file holds a " + doc.RootElement.ValueKind + ", not an object");
            int index = 0;
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                index++;
                // One bad entry costs only itself: the consent and the language beside it must survive.
                if (!TryReadName(p, out var name))
                    Log.Error("preference number " + index + " in " + path + " has a name that is not text (a lone surrogate escape); it is dropped");
                else if (TryReadEntry(p.Value, out var entry, out var problem)) values[name] = entry;
                else Log.Error("preference \"" + name + "\" in " + path + " is damaged (" + problem + "); it is dropped");
            }
        }
        catch (Exception ex) when (ex is JsonException or FormatException or IOException or UnauthorizedAccessException)
        {
            values.Clear();
            string aside;
            try { aside = AtomicFile.MoveAside(path, "damaged"); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { aside = "(could not be moved)"; }
            Log.Error("preferences file " + path + " is damaged (" + ex.Message + "); kept as " + aside + ", starting with defaults");
        }
    }

    // a JSON escape of half a surrogate pair is valid JSON but no text: reading it throws
    private static bool TryReadName(JsonProperty p, out string name)
    {
        try { name = p.Name; return true; }
        catch (InvalidOperationException) { name = ""; return false; }
    }

    private static bool TryReadEntry(JsonElement e, out Entry entry, out string problem)
    {
        try { return TryReadEntryText(e, out entry, out problem); }
        catch (InvalidOperationException)
        {
            entry = default;
            problem = "its type or value is not text (a lone surrogate escape)";
            return false;
        }
    }

    private static bool TryReadEntryText(JsonElement e, out Entry entry, out string problem)
    {
        entry = default;
        if (e.ValueKind != JsonValueKind.Object) { problem = "not an object"; return false; }
        if (!e.TryGetProperty("t", out var t) || t.ValueKind != JsonValueKind.String) { problem = "no type"; return false; }
        if (!e.TryGetProperty("v", out var v)) { problem = "no value"; return false; }
        var type = t.GetString();
        switch (type)
        {
            case "int" when v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i):
                entry = new Entry(Kind.Int, i, 0, null);
                break;
            case "float" when v.ValueKind == JsonValueKind.String
                              && float.TryParse(v.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var f):
                entry = new Entry(Kind.Float, 0, f, null);
                break;
            case "string" when v.ValueKind == JsonValueKind.String:
                entry = new Entry(Kind.String, 0, 0, v.GetString() ?? "");
                break;
            case "int" or "float" or "string":
                problem = "unreadable " + type + " value " + v.GetRawText();
                return false;
            default:
                problem = "unknown type " + type;
                return false;
        }
        problem = "";
        return true;
    }
}
