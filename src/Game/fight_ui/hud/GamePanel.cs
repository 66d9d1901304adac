/*
 * Shows a run's live numbers and turns presses into hero input. Instance finds or builds the one
 * panel; SetPanel stores the mode and hooks the panel to the enemy system and the gold source.
 * FillTopBar writes the starting values, and the events then update single labels and fills. Tick
 * turns keys into presses of the on-screen buttons, and Press hands left or right to the player's
 * hero. The toggles write static flags on MainManager that other code reads, such as the skill
 * cards. OnDisable drops the hooks, so SetPanel has to run again for the next run.
 */
using System.Globalization;
using Engine.Core;
using Engine.Input;
using Engine.Motion.Tweens;
using Engine.UI;

namespace Tazmil;

/// <summary>
/// The HUD of a run: gold, stage and enemies left, the in-run hero level or the endless level with their fills,
/// the left and right press buttons that steer the controlled hero, the automatic attack and choice toggles, and
/// the layer the fighters' floating bars live on. It runs on real time and never stops the game clock.
/// </summary>
public sealed partial class GamePanel : UIPanelBase
{
    public const string PanelName = "GamePanel";

    // texts of the HUD (the table's fixed ids)
    public const int StageTextId = 610001, EndlessLevelTextId = 169, HeroLevelTextId = 292;
    public const int AutoAttackOnId = 610002, AutoAttackOffId = 610003, AutoSelectOnId = 610004, AutoSelectOffId = 610005;
    public const int AutoAttackBottomId = 610006, EnemiesCaptionId = 610007, StageCaptionId = 610008;

    /// <summary>The HUD's two set-up steps, always Ready then Start.</summary>
    public enum GameState { Ready = 0, Start = 1 }

    /// <summary>One toggle's parts and the texts of its two looks.</summary>
    [Serializable]
    public sealed class ActiveStyle
    {
        public RectTransform? root;
        public Label? contentText;
        public Label? centerText;
        public Image? activeImage;
        public int activelanguageID;
        public int disablelanguageID;

        /// <summary>
        /// Changes the look only; the flag behind the toggle is set by AutoAttackDO or
        /// AutoSelectDO.
        /// </summary>
        public void DoActive()
        {
            if (contentText is not null) contentText.Text = LanguageManager.GetLannguage(activelanguageID);
            if (activeImage is not null) activeImage.Sprite = UIManager.Instance?.GetSprite("autoOpen", 0);
        }

        public void DisActive()
        {
            if (activeImage is not null) activeImage.Sprite = UIManager.Instance?.GetSprite("autoClose", 0);
            if (contentText is not null) contentText.Text = LanguageManager.GetLannguage(disablelanguageID);
        }
    }

    /// <summary>
    /// The cached panel behind Instance; it may point to a destroyed object, so read it through
    /// Instance.
    /// </summary>
    private static GamePanel? held;

    /// <summary>
    /// Static state would otherwise outlive a reset and hand out a panel that belongs to the old
    /// game.
    /// </summary>
    static GamePanel() => GameStatics.RegisterReset(() => { held = null; BannerShown = null; });

    /// <summary>The HUD object, made from its template on first use and kept by the UI root for every later run.</summary>
    public static GamePanel? Instance
    {
        get
        {
            if (held is { IsDestroyed: false }) return held;
            held = null;
            // Without a running engine or a UI root nothing is cached, so a later call tries
            // again.
            if (!GameEngine.HasCurrent || UIManager.Instance is not { } ui) return null;
            held = ui.TryGetPanel<GamePanel>(PanelName);
            if (held is not null) return held;
            // The template is registered only if the name is still free, since the panel can be
            // rebuilt after it was destroyed while the template remains.
            if (!ui.Engine.Templates.Has(PanelName)) ui.Engine.Templates.Register(PanelName, HudBuilder.Build);
            held = ui.PreLoadPanel(new UIManager.PanelTemplate(PanelName, PanelName, typeof(GamePanel), Type.MAIN, true)) as GamePanel;
            return held;
        }
    }

