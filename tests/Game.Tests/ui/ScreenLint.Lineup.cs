using System.Numerics;
using Engine.UI;
using Tazmil;

namespace Game.Tests.ScreenChecks;

/// <summary>The lineup's own look: the resting hero bar meets the heroes' feet, and its top band holds what it frames.</summary>
public sealed partial class ScreenLint
{
    /// <summary>Design units a framed band may stand empty under the lowest thing it holds.</summary>
    public const float EmptyBand = 60f;

    private void CheckLineup()
    {
        if (GameFightPanel.Instance is not { IsActiveAndEnabled: true, checkAnimation: false } lineup) return;
        const string panel = nameof(GameFightPanel);
        if (lineup.group is { } group && group.GameObject.ActiveInHierarchy && group.RectTransform.ParentRect is { } parent
            && UIManager.Instance?.mIsPad != true && SampleCamera.Instance?.gameCamera is not null)
        {
            var bar = group.RectTransform;
            var rest = lineup.GetPlaneUIPosition();
            // only a bar that has slid in to its rest is read
            if (MathF.Abs(bar.AnchoredY - rest.Y) <= 0.5f)
            {
                var feet = InputEventSystem.WorldPosToLocalPoint(Vector3.Zero, parent);
                var frame = bar.Find("frame") as RectTransform ?? bar;
                float top = bar.AnchoredY + bar.SizeDelta.Y * (1f - bar.Pivot.Y) + frame.OffsetMax.Y;
                float pixels = (top - feet.Y) * parent.ScreenRect.Height / MathF.Max(0.01f, parent.Rect.Height);
                if (MathF.Abs(pixels) > Slack * 2)
                    Add(panel, panel + "/_bottom/group", pixels > 0
                        ? $"the hero bar covers the heroes {pixels:0} px up from their feet"
                        : $"the hero bar stands {-pixels:0} px under the heroes' feet");
            }
        }
        if (lineup.top is { } band && band.GameObject.ActiveInHierarchy) CheckBandHolds(panel, panel + "/top", band);
    }

    // a band's backdrop and frame stretch over it; what it holds is placed inside: past the lowest of those the
    // band is an empty frame
    private void CheckBandHolds(string panel, string path, RectTransform band)
    {
        float lowest = float.MaxValue;
        var box = band.Rect;
        for (int i = 0; i < band.ChildCount; i++)
        {
            if (band.GetChild(i) is not RectTransform child || !child.GameObject.ActiveSelf || child.AnchorMin != child.AnchorMax) continue;
            // the child's lower and upper edges in the band's own units, scaled as it is drawn
            band.ScreenToLocal(child.LocalToScreen(new Vector2(child.Rect.X, child.Rect.Y)), out var a);
            band.ScreenToLocal(child.LocalToScreen(new Vector2(child.Rect.X, child.Rect.YMax)), out var b);
            float bottom = MathF.Min(a.Y, b.Y), upper = MathF.Max(a.Y, b.Y);
            // a thing hung under the band (its tip) is not held by it
            if (upper <= box.Y) continue;
            lowest = MathF.Min(lowest, bottom);
        }
        if (lowest == float.MaxValue) return;
        float empty = lowest - box.Y;
        if (empty > EmptyBand)
            Add(panel, path, $"the band stands {empty:0} design units empty under the lowest thing it holds");
    }
}
