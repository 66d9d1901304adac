/*
 * Lays children out in a row around focusIndex and lets a drag shift them. OnDrag moves each child
 * by the pointer's step, rescales it by its distance from singleHalf and updates focusIndex;
 * OnEndDrag then has OrderChild glide the row into place around that child.
 */
using System.Numerics;
using Engine.Motion.Tweens;
using Engine.UI;

namespace Tazmil;

/// <summary>A horizontal carousel whose children scale by their distance to the focus point.</summary>
public sealed class crossSlip : UiBehaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public bool ondrog;
    public float startPos;
    public float sensitpivity = 9.8f;
    public int focusIndex;
    public float maxScale = 1;
    public float minScale = 0.7f;
    public float top;
    public float left;
    public float interval;
    public float singleHalf = 524.05f;

    public RectTransform rect => RectTransform;

    protected override void Start() => OrderChild();

    public void OrderChild()
    {
        if (Transform.ChildCount == 0) return;
        var first = (RectTransform)Transform.GetChild(0);
        // The first child's size sets the spacing for the whole row.
        float w = first.Rect.Width, h = first.Rect.Height;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var child = (RectTransform)Transform.GetChild(i);
            // Ends the child's earlier tweens so they do not pull against the new move.
            Tween.KillById(child, false);
            // With w 300, interval 20 and left 100, the focused child is centred at 250 and the
            // next at 570.
            child.AnchorMoveTo(new Vector2(left + w / 2 + (w + interval) * (i - focusIndex), -(top + h / 2)), 0.2f);
            child.LocalScale = new Vector3(i == focusIndex ? maxScale : minScale, i == focusIndex ? maxScale : minScale, 1);
        }
    }

    public void OnBeginDrag(PointerEventData e)
    {
        startPos = e.Position.X;
        ondrog = true;
    }

    public void OnDrag(PointerEventData e)
    {
        if (!ondrog) return;
        Helper.Debug("crossSlip drag " + e.Position);
        float k = Math.Min(1f, Engine.Time.DeltaTime * 10);
        float quarter = singleHalf / 4;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var child = (RectTransform)Transform.GetChild(i);
            float x = child.AnchoredPosition.X + (e.Position.X - startPos) * sensitpivity * k;
            child.AnchoredPosition = new Vector2(x, child.AnchoredPosition.Y);
            float c = MathF.Abs(x - singleHalf);
            // Later children overwrite earlier ones, so the highest index within singleHalf of the
            // focus point wins.
            if (c <= singleHalf) focusIndex = i;
            if (c >= quarter)
            {
                // Falls in a straight line from maxScale at a quarter of singleHalf to minScale at
                // singleHalf; halfway between them the defaults give 0.85.
                float scale = maxScale - (c - quarter) * (maxScale - minScale) / (singleHalf - quarter);
                child.ScaleTo(new Vector3(scale, scale, 1), Engine.Time.DeltaTime * 10).SetTarget(child);
            }
        }
        // Each event measures from the previous one, so the steps add up without counting any
        // movement twice.
        startPos = e.Position.X;
    }

    public void OnEndDrag(PointerEventData e)
    {
        ondrog = false;
        OrderChild();
    }
}
