/*
 * Checks how shop cells for packs and hero offers count advertisements, report them and refuse a
 * purchase without server time. Each test binds a cell to a table row, presses it or buys through
 * MyIAP, and compares the labels, sent events or shared record.
 */
using Engine.UI;
using Tazmil;

namespace Game.Tests.shop.cells;

public class RechargeCellTests : ShopTest
{
    private RectTransform Canvas => (RectTransform)ui.m_rootCanvas!.Transform;

    [Fact]
    public void A_product_id_ending_in_002_reports_every_watched_ad_not_only_the_completing_one()
    {
        var row = new RechargeData { RechargeID = 1902, ProductID = "com.inkblade.pack002", RechargeType = GiftType.recharge, mAdTime = 3, reward = ["105,10"] };
        Tables.runtimeRechargeTable.Add(row);
        var cell = ShopCellTemplates.RechargeCell(Canvas, "pack");
        cell.SetItem(row, RechargeSource.shop);
        cell.thisBtn!.EventClick(0);
        cell.thisBtn.EventClick(0);
        // Two of three advertisements are watched: both are reported, while the diamonds wait for
        // the third.
        Assert.Equal(2, SDKManager.SentEvents.Count(e => e == "200006"));
        Assert.Equal(0, Record.Diamond);
    }

    [Fact]
    public void Without_server_time_a_pack_press_buys_nothing()
    {
        ServerTimeAt(0);
        var cell = ShopCellTemplates.RechargeCell(Canvas, "pack");
        cell.SetItem(Pack(1001), RechargeSource.shop);
        cell.thisBtn!.Press();
        Assert.Empty(Record.rechargeInfos);
    }

    [Fact]
    public void A_hero_offer_cell_follows_its_own_rows_ads_and_opens_the_sale()
    {
        var row = Pack(401);
        // The quota is set on the table's row itself, since BuyProduct below gets only the product
        // id, and before InitData fills the label.
        row.mAdTime = 3;
        var hero = Tables.runtimeRoleTable.Find(r => r.ID == row.showRoleID)!;
        var rt = Ui.Node("hero", Canvas);
        var cell = rt.Add<RechargeHeroItem>();
        cell.mNameText = Ui.Label(rt, "name", "");
        cell.mFreeText = Ui.Label(rt, "free", "");
        cell.InitData(new RechargeHeroData { mData = row, _mTableData = hero });
        Assert.Equal((hero.roleName, Text(326) + "(3)"), (cell.mNameText.Text, cell.mFreeText.Text));

        // This goes past the cell's own button, so the label falling from 3 to 2 shows that the
        // cell reacts to the record.
        MyIAP.BuyProduct(row.ProductID!, "RoleGift");
        Assert.Equal(Text(326) + "(2)", cell.mFreeText.Text);
        Record.addAdRecharge(Pack(1003)); // another row's advertisement leaves the cell alone
        Assert.Equal(Text(326) + "(2)", cell.mFreeText.Text);

        ui.bundlePanels.Add(new UIManager.PanelTemplate(nameof(ShowRolePanel), nameof(ShowRolePanel), typeof(ShowRolePanel), UIPanelBase.Type.SHOW, false));
        cell.BuyHeroBtnTrigger();
        Assert.Same(row, UIManager.Instance!.TryGetPanel<ShowRolePanel>()?.data);
        Assert.True(Engine.Prefs.HasKey(RechargeHeroItem.NewHeroKey));
    }
}
