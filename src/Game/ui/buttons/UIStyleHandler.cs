/*
 * Stores looks of UI elements as data and writes them back on request. UIStyleHandler picks a
 * group by index or name, and the group's entries run in list order, each writing one kind of
 * property to its target. UISytleSerialize is a separate two-state scheme: Setting captures the
 * live values of its rectangles and images into the available or unavailable slot, and Apply
 * writes the chosen slot back, so a slot has to be filled first. In both schemes an entry with a
 * null target is skipped.
 */
using System.Globalization;
using System.Numerics;
using Engine.Diagnostics;
using Engine.Rendering;
using Engine.UI;

namespace Tazmil;

public enum StyleType
{
    Active = 0,
    Image = 1,
    Text = 2,
    RectTransform = 3,
    LanageText = 4,
    Color = 5,
}

/// <summary>One recorded change of a look: show or hide, a sprite, a text, a position and size, a colour.</summary>
[Serializable]
public sealed class StyleSerialization
{
    /// <summary>
    /// Decides which value fields Apply reads: active for Active; stringValue for Text and
    /// LanageText, and with imageNativeSize for Image; sizeDelta and anchoredPosition for
    /// RectTransform; colorValue for Color. The others are ignored.
    /// </summary>
    public StyleType type;
    public RectTransform? target;
    public bool active;
    public string stringValue = "";
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta;
    public bool imageNativeSize;
    public Color colorValue = Color.White;

    public StyleSerialization(StyleType type, RectTransform? target)
    {
        this.type = type;
        this.target = target;
    }

    private string TargetName => target?.GameObject.Name ?? "";

    public void Apply()
    {
        if (target is null) return;
        switch (type)
        {
            case StyleType.Active:
                target.GameObject.SetActive(active);
                break;
            case StyleType.Image:
                var image = target.GameObject.GetComponent<Image>();
                if (image is null)
                {
                    Log.Error("not find image Component,do you lose it?" + TargetName);
                    break;
                }
                // stringValue is the sprite's name here. Without a UIManager the image's sprite is
                // set to null rather than kept.
                image.Sprite = UIManager.Instance?.FindSprite(stringValue);
                // Has to follow the sprite assignment, because the native size comes from the
                // sprite now on the image.
                if (imageNativeSize) image.SetNativeSize();
                break;
            case StyleType.Text:
                if (Label() is { } label) label.Text = stringValue;
                break;
            case StyleType.RectTransform:
                target.SizeDelta = sizeDelta;
                target.AnchoredPosition = anchoredPosition;
                break;
            case StyleType.LanageText:
                // A whole number is a language id, anything else is literal text: "125" shows the
                // entry for 125, while "OK" shows as it stands.
                if (Label() is { } lang)
                    lang.Text = int.TryParse(stringValue, NumberStyles.Integer, CultureInfo.InvariantCulture, out var id)
                        ? LanguageManager.GetLannguage(id) : stringValue;
                break;
            case StyleType.Color:
                // A target without a Graphic is left alone with no log entry, unlike the image and
                // text cases.
                if (target.GameObject.GetComponent<Graphic>() is { } g) g.Color = colorValue;
                break;
        }
    }

    /// <summary>
    /// Logs a missing label itself, so callers only need to skip on null.
    /// </summary>
    private Label? Label()
    {
        var label = target?.GameObject.GetComponent<Label>();
        if (label is null) Log.Error("not find text Component,do you lose it?" + TargetName);
        return label;
    }

    /// <summary>Records the target's current state into this entry.</summary>
    public void Save()
    {
        if (target is null) return;
        // Only these three kinds are read back; for Image, LanageText and Color the entry stays
        // unchanged.
        switch (type)
        {
            case StyleType.RectTransform:
                sizeDelta = target.SizeDelta;
                anchoredPosition = target.AnchoredPosition;
                break;
            case StyleType.Text:
                if (Label() is { } label) stringValue = label.Text;
                break;
            case StyleType.Active:
                // ActiveSelf is the object's own switch, the one Apply sets, so an inactive parent
                // does not affect the recorded value.
                active = target.GameObject.ActiveSelf;
                break;
        }
    }

    /// <summary>
    /// The values are copied but the target reference is shared, so the copy still acts on the same
    /// object.
    /// </summary>
    public StyleSerialization Copy() => new(type, target)
    {
        active = active,
        stringValue = stringValue,
        anchoredPosition = anchoredPosition,
        sizeDelta = sizeDelta,
        imageNativeSize = imageNativeSize,
        colorValue = colorValue,
    };
}

/// <summary>A named look: its changes, applied in order.</summary>
[Serializable]
public sealed class StyleSerializationGroup
{
    public List<StyleSerialization> styles = [];
    public string styleName = "";

    public void Apply()
    {
        foreach (var s in styles) s.Apply();
    }

    /// <summary>
    /// Entries are copied one by one, so editing the copy's values leaves this group intact. The
    /// suffix keeps the names apart for lookup: "menu" becomes "menu_copy".
    /// </summary>
    public StyleSerializationGroup Copy() => new() { styleName = styleName + "_copy", styles = styles.ConvertAll(s => s.Copy()) };
}

/// <summary>Switches an element between its prepared looks by index or by name.</summary>
public sealed class UIStyleHandler : UiBehaviour
{
    public List<StyleSerializationGroup> styleGroup = [];
    /// <summary>
    /// Set by Apply(int) once the index has passed the range check; applying by name does not
    /// update it.
    /// </summary>
    public int curApplyIndex;

