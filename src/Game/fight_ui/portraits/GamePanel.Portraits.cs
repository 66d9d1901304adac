using System.Globalization;
using Engine.Core;
using Engine.UI;

namespace Tazmil;

// The HUD's row of hero portraits.
public sealed partial class GamePanel
{
    /// <summary>The trial hero offered on the early levels after a rewarded video, and its fixed stats.</summary>
    public const int TrialHeroId = 4010;
    public const float TrialHp = 9999f, TrialAtk = 5000f, TrialDef = 500f;
    public const int TrialHeroNumber = 10;
    public const int MaxSlotsForTrial = 2;

    /// <summary>Template name of one portrait.</summary>
    public string headItem = PortraitBuilder.ItemTemplate;
    public RectTransform? headItemRoot;
    public readonly List<PlayerEntityModelItem> items = [];

    /// <summary>The levels whose lineups may take the trial hero.</summary>
    public static bool TrialLevel(int levelBaseId) => levelBaseId is 10003 or 10004;

    /// <summary>Rebuilds the row from the run's hero slots, with the trial hero's portrait where it is offered.</summary>
    public void InitModelInfo()
    {
        items.Clear();
        if (headItemRoot is null) return;
        var root = headItemRoot;
        for (int i = root.ChildCount - 1; i >= 0; i--) Engine.DestroyImmediate(root.GetChild(i).GameObject);
        var run = MainManager.Instance;
        if (run is null) return;
        var slots = run.runtimeModels;
        RuntimeModelInfo? temp = null;
        bool hasNumberTen = false;
        for (int i = 0; i < slots.Count; i++)
        {
            var slot = slots[i];
            if (MakeItem(slot, i) is null) continue;
            if (slot.IsTempModel) temp = slot;
            else if (HeroId(slot) % 100 == TrialHeroNumber) hasNumberTen = true;
        }
        if (temp is not null) TempLockOtherModel(temp);
        if (!hasNumberTen && slots.Count <= MaxSlotsForTrial && TrialLevel(MainManager.CurrentLevelBaseID) && TrialFieldable())
        {
            var trial = new RuntimeModelInfo(new Role(TrialHeroId, 0), TrialHp, TrialAtk, TrialDef, 0, false);
            MakeItem(trial, slots.Count)?.SetAd(true);
        }
    }

    // by the slot's own id: a resumed run's trial hero is owned by nobody, so it has no owned-hero record
    private static int HeroId(RuntimeModelInfo slot) =>
        int.TryParse(slot.modelId, NumberStyles.Integer, CultureInfo.InvariantCulture, out int id) ? id : 0;

    // the trial hero needs its hero row (its avatar and model bundle); without it a watched video would field nobody
    private static bool TrialFieldable()
    {
        var rows = TableManager.Loaded?.runtimeRoleTable;
        if (rows is null) return false;
        for (int i = 0; i < rows.Count; i++)
            if (rows[i].ID == TrialHeroId) return true;
        return false;
    }

    private PlayerEntityModelItem? MakeItem(RuntimeModelInfo slot, int index)
    {
        if (headItemRoot is null) return null;
        var go = Engine.Templates.Instantiate(headItem, headItemRoot);
        var item = go?.GetComponent<PlayerEntityModelItem>();
        if (item is null) return null;
        go!.SetActive(true);
        ((RectTransform)go.Transform).AnchoredPosition = PortraitBuilder.Slot(index);
        item.SetItem(slot, index);
        item.SetAd(false);
        items.Add(item);
        return item;
    }

    public void TempLockOtherModel(RuntimeModelInfo tempUseModel)
    {
        for (int i = 0; i < items.Count; i++)
            if (!items[i].IsDestroyed && ReferenceEquals(items[i].model, tempUseModel)) items[i].SetTempUseState();
    }

    public void LockOtherModel(RuntimeModelInfo? tempUseModel)
    {
        for (int i = 0; i < items.Count; i++)
            if (!items[i].IsDestroyed && !ReferenceEquals(items[i].model, tempUseModel)) items[i].SetLock();
    }

    public void RefreshModelInfo()
    {
        for (int i = 0; i < items.Count; i++)
            if (!items[i].IsDestroyed) items[i].Refresh();
    }

    public PlayerEntityModelItem? GetSelectModelItem()
    {
        var controlled = MainManager.Instance?.BaseModel;
        if (controlled is null) return null;
        for (int i = 0; i < items.Count; i++)
            if (!items[i].IsDestroyed && ReferenceEquals(items[i].model, controlled)) return items[i];
        return null;
    }

    /// <summary>The first portrait that is switchable and out of its cool-down.</summary>
    public PlayerEntityModelItem? GetNodeCdModelItem()
    {
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (!item.IsDestroyed && item.modelType == PlayerEntityModelItem.PlayerEntityModelType.UnSelect && !item.onCd) return item;
        }
        return null;
    }
}
