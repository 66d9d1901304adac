/*
 * Builds, finds, shows and destroys the UI's panels through one static cache keyed by name.
 * Preloading builds each template of the panel bundle once to read its settings, records it, and
 * keeps only the default panels, hidden, in the cache. A request looks in the cache by name, then
 * by type, and only then builds from a recorded template, so the preload must have run before a
 * panel can be loaded by name. Destroyed panels may still have entries, so lookups check that a
 * panel is alive.
 */
using System.Collections;
using Engine.Bundles;
using Engine.Core;
using Engine.Diagnostics;
using Engine.UI;

namespace Tazmil;

public partial class UIManager
{
    /// <summary>
    /// Only MAIN panels go on the middle canvas. The root must have found its canvases by then, as
    /// the null check is suppressed.
    /// </summary>
    public Canvas CanvasOf(UIPanelBase.Type openType) => (openType == UIPanelBase.Type.MAIN ? m_middleCanvas : m_topCanvas)!;

    public LoadingPanel? OpenLoading()
    {
        // Kept in its own field rather than in the panel cache, and built again only once the last
        // one was destroyed.
        if (lop is not null && !lop.IsDestroyed) return lop;
        var template = Resources.Of(Engine).Load<TemplateAsset>("LoadingPanel");
        if (template is null) return null;
        var go = template.Instantiate(Engine, m_topCanvas?.Transform);
        lop = go?.GetComponent<LoadingPanel>();
        lop?.OnPreload();
        return lop;
    }

    /// <summary>
    /// Run as a coroutine: it gives up a frame after each default panel and reports progress from
    /// 0.6 up to 0.99, so the fifth of ten assets gives 0.6 + 0.39 * 5 / 10 = 0.795.
    /// </summary>
    public IEnumerator PreLoadDefaultPanels()
    {
        LoadAtlas();
        var bundle = AssetBundleManager.PreloadAssetBundle(PanelBundle);
        var assets = bundle?.LoadAllAssets<TemplateAsset>() ?? [];
        int n = assets.Count;
        bundlePanels.Clear();
        for (int i = 0; i < n; i++)
        {
            var asset = assets[i];
            // the developer tools' panel is built only under the test switch; the bundle lists it in every build
            if (!Engine.Templates.Has(asset.Builder) && asset.Builder == GamePanels.ToolsPanel) continue;
            var probe = asset.Instantiate(Engine, m_middleCanvas?.Transform);
            if (probe is null) continue;
            var panel = probe.GetComponent<UIPanelBase>();
            if (panel is null)
            {
                Engine.DestroyImmediate(probe);
                // A template without a panel may be a pool item; it is pooled only when its name
                // is registered.
                if (registerPoolItemNames.Contains(asset.Name)) AddItemToItemPool(PoolTemplate.Of(asset.Builder));
                continue;
            }
            var template = new PanelTemplate(asset.Name, asset.Builder, panel.GetType(), panel.OpenType, panel.defaultPreLoad);
            bundlePanels.Add(template);
            if (!template.defaultPreLoad)
            {
                Engine.DestroyImmediate(probe);
                continue;
            }
            // One failing panel is logged and the loop goes on. The yield stands outside because
            // C# allows none in a try block that has a catch.
            try
            {
                PreLoadPanel(template, probe);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                MyException.AddException(template.name + "预加载UIPanel出错" + e);
            }
            yield return null;
            LoadingPanel.OnProessEvent.Invoke(0.6f + 0.39f * (i + 1) / n);
        }
        AssetBundleManager.UnloadAssetBundle(PanelBundle, false);
        AssetBundleManager.UnloadAssetBundle("update", false);
        // one reclaim request once the probes and the bundles are let go, not a forced full collection per panel;
        // the collector skips it when a collection would not pay
        GC.Collect(2, GCCollectionMode.Optimized);
    }

    private static bool Live(UIPanelBase? p) => p is not null && !p.IsDestroyed && !p.GameObject.IsDestroyed;

    /// <summary>
    /// A dead entry counts as missing; it stays until the name is loaded again or removed.
    /// </summary>
    private static UIPanelBase? Cached(string name) => preloadPanels.TryGetValue(name, out var p) && Live(p) ? p : null;

    /// <summary>Makes a cached panel from a template; the probe is an instance already built from it.</summary>
    public UIPanelBase PreLoadPanel(PanelTemplate template, GameObject? probe = null)
    {
        if (Cached(template.name) is { } known)
        {
            if (probe is not null) Engine.DestroyImmediate(probe);
            return known;
        }
        var go = probe ?? Engine.Templates.Instantiate(template.builder, m_middleCanvas?.Transform)!;
        var panel = go.GetComponent<UIPanelBase>()!;
        // The probe was built under the middle canvas, before its type was known, so it moves to
        // its own canvas here.
        go.Transform.SetParent(CanvasOf(panel.OpenType).Transform, false);
        panel.OnPreload();
        go.SetActive(false);
        go.Name = template.name;
        preloadPanels[template.name] = panel;
        return panel;
    }

