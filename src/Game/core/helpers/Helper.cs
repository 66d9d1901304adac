using System.Diagnostics;
using System.Numerics;
using System.Text;

namespace Tazmil;

/// <summary>Small shared helpers: unique insertion, summing into dictionaries, a log form of dictionaries.</summary>
public static class Helper
{
    public static void AddOnly<T>(List<T> list, T temp)
    {
        if (!list.Contains(temp)) list.Add(temp);
    }

    public static void AddOnly<TKey, TValue>(Dictionary<TKey, TValue> dis, TKey key, TValue value) where TKey : notnull =>
        dis[key] = value;

    public static void AddUp<TKey>(Dictionary<TKey, int> dis, TKey key, int value) where TKey : notnull =>
        dis[key] = dis.TryGetValue(key, out var old) ? old + value : value;

    public static void AddUp<TKey>(Dictionary<TKey, float> dis, TKey key, float value) where TKey : notnull =>
        dis[key] = dis.TryGetValue(key, out var old) ? old + value : value;

    /// <summary>"[ k:v , k:v ,  ]"; the web client logs form bodies this way.</summary>
    public static string GetString<TKey, TValue>(Dictionary<TKey, TValue>? dis) where TKey : notnull
    {
        if (dis is null) return string.Empty;
        var sb = new StringBuilder("[ ");
        foreach (var pair in dis) sb.Append(pair.Key).Append(':').Append(pair.Value).Append(" , ");
        sb.Append(" ]");
        return sb.ToString();
    }

    public static T[] ConvertToArray<T>(List<T> list) => list.ToArray();

    public static Vector2 ToVector2XY(Vector3 v) => new(v.X, v.Y);

    /// <summary>
    /// Trace hook; writes nothing. Outside debug builds the compiler drops its calls with their arguments, so trace
    /// lines are not even built on per-frame paths.
    /// </summary>
    [Conditional("DEBUG")]
    public static void Debug(string info) { }
}

/// <summary>Dictionary lookups that never fail and chained adds.</summary>
public static class DictionaryExtent
{
    public static TValue? TryGet<TKey, TValue>(this Dictionary<TKey, TValue> dic, TKey key) where TKey : notnull =>
        dic.TryGetValue(key, out var value) ? value : default;

    public static Dictionary<TKey, TValue> AddBack<TKey, TValue>(this Dictionary<TKey, TValue> dic, TKey key, TValue value) where TKey : notnull
    {
        dic.Add(key, value);
        return dic;
    }
}

/// <summary>Reusable lists, one stack per element type.</summary>
public static class ListPool<T>
{
    private static readonly Stack<List<T>> stack = new();

    static ListPool() => GameStatics.RegisterReset(Clear);

    public static List<T> Get() => stack.Count > 0 ? stack.Pop() : [];

    public static void Push(List<T> list)
    {
        list.Clear();
        stack.Push(list);
    }

    public static void Clear() => stack.Clear();
}
