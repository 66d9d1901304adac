namespace Tazmil;

/// <summary>
/// The process-wide string-keyed event bus. One-shot handlers are dropped when their id fires; saved handlers stay.
/// Both pools are shared by every dispatcher instance.
/// </summary>
public class EventDispatcher
{
    public delegate void eventHandlerObj(object[] objs);

    private static readonly Dictionary<string, List<eventHandlerObj>> eventPool = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, List<eventHandlerObj>> savedPool = new(StringComparer.Ordinal);

    // Snapshots are reused so firing allocates nothing in steady state; a stack because handlers may fire events.
    private static readonly Stack<List<eventHandlerObj>> snapshots = new();

    static EventDispatcher() => GameStatics.RegisterReset(() =>
    {
        eventPool.Clear();
        savedPool.Clear();
    });

    public void AddEvent(string id, eventHandlerObj eh, bool save)
    {
        var pool = save ? savedPool : eventPool;
        if (pool.TryGetValue(id, out var list))
        {
            if (!list.Contains(eh)) list.Add(eh);
        }
        else
        {
            pool[id] = [eh];
        }
    }

    public void DoEvent(string id, object[] objs)
    {
        bool hasSaved = savedPool.TryGetValue(id, out var saved);
        bool hasOnce = eventPool.TryGetValue(id, out var once);
        if (!hasSaved && !hasOnce) return;

        var snapshot = snapshots.Count > 0 ? snapshots.Pop() : new List<eventHandlerObj>(8);
        try
        {
            if (hasSaved) AppendUnique(snapshot, saved!);
            if (hasOnce)
            {
                AppendUnique(snapshot, once!);
                eventPool.Remove(id);
            }
            for (int i = 0; i < snapshot.Count; i++) snapshot[i](objs);
        }
        finally
        {
            snapshot.Clear();
            snapshots.Push(snapshot);
        }
    }

    private static void AppendUnique(List<eventHandlerObj> into, List<eventHandlerObj> from)
    {
        for (int i = 0; i < from.Count; i++)
        {
            var h = from[i];
            if (!into.Contains(h)) into.Add(h);
        }
    }

    /// <summary>Removes one handler; removing the last handler of an id from either pool drops the id from both.</summary>
    public void RemoveEvent(string id, eventHandlerObj? eh)
    {
        if (eh is null)
        {
            eventPool.Remove(id);
            savedPool.Remove(id);
            return;
        }
        if (eventPool.TryGetValue(id, out var once))
        {
            once.Remove(eh);
            if (once.Count == 0) RemoveEvent(id, null);
        }
        if (savedPool.TryGetValue(id, out var saved))
        {
            saved.Remove(eh);
            if (saved.Count == 0) RemoveEvent(id, null);
        }
    }

    /// <summary>Whether one-shot handlers wait for the id; saved ones are not considered.</summary>
    public bool FindEvent(string id_) => eventPool.ContainsKey(id_);

    /// <summary>
    /// With no id, clears the one-shot pool (and the saved one with <paramref name="isAll"/>). Otherwise drops every
    /// key containing the fragment: keys of the one-shot pool always, keys of the saved pool with <paramref name="isAll"/>.
    /// </summary>
    public void ClearEvent(string? id, bool isAll)
    {
        if (string.IsNullOrEmpty(id))
        {
            eventPool.Clear();
            if (isAll) savedPool.Clear();
            return;
        }
        var keys = new List<string>();
        foreach (var key in eventPool.Keys)
            if (key.Contains(id, StringComparison.Ordinal)) keys.Add(key);
        if (isAll)
            foreach (var key in savedPool.Keys)
                if (key.Contains(id, StringComparison.Ordinal)) keys.Add(key);
        foreach (var key in keys) RemoveEvent(key, null);
    }

    /// <summary>Handlers waiting under the id: saved ones, then one-shot ones (for tools and tests).</summary>
    public static int CountHandlers(string id) =>
        (savedPool.TryGetValue(id, out var s) ? s.Count : 0) + (eventPool.TryGetValue(id, out var o) ? o.Count : 0);
}
