using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Tazmil;

/// <summary>
/// The portrait row on the HUD's left under the boss bar, and the portrait: a dark lacquer tile with the avatar, a
/// green hit-point bar under it, a draining shade with the seconds of the switch cool-down, a grey shade for a
/// fallen hero, a lock band, a gold ring on the controlled hero and a jade ring on a temporary one.
/// </summary>
public static class PortraitBuilder
{
    public const string ItemTemplate = "PlayerEntityModelItem";
    public const float ItemWidth = 150, ItemHeight = 176, Spacing = 160;
    public const int LockTextId = 613001, TempTextId = 613002;

    private static readonly Color Cream = new(0.98f, 0.93f, 0.8f);
    private static readonly Color Gold = new(1f, 0.84f, 0.45f);
    private static readonly Color Jade = new(0.36f, 0.78f, 0.56f);
    private static readonly Color Seal = new(0.78f, 0.16f, 0.13f);

    /// <summary>Adds the row's parent to the HUD and registers the portrait template.</summary>
    public static void AddRow(RectTransform root, GamePanel panel)
    {
        var templates = root.GameObject.Engine.Templates;
        if (!templates.Has(ItemTemplate)) templates.Register(ItemTemplate, BuildItem);
        var row = Ui.Node("heads", root);
        row.Place(new Vector2(0f, 1f), new Vector2(100, -450), new Vector2(ItemWidth, ItemHeight));
        panel.headItemRoot = row;
        panel.headItem = ItemTemplate;
    }

    /// <summary>Where a portrait sits in the row.</summary>
    public static Vector2 Slot(int index) => new(index * Spacing, 0);

    private static Label Text(RectTransform parent, string name, string text, float size, Color color, Vector2 at, Vector2 box)
    {
        var l = Ui.Label(parent, name, text, size, color);
        l.RectTransform.Place(new Vector2(0.5f, 0.5f), at, box);
        l.Alignment = TextAnchor.MiddleCenter;
        l.RaycastTarget = false;
        l.FitInRect(size * 0.5f);
        return l;
    }

    private static Image Layer(RectTransform parent, string name, Color color, Sprite? sprite, Vector2 at, Vector2 box)
    {
        var img = Ui.Image(parent, name, color, sprite);
        if (sprite is { HasBorder: true }) img.Type = ImageType.Sliced;
        img.RectTransform.Place(new Vector2(0.5f, 1f), at, box, new Vector2(0.5f, 1f));
        img.RaycastTarget = false;
        return img;
    }

    // a layer centred on the tile
    private static Image Inner(RectTransform tile, string name, Color color, Vector2 box)
    {
        var img = Ui.Image(tile, name, color);
        img.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, box);
        img.RaycastTarget = false;
        return img;
    }

    private static GameObject BuildItem(GameEngine e)
    {
        var root = Ui.Node(e, ItemTemplate);
        root.Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(ItemWidth, ItemHeight), new Vector2(0f, 0.5f));
        // the whole tile takes the tap
        var hit = root.Add<Image>();
        hit.Color = new Color(0f, 0f, 0f, 0f);
        var item = root.Add<PlayerEntityModelItem>();

        var selectRing = Layer(root, "select", Gold, null, new Vector2(0, 0), new Vector2(148, 148));
        var tempRing = Layer(root, "temp", Jade, null, new Vector2(0, 0), new Vector2(148, 148));
        var tile = Layer(root, "frame", Color.White, PanelLook.Common("frame_lacquer"), new Vector2(0, -6), new Vector2(136, 136));
        var head = Inner(tile.RectTransform, "head", Color.White, new Vector2(100, 100));
        head.Color = new Color(0.5f, 0.42f, 0.36f);
        item.headImage = head;

        var cd = Inner(tile.RectTransform, "cd", new Color(0f, 0f, 0f, 0.62f), new Vector2(112, 112));
        cd.Type = ImageType.Filled;
        cd.FillMethod = FillMethod.Vertical;
        item.cdImage = cd;
        // the seconds ride on the shade, so hiding it hides them
        item.cdText = Text(cd.RectTransform, "cdText", "", 64, Cream, Vector2.Zero, new Vector2(110, 90));
        var dead = Inner(tile.RectTransform, "dead", new Color(0.2f, 0.2f, 0.22f, 0.78f), new Vector2(112, 112));
        var locked = Inner(tile.RectTransform, "lock", new Color(0.05f, 0.04f, 0.04f, 0.7f), new Vector2(112, 112));
        Text(locked.RectTransform, "text", LanguageManager.GetLannguage(LockTextId), 30, Cream, Vector2.Zero, new Vector2(110, 44));
        var tempTag = Layer(root, "tempTag", Jade, PanelLook.Common("panel_dark"), new Vector2(0, -112), new Vector2(120, 34));
        Text(tempTag.RectTransform, "text", LanguageManager.GetLannguage(TempTextId), 24, Cream, Vector2.Zero, new Vector2(112, 32));

        var back = Layer(root, "hp", Color.White, PanelLook.Common("bar_bg"), new Vector2(0, -152), new Vector2(136, 20));
        var fill = Ui.Image(back.RectTransform, "fill", Color.White, PanelLook.Common("bar_fill_green"));
        fill.RectTransform.Stretch(3, 3, 3, 3);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.RaycastTarget = false;
        item.healthImage = fill;

        // the seal of the trial hero: it joins after a video
        var ad = AdMark.Add(root, "ad", new Vector2(0.5f, 1f), new Vector2(52, -17), new Vector2(62, 46));
        item.adFreeUse = ad.GameObject;
        ad.GameObject.SetActive(false);

        var looks = root.Add<UIStyleHandler>();
        (string Name, Image[] On)[] table =
        [
            ("select", [selectRing]), ("unselect", []), ("cd", [cd]), ("dead", [dead]), ("lock", [locked]), ("tempselect", [tempRing, tempTag]),
        ];
        Image[] all = [selectRing, tempRing, tempTag, cd, dead, locked];
        foreach (var (name, on) in table)
        {
            var g = new StyleSerializationGroup { styleName = name };
            foreach (var img in all)
                g.styles.Add(new StyleSerialization(StyleType.Active, img.RectTransform) { active = Array.IndexOf(on, img) >= 0 });
            looks.styleGroup.Add(g);
        }
        item.hanlder = looks;
        looks.Apply("unselect");
        return root.GameObject;
    }
}
