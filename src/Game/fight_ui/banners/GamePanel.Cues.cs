using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Motion.Tweens;
using Engine.Scheduling;
using Engine.UI;

namespace Tazmil;

// The fight's smaller cues: the side warning toward enemies off screen, the chest that flies from a fallen enemy
// to the chest button, the speech bubble over a hero, the combo counter and the fight guide's pointer.
public sealed partial class GamePanel
{
    public const int ComboWordId = 612002, AttackGuideId = 612003, DodgeGuideId = 612004, SideWarningId = 612010;

    /// <summary>The player's first chest draws this drop, every later one the next id.</summary>
    public const int FirstChestDropId = 850108;

    /// <summary>The fight guide stays up this long, on game time.</summary>
    public const float GuideTime = 2f;

    /// <summary>The speech bubble's entrance, as the run waits for it.</summary>
    public const float DialogClipTime = 1f;

    /// <summary>The side warning marker: it pops in, then its foreground pulses until it leaves.</summary>
    [Serializable]
    public sealed class WaringTween
    {
        public RectTransform? parent;
        public RectTransform? fw;
        public Image? bg;
        public bool ontween;

        // one scale tween and one fade kept per marker and renewed on every show: enemies cross the screen edge
        // all through a wave, and each crossing would otherwise make tweens and their closures
        private Tweener<Vector3>? scale;
        private Tweener<float>? fade;
        private Func<Vector3>? scaleGet;
        private Action<Vector3>? scaleSet;
        private Func<float>? alphaGet;
        private Action<float>? alphaSet;
        private Action? pulse, hidden;

        private Tweener<Vector3> ScaleTween(RectTransform f, float to)
        {
            scaleGet ??= () => fw!.LocalScale;
            scaleSet ??= v => fw!.LocalScale = v;
            var to3 = new Vector3(to);
            scale = scale is null ? Tween.To(scaleGet, scaleSet, to3, 0.2f) : scale.Renew(to3, 0.2f);
            return scale.SetTarget(f);
        }

        private Tweener<float> FadeTween(Image b, float to, float duration)
        {
            alphaGet ??= () => bg!.Alpha;
            alphaSet ??= a => bg!.Alpha = a;
            fade = fade is null ? Tween.To(alphaGet, alphaSet, to, duration) : fade.Renew(to, duration);
            return fade.SetTarget(b);
        }

        public void Enter(Vector3 worldPosition)
        {
            if (parent is null) return;
            PlaceAt(parent, worldPosition);
            if (ontween) return;
            parent.GameObject.SetActive(true);
            if (fw is { } f)
            {
                Tween.KillById(f);
                f.LocalScale = Vector3.Zero;
                ScaleTween(f, 1.2f);
            }
            if (bg is { } b)
            {
                Tween.KillById(b);
                b.Alpha = 0f;
                FadeTween(b, 1f, 0.2f).OnComplete(pulse ??= Pulse);
            }
            ontween = true;
        }

        private void Pulse()
        {
            if (fw is not { } f) return;
            Tween.KillById(f);
            f.LocalScale = new Vector3(1.2f);
            ScaleTween(f, 1f).SetLoops(-1, LoopType.Yoyo);
        }

        public void Exit(bool tween)
        {
            if (parent is null) return;
            if (!tween || !ontween)
            {
                Hidden();
                return;
            }
            if (bg is { } b)
            {
                Tween.KillById(b);
                FadeTween(b, 0f, 0.1f).SetDelay(0.1f);
            }
            if (fw is { } f)
            {
                Tween.KillById(f);
                ScaleTween(f, 0f).OnComplete(hidden ??= Hidden);
            }
            else Hidden();
        }

        private void Hidden()
        {
            if (fw is { } f)
            {
                Tween.KillById(f);
                f.LocalScale = Vector3.One;
            }
            if (bg is { } b)
            {
                Tween.KillById(b);
                b.Alpha = 1f;
            }
            parent?.GameObject.SetActive(false);
            ontween = false;
        }
    }

    /// <summary>The combo counter: a sweep mask across it and a text pop on each counted hit.</summary>
    [Serializable]
    public sealed class ComboGroup : IRunCombo
    {
        public RectTransform? root;
        public RectTransform? textTweenParent;
        public Label? comboText;
        public RectTransform? maskParent;
        public RectTransform? maskRect;

