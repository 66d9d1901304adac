/*
 * Runs the shared confirm dialog, screen fade, help pop-up and clip player on widgets that are
 * assigned from outside and may be missing. Each panel hangs its work on the opening and closing
 * steps of UIPanelBase. The dialog takes a queued entry when it opens and, once its exit ends,
 * opens again while entries remain. The fade is driven through static helpers that find the panel
 * by way of UIManager, while the clip player must be opened before it is given a clip.
 */
using System.Numerics;
using Engine.Bundles;
using Engine.Motion.Tweens;
using Engine.Motion.Video;
using Engine.Rendering;
using Engine.UI;

namespace Tazmil;

/// <summary>A queued confirm-or-cancel dialog: entries show one after another, oldest first.</summary>
public sealed class ConfirmPanel : UIPanelBase
{
    public readonly record struct ConfirmData(string title, string context, Action? confirmAction, Action? cancelAction, bool adOr, bool showCancel);

    public VerticalLayoutGroup? group;
    public Label? titleText;
    public Label? contextText;
    /// <summary>
    /// These two belong to the entry on screen; they are null once it has been answered.
    /// </summary>
    public Action? confirmAction;
    public Action? cancelAction;
    public UIButton? confirmButton;
    public UIButton? cancelButton;
    public Image? adIcon;

    /// <summary>
    /// Holds waiting entries only: Refresh removes an entry as it shows it, so an empty list with
    /// the dialog open is normal.
    /// </summary>
    public readonly List<ConfirmData> datas = [];

    public override bool isIndependentUpdate => true;

    public void SetPanel(string title, string context, Action? confirmAction, Action? cancelAction = null, bool adOr = false, bool showCancel = true)
    {
        datas.Add(new ConfirmData(title, context, confirmAction, cancelAction, adOr, showCancel));
        // a close that finished before this entry came (an empty exit group) would leave it waiting for the
        // next opening; open again so it shows now
        if (!GameObject.ActiveSelf && !OnDisableTween) SetActive(true);
    }

    public override void OnOpen()
    {
        base.OnOpen();
        Refresh();
    }

    public void Refresh()
    {
        // An opening with nothing queued closes again; SetPanel or OnTweenDisable reopens the
        // dialog once an entry is there.
        if (datas.Count == 0)
        {
            SetActive(false);
            return;
        }
        var d = datas[0];
        datas.RemoveAt(0);
        if (titleText is not null) titleText.Text = d.title;
        if (contextText is not null) contextText.Text = d.context;
        confirmAction = d.confirmAction;
        cancelAction = d.cancelAction;
        adIcon?.GameObject.SetActive(d.adOr);
        confirmButton?.SetAD(d.adOr);
        cancelButton?.GameObject.SetActive(d.showCancel);
        // The texts have just changed, so the column is laid out at once instead of showing with
        // the previous entry's sizes.
        if (group is not null) LayoutRebuilder.ForceRebuildLayoutImmediate(group.RectTransform);
        Transform.SetAsLastSibling();
    }

    public void ConfirmClick() => Answer(confirmAction);

    public void CancelClick() => Answer(cancelAction);

    // both actions go at the first answer, so neither runs twice
    private void Answer(Action? action)
    {
        confirmAction = null;
        cancelAction = null;
        action?.Invoke();
        // The action may have closed the panel itself, so a second close is skipped. If it queued
        // a new entry instead, this close leads to OnTweenDisable, which shows that entry.
        if (GameObject.ActiveSelf && !OnDisableTween) SetActive(false);
    }

    /// <summary>
    /// With A and B queued, showing A leaves one entry; when A's exit ends the count is 1, so the
    /// panel reopens and Refresh shows B. After B the count is 0 and the base step finishes the
    /// close.
    /// </summary>
    public override void OnTweenDisable()
    {
        if (datas.Count > 0) SetActive(true);
        else base.OnTweenDisable();
    }
}

/// <summary>The full-screen fade to black around level loading and run changes; fades on game time.</summary>
public sealed class CutOutPanel : UIPanelBase
{
    public Image? background;

    /// <summary>
    /// Without a UI manager or panel, the action is not run.
    /// </summary>
    public static void TryCut(Action? cutAction) => UIManager.Instance?.CallPanel<CutOutPanel>(true, null)?.Cut(cutAction);

    /// <summary>Fades out and closes an open fade panel; both arguments are ignored, as callers expect.</summary>
    public static void TryOut(Action? outAction = null, bool despawn = true) => UIManager.Instance?.TryGetPanel<CutOutPanel>()?.Out(null, true);

    /// <summary>
    /// The action runs when the screen is fully black, and only then does the fade back begin, so
    /// the change it makes stays hidden.
    /// </summary>
    public static void TryCutOut(Action? outAction) => TryCut(() =>
    {
        outAction?.Invoke();
        TryOut();
    });

    public void Cut(Action? cutAction)
    {
        if (background is null) return;
        // Stops a running fade without completing it, so two fades never pull on the same alpha.
        Tween.KillById(background, false);
        UIExpand.DOAlphaFromZero(background, 1f, 0.25f).SetEase(Ease.Linear).OnComplete(cutAction);
    }

