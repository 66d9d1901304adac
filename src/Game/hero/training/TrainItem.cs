using System.Globalization;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Tazmil;

/// <summary>
/// One art of the training tree: its icon, level badge, lock mark and red mark. A node that cannot be trained yet
/// and was never trained is greyed and locked; once unlocked it stays clickable.
/// </summary>
public class TrainItem : UiBehaviour
{
    public TrainTableData? data;
    public TrainTableData? nextData;
    public TrainTableData? oneData;
    public Action<TrainTableData>? orightActions;
    public Action<TrainTableData>? actions;
    public int limitType;

    public Image? BG;
    public Image? icon;
    public Label? LvText;
    public GameObject? key;
    public GameObject? lvBG;
    public GameObject? ring;
    public GameObject? tip;
    public Color greyColor = new(0.45f, 0.45f, 0.45f);
    public Color lightColor = Color.White;

    /// <summary>The rows of the row's group in level order, or none.</summary>
    public static List<TrainTableData>? GroupRows(int group) =>
        TableManager.Loaded?.TrainingDic.TryGetValue(group, out var rows) == true ? rows : null;

    /// <summary>The group's row of a level, or none.</summary>
    public static TrainTableData? RowAt(int group, int level) => GroupRows(group)?.Find(r => r.level == level);

    /// <summary>The player's entry of a group, or none while it was never trained.</summary>
    public static TrainInfo? InfoOf(int group) => GameDataManager.PlayerData?.Trains.Find(t => t.id == group);

    /// <summary>Level text: "Lv." + level + "/" + the group's number of levels.</summary>
    public static string LevelText(int level, int group) =>
        LanguageManager.GetLannguage(PracticePanel.LevelId) + level.ToString(CultureInfo.InvariantCulture) + "/"
        + (GroupRows(group)?.Count ?? 0).ToString(CultureInfo.InvariantCulture);

    public void SetItem(TrainTableData row, Action<TrainTableData>? action)
    {
        if (icon is not null && UIManager.Instance?.GetSprite(row.icon ?? "", 1) is { } sprite) icon.Sprite = sprite;
        orightActions = action;
        oneData = GroupRows(row.group) is { Count: > 0 } rows ? rows[0] : row;
        ring?.SetActive(oneData.Ring);
        var info = InfoOf(row.group);
        if (info is null)
        {
            data = nextData = row;
            lvBG?.SetActive(false);
            if (icon is not null) UIExpand.SetGrey(icon);
            return;
        }
        data = RowAt(row.group, info.level) ?? row;
        nextData = RowAt(row.group, info.level + 1);
        lvBG?.SetActive(true);
        if (LvText is not null) LvText.Text = LevelText(info.level, row.group);
        if (icon is not null) UIExpand.SetWhite(icon);
    }

    public void RefreshColor()
    {
        limitType = nextData?.IsCanTrain() ?? 0;
        bool locked = nextData is not null && limitType != 0 && nextData.level == 1;
        key?.SetActive(locked);
        if (BG is not null) BG.Color = locked ? greyColor : lightColor;
        var record = GameDataManager.PlayerData;
        tip?.SetActive(nextData is not null && limitType == 0 && record is not null
                       && record.GetItemNum(nextData.CostItem) >= nextData.CostCount);
        if (!locked) actions = orightActions;
    }

    public void RefreshData()
    {
        if (data is not null) SetItem(data, orightActions);
        RefreshColor();
    }

    public void ClickItem()
    {
        if (actions is null)
        {
            if (data is not null) UIWaring.Call(data.GetConditionStr());
            return;
        }
        if (data is not null) actions(data);
        ScreenPanels.PageVideo();
    }
}
