using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Input;
using Engine.Motion.Tweens;
using Engine.Rendering;
using Engine.Scheduling;
using Engine.UI;

namespace Tazmil;

/// <summary>
/// The screen before a fight: for a new run the hero bar, the slot markers over the three fight positions and
/// the start button; for a resumed run only continue. It reports the press and the end of its leaving animation
/// to the lineup status and mirrors the lineup chunk in its markers. It never touches the time scale.
/// </summary>
public sealed partial class GameFightPanel : UIPanelBase
{
    public const string LeaveState = "UI_GameFight_StartGame";
    public const string BossBundle = "particle/boss";
    public const float SlideTime = 0.4f;
    public const float MarkDelay = 0.2f;
    public const float ButtonGap = 255f, PadButtonY = 100f;
    public const int StartTextId = 620000, ContinueTextId = 620001, WaringTextId = 620002, TipTextId = 620003, TitleTextId = 620004;

    private static GameFightPanel? current;

    static GameFightPanel() => GameStatics.RegisterReset(() => current = null);

    /// <summary>The lineup panel when one was made; nothing is created.</summary>
    public static GameFightPanel? Instance => current is { IsDestroyed: false } p ? p : null;

    public Image? fightShowImage;
    public PanelAnimator? animator;
    public RectTransform? top;
    public SelectCharacterGroup? group;
    public Button? startGameButton, continueGameButton;
    public RectTransform?[] selectIndexs = new RectTransform?[3];
    public RectTransform?[] _emptyPos = new RectTransform?[3];
    public Image? _bg;
    public RectTransform? _bottom;

    /// <summary>The bar's page arrows' marks, kept readable when the bar shrinks.</summary>
    public readonly RectTransform?[] arrowLabels = new RectTransform?[2];
    public OstraActionEvent OnStartGameEvent = new();
    public OstraActionEvent OnDisableTweenOver = new();
    public bool checkAnimation;
    public Label? waringText;
    public Label? mTipText;
    public int[] _upRoleGroup = [-1, -1, -1];
    public int[]? tempGroup;

    private CharacterFightChunk? followed;
    private readonly Action<Role> onUp, onDown;
    private readonly Action<Role?, Role?> onSwap;

    public GameFightPanel()
    {
        panelType = UIPanelType.GAME;
        onUp = SetUpPosEvent;
        onDown = SetDownEvent;
        onSwap = SetSwapEvent;
    }

