/*
 * Drives the equipment detail panel as a player would and checks the live piece, the visible
 * widgets and the saved record. A typical test stocks the bag, opens the panel on a piece or a
 * shard, calls a press handler, lets the tweens settle and then looks for the panel that came up.
 * Comparing with Saved matters because a change that stays in memory only would otherwise pass.
 * Costs and slots come from the shipped tables, except for one made-up row that gives round
 * percentages.
 */
using Engine.Core;
using Tazmil;

namespace Game.Tests.hero.equipdetail;

/// <summary>The equipment detail panel: what it shows, levelling with its shortage roads, wearing and composing.</summary>
public class EquipInfoTests : EquipDetailTest
{
    [Fact]
    public void A_piece_at_its_cap_shows_the_max_note_and_no_cost_button_or_gain()
    {
        // Level 20 is the cap of the sword row, as the 5/20 label further down shows, so there is
        // no next level to price or to preview with an arrow.
        var info = Open(Piece(Sword, 20));
        Assert.True(info.maxLevelTxt!.GameObject.ActiveSelf);
        Assert.False(info.upLevel!.GameObject.ActiveSelf);
        Assert.False(info.upgradeTxt!.GameObject.ActiveSelf);
        Assert.Equal(0, info.itemRoot!.ChildCount);
        Assert.DoesNotContain("↑", info.baseAttar!.Text);

        // The same checks turned round on a piece below its cap prove that the widgets switch with
        // the level and are not simply hidden all the time.
        info = Open(Piece(Sword, 5));
        Assert.False(info.maxLevelTxt!.GameObject.ActiveSelf);
        Assert.True(info.upLevel!.GameObject.ActiveSelf);
        Assert.Equal(2, info.itemRoot!.ChildCount); // 2 shards and the gold
        Assert.Contains("↑", info.baseAttar!.Text);
        Assert.StartsWith(LanguageManager.GetLannguage(equipInfo.LevelPrefixId) + "5/20", info.level!.Text);
    }

    /// <summary>
    /// A level-up succeeds when the roll is at or below the odds of the current level. At level 3 a
    /// roll of 0.95 against 0.9 fails, while at level 4 a roll of 0.8 against 0.8 passes. Levels
    /// without an entry pass even with a roll of 1.
    /// </summary>
    [Theory]
    [InlineData(3, 0.95f, false)] // the third level's odds are 0.9
    [InlineData(4, 0.8f, true)] // a roll equal to the odds succeeds
    [InlineData(5, 1f, true)] // no entry for the fifth level: always succeeds
    [InlineData(9, 1f, true)]
    public void A_charm_level_up_rolls_its_odds_and_a_failure_keeps_the_cost(int level, float roll, bool succeeds)
    {
        Give(Gold, 100000);
        Give(CharmShard, 10);
        var piece = Piece(Charm, level);
        var info = Open(piece);
        // The scripted roll has to be in place before UpLevel runs, or the outcome would be left
        // to chance.
        info.random = new ScriptedRandom().Then(roll);
        long gold = (long)Record.GetItemNum(Gold);
        // The price is read at the starting level before the press, since a success raises the
        // level and with it the argument that the price depends on.
        int cost = (int)piece.GetData()!.GetNeedMoney(level);
        info.UpLevel();
        Assert.Equal(succeeds ? level + 1 : level, piece.level);
        // Exactly one failure text may pop up on a miss and none on a success; the whole list is
        // compared, so an extra toast fails the test too.
        Assert.Equal(succeeds ? [] : new[] { LanguageManager.GetLannguage(equipInfo.FailId) }, toasts);
        var saved = Saved();
        Assert.Equal(piece.level, saved.bag.equipmentBags.Single().level);
        Assert.Equal(gold - cost, (long)saved.GetItemNum(Gold)); // paid either way, and in the same save
    }

    [Fact]
    public void A_sword_row_carries_no_success_odds_and_shows_no_failure_note()
    {
        // The failure note depends on the row having odds and not on the level: both pieces below
        // are level 2, and only the charm shows it.
        Assert.Null(Tables.EquipmentDic[Sword].upSuccess);
        Assert.False(Open(Piece(Sword, 2)).failTipTxt!.GameObject.ActiveSelf);
        Assert.True(Open(Piece(Charm, 2)).failTipTxt!.GameObject.ActiveSelf);
    }

