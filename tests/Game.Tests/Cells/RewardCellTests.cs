/*
 * Checks how a reward cell turns an id and a count into icon, frame, tint and texts, and what it
 * does with ids it can't draw. The constructor loads the atlas and registers the cell templates;
 * Show then takes a cell from the pool, fills it and steps the host once before a test reads it.
 * Expected values come mostly from the same tables the game uses, so changed table data moves both
 * sides together. The last test goes on from a tap to the panels it opens.
 */
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Game.Tests.Rewards;
using Tazmil;
using UiKit = Engine.UI.Ui;

namespace Game.Tests.Cells;

/// <summary>Reward cells over the shipped tables and atlases, taken from the UI root's item pool.</summary>
public sealed class RewardCellTests : RewardTest
{
    private readonly UIManager ui;
    private readonly RectTransform parent;

    public RewardCellTests()
    {
        ui = UIManager.Instance!;
        ui.LoadAtlas();
        RewardCells.AddToPool(ui);
        parent = UiKit.Canvas(Engine, "Cells").RectTransform;
    }

    private T Cell<T>(string template = RewardCells.Cell) where T : class
    {
        var cell = ui.GetItemfromPool<T>(template, parent);
        Assert.NotNull(cell);
        return cell;
    }

    /// <summary>
    /// The step comes before the check so that a destruction put off until the frame runs would be
    /// noticed. Ids that have no row pass through here too, because their cells are kept.
    /// </summary>
    private CommondItem Show(int id, int count)
    {
        var cell = Cell<CommondItem>();
        cell.SetItem(new CommondResult(id, count));
        Host.Step();
        Assert.False(cell.GameObject.IsDestroyed);
        return cell;
    }

    /// <summary>
    /// A cell without the component counts as not shown, so a False check accepts either case.
    /// </summary>
    private static bool Shown(Component? c) => c is not null && c.GameObject.ActiveSelf;

    private Color Tint(int quality) => ui.commceColor[quality];

    /// <summary>
    /// The invariant culture keeps the expected digits the same on any machine.
    /// </summary>
    private static string Id(int id) => id.ToString(CultureInfo.InvariantCulture);

    [Theory]
    [InlineData(101, 2500)]
    [InlineData(105, 50000)]
    [InlineData(112, 3)]
    public void A_currency_shows_its_icon_frame_name_short_count_and_price(int id, int count)
    {
        var cell = Show(id, count);
        var row = Tables.ItemDic[id];
        Assert.Equal(ui.GetSprite(row.ItemIcon!, 0), cell.iconImage!.Sprite);
        // Two failed lookups would compare equal as null, so the sprite has to be proven real as
        // well.
        Assert.NotNull(cell.iconImage.Sprite);
        Assert.True(Shown(cell.iconBGImage));
        Assert.Equal(ui.GetSprite("quality1", 0), cell.iconBGImage!.Sprite);
        Assert.Equal(Tint(row.quality), cell.iconBGImage.Color);
        Assert.Equal(row.ItemName, cell.nameText!.Text);
        Assert.False(string.IsNullOrEmpty(row.ItemName));
        // The expected text uses the game's own converter, so this proves that the cell calls it,
        // not how it shortens.
        Assert.Equal("x" + GameDataManager.GetNumberConversion(count), cell.countText!.Text);
        // The price is that of one unit: it stays at recoveryGold whether the count is 3 or 50000.
        Assert.Equal("x" + Id(row.recoveryGold), cell.mPriceText!.Text);
        Assert.False(Shown(cell.FragImg));
        Assert.False((cell.advanceIcon!.GameObject.ActiveSelf));
        Assert.Empty(Logs.Errors);
    }

    [Theory]
    [InlineData(51001, 21001)]
    [InlineData(51002, 21002)]
    public void A_fragment_wears_its_equipment_frame_the_quality_mark_and_a_plain_count(int fragment, int equipment)
    {
        // A count this large shows that fragments skip the shortening: it must read x12345 in
        // full.
        var cell = Show(fragment, 12345);
        var item = Tables.ItemDic[fragment];
        var piece = Tables.EquipmentDic[equipment];
        Assert.True(Shown(cell.FragImg));
        // The mark's number is the item's quality plus one, so quality 1 looks for
        // Equipment-icon-2.
        Assert.Equal(ui.GetSprite("Equipment-icon-" + Id(item.quality + 1), 0), cell.FragImg!.Sprite);
        Assert.NotNull(cell.FragImg.Sprite);
        Assert.True(Shown(cell.iconBGImage));
        // The tint comes from the equipment the fragment belongs to, not from the fragment's own
        // quality.
        Assert.Equal(Tint(piece.equipmentQuality), cell.iconBGImage!.Color);
        Assert.Equal("x12345", cell.countText!.Text);
        Assert.Equal(item.ItemName, cell.nameText!.Text);
        Assert.Equal("x" + Id(item.recoveryGold), cell.mPriceText!.Text);
        Assert.NotNull(cell.iconImage!.Sprite);
    }

