/*
 * Drives the drop pop-up over a real lobby and checks its caption, its text and what go does for a
 * fragment with level sources, a fragment sold in the shop and other items. The constructor hooks
 * two listeners, so the outcome of a press is read from toasts and from toLevel, the level sent
 * with NotiConst.TOLEVEL. A test sets progress with Pass and sources with Sources, shows the
 * lobby, then fills the pop-up through Open and presses it through Go. The last two tests cover
 * the second SetPanel form, used for first-win rewards, which has no go button.
 */
using Engine.Rendering;
using Engine.Text;
using Game.Tests.lobby;
using Game.Tests.Support;
using Tazmil;

namespace Game.Tests.hero.source;

public class DropPanelTests : LobbyTest
{
    private const int Fragment = 51001;
    /// <summary>
    /// Both lists are compared whole, so an extra message or a second level event fails a test as
    /// surely as a missing one.
    /// </summary>
    private readonly List<string> toasts = [];
    private readonly List<object> toLevel = [];

    public DropPanelTests()
    {
        OpenUi();
        PopUpLog.Listen(toasts);
        // The level arrives boxed as an object, hence the object arrays in the expected values
        // below.
        UI.AddEvent(NotiConst.TOLEVEL, args => toLevel.Add(args[0]), true);
    }

    private DropPanel Open(int id)
    {
        // The panel must exist before it can be filled, so the call comes first; the run
        // afterwards lets it settle before a press.
        var drop = UI.CallPanel<DropPanel>(true, null)!;
        drop.SetPanel(id, null);
        Host.RunSeconds(0.3);
        return drop;
    }

    /// <summary>Presses go and lets the close tween end.</summary>
    private void Go(DropPanel drop)
    {
        drop.goButton!.Press();
        Host.RunSeconds(0.3);
        Assert.False(drop.GameObject.ActiveSelf, "the pop-up closes on go");
    }

    /// <summary>
    /// Replaces the source list in the loaded item table, so it must run before the press that
    /// reads it.
    /// </summary>
    private void Sources(params int[] levels) => Tables.ItemDic[Fragment].GoLevel = [.. levels];

    [Theory]
    [InlineData(10012, 10012, 0)] // the largest source not above the limit
    [InlineData(10019, 10012, 0)]
    [InlineData(10020, 10020, 0)]
    [InlineData(10004, 0, DropPanel.NoLevelOpenId)] // no source level open yet
    public void A_fragment_with_level_sources_goes_to_the_highest_open_one(int allowPassID, int level, int toastId)
    {
        // a longer campaign than the shipped one, so the limit can reach the sources
        GameDataManager.MaxLevelBaseID = 10020;
        Pass(allowPassID);
        // With limit 10019 the source 10020 is too high and 10012 wins; with 10020 the limit
        // itself counts. Limit 10004 is below all three, so no level is sent and a message appears
        // instead.
        Sources(10005, 10012, 10020);
        Lobby();
        var drop = Open(Fragment);
        Assert.Equal(LanguageManager.GetLannguage(DropPanel.FragmentCaptionId), drop.BtnTxt!.Text);
        Go(drop);
        // A 0 in the test data means that nothing is expected, not that level 0 is sent.
        Assert.Equal(level == 0 ? [] : new object[] { level }, toLevel);
        Assert.Equal(toastId == 0 ? [] : new[] { LanguageManager.GetLannguage(toastId) }, toasts);
    }

    [Fact]
    public void Go_from_the_shop_tab_closes_every_pop_up_and_scrolls_the_map_to_the_source_level()
    {
        Pass(10002);
        // Source 10003 lies above the limit of 10002, so 10002 is the level expected.
        Sources(10001, 10002, 10003);
        var lobby = Lobby();
        // The map starts unscrolled, so the offset checked at the end can only come from pressing
        // go.
        Assert.Equal(0, Map.itemContent!.AnchoredPosition.Y, 0.5f);
        lobby.OpenViewByIndex(0);
        Host.RunSeconds(0.3);
        // A second pop-up is opened first, to show that go closes more than its own panel.
        var confirm = UI.CallPanel<ConfirmPanel>(true, null)!;
        var drop = Open(Fragment);
        Go(drop);
        Host.RunSeconds(1);
        Assert.Equal(new object[] { 10002 }, toLevel);
        Assert.False(confirm.GameObject.ActiveSelf, "every open pop-up was closed");
        Assert.Equal(MainPanel.MapIndex, lobby.buttonId);
        Assert.True(Map.GameObject.ActiveSelf);
        // the list scrolls toward the card of 10002 (its end stops it short on the shipped three levels)
        Assert.True(Map.itemContent.AnchoredPosition.Y > Map.singleLevelWidth / 2, "scrolled to " + Map.itemContent.AnchoredPosition.Y);
    }

