using System.Collections;
using Engine.Core;
using Engine.Rendering;
using Engine.Scheduling;
using Engine.UI;

namespace Tazmil;

/// <summary>
/// One task slot on the task panel: accept, run on the server clock, collect through the reward pop-up, cool down
/// after every n-th run. Times are always worked out from the slot's start stamp, so runs go on while the game is
/// closed; without server time the row waits and its button does nothing.
/// </summary>
public class TaskItem : UiBehaviour
{
    public const string FinishNowText = "立即完成";
    public const int FinishNowTextId = 600010;
    public const string CutLabel = "-2h";
    public const long CutMs = 7_200_000;
    /// <summary>A run or cooldown this long or shorter offers no advertisement.</summary>
    public const int NoAdUpTo = 180;

    // row looks, in the order the style handler holds them
    public const int StyleProgress = 0, StyleCanGet = 1, StyleNoTime = 2, StyleCd = 3, StyleAccept = 4;

    public TaskTableData? data;
    public TaskInfo? TaskInfo;
    public TaskState TaskState;
    public int nextID;
    public int curtaskTime;
    public List<CommondResult> result = [];

    public Label? titleText, context, taskTime, timeTxt, btnTxt, noWebTxt, cdText;
    public Image? ditu, progressSlider;
    public RectTransform? content;
    public string propItem = RewardCells.EquipCell;
    public UIButton? videoButton;
    public Label? videoText;
    public UIStyleHandler? style;
    public Button? lingquBtn;

    private static readonly Action Remind = () => GameDataManager.Instance?.SendEvent(TaskPanel.TaskEvent);
    private readonly Action onNetwork;
    private Coroutine? countdown;
    private bool listening;

    public TaskItem() => onNetwork = () =>
    {
        if (GameObject.ActiveInHierarchy && TaskInfo is not null) setState(TaskInfo.taskState);
    };

    protected override void OnEnable()
    {
        base.OnEnable();
        // a row filled while its panel was hidden starts its countdown when it shows
        if (countdown is null && TaskInfo is not null && data is not null && TimeManager.IsNetworkTime && TaskState is TaskState.Progress or TaskState.cd)
        {
            curtaskTime = Elapsed();
            StartCountdown(TaskState == TaskState.cd);
        }
        if (listening) return;
        listening = true;
        MyNetWorkManager.Instance?.NetworkChangeEvent.AddListener(onNetwork);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        countdown = null;
        // a run left on screen still tells the level map when it is due
        if (TaskInfo is { taskState: TaskState.Progress } && data is not null && TimeManager.IsNetworkTime)
            TimeManager.Instance?.TrusteeShipTime(data.TaskTime - curtaskTime, Remind);
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        MyNetWorkManager.Instance?.NetworkChangeEvent.RemoveListener(onNetwork);
    }

    private static TaskTableData? Row(int id) => TableManager.Loaded?.runtimeTaskTable.Find(r => r.Taskid == id);

    public void SetItem(TaskInfo info, int next)
    {
        TaskInfo = info;
        data = Row(info.taskID);
        if (data is null && Row(next) is { } moved)
        {
            // a slot whose row left the table takes its new row at once
            info.RefreshTask(next);
            data = moved;
        }
        if (data is null) return;
        nextID = next == data.Taskid ? 0 : next;
        if (titleText is not null) titleText.Text = data.TaskName ?? "";
        if (context is not null) context.Text = data.TaskContent ?? "";
        if (taskTime is not null) taskTime.Text = GameDataManager.getTimeTxt(data.TaskTime, 2, false, false);
        if (ditu is not null && UIManager.Instance?.FindSprite(data.icon ?? "") is { } sprite) ditu.Sprite = sprite;
        setState(info.taskState);
        SetRewards();
    }

