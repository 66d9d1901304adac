using System.Numerics;
using Engine.Bundles;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Motion.Tweens;
using Engine.UI;

namespace Tazmil;

/// <summary>
/// The warning object above every panel: a message pop-up and a rising toast. A new message replaces the one on
/// screen at once and drops its action.
/// </summary>
public sealed class UIWaring : UiBehaviour
{
    public const string ResourceName = "UIWaring";
    public const int DrawOrder = 1000;

    private static UIWaring? instance;

    public Image? bg;
    public Label? titleTxt;
    public Label? waringText;
    public Label? tipWaringText;
    public RectTransform? tipBg;
    public Vector3 tipInitPos;
    public CanvasGroup? group;
    private Tween? fade;
    private Tween? rise;

    static UIWaring() => GameStatics.RegisterReset(() => instance = null);

    public static UIWaring? Instance
    {
        get
        {
            if (instance is { IsDestroyed: false }) return instance;
            instance = MakeOnTop<UIWaring>(ResourceName);
            if (instance?.tipBg is { } tip) instance.tipInitPos = new Vector3(tip.AnchoredPosition, 0);
            return instance;
        }
    }

    /// <summary>An overlay made from a built-in resource under the top canvas, at its origin and unscaled.</summary>
    internal static T? MakeOnTop<T>(string resource) where T : class
    {
        var ui = UIManager.Instance;
        if (ui is null) return null;
        var go = Resources.Of(ui.Engine).Load<TemplateAsset>(resource)?.Instantiate(ui.Engine, ui.m_topCanvas?.Transform);
        if (go is null)
        {
            Log.Error("Resouce路径下" + resource + "丢失");
            return null;
        }
        go.Transform.LocalPosition = Vector3.Zero;
        go.Transform.LocalScale = Vector3.One;
        return go.GetComponent<T>();
    }

    /// <summary>The pop-up's title: the first label of the pop-up box.</summary>
    public Label? TitleTxt => titleTxt ??= PopupLabel(0);

    /// <summary>The pop-up's message: the second label of the pop-up box.</summary>
    public Label? WaringText => waringText ??= PopupLabel(1);

    // Taken from the pop-up box rather than from whatever is active first, so a toast shown first never becomes
    // the pop-up's title.
    private Label? PopupLabel(int index)
    {
        if (bg is null) return null;
        var labels = new List<Label>();
        bg.GameObject.GetComponentsInChildren(labels, includeInactive: true);
        return index < labels.Count ? labels[index] : null;
    }

    private void StopFades()
    {
        fade?.Kill(false);
        fade = null;
    }

    /// <summary>The message pop-up; pass " " as title to keep the title on screen.</summary>
    public static void Call(string content, Action? action = null, string title = " ")
    {
        if (content == LanguageManager.GetLannguage(1001))
        {
            GoldPurchase.Shop.Value.OpenGoldPurchase();
            return;
        }
        var w = Instance;
        if (w is null) return;
        w.GameObject.SetActive(true);
        w.bg?.GameObject.SetActive(true);
        w.tipBg?.GameObject.SetActive(false);
        w.StopFades();
        w.rise?.Kill(false);
        if (w.group is not null) w.group.Alpha = 1f;
        if (w.WaringText is { } text) text.Text = content;
        if (title != " " && w.TitleTxt is { } t) t.Text = title;
        w.RectTransform.AnchoredPosition = Vector2.Zero;
        w.FadeOut(1.5f, () =>
        {
            w.GameObject.SetActive(false);
            action?.Invoke();
        });
    }

    /// <summary>The toast: rises with an overshoot and fades.</summary>
    public static void CallTip(string content, Action? action = null)
    {
        var w = Instance;
        if (w is null) return;
        w.StopFades();
        w.rise?.Kill(false);
        w.GameObject.SetActive(true);
        w.bg?.GameObject.SetActive(false);
        if (w.group is not null) w.group.Alpha = 1f;
        var tip = w.tipBg;
        if (tip is null) return;
        tip.GameObject.SetActive(true);
        if (w.tipWaringText is { } label) label.Text = content;
        tip.AnchoredPosition = new Vector2(w.tipInitPos.X, w.tipInitPos.Y);
        // the box follows its own label, so a long toast gets a tall box
        float textHeight = w.tipWaringText is { } l ? MathF.Max(l.RectTransform.Rect.Height, l.PreferredHeight) : 0;
        tip.SizeDelta = new Vector2(tip.SizeDelta.X, textHeight + 50);
        w.rise = tip.AnchorMoveTo(new Vector2(w.tipInitPos.X, w.tipInitPos.Y + 100), 0.45f).SetEase(Ease.OutBack).SetUnscaled(true);
        w.FadeOut(0.9f, () =>
        {
            tip.GameObject.SetActive(false);
            w.GameObject.SetActive(false);
            action?.Invoke();
        });
    }

