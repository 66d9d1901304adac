using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Tazmil;

/// <summary>
/// The long-press tip of an offer's reward cells: a press held on a cell shows the entry's name and description in
/// a box above the cell, over a cover; letting go hides it again.
/// </summary>
public sealed class RewardTip : UiBehaviour
{
    /// <summary>How long a press is held before it counts as a long press.</summary>
    public const float HoldSeconds = 0.35f;
    public const float Above = 220f;

    public RectTransform? box;
    public Label? nameText, desText;
    public GameObject? cover;
    /// <summary>The cell whose tip shows, or -1.</summary>
    public int selected = -1;

    /// <summary>
    /// Where the box stands for a cell (both measured from the screen's centre): above it, shifted back by 0.7 / 3
    /// of its width when its far side would pass 0.7 of the screen width, and never past the screen's edges (an
    /// end cell of a wide row would push it off).
    /// </summary>
    public static Vector2 Place(Vector2 cell, float tipWidth, float screenWidth)
    {
        var at = cell + new Vector2(0, Above);
        if (MathF.Abs(at.X + 0.49f * tipWidth) > 0.7f * screenWidth) at = cell + new Vector2(-0.7f / 3f * tipWidth, Above);
        float room = MathF.Max(0, (screenWidth - tipWidth) / 2);
        at.X = Math.Clamp(at.X, -room, room);
        return at;
    }

    public void ShowItem(int id, RectTransform cell, CommondResult entry)
    {
        if (box is null) return;
        selected = id;
        if (nameText is not null) nameText.Text = entry.name;
        if (desText is not null) desText.Text = entry.dec;
        // the box lives beside the cells' row, so the cell's own place in its parent is the reference
        var parent = box.Parent as RectTransform;
        var local = cell.AnchoredPosition;
        if (parent is not null)
        {
            var p = parent.InverseTransformPoint(cell.Position);
            local = new Vector2(p.X, p.Y);
        }
        box.AnchoredPosition = Place(local, box.SizeDelta.X, Screen.DesignWidth);
        box.SetAsLastSibling();
        if (cover is not null)
        {
            // the cover goes just under the cells' row: the cells stay bright above it
            Transform row = cell;
            while (row.Parent is { } up && up != parent) row = up;
            if (row.Parent == parent) cover.Transform.SetSiblingIndex(row.GetSiblingIndex());
            cover.SetActive(true);
        }
        box.GameObject.SetActive(true);
    }

    public void HideItem(int id)
    {
        if (selected != id && selected >= 0) return;
        selected = -1;
        box?.GameObject.SetActive(false);
        cover?.SetActive(false);
    }

    /// <summary>Makes the cell answer a long press with this tip for the entry.</summary>
    public void Attach(GameObject cell, int id, CommondResult entry)
    {
        var press = cell.GetComponent<RewardTipPress>() ?? cell.AddComponent<RewardTipPress>();
        press.tip = this;
        press.id = id;
        press.entry = entry;
    }
}

/// <summary>The press on a reward cell that opens its tip once held, and closes it when let go.</summary>
public sealed class RewardTipPress : UiBehaviour, IPointerDownHandler, IPointerUpHandler
{
    public RewardTip? tip;
    public int id;
    public CommondResult entry;
    private bool held;
    private float since;

    public void OnPointerDown(PointerEventData e)
    {
        held = true;
        since = Engine.Time.UnscaledNow;
    }

    public void OnPointerUp(PointerEventData e)
    {
        held = false;
        tip?.HideItem(id);
    }

    protected override void Update()
    {
        if (!held || tip is null || tip.selected == id) return;
        if (Engine.Time.UnscaledNow - since >= RewardTip.HoldSeconds) tip.ShowItem(id, (RectTransform)Transform, entry);
    }

    protected override void OnDisable()
    {
        if (!held) return;
        held = false;
        tip?.HideItem(id);
    }
}
