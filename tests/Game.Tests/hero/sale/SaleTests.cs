/*
 * Follows a piece out of the bag by sale or decomposition, and its effects through a reroll. Each
 * test puts pieces in the record with Piece, opens a panel through ui, lets it settle and then
 * calls the panel's own methods as its buttons would. Results are read from the live record and
 * again from Saved, so a panel that changed memory without storing it would fail.
 */
using Game.Tests.hero.equipdetail;
using Tazmil;

namespace Game.Tests.hero.sale;

/// <summary>The sale of a piece, the decomposition list and the effect reroll, each saved with what it pays.</summary>
public class SaleTests : EquipDetailTest
{
    [Theory]
    [InlineData(1, 15)] // 0.15 x 100
    [InlineData(3, 49)] // 0.15 x (100 + 110 + 121) = 49.65
    public void A_sale_returns_fifteen_percent_of_the_level_money_truncated(int level, int gold)
    {
        // The money of every level up to the piece's own is summed before the share is taken:
        // level 3 gives 331, and 49.65 is cut to 49 where rounding would give 50.
        var piece = Piece(Sword, level);
        var sell = ui.CallPanel<SellGoodsPanel>(true, null)!;
        sell.SetItem(piece);
        Assert.Equal([new CommondResult(Gold, gold)], sell.result); // the sword does not decompose: money only
        Assert.False(sell.getGood2!.GameObject.ActiveSelf);
        Settle();
        sell.Sure();
        Settle();
        Assert.Empty(Record.bag.equipmentBags);
        var saved = Saved();
        Assert.Empty(saved.bag.equipmentBags);
        Assert.Equal(gold, (int)saved.GetItemNum(Gold));
    }

    /// <summary>
    /// Level 19 still reads an entry and level 20 does not, so the list has twenty entries, 0 to
    /// 19. The index is held at 19, and levels 19 and 20 both return 20 shards.
    /// </summary>
    [Theory]
    [InlineData(3, 4)] // the recovery list read by the level itself
    [InlineData(19, 20)]
    [InlineData(20, 20)] // the top level is past the list's end: its last entry
    public void A_decomposing_piece_also_returns_shards_within_the_recovery_list(int level, int shards)
    {
        var piece = Piece(IronSword, level);
        // The sale starts from the detail panel here, because that panel must close too once its
        // piece is gone.
        var info = Open(piece);
        info.SellGood();
        Settle();
        var sell = Shown<SellGoodsPanel>()!;
        Assert.Equal(new CommondResult(51002, shards), sell.commond2);
        Assert.True(sell.getGood2!.GameObject.ActiveSelf);
        sell.Sure();
        Settle();
        Assert.False(info.GameObject.ActiveSelf, "the detail of the sold piece closes");
        Assert.Equal(shards, (int)Saved().GetItemNum(51002));
    }

    private DecomposePanel OpenDecompose()
    {
        var panel = ui.CallPanel<DecomposePanel>(true, null)!;
        Settle();
        return panel;
    }

    /// <summary>
    /// Cells come in child order, which nothing here ties to the order the pieces were added; a
    /// test that needs a certain piece must compare equipmentBag.
    /// </summary>
    private static SelectEquipItem[] Cells(DecomposePanel p) =>
        Enumerable.Range(0, p.equipContent!.ChildCount).Select(i => p.equipContent.GetChild(i).GameObject.GetComponent<SelectEquipItem>()!).ToArray();

    [Fact]
    public void The_eleventh_selection_is_refused_until_one_is_let_go()
    {
        for (int i = 0; i < 12; i++) Piece(i % 2 == 0 ? Sword : IronSword);
        Piece(Charm, 1, 4); // worn: not listed
        var panel = OpenDecompose();
        var cells = Cells(panel);
        Assert.Equal(12, cells.Length);
        Assert.False(panel.btn!.ActiveSelf);
        // Ten is the limit. The eleventh click leaves its cell unselected; letting cell 3 go
        // brings the count to nine, and cell 10 then fits as the tenth.
        for (int i = 0; i < 10; i++) cells[i].ClickItem();
        Assert.True(panel.btn.ActiveSelf);
        cells[10].ClickItem();
        Assert.False(cells[10].IsSelected);
        Assert.Equal(10, panel.selectedItems.Count);
        cells[3].ClickItem();
        Assert.False(cells[3].IsSelected);
        cells[10].ClickItem();
        Assert.True(cells[10].IsSelected);
        Assert.Equal(10, panel.selectedItems.Count);
        Assert.Equal(string.Format(LanguageManager.GetLannguage(DecomposePanel.CounterId), 10, 10), panel.selectedNum!.Text);
    }

