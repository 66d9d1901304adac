using Engine.Core;

namespace Tazmil;

/// <summary>Finished skeleton models for the lobby screens, kept idle by model key so a screen need not build them again.</summary>
public partial class GameDataManager
{
    public static readonly Dictionary<string, Queue<UIRoleController>> urcPools = new(StringComparer.Ordinal);

    private static readonly bool rolePoolReset = RegisterRolePoolReset();

    private static bool RegisterRolePoolReset()
    {
        GameStatics.RegisterReset(urcPools.Clear);
        return true;
    }

    private static Transform? TopCanvas => UIManager.Instance?.m_topCanvas?.Transform;

    private static UIRoleController? TakeIdle(string key, Transform parent)
    {
        _ = rolePoolReset;
        if (!urcPools.TryGetValue(key, out var queue) || queue.Count == 0) return null;
        var model = queue.Dequeue();
        model.Transform.SetParent(parent, false);
        model.Reset();
        model.GameObject.SetActive(true);
        return model;
    }

    public static UIRoleController? SetRoleSpine(int id, Transform parent, int layer)
    {
        var key = RoleKey(id);
        var row = TableManager.Loaded?.runtimeRoleTable.Find(r => r.ID == id);
        if (row is null) return null;
        var model = TakeIdle(key, parent);
        if (model is null)
        {
            var go = AssetBundleManager.InstantiateObject(row.abName, RoleKey(row.ID), parent);
            if (go is null) return null;
            go.Name = key;
            model = go.GetOrAddComponent<UIRoleController>();
        }
        model.SetOrder(layer);
        model.ChangeSkin(row.skinName ?? "");
        return model;
    }

    public static UIRoleController? SetEnemySpint(int id, Transform parent, int layer)
    {
        var key = EnemyKey(id);
        var model = TakeIdle(key, parent);
        if (model is not null)
        {
            model.SetOrder(layer);
            return model;
        }
        var row = TableManager.Loaded?.runtimeEnemyTable.Find(r => r.id == id);
        if (row is null) return null;
        var go = AssetBundleManager.InstantiateObject(EnemyBundle, EnemyKey(row.id), parent);
        if (go is null) return null;
        model = go.GetOrAddComponent<UIRoleController>();
        // under the test switch the developer tools put their move tester on it
        if (EnemyModelTools.Devtools.TryGet(out var tools)) tools.Made(go);
        model.SetOrder(layer);
        go.Name = key;
        return model;
    }

    /// <summary>Parks a model idle under the top canvas, queued under its object name.</summary>
    public static void RecycleRoleSpine(UIRoleController? model)
    {
        _ = rolePoolReset;
        if (model is null || model.IsDestroyed) return;
        model.Transform.SetParent(TopCanvas, false);
        model.Reset();
        model.GameObject.SetActive(false);
        var name = model.GameObject.Name;
        if (!urcPools.TryGetValue(name, out var queue)) urcPools[name] = queue = new Queue<UIRoleController>();
        // a second return of the same model would hand it to two screens at once
        if (!queue.Contains(model)) queue.Enqueue(model);
    }

    /// <summary>Destroys the idle models only; models still shown stay with their screens.</summary>
    public static void ClearRoleSpine()
    {
        foreach (var queue in urcPools.Values)
        {
            foreach (var model in queue)
                if (!model.IsDestroyed) model.Engine.DestroyImmediate(model.GameObject);
            queue.Clear();
        }
        urcPools.Clear();
    }

    public static void UnLoadRoleSpine(int id)
    {
        ClearRoleSpine();
        var row = TableManager.Loaded?.runtimeRoleTable.Find(r => r.ID == id);
        if (row is not null) AssetBundleManager.UnloadAssetBundle(row.abName, true);
    }

    public static void UnLoadEnemySpine()
    {
        ClearRoleSpine();
        AssetBundleManager.UnloadAssetBundle(EnemyBundle, true);
    }
}
