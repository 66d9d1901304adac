/*
 * Lets the player edit the shown name or choose an offered head picture, in one window with two
 * pages. SetPanel picks the page, keeps the choice in the change flag and loads the present value;
 * Sure reads that flag to decide which value goes to GameDataManager. The toggles come from
 * SettingsLayout and pair by index with imgNames, which OnPreload fills, so OnPreload has to run
 * before SetPanel.
 */
using Engine.Rendering;
using Engine.UI;

namespace Tazmil;

/// <summary>Edits the player's name, or picks a head picture from the offered ones.</summary>
public class ChangePanel : UIPanelBase
{
    /// <summary>
    /// The names stand in ordinal order, so an index in SetPanel's sorted copy is also the index of
    /// the matching toggle.
    /// </summary>
    public const string OfferedHeads = "4001_A,4003_A";

    public bool change = true;
    public readonly List<string> imgNames = [];
    public readonly List<Toggle> toggles = [];

    // scene references, set by the builder
    public RectTransform? changeName, changHeadImg;
    public InputField? input;

    public ChangePanel() => OpenType = Type.SHOW;

    /// <summary>The sprite of a head picture name such as "4001_A": its own sprite, else the hero's avatar.</summary>
    public static Sprite? HeadSprite(string head)
    {
        var ui = UIManager.Instance;
        // The part before the underscore is the hero: "4001_A" falls back to "avatar_4001".
        return ui?.GetSprite(head, 1) ?? ui?.FindSprite("avatar_" + head.Split('_')[0]);
    }

    public override void OnPreload()
    {
        base.OnPreload();
        changHeadImg?.GameObject.SetActive(false);
        imgNames.Clear();
        imgNames.AddRange(OfferedHeads.Split(','));
    }

    public void SetPanel(bool changeName)
    {
        change = changeName;
        this.changeName?.GameObject.SetActive(changeName);
        changHeadImg?.GameObject.SetActive(!changeName);
        var hub = GameDataManager.Instance;
        if (changeName)
        {
            input?.SetTextWithoutNotify(hub?.ShownUserName ?? "");
            return;
        }
        var sorted = new List<string>(imgNames);
        sorted.Sort(StringComparer.Ordinal);
        int at = sorted.IndexOf(hub?.GetUserHeadImg ?? GameDataManager.DefaultHeadImg);
        // A picture that is not on offer selects the first toggle.
        if (at < 0 || at >= toggles.Count) at = 0;
        if (toggles.Count > 0) toggles[at].IsOn = true;
    }

    public void Sure()
    {
        if (OnDisableTween) return;
        var hub = GameDataManager.Instance;
        if (change)
        {
            var name = input?.Text.Trim() ?? "";
            // A blank name saves nothing and leaves the window open.
            if (name.Length == 0) return;
            if (hub is not null) hub.userName = name;
        }
        else
        {
            for (int i = 0; i < toggles.Count && i < imgNames.Count; i++)
            {
                if (!toggles[i].IsOn) continue;
                if (hub is not null) hub.GetUserHeadImg = imgNames[i];
                break;
            }
        }
        SetActive(false);
    }

    public void Close()
    {
        if (!OnDisableTween) SetActive(false);
    }
}
