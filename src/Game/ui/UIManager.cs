/*
 * Sets up the root object of the UI on first use and gives screens its canvases, sprites, pooled
 * items and delayed calls. The first read of the static instance finds or builds the root, then
 * looks up the canvases by name and scales them. Sprites come from two atlases, which are loaded
 * together when either is missing. Pool items must be registered before a screen can spawn them,
 * and callers hand them back themselves. A registered reset clears the static panel cache and the
 * root reference between engine runs.
 */
using System.Collections;
using System.Numerics;
using Engine.Bundles;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Motion.Tweens;
using Engine.Rendering;
using Engine.Scheduling;
using Engine.UI;

namespace Tazmil;

/// <summary>
/// The UI root: the three canvases, the sprite atlases, the item pool and the panel cache with the panels'
/// life cycle.
/// </summary>
public partial class UIManager : SingletonVondo<UIManager>
{
    /// <summary>An event carrying one panel.</summary>
    public sealed class UIPanelEvent : OstraEvent<UIPanelBase>;

    /// <summary>A panel template of bundle "ui/panel": its builder and the settings its panel carries.</summary>
    public sealed record PanelTemplate(string name, string builder, System.Type panelClass, UIPanelBase.Type OpenType, bool defaultPreLoad);

    public const string PanelBundle = "ui/panel";
    public const int UILayer = 5;

    /// <summary>
    /// Filled by the preload coroutine; loading by name searches it, so a panel missing here cannot
    /// be built that way.
    /// </summary>
    public readonly List<PanelTemplate> bundlePanels = [];
    /// <summary>
    /// Static, so it outlives a root that is destroyed; names match by exact case, and one panel
    /// may sit under more than one name.
    /// </summary>
    public static readonly Dictionary<string, UIPanelBase> preloadPanels = new(StringComparer.Ordinal);
    public readonly UIPanelEvent OnPanelEnable = new();
    public readonly UIPanelEvent OnPanelDisable = new();
    /// <summary>
    /// Holds panels in the order they were shown, as ShowPanel appends; adding one here does not
    /// activate it.
    /// </summary>
    public readonly List<UIPanelBase> currentPanels = [];
    public List<Color> commceColor = [];
    public List<string> registerPoolItemNames = [];
    public Canvas? m_topCanvas { get; private set; }
    public Canvas? m_rootCanvas { get; private set; }
    public Canvas? m_middleCanvas { get; private set; }
    public RectTransform? m_Mask;
    private Camera? _uiCamera;
    public bool mIsPad;
    public SpawnPool? itemPoos;
    private static UIManager? _instance;
    public LoadingPanel? lop;
    public SpriteAtlas? mainAtlas;
    public SpriteAtlas? updateAtlas;

    /// <summary>The device model; the desktop build has no tablet models.</summary>
    public static string DeviceModel = "desktop";

    /// <summary>
    /// Drops the references only, so that a later engine does not meet the panels or root of an
    /// earlier one; the objects are not destroyed here.
    /// </summary>
    static UIManager() => GameStatics.RegisterReset(() =>
    {
        preloadPanels.Clear();
        _instance = null;
        DeviceModel = "desktop";
    });

    /// <summary>The root, set up on first use; after quit it only returns what it holds.</summary>
    public static new UIManager? Instance
    {
        get
        {
            // While quitting or without an engine nothing new is built, so the result can be null
            // or a destroyed root.
            if (_instance is { IsDestroyed: false } || ApplicationQuit || !GameEngine.HasCurrent) return _instance;
            var engine = GameEngine.Current;
            var found = engine.Scenes.Find("UIManager");
            var go = found ?? BuildScene(engine);
            var ui = go.GetComponent<UIManager>() ?? go.AddComponent<UIManager>();
            // Only a root built in code gets the defaults; one found in the scene keeps the lists
            // it carries.
            if (found is null) ui.ConfigureBuiltRoot();
            // Must be set before SetUp: that method reaches SetCanvas, which reads Instance again
            // and would otherwise start the set-up over, without end.
            _instance = ui;
            ui.SetInstance(ui);
            ui.SetUp();
            return _instance;
        }
    }

    /// <summary>
    /// The UI part of the start scene: the root object with its item pool, the camera, and "MainCanvas" with the
    /// root, middle and top canvases and "MaskRoot".
    /// </summary>
    public static GameObject BuildScene(GameEngine engine)
    {
        var root = new GameObject(engine, "UIManager");
        var pool = new GameObject(engine, "ItemPool", root.Transform);
        pool.AddComponent<SpawnPool>().poolName = "UIItem";
        if (engine.Scenes.Find("UICamera") is null) Camera.CreateUi(engine);
        var main = new GameObject(engine, "MainCanvas");
        int order = 0;
        foreach (var name in new[] { "RootCanvas", "MiddleCanvas", "TopCanvas" })
        {
            var canvas = Ui.Canvas(engine, name, order);
            canvas.Transform.SetParent(main.Transform, false);
            // Sort orders become 0, 10 and 20, which leaves nine free between neighbours.
            order += 10;
        }
        // SetUp finds the canvases and this node by these names, so a rename must be made in both
        // places.
        Ui.Node(engine, "MaskRoot", main.Transform.Find("TopCanvas")).Stretch();
        return root;
    }

