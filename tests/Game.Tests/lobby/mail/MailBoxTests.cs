/*
 * Opens the mail box over local mails from the record and server mails from scripted replies, then
 * claims or deletes them and checks what was paid. Answer turns each request's path into a reply
 * and logs it, so a test can show that a request was or was not sent. The constructor gives each
 * test server time, a network, a game id and an empty server list. Tests set their mails and
 * replies before OpenMail, because opening the panel fetches the list. Server actions need Settle
 * before their result is read, and payments are checked in the live record and often in the saved
 * copy.
 */
using System.Text;
using Game.Tests.lobby.tasks;
using Tazmil;

namespace Game.Tests.lobby.mail;

/// <summary>The mail box over the shipped tables, with the server's replies scripted.</summary>
public class MailBoxTests : DailyTest
{
    /// <summary>
    /// Days away from now on both sides, so a slow run cannot turn a valid mail into an expired
    /// one.
    /// </summary>
    private static readonly string Future = TimeManager.GetTimeString(DateTime.Now.AddDays(3));
    private static readonly string Past = TimeManager.GetTimeString(DateTime.Now.AddDays(-1));

    /// <summary>
    /// Tests that expect no request clear this after opening the panel, since opening already logs
    /// the list fetch.
    /// </summary>
    private readonly List<string> paths = [];

    public MailBoxTests()
    {
        ServerTimeAt(TimeManager.GetTimeStamp(DateTime.Now, false));
        Net.IsReachable = true;
        Hub.gameId = "player-1";
        Answer(_ => "{\"errorCode\":\"0\",\"mails\":[]}");
    }

    /// <summary>Every request gets this body with status 200; the path of each is kept.</summary>
    private void Answer(Func<string, string?> body) => Net.Reply = r =>
    {
        // Only the path is kept, without host or query, so replies and asserts can compare against
        // plain names such as /mail_list.do.
        var path = new Uri(r.Url).AbsolutePath;
        paths.Add(path);
        var text = body(path);
        // A null body plays a request that never got through: status 0, no text and an error
        // message.
        return text is null ? (0, "", "timed out") : (200, text, "");
    };

    /// <summary>
    /// A mail kept in the record. The reward is a list of id,count pairs parted by semicolons, and
    /// leaving out the end gives a mail that is still valid.
    /// </summary>
    private static MailInfo Local(int id, string reward, string end = "") => new()
    {
        id = id,
        title = "5002",
        content = "5003",
        reward = reward,
        IsWebData = false,
        start = Past,
        end = end.Length == 0 ? Future : end,
    };

    /// <summary>
    /// The arguments are pasted into the JSON as they are, so they must not contain quotes or
    /// backslashes.
    /// </summary>
    private static string ServerMail(int id, string reward, string end) =>
        "{\"id\":" + id + ",\"type\":1,\"title\":\"Gift\",\"content\":\"A|B|C|D\",\"reward\":\"" + reward + "\",\"status\":false,\"start\":\"" + Past + "\",\"end\":\"" + end + "\"}";

    private static string List(params string[] mails) => "{\"errorCode\":\"0\",\"mails\":[" + string.Join(",", mails) + "]}";

    private EmailBoxPanel OpenMail() => Open<EmailBoxPanel>();

