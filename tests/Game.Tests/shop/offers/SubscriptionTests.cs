/*
 * Checks how a subscription and the remove-ads purchase reach the player record and switch videos
 * off. Buying or starting up sends a request to the subscription endpoint, whose reply goes
 * through Subscription.OnReply and sets the expiry that IsRemoveAd compares with server time.
 * Tests that use the network must make it reachable and set Answer before they buy or call
 * Hub.Init.
 */
using Tazmil;

namespace Game.Tests.shop.offers;

public class SubscriptionTests : ShopTest
{
    /// <summary>
    /// Both are in milliseconds, the unit of the server clock and of expires_date.
    /// </summary>
    private const long Hour = 3_600_000, Day = 86_400_000;

    private static string Reply(long expires) => "{\"code\":0,\"expires_date\":" + expires + "}";

    private void Answer(string body) => Net.Reply = r => r.Url.EndsWith("/pay_subscription.do") ? (200, body, "") : (404, "", "not found");

    /// <summary>
    /// The loop completes one purchase of row 701. The half second afterwards lets the request go
    /// out and its reply be handled.
    /// </summary>
    private void BuySubscription()
    {
        for (int i = 0; i < Math.Max(1, Pack(701).mAdTime); i++) MyIAP.BuyProduct("com.inkblade.sub1", "Subscibe");
        Host.RunSeconds(0.5);
    }

    [Fact]
    public void Two_subscription_buys_in_a_day_give_one_daily_reward_and_the_next_day_another()
    {
        Net.IsReachable = true;
        Answer(Reply(Now + 30 * Day));
        // each purchase grants the row's 30 diamonds; the daily reward adds 30 more once per day
        BuySubscription();
        Assert.Equal(60, Record.Diamond);
        Assert.Equal(Now + 30 * Day, OnDisk().subscibe.expires_date);
        BuySubscription();
        Assert.Equal(90, Record.Diamond);

        // A day later the purchase brings 30 and the new day's reward another 30, so 90 becomes
        // 150.
        ServerTimeAt(Now + Day);
        BuySubscription();
        Assert.Equal(150, Record.Diamond);
        Assert.Equal(150, OnDisk().Diamond);
        Assert.True(Record.IsRemoveAd());
    }

    [Theory]
    [InlineData("not json at all")]
    [InlineData("")]
    [InlineData("{\"code\":1}")]
    [InlineData("{\"expires_date\":\"soon\"}")]
    [InlineData("{\"expires_date\":-5}")]
    [InlineData("{\"expires_date\":99999999999999999}")]
    public void A_broken_reply_keeps_the_stored_expiry_and_grants_nothing(string body)
    {
        // The stored expiry is an hour in the past and differs from the reply values, so any
        // overwrite would show. No date, a date as text, a negative one and one absurdly far ahead
        // must all be turned down.
        Record.subscibe.expires_date = Now - Hour;
        Subscription.OnReply(body);
        Assert.Equal((Now - Hour, 0L, 0), (Record.subscibe.expires_date, Record.subscibe.lastReceiveTime, Record.Diamond));
    }

    [Fact]
    public void An_expiry_an_hour_ahead_skips_videos_until_it_passes()
    {
        Subscription.OnReply(Reply(Now + Hour));
        Assert.True(Record.IsRemoveAd());
        ServerTimeAt(Now + 2 * Hour);
        Assert.False(Record.IsRemoveAd());
    }

    /// <summary>
    /// A stored 0 means there never was a subscription, so nothing is asked. An expired one is
    /// still asked about, and the later date in the reply replaces it.
    /// </summary>
    [Theory]
    [InlineData(0L, false)]
    [InlineData(Now - Day, true)]
    public void Start_up_asks_the_server_only_for_a_subscriber(long stored, bool asked)
    {
        Net.IsReachable = true;
        Answer(Reply(Now + Day));
        Record.subscibe.expires_date = stored;
        Hub.Init();
        Host.RunSeconds(0.5);
        Assert.Equal(asked, Net.Sent.Any(r => r.Url.EndsWith("/pay_subscription.do")));
        Assert.Equal(asked ? Now + Day : 0, Record.subscibe.expires_date);
    }

    [Fact]
    public void A_bought_remove_ads_outlives_runs_and_the_lobby()
    {
        for (int i = 0; i < Math.Max(1, Pack(201).mAdTime); i++) MyIAP.BuyProduct("com.inkblade.noads", "removeAD");
        Assert.True(OnDisk().removeAD);
        MainManager.runWithoutAdvertisement = false; // what a run's end and the lobby's return do
        Assert.True(Record.IsRemoveAd());
    }

    [Fact]
    public void The_remove_ads_offer_shows_its_price_closes_itself_once_bought_and_tells_its_opener()
    {
        ui.bundlePanels.Add(new UIManager.PanelTemplate(nameof(RemoveAdPanel), nameof(RemoveAdPanel), typeof(RemoveAdPanel), UIPanelBase.Type.SHOW, false));
        var panel = ui.CallPanel<RemoveAdPanel>(true, null)!;
        // Starts as null so that a callback that never came can be told from one that reported
        // false.
        bool? told = null;
        panel.SetPanel(bought => told = bought);
        Settle();
        Assert.False(panel.restoreBtn!.ActiveSelf);
        // The literal characters /n must not reach the label.
        Assert.DoesNotContain("/n", panel.InfoText!.Text);
        Assert.Equal(Pack(201).localizedPriceString, panel.value!.Text);
        for (int i = 0; i < Math.Max(1, Pack(201).mAdTime); i++) panel.BuyClick();
        Settle();
        Assert.False(panel.GameObject.ActiveSelf);
        Assert.True(told);
        Assert.True(OnDisk().removeAD);
    }
}
