using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Scheduling;
using Engine.UI;

namespace Tazmil;

/// <summary>
/// The level map's side strip of daily features: tasks, sign-in and online boxes, mail and achievements, each
/// opening its panel, with the red dots of tasks, sign-in and achievements. Buttons of locked modules hide.
/// </summary>
public sealed class DailyStrip : UiBehaviour
{
    public const float ButtonSize = 100, Pitch = 150;
    /// <summary>Room the strip takes under the lobby's header; the level list starts below it.</summary>
    public const float Height = 160;
    /// <summary>An online box due later than this is not waited for.</summary>
    public const int SignWaitLimit = 3600;

    public RectTransform? taskButton, signButton, mailButton, achievementButton;
    public RectTransform? TaskTip, signTip, m_achievementTitle;
    /// <summary>The strip's buttons with their modules; the level map shares them.</summary>
    public readonly List<ModuleIcon> modules = [];
    /// <summary>Seconds the last sign-in check waits before looking again; 0 when it schedules nothing.</summary>
    public float signRecheck;

    private readonly EventDispatcher.eventHandlerObj onTask, onSign, onAchievement;
    private Coroutine? pendingSign;

    public DailyStrip()
    {
        onTask = _ => SetTaskTip();
        onSign = _ => SetSignTip();
        onAchievement = _ => SetAchievementTip();
    }

    /// <summary>Adds the strip to the level map's scene.</summary>
    public static DailyStrip Build(RectTransform map, GameLevelPanel panel)
    {
        var node = Ui.Node("dailyStrip", map);
        node.Place(new Vector2(0, 1), new Vector2(20, -LobbyTemplates.HeaderHeight - 6), new Vector2(Pitch * 4 + 20, Height - 12), new Vector2(0, 1));
        var back = PanelLook.Sliced(node, "back", "panel_dark", new Color(0.2f, 0.12f, 0.1f, 0.8f));
        back.RectTransform.Stretch();
        back.RaycastTarget = false;
        var strip = node.Add<DailyStrip>();
        strip.taskButton = Button(node, 0, "taskButton", "func_107", 600400, OpenTaskPanel, out strip.TaskTip);
        strip.signButton = Button(node, 1, "signButton", "sign_today", 600401, OpenSign, out strip.signTip);
        strip.mailButton = Button(node, 2, "mailButton", "mail-A", 600402, OpenMail, out _);
        strip.achievementButton = Button(node, 3, "achievementButton", "func_110", 600403, openAchievement, out strip.m_achievementTitle);
        strip.modules.Add(ModuleOf(Module.Task, strip.taskButton));
        strip.modules.Add(ModuleOf(Module.none, strip.signButton));
        strip.modules.Add(ModuleOf(Module.none, strip.mailButton));
        strip.modules.Add(ModuleOf(Module.achievement, strip.achievementButton));
        panel.modules.AddRange(strip.modules);
        panel.m_achievementTitle = strip.m_achievementTitle;
        return strip;
    }

    // the map's module record of a strip button; the game button on it carries the press look
    private static ModuleIcon ModuleOf(Module module, RectTransform button) =>
        new(module, button.GameObject.GetComponent<UIButton>() ?? button.GameObject.AddComponent<UIButton>());

    private static RectTransform Button(RectTransform strip, int index, string name, string icon, int caption, Action open, out RectTransform dot)
    {
        var b = Ui.Button(strip, name, "", new Vector2(ButtonSize, ButtonSize), Color.White);
        b.RectTransform.Place(new Vector2(0, 1), new Vector2(10 + Pitch / 2 + index * Pitch, -12 - ButtonSize / 2), new Vector2(ButtonSize, ButtonSize));
        if (b.TargetGraphic is Image img)
        {
            var s = PanelLook.Main(icon);
            img.Sprite = s;
            if (s is null) img.Color = DailyFrame.Seal;
        }
        b.Clicked += open;
        var label = DailyFrame.Text(b.RectTransform, "caption", LanguageManager.GetLannguage(caption), 28, PanelLook.Cream, new Vector2(0.5f, 0), new Vector2(0, -20), new Vector2(Pitch - 10, 36));
        ref var look = ref label.Settings;
        look.HasOutline = true;
        look.OutlineColor = new Color(0.15f, 0.08f, 0.06f);
        look.OutlineWidth = 3;
        dot = DailyFrame.Dot(b.RectTransform);
        return b.RectTransform;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        GameDataManager.Instance?.AddEvent(TaskPanel.TaskEvent, onTask, true);
        var ui = UIManager.Instance;
        ui?.AddEvent(DailyBounsPanel.RefreshSignEvent, onSign, true);
        ui?.AddEvent(NotiConst.FINISH_ACHIEVEMENT, onAchievement, true);
        ui?.AddEvent("RECHARGE_CALLBACK", onAchievement, true);
        Refresh();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        GameDataManager.Instance?.RemoveEvent(TaskPanel.TaskEvent, onTask);
        var ui = UIManager.Instance;
        ui?.RemoveEvent(DailyBounsPanel.RefreshSignEvent, onSign);
        ui?.RemoveEvent(NotiConst.FINISH_ACHIEVEMENT, onAchievement);
        ui?.RemoveEvent("RECHARGE_CALLBACK", onAchievement);
        pendingSign = null;
    }

