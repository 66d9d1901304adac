/*
 * Lets the player pick pieces from a grid and turns the picked ones into one merged reward. A
 * press runs ClickItem in the cell, which flips the cell's style and calls the panel's
 * ChangeEquip; that updates selectedItems, the counter, the button and the static canSelect, which
 * the cells consult before the next selection. OneKeyDecompose copies the selection and hands it
 * to the panel's closing as a callback, and Decompose then removes the pieces and opens the reward
 * pop-up. A cell works out its yield when SetItem fills it, so it has to be filled before it can
 * be sold.
 */
using System.Globalization;
using Engine.Core;
using Engine.Diagnostics;
using Engine.UI;

namespace Tazmil;

/// <summary>Breaks up to ten unworn pieces at once for a share of their level money; the yield may be doubled by a video.</summary>
public class DecomposePanel : UIPanelBase
{
    public const int MaxSelected = 10, CounterId = 160, TitleId = 162;
    public const string AdName = "Decompose";

    public RectTransform? equipContent;
    public Func<SelectEquipItem>? SelectEquipItem;
    public readonly List<SelectEquipItem> selectedItems = [];
    public Label? selectedNum;
    public Label? noEquipeText;
    public GameObject? btn;

    /// <summary>More cells may be selected; shared by all cells.</summary>
    public static bool canSelect = true;

    public override bool isIndependentUpdate => true;

    public override void OnOpen()
    {
        base.OnOpen();
        btn?.SetActive(false);
        Fill();
    }

    /// <summary>
    /// Rebuilds the list and drops the former selection, because the old cells it pointed at are
    /// destroyed here.
    /// </summary>
    private void Fill()
    {
        if (equipContent is not null)
            for (int i = equipContent.ChildCount - 1; i >= 0; i--) Engine.Destroy(equipContent.GetChild(i).GameObject);
        var list = GameDataManager.Instance?.GetEquipList(false, 0) ?? [];
        // Highest id first, the order EquipmentPanel.SetItem also gives its pieces.
        list.Sort(static (a, b) => b.id.CompareTo(a.id));
        if (equipContent is not null && SelectEquipItem is not null)
            foreach (var piece in list)
            {
                var cell = SelectEquipItem();
                cell.RectTransform.SetParent(equipContent, false);
                // The piece travels as the first extra argument; SetItem needs it to find the
                // level and the yield.
                cell.SetItem(new CommondResult(piece.id, 1), piece);
                cell.SetAction(ChangeEquip);
            }
        noEquipeText?.GameObject.SetActive(list.Count == 0);
        selectedItems.Clear();
        Count();
        // The flag is static and outlives a closing: a run that ended with ten chosen leaves it
        // false, and without this reset no cell could be selected again.
        canSelect = true;
        btn?.SetActive(selectedItems.Count > 0);
        if (equipContent is not null) LayoutRebuilder.ForceRebuildLayoutImmediate(equipContent);
    }

    private void Count()
    {
        if (selectedNum is not null)
            selectedNum.Text = Format(LanguageManager.GetLannguage(CounterId), selectedItems.Count, MaxSelected);
    }

    /// <summary>
    /// A language text with broken placeholders is shown as it stands instead of throwing:
    /// "{0}/{1}" gives "3/10", while "{2}" comes back unchanged.
    /// </summary>
    private static string Format(string text, int a, int b)
    {
        try
        {
            return string.Format(CultureInfo.InvariantCulture, text, a, b);
        }
        catch (FormatException)
        {
            return text;
        }
    }

    /// <summary>A cell's press: it joins the selection or leaves it.</summary>
    public void ChangeEquip(SelectEquipItem cell)
    {
        // Remove reports false when the cell was not in the list, so one call both tests and
        // deselects. The limit is not checked here; ClickItem has refused the press before.
        if (!selectedItems.Remove(cell)) selectedItems.Add(cell);
        Count();
        canSelect = selectedItems.Count < MaxSelected;
        btn?.SetActive(selectedItems.Count > 0);
    }

    public void OneKeyDecompose()
    {
        if (OnDisableTween || selectedItems.Count == 0) return;
        // The copy must come before the clearing, as Decompose runs later from the closing. The
        // emptied list also makes a second press return at the check above.
        var chosen = selectedItems.ToArray();
        selectedItems.Clear();
        SetActive(false, () => Decompose(chosen));
    }