    public UIPanelBase? PreLoadPanel(string panelName)
    {
        if (Cached(panelName) is { } known)
        {
            Log.Info("已经加载过该Panel:" + panelName);
            return known;
        }
        var template = bundlePanels.Find(t => t.name == panelName || t.panelClass.Name == panelName);
        if (template is null)
        {
            Log.Error("没有配置对应的Panel:" + panelName);
            return null;
        }
        var go = Engine.Templates.Instantiate(template.builder, CanvasOf(template.OpenType).Transform);
        if (go is null) return null;
        go.SetActive(false);
        go.Name = panelName;
        var panel = go.GetComponent<UIPanelBase>()!;
        // Cached before OnPreload, so a lookup of this name made during that call finds this panel
        // instead of building a second.
        preloadPanels[panelName] = panel;
        panel.OnPreload();
        return panel;
    }

    public T? CallPanel<T>(bool allowLoad = true, Action? panelAwakeAction = null) where T : UIPanelBase =>
        CallPanel<T>(typeof(T).Name, allowLoad, panelAwakeAction);

    public T? CallPanel<T>(string panelName, bool allowLoad, Action? panelAwakeAction) where T : UIPanelBase
    {
        var panel = Cached(panelName);
        if (panel is null)
        {
            panel = FirstOf<T>();
            // Stores the panel under this name too, so the next call hits the cache. One panel can
            // therefore sit under several keys, which the despawn and destroy loops allow for.
            if (panel is not null) preloadPanels[panelName] = panel;
        }
        if (panel is null)
        {
            if (!allowLoad)
            {
                Log.Error("没有配置对应的Panel:" + panelName);
                return null;
            }
            panel = PreLoadPanel(panelName);
            if (panel is null) return null;
        }
        // A panel already shown is returned as it is, and panelAwakeAction is not passed on.
        if (!panel.IsActiveAndEnabled) panel.SetActive(true, panelAwakeAction);
        return panel as T;
    }

    private static T? FirstOf<T>() where T : UIPanelBase
    {
        // a sealed panel type matches by its exact type, far cheaper than the general cast on every panel
        // (a run's loop asks for a result screen that is not there yet every frame)
        if (SealedPanel<T>.Is)
        {
            // The exact type test has already proved the cast, so an unchecked one is enough.
            foreach (var p in preloadPanels.Values)
                if (p is not null && p.GetType() == typeof(T) && Live(p)) return System.Runtime.CompilerServices.Unsafe.As<T>(p);
            return null;
        }
        foreach (var p in preloadPanels.Values)
            if (Live(p) && p is T t) return t;
        return null;
    }

    private static class SealedPanel<T>
    {
        public static readonly bool Is = typeof(T).IsSealed;
    }

    public T? TryGetPanel<T>() where T : UIPanelBase => TryGetPanel<T>(typeof(T).Name);

    /// <summary>
    /// Loads and shows nothing; a cached panel of another type falls through to the search by type.
    /// </summary>
    public T? TryGetPanel<T>(string panelName) where T : UIPanelBase => Cached(panelName) as T ?? FirstOf<T>();

    public void ShowPanel(UIPanelBase panel) => currentPanels.Add(panel);

    public void HidePanel(UIPanelBase panel) => currentPanels.Remove(panel);

    public void CloseAllShowPanel()
    {
        // Walks backwards and checks the index again, because closing a panel can take one or more
        // entries out of the list.
        for (int i = currentPanels.Count - 1; i >= 0; i--)
        {
            if (i >= currentPanels.Count) continue;
            var p = currentPanels[i];
            if (Live(p) && p.OpenType == UIPanelBase.Type.SHOW) p.SetActive(false);
        }
    }

    public static void DespawnAllPanel(bool tweenDespawn, List<System.Type>? unDespawnUI)
    {
        // Distinct keeps a panel under several keys from being handled twice, and the array lets
        // closing change the cache meanwhile.
        foreach (var panel in preloadPanels.Values.Distinct().ToArray())
        {
            if (!Live(panel) || (unDespawnUI?.Contains(panel.GetType()) ?? false) || !panel.GameObject.ActiveSelf) continue;
            if (tweenDespawn) panel.SetActive(false);
            else panel.GameObject.SetActive(false);
        }
    }

    public void DisposeUI(UIPanelType status) => TryDisposePanelGrabage(status);

    private static void TryDisposePanelGrabage(UIPanelType type)
    {
        foreach (var panel in preloadPanels.Values.ToArray())
        {
            if (!Live(panel))
            {
                Log.Error("ui加载丢失");
                continue;
            }
            if (panel.panelType == type) panel.TryDispose();
        }
    }

    /// <summary>
    /// When no panel is found the callback is not run.
    /// </summary>
    public void DespawnPanel<T>(Action? despwanAction) where T : UIPanelBase => TryGetPanel<T>()?.SetActive(false, despwanAction);

    public void DisablePanel<T>(bool immediately) where T : UIPanelBase
    {
        var panel = TryGetPanel<T>();
        if (panel is null) return;
        if (immediately) panel.OnImmediatelyDisable();
        else panel.SetActive(false);
    }

    public void DestroyPanel<T>() where T : UIPanelBase
    {
        var panel = TryGetPanel<T>();
        if (panel is not null) DestoryPanel(panel);
    }

    public static void DestoryPanel(UIPanelBase panel)
    {
        // Removes each key that leads to this panel before the object goes, so no lookup can
        // return it.
        foreach (var key in preloadPanels.Where(kv => ReferenceEquals(kv.Value, panel)).Select(kv => kv.Key).ToArray()) preloadPanels.Remove(key);
        preloadPanels.Remove(panel.GameObject.Name);
        panel.Engine.DestroyImmediate(panel.GameObject);
    }
}

