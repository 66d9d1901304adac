/*
 * Plays the shop's gift section as a player would: buying through a chain of gift packs on one
 * card, and opening the offer pop-ups from the strip with mouse presses. OpenShop registers the
 * shop and the four pop-ups and opens the shop. IntoView then scrolls its list until a button can
 * really be hit, so the strip test covers raycasting and layout as well as the handlers.
 */
using System.Numerics;
using Engine.UI;
using Tazmil;

namespace Game.Tests.shop.panel;

/// <summary>The shop's gift section: the gift-chain card and the strip that opens the offer pop-ups.</summary>
public class SpecialPackTests : ShopTest
{
    private RechargePanel OpenShop()
    {
        ui.bundlePanels.Add(new UIManager.PanelTemplate(ShopTemplate.Name, ShopTemplate.Name, typeof(RechargePanel), UIPanelBase.Type.SHOW, false));
        // The pop-ups are registered as well, under their type names, so that the strip's buttons
        // find a template to open.
        foreach (var (name, type) in new[] { ("FirstPanel", typeof(FirstPanel)), ("ShowGiftPanel", typeof(ShowGiftPanel)), ("SubscribePanel", typeof(SubscribePanel)), ("RemoveAdPanel", typeof(RemoveAdPanel)) })
            ui.bundlePanels.Add(new UIManager.PanelTemplate(name, name, type, UIPanelBase.Type.SHOW, false));
        var shop = ui.CallPanel<RechargePanel>(true, null)!;
        Settle();
        return shop;
    }

    [Fact]
    public void The_gift_chain_card_moves_on_after_each_purchase_hides_at_the_end_and_each_grant_is_on_disk()
    {
        var shop = OpenShop();
        var card = Assert.Single(shop._specialList);
        // The card's object name carries the row it was built for. The same card is reused along
        // the chain, and only its _data changes.
        Assert.EndsWith("_301", card.GameObject.Name);
        int diamonds = 0;
        foreach (var id in new[] { 301, 302, 303 })
        {
            Assert.True(card.GameObject.ActiveSelf);
            Assert.Equal(id, card._data!.RechargeID);
            Assert.Equal(Pack(id).RechargeName, card.mPackageName!.Text);
            Assert.Equal(Pack(id).rewardItems.Count, card.mCountRoot!.ChildCount);
            // One press stands for one video; the row is granted after the last, and the card then
            // moves to the next row.
            for (int ad = 0; ad < Math.Max(1, Pack(id).mAdTime); ad++) card.OnBuyBtnTrigger();
            Host.RunFrames(2);
            diamonds += Pack(id).rewardItems.Where(r => r.resultID == 105).Sum(r => r.count);
            // The running total is compared with the saved record after each pack, so a grant that
            // stayed in memory only would fail here.
            Assert.Equal(diamonds, OnDisk().Diamond);
        }
        Assert.False(card.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Builds the full path from the root by recursion, for the failure message below.
    /// </summary>
    private static string PathOf(Engine.Core.Transform t) => t.Parent is null ? t.GameObject.Name : PathOf(t.Parent) + "/" + t.GameObject.Name;

    /// <summary>Scrolls the shop's list until the node takes a press where it shows.</summary>
    private Vector2 IntoView(RechargePanel shop, RectTransform node)
    {
        var list = shop._mainRectRoot!;
        var view = (RectTransform)list.Parent!;
        var system = UiSystem.Of(Engine);
        for (int i = 0; i < 4; i++)
        {
            // Positions are stale after the list has moved, so layout runs before each raycast. A
            // hit counts only on the node or one of its descendants, since something else may lie
            // on top.
            system.Layout();
            if (system.Raycast(node.ScreenCenter) is { } hit && hit.Transform.IsChildOf(node)) return node.ScreenCenter;
            // Shifts the list by the gap between the two centres: a view centre at 900 and a node
            // at 600 move it by 300. Several tries are allowed in case one shift is not enough.
            list.AnchoredPosition += new Vector2(0, view.ScreenCenter.Y - node.ScreenCenter.Y);
        }
        Assert.Fail(PathOf(node) + " never came into view");
        // Assert.Fail throws, so this is here only because the method must return a value.
        return default;
    }

    [Theory]
    [InlineData("FirstButton", typeof(FirstPanel))]
    [InlineData("GiftButton", typeof(ShowGiftPanel))]
    [InlineData("SubscribeButton", typeof(SubscribePanel))]
    [InlineData("RemoveAdButton", typeof(RemoveAdPanel))]
    public void Each_offer_of_the_strip_opens_its_pop_up_by_the_mouse_and_its_close_seal_closes_it(string button, Type panelType)
    {
        var shop = OpenShop();
        var driver = new UiDriver(Host);
        var icon = (RectTransform)shop._giftShopRoot!.Find("OfferStrip/" + button + "/icon")!;
        driver.ClickAt(IntoView(shop, icon));
        Settle();
        var panel = ui.TryGetPanel<UIPanelBase>(panelType.Name);
        Assert.True(panel is { GameObject.ActiveSelf: true }, button + " opens " + panelType.Name);
        var close = (RectTransform)panel!.Transform.Find("fit/frame/close")!;
        UiSystem.Of(Engine).Layout();
        // Checked before the click, so a covered seal fails with its own message and not as a
        // panel that stayed open.
        Assert.True(UiSystem.Of(Engine).Raycast(close.ScreenCenter) is { } hit && hit.Transform.IsChildOf(close), "the close seal is on top");
        driver.ClickAt(close.ScreenCenter);
        Settle();
        Assert.False(panel.GameObject.ActiveSelf);
        Assert.True(shop.GameObject.ActiveSelf);
    }
}