    /// <summary>Module locks, then every dot.</summary>
    public void Refresh()
    {
        ModuleIcon.ShowActive(modules);
        SetTaskTip();
        SetSignTip();
        SetAchievementTip();
    }

    /// <summary>On when the first slot that is idle or finished holds a task.</summary>
    public void SetTaskTip()
    {
        bool on = false;
        foreach (var t in GameDataManager.PlayerData?.taskInfos ?? [])
        {
            if (t.taskState is not (TaskState.Accept or TaskState.CanGet)) continue;
            on = t.taskID != 0;
            break;
        }
        TaskTip?.GameObject.SetActive(on);
    }

    /// <summary>On when a sign-in is due or a box has opened; a box due within the hour is looked at again then.</summary>
    public void SetSignTip()
    {
        if (pendingSign is not null) StopCoroutine(pendingSign);
        pendingSign = null;
        signRecheck = 0;
        if (DailyBounsPanel.CanSign)
        {
            signTip?.GameObject.SetActive(true);
            return;
        }
        int wait = OnlineWait();
        signTip?.GameObject.SetActive(wait <= 0);
        if (wait <= 0 || wait > SignWaitLimit) return;
        signRecheck = wait + 0.1f;
        if (GameObject.ActiveInHierarchy) pendingSign = StartCoroutine(Recheck(signRecheck));
    }

    /// <summary>Seconds until the first unclaimed online box opens; past the limit when every box is claimed.</summary>
    public static int OnlineWait()
    {
        var record = GameDataManager.PlayerData;
        foreach (var row in TableManager.Loaded?.mOnlineTableData.Values ?? Enumerable.Empty<SignTableData>())
        {
            if (record is not null && record.onlineGetList.Contains((ushort)row.mTagetNum)) continue;
            return row.mTagetNum * 60 - DailyBounsPanel.OnLineTime;
        }
        return SignWaitLimit + 1;
    }

    private IEnumerator Recheck(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        pendingSign = null;
        SetSignTip();
    }

    public void SetAchievementTip() =>
        m_achievementTitle?.GameObject.SetActive(GameDataManager.IsFinishAchievement() || GameDataManager.IsCanGetReward());

    // ---- the buttons --------------------------------------------------------------------------------------------

    /// <summary>The page-open interstitial: every third opening asks for one, thirty at most.</summary>
    public static void PageVideo() => ScreenPanels.PageVideo();

    public static void OpenTaskPanel() => ScreenPanels.OpenTasks();

    public static void OpenSign() => UIManager.Instance?.CallPanel<DailyBounsPanel>(true, null)?.Transform.SetAsLastSibling();

    /// <summary>The mail box needs server time; without it a notice says so.</summary>
    public static void OpenMail()
    {
        var ui = UIManager.Instance;
        if (TimeManager.IsNetworkTime)
        {
            ui?.CallPanel<EmailBoxPanel>(true, null)?.Transform.SetAsLastSibling();
            return;
        }
        var confirm = ui?.TryGetPanel<ConfirmPanel>() ?? ui?.PreLoadPanel(nameof(ConfirmPanel)) as ConfirmPanel;
        confirm?.SetPanel(LanguageManager.GetLannguage(MainPanel.NoTimeTitleId), LanguageManager.GetLannguage(MainPanel.NoTimeTextId), null, null, false, true);
    }

    public static void openAchievement()
    {
        PageVideo();
        UIManager.Instance?.CallPanel<AchievementPanel>(true, null)?.Transform.SetAsLastSibling();
    }
}