        // the counts' texts, made once each: a long combo writes its label without building a string per hit
        private static readonly Dictionary<int, string> Numbers = [];

        // the counter's tweens, kept and renewed on every counted hit rather than made with closures each time
        private Tweener<float>? textFade, maskMove;
        private Tweener<Vector3>? popScale, rootScale;
        private Func<float>? textAlphaGet, maskXGet;
        private Action<float>? textAlphaSet, maskXSet;
        private Func<Vector3>? popGet, rootGet;
        private Action<Vector3>? popSet, rootSet;
        private Action? rootHidden;

        public void ComboTween(int value)
        {
            if (root is null) return;
            Tween.KillById(root);
            root.LocalScale = Vector3.One;
            root.GameObject.SetActive(true);
            if (comboText is { } text)
            {
                if (!Numbers.TryGetValue(value, out var s)) Numbers[value] = s = value.ToString(CultureInfo.InvariantCulture);
                text.Text = s;
                Tween.KillById(text);
                text.Alpha = 0.6f;
                textAlphaGet ??= () => comboText!.Alpha;
                textAlphaSet ??= a => comboText!.Alpha = a;
                textFade = textFade is null ? Tween.To(textAlphaGet, textAlphaSet, 1f, 0.1f) : textFade.Renew(1f, 0.1f);
                textFade.SetTarget(text);
            }
            if (maskRect is { } mask)
            {
                Tween.KillById(mask);
                mask.AnchoredPosition = new Vector2(-350f, 0f);
                maskXGet ??= () => maskRect!.AnchoredX;
                maskXSet ??= x => maskRect!.AnchoredX = x;
                maskMove = maskMove is null ? Tween.To(maskXGet, maskXSet, 350f, 0.2f) : maskMove.Renew(350f, 0.2f);
                maskMove.SetTarget(mask);
            }
            if (textTweenParent is { } pop)
            {
                Tween.KillById(pop);
                pop.LocalScale = new Vector3(1.4f);
                popGet ??= () => textTweenParent!.LocalScale;
                popSet ??= v => textTweenParent!.LocalScale = v;
                popScale = popScale is null ? Tween.To(popGet, popSet, Vector3.One, 0.1f) : popScale.Renew(Vector3.One, 0.1f);
                popScale.SetTarget(pop);
            }
        }

        public void Hide(bool tween)
        {
            if (maskRect is { } mask)
            {
                Tween.KillById(mask);
                mask.AnchoredPosition = new Vector2(-500f, 0f);
            }
            if (root is not { } r) return;
            Tween.KillById(r);
            if (tween && r.GameObject.ActiveSelf)
            {
                rootGet ??= () => root!.LocalScale;
                rootSet ??= v => root!.LocalScale = v;
                rootHidden ??= () => root?.GameObject.SetActive(false);
                rootScale = rootScale is null ? Tween.To(rootGet, rootSet, Vector3.Zero, 0.2f) : rootScale.Renew(Vector3.Zero, 0.2f);
                rootScale.SetTarget(r).OnComplete(rootHidden);
            }
            else r.GameObject.SetActive(false);
        }
    }

    public WaringTween waring = new();
    public RectTransform? leftWaringPos, rightWaringPos;
    public ComboGroup comboGroup = new();
    public RectTransform? root;
    public RectTransform? bxSpine;
    public RectTransform? bgImage;
    public RectTransform? dialogRoot;
    public Label? dialogText;
    public float dialogOffset = 2.2f;
    public RectTransform? mControlGuideFx;
    public RectTransform? attackGuide, dodgeGuide;
    public Label? mGuideText;
    public readonly WaitForSeconds tempWait = new(GuideTime);

    private Coroutine? autoCloseGuide;
    private EventDispatcher.eventHandlerObj? onCheckGuide, onCloseGuide;
    private UIManager? guideBus;

    // ---------------------------------------------------------------- side warning