    private void FadeOut(float delay, Action done)
    {
        if (group is null)
        {
            fade = Tween.Delayed(delay + 0.5f, done).SetUnscaled(true);
            return;
        }
        fade = group.FadeTo(0f, 0.5f).SetDelay(delay).SetUnscaled(true).OnComplete(done);
    }
}

/// <summary>The item tip box: name and description of one reward entry.</summary>
public sealed class ShowTips : UiBehaviour
{
    public Label? tipName;
    public Label? content;

    public void SetInfo(CommondResult item)
    {
        if (tipName is not null) tipName.Text = item.name;
        if (content is not null) content.Text = item.dec;
    }

    public void SetInfo(int resultId) => SetInfo(new CommondResult(resultId, 1));
}

/// <summary>A small tip image its button hides.</summary>
public sealed class UITipSystem : UiBehaviour
{
    public bool buttom;
    public Button? button;
    public Image? TipImg;

    protected override void Start()
    {
        if (button is not null) button.Clicked += ShowTip;
        if (buttom) TipLuji();
    }

    public void ShowTip() => TipImg?.GameObject.SetActive(false);

    public void TipLuji() => TipImg?.GameObject.SetActive(true);
}

/// <summary>A red-point marker's settings; the red-point logic reads them.</summary>
public sealed class ShowTipControl : UiBehaviour
{
    public int id;
    public bool IsShow = true;
    public RedPointData? data;
    public Image? tipImg;

    protected override void OnAwake() => tipImg = GameObject.GetComponent<Image>();
}

/// <summary>The network-wait overlay, made once from its resource.</summary>
public sealed class LinkNetworkPanel : UiBehaviour
{
    public const string ResourceName = "LinkNetworkPanel";
    private static LinkNetworkPanel? instance;

    static LinkNetworkPanel() => GameStatics.RegisterReset(() => instance = null);

    public static LinkNetworkPanel? Instance
    {
        get
        {
            if (instance is { IsDestroyed: false }) return instance;
            return instance = UIWaring.MakeOnTop<LinkNetworkPanel>(ResourceName);
        }
    }

    public static void SetActive(bool isActive) => Instance?.GameObject.SetActive(isActive);
}

/// <summary>A wait overlay that takes itself away after a safe time of game time.</summary>
public sealed class WaitTimePanel : UiBehaviour
{
    public const string ResourceName = "WaitTimePanel";
    private static WaitTimePanel? instance;

    public Label? text;
    public float safeWaitTime = 20f;
    public float enableTime;

    static WaitTimePanel() => GameStatics.RegisterReset(() => instance = null);

    public static WaitTimePanel? CallPanel(float safeTime)
    {
        if (instance is { IsDestroyed: false }) return instance;
        if (!GameEngine.HasCurrent) return null;
        var engine = GameEngine.Current;
        var template = Resources.Of(engine).Load<TemplateAsset>(ResourceName);
        if (template is null)
        {
            Log.Error("Resouce路径下WaitTimePanel丢失");
            return null;
        }
        var go = template.Instantiate(engine);
        instance = go?.GetComponent<WaitTimePanel>();
        if (instance is not null) instance.safeWaitTime = safeTime;
        return instance;
    }

    public static WaitTimePanel? CallPanel(string text, float safeTime)
    {
        if (instance is { IsDestroyed: false }) return instance;
        var panel = CallPanel(safeTime);
        if (panel?.text is { } label) label.Text = text;
        return panel;
    }

    public static void DespawnPanel()
    {
        if (instance is { IsDestroyed: false } p) p.Engine.Destroy(p.GameObject);
        instance = null;
    }

    protected override void OnEnable() => enableTime = Engine.Time.Now;

    protected override void Update()
    {
        if (Engine.Time.Now - enableTime >= safeWaitTime) DespawnPanel();
    }
}

/// <summary>The spinner panel: turns its image in steps and shows only once a wait lasts.</summary>
public sealed class WaitingUI : UIPanelBase
{
    public Image? _waitImg;
    public float frameTime = 0.1f;
    public float _showTime = 0.5f;
    public Vector3 _frameRotation = new(0, 0, -10);
    public float lastFrameTime;
    public float _lastShwoTime;
    public bool _showObj;
    public Transform? _MaskTF;

    protected override void Start()
    {
        _MaskTF ??= Transform.Find("Mask");
        _waitImg ??= _MaskTF?.Find("Image")?.GameObject.GetComponent<Image>();
        _lastShwoTime = Engine.Time.Now;
        _MaskTF?.GameObject.SetActive(false);
    }

    protected override void Update()
    {
        float now = Engine.Time.Now;
        if (now - lastFrameTime > frameTime && _waitImg is not null)
        {
            var t = _waitImg.Transform;
            t.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, _frameRotation.Z * MathF.PI / 180f);
            lastFrameTime = now;
        }
        if (!_showObj && now - _lastShwoTime > _showTime)
        {
            _showObj = true;
            _MaskTF?.GameObject.SetActive(true);
        }
    }
}
