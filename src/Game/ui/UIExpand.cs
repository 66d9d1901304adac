/*
 * Gives screens helpers for tinting, fading and sizing UI graphics, plus a few small components
 * for sorting, centring and measuring. The subtree helpers gather the graphics under a root
 * through one shared search and then treat each in turn, so a group fades or recolours together.
 * The size helpers work on the values a rectangle holds at that moment. Shared state is limited to
 * two materials, built on first read and dropped by the game's static reset.
 */
using System.Globalization;
using System.Numerics;
using Engine.Bundles;
using Engine.Core;
using Engine.Motion.Tweens;
using Engine.Rendering;
using Engine.UI;

namespace Tazmil;

/// <summary>Shared helpers on UI graphics: grey material, bracket tags, fades, width-matched sprites, hex colours.</summary>
public static class UIExpand
{
    public static void SetGrey(Image image) => image.Material = Resources.Of(image.Engine).Load<Material>(Resources.GreyMaterial);

    public static void SetWhite(Image image) => image.Material = null;

    /// <summary>
    /// Texts write their tags in square brackets, which become angle brackets here; each one is
    /// converted, so a literal square bracket cannot reach the label.
    /// </summary>
    public static void SetColorValue(Label text, string value) => text.Text = value.Replace('[', '<').Replace(']', '>');

    public static Tweener<float> DOAlphaFromZero(Graphic target, float endValue, float duration)
    {
        target.Alpha = 0f;
        return Tween.To(() => target.Alpha, a => target.Alpha = a, endValue, duration).SetTarget(target);
    }

    public static Tweener<float> DOAlpha(Graphic target, float startValue, float endValue, float duration)
    {
        target.Alpha = startValue;
        return Tween.To(() => target.Alpha, a => target.Alpha = a, endValue, duration).SetTarget(target);
    }

    private static List<Graphic> ActiveGraphics(Transform root)
    {
        var all = new List<Graphic>();
        root.GameObject.GetComponentsInChildren(all);
        return all;
    }

    public static void DOAlphaIncludeChild(Transform root, float endvalue, float duration)
    {
        foreach (var g in ActiveGraphics(root)) DOAlphaFromZero(g, endvalue, duration);
    }

    /// <summary>
    /// The start value is written at once, before the delay runs, so the graphics wait at that
    /// alpha; the fade runs on unscaled time.
    /// </summary>
    public static void DOAlphaChangeIncludeChild(Transform root, float startValue, float endvalue, float duration, float delay)
    {
        foreach (var g in ActiveGraphics(root)) DOAlpha(g, startValue, endvalue, duration).SetDelay(delay).SetUnscaled(true);
    }

    public static void SetAlpha(Transform root, Color color)
    {
        // Replaces the whole colour, red, green and blue included, not the alpha alone.
        foreach (var g in ActiveGraphics(root)) g.Color = color;
    }

    /// <summary>Shows the sprite keeping the image's width: bordered sprites make a square, others keep their aspect.</summary>
    public static void SetMatchWidthSprite(Image image, Sprite? sprite)
    {
        image.Sprite = sprite;
        if (sprite is null) return;
        var rt = image.RectTransform;
        float width = rt.SizeDelta.X;
        // At width 100 a plain 50 by 80 sprite gives a height of 100 * 80 / 50 = 160, a bordered
        // one gives 100.
        rt.SizeDelta = sprite.HasBorder ? new Vector2(width, width) : new Vector2(width, width * sprite.Rect.Height / sprite.Rect.Width);
    }

    public static void SetChildImageColor(Transform root, Color color, bool igronNoSpriteImage)
    {
        var images = new List<Image>();
        root.GameObject.GetComponentsInChildren(images);
        foreach (var img in images)
            if (!igronNoSpriteImage || img.Sprite is not null) img.Color = color;
    }

    public static void SetColor(Image? image, string colorHext)
    {
        if (image is not null) image.Color = HexToColor(colorHext);
    }

