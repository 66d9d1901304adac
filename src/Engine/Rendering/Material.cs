using System.Numerics;

namespace Engine.Rendering;

/// <summary>The few shading effects the game uses; the backend maps each to a blend state or shader.</summary>
public enum MaterialEffect : byte
{
    /// <summary>Plain alpha-blended sprite.</summary>
    Normal,
    /// <summary>Desaturated (locked or unavailable items).</summary>
    Grey,
    /// <summary>Mixes the colour property "_FlashColor" in by "_FlashAmount" (hit flashes, highlights).</summary>
    Flash,
    /// <summary>Added to what is behind it (glows, slashes).</summary>
    Additive,
    /// <summary>Vertical gradient from "_TopColor" to "_BottomColor".</summary>
    Gradient,
}

/// <summary>A named bag of shader properties plus the effect they drive. Shared between renderers unless copied.</summary>
public sealed class Material
{
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Color> colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture> textures = new(StringComparer.Ordinal);

    public string Name { get; set; }
    public MaterialEffect Effect { get; set; }

    public Material(string name, MaterialEffect effect = MaterialEffect.Normal)
    {
        Name = name;
        Effect = effect;
    }

    public Material(Material source)
    {
        Name = source.Name;
        Effect = source.Effect;
        foreach (var kv in source.floats) floats[kv.Key] = kv.Value;
        foreach (var kv in source.colors) colors[kv.Key] = kv.Value;
        foreach (var kv in source.textures) textures[kv.Key] = kv.Value;
    }

    public bool HasProperty(string name) => floats.ContainsKey(name) || colors.ContainsKey(name) || textures.ContainsKey(name);

    public void SetFloat(string name, float value) => floats[name] = value;
    public float GetFloat(string name, float fallback = 0f) => floats.TryGetValue(name, out var v) ? v : fallback;
    public void SetColor(string name, Color value) => colors[name] = value;
    public Color GetColor(string name, Color fallback = default) => colors.TryGetValue(name, out var v) ? v : fallback;
    public void SetTexture(string name, Texture? value)
    {
        if (value is null) textures.Remove(name);
        else textures[name] = value;
    }
    public Texture? GetTexture(string name) => textures.GetValueOrDefault(name);

    /// <summary>Offset and scale of the main texture's coordinates (scrolling textures).</summary>
    public Vector2 TextureOffset { get; set; }
    public Vector2 TextureScale { get; set; } = Vector2.One;
}
