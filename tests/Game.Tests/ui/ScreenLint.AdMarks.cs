using Engine.Core;
using Engine.UI;
using Tazmil;

namespace Game.Tests.ScreenChecks;

public sealed partial class ScreenLint
{
    // A watch-first button wears the advertisement mark in its advertisement look (style 0) and drops it in its
    // plain look (style 1), the one a player who removed advertisements sees; the confirmation shows its own
    // mark exactly while its entry asks for a video.
    private void CheckAdMark(UIButton button, string panel, string path)
    {
        if (button.GameObject.GetComponentInParent<ConfirmPanel>() is { } confirm && confirm.confirmButton == button)
        {
            bool shown = confirm.adIcon is { } icon && icon.GameObject.ActiveSelf;
            if (shown != button.AdOr)
                Add(panel, path, button.AdOr ? "the confirmation asks for a video first without its advertisement mark" : "the confirmation shows the advertisement mark on a plain answer");
            return;
        }
        if (!button.AdOr) return;
        var marks = new List<Image>();
        button.GameObject.GetComponentsInChildren(marks, includeInactive: true);
        marks.RemoveAll(m => m.Sprite?.Name != AdMark.SpriteName);
        var looks = button.GameObject.GetComponent<UIStyleHandler>();
        if (looks is null || looks.styleGroup.Count < 2)
        {
            Add(panel, path, "the watch-first button has no advertisement and plain looks to show and hide its advertisement mark");
            return;
        }
        if (!marks.Any(m => ShownIn(looks.styleGroup[0], m, button)))
            Add(panel, path, "the watch-first button's advertisement look lacks the advertisement mark");
        if (marks.Any(m => ShownIn(looks.styleGroup[1], m, button)))
            Add(panel, path, "the watch-first button's plain look shows the advertisement mark");
    }

    // whether the mark would stand shown under the button once the look is applied, without applying it
    private static bool ShownIn(StyleSerializationGroup look, Image mark, UIButton button)
    {
        if (!mark.Enabled) return false;
        for (var node = mark.Transform; node is not null; node = node.Parent)
        {
            bool active = node.GameObject.ActiveSelf;
            foreach (var style in look.styles)
                if (style.type == StyleType.Active && style.target?.GameObject == node.GameObject) active = style.active;
            if (!active) return false;
            if (node == button.Transform) return true;
        }
        return true;
    }
}