    /// <summary>What a root authored in a scene would carry: the reward cells for the item pool and the quality tints.</summary>
    private void ConfigureBuiltRoot()
    {
        if (registerPoolItemNames.Count == 0) registerPoolItemNames.AddRange(RewardCells.Names);
        if (commceColor.Count == 0) commceColor.AddRange(RewardCells.DefaultQualityColors);
    }

    private void SetUp()
    {
        var go = GameObject;
        go.Transform.Position = new Vector3(-500, 0, 0);
        go.Layer = UILayer;
        // Set before the canvases are scaled below, since SetCanvas reads it. "iPad8,1" becomes
        // "ipad8,1" and matches; DeviceModel must be set before the first use of Instance to
        // count.
        mIsPad = DeviceModel.Trim().ToLowerInvariant().StartsWith("ipad", StringComparison.Ordinal);
        UiSystem.Of(Engine);
        Engine.Scenes.DontDestroyOnLoad(go);
        if (go.GetComponent<BackKey>() is null) go.AddComponent<BackKey>();
        itemPoos ??= go.GetComponentInChildren<SpawnPool>(includeInactive: true);
        var main = Engine.Scenes.Find("MainCanvas");
        if (main is null) return;
        m_rootCanvas = main.Transform.Find("RootCanvas")?.GameObject.GetComponent<Canvas>();
        m_middleCanvas = main.Transform.Find("MiddleCanvas")?.GameObject.GetComponent<Canvas>();
        m_topCanvas = main.Transform.Find("TopCanvas")?.GameObject.GetComponent<Canvas>();
        m_Mask = m_topCanvas?.Transform.Find("MaskRoot") as RectTransform;
        foreach (var c in new[] { m_rootCanvas, m_middleCanvas, m_topCanvas })
            if (c is not null) SetCanvas(c, 0, 0);
    }

    public Camera? mUICamera => _uiCamera ??= Engine.Scenes.Find("UICamera")?.GetComponent<Camera>();

    // ---------------------------------------------------------------- atlases and sprites

    public void LoadAtlas()
    {
        if (mainAtlas is not null && updateAtlas is not null) return;
        mainAtlas = AssetBundleManager.LoadAsset<SpriteAtlas>("update", "main");
        updateAtlas = AssetBundleManager.LoadAsset<SpriteAtlas>("update", "Update");
    }

    public Sprite? GetSprite(string n, int type)
    {
        if (mainAtlas is null || updateAtlas is null)
        {
            LoadAtlas();
            Log.Warning("图集没加载便开始导入图片了！");
        }
        // Type 1 looks in the update atlas first, any other type in the main one; a name missing
        // from the first is looked up in the second.
        var first = type == 1 ? updateAtlas : mainAtlas;
        var second = type == 1 ? mainAtlas : updateAtlas;
        return first?.GetSprite(n) ?? second?.GetSprite(n);
    }

    public Sprite? FindSprite(string n) => GetSprite(n, 0) ?? GetSprite(n, 1);

    public Sprite? GetABSprite(string abName, string name) => AssetBundleManager.LoadAsset<Sprite>(abName, name);

    public void RequestAtlas(string tag, Action<SpriteAtlas?> callback)
    {
        if (mainAtlas is null || updateAtlas is null) LoadAtlas();
        // The callback runs before this method returns, and gets null when the atlas could not be
        // loaded.
        callback(tag == "Update" ? updateAtlas : mainAtlas);
    }

    /// <summary>
    /// Indexed by quality level 0 to 5, the range SetQuality tests; a change of length must change
    /// that test too.
    /// </summary>
    private static readonly Color[] QualityTint =
    [
        Rgb(192, 206, 231), Rgb(160, 230, 184), Rgb(137, 181, 219), Rgb(174, 146, 212), Rgb(207, 116, 41), Rgb(210, 23, 22),
    ];

    private static readonly (Color, Color)[] QualityGradient =
    [
        (Color.White, Color.White), (Rgb(27, 242, 89), Rgb(30, 226, 65)), (Rgb(33, 179, 244), Rgb(25, 164, 245)),
        (Rgb(191, 10, 187), Rgb(146, 22, 210)), (Rgb(240, 161, 16), Rgb(235, 122, 0)), (Rgb(240, 161, 16), Rgb(235, 122, 0)),
    ];

    private static Color Rgb(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f, 1f);