    [Fact]
    public void Decomposing_two_pieces_of_one_row_yields_one_merged_entry_and_saves_at_once()
    {
        var a = Piece(Sword, 1);
        var b = Piece(Sword, 3);
        var kept = Piece(IronSword);
        var panel = OpenDecompose();
        // The piece to keep is told apart by its object, so the other two are selected wherever
        // they stand in the list.
        foreach (var cell in Cells(panel))
            if (cell.equipmentBag != kept) cell.ClickItem();
        panel.OneKeyDecompose();
        Settle();
        var pop = Shown<GetGoodPanel>()!;
        // Both swords pay in gold, so their 15 and 49 are added into a single entry of 64 and not
        // listed twice.
        Assert.Equal([new CommondResult(Gold, 15 + 49)], pop.data.commondResults);
        Assert.Equal(GetGoodType.extra, pop.data.type);
        Assert.Equal([kept], Record.bag.equipmentBags);
        var saved = Saved();
        Assert.Single(saved.bag.equipmentBags);
        Assert.Equal(64, (int)saved.GetItemNum(Gold));
        Assert.True(EquipmentPanel.IsRefresh);
    }

    [Fact]
    public void An_empty_bag_shows_the_empty_text_and_no_button()
    {
        var panel = OpenDecompose();
        Assert.True(panel.noEquipeText!.GameObject.ActiveSelf);
        Assert.False(panel.btn!.ActiveSelf);
        // Called directly although the button is hidden, to show that the method itself does
        // nothing on an empty selection.
        panel.OneKeyDecompose();
        Settle();
        Assert.True(panel.GameObject.ActiveSelf, "nothing to decompose: the panel stays");
    }

    private RefreshSkillPanel OpenReroll(EquipmentBag piece, Action? cb = null)
    {
        var panel = ui.CallPanel<RefreshSkillPanel>(true, null)!;
        panel.SetPanel(piece, cb);
        Settle();
        return panel;
    }

    /// <summary>
    /// A paid reroll takes 100 honor. The video case holds only 40, less than the price, so it also
    /// shows that honor is not asked for.
    /// </summary>
    [Theory]
    [InlineData(false, 100, 0)]
    [InlineData(true, 40, 40)] // the video costs nothing
    public void A_reroll_replaces_every_effect_and_saves_the_record(bool ad, int honor, int left)
    {
        Give(Honor, honor);
        var piece = Piece(24002);
        var before = piece.equipSkill;
        Assert.Equal(2, before.Count);
        var panel = OpenReroll(piece);
        panel.RefreshSkill(ad);
        // Compared by reference, since a reroll could draw equal values by chance; the piece must
        // hold a new list with as many effects as before.
        Assert.NotSame(before, piece.equipSkill);
        Assert.Equal(2, piece.equipSkill.Count);
        var saved = Saved();
        Assert.Equal(left, (int)saved.GetItemNum(Honor));
        Assert.Equal(piece.equipSkill.Select(e => e.baseValue), saved.bag.equipmentBags.Single().equipSkill.Select(e => e.baseValue));
    }

    [Fact]
    public void A_reroll_without_the_honor_says_so_and_changes_nothing_and_closing_redraws_the_detail()
    {
        // One short of the price of 100.
        Give(Honor, 99);
        var piece = Piece(24002);
        var before = piece.equipSkill;
        int redraws = 0;
        var panel = OpenReroll(piece, () => redraws++);
        panel.RefreshSkill(false);
        Assert.Same(before, piece.equipSkill);
        Assert.Equal([LanguageManager.GetLannguage(1006)], toasts);
        panel.Close();
        Settle();
        // The second Close must not run the callback again: redraws stays at 1.
        panel.Close();
        Settle();
        Assert.Equal(1, redraws);
    }
}
