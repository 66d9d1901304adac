using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Tazmil;
using UiKit = Engine.UI.Ui;

namespace Desktop.Scenes;

/// <summary>
/// The reward cells on one sheet: gold, diamonds, an equipment piece, a fragment, a hero and a skill in the top
/// rows, a pet, a boss and a temporary hero below, and a bag row of a fragment and of an item.
/// </summary>
public static class Widgets2Scene
{
    public const string Name = "widgets2";

    /// <summary>The entries of the cells, row by row, three to a row.</summary>
    public static readonly (int id, int count)[] Entries =
    [
        (101, 2500), (105, 50000), (21002, 1),
        (51002, 12), (4001, 1), (6012, 1),
        (9201, 1), (7101, 1), (3001, 2),
    ];

    /// <summary>Cell centres in design pixels from the top-left corner.</summary>
    public static Vector2 CellCentre(int index) => new(240 + 300 * (index % 3), 330 + 360 * (index / 3));

    private static readonly Color Ink = new(0.2f, 0.12f, 0.1f);

    public static void Register(GameEngine engine) => engine.Scenes.Register(Name, _ => Build(engine));

    public static void Build(GameEngine engine)
    {
        GamePanels.Register(engine);
        AssetBundleManager.InitAssetBundleManager();
        var facade = new GameObject(engine, "GameFacade").AddComponent<GameFacade>();
        facade.StartCoroutine(Show());
    }

    private static IEnumerator Show()
    {
        var ui = UIManager.Instance!;
        yield return TableManager.Instance!.LoadLanguageTable();
        yield return TableManager.Instance.PreloadAllTable();
        ui.LoadAtlas();
        RewardCells.AddToPool(ui);

        var root = (RectTransform)ui.m_rootCanvas!.Transform;
        var backdrop = UiKit.Image(root, "lobby", Color.White, AssetBundleManager.LoadAsset<Sprite>("commond", "lobby_bg"));
        backdrop.RectTransform.Stretch();
        var sheet = UiKit.Image(root, "sheet", Color.White, AssetBundleManager.LoadAsset<Sprite>("commond", "panel_paper"));
        sheet.Type = ImageType.Sliced;
        sheet.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -820), new Vector2(1000, 1520));
        var title = UiKit.Label(sheet.RectTransform, "title", "奖励 Rewards", 56, Ink);
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -70), new Vector2(800, 80));
        title.Alignment = TextAnchor.MiddleCenter;

        for (int i = 0; i < Entries.Length; i++)
        {
            var cell = ui.GetItemfromPool<CommondItem>(RewardCells.Cell, root)!;
            var at = CellCentre(i);
            cell.RectTransform.Place(new Vector2(0f, 1f), new Vector2(at.X, -at.Y - 35), RewardCells.CellSize);
            var (id, count) = Entries[i];
            cell.SetItem(new CommondResult(id, count));
            if (cell.countText is { } c && id / 1000 == 6)
            {
                // a skill's description is long; the gallery keeps it to the cell's width
                c.FontSize = 20;
                c.HorizontalOverflow = TextOverflow.Wrap;
                c.Alignment = TextAnchor.UpperCenter;
                c.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, -40), new Vector2(220, 80));
                c.Color = Ink;
            }
        }

        int k = 0;
        foreach (var (id, have, full) in new[] { (51001, 4, 10), (112, 30, 20) })
        {
            var row = ui.GetItemfromPool<PropItem>(RewardCells.PropRow, root)!;
            row.RectTransform.Place(new Vector2(0f, 1f), new Vector2(390 + 300 * k++, -1440), row.RectTransform.SizeDelta);
            row.SetItem(TableManager.Loaded!.ItemDic[id], have, full, showName: true);
            // a fragment row keeps the icon its screen gives it
            if (row.IsFragment && row.icon is { } icon) icon.Sprite = ui.GetSprite("Equipment-fragment-1", 0);
        }
    }
}
