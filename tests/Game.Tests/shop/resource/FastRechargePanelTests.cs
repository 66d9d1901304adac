/*
 * Checks which rows the top-up page builds for a given source and that a purchase builds them
 * again. SetPanel stores the source and fills itemContent; Listed reads the row ids back in
 * display order.
 */
using Tazmil;

namespace Game.Tests.shop.resource;

public class FastRechargePanelTests : ShopTest
{
    /// <summary>
    /// A row carries either a RechargeItem or a DiamondShopItem, and its id comes from the matching
    /// data. Children with neither component are passed over.
    /// </summary>
    private static int[] Listed(FastRechargePanel panel)
    {
        var ids = new List<int>();
        for (int i = 0; i < panel.itemContent!.ChildCount; i++)
        {
            var go = panel.itemContent.GetChild(i).GameObject;
            if (go.GetComponent<RechargeItem>() is { } pack) ids.Add(pack.rechargeData!.RechargeID);
            else if (go.GetComponent<DiamondShopItem>() is { } offer) ids.Add(offer.diamondShopData!.DiamondShopID);
        }
        return [.. ids];
    }

    [Fact]
    public void The_list_follows_the_source_and_a_purchase_rebuilds_it_with_the_kept_source()
    {
        var panel = ui.CallPanel<FastRechargePanel>(true, null)!;
        panel.SetPanel(); // no source yet: the recharge packs
        Assert.Equal([1001, 1002, 1003], Listed(panel));

        panel.SetPanel(RechargeSource.buyPower);
        Assert.Equal([2001], Listed(panel));
        panel.SetPanel(RechargeSource.AdsTactics);
        Assert.Equal(RechargeSource.AdsTactics, panel.source);

        // The purchase itself refreshes the open page, with no further SetPanel call. The first
        // row is fetched only afterwards, because the rebuild replaces the rows.
        MyIAP.BuyProduct("com.inkblade.gem1", "");
        Assert.Equal([1001, 1002, 1003], Listed(panel));
        var bought = panel.itemContent!.GetChild(0).GameObject.GetComponent<RechargeItem>()!;
        Assert.Equal(TreasureState.max, bought.state);
    }

    [Fact]
    public void The_close_action_closes_the_top_up()
    {
        var panel = ui.CallPanel<FastRechargePanel>(true, null)!;
        panel.ClosePanel();
        Host.RunSeconds(1);
        Assert.False(panel.GameObject.ActiveSelf);
    }
}