    protected override void OnAwake() => current = this;

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(current, this)) current = null;
    }

    /// <summary>Opens the panel, making it from its builder when the panel bundle does not list it.</summary>
    public static GameFightPanel? Open()
    {
        var ui = UIManager.Instance;
        if (ui is null) return null;
        if (ui.TryGetPanel<GameFightPanel>() is null && !ui.bundlePanels.Exists(t => t.name == nameof(GameFightPanel)))
        {
            LineupTemplates.Register(ui.Engine);
            ui.PreLoadPanel(new UIManager.PanelTemplate(nameof(GameFightPanel), nameof(GameFightPanel), typeof(GameFightPanel), Type.MAIN, true));
        }
        return ui.CallPanel<GameFightPanel>(true, null);
    }

    public override void OnPreload()
    {
        base.OnPreload();
        if (UIManager.Instance?.mIsPad == true && _bottom is not null)
        {
            _bottom.LocalScale = new Vector3(0.6f, 0.6f, 1f);
            _bottom.OffsetMin = _bottom.OffsetMin with { Y = 70 };
        }
    }

    public override void OnOpen()
    {
        base.OnOpen();
        var close = GameObject.Transform.Find("CloseButton");
        close?.GameObject.SetActive(!(MainManager.Instance?.IsCacheGame ?? false) && !GameDataManager.isCreatePlayer);
    }

    public override void OnTweenEnable()
    {
        base.OnTweenEnable();
        Follow(MainManager.Instance?.fightChunk);
    }

    public override void OnTweenDisable()
    {
        base.OnTweenDisable();
        Follow(null);
    }

    private void Follow(CharacterFightChunk? chunk)
    {
        if (followed is not null)
        {
            followed.upEvent.RemoveListener(onUp);
            followed.downEvent.RemoveListener(onDown);
            followed.swapEvent.RemoveListener(onSwap);
        }
        followed = chunk;
        if (chunk is null) return;
        chunk.upEvent.AddListener(onUp);
        chunk.downEvent.AddListener(onDown);
        chunk.swapEvent.AddListener(onSwap);
    }

    public override void SetActive(bool enable, Action? onAwkeTweenCompoleteDO)
    {
        base.SetActive(enable, onAwkeTweenCompoleteDO);
        if (enable) return;
        AssetBundleManager.UnloadAssetBundle(BossBundle, true);
        KillSlides();
    }

    private void KillSlides()
    {
        if (group is not null) Tween.KillById(group.RectTransform);
        if (startGameButton is not null) Tween.KillById(startGameButton.RectTransform);
        if (continueGameButton is not null) Tween.KillById(continueGameButton.RectTransform);
    }

    /// <summary>Closes the panel at once: the lineup is over or the run was left.</summary>
    public void Despawn()
    {
        StopAllCoroutines();
        checkAnimation = false;
        if (GameObject.ActiveSelf) SetActive(false);
    }

    public override void TryDispose() => Despawn();

    /// <summary>Forgets the listeners of the lineup statuses.</summary>
    public void DisposeEvent()
    {
        OnStartGameEvent.RemoveAllListeners();
        OnDisableTweenOver.RemoveAllListeners();
    }

    public void SetPanel(bool canSelect)
    {
        if (animator is not null)
        {
            animator.Enabled = false;
            // a panel reused after its leave starts from the resting pose: band in place, marks shown
            animator.Pose(0);
        }
        checkAnimation = false;
        startGameButton?.GameObject.SetActive(false);
        continueGameButton?.GameObject.SetActive(false);
        if (canSelect)
        {
            startGameButton?.GameObject.SetActive(true);
            PickingLayout();
        }
        else
        {
            continueGameButton?.GameObject.SetActive(true);
            ContinueLayout();
        }
        waringText?.GameObject.SetActive(false);
        Array.Fill(_upRoleGroup, -1);
        if (!Engine.Prefs.HasKey(ScreenPanels.PrivacyKey)) ScreenPanels.Open(ScreenPanels.Privacy);
        if (canSelect)
            foreach (var role in MainManager.Instance?.fightChunk?.fightRoles() ?? [])
                if (role is not null) SetUpPosEvent(role);
    }

    private void PickingLayout()
    {
        FitBottom();
        top?.GameObject.SetActive(true);
        group?.GameObject.SetActive(true);
        mTipText?.GameObject.SetActive(true);
        group?.SetGroup();
        if (animator is not null) animator.Enabled = true;
        var fightPos = CharacterFightStatus.fightPos;
        for (int i = 0; i < selectIndexs.Length && i < fightPos.Length; i++)
        {
            SetFightPosition(fightPos[i] + new Vector3(0, 2.3f, 0), i);
            if (_emptyPos[i] is { } empty)
            {
                empty.GameObject.SetActive(true);
                if (empty.ParentRect is { } parent) empty.AnchoredPosition = AboveBar(InputEventSystem.WorldPosToLocalPoint(fightPos[i], parent), empty);
            }
        }
        BossPicture();
        SlideIn();
    }

    private void BossPicture()
    {
        bool shown = false;
        if (MainManager.Instance?.CurrentGameTableInfo is { fightImage: { Length: > 0 } image } level)
        {
            if (level.mBossIcon is { Count: > 0 } icons)
            {
                var first = icons[^1].Split(',')[0];
                if (int.TryParse(first, NumberStyles.Integer, CultureInfo.InvariantCulture, out int enemyId)
                    && TableManager.Loaded?.runtimeEnemyTable.Find(e => e.id == enemyId) is { } enemy && _bg is not null)
                    _bg.Color = enemy.mBgColor;
            }
            else if (_bg is not null) _bg.Color = RowRead.HtmlColor("#235DA7");
            if (fightShowImage is not null)
            {
                fightShowImage.Sprite = UIManager.Instance?.GetABSprite(BossBundle, image);
                fightShowImage.SetNativeSize();
            }
            shown = true;
        }
        fightShowImage?.GameObject.SetActive(shown);
        FitTop(shown);
    }

    /// <summary>Design height of the top band with the boss's picture, and without it (the title alone).</summary>
    public const float TopHeight = 330, TopHeightTitleOnly = 230;

    /// <summary>Design units from the top band's lower edge to the middle of the tip under it.</summary>
    public const float TipUnderTop = 50;

    // a level without a boss has only the title to hold: the band closes under it and the tip follows
    private void FitTop(bool boss)
    {
        if (top is null) return;
        float height = boss ? TopHeight : TopHeightTitleOnly;
        top.SizeDelta = top.SizeDelta with { Y = height };
        if (mTipText?.RectTransform.ParentRect is { } tip && tip.ParentRect == top) tip.AnchoredY = -height - TipUnderTop;
    }

    /// <summary>The hero bar's resting point: 2.25 world units below the origin, in the bar's parent.</summary>
    public Vector2 GetPlaneUIPosition() =>
        group?.RectTransform.ParentRect is { } parent ? InputEventSystem.WorldPosToLocalPoint(new Vector3(0, -PlaneDepth, 0), parent) : Vector2.Zero;

    /// <summary>World units below the origin where the hero bar comes to rest.</summary>
    public const float PlaneDepth = 2.25f;

    /// <summary>
    /// An empty slot's mark on the ground, lifted above the resting bar's top edge: the bar's top meets the heroes'
    /// feet, and a mark centred there would cover the bar's first and last portraits.
    /// </summary>
    private Vector2 AboveBar(Vector2 ground, RectTransform mark)
    {
        if (group is null || _bottom is null || UIManager.Instance?.mIsPad == true) return ground;
        var bar = group.RectTransform;
        // the bar's area is centred on the panel, scaled by its fit
        float top = (GetPlaneUIPosition().Y + bar.SizeDelta.Y * (1f - bar.Pivot.Y)) * _bottom.LocalScale.Y;
        return ground with { Y = MathF.Max(ground.Y, top + mark.SizeDelta.Y / 2f + MarkGap) };
    }

    /// <summary>
    /// The fight camera keeps the world's height on every window (its size is 7), so the lower area scales with the
    /// panel's height: laid out in design units for the phone, the bar's top then meets the heroes' feet and the
    /// buttons stay on screen at any shape, and the bar is only as much smaller as the heroes above it are. The area
    /// grows by as much as it shrinks, so it still spans the panel.
    /// </summary>
    private void FitBottom()
    {
        if (_bottom is null || UIManager.Instance?.mIsPad == true || _bottom.ParentRect is not { } panel) return;
        var size = panel.Size;
        float s = size.Y <= 0 ? 1f : size.Y / global::Engine.Core.Screen.DesignHeight;
        var grow = new Vector2(size.X / s - size.X, size.Y / s - size.Y) / 2f;
        _bottom.LocalScale = new Vector3(s, s, 1f);
        _bottom.OffsetMin = -grow;
        _bottom.OffsetMax = grow;
        // the buttons and the arrows' marks keep readable letters where the area shrinks
        foreach (var b in Buttons()) Keep(b.RectTransform, b.Transform.Find("Text")?.GameObject.GetComponent<Label>(), s);
        foreach (var mark in arrowLabels)
            if (mark is not null) Keep(mark, mark.GameObject.GetComponent<Label>(), s);
    }

    /// <summary>
    /// Design units the letters of the lower area's labels stand at least: the game's smaller texts on a phone.
    /// </summary>
    public const float ReadableLetters = 28f;

    // scaled back up inside the shrunk area until the label's letters reach the readable size
    private static void Keep(RectTransform node, Label? label, float s)
    {
        float keep = label is null ? 1f : MathF.Max(1f, ReadableLetters / (label.FontSize * s));
        node.LocalScale = new Vector3(keep, keep, 1f);
    }

    /// <summary>Design units between an empty slot's mark and the bar's top edge.</summary>
    private const float MarkGap = 12f;

    private void SlideIn()
    {
        float restY = GetPlaneUIPosition().Y;
        float buttonY = UIManager.Instance?.mIsPad == true ? PadButtonY : restY - ButtonGap;
        KillSlides();
        if (group is not null)
        {
            group.RectTransform.AnchoredPosition = new Vector2(0, -1500);
            group.RectTransform.AnchorMoveYTo(restY, SlideTime);
        }
        foreach (var b in Buttons())
        {
            b.RectTransform.AnchoredPosition = new Vector2(0, -1500);
            b.RectTransform.AnchorMoveYTo(buttonY, SlideTime);
        }
    }

    private Button[] Buttons() =>
        startGameButton is null ? continueGameButton is null ? [] : [continueGameButton]
        : continueGameButton is null ? [startGameButton] : [startGameButton, continueGameButton];

    private void ContinueLayout()
    {
        top?.GameObject.SetActive(false);
        group?.GameObject.SetActive(false);
        mTipText?.GameObject.SetActive(false);
        foreach (var b in Buttons()) b.RectTransform.AnchoredPosition = new Vector2(0, 400);
        HideFightImages();
        foreach (var e in _emptyPos) e?.GameObject.SetActive(false);
    }

    public void SetUpPosEvent(Role role)
    {
        if (role is null) return;
        StartCoroutine(AfterMarkDelay(role, true));
    }

    public void SetDownEvent(Role role)
    {
        if (role is null) return;
        StartCoroutine(AfterMarkDelay(role, false));
    }

    private IEnumerator AfterMarkDelay(Role role, bool up)
    {
        yield return new WaitForSeconds(MarkDelay);
        if (up)
        {
            int slot = role.GetFightIndex(Mode);
            if (slot < 0 || slot >= _upRoleGroup.Length) yield break;
            _upRoleGroup[slot] = role.id;
            SetEmptyPos(slot, false);
        }
        else
        {
            // the id stays: only the marker shows the slot as empty until another hero stands there
            int slot = Array.IndexOf(_upRoleGroup, role.id);
            if (slot >= 0) SetEmptyPos(slot, true);
        }
    }

    private static GameMode Mode => MainManager.Instance?.fightChunk?.gameMode ?? MainManager.Instance?.GameMode ?? GameMode.NORMAL;

    /// <summary>Two slots exchanged: both markers change at once.</summary>
    public void SetSwapEvent(Role? a, Role? b)
    {
        tempGroup ??= new int[_upRoleGroup.Length];
        Array.Copy(_upRoleGroup, tempGroup, _upRoleGroup.Length);
        for (int i = 0; i < tempGroup.Length; i++)
            if ((a is not null && tempGroup[i] == a.id) || (b is not null && tempGroup[i] == b.id)) tempGroup[i] = -1;
        var mode = Mode;
        if (a is not null && a.GetFightIndex(mode) is int sa && sa >= 0 && sa < tempGroup.Length) tempGroup[sa] = a.id;
        if (b is not null && b.GetFightIndex(mode) is int sb && sb >= 0 && sb < tempGroup.Length) tempGroup[sb] = b.id;
        Array.Copy(tempGroup, _upRoleGroup, _upRoleGroup.Length);
        for (int i = 0; i < _upRoleGroup.Length; i++) SetEmptyPos(i, _upRoleGroup[i] == -1);
    }

    public void SetEmptyPos(int posIndex_, bool enable_)
    {
        if (posIndex_ < 0 || posIndex_ >= _emptyPos.Length)
        {
            Log.Error("位置错误:" + posIndex_.ToString(CultureInfo.InvariantCulture) + "---状态为:" + enable_);
            return;
        }
        _emptyPos[posIndex_]?.GameObject.SetActive(enable_);
    }

    public void SetFightPosition(Vector3 worldPos, int fightIndex)
    {
        if (fightIndex < 0 || fightIndex >= selectIndexs.Length || selectIndexs[fightIndex] is not { } mark) return;
        if (mark.ParentRect is { } parent) mark.AnchoredPosition = InputEventSystem.WorldPosToLocalPoint(worldPos, parent);
        mark.GameObject.SetActive(true);
    }

    public void HideFightIndexImage(int fightIndex)
    {
        if (fightIndex >= 0 && fightIndex < selectIndexs.Length) selectIndexs[fightIndex]?.GameObject.SetActive(false);
    }

    public void HideFightImages()
    {
        for (int i = 0; i < selectIndexs.Length; i++) HideFightIndexImage(i);
    }

    /// <summary>Start and continue; ignored while the leaving animation plays.</summary>
    public void OnStartGameButtonClick()
    {
        if (checkAnimation) return;
        if (GameDataManager.isCreatePlayer) SDKManager.onUMEvent("111101");
        OnStartGameEvent.Invoke();
        MyIronSource.instance?.PlayBanner(0);
        ScreenRoutes.Guides.Value.FromRunStart(MainManager.CurrentLevelBaseID);
    }

    public void ReturnHome()
    {
        bool cached = MainManager.Instance?.IsCacheGame ?? false;
        if (MainManager.Instance is { } run) run.BackToLobby();
        else PanelRequests.Lobby.Value.OpenLobby(true);
        if (!cached) GameDataManager.PlayerData?.power.ChangePower(5);
    }

    public void DoWaringTextTween()
    {
        if (waringText is null) return;
        var rt = waringText.RectTransform;
        waringText.GameObject.SetActive(true);
        Tween.KillById(rt);
        Tween.KillById(waringText);
        if (rt.ParentRect is { } parent) rt.AnchoredPosition = InputEventSystem.WorldPosToLocalPoint(Vector3.Zero, parent);
        rt.AnchorMoveYTo(rt.AnchoredY + 100, 0.65f).SetEase(Ease.OutExpo).OnComplete(() => waringText.GameObject.SetActive(false));
        waringText.Alpha = 0f;
        waringText.FadeTo(1f, 0.25f);
        Tween.To(() => waringText.Alpha, v => waringText.Alpha = v, 0f, 0.1f).SetDelay(0.55f).SetTarget(waringText)
            .OnStart(() => waringText.Alpha = 1f);
    }

    public void DoDisableTween()
    {
        if (animator is not null)
        {
            animator.Enabled = true;
            animator.SetInteger("State", 1);
        }
        checkAnimation = true;
        KillSlides();
        group?.RectTransform.AnchorMoveYTo(-1000, SlideTime);
        foreach (var b in Buttons()) b.RectTransform.AnchorMoveYTo(-1000, SlideTime);
    }

    protected override void Update()
    {
        if (checkAnimation)
        {
            var state = animator?.GetCurrentAnimatorStateInfo(0) ?? new PanelAnimatorStateInfo(LeaveState, 2f);
            if (state.IsName(LeaveState) && state.normalizedTime > 1f)
            {
                checkAnimation = false;
                OnDisableTweenOver.Invoke();
            }
            return;
        }
        // Enter (or Space) presses the button on show
        var input = Engine.Input;
        if ((input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space)) && !onDisableTween
            && ((startGameButton?.GameObject.ActiveInHierarchy ?? false) || (continueGameButton?.GameObject.ActiveInHierarchy ?? false)))
            OnStartGameButtonClick();
    }
}