    [Theory]
    [InlineData(10004, true)]
    [InlineData(10003, false)] // the market opens once level 10003 is passed
    public void A_fragment_sold_in_the_shop_opens_the_market_only_after_level_10003(int allowPassID, bool opens)
    {
        GameDataManager.MaxLevelBaseID = 10020;
        Pass(allowPassID);
        // A lone 0 is no level source, which sends go down the shop route.
        Sources(0);
        var lobby = Lobby();
        Go(Open(Fragment));
        Host.RunSeconds(0.3);
        Assert.Empty(toLevel);
        // the black market opens over the lobby, which stays on its page
        Assert.Equal(MainPanel.MapIndex, lobby.buttonId);
        Assert.Equal(opens, UI.TryGetPanel<ShopPanel>() is { GameObject.ActiveSelf: true });
        Assert.Equal(opens ? [] : new[] { LanguageManager.GetLannguage(DropPanel.MarketLockedId) }, toasts);
    }

    [Theory]
    [InlineData(101)] // a common item, even with level sources
    [InlineData(21001)] // equipment
    public void Anything_but_a_fragment_says_go_and_the_go_button_only_closes(int id)
    {
        Pass(10003);
        // The id may have no row in this table, so sources are planted only where one exists; they
        // must then be ignored.
        if (Tables.ItemDic.TryGetValue(id, out var row)) row.GoLevel = [10001, 10002];
        var lobby = Lobby();
        var drop = Open(id);
        Assert.Equal(LanguageManager.GetLannguage(DropPanel.GoCaptionId), drop.BtnTxt!.Text);
        Assert.Equal(new CommondResult(id, 1).dec, drop.dropTxt!.Text);
        Go(drop);
        Assert.Empty(toLevel);
        Assert.Empty(toasts);
        Assert.Equal(MainPanel.MapIndex, lobby.buttonId);
    }

    [Fact]
    public void A_first_win_reward_fills_the_second_form_and_hides_go_so_an_earlier_fragment_is_never_acted_on()
    {
        Pass(10002);
        Sources(10001, 10002);
        Lobby();
        var drop = Open(Fragment);
        Assert.True(drop.goButton!.GameObject.ActiveSelf);
        var row = Tables.mFirstWinRewardData.Find(r => r.icon == "avatar_4002")!;
        drop.SetPanel(row.id, row.icon, "[color=#ff0000]" + row.des + "[/color] !", row.name, row.color);
        Assert.False(drop.goButton.GameObject.ActiveSelf);
        var cell = drop.CommondItem!;
        Assert.Equal(row.name, cell.nameText!.Text);
        Assert.Equal(Color.Html(row.color!), cell.iconBGImage!.Color);
        Assert.False(cell.FragImg!.GameObject.ActiveSelf);
        // The icon takes its sprite's own size and is not stretched to the cell.
        Assert.Equal(cell.iconImage!.Sprite!.NativeSize, cell.iconImage.RectTransform.Rect.Size);
        // the square brackets became a colour tag: the description shows red
        Assert.Equal("<color=#ff0000>" + row.des + "</color> !", drop.dropTxt!.Text);
        var runs = new List<StyledRun>();
        // The base colour passed in is black, so a red run can only come from the tag.
        RichText.Parse(drop.dropTxt.Text, true, Color.Black, 30, false, runs);
        Assert.Contains(runs, r => r.Color == new Color(1, 0, 0, 1));

        // A colour that cannot be read falls back to white instead of keeping the previous row's
        // colour.
        drop.SetPanel(row.id, row.icon, "", row.name, "not a colour");
        Assert.Equal(Color.White, cell.iconBGImage.Color);
        // a first-form fill shows go again
        drop.SetPanel(Fragment, null);
        Assert.True(drop.goButton.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_tap_on_a_level_cards_first_win_reward_opens_the_pop_up_in_its_second_form()
    {
        Pass(10001);
        Lobby();
        var card = Map.CardOf(10001)!;
        var reward = card.GameObject.GetComponentInChildren<FirstWinItem>()!;
        // Calls the tap handler directly, without a pointer press.
        reward.ClickItemInfo();
        Host.RunSeconds(0.3);
        var drop = UI.TryGetPanel<DropPanel>()!;
        Assert.True(drop.GameObject.ActiveSelf);
        Assert.Equal(reward.data!.name, drop.CommondItem!.nameText!.Text);
        Assert.False(drop.goButton!.GameObject.ActiveSelf);
    }
}
