/*
 * Checks three pooled cell kinds by filling them and reading back their text, colours, sprites and
 * active flags. The constructor loads the atlas before it adds the cell templates to the pool, and
 * Cell then takes instances from it under one shared canvas. What the player owns lives in game
 * state outside the cells, so a test grants a reward or adds a role before it fills a cell that
 * depends on it.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.UI;
using Game.Tests.Rewards;
using Tazmil;
using UiKit = Engine.UI.Ui;

namespace Game.Tests.Cells;

/// <summary>The equipment-screen cell, the size-keeping cell and the bag row.</summary>
public sealed class CellRelativesTests : RewardTest
{
    private readonly UIManager ui;
    private readonly RectTransform parent;

    public CellRelativesTests()
    {
        ui = UIManager.Instance!;
        ui.LoadAtlas();
        RewardCells.AddToPool(ui);
        parent = UiKit.Canvas(Engine, "Cells").RectTransform;
    }

    /// <summary>
    /// A template the pool can't serve throws with its own name, so the failure says which one is
    /// missing.
    /// </summary>
    private T Cell<T>(string template) where T : class => ui.GetItemfromPool<T>(template, parent) ?? throw new InvalidOperationException(template);

    /// <summary>
    /// Owning exactly the need is not short: 5 of 5 gives one black span with a space before the
    /// slash, while 3 of 5 gives two spans, the first red. 12000 is shortened to 12K.
    /// </summary>
    [Theory]
    [InlineData(3, 5, new[] { "x" }, "<color=#ff0000>3</color><color=#000000>/5</color>", true)]
    [InlineData(5, 5, new[] { "x" }, "<color=#000000>5 /5</color>", true)]
    [InlineData(12000, 5, new[] { "x", "y" }, "<color=#000000>12K /5</color>", false)]
    public void Owned_against_needed_reads_red_when_short_and_two_extras_hide_the_name(int owned, int need, string[] extras, string text, bool nameShown)
    {
        // The first result is granted so that the record holds the owned amount; the one passed to
        // SetItem carries only the need.
        new CommondResult(112, owned).GetReward(false);
        var cell = Cell<EquipCommodItem>(RewardCells.EquipCell);
        cell.SetItem(new CommondResult(112, need), extras);
        Assert.Equal(text, cell.countText!.Text);
        Assert.Equal(nameShown, cell.nameText!.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_cell_takes_the_hero_look_for_heroes_and_the_goods_look_otherwise()
    {
        var cell = Cell<EquipCommodItem>(RewardCells.EquipCell);
        var handler = cell.RectTransform.Add<UIStyleHandler>();
        // The order matters: hero becomes index 0 and goods index 1, the positions the checks on
        // curApplyIndex expect.
        foreach (var name in new[] { "hero", "goods" })
            handler.styleGroup.Add(new StyleSerializationGroup { styleName = name, styles = [new StyleSerialization(StyleType.Active, cell.advanceIcon!) { active = name == "goods" }] });
        cell.type = handler;
        cell.SetItem(new CommondResult(4001, 1));
        Assert.Equal(0, handler.curApplyIndex);
        cell.SetItem(new CommondResult(101, 1), "x");
        Assert.Equal(1, handler.curApplyIndex);
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void A_hero_pick_draws_missing_heroes_black_and_hands_the_owned_one_on_press()
    {
        // Only 4001 goes into the record, so 4002 below is the missing hero.
        Record.roles.Add(new Role(4001, 3));
        var picked = new List<Role?>();
        var owned = Cell<EquipCommodItem>(RewardCells.EquipCell);
        owned.SetRole(4001, picked.Add);
        var missing = Cell<EquipCommodItem>(RewardCells.EquipCell);
        missing.SetRole(4002, picked.Add);

        Assert.False(owned.IsClickShow);
        Assert.Equal(new Color(1, 1, 1, 1), owned.iconImage!.Color);
        // Only the colour channels drop to zero; alpha stays 1, so the missing hero is still drawn
        // as a silhouette.
        Assert.Equal(new Color(0, 0, 0, 1), missing.iconImage!.Color);
        Assert.Equal(ui.commceColor[0], missing.iconBGImage!.Color);
        Assert.True(owned.Mask!.Enabled);

        // The press event is invoked directly, so no pointer position or layout is involved.
        owned.GameObject.GetComponent<UIButton>()!.OnPointDownEvent.Invoke();
        missing.GameObject.GetComponent<UIButton>()!.OnPointDownEvent.Invoke();
        Assert.Equal(2, picked.Count);
        Assert.Equal(4001, picked[0]!.id);
        // A missing hero still answers the press, but with null, so a pick callback has to accept
        // null.
        Assert.Null(picked[1]);

        // a second pick replaces the first one's press, and no action means a press does nothing
        owned.SetRole(4001, null);
        owned.GameObject.GetComponent<UIButton>()!.OnPointDownEvent.Invoke();
        // The count would reach 3 if the first callback were still attached.
        Assert.Equal(2, picked.Count);
    }

    [Fact]
    public void Grey_and_white_switch_the_material_and_the_button()
    {
        var cell = Cell<EquipCommodItem>(RewardCells.EquipCell);
        cell.SetItem(new CommondResult(51001, 2));
        cell.SetGray();
        Assert.NotNull(cell.iconImage!.Material);
        // Icon and frame share one material instance, and SetWhite takes it off by setting null.
        Assert.Same(cell.iconImage.Material, cell.iconBGImage!.Material);
        Assert.False(cell.IsClickShow);
        cell.SetWhite();
        Assert.Null(cell.iconImage.Material);
        Assert.Null(cell.FragImg!.Material);
        Assert.True(cell.IsClickShow);
    }

    [Fact]
    public void A_reused_cell_gets_back_the_icon_size_it_was_made_with()
    {
        var cell = Cell<GameCommondItem>(RewardCells.GameCell);
        // Read before SetItem, which resizes the icon to its sprite's native size.
        var made = cell.iconImage!.RectTransform.SizeDelta;
        cell.SetItem(new CommondResult(4001, 1));
        var native = cell.iconImage.Sprite!.Rect;
        Assert.Equal(new Vector2(native.Width, native.Height), cell.iconImage.RectTransform.SizeDelta);
        ui.DespawnItem(cell.Transform);
        // The restore happens on despawn, so the reference is read again after the cell has gone
        // back to the pool.
        Assert.Equal(made, cell.iconImage.RectTransform.SizeDelta);

        // items and heroes always wear style 1 here, whatever the cell forces
        cell = Cell<GameCommondItem>(RewardCells.GameCell);
        cell.QualityType = 5;
        cell.SetItem(new CommondResult(101, 10));
        Assert.Equal(ui.GetSprite("quality1", 0), cell.iconBGImage!.Sprite);
    }

    /// <summary>
    /// A full amount of -1 means there is none to compare with, so 3 stands alone; 3 against 5
    /// turns red and 10 against 10 stays white. An amount of -1 hides the amount text, whatever the
    /// full amount is.
    /// </summary>
    [Theory]
    [InlineData(112, 3, -1, "<color=#ffffff>3</color>", true)]
    [InlineData(112, 3, 5, "<color=#ff0000>3</color><color=#ffffff>/5</color>", true)]
    [InlineData(51001, 10, 10, "<color=#ffffff>10</color><color=#ffffff>/10</color>", true)]
    [InlineData(51001, -1, 10, null, false)]
    public void A_bag_row_shows_its_amount_against_the_full_amount(int id, int amount, int full, string? text, bool amountShown)
    {
        var row = Cell<PropItem>(RewardCells.PropRow);
        var item = Tables.ItemDic[id];
        row.SetItem(item, amount, full, showName: false);
        Assert.Equal(amountShown, row.anomtTxt!.GameObject.ActiveSelf);
        if (text is not null) Assert.Equal(text, row.anomtTxt.Text);
        Assert.False(row.itemName!.GameObject.ActiveSelf);
        // The expected look follows the item type in the table: a fragment shows fragBg and leads
        // to the equipment it makes, here 21001, while other items show itemBg and their own icon.
        bool fragment = item.ItemType == ItemType.fragment;
        Assert.Equal(fragment, row.IsFragment);
        Assert.Equal(fragment, row.fragBg!.GameObject.ActiveSelf);
        Assert.Equal(!fragment, row.itemBg!.GameObject.ActiveSelf);
        if (fragment) Assert.Equal(21001, row.MadeEquipment!.ID);
        else Assert.Equal(ui.GetSprite(item.ItemIcon!, 1), row.icon!.Sprite);
    }
}
