/*
 * Runs the game's mail requests over real sockets against a loopback server that holds one mail
 * and can be told to answer an endpoint badly. FetchList and Post each start a routine and step
 * frames until it has ended, so a test can read the hub's list or the reply straight after. A bad
 * reply must leave the client's list or the server's mail as it was, and once the fault is cleared
 * the same claim must work.
 */
using System.Text.Json.Nodes;
using LoopbackServer;
using Tazmil;

namespace Record.Tests.lobby.mail;

/// <summary>The mail requests against the loopback server misbehaving: nothing breaks, nothing is taken as a success.</summary>
public sealed class MailLoopbackTests : GameTest
{
    private readonly TestServer server = new();

    public MailLoopbackTests()
    {
        // The base constructor has already run, so the transport and address set here are the ones
        // the tests use.
        MyNetWorkManager.Transport.Set(new EngineWebTransport());
        ServerSettings.UseEverywhere(server.BaseUrl);
        server.AddMail(new JsonObject { ["id"] = 5, ["type"] = 1, ["title"] = "welcome", ["reward"] = "101,10" });
        GameDataManager.Instance!.gameId = "m1";
        GameDataManager.PlayerData = new PlayerData { version = "2.0.7" };
    }

    public override void Dispose()
    {
        server.Dispose();
        base.Dispose();
    }

    private void FetchList()
    {
        // The routine also ends when the fetch fails, so callers have to look at mailInfos to
        // learn the outcome.
        var hub = GameDataManager.Instance!;
        var routine = hub.StartCoroutine(hub.GetMailData());
        RunUntil(() => routine.IsDone);
    }

    /// <summary>Posts to a mail endpoint; the reply text, or null when the error action ran.</summary>
    private string? Post(string url, string body)
    {
        string? reply = null;
        // A separate flag is needed because reply stays null after an error, and waiting on reply
        // alone would run into the time limit.
        bool done = false;
        var routine = MyNetWorkManager.Instance!.SendJsonMessage(url, body, text => { reply = text; done = true; }, () => done = true, 2);
        GameDataManager.Instance!.StartCoroutine(routine);
        RunUntil(() => done);
        return reply;
    }

    public static TheoryData<string> Faults => new() { "garbage", "nokeys", "code", "empty", "500" };

    /// <summary>
    /// The last arm takes "500" and any other name.
    /// </summary>
    private static Fault FaultOf(string kind) => kind switch
    {
        "garbage" => Fault.Garbage,
        "nokeys" => Fault.NoKeys,
        "code" => Fault.Code("1"),
        "empty" => Fault.Empty,
        _ => Fault.WithStatus(500),
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_bad_list_reply_keeps_the_last_good_list(string kind)
    {
        FetchList();
        var hub = GameDataManager.Instance!;
        var good = hub.mailInfos;
        Assert.Single(good!);
        server.SetFault("/mail_list.do", FaultOf(kind));
        FetchList();
        // Same compares references: a failed fetch must leave the very same list object in place,
        // not an equal copy.
        Assert.Same(good, hub.mailInfos);
    }

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_bad_claim_reply_is_no_success_and_the_server_keeps_the_mail(string kind)
    {
        server.SetFault("/mail_receive.do", FaultOf(kind));
        var reply = Post(URL.MAIL_RECEIVE, "{\"uid\":\"m1\",\"id\":5,\"type\":1}");
        // Post gives null when the error action ran, so IsSuccess has to take null as a failure
        // too.
        Assert.False(EmailBoxPanel.IsSuccess(reply));
        // Passing null clears the fault. The fresh list then comes from the server, and the mail
        // still in it shows that the failed claim was not booked.
        server.SetFault("/mail_receive.do", null);
        FetchList();
        Assert.Single(GameDataManager.Instance!.mailInfos!);

        Assert.True(EmailBoxPanel.IsSuccess(Post(URL.MAIL_RECEIVE, "{\"uid\":\"m1\",\"id\":5,\"type\":1}")));
        FetchList();
        Assert.Empty(GameDataManager.Instance!.mailInfos!);
    }

    [Fact]
    public void Claim_all_and_delete_all_answer_zero_and_the_next_list_is_empty()
    {
        Assert.True(EmailBoxPanel.IsSuccess(Post(URL.MAIL_RECEIVE_ALL, "{\"uid\":\"m1\",\"version\":\"2.0.7\"}")));
        FetchList();
        Assert.Empty(GameDataManager.Instance!.mailInfos!);
        // The list is already empty here, so deleting with nothing left on offer must still count
        // as a success.
        Assert.True(EmailBoxPanel.IsSuccess(Post(URL.MAIL_DEL_ALL, "{\"uid\":\"m1\",\"version\":\"2.0.7\"}")));
    }
}
