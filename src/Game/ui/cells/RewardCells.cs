using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Tazmil;

/// <summary>
/// Builders of the reward cell templates, registered under their class names, and their place in the UI root's
/// item pool.
/// </summary>
public static class RewardCells
{
    public const string Cell = "CommondItem";
    public const string EquipCell = "EquipCommodItem";
    public const string GameCell = "GameCommondItem";
    public const string TaskCell = "TaskCommodItem";
    public const string PropRow = "PropItem";

    public static readonly string[] Names = [Cell, EquipCell, GameCell, TaskCell, PropRow];

    /// <summary>A cell's size: the frame on top, the name below it.</summary>
    public static readonly Vector2 CellSize = new(200, 250);

    /// <summary>Frame tints by quality (0 to 5), for a root whose configuration brings none.</summary>
    public static readonly Color[] DefaultQualityColors =
    [
        Color.White, Color.White, new(0.55f, 1f, 0.5f), new(0.45f, 0.8f, 1f), new(0.85f, 0.5f, 1f), new(1f, 0.7f, 0.35f),
    ];

    private static readonly Color Ink = new(0.2f, 0.12f, 0.1f);
    private static readonly Color Cream = new(0.98f, 0.93f, 0.8f);

    public static void Register(GameEngine engine)
    {
        var t = engine.Templates;
        t.Register(Cell, e => Build<CommondItem>(e, Cell).GameObject);
        t.Register(EquipCell, BuildEquip);
        t.Register(GameCell, BuildGame);
        t.Register(TaskCell, e => Build<TaskCommodItem>(e, TaskCell).GameObject);
        t.Register(PropRow, BuildProp);
    }

    /// <summary>Puts the cells in the UI root's item pool and gives the root its quality tints when it has none.</summary>
    public static void AddToPool(UIManager ui)
    {
        if (!ui.Engine.Templates.Has(Cell)) Register(ui.Engine);
        if (ui.commceColor.Count == 0) ui.commceColor.AddRange(DefaultQualityColors);
        foreach (var name in Names) ui.AddItemToItemPool(PoolTemplate.Of(name));
    }

    internal static T Build<T>(GameEngine e, string name, bool tapOnCell = true) where T : CommondItem, new()
    {
        var root = Ui.Node(e, name);
        root.SizeDelta = CellSize;
        var cell = root.Add<T>();
        var frame = Ui.Image(root, "iconBG", Color.White);
        frame.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -90), new Vector2(170, 170));
        cell.iconBGImage = frame;
        var icon = Ui.Image(root, "icon", Color.White);
        icon.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -90), new Vector2(130, 130));
        icon.RaycastTarget = false;
        cell.iconImage = icon;
        var mark = Ui.Image(root, "frag", Color.White);
        mark.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(-58, -30), new Vector2(56, 56));
        mark.RaycastTarget = false;
        cell.FragImg = mark;
        var advance = Ui.Image(root, "advance", new Color(0.85f, 0.18f, 0.14f));
        advance.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(62, -30), new Vector2(36, 36));
        advance.RaycastTarget = false;
        cell.advanceIcon = advance.RectTransform;
        var count = Ui.Label(root, "count", "", 30, Cream);
        count.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(-8, -150), new Vector2(150, 40));
        count.Alignment = TextAnchor.MiddleRight;
        count.RichText = true;
        count.FitInRect(22);
        cell.countText = count;
        // a long name shrinks, then is cut, inside its own box: it must not run onto the price under it
        var title = Ui.Label(root, "name", "", 30, Ink);
        title.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, 42), new Vector2(200, 52));
        title.Alignment = TextAnchor.MiddleCenter;
        title.FitInRect(22, wrap: true);
        cell.nameText = title;
        var price = Ui.Label(root, "price", "", 24, Ink);
        price.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, 0), new Vector2(200, 30));
        price.Alignment = TextAnchor.MiddleCenter;
        price.FitInRect(18);
        cell.mPriceText = price;
        // the sale price belongs to a selling screen: a reward cell shows none until such a screen turns it on
        price.GameObject.SetActive(false);
        if (tapOnCell) root.Add<UIButton>().OnPointDownEvent.AddListener(cell.ClickItemInfo);
        return cell;
    }

    private static GameObject BuildEquip(GameEngine e)
    {
        // the cell's own button is a child, so a hero pick can put its press on the cell's object
        var cell = Build<EquipCommodItem>(e, EquipCell, tapOnCell: false);
        var hit = Ui.Image(cell.RectTransform, "button", new Color(1, 1, 1, 0));
        hit.RectTransform.Stretch();
        var button = hit.GameObject.AddComponent<UIButton>();
        button.OnPointDownEvent.AddListener(cell.ClickItemInfo);
        cell.button = button;
        cell.Mask = cell.iconBGImage!.GameObject.AddComponent<Mask>();
        cell.Mask.Enabled = false;
        return cell.GameObject;
    }

    private static GameObject BuildGame(GameEngine e)
    {
        var cell = Build<GameCommondItem>(e, GameCell);
        cell.KeepIconSize();
        return cell.GameObject;
    }

    private static GameObject BuildProp(GameEngine e)
    {
        var root = Ui.Node(e, PropRow);
        root.SizeDelta = new Vector2(160, 200);
        var row = root.Add<PropItem>();
        row.itemBg = Ui.Image(root, "itemBg", Color.White, UIManager.Instance?.GetSprite("quality1", 0));
        row.itemBg.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -75), new Vector2(150, 150));
        row.fragBg = Ui.Image(root, "fragBg", Color.White, UIManager.Instance?.GetSprite("quality4", 0));
        row.fragBg.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -75), new Vector2(150, 150));
        row.icon = Ui.Image(root, "icon", Color.White);
        // the icon stands a little high in its frame: a fragment's badge (its lower right corner) stays clear of the count
        row.icon.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -68), new Vector2(100, 100));
        row.itemName = Ui.Label(root, "name", "", 28, Ink);
        row.itemName.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, 22), new Vector2(160, 44));
        row.itemName.Alignment = TextAnchor.MiddleCenter;
        row.itemName.FitInRect(20);
        row.anomtTxt = Ui.Label(root, "amount", "", 26, Cream);
        row.anomtTxt.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -135), new Vector2(140, 30));
        row.anomtTxt.Alignment = TextAnchor.MiddleRight;
        row.anomtTxt.RichText = true;
        row.anomtTxt.FitInRect(20);
        return root.GameObject;
    }
}