    /// <summary>A row that asks 100 shards for its first level, so a shortfall is an exact share.</summary>
    private EquipmentPiece HundredShardRow()
    {
        var row = new EquipmentData
        {
            ID = 29001,
            EquipmentFragmentID = SwordShard,
            EquipmentFragmentMount = 10,
            type = EquipmentType.arms,
            attribute = EquipmentAttribute.attackPower,
            attributeMinValue = 10,
            attributeMaxValue = 20,
            coefficient = 0.1f,
            levelUpper = 20,
            upCostID = Gold,
            upCostMount = 100,
            debrisCost = ["1,100"],
        };
        // The row must be in the table before Piece runs, because the piece is rolled from the id
        // alone.
        Tables.EquipmentDic[row.ID] = row;
        return new EquipmentPiece(row, Piece(row.ID));
    }

    /// <summary>
    /// Pairs the table row with the piece rolled from it, so a test can ask ShortRoad about the row
    /// and open the panel on the piece.
    /// </summary>
    private sealed record EquipmentPiece(EquipmentData Row, EquipmentBag Bag);

    /// <summary>
    /// Level 1 of the made-up row costs 100 shards and 100 gold. With 70 shards the gap is 30 of
    /// 100, which still gets the video offer; 69 leaves a gap of 31 and goes to the exchange. Gold
    /// of 99 is one below the price, so the near offer is refused even with 70 shards.
    /// </summary>
    [Theory]
    [InlineData(70, 1000, equipInfo.Shortage.NearConfirm)] // 30 % short
    [InlineData(69, 1000, equipInfo.Shortage.Exchange)] // 31 % short
    [InlineData(70, 99, equipInfo.Shortage.Exchange)] // near enough, but the gold is short
    public void A_shortfall_of_at_most_thirty_percent_offers_the_video_else_the_exchange(int shards, int gold, equipInfo.Shortage road)
    {
        var (row, piece) = HundredShardRow();
        Give(SwordShard, shards);
        Give(Gold, gold);
        // The decision is checked first on its own and then through the panel, which tells a wrong
        // choice of road apart from a wrong panel being opened.
        Assert.Equal(road, equipInfo.ShortRoad(row, 1, shards, gold));
        var info = Open(piece);
        info.UpLevel();
        Settle();
        if (road == equipInfo.Shortage.Exchange)
        {
            // The exchange must be opened for the shard, even in the case where the gold is what
            // falls short.
            var exchange = Shown<ExchangeGoodPanel>()!;
            Assert.Equal(SwordShard, exchange.noEnoughID);
            Assert.Null(Shown<ConfirmPanel>());
            return;
        }
        var confirm = Shown<ConfirmPanel>()!;
        Assert.Equal(LanguageManager.GetLannguage(equipInfo.NearTitleId), confirm.titleText!.Text);
        Assert.True(confirm.confirmButton!.AdOr);
        confirm.ConfirmClick(); // the video was watched
        Settle();
        Assert.Equal(2, piece.level);
        var saved = Saved();
        Assert.Equal(2, saved.bag.equipmentBags.Single().level);
        // The video covers only the missing 30 shards: the 70 owned are used up and the 100 gold
        // is still paid, so 1000 becomes 900.
        Assert.Equal(0, (int)saved.GetItemNum(SwordShard));
        Assert.Equal(gold - 100, (int)saved.GetItemNum(Gold));
    }

    [Fact]
    public void Enough_gold_and_no_shards_needed_opens_the_gold_purchase_when_gold_is_short()
    {
        // No gold is given to the record here, so the gold price alone blocks the level-up and the
        // piece has to stay at level 2.
        var piece = Piece(Sword, 2); // level 2 asks gold only
        var info = Open(piece);
        info.UpLevel();
        Settle();
        Assert.NotNull(Shown<BuyTiLiPanel>());
        Assert.Equal(2, piece.level);
    }

