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
}