    private static void Decompose(SelectEquipItem[] chosen)
    {
        var hub = GameDataManager.Instance;
        // the pieces go and the yield comes in one save
        void Work()
        {
            var yields = new List<CommondResult>();
            foreach (var cell in chosen)
            {
                yields.AddRange(cell.decomposeGood);
                cell.Sell();
            }
            var merged = GameDataManager.Merge(yields);
            // While the flag is down EquipmentPanel.Updatas ignores bag changes, so the hero
            // screen is not rebuilt for the reward being added.
            EquipmentPanel.IsRefresh = false;
            try
            {
                var pop = ScreenPanels.Open<IRewardPopup>(ScreenPanels.Reward);
                pop?.SetPanel(merged, GetGoodType.extra, 2, false, 0);
                pop?.SetAdName(AdName);
                pop?.SetTitle(TitleId);
            }
            finally
            {
                // Restored in a finally because the flag is static: an exception in the pop-up
                // would otherwise leave the hero screen deaf to bag changes.
                EquipmentPanel.IsRefresh = true;
            }
            // Comes after the flag is up again, so that this update is not ignored as well.
            hub?.UpdateBag("Equip", true);
        }
        // Without a player record the work still runs, just with no saves to hold.
        if (GameDataManager.PlayerData is { } record) record.WithSavesHeld(Work);
        else Work();
        GameDataManager.PlayerData?.StorageLocal();
    }

    public void Close()
    {
        if (!OnDisableTween) SetActive(false);
    }
}

/// <summary>A piece in the decomposition list: its yield, its level, and a press that selects or deselects it.</summary>
public class SelectEquipItem : CommondItem
{
    /// <summary>
    /// These are positions in styleGroup, so they must match the order in which
    /// SaleTemplates.BuildSelectCell adds the two styles.
    /// </summary>
    public const int Unselected = 0, Selected = 1;
    public const string MissingLog = "在背包找不到该装备";

    public UIStyleHandler? styleHandler;
    public List<CommondResult> decomposeGood = [];
    public EquipmentBag? equipmentBag;
    public Label? LvTxt;
    public Action<SelectEquipItem>? clickAction;

    public bool IsSelected => styleHandler?.curApplyIndex == Selected;

    /// <summary>
    /// Draws the cell as unselected, then takes the piece from the extra arguments. With no
    /// arguments, no table row or no piece it stops early and leaves decomposeGood as it was.
    /// </summary>
    public override void SetItem(CommondResult result, params object[]? objs)
    {
        base.SetItem(result);
        styleHandler?.Apply(Unselected);
        if (objs is not { Length: > 0 }) return;
        var row = TableManager.Loaded?.EquipmentDic.GetValueOrDefault(result.resultID);
        equipmentBag = objs[0] as EquipmentBag;
        if (row is null || equipmentBag is null) return;
        // A single entry: level costs of 100, 200 and 310 at level 3 sum to 610, and 15% of that,
        // 91.5, is cut to 91.
        decomposeGood = [new CommondResult(row.upCostID, EquipRefund.Money(row, equipmentBag.level))];
        if (LvTxt is not null) LvTxt.Text = EquipLook.Level(equipmentBag.level);
    }

    public void SetAction(Action<SelectEquipItem>? action) => clickAction = action;

    public void ClickItem()
    {
        if (styleHandler is null) return;
        // The limit stops new selections only: with ten chosen, a chosen cell can still be
        // released, which makes room for another.
        if (!IsSelected && !DecomposePanel.canSelect) return;
        styleHandler.Apply(IsSelected ? Unselected : Selected);
        clickAction?.Invoke(this);
    }

    /// <summary>Takes the piece out of the bag; a cell whose piece is gone removes nothing.</summary>
    public void Sell()
    {
        var bag = GameDataManager.Instance?.GetEquipmentBags();
        if (equipmentBag is null || bag is null || !bag.Contains(equipmentBag))
        {
            Log.Warning(MissingLog);
            return;
        }
        GameDataManager.Instance!.removeEquip(equipmentBag);
    }
}