    public void Out(Action? outAction, bool despawn)
    {
        if (background is null) return;
        Tween.KillById(background, false);
        // Starts from the current alpha, so cutting a fade-in short causes no jump. The action
        // runs before the panel is despawned.
        background.FadeTo(0f, 1f).SetEase(Ease.Linear).OnComplete(() =>
        {
            outAction?.Invoke();
            if (despawn) UIManager.Instance?.DespawnPanel<CutOutPanel>(null);
        });
    }
}

/// <summary>The screens that open the explanation pop-up.</summary>
public enum PanelName
{
    PracticePanel = 0,
    ShopPanel = 1,
    TreasurePanel = 2,
    AchievementPanel = 3,
    EndlessPanel = 4,
    SilverTreasure = 5,
    GoldTreasure = 6,
    GetHero = 7,
}

/// <summary>The help pop-up of several screens; shows the banner while open.</summary>
public sealed class ExplainPanel : UIPanelBase
{
    /// <summary>
    /// Indexed by the PanelName value, so both must keep the same order: AchievementPanel is 3 and
    /// takes (368, 369). A new screen needs a pair at its own index.
    /// </summary>
    private static readonly (int title, int content)[] Ids =
        [(2001, 2002), (2003, 2004), (2005, 2006), (368, 369), (2009, 2010), (189, 423), (190, 424), (470, 471)];

    public Label? title;
    public Label? content;
    public RectTransform? contentTransform;
    public int titleID;
    public int contentID;

    public void SetPanel(PanelName panelName)
    {
        int i = (int)panelName;
        // A value outside the table leaves the ids of the previous call in place.
        if (i >= 0 && i < Ids.Length) (titleID, contentID) = Ids[i];
        if (title is not null) title.Text = LanguageManager.GetLannguage(titleID);
        // The language texts write a line break as the two characters "/n".
        if (content is not null) content.Text = LanguageManager.GetLannguage(contentID).Replace("/n", Environment.NewLine);
        if (contentTransform is not null) LayoutRebuilder.ForceRebuildLayoutImmediate(contentTransform);
    }

    public override void OnTweenEnable()
    {
        base.OnTweenEnable();
        MyIronSource.instance?.PlayBanner(0);
    }

    public override void OnTweenDisable()
    {
        base.OnTweenDisable();
        MyIronSource.instance?.CloseBanner();
    }
}

/// <summary>Plays a clip from the built-in "movie/" resources; closes itself at the clip's end.</summary>
public sealed class PlayVideoPanel : UIPanelBase
{
    public delegate void PlayEnd();

    public VideoPlayer? videoPlayer;
    public RawImage? rawImage;
    public bool _isStart;
    public PlayEnd? playEnd;

    public override void OnPreload()
    {
        base.OnPreload();
        // Subscribed at preload and not in OnOpen, where each opening would add another handler.
        if (videoPlayer is not null) videoPlayer.Finished += _ => SetActive(false);
    }

    public override void OnOpen()
    {
        base.OnOpen();
        // Keeps the image invisible while there is no frame to draw.
        if (rawImage is not null) rawImage.Color = new Color(1, 1, 1, 0);
    }

    /// <summary>
    /// Call this after opening the panel: SetActive, for true as well as false, fires playEnd and
    /// drops the clip, so anything set earlier would be used up by the opening.
    /// </summary>
    public void SetPanel(string movie, PlayEnd? end)
    {
        if (videoPlayer is not null)
        {
            videoPlayer.Clip = Resources.Of(Engine).Load<VideoClip>("movie/" + movie);
            if (videoPlayer.Clip is not null) videoPlayer.Play();
        }
        playEnd = end;
    }

    public override void SetActive(bool enable, Action? onAwkeTweenCompoleteDO)
    {
        // the end callback runs once: kept, it would run again when the panel next opens for another clip
        var end = playEnd;
        playEnd = null;
        end?.Invoke();
        base.SetActive(enable, onAwkeTweenCompoleteDO);
        if (videoPlayer is not null)
        {
            videoPlayer.Stop();
            videoPlayer.Clip = null;
        }
    }

    protected override void Update()
    {
        if (videoPlayer is null || rawImage is null) return;
        // The first frame fixes the shape: at width 1080, a 1280 by 720 frame gives a height of
        // 1080 * 720 / 1280 = 607.5. Later frames only replace the texture.
        if (videoPlayer.CurrentFrame is { } frame && rawImage.Texture is null)
        {
            rawImage.Texture = frame;
            rawImage.Color = Color.White;
            var size = rawImage.RectTransform.SizeDelta;
            rawImage.RectTransform.SizeDelta = new Vector2(size.X, size.X * frame.Height / frame.Width);
        }
        else if (videoPlayer.CurrentFrame is { } next) rawImage.Texture = next;
        // Waits until playback has moved past frame 0 before reporting full progress; the flag
        // keeps this from repeating on every update.
        if (!_isStart && videoPlayer.Frame > 0)
        {
            _isStart = true;
            LoadingPanel.OnProessEvent.Invoke(1f);
        }
    }
}
