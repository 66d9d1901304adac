using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Tazmil;

/// <summary>
/// The ink, paper and seal look that every screen's pop-ups share: the palette, a fitted label, a sliced paper
/// image, the kit seal button and its advertisement mark.
/// </summary>
public static class PanelLook
{
    public static readonly Color Ink = new(0.2f, 0.12f, 0.1f);
    public static readonly Color Gold = new(1f, 0.84f, 0.45f);
    public static readonly Color Cream = new(0.98f, 0.93f, 0.8f);
    public static readonly Color Paper = new(0.93f, 0.87f, 0.74f);

    /// <summary>A sprite of the shared "commond" atlas.</summary>
    public static Sprite? Common(string name) => AssetBundleManager.LoadAsset<Sprite>("commond", name);

    /// <summary>A sprite of the loaded main atlas, else of the "update" bundle.</summary>
    public static Sprite? Main(string name) => UIManager.Instance?.FindSprite(name) ?? AssetBundleManager.LoadAsset<Sprite>("update", name);

    /// <summary>A sprite of the first loaded atlas.</summary>
    public static Sprite? Atlas(string name) => UIManager.Instance?.GetSprite(name, 0);

    /// <summary>A centred label placed in its box that shrinks its text down to <paramref name="min"/> to fit.</summary>
    public static Label Text(RectTransform parent, string name, string text, float size, Color color, Vector2 anchor, Vector2 at, Vector2 box, float min, bool wrap = false)
    {
        var l = Ui.Label(parent, name, text, size, color);
        l.RectTransform.Place(anchor, at, box);
        l.Alignment = TextAnchor.MiddleCenter;
        l.FitInRect(min, wrap);
        return l;
    }

    /// <summary>A fitted label that lets presses through to what lies under it.</summary>
    public static Label Caption(RectTransform parent, string name, string text, float size, Color color, Vector2 anchor, Vector2 at, Vector2 box, float min)
    {
        var l = Text(parent, name, text, size, color, anchor, at, box, min);
        l.RaycastTarget = false;
        return l;
    }

    /// <summary>A caption that reads the markup of coloured numbers.</summary>
    public static Label RichText(RectTransform parent, string name, string text, float size, Color color, Vector2 anchor, Vector2 at, Vector2 box, float min)
    {
        var l = Caption(parent, name, text, size, color, anchor, at, box, min);
        l.RichText = true;
        return l;
    }

    /// <summary>A nine-sliced common sprite, or a plain colour while the sprite is missing.</summary>
    public static Image Sliced(RectTransform parent, string name, string sprite, Color fallback)
    {
        var s = Common(sprite);
        var img = Ui.Image(parent, name, s is null ? fallback : Color.White, s);
        if (s is not null) img.Type = ImageType.Sliced;
        return img;
    }

    /// <summary>A kit button carrying a game button; the advertisement mark shows while it asks for a video.</summary>
    public static UIButton Seal(RectTransform parent, string name, string kind, Vector2 anchor, Vector2 at, Vector2 size, bool ad)
    {
        var b = GamePanels.KitButton(parent, name, "", kind, new Color(0.78f, 0.16f, 0.13f));
        b.RectTransform.Place(anchor, at, size);
        var button = b.GameObject.AddComponent<UIButton>();
        if (ad) AdMark(button);
        return button;
    }

    /// <summary>A seal with its own rich caption, dark on gold and cream on red.</summary>
    public static UIButton Seal(RectTransform parent, string name, string text, string kind, Vector2 anchor, Vector2 at, Vector2 size, bool ad, out Label label)
    {
        var button = Seal(parent, name, kind, anchor, at, size, ad);
        label = RichText(button.RectTransform, "Text", text, 40, kind == "gold" ? Ink : Cream, new Vector2(0.5f, 0.5f), new Vector2(ad ? 16 : 0, 0), size - new Vector2(60, 24), 22);
        return button;
    }

    /// <summary>The advertisement mark in a button's corner, shown by the button's "ad" style and hidden by "plain".</summary>
    public static void AdMark(UIButton button) =>
        global::Tazmil.AdMark.Worn(button.RectTransform, "adIcon", new Vector2(0f, 1f), new Vector2(34, -22), new Vector2(64, 46));
}