    /// <summary>The slot's rolled reward, rolled now and kept in the slot when it has none.</summary>
    public void SetRewards()
    {
        if (TaskInfo is null || data is null) return;
        if (TaskInfo.taskReward.Count == 0 && TableManager.Loaded is { } tables)
        {
            TaskInfo.taskReward = tables.GetDropByID(data.TaskReward);
            GameDataManager.SaveRecord();
        }
        result = new List<CommondResult>(TaskInfo.taskReward);
        if (content is null) return;
        var ui = UIManager.Instance;
        ui?.ClearItemsToPool(content, true);
        for (int i = 0; i < result.Count; i++)
        {
            var cell = ui?.GetItemfromPool<EquipCommodItem>(propItem, content);
            if (cell is null) continue;
            cell.SetItem(result[i]);
            var rt = cell.RectTransform;
            rt.AnchorMin = rt.AnchorMax = new System.Numerics.Vector2(0, 0.5f);
            rt.AnchoredPosition = new System.Numerics.Vector2(60 + i * 125, 0);
            rt.LocalScale = new System.Numerics.Vector3(TaskTemplates.CellScale);
            cell.nameText?.GameObject.SetActive(false);
            if (cell.mPriceText is not null) cell.mPriceText.Text = "";
            if (cell.countText is { } count)
            {
                count.Color = Color.White;
                count.FontSize = 80;
                // tall enough that the fit leaves the count readable at the cell's small scale
                count.RectTransform.SizeDelta = new System.Numerics.Vector2(170, 52);
                ref var look = ref count.Settings;
                look.HasOutline = true;
                look.OutlineColor = Color.Black;
                look.OutlineWidth = 4;
                look.HasShadow = true;
                look.ShadowColor = Color.Black;
                look.ShadowOffset = new System.Numerics.Vector2(2, -2);
            }
        }
    }

    public void setState(TaskState state)
    {
        videoButton?.GameObject.SetActive(false);
        if (!TimeManager.IsNetworkTime || TaskInfo is null || data is null)
        {
            StopCountdown();
            style?.Apply(StyleNoTime);
            return;
        }
        TaskState = state;
        TaskInfo.RefreshState(state);
        switch (state)
        {
            case TaskState.Accept:
                StopCountdown();
                style?.Apply(StyleAccept);
                break;
            case TaskState.Progress:
                style?.Apply(StyleProgress);
                ShowVideo(data.TaskTime);
                curtaskTime = Elapsed();
                StartCountdown(false);
                break;
            case TaskState.CanGet:
                StopCountdown();
                style?.Apply(StyleCanGet);
                break;
            case TaskState.cd:
                style?.Apply(StyleCd);
                curtaskTime = Elapsed();
                StartCountdown(true);
                ShowVideo(data.cd);
                break;
        }
    }

    /// <summary>The advertisement's label for a run or cooldown of this length; none up to three minutes.</summary>
    public static string? VideoLabel(int seconds) =>
        seconds <= NoAdUpTo ? null : seconds > 7199 ? CutLabel : LanguageManager.GetLannguage(FinishNowTextId);

    private void ShowVideo(int seconds)
    {
        if (VideoLabel(seconds) is not { } label || videoButton is null) return;
        videoButton.GameObject.SetActive(true);
        if (videoText is not null) videoText.Text = label;
    }

    private int Elapsed() => TaskInfo is null ? 0 : (int)TimeManager.GetSecondBetweenTimeStamp(TaskInfo.startTime, 0);

    /// <summary>The countdown runs only on a row that shows; a hidden one starts it from <see cref="OnEnable"/>.</summary>
    private void StartCountdown(bool cooling)
    {
        StopCountdown();
        if (GameObject.ActiveInHierarchy) countdown = StartCoroutine(Countdown(cooling));
    }

    private void StopCountdown()
    {
        if (countdown is not null) StopCoroutine(countdown);
        countdown = null;
    }

    private IEnumerator Countdown(bool cooling)
    {
        var wait = new WaitForSeconds(1f);
        while (data is not null && TaskInfo is not null)
        {
            int length = cooling ? data.cd : data.TaskTime;
            int left = length - curtaskTime;
            if (left <= 0)
            {
                curtaskTime = 0;
                countdown = null;
                if (cooling)
                {
                    setState(TaskState.Accept);
                    TaskInfo.taskNum = 0;
                }
                else setState(TaskState.CanGet);
                GameDataManager.SaveRecord();
                yield break;
            }
            float part = length <= 0 ? 1f : (float)curtaskTime / length;
            if (progressSlider is not null) progressSlider.FillAmount = Math.Clamp(part, 0f, 1f);
            if (timeTxt is not null) timeTxt.Text = GameDataManager.getTimeTxt(left, 0, false, false);
            yield return wait;
            curtaskTime = Elapsed();
        }
    }