    /// <summary>
    /// Levels 4 and 8 bring up the offer, while 3 and 5 on either side of the first go straight to
    /// the paid level-up.
    /// </summary>
    [Theory]
    [InlineData(4, true)]
    [InlineData(8, true)]
    [InlineData(3, false)]
    [InlineData(5, false)]
    public void Every_fourth_level_offers_a_free_level_up_for_a_video(int level, bool offered)
    {
        Give(Gold, 100000);
        Give(SwordShard, 10);
        var piece = Piece(Sword, level);
        var info = Open(piece);
        // Taken after the stock is given and before the press, so that an unchanged amount at the
        // end proves the video level-up cost no gold.
        long gold = (long)Record.GetItemNum(Gold);
        info.UpLevelOrUseAd();
        Settle();
        var confirm = Shown<ConfirmPanel>();
        Assert.Equal(offered, confirm is not null);
        if (confirm is null)
        {
            Assert.Equal(level + 1, piece.level); // the paid level-up ran at once
            return;
        }
        Assert.Equal(LanguageManager.GetLannguage(equipInfo.FreeTitleId), confirm.titleText!.Text);
        confirm.ConfirmClick();
        Settle();
        Assert.Equal(level + 1, piece.level);
        Assert.Equal(gold, (long)Saved().GetItemNum(Gold));
        Assert.Equal(level + 1, Saved().bag.equipmentBags.Single().level);
    }

    [Fact]
    public void A_charm_goes_to_slot_five_when_four_is_taken_and_replaces_four_when_both_are()
    {
        // Charms use slots 4 and 5. With 4 taken the second charm lands in 5 and the first stays
        // worn; a third finds both full, takes 4 and pushes the first one out.
        var four = Piece(Charm, 1, 4);
        var charm = Piece(Charm);
        var info = Open(charm);
        Assert.Equal(LanguageManager.GetLannguage(equipInfo.EquipId), info.btnTxt!.Text);
        info.ChangeEquipment(true);
        Settle();
        Assert.Equal(5, charm.position);
        Assert.True(four.Dress);

        var third = Piece(Charm);
        info = Open(third);
        Assert.Equal(LanguageManager.GetLannguage(equipInfo.SwapId), info.btnTxt!.Text);
        info.ChangeEquipment(true);
        Settle();
        Assert.Equal(4, third.position);
        Assert.False(four.Dress);
        Assert.Equal(-1, four.position);
        var saved = Saved().bag.equipmentBags;
        // The saved list keeps the order in which the pieces were added: the first charm is now
        // unworn at -1, the second sits in 5 and the third in 4.
        Assert.Equal([-1, 5, 4], saved.Select(p => p.position));
        Assert.False(info.GameObject.ActiveSelf, "the panel closes after a change");
    }

    [Fact]
    public void A_worn_piece_reads_take_off_and_the_press_takes_it_off()
    {
        var sword = Piece(Sword, 1, 1);
        var info = Open(sword);
        Assert.Equal(LanguageManager.GetLannguage(equipInfo.TakeOffId), info.btnTxt!.Text);
        info.ChangeEquipment(true);
        Assert.False(sword.Dress);
        Assert.False(Saved().bag.equipmentBags.Single().Dress);
    }

    [Fact]
    public void Composing_spends_the_shards_adds_the_piece_and_reopens_on_it()
    {
        // Composing the sword takes 10 shards, so 12 leaves 2 to be found in the save.
        Give(SwordShard, 12);
        var shard = Tables.ItemDic[SwordShard];
        var info = Open(null, shard);
        Assert.Equal(LanguageManager.GetLannguage(equipInfo.ComposeId), info.hebtnTxt!.Text);
        Assert.False(info.zhuangbei!.GameObject.ActiveSelf);
        info.HeCheng();
        Settle();
        var made = Record.bag.equipmentBags.Single();
        Assert.Equal(Sword, made.id);
        // The panel was opened on a shard without a piece; after composing it must hold the very
        // object that went into the bag, not an equal copy.
        Assert.Same(made, Shown<equipInfo>()!.equipmentBag);
        var saved = Saved();
        Assert.Equal(2, (int)saved.GetItemNum(SwordShard));
        Assert.Single(saved.bag.equipmentBags);
    }

