using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>Builders for UI nodes: objects that carry a rect transform.</summary>
public static class Ui
{
    /// <summary>A new UI node under a parent (or at the root of the active scene).</summary>
    public static RectTransform Node(GameEngine engine, string name, Transform? parent = null)
        => (RectTransform)new GameObject(engine, name, parent, static go => new RectTransform(go)).Transform;

    public static RectTransform Node(string name, RectTransform parent) => Node(parent.GameObject.Engine, name, parent);

    /// <summary>A screen-space canvas scaling against the design size.</summary>
    public static Canvas Canvas(GameEngine engine, string name, int sortOrder = 0, float matchWidthOrHeight = 0)
    {
        var rt = Node(engine, name);
        var c = rt.GameObject.AddComponent<Canvas>();
        c.SortOrder = sortOrder;
        c.MatchWidthOrHeight = matchWidthOrHeight;
        return c;
    }

    public static T Add<T>(this RectTransform rt) where T : Component, new() => rt.GameObject.AddComponent<T>();
    public static T? Get<T>(this RectTransform rt) where T : class => rt.GameObject.GetComponent<T>();

    /// <summary>Positions a node with its anchors meeting at one point.</summary>
    public static RectTransform Place(this RectTransform rt, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        rt.AnchorMin = anchor;
        rt.AnchorMax = anchor;
        rt.Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        return rt;
    }

    public static Image Image(RectTransform parent, string name, Color color, Sprite? sprite = null)
    {
        var img = Node(name, parent).Add<Image>();
        img.Color = color;
        img.Sprite = sprite;
        if (sprite is not null && sprite.HasBorder) img.Type = ImageType.Sliced;
        return img;
    }

    /// <summary>
    /// A vertical scroll list: a masked, see-through view under the parent and its content node pinned at the
    /// view's top, as wide as given; the caller places the view.
    /// </summary>
    public static (Image View, RectTransform Content) VerticalScroll(RectTransform parent, string viewName, string contentName, float contentWidth)
    {
        var view = Image(parent, viewName, new Color(1, 1, 1, 0));
        view.GameObject.AddComponent<RectMask2D>();
        var content = Node(contentName, view.RectTransform);
        content.Place(new Vector2(0.5f, 1), Vector2.Zero, new Vector2(contentWidth, 0), new Vector2(0.5f, 1));
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Viewport = view.RectTransform;
        scroll.Horizontal = false;
        return (view, content);
    }

    public static Label Label(RectTransform parent, string name, string text, float fontSize = 36, Color? color = null)
    {
        var l = Node(name, parent).Add<Label>();
        l.Text = text;
        l.FontSize = fontSize;
        l.Color = color ?? Color.White;
        return l;
    }

    /// <summary>A button with a background image and a centred label child named "Text".</summary>
    public static Button Button(RectTransform parent, string name, string text, Vector2 size, Color background)
    {
        var rt = Node(name, parent);
        rt.SizeDelta = size;
        var img = rt.Add<Image>();
        img.Color = background;
        var b = rt.Add<Button>();
        b.TargetGraphic = img;
        var label = Label(rt, "Text", text, MathF.Min(40, size.Y * 0.45f));
        label.RectTransform.Stretch();
        return b;
    }
}
