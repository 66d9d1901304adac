/*
 * Builds a placeholder screen for a started level out of scene layers, a title, a notice and a
 * back button. MainManager.LoadGame calls Show, which puts the whole tree under the middle canvas
 * and keeps its root in Current. The back button runs Leave, which destroys that root, ends the
 * run through MainManager and opens the lobby panel. Current is the state the two share, so at
 * most one placeholder is tracked at a time.
 */
using System.Globalization;
using System.Numerics;
using Engine.Bundles;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Tazmil;

/// <summary>
/// What a started level shows until the fight itself is built: the level's scene, its name and a way back to the
/// lobby, so the desktop program never leaves the player on an empty screen.
/// </summary>
public static class RunStandIn
{
    public const string ObjectName = "RunStandIn";
    public const int NoticeId = 5020;
    public const int BackId = 5021;

    /// <summary>
    /// Ordered from far to near, as each layer is added to the root in turn; LayerHeights is read
    /// with the same index, so both arrays must change together.
    /// </summary>
    private static readonly string[] Layers =
        ["layer0_sky", "layer1_far_mountains", "layer2_near_mountains", "layer3_temple", "layer4_trees", "layer5_ground"];

    // the sky fills the screen; the other layers are strips standing on the ground, farther ones higher
    private static readonly float[] LayerHeights = [0, 560, 420, 330, 200, 0];

    public static GameObject? Current { get; private set; }

    static RunStandIn() => GameStatics.RegisterReset(() => Current = null);

    /// <summary>
    /// Returns the new root, or null with nothing built when there is no UI manager or middle
    /// canvas. An earlier placeholder that still exists is destroyed first, so repeated starts
    /// don't stack screens.
    /// </summary>
    public static GameObject? Show(int levelBaseId)
    {
        var ui = UIManager.Instance;
        if (ui?.m_middleCanvas is not { } canvas) return null;
        if (Current is { IsDestroyed: false } old) ui.Engine.DestroyImmediate(old);

        var root = Ui.Node(ObjectName, canvas.RectTransform);
        root.Stretch();
        var back = Ui.Image(root, "ground", new Color(0.08f, 0.07f, 0.08f));
        back.RectTransform.Stretch();
        var tables = TableManager.Loaded;
        var info = tables?.runtimelevelInfoTable.Find(r => r.baseID == levelBaseId);
        int scene = info?.sceneID ?? 1;
        // A level without a table row uses scene 1, and ids below 1 are raised to it: sceneID 0
        // gives "scene/1", 3 gives "scene/3".
        var bundle = "scene/" + Math.Max(1, scene).ToString(CultureInfo.InvariantCulture);
        for (int i = 0; i < Layers.Length; i++)
        {
            var layer = Layers[i];
            // A layer missing from the level's own bundle is taken from scene 1; if it's missing
            // there too, it is skipped.
            var texture = AssetBundleManager.LoadAsset<Texture>(bundle, layer) ?? AssetBundleManager.LoadAsset<Texture>("scene/1", layer);
            if (texture is null) continue;
            var raw = Ui.Node(layer, root).Add<RawImage>();
            raw.Texture = texture;
            var rt = raw.RectTransform;
            if (texture.Height >= Screen.DesignHeight) { rt.Stretch(); continue; }
            rt.AnchorMin = Vector2.Zero;
            rt.AnchorMax = new Vector2(1, 0);
            rt.Pivot = new Vector2(0.5f, 0);
            rt.SizeDelta = new Vector2(0, texture.Height);
            rt.AnchoredPosition = new Vector2(0, LayerHeights[i]);
        }

        var title = Ui.Label(root, "title", info?.dungeonName ?? levelBaseId.ToString(CultureInfo.InvariantCulture), 72, new Color(0.98f, 0.94f, 0.84f));
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -360), new Vector2(1000, 110));
        title.Alignment = TextAnchor.MiddleCenter;
        title.Settings.Bold = true;
        var notice = Ui.Label(root, "notice", LanguageManager.GetLannguage(NoticeId), 40, new Color(0.98f, 0.94f, 0.84f));
        notice.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -480), new Vector2(900, 120));
        notice.Alignment = TextAnchor.MiddleCenter;
        notice.HorizontalOverflow = TextOverflow.Wrap;

        var leave = GamePanels.KitButton(root, "back", LanguageManager.GetLannguage(BackId), "red", new Color(0.78f, 0.16f, 0.13f));
        leave.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, 260), new Vector2(360, 110));
        leave.Clicked += Leave;
        Current = root.GameObject;
        return Current;
    }

    /// <summary>Ends the stand-in run and opens the lobby.</summary>
    public static void Leave()
    {
        if (Current is { IsDestroyed: false } go) go.Engine.Destroy(go);
        Current = null;
        // DisposeGame clears the loading flag. While that is set LoadGame returns at once, so
        // without this call no other level could start from the lobby.
        MainManager.Instance?.DisposeGame();
        GameFacade.CurrentGameStaus = GameStatus.MAIN;
        UIManager.Instance?.CallPanel<MainPanel>(true, null);
    }
}
