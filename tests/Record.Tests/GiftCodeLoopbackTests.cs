/*
 * Redeems gift codes through the settings panel over a real HTTP transport against a loopback
 * server, and checks the requests sent, the diamonds paid and the toasts shown. The constructor
 * points the client at that server and collects warnings; Redeem sends one code and steps frames
 * until a toast or a payment shows up. The steps of the test depend on their order, because the
 * code_7 mark left by the first payment decides how the second redemption ends.
 */
using LoopbackServer;
using Tazmil;

namespace Record.Tests;

/// <summary>Gift codes against the loopback server over real sockets, with the server misbehaving in every way it can.</summary>
public sealed class GiftCodeLoopbackTests : GameTest
{
    private readonly TestServer server = new();
    private readonly List<(string Text, string Title)> toasts;
    private readonly PlayerData record = new();
    private readonly SettingPanel panel;

    public GiftCodeLoopbackTests()
    {
        MyNetWorkManager.Transport.Set(new EngineWebTransport());
        ServerSettings.UseEverywhere(server.BaseUrl);
        GameDataManager.PlayerData = record;
        GameDataManager.Instance!.gameId = "loop-uid";
        toasts = HubScreens.Listen().Warnings;
        var tables = TableManager.Instance!;
        tables.ItemDic[105] = new ItemData { ItemId = 105 };
        tables.ItemDic[101] = new ItemData { ItemId = 101 };
        panel = global::Engine.UI.Ui.Node(Engine, "settings").GameObject.AddComponent<SettingPanel>();
    }

    public override void Dispose()
    {
        server.Dispose();
        base.Dispose();
    }

    // network answers come on real time: frames are stepped until the reply arrived or ten seconds passed
    private void Redeem(string code, int answers)
    {
        // The counts and the diamonds are taken before the send, since the wait below ends on the
        // first change in toasts or diamonds.
        int before = server.Requests.Count(r => r.Path == "/cdkey.do");
        int toastsBefore = toasts.Count;
        long diamonds = record.Diamond;
        panel.SendGiftCode(code);
        StepUntil(() => toasts.Count != toastsBefore || record.Diamond != diamonds);
        // Three more frames let a second request show up before the requests are counted.
        Host.RunFrames(3);
        Assert.Equal(before + answers, server.Requests.Count(r => r.Path == "/cdkey.do"));
    }

    [Fact]
    public void A_code_pays_once_and_faults_of_the_server_neither_crash_nor_pay()
    {
        // 105:100 pays 100 diamonds. The constructor adds no table row for 999999, and neither
        // that entry nor the trailing semicolon may stop the payment.
        server.SetCode("WELCOME", 0, "7", "105:100;999999:5;");
        server.SetCode("LATER", 3);
        Redeem("  WELCOME ", 1);
        Assert.Equal(100, record.Diamond);
        Assert.Equal(["code_7"], record.orderInfo);
        Assert.Contains("\"code\":\"WELCOME\"", server.Requests.Last(r => r.Path == "/cdkey.do").Body, StringComparison.Ordinal);
        Assert.Contains("\"uid\":\"loop-uid\"", server.Requests.Last(r => r.Path == "/cdkey.do").Body, StringComparison.Ordinal);

        Redeem("WELCOME", 1); // the same type again: refused on the device
        Redeem("LATER", 1);
        server.SetFault("/cdkey.do", Fault.Garbage);
        Redeem("WELCOME", 1);
        server.SetFault("/cdkey.do", Fault.NoKeys);
        Redeem("WELCOME", 1);
        server.SetFault("/cdkey.do", Fault.WithStatus(500));
        Redeem("WELCOME", 1);
        server.SetFault("/cdkey.do", Fault.Code("4"));
        Redeem("WELCOME", 1);
        // The server answers two seconds after the client's limit, so the redemption ends by
        // time-out while its request still counts.
        server.SetFault("/cdkey.do", Fault.Slow(TimeSpan.FromSeconds(GiftCodes.TimeoutSeconds + 2)));
        Redeem("WELCOME", 1); // the client gives up after its time-out
        // Eight redemptions give seven toasts, as the paid one adds none. A used type and server
        // code 4 share text 379, code 3 gives 381, and Garbage, NoKeys, status 500 and the
        // time-out give 376.
        Assert.Equal(
            [LanguageManager.GetLannguage(379), LanguageManager.GetLannguage(381), LanguageManager.GetLannguage(376),
             LanguageManager.GetLannguage(376), LanguageManager.GetLannguage(376), LanguageManager.GetLannguage(379),
             LanguageManager.GetLannguage(376)],
            toasts.Select(t => t.Text));
        Assert.Equal(100, record.Diamond);
        Assert.Equal(["code_7"], record.orderInfo);
    }
}
