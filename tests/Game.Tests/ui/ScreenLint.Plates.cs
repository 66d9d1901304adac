using Engine.Core;
using Engine.UI;
using Tazmil;

namespace Game.Tests.ScreenChecks;

/// <summary>Plates a text is written on (a title banner, a name plate) stand whole on the screen, their borders too.</summary>
public sealed partial class ScreenLint
{
    private void CheckPlates(RectTransform rt, string panel, string path, float alpha, RectF safe, RectF? clip = null)
    {
        var go = rt.GameObject;
        if (!go.ActiveSelf || go.IsDestroyed) return;
        if (go.GetComponent<UIPanelBase>() is not null)
        {
            panel = go.Name;
            path = go.Name;
        }
        if (go.GetComponent<CanvasGroup>() is { IsActiveAndEnabled: true } group)
            alpha = group.IgnoreParentGroups ? group.Alpha : alpha * group.Alpha;
        if (alpha <= 0.02f) return;
        if (go.GetComponent<Image>() is { IsActiveAndEnabled: true, Sprite: not null } plate && Written(rt) is { } text)
        {
            var box = rt.ScreenRect;
            // a list's mask hides what runs past it: only the part it shows counts
            if (clip is { } c) box = Overlap(box, c) > 0 ? Intersect(box, c) : default;
            bool past = box.Y < safe.Y - Slack || box.YMax > safe.YMax + Slack || box.X < safe.X - Slack || box.XMax > safe.XMax + Slack;
            // one parked wholly off the screen is a slid-away node, not a cut one
            if (past && box.Width >= 1 && Overlap(box, safe) > 0 && plate.Color.A > 0.05f)
                Add(panel, path, $"the plate under \"{Short(text)}\" is cut by the window's edge ({box.X:0},{box.Y:0} {box.Width:0}x{box.Height:0} in {safe.Width:0}x{safe.Height:0})");
        }
        if (go.GetComponent<RectMask2D>() is { IsClipping: true } || go.GetComponent<Mask>() is { IsClipping: true })
            clip = clip is { } outer ? Intersect(outer, rt.ScreenRect) : rt.ScreenRect;
        for (int i = 0; i < rt.ChildCount; i++)
            if (rt.GetChild(i) is RectTransform child) CheckPlates(child, panel, path + "/" + child.GameObject.Name, alpha, safe, clip);
    }

    // the text of a shown label standing straight on the node, if any
    private static string? Written(RectTransform rt)
    {
        for (int i = 0; i < rt.ChildCount; i++)
            if (rt.GetChild(i) is RectTransform child && child.GameObject.ActiveSelf
                && child.GameObject.GetComponent<Label>() is { IsActiveAndEnabled: true } label && !string.IsNullOrWhiteSpace(label.Text))
                return label.Text;
        return null;
    }
}