    /// <summary>Opens the HUD through the UI root (made on first use).</summary>
    public static GamePanel? Open() => Instance is null ? null : UIManager.Instance?.CallPanel<GamePanel>(PanelName, true, null);

    public GameMode mode;
    public bool blockInput;
    /// <summary>
    /// The last stage whose events were sent by OnNextLevelStart; 0 means none yet in this run.
    /// </summary>
    public int lastTempCurLevel;
    /// <summary>
    /// Number of the next accepted press, starting at 1; Press builds its event id from it.
    /// </summary>
    public int attackCount = 1;
    public string playGameTweenID = "play";
    public RectTransform? topGroup;
    public Label? goldText, currentlevelText, enemyCountText;
    public Label? playerLevelTExt;
    public Image? playerExpSlider;
    public Label? endlessCurrentLevelText, endlessNextLevelText;
    public Image? endlessExpSlider;
    public UIStyleHandler? styleHandler;
    public UIInputPress? leftInputButton, rightInputButton;
    public ActiveStyle autoAttackStyle = new() { activelanguageID = AutoAttackOnId, disablelanguageID = AutoAttackOffId };
    public ActiveStyle autoSelectStyle = new() { activelanguageID = AutoSelectOnId, disablelanguageID = AutoSelectOffId };
    public Label? autoAttackBottomText;
    public RectTransform? healthPointPool;
    public BossMouldeItem? bossItem;
    public bool onPassTween;
    public bool _lastGuidePosIsLeft;

    public override bool isIndependentUpdate => true;

    /// <summary>
    /// The enemy system that holds this panel's listeners, or null. It is remembered because
    /// MainManager may already have another one, or none, when the listeners must be removed.
    /// </summary>
    private EnemySystem? subscribed;
    /// <summary>
    /// The gold source listened to, kept for the same reason as the enemy system above.
    /// </summary>
    private GameDataManager? goldSource;
    /// <summary>
    /// The delegates are made once and kept, so that the removal passes the very object that was
    /// added.
    /// </summary>
    private Action? onEnemyCount, onNextLevel;
    private Action<float>? onExp;
    private Action<int>? onLevelUp;
    private Action<long>? onGold;
    /// <summary>
    /// One event object reused for all key presses, so polling the keys allocates nothing per
    /// press.
    /// </summary>
    private readonly PointerEventData keyPress = new();

    public override void SetActive(bool enable, Action? a)
    {
        base.SetActive(enable, a);
        // Closing ends here; the overlay reset, the star prompt and the guide belong to opening
        // only.
        if (!enable) return;
        ResetOverlays();
        var prefs = Engine.Prefs;
        if (prefs.GetInt("SDKshowStar", 0) > 0)
        {
            // The stored flag is deleted before the prompt is shown, so one request gives one
            // prompt and the next opening finds the default 0.
            prefs.DeleteKey("SDKshowStar");
            SDKManager.ShowStar();
        }
        RegisterGuide();
    }

    /// <summary>Ready hides the presses and the level bar; Start shows the presses, subscribes to the run and fills the top bar.</summary>
    public void SetPanel(GameState state, GameMode mode)
    {
        // The mode comes first because Subscribe and FillTopBar below both branch on it.
        this.mode = mode;
        if (state == GameState.Start)
        {
            InputButtonVisual(true);
            PlayTweenGroup(playGameTweenID, null, false, true);
            Subscribe(MainManager.Instance?.enemySystem);
            FillTopBar();
        }
        else
        {
            InputButtonVisual(false);
            topGroup?.GameObject.SetActive(false);
        }
        // Clearing this lets the first stage of a new run send its events even if the last run
        // ended on the same stage number.
        lastTempCurLevel = 0;
        if (goldText is not null) goldText.Text = GameDataManager.GetNumberConversion(GameDataManager.PlayerData?.Gold ?? 0);
        var data = GameDataManager.Instance;
        // Ready and Start both pass through here, so the old listener goes before the new one is
        // added; otherwise one gold change would be handled twice.
        if (goldSource is not null && onGold is not null) goldSource.OnGoldChangeEvent.RemoveListener(onGold);
        goldSource = data;
        onGold ??= OnGoldValueChange;
        data?.OnGoldChangeEvent.AddListener(onGold);
    }

