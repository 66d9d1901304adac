using Engine.Core;
using Engine.Motion.Tweens;
using Engine.Rendering;
using Engine.UI;

namespace Tazmil;

/// <summary>
/// The chest drawn in the opening views: a body and a hinged lid from bundle "baoxiang", "skin_1" the gold and
/// "skin_2" the silver look; "kai" throws the lid open once.
/// </summary>
public sealed class ChestView : UiBehaviour
{
    public const string Bundle = "baoxiang";
    public const string SkeletonName = "baoxiang_1_SkeletonData";
    public const string GoldSkin = "skin_1";
    public const string SilverSkin = "skin_2";
    public const string OpenAnimation = "kai";
    public const float OpenSeconds = 0.5f;

    public Image? body;
    public Image? lid;
    public string skin = GoldSkin;

    /// <summary>The animation running, empty when the tracks are clear.</summary>
    public string playing = "";

    public bool unscaled;

    public void SetSkin(string skinName)
    {
        skin = skinName;
        string look = skinName == SilverSkin ? "silver" : "gold";
        if (body is not null) body.Sprite = AssetBundleManager.LoadAsset<Sprite>(Bundle, "chest_" + look + "_body");
        if (lid is not null) lid.Sprite = AssetBundleManager.LoadAsset<Sprite>(Bundle, "chest_" + look + "_lid");
        ClearTracks();
    }

    /// <summary>Plays "kai" once; the tracks clear when it completes.</summary>
    public void PlayOpen()
    {
        if (lid is null) return;
        Tween.KillById(this);
        playing = OpenAnimation;
        lid.Transform.LocalEulerAngles = System.Numerics.Vector3.Zero;
        lid.Transform.RotateTo(75f, OpenSeconds).SetEase(Ease.OutBack).SetUnscaled(unscaled).SetTarget(this)
            .OnComplete(() => playing = "");
    }

    public void ClearTracks()
    {
        Tween.KillById(this);
        playing = "";
        if (lid is not null) lid.Transform.LocalEulerAngles = System.Numerics.Vector3.Zero;
    }
}