    [Fact]
    public void An_equipment_piece_shows_its_quality_frame_and_name()
    {
        var cell = Show(21002, 1);
        var piece = Tables.EquipmentDic[21002];
        Assert.True(Shown(cell.iconBGImage));
        Assert.Equal(ui.GetSprite("quality1", 0), cell.iconBGImage!.Sprite);
        Assert.Equal(Tint(piece.equipmentQuality), cell.iconBGImage.Color);
        Assert.Equal(piece.Equipmentname, cell.nameText!.Text);
        Assert.Equal("x1", cell.countText!.Text);
        Assert.Equal(piece.advanced, (cell.advanceIcon!.GameObject.ActiveSelf));
        Assert.NotNull(cell.iconImage!.Sprite);
    }

    [Fact]
    public void Heroes_pets_bosses_and_temporary_heroes_show_their_names_and_frames()
    {
        var hero = Show(4001, 1);
        var role = Tables.runtimeRoleTable.Find(r => r.ID == 4001)!;
        Assert.Equal(role.roleName, hero.nameText!.Text);
        Assert.Equal(Tint(role.roleQuality), hero.iconBGImage!.Color);
        Assert.NotNull(hero.iconImage!.Sprite);

        var temp = Show(3001, 2);
        // A temporary hero takes its name from the role its modelId points to. This expects 3001
        // to belong to the first row of the temporary table.
        var model = Tables.runtimeRoleTable.Find(r => r.ID == Tables.runtimeTempRoleTable[0].modelId)!;
        Assert.Equal(model.roleName, temp.nameText!.Text);
        // Temporary heroes are told apart by another frame sprite and a gradient, where the hero
        // above is checked by a tint from its role's quality.
        Assert.Equal(ui.GetSprite("quality3", 0), temp.iconBGImage!.Sprite);
        Assert.NotNull(temp.iconBGImage.GameObject.GetComponent<UIGradient>());
        Assert.Equal("x2", temp.countText!.Text);

        var pet = Show(9201, 1);
        Assert.Equal(Tables.runtimePetTable.Find(p => p.PetID == 9201)!.PetName, pet.nameText!.Text);
        // Pets are expected at the fixed tint 2 and bosses at tint 1, with no quality read from
        // their rows.
        Assert.Equal(Tint(2), pet.iconBGImage!.Color);
        Assert.True(Shown(pet.iconBGImage));

        var boss = Show(7101, 1);
        Assert.Equal(Tables.runtimeEnemyTable.Find(e => e.id == 7101)!.name, boss.nameText!.Text);
        Assert.Equal(Tint(1), boss.iconBGImage!.Color);
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void A_skill_shows_the_skill_frame_and_its_description_in_place_of_a_count()
    {
        var skill = Tables.runtimeSkillTable[0];
        // The table keeps skill ids as text, while a result takes a number.
        int id = int.Parse(skill.skillID!, CultureInfo.InvariantCulture);
        var cell = Show(id, 1);
        Assert.Equal(ui.GetSprite("skillBG", 0), cell.iconBGImage!.Sprite);
        Assert.True(Shown(cell.iconBGImage));
        Assert.Equal(skill.skillName, cell.nameText!.Text);
        // The description holds its tags in square brackets and the cell shows them in angle ones,
        // so [x] becomes <x>.
        var des = new CommondResult(id, 1).GetSkillDes().Replace('[', '<').Replace(']', '>');
        Assert.Equal(des, cell.countText!.Text);
        Assert.DoesNotContain("x1", cell.countText.Text, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-7)]
    [InlineData(8001)]
    public void An_entry_without_a_usable_kind_is_logged_and_its_pooled_cell_goes_back_hidden(int id)
    {
        var cell = Cell<CommondItem>();
        cell.SetItem(new CommondResult(id, 1));
        Host.Step();
        Assert.False(cell.GameObject.IsDestroyed);
        Assert.False(cell.GameObject.ActiveSelf);
        // Hidden is not enough: the pool must also stop counting the cell as spawned, or it could
        // not hand it out again.
        Assert.False(ui.itemPoos!.IsPoolSpawned(cell.Transform));
        Assert.Contains(Logs.Errors, e => e.StartsWith("该类型不支持生成ICON:", StringComparison.Ordinal));
        // the pool hands the same cell out again, drawn in full and without a complaint about a destroyed cell
        var again = Show(101, 1);
        Assert.Same(cell, again);
        Assert.True(again.GameObject.ActiveSelf);
        Assert.Equal("x1", again.countText!.Text);
        Assert.DoesNotContain(Logs.Errors, e => e.Contains("desotry", StringComparison.Ordinal));
    }

    [Fact]
    public void A_cell_of_no_pool_with_an_unusable_entry_is_destroyed()
    {
        // Instantiated straight from the templates, so the pool doesn't know this cell and it has
        // no place to go back to.
        var made = Engine.Templates.Instantiate(RewardCells.GameCell)!;
        made.Transform.SetParent(parent, false);
        var cell = made.GetComponent<GameCommondItem>()!;
        cell.SetItem(new CommondResult(0, 1));
        // Destruction is checked only after a step, as it need not be complete when SetItem
        // returns.
        Host.Step();
        Assert.True(cell.GameObject.IsDestroyed);
    }

    /// <summary>
    /// These ids lie near known kinds, such as 199 by item 112 or 4999 by hero 4001, but have no
    /// row. Unlike 8001, which has no kind at all, they leave a cell in place with an empty name
    /// and no icon.
    /// </summary>
    [Theory]
    [InlineData(199)]
    [InlineData(29999)]
    [InlineData(59999)]
    [InlineData(4999)]
    [InlineData(6999)]
    [InlineData(7999)]
    [InlineData(9999)]
    public void An_id_without_a_row_is_logged_and_the_cell_kept(int id)
    {
        var cell = Show(id, 4);
        Assert.Contains("not find resultID:" + Id(id), Logs.Errors);
        Assert.Equal("", cell.nameText!.Text);
        Assert.Null(cell.iconImage!.Sprite);
    }

    [Fact]
    public void A_forced_style_wears_that_frame_for_every_kind_using_the_default()
    {
        foreach (var id in new[] { 101, 4001, 21001, 9101 })
        {
            var cell = Cell<CommondItem>();
            // Set before SetItem, which picks the frame while it draws.
            cell.QualityType = 5;
            cell.SetItem(new CommondResult(id, 1));
            Assert.Equal(ui.GetSprite("quality5", 0), cell.iconBGImage!.Sprite);
        }
    }

    [Fact]
    public void The_icon_name_of_an_id_comes_from_its_row()
    {
        Assert.Equal("item_101", CommondItem.GetItemSpriteFromID(101));
        Assert.Equal(Tables.EquipmentDic[21001].EquipmentIcon, CommondItem.GetItemSpriteFromID(21001));
        Assert.Equal(Tables.runtimeRoleTable.Find(r => r.ID == 4001)!.mRoleShowData.mIcon, CommondItem.GetItemSpriteFromID(4001));
        // Null covers three cases: a temporary hero, an id of no kind and an id with no row.
        // Callers have to expect it.
        Assert.Null(CommondItem.GetItemSpriteFromID(3001));
        Assert.Null(CommondItem.GetItemSpriteFromID(8001));
        Assert.Null(CommondItem.GetItemSpriteFromID(199));
    }

    [Fact]
    public void A_tap_opens_the_item_source_for_goods_and_the_detail_for_heroes()
    {
        // The panels must be registered and preloaded before the first tap, since the test fetches
        // them by type right after it.
        GamePanels.Register(Engine);
        foreach (var (name, type) in new[] { ("DropPanel", typeof(DropPanel)), ("ShowRoleDetailPanel", typeof(ShowRoleDetailPanel)) })
            ui.PreLoadPanel(new UIManager.PanelTemplate(name, name, type, UIPanelBase.Type.SHOW, true));

        Show(51001, 3).ClickItemInfo();
        var drop = ui.TryGetPanel<DropPanel>()!;
        Assert.True(drop.IsActiveAndEnabled);
        Assert.Equal((51001, null), (drop.id, drop.UpperPanel));
        // The panel must be the last child of its parent, so no sibling comes after it.
        Assert.Same(drop.Transform, drop.Transform.Parent!.GetChild(drop.Transform.Parent.ChildCount - 1));

        Show(4002, 1).ClickItemInfo();
        var detail = ui.TryGetPanel<ShowRoleDetailPanel>()!;
        Assert.True(detail.IsActiveAndEnabled);
        Assert.Equal(eShowRolePanelType.Normal, detail._panelType);
        // The panel holds the table's own show data, not a copy, so a change made through it would
        // reach the table.
        Assert.Same(Tables.runtimeRoleTable.Find(r => r.ID == 4002)!.mRoleShowData, detail._roleShowData);

        // a skill has nowhere to go
        drop.id = 0;
        Show(int.Parse(Tables.runtimeSkillTable[0].skillID!, CultureInfo.InvariantCulture), 1).ClickItemInfo();
        // The id was set to 0 just before, so a tap that reached this panel would have left the
        // skill's id here.
        Assert.Equal(0, drop.id);
    }
}