    private void Subscribe(EnemySystem? spawner)
    {
        // Dropping the old hooks first makes repeated calls leave a single set; with a null
        // spawner the panel ends up hooked to nothing.
        Unsubscribe();
        if (spawner is null) return;
        subscribed = spawner;
        onEnemyCount ??= OnEnemyCountChange;
        onNextLevel ??= OnNextLevelStart;
        onExp ??= OnPlayerExpChangeEvent;
        onLevelUp ??= OnPlayerLevelUpEvent;
        spawner.OnEnemyImmediatelyDeadEvent.AddListener(onEnemyCount);
        spawner.OnNextLevelStartEvent.AddListener(onNextLevel);
        spawner.OnPlayerExpChangeEvent.AddListener(onExp);
        // Endless mode has no hero level label to update; its level labels follow
        // OnPlayerExpChangeEvent instead.
        if (mode != GameMode.ENDLESS) spawner.OnPlayerLevelUpgradeEvent.AddListener(onLevelUp);
    }

    private void Unsubscribe()
    {
        if (subscribed is { } s)
        {
            if (onEnemyCount is not null) s.OnEnemyImmediatelyDeadEvent.RemoveListener(onEnemyCount);
            if (onNextLevel is not null) s.OnNextLevelStartEvent.RemoveListener(onNextLevel);
            if (onExp is not null) s.OnPlayerExpChangeEvent.RemoveListener(onExp);
            // Removal does not look at the mode, because SetPanel has already stored the new one
            // by the time the old hooks are dropped.
            if (onLevelUp is not null) s.OnPlayerLevelUpgradeEvent.RemoveListener(onLevelUp);
        }
        subscribed = null;
    }

    /// <summary>
    /// Releases the enemy system and the gold source, so their events no longer reach a hidden
    /// panel.
    /// </summary>
    protected override void OnDisable()
    {
        base.OnDisable();
        Unsubscribe();
        if (goldSource is not null && onGold is not null) goldSource.OnGoldChangeEvent.RemoveListener(onGold);
        goldSource = null;
        UnregisterGuide();
    }

    /// <summary>
    /// Puts two values into a translated text in the invariant culture; a text that uses only the
    /// first ignores the second.
    /// </summary>
    private static string Format(int id, object a, object b) => string.Format(CultureInfo.InvariantCulture, LanguageManager.GetLannguage(id), a, b);