    public void SetQuality(Image image, int qualityLv, int type, bool needreplace)
    {
        // For type 3 this asks for "quality3"; a name in neither atlas gives null and clears the
        // sprite.
        if (needreplace) image.Sprite = GetSprite("quality" + type, 0);
        // A level outside 0 to 5 keeps the image's former colour for type 5 and the gradient's
        // former pair for type 3.
        bool inRange = qualityLv is >= 0 and <= 5;
        if (type == 5)
        {
            if (inRange) image.Color = QualityTint[qualityLv];
        }
        else if (type == 3)
        {
            image.Color = Color.White;
            var gradient = image.GameObject.GetOrAddComponent<UIGradient>();
            if (inRange) (gradient.color1, gradient.color2) = QualityGradient[qualityLv];
        }
        else if (qualityLv >= 0 && qualityLv < commceColor.Count)
        {
            // Other types use the configurable list, so the highest level follows from its length.
            image.Color = commceColor[qualityLv];
        }
        // Resizes even when the sprite was not replaced; type 4 alone keeps its size.
        if (type != 4) UIExpand.SetMatchWidthSprite(image, image.Sprite);
    }

    // ---------------------------------------------------------------- item pool

    public void AddItemToItemPool(PoolTemplate item)
    {
        // An item that already has a pool is left alone, so registering it again adds no second
        // pool.
        if (itemPoos is null || itemPoos.GetPrefabPool(item) is not null) return;
        var pool = new PrefabPool(item) { preloadAmount = 1, cullDespawned = true, cullAbove = 3, cullDelay = 5, cullMaxPerPass = 3, limitInstances = false };
        itemPoos.CreatePrefabPool(pool);
        itemPoos._perPrefabPoolOptions.Add(pool);
    }

    public T? GetItemfromPool<T>(string itemName, Transform parent) where T : class
    {
        if (itemPoos is null || !itemPoos.ContainsPool(itemName)) return null;
        var inst = itemPoos.Spawn(itemName, parent);
        if (inst is null) return null;
        inst.SetAsLastSibling();
        inst.LocalPosition = inst.LocalPosition with { Z = 0 };
        // T may be the transform itself or a component beside it.
        return inst as T ?? inst.GameObject.GetComponent<T>();
    }

    public void DespawnItem(Transform item) => itemPoos?.Despawn(item, itemPoos.Transform);

    public void ClearItemsToPool(Transform parent, bool toPool)
    {
        if (itemPoos is null) return;
        // Collected first, because despawning may move children out of the parent and shift the
        // indices; inactive children are left alone.
        var active = new List<Transform>();
        for (int i = 0; i < parent.ChildCount; i++)
            if (parent.GetChild(i).GameObject.ActiveSelf) active.Add(parent.GetChild(i));
        foreach (var child in active)
        {
            child.GameObject.Name = "RecoveryItem";
            if (toPool) itemPoos.Despawn(child, itemPoos.Transform);
            else itemPoos.Despawn(child);
        }
    }

    // ---------------------------------------------------------------- shared screen operations

    public void ImageFly(Transform startPoint, CommondResult item, Transform endPoint, Transform parent, float duration, float scale, int status, int count)
    {
        for (int i = 0; i < count; i++)
        {
            var icon = CreateTransform(item, parent);
            icon.LocalScale = new Vector3(scale);
            if (m_rootCanvas is not null)
            {
                // The start point's X and Y are taken as screen coordinates here, while the flight
                // ends at the end point's world position.
                var local = m_rootCanvas.ScreenToCanvas(new Vector2(startPoint.Position.X, startPoint.Position.Y));
                icon.AnchoredPosition = local;
            }
            var go = icon.GameObject;
            icon.MoveTo(endPoint.Position, duration).OnComplete(() => go.Engine.Destroy(go));
        }
    }

    /// <summary>A new icon object for one reward entry, at its icon's native size.</summary>
    public RectTransform CreateTransform(CommondResult item, Transform parent)
    {
        var rt = Ui.Node(Engine, "image", parent);
        var image = rt.Add<Image>();
        image.Sprite = item.GetIcon();
        if (image.Sprite is not null) image.SetNativeSize();
        return rt;
    }

    public static Vector3 InverseCanvalTransformPos(Vector3 worldPos)
    {
        var canvas = Instance?.m_middleCanvas;
        // Without a middle canvas the position comes back unchanged.
        return canvas is null ? worldPos : canvas.Transform.InverseTransformPoint(worldPos);
    }

    public static Canvas SetCanvas(Canvas canvas, float widthS, float heightS)
    {
        canvas.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        // 1 scales by the screen's height and 0 by its width, so tablets fit by height.
        canvas.MatchWidthOrHeight = Instance?.mIsPad == true ? 1f : 0f;
        return canvas;
    }

    public static void CallInvoke(float time, Action? action)
    {
        var ui = Instance;
        // Runs on the root's coroutines; without a root the action is dropped.
        ui?.StartCoroutine(Delay(time, action));
    }

    private static IEnumerator Delay(float time, Action? action)
    {
        // Waits in real time, so a paused or slowed game does not stretch the delay.
        yield return new WaitForSecondsRealtime(time);
        action?.Invoke();
    }
}

/// <summary>A two-colour vertical gradient over an image (quality frames).</summary>
public sealed class UIGradient : Component
{
    /// <summary>
    /// SetQuality writes this pair for type 3 with a level in range.
    /// </summary>
    public Color color1 = Color.White;
    public Color color2 = Color.White;
}
