using System.Globalization;
using System.Text.Json;
using Engine.Diagnostics;

namespace Engine.Storage;

/// <summary>Stored preferences: integer, float and string values by key, kept in one file in the data folder.</summary>
public sealed class Preferences
{
    public const string FileName = "prefs.json";

    private enum Kind : byte { Int, Float, String }

    private readonly record struct Entry(Kind Kind, int Int, float Float, string? Text);

    private readonly Dictionary<string, Entry> values = new(StringComparer.Ordinal);
    private bool dirty;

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

    /// <summary>Writes the file atomically; a failure is logged and the values stay in memory for the next try.</summary>
    public void Save()
    {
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
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error("preferences could not be saved to " + FilePath + ": " + ex.Message);
        }
    }

    private void Load(string path)
    {
        AtomicFile.CleanLeftovers(path);
        if (!File.Exists(path)) return;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                var t = p.Value.GetProperty("t").GetString();
                var v = p.Value.GetProperty("v");
                values[p.Name] = t switch
                {
                    "int" => new Entry(Kind.Int, v.GetInt32(), 0, null),
                    "float" => new Entry(Kind.Float, 0, float.Parse(v.GetString()!, NumberStyles.Float, CultureInfo.InvariantCulture), null),
                    "string" => new Entry(Kind.String, 0, 0, v.GetString() ?? ""),
                    _ => throw new FormatException("unknown preference type " + t),
                };
            }
        }
        catch (Exception ex) when (ex is JsonException or FormatException or KeyNotFoundException or InvalidOperationException or IOException)
        {
            values.Clear();
            string aside;
            try { aside = AtomicFile.MoveAside(path, "damaged"); }
            catch (IOException) { aside = "(could not be moved)"; }
            Log.Error("preferences file " + path + " is damaged (" + ex.Message + "); kept as " + aside + ", starting with defaults");
        }
    }
}
