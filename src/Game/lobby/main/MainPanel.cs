/*
 * Runs the lobby screen and decides which of five middle pages is open. OnPreload subscribes the
 * listeners that outlast a hide, while OnTweenEnable and OnTweenDisable add and drop those that
 * matter during a showing. Each showing selects the map page, refreshes the header, then offers a
 * lost run or a refund through the confirm dialog. Bar clicks go through OpenViewByIndex, which
 * checks lock and availability before showClickBtn moves the bar and ShowSub swaps the page. The
 * shared state is buttonId and currentOpenSubPanel, and the bar arrays are indexed in the order of
 * modules.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Motion.Tweens;
using Engine.Scheduling;
using Engine.UI;

namespace Tazmil;

/// <summary>
/// The lobby: header with the player's purse and stamina, the five-module bar that swaps the middle sub-panel,
/// and the entry sequence that runs every time it shows (status, warnings, the resume offer, mail, privacy).
/// </summary>
public partial class MainPanel : UIPanelBase, ILobbyPanel
{
    public const string PrivateKey = ScreenPanels.PrivacyKey;
    public const int NoTimeTitleId = 376, NoTimeTextId = 377, WaitTimeId = 372;
    public const int ResumeTitleId = 670000, ResumeTextId = 670001, ComingSoonId = 670003;
    public const int RefundTitleId = 2020, RefundTextId = 2021, TaskLockedId = 254, BlockLockedId = 256;
    public const int MapIndex = 2, BlockIndex = 4;

    /// <summary>Target x of the five buttons, row = the selected button.</summary>
    public static readonly int[,] btnX =
    {
        { -400, -160, 40, 240, 440 },
        { -440, -200, 40, 240, 440 },
        { -440, -240, 0, 240, 440 },
        { -440, -240, -40, 202, 440 },
        { -440, -240, -40, 160, 400 },
    };

    /// <summary>Target x of the four divider lines, row = the selected button.</summary>
    public static readonly int[,] lineX =
    {
        { -260, -60, 140, 340 },
        { -340, -60, 140, 340 },
        { -340, -140, 140, 340 },
        { -340, -140, 60, 340 },
        { -340, -140, 60, 260 },
    };

    /// <summary>
    /// Selected bar index, or -1 for no selection. Several openers return early when their index
    /// equals this value, so it must be -1 before the map can be opened afresh.
    /// </summary>
    public int buttonId = -1;
    /// <summary>
    /// The order here is the bar index used throughout: it must agree with SubPanelNames, the
    /// columns of btnX, the widget arrays, MapIndex, BlockIndex and the literal indexes in SetTip
    /// and SetEquipTip.
    /// </summary>
    public readonly List<Module> modules = [Module.Shop, Module.Train, Module.Fight, Module.Troop, Module.world];
    public float maxScale = 1.5f;
    public float oneTime = 0.1f;
    public UIPanelBase? currentOpenSubPanel;
    public int tiliValue;
    /// <summary>
    /// True while CountDown is running; refreshTime reads it so that repeated stamina or network
    /// events do not start a second countdown.
    /// </summary>
    public bool yunxing;
    /// <summary>
    /// Cached answer of IsEuipmentTip, valid while NeedChangeTip is false.
    /// </summary>
    public bool IsShowEquipe;
    public bool NeedChangeTip = true;
    /// <summary>
    /// While true, Update puts the two side buttons back at their recorded places each frame;
    /// showClickBtn raises it and the end of the btnBg tween lowers it.
    /// </summary>
    public bool fixPos;
    /// <summary>The two side buttons pinned while the bar's selection moves, and where they stand.</summary>
    public RectTransform? leftButtom, rightButtom;
    public Vector3 leftVector, rightVector;
    private bool sidesTaken;

    /// <summary>While false the purse labels ignore change events (the reward pop-up counts them up itself).</summary>
    public static bool IsChang = true;

    /// <summary>True until the lobby has shown once in this process.</summary>
    public static bool FirstEnterPanel = true;

    // scene references, set by the builder
    public Label? nameText, goldText, diamondText, tiliText, timTxt;
    public Image? avatarImg;
    public RectTransform? itemTweenGroup;
    public readonly RectTransform[] buttonGroup = new RectTransform[5];
    public readonly RectTransform[] lineGroup = new RectTransform[4];
    public readonly Label[] textGroup = new Label[5];
    public readonly RectTransform[] triggerGroup = new RectTransform[5];
    /// <summary>
    /// Red dots by bar index. A slot may be null, so callers use a null-conditional access.
    /// </summary>
    public readonly Image?[] tips = new Image?[5];
    public RectTransform? btnBg;
    public float minPosY = -60;

    /// <summary>Sub-panels by bar index; an index whose screen is not in the game yet has none and says so.</summary>
    public static readonly string[] SubPanelNames = ["RechargePanel", "PracticePanel", "GameLevelPanel", "EquipmentPanel", "BlockPanel"];

    /// <summary>
    /// The handlers are kept in fields because removing a listener needs an equal delegate, and a
    /// lambda written a second time would not equal the first.
    /// </summary>
    private readonly EventDispatcher.eventHandlerObj onToLevel;
    private readonly EventDispatcher.eventHandlerObj onStatus;
    private readonly Action<long> onGold;
    private readonly Action<int> onDiamond;
    private readonly Action onStamina;
    private readonly Action onGoods;
    private readonly Action<int> onTip, onCloseTip;
    private readonly Action<string> onName;
    private Coroutine? countDown;

    /// <summary>
    /// Hands over a callback that puts the static flags back to their starting values, since static
    /// state outlives any one panel instance.
    /// </summary>
    static MainPanel() => GameStatics.RegisterReset(() =>
    {
        IsChang = true;
        FirstEnterPanel = true;
    });

    public MainPanel()
    {
        panelType = UIPanelType.MAIN;
        onToLevel = _ => OpenLevelPanel(false);
        // The first event argument is read as the status the game came from; if it is missing or
        // of another type, MAIN stands in for it.
        onStatus = args => ChangeSence(args.Length > 0 && args[0] is GameStatus s ? s : GameStatus.MAIN);
        onGold = v => { if (IsChang && goldText is not null) goldText.Text = GameDataManager.GetNumberConversion(v); };
        onDiamond = v => { if (IsChang && diamondText is not null) diamondText.Text = GameDataManager.GetNumberConversion(v); };
        onStamina = refreshTime;
        onGoods = SetEquipTip;
        onTip = SetTipState;
        onCloseTip = SetCloseTipState;
        onName = _ => ChangName(GameDataManager.Instance?.userName ?? "");
    }

    /// <summary>
    /// These subscriptions are not touched by RemoveListeners, so dots, name and status changes
    /// still reach the lobby while it is hidden. ChangeSence depends on that to store a pending
    /// guide check.
    /// </summary>
    public override void OnPreload()
    {
        base.OnPreload();
        TakeSideButtons();
        var hub = GameDataManager.Instance;
        if (hub is not null)
        {
            hub.OnTipEvent.AddListener(onTip);
            hub.OnCloseTipEvent.AddListener(onCloseTip);
            hub.OnUserHeadImgEvent.AddListener(onName);
        }
        var ui = UIManager.Instance;
        ui?.AddEvent(NotiConst.TOLEVEL, onToLevel, true);
        ui?.AddEvent(NotiConst.GAMESTATUS, onStatus, true);
        ChangName(hub?.userName ?? "");
    }

    public override void OnTweenEnable()
    {
        base.OnTweenEnable();
        var hub = GameDataManager.Instance;
        var record = GameDataManager.PlayerData;
        // SetEquipTip runs before the map is selected; OpenLevelPanel and refreshButton then
        // settle the selection and the remaining dots.
        NeedChangeTip = true;
        SetEquipTip();
        // a run hides every panel without their closing hooks: the lobby then starts from no selection
        if (currentOpenSubPanel is not { IsDestroyed: false } sub || !sub.GameObject.ActiveSelf) buttonId = -1;
        OpenLevelPanel(false);
        refreshButton();

        if (record is not null)
        {
            // Filled straight from the record without asking IsChang, because the change events
            // only report later changes.
            if (goldText is not null) goldText.Text = GameDataManager.GetNumberConversion(record.Gold);
            if (diamondText is not null) diamondText.Text = GameDataManager.GetNumberConversion(record.Diamond);
        }
        // Removing first keeps one subscription per handler even if the panel is shown twice with
        // no hide in between.
        RemoveListeners();
        if (hub is not null)
        {
            hub.OnGoldChangeEvent.AddListener(onGold);
            hub.OnDiamondChangeEvent.AddListener(onDiamond);
            hub.OnTiliChangeEvent.AddListener(onStamina);
        }
        MyNetWorkManager.Instance?.NetworkChangeEvent.AddListener(onStamina);

        AudioManager.Instance?.PlayBGM(0);
        // RefreshPower has to come before refreshTime, which copies powerNum into the label and
        // decides from it whether a countdown is needed.
        record?.power.RefreshPower();
        refreshTime();

        // This must stay ahead of the line that clears FirstEnterPanel, because NoWebTip reads the
        // flag to decide whether to warn. The resume check is passed on as the step to run after
        // the warning.
        NoWebTip(LoadGameCacheData);

        MyAppsFlyer.AfCostomEvent("New_EnterLobby", true, null);
        FirstEnterPanel = false;

        GameFacade.SetDefaultTimeScale();
        GameFacade.CurrentGameStaus = GameStatus.MAIN;
        if (guideCheckFrom is { } from)
        {
            // Cleared before the coroutine starts, so one stored status leads to one guide check.
            guideCheckFrom = null;
            StartCoroutine(CheckShowPanel(from));
        }
        GameBoot.ReportDamagedRecords();
        hub?.SendEvent("GetMailData");
        hub?.OnGoodChangeEvent.RemoveListener(onGoods);
        hub?.OnGoodChangeEvent.AddListener(onGoods);
        // The privacy panel comes up at each showing until the key exists in the preferences.
        if (!Engine.Prefs.HasKey(PrivateKey)) UIManager.Instance?.CallPanel<PrivatePanel>(true, null);
    }

    public override void OnTweenDisable()
    {
        base.OnTweenDisable();
        // A stopped coroutine does not reach its own reset of yunxing, so the flag is lowered
        // here; otherwise the next showing would not start a countdown.
        yunxing = false;
        buttonId = 0;
        // the middle panel belongs to the lobby: it leaves with it and is opened afresh at the next showing
        if (currentOpenSubPanel is { IsDestroyed: false } sub && sub.GameObject.ActiveSelf) sub.SetActive(false);
        // With this null, the next OnTweenEnable sets buttonId to -1, replacing the 0 set above,
        // so OpenLevelPanel does not take its early return and the map is opened again.
        currentOpenSubPanel = null;
        if (countDown is not null) StopCoroutine(countDown);
        countDown = null;
        RemoveListeners();
    }

    private void RemoveListeners()
    {
        var hub = GameDataManager.Instance;
        if (hub is null) return;
        hub.OnGoldChangeEvent.RemoveListener(onGold);
        hub.OnDiamondChangeEvent.RemoveListener(onDiamond);
        hub.OnTiliChangeEvent.RemoveListener(onStamina);
        hub.OnGoodChangeEvent.RemoveListener(onGoods);
        MyNetWorkManager.Instance?.NetworkChangeEvent.RemoveListener(onStamina);
    }

    /// <summary>
    /// Hiding without a tween needs the same cleanup, so it is routed through OnTweenDisable.
    /// </summary>
    public override void OnImmediatelyDisable()
    {
        base.OnImmediatelyDisable();
        OnTweenDisable();
    }

    // ---- entry sequence ---------------------------------------------------------------------------------------

    /// <summary>Without server time the first showing warns before going on; later showings go on at once.</summary>
    public static void NoWebTip(Action next)
    {
        // Confirm is evaluated last, so the dialog is fetched only when a warning is due. If there
        // is no dialog, the sequence continues directly through next.
        if (!TimeManager.IsNetworkTime && FirstEnterPanel && Confirm() is { } confirm)
        {
            confirm.SetPanel(LanguageManager.GetLannguage(NoTimeTitleId), LanguageManager.GetLannguage(NoTimeTextId), next, null, false, false);
            return;
        }
        next();
    }

    /// <summary>
    /// Offers to resume a run the app lost; a cache that no longer fits the tables is dropped instead of offered.
    /// Without a cache, refunds the costs of the retired practice system once.
    /// </summary>
    public static void LoadGameCacheData()
    {
        var cache = PlayerGameData.Read();
        if (cache is not null && MainManager.CacheProblem(cache) is { } problem)
        {
            Log.Warning("run cache dropped, it no longer fits the tables " + problem);
            PlayerGameData.Delete();
            // Nulling the dropped cache lets the method go on to the refund check in the same
            // call.
            cache = null;
        }
        var confirm = Confirm();
        if (cache is not null)
        {
            // Copied out so that the callback holds the level number and does not read the cache
            // object when the player answers.
            int level = cache.level;
            // Without a dialog the cache stays stored, so the offer can be made at a later
            // showing; the refund is not considered while a cache exists.
            if (confirm is null) return;
            confirm.SetPanel(LanguageManager.GetLannguage(ResumeTitleId), LanguageManager.GetLannguage(ResumeTextId),
                () => MainManager.Instance?.LoadGame(level, true, GameMode.NORMAL), PlayerGameData.Delete, false, true);
            return;
        }
        var record = GameDataManager.PlayerData;
        // The refund runs as the dialog's callback, and an empty Practices list means there is
        // nothing to offer.
        if (record is { Practices.Count: > 0 } && confirm is not null)
            confirm.SetPanel(LanguageManager.GetLannguage(RefundTitleId), LanguageManager.GetLannguage(RefundTextId),
                record.ReturnTrainResources, null, false, false);
    }

    // the dialog opens itself with its first entry; fetching it must not show an empty one
    internal static ConfirmPanel? Confirm() => ScreenPanels.Confirm();

    /// <summary>The status went to MAIN: count the showing. The bought remove-ads flag stays as bought.</summary>
    public void ChangeSence(GameStatus previous)
    {
        // The current status decides here, while the argument is the one being left. Moving to any
        // other status discards a pending guide check, so it cannot fire at a later, unrelated
        // showing.
        if (GameFacade.CurrentGameStaus != GameStatus.MAIN)
        {
            guideCheckFrom = null;
            return;
        }
        if (GameDataManager.PlayerData is { } record) record.OpenMainPanelCount++;
        // a run's end sets the status before it calls the lobby up: the guide check then waits for the lobby to show
        if (GameObject.ActiveInHierarchy) StartCoroutine(CheckShowPanel(previous));
        else guideCheckFrom = previous;
    }

    // the status the game came from when it went to the lobby before the lobby showed
    private GameStatus? guideCheckFrom;

    /// <summary>One frame after the status change: the step tutorial's lobby guide, never right after loading.</summary>
    public IEnumerator CheckShowPanel(GameStatus from)
    {
        yield return null;
        if (from == GameStatus.LOADING) yield break;
        GuideTriggers.FromLobby();
    }

    // ---- header -----------------------------------------------------------------------------------------------

    public void ChangName(string text)
    {
        // The hub's ShownUserName wins; the argument is used when there is no hub or that name is
        // null.
        if (nameText is not null) nameText.Text = GameDataManager.Instance?.ShownUserName ?? text;
        if (avatarImg is null) return;
        var head = GameDataManager.Instance?.GetUserHeadImg ?? GameDataManager.DefaultHeadImg;
        var ui = UIManager.Instance;
        // Looks for the full head name first, then for a sprite built from the part before the
        // first underscore: "7_x" gives "avatar_7". If both fail, the present picture stays.
        var sprite = ui?.GetSprite(head, 1) ?? ui?.FindSprite("avatar_" + head.Split('_')[0]);
        if (sprite is not null) avatarImg.Sprite = sprite;
    }

    /// <summary>
    /// Handler for both stamina and network changes, also called at each showing. With no record it
    /// leaves the header as it is; without server time it shows the waiting text and starts no
    /// countdown.
    /// </summary>
    public void refreshTime()
    {
        var record = GameDataManager.PlayerData;
        if (record is null) return;
        tiliValue = record.power.powerNum;
        SetStaminaText();
        bool below = tiliValue < Constant.maxTiLi;
        if (!TimeManager.IsNetworkTime)
        {
            if (timTxt is not null)
            {
                timTxt.GameObject.SetActive(true);
                timTxt.Text = LanguageManager.GetLannguage(WaitTimeId);
            }
            return;
        }
        // A countdown needs stamina below the maximum, none already running and an active object.
        // If one is running, it picks up the new value at its next tick.
        if (below && !yunxing && GameObject.ActiveInHierarchy) countDown = StartCoroutine(CountDown());
        timTxt?.GameObject.SetActive(below);
    }

    private void SetStaminaText()
    {
        if (tiliText is not null)
            tiliText.Text = tiliValue.ToString(CultureInfo.InvariantCulture) + "/" + Constant.maxTiLi.ToString(CultureInfo.InvariantCulture);
    }

    // once a second: the label changes then, never in between
    private IEnumerator CountDown()
    {
        yunxing = true;
        var wait = new WaitForSeconds(1f);
        while (true)
        {
            var record = GameDataManager.PlayerData;
            // Ends on full stamina or a lost record. Lowering yunxing lets refreshTime start a new
            // countdown once stamina drops below the maximum again.
            if (record is null || record.power.powerNum >= Constant.maxTiLi)
            {
                yunxing = false;
                timTxt?.GameObject.SetActive(false);
                if (record is not null) { tiliValue = record.power.powerNum; SetStaminaText(); }
                yield break;
            }
            if (timTxt is not null) timTxt.Text = GameDataManager.getTimeTxt(record.power.PowerSingleTime(), 2, true, true) + "+1";
            tiliValue = record.power.powerNum;
            SetStaminaText();
            yield return wait;
        }
    }

    public void AddGold() => OpenBuy(true);

    public void AddTili() => OpenBuy(false);

    private static void OpenBuy(bool money)
    {
        var buy = ScreenPanels.Open<IStaminaPurchase>(ScreenPanels.StaminaPurchase);
        if (buy is null) return;
        // Put last among its siblings so that the purchase panel is not left behind the lobby,
        // which moves itself last whenever it swaps a page.
        buy.Transform.SetAsLastSibling();
        buy.SetPanel(money, true);
    }

    // ---- bar --------------------------------------------------------------------------------------------------

    UIPanelBase? ILobbyPanel.OpenSubPanel => currentOpenSubPanel;

    /// <summary>
    /// Selects the map without a lock check, and does nothing if it is already selected. Used for
    /// the default page at each showing, where isAudio is false to keep the click sound out.
    /// </summary>
    public void OpenLevelPanel(bool isAudio)
    {
        if (buttonId == MapIndex) return;
        showClickBtn(MapIndex, isAudio);
        if (ShowSub(MapIndex) is GameLevelPanel map) map.RefreshItems();
    }

    public void OpenShopPanel()
    {
        if (buttonId == 0) return;
        showClickBtn(0, true);
        ShowSub(0);
    }

    /// <summary>
    /// Swaps the middle page but leaves the bar's selection and buttonId as they are, unlike
    /// OpenShopPanel.
    /// </summary>
    public void OpenStorePanel() => ShowSub(0);

    public void OpenTaskPanel()
    {
        // The player's record decides, with the hub's static value as fallback when no record is
        // loaded. A pass ID of 10001 is still locked; 10002 opens the tasks.
        if ((GameDataManager.PlayerData?.allowPassID ?? GameDataManager.allowPassID) <= 10001)
        {
            Toast(LanguageManager.GetLannguage(TaskLockedId));
            return;
        }
        DailyStrip.OpenTaskPanel();
    }

    /// <summary>The modes page; while the black market is locked the page stays shut and says it is not open yet.</summary>
    public void OpenBlockPanel()
    {
        // This route asks about Module.BlackMarket, while a click on bar index 4 asks about
        // Module.world, so the two can be locked independently.
        if (GameDataManager.IsLockModule(Module.BlackMarket))
        {
            Toast(LanguageManager.GetLannguage(BlockLockedId));
            return;
        }
        showClickBtn(BlockIndex, true);
        ShowSub(BlockIndex);
    }

    public void OpenEquipmentPanel() => OpenViewByIndex(3);

    public void OpenFastShopPanel() => GameDataManager.ShowNotEnoughTip(105);

    public void OpenFBPanel() { }
    public void OpenGooglePingJia() { }
    public void ShowAlertPanel() { }

    /// <summary>The bottom bar's handler: a locked module says why; an open one swaps the middle panel.</summary>
    public void OpenViewByIndex(int index)
    {
        if (index < 0 || index >= modules.Count || index == buttonId) return;
        if (GameDataManager.IsLockModule(modules[index]))
        {
            // Needs loaded tables with a row for the locked module, since the reason shown is that
            // row's LockDes.
            Toast(TableManager.Loaded!.runtimeFunctionTable[modules[index]].LockDes);
            return;
        }
        // Checked before the bar moves, so a missing page leaves both the selection and the open
        // page untouched.
        if (!HasSub(index))
        {
            Toast(LanguageManager.GetLannguage(ComingSoonId));
            return;
        }
        showClickBtn(index, true);
        var shown = ShowSub(index);
        if (index == 0) SDKManager.onUMEvent("200023");
        if (shown is GameLevelPanel map) map.RefreshItems();
        if (GameDataManager.PlayerData is { } record)
        {
            /// <summary>
            /// The count from before the increment is passed on, so a record starting at 0 sends 0
            /// on its first page change and 1 on the second.
            /// </summary>
            int before = record.openMainPageCount;
            record.openMainPageCount = before + 1;
            MyIronSource.instance?.PlayVideo(before, 4, 30);
        }
        Transform.SetAsLastSibling();
    }

    internal void OpenModule(Module module)
    {
        int index = modules.IndexOf(module);
        // A module that is not on the bar gives -1 and is ignored.
        if (index >= 0) OpenViewByIndex(index);
    }

    /// <summary>
    /// A page exists if its name is among the preloaded panels or the bundle panels; without a UI
    /// manager the answer is no.
    /// </summary>
    private static bool HasSub(int index)
    {
        var ui = UIManager.Instance;
        if (ui is null) return false;
        var name = SubPanelNames[index];
        return UIManager.preloadPanels.ContainsKey(name) || ui.bundlePanels.Exists(t => t.name == name);
    }

    private UIPanelBase? ShowSub(int index)
    {
        if (!HasSub(index)) return null;
        // The null-forgiving access holds because HasSub has already returned false for a missing
        // manager.
        var ui = UIManager.Instance!;
        var name = SubPanelNames[index];
        // The old page is hidden only if its name differs, so reopening the same page does not
        // switch it off first.
        if (currentOpenSubPanel is { IsDestroyed: false } open && open.GameObject.Name != name && open.GameObject.ActiveSelf)
            open.SetActive(false);
        var panel = ui.CallPanel<UIPanelBase>(name, true, null);
        currentOpenSubPanel = panel;
        // The page was just called up, so the lobby moves behind it in sibling order to keep the
        // bar from being covered.
        Transform.SetAsLastSibling();
        return panel;
    }

    private static void Toast(string text)
    {
        if (PopUps.Ui.TryGet(out var pop)) pop.Warn(text, " ");
        else Log.Warning(text);
    }

    /// <summary>Moves the bar to a new selection: the chosen button grows and rises, the others make room.</summary>
    public void showClickBtn(int index, bool playSound)
    {
        // Repeating the current selection changes nothing, which also spares the running tweens.
        if (index == buttonId) return;
        tips[index]?.GameObject.SetActive(false);
        buttonId = index;
        if (playSound) AudioManager.PlayAudiosOnSelf(UIButton.ClickSound, 0);
        for (int i = 0; i < textGroup.Length; i++) textGroup[i]?.GameObject.SetActive(i == index);
        for (int i = 0; i < lineGroup.Length; i++)
        {
            var line = lineGroup[i];
            if (line is null) continue;
            // Each tween is tagged with the object it moves, so a quick second click kills the
            // unfinished move before starting another and the two do not pull against each other.
            Tween.KillById(line);
            line.AnchorMoveXTo(lineX[index, i], oneTime).SetTarget(line);
        }
        for (int i = 0; i < buttonGroup.Length; i++)
        {
            var b = buttonGroup[i];
            if (b is null) continue;
            Tween.KillById(b);
            var hit = triggerGroup[i];
            if (i == index)
            {
                // Row index, column i gives the target x. For index 2 the chosen button goes to
                // (0, -60) at scale 1.5, while button 0 goes to (-440, -89) at scale 1.
                b.AnchorMoveTo(new Vector2(btnX[index, i], minPosY), oneTime).SetEase(Ease.OutCirc).SetTarget(b);
                b.ScaleTo(maxScale, oneTime).SetEase(Ease.OutCirc).SetTarget(b);
                fixPos = true;
                if (btnBg is not null)
                {
                    Tween.KillById(btnBg);
                    btnBg.AnchorMoveTo(new Vector2(btnX[index, i], -93), oneTime).SetTarget(btnBg).OnComplete(() => fixPos = false);
                }
                if (hit is not null)
                {
                    // Dividing by maxScale cancels the button's growth: 215 by 156 becomes about
                    // 143.3 by 104, which at scale 1.5 covers 215 by 156 again.
                    hit.SizeDelta = new Vector2(215, 156) / maxScale;
                    hit.AnchoredPosition = new Vector2(0, -43) / maxScale;
                }
            }
            else
            {
                b.AnchorMoveTo(new Vector2(btnX[index, i], -89), oneTime).SetTarget(b);
                b.ScaleTo(1f, oneTime).SetTarget(b);
                if (hit is not null)
                {
                    hit.SizeDelta = b.SizeDelta;
                    hit.AnchoredPosition = Vector2.Zero;
                }
            }
        }
    }

    // ---- icons and red dots -----------------------------------------------------------------------------------

    public void refreshButton()
    {
        var rows = TableManager.Loaded?.runtimeFunctionTable;
        var ui = UIManager.Instance;
        for (int i = 0; i < modules.Count; i++)
        {
            var b = buttonGroup[i];
            if (b is null) continue;
            // Starts as null because the lookup is skipped when no tables are loaded; a module
            // without a row then counts as open.
            FunctionTableData? row = null;
            rows?.TryGetValue(modules[i], out row);
            bool open = row is null || row.IsOpen;
            if (b.Find("icon")?.GameObject.GetComponent<Image>() is { } icon)
            {
                var sprite = open ? ui?.FindSprite(row?.icon ?? "") : ui?.FindSprite("锁");
                // If no sprite is found, the icon keeps the one it has.
                if (sprite is not null) icon.Sprite = sprite;
            }
            // Passing MapIndex clears the map's dot on each pass, and the dot of button i is then
            // worked out anew.
            if (open) SetTip(i, MapIndex, true);
        }
    }

    // the side buttons' places, once for the panel's life
    private void TakeSideButtons()
    {
        // The places are read a single time, so a later call cannot record positions already
        // shifted by a bar tween.
        if (sidesTaken) return;
        sidesTaken = true;
        if (leftButtom is not null) leftVector = leftButtom.Position;
        if (rightButtom is not null) rightVector = rightButtom.Position;
    }

    protected override void Update()
    {
        base.Update();
        if (!fixPos) return;
        if (leftButtom is not null) leftButtom.Position = leftVector;
        if (rightButtom is not null) rightButtom.Position = rightVector;
    }

    /// <summary>The header's settings button: the settings panel in front.</summary>
    public void OpenSettingPanel() => SettingsLayout.Open();

    /// <summary>Some training group has a next row the player may train and pay for.</summary>
    public static bool RefreshTrainTip()
    {
        var record = GameDataManager.PlayerData;
        var groups = TableManager.Loaded?.TrainingDic;
        if (record is null || groups is null) return false;
        foreach (var (group, rows) in groups)
        {
            int level = record.Trains.Find(t => t.id == group)?.level ?? 0;
            // Looks at all rows above the current level, not just the following one; a group
            // missing from Trains counts as level 0. The cost list is read as item id then amount,
            // and a shorter list does not raise the dot.
            foreach (var row in rows)
                if (row.level > level && row.IsCanTrain() == 0 && row.cost is { Count: > 1 } cost && record.GetItemNum(cost[0]) >= cost[1])
                    return true;
        }
        return false;
    }

    /// <summary>
    /// Hides the dot at curIndex, then recomputes the one at LastIndex unless that module is
    /// locked. Indexes 2 and 4 have no rule here: they give null, which leaves their dot alone,
    /// whereas false switches it off.
    /// </summary>
    public void SetTip(int LastIndex, int curIndex, bool needRefresh)
    {
        tips[curIndex]?.GameObject.SetActive(false);
        if (!needRefresh || GameDataManager.IsLockModule(modules[LastIndex])) return;
        bool? dot = LastIndex switch
        {
            0 => IsFreeTreasure(),
            1 => RefreshTrainTip(),
            3 => IsEuipmentTip(),
            _ => null,
        };
        if (dot is { } on) tips[LastIndex]?.GameObject.SetActive(on);
    }

    /// <summary>A free silver or gold chest is waiting (only known with server time).</summary>
    public static bool IsFreeTreasure()
    {
        var record = GameDataManager.PlayerData;
        var shop = TableManager.Loaded?.runtimeDiamondShopTable;
        if (!TimeManager.IsNetworkTime || record is null || shop is null) return false;
        return Free(1001, record.silverTreasureTime) || Free(1002, record.goldTreasureTime);

        bool Free(int id, long time)
        {
            // A missing row means not free, and a stored time of 0 means free at once. Otherwise,
            // with a freeTime of 3600, a gap of 100 seconds is not free, while 3600 or 1 is.
            var row = shop.Find(r => r.DiamondShopID == id);
            if (row is null) return false;
            if (time == 0) return true;
            long seconds = TimeManager.GetSecondBetweenTimeStamp(time, 0);
            return seconds < 2 || seconds >= row.freeTime;
        }
    }

    public bool IsEuipmentTip()
    {
        // The three hub checks run only when the flag is raised; other calls return the cached
        // answer. Code that changes equipment state must raise NeedChangeTip or go through
        // SetEquipTip.
        if (NeedChangeTip)
        {
            var hub = GameDataManager.Instance;
            IsShowEquipe = hub is not null && (hub.IsCurrentRoleUpdate() || hub.IsEquipUpdate() || hub.IsFragCompound());
            NeedChangeTip = false;
        }
        return IsShowEquipe;
    }

    public void SetEquipTip()
    {
        if (GameDataManager.IsLockModule(Module.Troop)) return;
        NeedChangeTip = true;
        // While the troop page is selected the check is short-circuited, so NeedChangeTip stays
        // raised and the next IsEuipmentTip call does the work.
        tips[3]?.GameObject.SetActive(buttonId != 3 && IsEuipmentTip());
    }

    public void SetTipState(int index) => SetDot(index, true);

    public void SetCloseTipState(int index) => SetDot(index, false);

    private void SetDot(int index, bool on)
    {
        if (index < 0 || index >= tips.Length) return;
        // With the troop page open, requests for the map's dot are ignored both ways, so it keeps
        // its state.
        if (buttonId == 3 && (index == 2 || (!on && index == 3))) return;
        // The selected button's dot was hidden by showClickBtn, and dropping events for it keeps
        // it hidden.
        if (index == buttonId) return;
        tips[index]?.GameObject.SetActive(on);
    }
}