    /// <summary>
    /// The row's button: an idle slot starts a run; a finished one pays out. A running or cooling slot never pays,
    /// and without server time nothing happens, so no run is counted that never started.
    /// </summary>
    public void btnClick()
    {
        if (TaskInfo is null || data is null || !TimeManager.IsNetworkTime) return;
        switch (TaskInfo.taskState)
        {
            case TaskState.Accept:
                setState(TaskState.Progress);
                TaskInfo.taskNum += 1;
                GameDataManager.SaveRecord();
                return;
            case TaskState.CanGet:
                Collect();
                return;
        }
    }

    private void Collect()
    {
        var info = TaskInfo!;
        var row = data!;
        GameDataManager.PlayVideo(1, "taskItem");
        Engine.Prefs.SetInt(GetGoodPanel.TaskReceiveKey, row.index);
        var pop = UIManager.Instance?.CallPanel<GetGoodPanel>(true, null);
        pop?.SetPanel(new List<CommondResult>(result), GetGoodType.extra, 2, true, 0);
        pop?.Transform.SetAsLastSibling();
        info.ClearReward();
        GameDataManager.updateAchievement(AchievementType.FinishTask8, 1, [0, row.TaskTime]);
        if (nextID != 0)
        {
            setState(TaskState.Accept);
            int next = nextID;
            info.RefreshTask(next);
            data = null;
            SetItem(info, next);
        }
        else
        {
            if (row.time != 0 && info.taskNum % row.time == 0)
            {
                setState(TaskState.cd);
                info.taskNum = 0;
            }
            else setState(TaskState.Accept);
            SetRewards();
        }
        var dice = Engine.Random;
        int draw = dice.Range(0, 10000);
        if (row.extraPro >= draw && TableManager.Loaded is { } tables && pop is not null)
        {
            var multiples = Constant.taskADMultiple;
            int multiple = multiples.Count == 0 ? 2 : multiples[dice.Range(0, multiples.Count)];
            var extra = tables.GetDropByID(row.extraID);
            if (extra.Count > 0) pop.SetPanel(extra, GetGoodType.extra, multiple, false, 0);
        }
        // the slot's new state and the granted goods reach the file in one save
        GameDataManager.SaveRecord();
    }

    /// <summary>Run for every row when the panel shows, with the id of its row in the group in force.</summary>
    public void Refresh(int id)
    {
        if (TaskInfo is null) return;
        if (data is null || id == data.Taskid)
        {
            nextID = 0;
            setState(TaskInfo.taskState);
            return;
        }
        nextID = id;
        setState(TaskInfo.taskState);
        if (TaskInfo.taskState is TaskState.cd or TaskState.Accept)
        {
            TaskInfo.RefreshTask(id);
            data = null;
            SetItem(TaskInfo, id);
            GameDataManager.SaveRecord();
        }
    }

    /// <summary>Has no effect.</summary>
    public void Complied() { }

    /// <summary>The advertisement button: a watched video takes two hours off the run or cooldown.</summary>
    public void TimeVideoSuccess()
    {
        MyAppsFlyer.AfCostomEvent("adPointClick", "task-2h", "1");
        AudioManager.Instance?.PauseContinueBGM(true);
        var ads = MyIronSource.instance;
        if (ads is null)
        {
            AudioManager.Instance?.PauseContinueBGM(false);
            return;
        }
        ads.PlayRewardVideo(_ => VideoWatched(), _ => AudioManager.Instance?.PauseContinueBGM(false));
    }

    /// <summary>The watched video's effect: the start moves two hours back; the countdown sees it at its next step.</summary>
    public void VideoWatched()
    {
        AudioManager.Instance?.PauseContinueBGM(false);
        MyAppsFlyer.AfCostomEvent("adPointFinish", "task-2h", "1");
        if (TaskInfo is null || data is null) return;
        TaskInfo.startTime -= CutMs;
        GameDataManager.SaveRecord();
        if (AnalyticsId(TaskState, data) is { } id) SDKManager.onUMEvent(id);
    }

    public static string? AnalyticsId(TaskState state, TaskTableData row) => state switch
    {
        TaskState.cd => row.TaskTime == 3 ? "200043" : "200045",
        TaskState.Progress => row.TaskTime switch
        {
            28800 => row.index == 5 ? "200048" : "200047",
            14400 => "200046",
            300 => "200044",
            _ => null,
        },
        _ => null,
    };
}
