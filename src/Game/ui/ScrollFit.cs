using System.Numerics;
using Engine.UI;

namespace Tazmil;

/// <summary>
/// Keeps a panel's body at the phone's scale on a window shorter than the design shape (a wide desktop window is
/// letterboxed to 3:4): its view scrolls the body instead of shrinking it, so the texts keep the size they are
/// read at on a phone. On a window tall enough nothing moves and nothing scrolls.
/// </summary>
/// <remarks>
/// The view's scroll moves an empty stand-in as tall as the body needs; the body follows it, so the body keeps
/// its own anchors, size and node names (guides, tests and the back key find it where they always did).
/// </remarks>
public sealed class ScrollFit : UiBehaviour
{
    /// <summary>Design units the body needs from top to bottom, centred on it, its frame and banner included.</summary>
    public float Needed { get; set; }

    /// <summary>A body stretched over the view is drawn at least <see cref="Needed"/> tall (its rows keep their room).</summary>
    public bool Grows { get; set; }

    private RectTransform? body, room;
    private ScrollRect? scroll;
    private float restY;

    /// <summary>Makes <paramref name="view"/> scroll <paramref name="body"/> when it is shorter than <paramref name="needed"/>.</summary>
    public static ScrollFit Under(RectTransform view, RectTransform body, float needed, bool grows = false)
    {
        view.GameObject.AddComponent<RectMask2D>();
        var room = Ui.Node("scrollRoom", view);
        room.Place(new Vector2(0.5f, 1f), Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 1f));
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Content = room;
        scroll.Viewport = view;
        scroll.Horizontal = false;
        scroll.Enabled = false;
        scroll.MovementType = MovementType.Clamped;
        var fit = view.GameObject.AddComponent<ScrollFit>();
        fit.body = body;
        fit.room = room;
        fit.scroll = scroll;
        fit.restY = body.AnchoredY;
        fit.Needed = needed;
        fit.Grows = grows;
        body.LocalScale = Vector3.One;
        return fit;
    }

    /// <summary>A stretched node named "fit" under the view, for a body laid out in it, scrolled when the view is short.</summary>
    public static RectTransform Node(RectTransform view, float needed, bool grows = false)
    {
        var node = Ui.Node("fit", view);
        node.Stretch();
        Under(view, node, needed, grows);
        return node;
    }

    /// <summary>Back to the body's top, as a freshly opened panel shows it.</summary>
    public void ToTop()
    {
        scroll?.StopMovement();
        if (room is not null) room.AnchoredPosition = Vector2.Zero;
        Follow();
    }

    // a panel shown again starts from its top
    protected override void OnEnable()
    {
        base.OnEnable();
        ToTop();
    }

    protected override void LateUpdate() => Follow();

    private void Follow()
    {
        if (body is null || room is null || scroll is null) return;
        float h = RectTransform.Rect.Height;
        if (h <= 0) return;
        float over = MathF.Max(0f, Needed - h);
        // off where nothing scrolls: presses and drags on the panel behave as they did without it
        bool scrolls = over > 0.5f;
        if (scroll.Enabled != scrolls) scroll.Enabled = scrolls;
        var size = new Vector2(RectTransform.Rect.Width, MathF.Max(h, Needed));
        if (Vector2.DistanceSquared(room.SizeDelta, size) > 0.01f) room.SizeDelta = size;
        if (!scrolls && room.AnchoredPosition != Vector2.Zero) room.AnchoredPosition = Vector2.Zero;
        if (Grows && MathF.Abs(body.SizeDelta.Y - over) > 0.01f) body.SizeDelta = new Vector2(body.SizeDelta.X, over);
        // the body's top stands at the view's top, and moves up as the stand-in is scrolled
        float y = restY - over / 2 + Math.Clamp(room.AnchoredY, 0f, over);
        if (MathF.Abs(body.AnchoredY - y) > 0.01f) body.AnchoredY = y;
    }
}