    public void ShowWaring(bool isleft)
    {
        if ((isleft ? leftWaringPos : rightWaringPos) is { } at) waring.Enter(at.Position);
        // the marker's arrow points toward the enemies
        if (waring.fw is { } f) f.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, isleft ? 0f : MathF.PI);
    }

    public void HideWaring(bool tween) => waring.Exit(tween);

    // ---------------------------------------------------------------- chest

    /// <summary>A chest-carrying enemy fell: the chest flies from it to the chest button.</summary>
    public void PlayBXTween(Transform worldTarget)
    {
        DisposeBXTween();
        if (bxSpine is not { } chest || root is not { } home) return;
        chest.GameObject.SetActive(true);
        chest.AnchoredPosition = InputEventSystem.WorldPosToLocalPoint(worldTarget.Position, home);
        chest.LocalScale = new Vector3(0.15f);
        chest.ScaleTo(0.4f, 0.3f).SetEase(Ease.OutBack);
        // the chest sits centred in its home: the home's own place is anchored (0, 0)
        chest.AnchorMoveTo(Vector2.Zero, 0.5f).SetEase(Ease.InOutCubic).OnComplete(() => bgImage?.GameObject.SetActive(true));
    }

    /// <summary>The chest off the HUD: the flight stopped, the chest and its button hidden.</summary>
    public void DisposeBXTween()
    {
        if (bxSpine is { } chest)
        {
            Tween.KillById(chest);
            chest.GameObject.SetActive(false);
        }
        bgImage?.GameObject.SetActive(false);
    }

    public bool ChestWaiting => bgImage is { } b && b.GameObject.ActiveSelf;

    /// <summary>The chest button: the first chest ever draws its own drop, every later one the next.</summary>
    public void OnClickBXButtonEvent()
    {
        var record = GameDataManager.PlayerData;
        int dropId = FirstChestDropId + 1;
        if (record is not null && record.extraInfo.firstBrustChest)
        {
            dropId = FirstChestDropId;
            // goes to the file with the record's next save (the chest's own rewards save it)
            record.extraInfo.firstBrustChest = false;
        }
        var tables = TableManager.Instance;
        if (tables is null || !tables.runtimeDropTable.ContainsKey(dropId))
        {
            Log.Error("宝箱抽奖对应的掉落表不存在！");
            DisposeBXTween();
            return;
        }
        var rewards = tables.GetDropByID(dropId);
        if (rewards.Count == 0) return;
        BXGetGoodsPanel.Open()?.SetPanel(rewards[0]);
    }

    // ---------------------------------------------------------------- speech bubble

    /// <summary>A speech bubble over a hero; returns how long its entrance lasts.</summary>
    public float PlayDialogTween(Transform worldTarget, string textValue)
    {
        if (dialogRoot is not { } bubble) return 0f;
        bubble.GameObject.SetActive(false);
        bubble.GameObject.SetActive(true);
        if (dialogText is not null) dialogText.Text = textValue;
        if (bubble.Parent is RectTransform parent)
        {
            bubble.AnchoredPosition = InputEventSystem.WorldPosToLocalPoint(worldTarget.Position + new Vector3(0f, dialogOffset, 0f), parent);
        }
        Tween.KillById(bubble);
        bubble.LocalScale = new Vector3(0.6f);
        bubble.ScaleTo(1f, 0.25f).SetEase(Ease.OutBack).SetUnscaled();
        return DialogClipTime;
    }

    public void DiposeDialogTween()
    {
        if (dialogRoot is null) return;
        Tween.KillById(dialogRoot);
        dialogRoot.GameObject.SetActive(false);
    }

    // ---------------------------------------------------------------- fight guide

    private void RegisterGuide()
    {
        HideGuideControl();
        HideGuiideDes();
        UnregisterGuide();
        if (UIManager.Instance is not { } ui) return;
        guideBus = ui;
        onCheckGuide ??= CheckGuide;
        onCloseGuide ??= _ => HideGuideControl();
        ui.AddEvent(NotiConst.GAMEPANEL_CHECKGUIDE, onCheckGuide, true);
        ui.AddEvent(CloseGuideEvent, onCloseGuide, true);
    }

    public const string CloseGuideEvent = "GamePanel_CloseGuide";

    private void UnregisterGuide()
    {
        if (guideBus is not { IsDestroyed: false } ui) { guideBus = null; return; }
        ui.RemoveEvent(NotiConst.GAMEPANEL_CHECKGUIDE, onCheckGuide);
        ui.RemoveEvent(CloseGuideEvent, onCloseGuide);
        guideBus = null;
    }

    /// <summary>The guide shows only while the newest open level is played, for its current stage and the event's type.</summary>
    public void CheckGuide(object[] args)
    {
        var spawner = MainManager.Instance?.enemySystem;
        var record = GameDataManager.PlayerData;
        if (spawner is null || record is null) return;
        int stage = spawner.CurrentStage;
        if (stage != record.GetInt(GameDataManager.levelPassMxHead, 10001)) return;
        int progress = GameDataManager.GetLevelProgress(stage);
        FightGuideTableData? row = null;
        foreach (var r in TableManager.Instance?.mFightGuideTable ?? [])
            if (r.mLevelID == stage && r.mStepID >= progress && r.mStepID == spawner.CurrentLevel) { row = r; break; }
        eFightGuideType? type = args.Length > 0 && args[0] is eFightGuideType t ? t : null;
        ShowFightGuide(row, type);
    }

    public void ShowFightGuide(FightGuideTableData? row, eFightGuideType? type)
    {
        if (row is null || type is not { } kind || row.mType != (int)kind) return;
        if (kind == eFightGuideType.enemyPos)
        {
            bool left = MainManager.Instance?.enemySystem?.mLastSpawnDirIsLeft ?? false;
            if (!left)
            {
                dodgeGuide?.GameObject.SetActive(false);
                attackGuide?.GameObject.SetActive(true);
            }
            ShowGuideControl(left);
        }
        else if (kind == eFightGuideType.enemyAttackStart)
        {
            dodgeGuide?.GameObject.SetActive(true);
            attackGuide?.GameObject.SetActive(false);
            ShowGuideControl(true);
        }
        ShowGuideDes(row.mDesc ?? "");
    }

    private void ShowGuideDes(string text)
    {
        if (mGuideText is null) return;
        mGuideText.Text = text;
        mGuideText.Transform.Parent?.GameObject.SetActive(true);
    }

    private void ShowGuideControl(bool left)
    {
        _lastGuidePosIsLeft = left;
        if (mControlGuideFx is { } fx && (left ? leftInputButton : rightInputButton) is { } control)
        {
            PlaceAt(fx, control.Transform.Position);
            fx.GameObject.SetActive(true);
        }
        if (autoCloseGuide is not null) StopCoroutine(autoCloseGuide);
        autoCloseGuide = StartCoroutine(AutoCloseGuide());
    }

    private IEnumerator AutoCloseGuide()
    {
        yield return tempWait;
        autoCloseGuide = null;
        HideGuideControl();
        HideGuiideDes();
    }

    public void HideGuideControl()
    {
        mControlGuideFx?.GameObject.SetActive(false);
        dodgeGuide?.GameObject.SetActive(false);
        attackGuide?.GameObject.SetActive(false);
    }

    public void HideGuiideDes() => mGuideText?.Transform.Parent?.GameObject.SetActive(false);

    /// <summary>A press on the side the guide points at hides the pointer; the description stays its time.</summary>
    private void PressedGuideSide(bool left)
    {
        if (left == _lastGuidePosIsLeft) HideGuideControl();
    }

    /// <summary>
    /// Puts a node centred in its parent (centre anchors) over a point of the UI space; the layout places rectangles
    /// by their anchored position, so the point goes there.
    /// </summary>
    public static void PlaceAt(RectTransform node, Vector3 worldPosition)
    {
        if (node.Parent is not RectTransform parent) return;
        var local = parent.InverseTransformPoint(worldPosition);
        var r = parent.Rect;
        // from the parent's pivot to its centre, where centre anchors measure from
        var centre = new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
        node.AnchoredPosition = new Vector2(local.X, local.Y) - centre;
    }

    // ---------------------------------------------------------------- reset

    // the overlay reset when the HUD opens: this part's cues and the banners'
    private void ResetOverlays()
    {
        ResetBannerOverlays();
        waring.Exit(false);
        comboGroup.Hide(false);
        DisposeBXTween();
        DiposeDialogTween();
    }

    // the run is over: nothing of the fight stays on the HUD for the next one
    private void EndOverlays()
    {
        ResetOverlays();
        HideGuideControl();
        HideGuiideDes();
        UnregisterGuide();
    }
}