    [Fact]
    public void Composing_without_enough_shards_shows_where_they_come_from()
    {
        // Three shards are below the 10 that a sword needs, so the same button reads and acts as a
        // search for the source, and no piece is made.
        Give(SwordShard, 3);
        var info = Open(null, Tables.ItemDic[SwordShard]);
        Assert.Equal(LanguageManager.GetLannguage(equipInfo.FindId), info.hebtnTxt!.Text);
        info.HeCheng();
        Settle();
        Assert.Equal(SwordShard, Shown<DropPanel>()!.id);
        Assert.Empty(Record.bag.equipmentBags);
    }

    [Theory]
    [InlineData(51001, false)] // one effect group: the note
    [InlineData(51002, true)] // two groups: a preview
    public void A_fragment_previews_effects_only_with_two_groups_or_more(int shard, bool preview)
    {
        Give(shard, 1);
        var info = Open(null, Tables.ItemDic[shard]);
        Assert.Equal(preview, info.attrRoot!.GameObject.ActiveSelf);
        Assert.Equal(!preview, info.commceDes!.GameObject.ActiveSelf);
        Assert.False(info.refreshSkillBtn!.GameObject.ActiveSelf);
        // The base attribute is shown as a range in both cases, since a fragment has no rolled
        // value yet.
        Assert.Contains("～", info.baseAttar!.Text);
    }

    [Fact]
    public void The_hero_screen_opens_the_detail_from_a_worn_slot_a_bag_piece_and_a_shard()
    {
        // The hero screen is not among the panels the base class caches, so it is registered here
        // before it is called.
        ui.PreLoadPanel(new UIManager.PanelTemplate(EquipmentTemplates.Name, EquipmentTemplates.Name, typeof(EquipmentPanel), UIPanelBase.Type.MAIN, true));
        var worn = Piece(Sword, 3, 1);
        var free = Piece(Charm);
        Give(SwordShard, 4);
        var screen = ui.CallPanel<EquipmentPanel>(true, null)!;
        Settle();
        // Index 0 of the worn list is slot 1, where the sword was put.
        screen.equipedlists[0].ClickItem();
        Settle();
        Assert.Same(worn, Shown<equipInfo>()!.equipmentBag);
        // Closing the detail panel between clicks makes the next Shown call succeed only if the
        // next click really opened it again.
        Shown<equipInfo>()!.SetActive(false);
        Settle();
        screen.equipItems.First(c => c.equipmentBag == free).clickItem();
        Settle();
        Assert.Same(free, Shown<equipInfo>()!.equipmentBag);
        Shown<equipInfo>()!.SetActive(false);
        Settle();
        screen.equipItems.First(c => c.itemData?.ItemId == SwordShard).clickItem();
        Settle();
        // A shard has no piece behind it, so the panel must take its row from the item and still
        // end up on the sword.
        Assert.Null(Shown<equipInfo>()!.equipmentBag);
        Assert.Equal(Sword, Shown<equipInfo>()!.data!.ID);
        screen.OneKeyDecompose();
        Settle();
        Assert.NotNull(Shown<DecomposePanel>());
    }

    [Fact]
    public void Equipping_and_levelling_through_the_buttons_survives_a_restart()
    {
        ui.PreLoadPanel(new UIManager.PanelTemplate(EquipmentTemplates.Name, EquipmentTemplates.Name, typeof(EquipmentPanel), UIPanelBase.Type.MAIN, true));
        Give(Gold, 1000);
        var piece = Piece(Sword);
        var screen = ui.CallPanel<EquipmentPanel>(true, null)!;
        Settle();
        screen.equipItems.First(c => c.equipmentBag == piece).clickItem();
        Settle();
        // Pressing the real buttons, instead of calling the handlers, also proves that the panel
        // has wired them.
        Shown<equipInfo>()!.zhuangbei!.Press();
        Settle();
        Assert.Same(piece, screen.equipedlists[0].equipmentBag);
        screen.equipedlists[0].ClickItem();
        Settle();
        Shown<equipInfo>()!.upLevel!.Press();
        Settle();
        // The restart is represented by reading the saved data again, without touching the live
        // record.
        var restarted = Saved();
        var saved = restarted.bag.equipmentBags.Single();
        Assert.Equal((2, 1, true, Hero % 100), (saved.level, saved.position, saved.Dress, saved.roleIndex));
        // One level-up from level 1 costs 100 of the 1000 gold; no shards are given, so the first
        // level must not ask for them.
        Assert.Equal(900, (int)restarted.GetItemNum(Gold));
    }
}