    /// <summary>
    /// Reads the present state once, since the events only report later changes. The endless branch
    /// returns before the hero level bar is switched on, so that bar stays as Ready left it.
    /// </summary>
    private void FillTopBar()
    {
        var s = MainManager.Instance?.enemySystem;
        if (s is null) return;
        if (mode == GameMode.ENDLESS)
        {
            int level = s.CurrentLevel;
            SetText(currentlevelText, Format(StageTextId, level, ""));
            SetText(enemyCountText, Number(s.SurplusEnemyCount));
            styleHandler?.Apply(1);
            SetText(endlessCurrentLevelText, Number(level));
            SetText(endlessNextLevelText, Number(level + 1));
            if (endlessExpSlider is not null) endlessExpSlider.FillAmount = 0f;
            return;
        }
        topGroup?.GameObject.SetActive(true);
        SetText(playerLevelTExt, LanguageManager.GetLannguage(HeroLevelTextId) + Number(s.UpgradeLevel));
        // A need of 0 would divide by zero, so the bar is shown empty. The cast makes it a float
        // division: 30 of 120 fills 0.25.
        if (playerExpSlider is not null) playerExpSlider.FillAmount = s.upgradeNeedExp == 0 ? 0f : (float)s.UpgradeExp / s.upgradeNeedExp;
        SetText(currentlevelText, Format(StageTextId, s.CurrentLevel, s.CurrentLevelCount));
        SetText(enemyCountText, Number(s.SurplusEnemyCount));
        styleHandler?.Apply(0);
    }

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);

    private static void SetText(Label? label, string text)
    {
        if (label is not null) label.Text = text;
    }

    /// <summary>
    /// Switches the parent object of the left button, so everything under that parent goes with it.
    /// KeyPress ignores inactive buttons, so hiding them also cuts off their keys.
    /// </summary>
    public void InputButtonVisual(bool show) => leftInputButton?.Transform.Parent?.GameObject.SetActive(show);

    // ---------------------------------------------------------------- listeners

    public void OnGoldValueChange(long goldValue) => SetText(goldText, GameDataManager.GetNumberConversion(goldValue));

    public void OnEnemyCountChange()
    {
        if (subscribed is { } s) SetText(enemyCountText, Number(s.SurplusEnemyCount));
    }

    /// <summary>
    /// Progress is the fill to reach, not an amount to add. In endless mode the current and next
    /// level labels are refreshed as well.
    /// </summary>
    public void OnPlayerExpChangeEvent(float progress)
    {
        if (mode == GameMode.ENDLESS && subscribed is { } s)
        {
            SetText(endlessCurrentLevelText, Number(s.CurrentLevel));
            SetText(endlessNextLevelText, Number(s.CurrentLevel + 1));
        }
        var fill = mode == GameMode.ENDLESS ? endlessExpSlider : playerExpSlider;
        if (fill is null) return;
        // A tween still running on this fill is stopped first, or two of them would write the same
        // bar.
        Tween.KillById(fill);
        fill.FillTo(progress, ExpTweenTime).SetUnscaled();
    }

    /// <summary>How long an experience fill takes to reach its new value, on real time.</summary>
    public const float ExpTweenTime = 0.2f;

    /// <summary>
    /// Empties the bar at once for the new level. The running tween has to be killed before that,
    /// or it would write its own value over the 0; the next experience event fills the bar again.
    /// </summary>
    public void OnPlayerLevelUpEvent(int level)
    {
        SetText(playerLevelTExt, LanguageManager.GetLannguage(HeroLevelTextId) + Number(level));
        if (playerExpSlider is null) return;
        Tween.KillById(playerExpSlider);
        playerExpSlider.FillAmount = 0f;
    }

    public void OnNextLevelStart()
    {
        var s = subscribed;
        if (s is null) return;
        int level = s.CurrentLevel;
        SetText(currentlevelText, mode == GameMode.ENDLESS
            ? string.Format(CultureInfo.InvariantCulture, LanguageManager.GetLannguage(EndlessLevelTextId), level)
            : Format(StageTextId, level, s.CurrentLevelCount));
        SetText(enemyCountText, Number(s.SurplusEnemyCount));
        // Reuses the experience handler with 0 to drain the endless bar and refresh both level
        // labels.
        if (mode == GameMode.ENDLESS) OnPlayerExpChangeEvent(0f);
        // The labels above are refreshed on each call, but the events below go out once when the
        // event repeats for the same stage.
        if (level == lastTempCurLevel) return;
        lastTempCurLevel = level;
        var (first, second) = StageEvents.For(MainManager.CurrentLevelBaseID, level, GameDataManager.isCreatePlayer);
        // Either event name may be null, and then nothing is sent for it.
        if (first is not null) SDKManager.onUMEvent(first);
        if (second is not null) SDKManager.onUMEvent(second);
    }

    // ---------------------------------------------------------------- presses and toggles

    public void LeftInputButtonClick() => Press(true);

    public void RightInputButtonClick() => Press(false);

    private void Press(bool left)
    {
        // A blocked or heroless press ends here: it does not switch off the automatic attack and
        // is not counted.
        if (blockInput || MainManager.Instance?.PlayerEntity is not PlayerMachine hero) return;
        hero.OnInputEvent(left);
        // An accepted press takes control back from the automatic attack.
        AutoAttackDO(false);
        PressedGuideSide(left);
        // Only the first 20 presses are reported: press 1 sends 111001, press 20 sends 111020 and
        // press 21 sends nothing. The counter below keeps rising whether or not an event was sent.
        if (GameDataManager.isCreatePlayer && attackCount <= 20)
            SDKManager.onUMEvent((111000 + attackCount).ToString(CultureInfo.InvariantCulture));
        attackCount++;
    }

    public void AutoAttackButtonClick() => AutoAttackDO(!MainManager.activeAttack);

    public void AutoSelectButtonClick() => AutoSelectDO(!MainManager.activeSelect);

    /// <summary>
    /// Sets the look, the bottom text and the static flag together; changing
    /// MainManager.activeAttack directly would leave the toggle showing the old state.
    /// </summary>
    public void AutoAttackDO(bool active)
    {
        if (active)
        {
            LendRotation(autoSelectStyle, autoAttackStyle);
            autoAttackStyle.DoActive();
        }
        else autoAttackStyle.DisActive();
        autoAttackBottomText?.GameObject.SetActive(active);
        MainManager.activeAttack = active;
    }

    public void AutoSelectDO(bool active)
    {
        if (active)
        {
            LendRotation(autoAttackStyle, autoSelectStyle);
            autoSelectStyle.DoActive();
        }
        else autoSelectStyle.DisActive();
        // The skill cards read this flag: while it is true they refuse the player's click and
        // accept only the automatic one.
        MainManager.activeSelect = active;
    }

    /// <summary>
    /// Copies the angle of one toggle's icon to the other, so an icon being switched on starts at
    /// the same angle; nothing happens unless both images exist.
    /// </summary>
    private static void LendRotation(ActiveStyle from, ActiveStyle to)
    {
        if (from.activeImage is { } a && to.activeImage is { } b) b.Transform.LocalRotation = a.Transform.LocalRotation;
    }

    public void ActiveAutoAttackStyle(bool active)
    {
        if (active)
        {
            autoAttackStyle.root?.GameObject.SetActive(true);
            AutoAttackDO(true);
            return;
        }
        // The attack is switched off before its toggle is hidden, so it cannot stay on with no
        // button to stop it.
        AutoAttackDO(false);
        autoAttackStyle.root?.GameObject.SetActive(false);
    }

    /// <summary>
    /// Showing the toggle also turns the automatic choice on, and hiding it turns the choice off,
    /// as with the attack toggle.
    /// </summary>
    public void ActiveAutoSelectStyle(bool active)
    {
        if (active)
        {
            autoSelectStyle.root?.GameObject.SetActive(true);
            AutoSelectDO(true);
            return;
        }
        AutoSelectDO(false);
        autoSelectStyle.root?.GameObject.SetActive(false);
    }

    /// <summary>A hero's hit points changed: the low-hit-point alarm listens here.</summary>
    public void OnHPChangEvent(GameProperty sheet) => CheckAlarm(sheet);

    protected override void Update() => Tick();

    /// <summary>One frame of the HUD: the keys press the on-screen buttons the way the mouse does; the caption times out.</summary>
    public void Tick()
    {
        var input = Engine.Input;
        // Either key works for its side. Down and up are read as separate edges of one frame, so
        // holding a key presses once.
        KeyPress(leftInputButton, input.GetKeyDown(Key.Left) || input.GetKeyDown(Key.A), input.GetKeyUp(Key.Left) || input.GetKeyUp(Key.A));
        KeyPress(rightInputButton, input.GetKeyDown(Key.Right) || input.GetKeyDown(Key.D), input.GetKeyUp(Key.Right) || input.GetKeyUp(Key.D));
        TickCaption();
    }

    private void KeyPress(UIInputPress? button, bool down, bool up)
    {
        if (button is null || !button.GameObject.ActiveInHierarchy) return;
        // Down goes before up, so a key pressed and released within one frame still gives a whole
        // press.
        if (down) button.OnPointerDown(keyPress);
        if (up) button.OnPointerUp(keyPress);
    }
}