    /// <summary>
    /// Reads RRGGBB or RRGGBBAA, with or without a prefix: "#FF8000" gives 255, 128, 0 and full
    /// alpha. Fewer than six digits, or a character that is not hex, throws.
    /// </summary>
    public static Color HexToColor(string hex)
    {
        hex = hex.Replace("0x", "").Replace("#", "");
        byte Channel(int at) => byte.Parse(hex.AsSpan(at, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        byte a = hex.Length == 8 ? Channel(6) : (byte)255;
        return new Color(Channel(0) / 255f, Channel(2) / 255f, Channel(4) / 255f, a / 255f);
    }
}

/// <summary>Height changes that keep a centred rectangle's top edge, and grid content height.</summary>
public static class UIUbility
{
    public static void AddHeightWithAnchors(RectTransform rect, float height)
    {
        rect.SizeDelta += new Vector2(0, height);
        // A centred pivot spreads the growth both ways, so moving down by half holds the top edge:
        // 40 more height moves it down 20.
        rect.AnchoredPosition -= new Vector2(0, height / 2);
    }

    public static void SetHeightWithAnchors(RectTransform rect, float height)
    {
        // Goes through zero height so that both steps shift the position: from 100 to 160 it moves
        // up 50, then down 80, a net 30 down.
        AddHeightWithAnchors(rect, -rect.SizeDelta.Y);
        AddHeightWithAnchors(rect, height);
    }

    public static float GetGridLayoutHeight(GridLayoutGroup layout, int count)
    {
        // An empty grid still counts as one row. Seven items in three columns make 3 rows, and the
        // next line takes off the spacing after the last one.
        int rows = Math.Max(1, (int)Math.Ceiling(count / (double)layout.ConstraintCount));
        return rows * (layout.CellSize.Y + layout.Spacing.Y) - layout.Spacing.Y + layout.Padding.Top + layout.Padding.Bottom;
    }
}

/// <summary>A local sort order for a subtree through a nested canvas that overrides sorting.</summary>
public sealed class UIOrder : Component
{
    private static Material? imageMat;
    private static Material? textMat;

    static UIOrder() => GameStatics.RegisterReset(() => imageMat = textMat = null);

    public static Material ImageMat => imageMat ??= Copy(Resources.ImageMaterial);
    public static Material TextMat => textMat ??= Copy(Resources.TextMaterial);

    private static Material Copy(string path)
    {
        // Without a running engine or a loaded source the material is made from the path alone,
        // and the property keeps that one until the reset.
        var source = GameEngine.HasCurrent ? Resources.Of(GameEngine.Current).Load<Material>(path) : null;
        return source is null ? new Material(path) : new Material(source);
    }

    /// <summary>
    /// The nested canvas both draws the subtree at the order and routes its pointer input, so it stands for the
    /// canvas and its input receiver together.
    /// </summary>
    public static void OrderFirst(Transform root, bool enable, int order)
    {
        // Reuses a canvas already on the root, so repeated calls only change its order; disabling
        // destroys that canvas whoever added it.
        var canvas = root.GameObject.GetComponent<Canvas>();
        if (enable)
        {
            canvas ??= root.GameObject.AddComponent<Canvas>();
            canvas.OverrideSorting = true;
            canvas.SortOrder = order;
        }
        else if (canvas is not null) root.GameObject.Engine.Destroy(canvas);
    }
}

/// <summary>Sits midway between two objects when enabled.</summary>
public sealed class UIMiddle : Component
{
    public Transform? A;
    public Transform? B;

    protected override void OnEnable()
    {
        // Placed once per enable; later moves of the two objects are not followed.
        if (A is not null && B is not null) Transform.Position = (A.Position + B.Position) / 2f;
    }
}

/// <summary>Collects the active buttons of a bar and its width.</summary>
public sealed class AutoSize : UiBehaviour
{
    public Button[] buttons = [];
    public float width;
    public int interval;

    public void ResetAutoSize()
    {
        var list = new List<Button>();
        GameObject.GetComponentsInChildren(list);
        buttons = list.Where(b => b.GameObject.ActiveInHierarchy).ToArray();
        width = RectTransform.Rect.Width;
    }
}