    [Fact]
    public void A_local_mail_shows_its_two_rewards_and_pays_them_without_a_request_saved_with_its_claim()
    {
        Record.mailInfos.Add(Local(0, "105,120;112,1"));
        var p = OpenMail();
        paths.Clear();
        p.OpenDetail(Record.mailInfos[0]);
        Assert.Equal(2, p.mailInfo!.rewardItemRect!.ChildCount);
        Assert.Equal(LanguageManager.GetLannguage(EmailBoxPanel.ClaimId), p.GetMailTxt!.Text);

        p.mailInfo.ClickItem();
        Assert.Empty(paths);
        Assert.Equal(120, Record.Diamond);
        Assert.Equal(1f, Record.GetItemNum(112));
        // The claim mark and the diamonds are read from one save: a save with only one of them
        // would lose the reward or pay it again.
        var file = Saved();
        Assert.True(file.mailInfos[0].status);
        Assert.Equal(120, file.Diamond);

        // claimed: a second press only closes the letter
        TakeRewards();
        p.OpenDetail(Record.mailInfos[0]);
        Assert.Equal(LanguageManager.GetLannguage(EmailBoxPanel.CloseId), p.GetMailTxt!.Text);
        p.mailInfo.ClickItem();
        Settle();
        Assert.Equal(120, Record.Diamond);
        Assert.False(p.detailBG!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Claim_all_of_local_mails_sums_by_id_in_one_entry_without_the_server()
    {
        Record.mailInfos.AddRange([Local(0, "101,100"), Local(1, "101,100;105,5"), Local(2, "101,1", Past)]);
        var p = OpenMail();
        paths.Clear();
        // With the network off, a claim that needed the server could not pay, which backs up the
        // empty request log below.
        Net.IsReachable = false;
        Assert.True(p.canReceiveAll);
        p.GetAllMail(true);
        Assert.Empty(paths);
        // Gold adds up to 100 + 100 = 200 in one entry. The expired mail's 1 is left out, its
        // status stays false, and it does not keep the claim button lit.
        Assert.Equal([(105, 5), (101, 200)], Pop.data.commondResults.Select(r => (r.resultID, r.count)));
        Assert.Equal((200, 5), (Record.Gold, Record.Diamond));
        Assert.Equal([true, true, false], Saved().mailInfos.Select(m => m.status));
        Assert.False(p.canReceiveAll);
    }

    [Fact]
    public void Claim_all_over_claimed_and_unclaimed_mails_pays_only_the_unclaimed()
    {
        var claimed = Local(0, "101,100;105,7");
        claimed.status = true;
        Record.mailInfos.AddRange([claimed, Local(1, "101,50"), Local(2, "105,3")]);
        var p = OpenMail();
        Net.IsReachable = false;
        p.GetAllMail(true);
        // Had the claimed mail been paid again, this would read 10 diamonds and 150 gold.
        Assert.Equal([(105, 3), (101, 50)], Pop.data.commondResults.Select(r => (r.resultID, r.count)));
        Assert.Equal((50, 3), (Record.Gold, Record.Diamond));
        var file = Saved();
        Assert.Equal([true, true, true], file.mailInfos.Select(m => m.status));
        Assert.Equal((50, 3), (file.Gold, file.Diamond));
    }

    [Fact]
    public void Claim_all_with_server_mails_waits_for_the_server_and_pays_both_kinds_once()
    {
        Record.mailInfos.Add(Local(0, "101,100"));
        // The list request gets the server mail, and each other request gets a plain success,
        // which confirms the claim.
        Answer(path => path == "/mail_list.do" ? List(ServerMail(7, "101,100", Future)) : "{\"errorCode\":\"0\"}");
        var p = OpenMail();
        Assert.Equal(2, p.mails.Count);
        p.GetAllMail(true);
        Settle();
        Assert.Contains("/mail_receive_all.do", paths);
        // 100 gold from the local mail and 100 from the server mail, shown below as one entry.
        Assert.Equal(200, Record.Gold);
        Assert.Equal([(101, 200)], Pop.data.commondResults.Select(r => (r.resultID, r.count)));
        // the list fetched after the claim still offers the mail: it shows claimed and pays nothing again
        Assert.True(EmailBoxPanel.ServerMails()[0].status);
        p.GetAllMail(true);
        Settle();
        Assert.Equal(200, Record.Gold);
    }

    /// <summary>
    /// Six ways to go unconfirmed: an error code as text or as a number, no code, no JSON, an empty
    /// body and a timeout. The list itself still arrives, since only the other paths get the reply.
    /// </summary>
    [Theory]
    [InlineData("{\"errorCode\":\"1\"}")]
    [InlineData("{\"errorCode\":1}")]
    [InlineData("{\"message\":\"no code\"}")]
    [InlineData("<html>busy</html>")]
    [InlineData("")]
    [InlineData(null)]
    public void A_server_mail_the_server_does_not_confirm_pays_nothing_and_a_failed_claim_all_still_pays_local_mails(string? reply)
    {
        Record.mailInfos.Add(Local(0, "105,10"));
        Answer(path => path == "/mail_list.do" ? List(ServerMail(7, "101,100", Future)) : reply);
        var p = OpenMail();
        var server = EmailBoxPanel.ServerMails()[0];
        p.OpenDetail(server);
        p.mailInfo!.ClickItem();
        Settle();
        Assert.False(server.status);
        Assert.Equal(0, Record.Gold);
        // The failed claim must release busy, so that the panel is free for the claim of all mails
        // that follows.
        Assert.False(p.busy);

        p.GetAllMail(true);
        Settle();
        Assert.False(server.status);
        // The local mail's 10 diamonds are paid although the request failed, while the server
        // mail's 100 gold stays out.
        Assert.Equal((0, 10), (Record.Gold, Record.Diamond));
        Assert.True(Saved().mailInfos[0].status);
    }

    [Fact]
    public void A_server_list_pays_only_ids_the_tables_define_in_bounded_counts()
    {
        // Only 101,50 survives of the six entries: 999999 is not in the tables, -3 and 99999999
        // are outside the allowed counts, abc is no id, and 112 has no count.
        Answer(path => path == "/mail_list.do"
            ? List(ServerMail(7, "101,50;999999,5;105,-3;105,99999999;abc,1;112", Future))
            : "{\"errorCode\":\"0\"}");
        var p = OpenMail();
        var mail = EmailBoxPanel.ServerMails()[0];
        Assert.Equal([(101, 50)], mail.RewardResults.Select(r => (r.resultID, r.count)));
        p.OpenDetail(mail);
        p.mailInfo!.ClickItem();
        Settle();
        // The payment follows the same filtered list, so no diamonds arrive from either 105 entry.
        Assert.Equal((50, 0), (Record.Gold, Record.Diamond));
        Assert.Contains("/mail_receive.do", paths);
    }

    [Fact]
    public void An_expired_server_mail_says_so_cannot_be_claimed_and_lights_the_delete_button()
    {
        Answer(path => path == "/mail_list.do" ? List(ServerMail(7, "101,100", Past)) : "{\"errorCode\":\"0\"}");
        var p = OpenMail();
        Assert.Equal(LanguageManager.GetLannguage(MailTemplates.ExpiredTextId), p.mails[0].outDate!.Text);
        Assert.False(p.canReceiveAll);
        Assert.True(p.canDelete);
        // A button without a material is the lit one.
        Assert.Null(p.deleteBtn!.Material);
        p.OpenDetail(EmailBoxPanel.ServerMails()[0]);
        p.mailInfo!.ClickItem();
        Assert.Equal(LanguageManager.GetLannguage(EmailBoxPanel.ExpiredId), Warning);
        Assert.Equal(0, Record.Gold);
        // The refused claim leaves the letter open, unlike a press on a mail already claimed,
        // which closes it.
        Assert.True(p.detailBG!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_letter_of_four_parts_shows_heading_body_and_signature_and_two_parts_leave_the_labels()
    {
        Answer(path => path == "/mail_list.do" ? List(ServerMail(7, "", Future)) : "{\"errorCode\":\"0\"}");
        var p = OpenMail();
        var mail = EmailBoxPanel.ServerMails()[0];
        p.OpenDetail(mail);
        var letter = p.mailInfo!;
        // The first part is the heading and the last the signature; what lies between is the body,
        // with its bar kept.
        Assert.Equal(("A", "B|C", "D"), (letter.header!.Text, letter.content!.Text, letter.recipients!.Text));
        mail.content = "X|Y";
        p.OpenDetail(mail);
        // Two parts fill no label, so the texts of the letter shown before still stand.
        Assert.Equal(("A", "B|C", "D"), (letter.header.Text, letter.content.Text, letter.recipients.Text));
    }

    [Fact]
    public void Delete_all_removes_claimed_local_mails_after_the_server_agrees_and_keeps_expired_unclaimed_ones()
    {
        var claimed = Local(0, "101,1");
        claimed.status = true;
        // One mail of each kind: claimed, expired but unclaimed, and still open. Only the first
        // may go.
        Record.mailInfos.AddRange([claimed, Local(1, "101,1", Past), Local(2, "101,1")]);
        Answer(path => path == "/mail_del_all.do" ? "{\"errorCode\":\"0\"}" : List());
        var p = OpenMail();
        // False asks for deletion, where true claims.
        p.GetAllMail(false);
        Settle();
        Assert.Equal([1, 2], Saved().mailInfos.Select(m => m.id));
        Assert.Equal(2, p.mails.Count);
    }

    [Fact]
    public void Without_network_a_claim_warns_and_a_list_fetch_that_fails_still_shows_the_local_mails()
    {
        Record.mailInfos.Add(Local(0, "101,5"));
        // Null for each path makes the list fetch time out, although the network still counts as
        // reachable.
        Answer(_ => null);
        var p = OpenMail();
        Assert.Single(p.mails);
        Assert.False(Hub.IsGetMailData);
        Net.IsReachable = false;
        p.OpenDetail(Record.mailInfos[0]);
        p.mailInfo!.ClickItem();
        // A single claim asks for the network even when the mail is local, whereas claiming all
        // local mails pays offline.
        Assert.Equal(LanguageManager.GetLannguage(EmailBoxPanel.NoNetworkId), Warning);
        Assert.Equal(0, Record.Gold);
    }

    /// <summary>
    /// Zero counts as text and as a number, but "00" does not, so the text is not read as a number.
    /// A null or missing code, a JSON array and broken JSON give false and no exception.
    /// </summary>
    [Theory]
    [InlineData("{\"errorCode\":\"0\"}", true)]
    [InlineData("{\"errorCode\":0}", true)]
    [InlineData("{\"errorCode\":\"00\"}", false)]
    [InlineData("{\"errorCode\":null}", false)]
    [InlineData("[\"errorCode\"]", false)]
    [InlineData("{}", false)]
    [InlineData("not json", false)]
    public void Only_an_error_code_that_reads_zero_is_a_success(string reply, bool ok)
    {
        Assert.Equal(ok, EmailBoxPanel.IsSuccess(reply));
    }
}
