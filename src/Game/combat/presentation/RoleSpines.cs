/*
 * Lends skeleton models to menu screens and takes them back, through static members added to
 * GameDataManager. A Set call reuses an idle model from the queue under its key, or else builds
 * one from its asset bundle and names the object with that key. RecycleRoleSpine reads that name
 * to choose the queue, so the name must not change while a screen holds the model. The UnLoad
 * calls destroy the idle models before releasing a bundle.
 */
using Engine.Core;

namespace Tazmil;

/// <summary>Finished skeleton models for the lobby screens, kept idle by model key so a screen need not build them again.</summary>
public static class RoleSpines
{
    private static readonly Dictionary<string, Queue<UIRoleController>> pools = new(StringComparer.Ordinal);

    /// <summary>
    /// Static initializers run in textual order, so pools must stay declared above this field: the
    /// registered delegate binds to that dictionary. The reset empties the dictionary without
    /// destroying the models, unlike ClearRoleSpine.
    /// </summary>
    private static readonly bool rolePoolReset = RegisterRolePoolReset();

    private static bool RegisterRolePoolReset()
    {
        GameStatics.RegisterReset(pools.Clear);
        return true;
    }

    private static Transform? TopCanvas => UIManager.Instance?.m_topCanvas?.Transform;

    private static UIRoleController? TakeIdle(string key, Transform parent)
    {
        _ = rolePoolReset;
        if (!pools.TryGetValue(key, out var queue) || queue.Count == 0) return null;
        var model = queue.Dequeue();
        model.Transform.SetParent(parent, false);
        // Reset also puts the draw order back to MenuOrder, so callers apply their own layer after
        // this method returns.
        model.Reset();
        model.GameObject.SetActive(true);
        return model;
    }

    extension(GameDataManager)
    {
        /// <summary>The idle models by model key.</summary>
        public static Dictionary<string, Queue<UIRoleController>> urcPools => pools;

        public static UIRoleController? SetRoleSpine(int id, Transform parent, int layer)
        {
            var key = GameDataManager.RoleKey(id);
            // The row is needed even for an idle model, because its skin is applied below; an
            // unknown id returns before the pool is touched.
            var row = TableManager.Loaded?.runtimeRoleTable.Find(r => r.ID == id);
            if (row is null) return null;
            var model = TakeIdle(key, parent);
            if (model is null)
            {
                var go = AssetBundleManager.InstantiateObject(row.abName, GameDataManager.RoleKey(row.ID), parent);
                if (go is null) return null;
                go.Name = key;
                model = go.GetOrAddComponent<UIRoleController>();
            }
            model.SetOrder(layer);
            // Reset leaves the skin alone, so it is set on reused models as well as new ones.
            model.ChangeSkin(row.skinName ?? "");
            return model;
        }

        public static UIRoleController? SetEnemySpint(int id, Transform parent, int layer)
        {
            var key = GameDataManager.EnemyKey(id);
            // The pool is asked before the table here, since the row serves only to build a new
            // model.
            var model = TakeIdle(key, parent);
            if (model is not null)
            {
                model.SetOrder(layer);
                return model;
            }
            var row = TableManager.Loaded?.runtimeEnemyTable.Find(r => r.id == id);
            if (row is null) return null;
            var go = AssetBundleManager.InstantiateObject(GameDataManager.EnemyBundle, GameDataManager.EnemyKey(row.id), parent);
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
            if (!pools.TryGetValue(name, out var queue)) pools[name] = queue = new Queue<UIRoleController>();
            // a second return of the same model would hand it to two screens at once
            if (!queue.Contains(model)) queue.Enqueue(model);
        }

        /// <summary>Destroys the idle models only; models still shown stay with their screens.</summary>
        public static void ClearRoleSpine()
        {
            foreach (var queue in pools.Values)
            {
                foreach (var model in queue)
                    if (!model.IsDestroyed) model.Engine.DestroyImmediate(model.GameObject);
                queue.Clear();
            }
            pools.Clear();
        }

        public static void UnLoadRoleSpine(int id)
        {
            // This empties the queues of all keys, not just this role's, and happens even if the
            // id has no row and no bundle is unloaded.
            GameDataManager.ClearRoleSpine();
            var row = TableManager.Loaded?.runtimeRoleTable.Find(r => r.ID == id);
            if (row is not null) AssetBundleManager.UnloadAssetBundle(row.abName, true);
        }

        public static void UnLoadEnemySpine()
        {
            GameDataManager.ClearRoleSpine();
            AssetBundleManager.UnloadAssetBundle(GameDataManager.EnemyBundle, true);
        }
    }
}
