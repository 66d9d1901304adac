/*
 * Lists the equipment on display, one row per quality, in a pop-up that both chests share.
 * SetPanel picks the chest's look, scrolls back to the top and, on its first call only, has each
 * TreasureDetailItem fill its row from the equipment table. The banner is started in OnOpen and
 * closed in OnTweenDisable. The list itself does not depend on which chest was asked about.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.UI;

namespace Tazmil;

/// <summary>What a chest can give: the shown equipment of each quality, best first.</summary>
public class TreasureDetailPanel : UIPanelBase
{
    public const int TopQuality = 4;

    public UIStyleHandler? style;
    public RectTransform? content;
    public List<TreasureDetailItem> items = [];

    /// <summary>
    /// Init only adds cells and never clears them, so a second filling would double each row.
    /// </summary>
    private bool filled;

    public override bool isIndependentUpdate => false;

    public void SetPanel(bool silver)
    {
        // The numbers follow the order in which BuildDetail adds its style groups: box_silver,
        // then box_gold.
        style?.Apply(silver ? 0 : 1);
        if (content is not null) content.AnchoredPosition = Vector2.Zero;
        if (!filled)
        {
            filled = true;
            // The list runs from best to worst: item 0 gets quality 4, item 3 gets quality 1.
            for (int i = 0; i < items.Count; i++) items[i].Init(TopQuality - i);
        }
        if (content is not null) LayoutRebuilder.ForceRebuildLayoutImmediate(content);
    }

    public override void OnOpen()
    {
        base.OnOpen();
        MyIronSource.instance?.PlayBanner(0);
    }

    public override void OnTweenDisable()
    {
        base.OnTweenDisable();
        MyIronSource.instance?.CloseBanner();
    }

    protected override void Update()
    {
        if (!onDisableTween && Engine.Input.GetKeyDown(Key.Escape)) Close();
    }

    public void Close()
    {
        if (onDisableTween) return;
        SetActive(false);
    }
}

/// <summary>One quality's row of the chest detail: a cell per shown equipment of that quality.</summary>
public class TreasureDetailItem : UiBehaviour
{
    public int quality;
    public RectTransform? container;
    public Label? title;

    public void Init(int quality)
    {
        this.quality = quality;
        var tables = TableManager.Loaded;
        var ui = UIManager.Instance;
        if (tables is null || ui is null || container is null) return;
        foreach (var row in tables.runtimeEquipmentTable)
        {
            // Only rows with display 1 are listed.
            if (row.equipmentQuality != quality || row.display != 1) continue;
            var cell = ui.GetItemfromPool<CommondItem>(RewardCells.Cell, container);
            if (cell is null) continue;
            // The count of 1 is there just to make the entry; its label is hidden on the next
            // line.
            cell.SetItem(new CommondResult(row.ID, 1));
            cell.countText?.GameObject.SetActive(false);
            cell.nameText?.GameObject.SetActive(false);
            LayoutRebuilder.ForceRebuildLayoutImmediate(container);
        }
        // A quality with no equipment to show hides its whole row, heading included.
        GameObject.SetActive(container.ChildCount > 0);
    }
}
