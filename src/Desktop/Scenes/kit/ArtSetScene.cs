using System.Numerics;
using Engine.Bundles;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Rendering;
using Engine.UI;
using UiKit = Engine.UI.Ui;

namespace Desktop.Scenes;

/// <summary>
/// The shipped art set on one page, for screenshots: a background in its layers, the UI kit, the currency and item
/// icons and one hero's and one enemy's parts, all taken from the built bundles, with English and Chinese text.
/// </summary>
public static class ArtSetScene
{
    public const string Name = "artset";

    private static readonly Color Ink = Color.Html("#1A1A1A");

    public static readonly string[] Icons =
    [
        "jinbi", "icon_diamond", "icon_stamina", "icon_key_silver", "icon_key_gold", "icon_stone_1", "icon_stone_2",
        "icon_card_double_gold", "icon_card_double_exp", "icon_chest_1", "icon_chest_2", "icon_chest_3",
        "Equipment-icon-1", "Equipment-icon-2", "Equipment-icon-3", "Equipment-icon-4", "Equipment-icon-5",
        "Equipment-icon-6", "Equipment-fragment-1", "icon_fragment", "quality1", "quality3", "quality5", "提示红点",
    ];

    public static readonly string[] Layers =
        ["layer0_sky", "layer1_far_mountains", "layer2_near_mountains", "layer3_temple", "layer4_trees", "layer5_ground"];

    private static readonly float[] LayerHeights = [0, 560, 420, 330, 200, 0];

    public static void Register(GameEngine engine) => engine.Scenes.Register(Name, _ => Build(engine));

    public static Canvas Build(GameEngine engine)
    {
        var store = BundleStore.CreateDefault();
        var canvas = UiKit.Canvas(engine, "ArtSet");
        var root = canvas.RectTransform;
        int missing = 0;

        var scene = store.Load("scene/4");
        foreach (var layer in Layers)
        {
            var tex = scene?.LoadAsset<Texture>(layer);
            if (tex is null) { missing++; continue; }
            var img = UiKit.Image(root, layer, Color.White, new Sprite(layer, tex, new RectF(0, 0, tex.Width, tex.Height)));
            // the sky fills the screen; the other layers are strips standing on the ground, farther ones higher
            if (tex.Height >= Screen.DesignHeight) { img.RectTransform.Stretch(); continue; }
            img.RectTransform.AnchorMin = Vector2.Zero;
            img.RectTransform.AnchorMax = new Vector2(1, 0);
            img.RectTransform.Pivot = new Vector2(0.5f, 0);
            img.RectTransform.SizeDelta = new Vector2(0, tex.Height);
            img.RectTransform.AnchoredPosition = new Vector2(0, LayerHeights[Array.IndexOf(Layers, layer)]);
        }

        var kit = store.Load("commond")?.LoadAsset<SpriteAtlas>("common");
        var paper = kit?.GetSprite("panel_paper");
        var panel = UiKit.Image(root, "Panel", Color.White, paper);
        panel.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(1020, 1060), new Vector2(0.5f, 1));
        var title = UiKit.Label(panel.RectTransform, "Title", "Art set · 美术资源", 56, Ink);
        title.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -70), new Vector2(940, 80));
        title.Alignment = TextAnchor.MiddleCenter;
        var line = UiKit.Label(panel.RectTransform, "Line", "UI kit, icons, fighters · 界面、图标、角色部件", 34, Ink);
        line.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -140), new Vector2(940, 50));
        line.Alignment = TextAnchor.MiddleCenter;

        // the UI kit in cells, sliced sprites stretched wider than they are to show their borders hold
        int placed = 0;
        if (kit is null) missing++;
        else
            foreach (var s in kit.Sprites)
            {
                // six a row: the kit's pieces (the advertisement mark among them) stay in four rows above the icons
                var cell = Cell(panel.RectTransform, s, placed % 6, placed / 6, 6, 160, 110, -200);
                if (s.HasBorder) { cell.Type = ImageType.Sliced; cell.RectTransform.SizeDelta = new Vector2(150, 90); }
                placed++;
            }

        var icons = store.Load("update");
        int shown = 0;
        foreach (var name in Icons)
        {
            var s = icons?.LoadAsset<Sprite>(name);
            if (s is null) { missing++; continue; }
            Cell(panel.RectTransform, s, shown % 8, shown / 8, 8, 120, 120, -680);
            shown++;
        }

        int parts = Fighter(root, store, "character/hero", "hero_parts", -270, paper) + Fighter(root, store, "character/enemy", "enemy_parts", 270, paper);
        if (parts == 0) missing++;
        Log.Info("art set: " + placed + " ui kit, " + shown + " icons, " + parts + " parts, " + missing + " missing");
        return canvas;
    }

    private static Image Cell(RectTransform parent, Sprite sprite, int col, int row, int columns, float w, float h, float top)
    {
        var img = UiKit.Image(parent, sprite.Name, Color.White, sprite);
        img.Type = ImageType.Simple;
        img.PreserveAspect = true;
        float left = -(columns - 1) * w / 2;
        img.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(left + col * w, top - row * h), new Vector2(w - 16, h - 16));
        return img;
    }

    /// <summary>A fighter's parts laid out side by side at their own size above the ground.</summary>
    private static int Fighter(RectTransform root, BundleStore store, string bundle, string atlas, float x, Sprite? paper)
    {
        var parts = store.Load(bundle)?.LoadAsset<SpriteAtlas>(atlas);
        if (parts is null) return 0;
        var sheet = UiKit.Image(root, atlas, Color.White, paper);
        var group = sheet.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(x, 560), new Vector2(500, 420));
        float px = -200, py = 150, rowHeight = 0;
        foreach (var s in parts.Sprites)
        {
            // a hero's aura is a glow drawn added over the fight; on paper it reads as a smudge
            if (s.Name.EndsWith("_aura", StringComparison.Ordinal)) continue;
            if (px + s.Rect.Width > 230) { px = -200; py -= rowHeight + 8; rowHeight = 0; }
            var img = UiKit.Image(group, s.Name, Color.White, s);
            img.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(px + s.Rect.Width / 2, py - s.Rect.Height / 2), s.NativeSize);
            px += s.Rect.Width + 8;
            rowHeight = MathF.Max(rowHeight, s.Rect.Height);
        }
        return parts.SpriteCount;
    }
}
