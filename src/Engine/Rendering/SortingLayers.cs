using Engine.Core;

namespace Engine.Rendering;

/// <summary>The named sorting layers of one engine, back to front; "Default" always exists.</summary>
public sealed class SortingLayers
{
    public const string DefaultName = "Default";
    private readonly List<string> names = [DefaultName];
    private readonly Dictionary<string, int> index = new(StringComparer.Ordinal) { [DefaultName] = 0 };

    /// <summary>Bumped when the order changes so renderers refresh their cached value.</summary>
    public int Version { get; private set; }

    public static SortingLayers Of(GameEngine engine) => engine.GetOrAddService(_ => new SortingLayers());

    public IReadOnlyList<string> Names => names;

    /// <summary>Adds a layer in front of all others; an existing name keeps its place.</summary>
    public int Add(string name)
    {
        if (index.TryGetValue(name, out var at)) return at;
        names.Add(name);
        Reindex();
        return names.Count - 1;
    }

    /// <summary>Replaces the order, back to front; "Default" is kept where listed, or first when left out.</summary>
    public void SetOrder(params string[] backToFront)
    {
        names.Clear();
        foreach (var n in backToFront)
            if (!string.IsNullOrEmpty(n) && !names.Contains(n)) names.Add(n);
        if (!names.Contains(DefaultName)) names.Insert(0, DefaultName);
        Reindex();
    }

    /// <summary>The layer's place back to front; an unknown name sorts as "Default".</summary>
    public int ValueOf(string? name) => name is not null && index.TryGetValue(name, out var v) ? v : index[DefaultName];

    public bool Contains(string name) => index.ContainsKey(name);

    private void Reindex()
    {
        index.Clear();
        for (int i = 0; i < names.Count; i++) index[names[i]] = i;
        Version++;
    }
}
