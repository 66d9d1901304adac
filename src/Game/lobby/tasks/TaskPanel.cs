namespace Tazmil;

/// <summary>
/// The timed tasks: one row per saved slot. The slots follow the task group opened by the highest passed level;
/// a slot moves to its row of a new group at once when idle or cooling, else after its next collection.
/// </summary>
public class TaskPanel : UIPanelBase
{
    public const string TaskEvent = "QZTask_";

    public readonly Dictionary<int, List<TaskTableData>> groups = [];
    public readonly List<int> groupIDs = [];
    public int curGroup;
    public List<TaskTableData> levelTask = [];
    public readonly List<TaskItem> spawnItem = [];
    public int curLevel;

    public string itemPrefab = TaskTemplates.RowName;
    public Engine.UI.RectTransform? itemContent;

    private readonly Action<int> onPass;
    private bool built;

    public TaskPanel() => onPass = _ =>
    {
        if (HighestPassed != curLevel) ChooseGroup();
    };

    private static int HighestPassed => GameDataManager.PlayerData?.allowPassID ?? GameDataManager.allowPassID;

    public override void OnPreload()
    {
        base.OnPreload();
        if (built) return;
        built = true;
        Build();
        GameDataManager.Instance?.OnPassChangeEvent.AddListener(onPass);
    }

    /// <summary>Groups the table, chooses the group and makes one row per saved slot.</summary>
    public void Build()
    {
        groups.Clear();
        groupIDs.Clear();
        foreach (var row in TableManager.Loaded?.runtimeTaskTable ?? [])
        {
            if (!groups.TryGetValue(row.TaskOpen, out var list))
            {
                groups[row.TaskOpen] = list = [];
                groupIDs.Add(row.TaskOpen);
            }
            list.Add(row);
        }
        spawnItem.Clear();
        if (itemContent is not null)
            for (int i = itemContent.ChildCount - 1; i >= 0; i--) Engine.Destroy(itemContent.GetChild(i).GameObject);
        ChooseGroup();
        var slots = GameDataManager.PlayerData?.taskInfos ?? [];
        for (int i = 0; i < slots.Count; i++)
        {
            var go = itemContent is null ? null : Engine.Templates.Instantiate(itemPrefab, itemContent);
            if (go?.GetComponent<TaskItem>() is not { } row) continue;
            row.RectTransform.AnchoredPosition = new System.Numerics.Vector2(0, -i * (TaskTemplates.RowSize.Y + TaskTemplates.RowGap));
            spawnItem.Add(row);
            row.SetItem(slots[i], RowId(i, slots[i].taskID));
        }
        if (itemContent is not null)
            itemContent.SizeDelta = itemContent.SizeDelta with { Y = slots.Count * (TaskTemplates.RowSize.Y + TaskTemplates.RowGap) };
        curLevel = HighestPassed;
    }

    /// <summary>The last group whose opening level is passed; no group qualifying keeps the one chosen before.</summary>
    public void ChooseGroup()
    {
        int level = HighestPassed;
        for (int i = 0; i < groupIDs.Count; i++)
            if (level >= groupIDs[i]) curGroup = i;
        levelTask = groupIDs.Count == 0 ? [] : groups[groupIDs[Math.Min(curGroup, groupIDs.Count - 1)]];
        curLevel = level;
        var record = GameDataManager.PlayerData;
        if (record is null || record.taskInfos.Count > 0) return;
        foreach (var row in levelTask) record.taskInfos.Add(new TaskInfo(row.Taskid));
    }

    // the row of the group in force for slot i; a group shorter than the slots leaves the slot where it is
    private int RowId(int i, int own) => i < levelTask.Count ? levelTask[i].Taskid : own;

    public override void OnTweenEnable()
    {
        base.OnTweenEnable();
        if (HighestPassed != curLevel) ChooseGroup();
        var slots = GameDataManager.PlayerData?.taskInfos;
        for (int i = 0; i < spawnItem.Count; i++)
        {
            var row = spawnItem[i];
            row.Refresh(RowId(i, row.TaskInfo?.taskID ?? 0));
        }
        if (slots is not null && slots.Count > spawnItem.Count) Build();
        DailyFrame.Fit(this, TaskTemplates.FrameSize.Y, TaskTemplates.ListGive);
        GameFacade.SetDefaultTimeScale();
    }

    public override void OnTweenDisable()
    {
        base.OnTweenDisable();
        GameDataManager.Instance?.SendEvent(TaskEvent);
    }

    public override void TryDispose()
    {
        base.TryDispose();
        GameDataManager.Instance?.OnPassChangeEvent.RemoveListener(onPass);
    }
}
