using System.Numerics;
using Engine.Rendering;
using Engine.UI;

namespace Tazmil;

/// <summary>The advertisement mark: the one drawn picture every press that plays a video first wears.</summary>
public static class AdMark
{
    public const string SpriteName = "adIcon";

    /// <summary>The mark under the parent, kept to the picture's shape within the size and letting presses through.</summary>
    public static Image Add(RectTransform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var mark = Ui.Image(parent, name, Color.White, AssetBundleManager.LoadAsset<Sprite>("commond", SpriteName));
        mark.RectTransform.Place(anchor, position, size);
        mark.PreserveAspect = true;
        mark.RaycastTarget = false;
        return mark;
    }

    /// <summary>
    /// The mark on a watch-first button, worn by the button's looks: shown by its advertisement look (0) and hidden
    /// by every other (the plain one a player without advertisements sees); the two looks are made when missing.
    /// </summary>
    public static Image Worn(RectTransform button, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var mark = Add(button, name, anchor, position, size);
        var looks = button.GameObject.GetComponent<UIStyleHandler>() ?? button.Add<UIStyleHandler>();
        if (looks.styleGroup.Count == 0) looks.styleGroup.Add(new StyleSerializationGroup { styleName = "ad" });
        if (looks.styleGroup.Count == 1) looks.styleGroup.Add(new StyleSerializationGroup { styleName = "plain" });
        for (int i = 0; i < looks.styleGroup.Count; i++)
            looks.styleGroup[i].styles.Add(new StyleSerialization(StyleType.Active, mark.RectTransform) { active = i == 0 });
        return mark;
    }
}