    public void Apply(int index)
    {
        if (index < 0 || index >= styleGroup.Count)
        {
            Log.Error("没有预设更多的风格：" + index.ToString(CultureInfo.InvariantCulture) + "|" + GameObject.Name);
            return;
        }
        curApplyIndex = index;
        styleGroup[index].Apply();
    }

    /// <summary>
    /// The first group with the name wins, and an unknown name does nothing and logs nothing.
    /// </summary>
    public void Apply(string styleName) => styleGroup.Find(g => g.styleName == styleName)?.Apply();

    /// <summary>Drops the entries whose target is gone; the editor check of the configuration.</summary>
    public void DropMissingTargets()
    {
        foreach (var g in styleGroup)
            g.styles.RemoveAll(s =>
            {
                // Both tests are needed, since a reference can be non-null after its object was
                // destroyed.
                if (s.target is not null && !s.target.GameObject.IsDestroyed) return false;
                Log.Error("丢失了目标，重新设置参数吧" + GameObject.Name);
                return true;
            });
    }
}

/// <summary>Two recorded states (available, unavailable) of a rectangle.</summary>
[Serializable]
public sealed class RectTransformChangeSerialize
{
    public RectTransform? target;
    public Vector2 available_anchoredPosition;
    public Vector2 available_sizeDelta;
    public Vector2 unavailable_anchoredPosition;
    public Vector2 unavailable_sizeDelta;

    public RectTransformChangeSerialize() { }

    /// <summary>
    /// Takes the available state first, then the unavailable one, each as x, y, width and height.
    /// </summary>
    public RectTransformChangeSerialize(RectTransform? target, float ax, float ay, float aw, float ah, float ux, float uy, float uw, float uh)
    {
        this.target = target;
        available_anchoredPosition = new(ax, ay);
        available_sizeDelta = new(aw, ah);
        unavailable_anchoredPosition = new(ux, uy);
        unavailable_sizeDelta = new(uw, uh);
    }

    public bool availableIsSub => available_anchoredPosition != Vector2.Zero && unavailable_anchoredPosition != Vector2.Zero;
    /// <summary>
    /// Zero stands for not recorded. Vectors differ if either component does, so (0, 5) counts as
    /// recorded and just (0, 0) does not.
    /// </summary>
    public bool unavailable => unavailable_anchoredPosition != Vector2.Zero && unavailable_sizeDelta != Vector2.Zero;

    public void Setting(bool active)
    {
        if (target is null) return;
        // Overwrites one state from the live rectangle and leaves the other as it was.
        if (active) { available_anchoredPosition = target.AnchoredPosition; available_sizeDelta = target.SizeDelta; }
        else { unavailable_anchoredPosition = target.AnchoredPosition; unavailable_sizeDelta = target.SizeDelta; }
    }

    public void Apply(bool active)
    {
        if (target is null) return;
        target.AnchoredPosition = active ? available_anchoredPosition : unavailable_anchoredPosition;
        target.SizeDelta = active ? available_sizeDelta : unavailable_sizeDelta;
    }
}

/// <summary>Two recorded states of an image: sprite and colour.</summary>
[Serializable]
public sealed class ImageChangeSerialize
{
    public Image? target;
    public Sprite? availableSprite;
    public Sprite? unavailableSprite;
    public Color availableColor;
    public Color unavailableColor;

    public ImageChangeSerialize() { }

    public ImageChangeSerialize(Image? target, Sprite? available, Sprite? unavailable,
        float ar, float ag, float ab, float aa, float ur, float ug, float ub, float ua)
    {
        this.target = target;
        availableSprite = available;
        unavailableSprite = unavailable;
        availableColor = new Color(ar, ag, ab, aa);
        unavailableColor = new Color(ur, ug, ub, ua);
    }

    /// <summary>
    /// Needs both a sprite and a colour. Transparent black counts as not recorded, but opaque black
    /// (0, 0, 0, 1) is a valid colour.
    /// </summary>
    public bool availableIsSub => availableSprite is not null && availableColor != new Color(0, 0, 0, 0);
    public bool unavailable => unavailableSprite is not null && unavailableColor != new Color(0, 0, 0, 0);

    public void Setting(bool active)
    {
        if (target is null) return;
        if (active) { availableSprite = target.Sprite; availableColor = target.Color; }
        else { unavailableSprite = target.Sprite; unavailableColor = target.Color; }
    }

    public void Apply(bool active)
    {
        if (target is null) return;
        // A state recorded without a sprite clears the image, since null is assigned like any
        // other value.
        target.Sprite = active ? availableSprite : unavailableSprite;
        target.Color = active ? availableColor : unavailableColor;
    }
}

/// <summary>Records and applies the available and unavailable states of a set of rectangles and images.</summary>
public sealed class UISytleSerialize : UiBehaviour
{
    public List<RectTransformChangeSerialize> transformChange = [];
    public List<ImageChangeSerialize> imageChange = [];

    /// <summary>
    /// To record both looks, arrange the elements and call Setting(true), rearrange them and call
    /// Setting(false); Apply then switches between the two. Each call replaces what that state held
    /// before.
    /// </summary>
    public void Setting(bool active)
    {
        foreach (var t in transformChange) t.Setting(active);
        foreach (var i in imageChange) i.Setting(active);
    }

    public void Apply(bool active)
    {
        foreach (var t in transformChange) t.Apply(active);
        foreach (var i in imageChange) i.Apply(active);
    }
}
