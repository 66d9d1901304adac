/*
 * Checks how MyNetWorkManager builds, sends, logs and reports web requests, against a fake
 * transport whose reply, reachability and hold flag the tests set. The usual path is to set
 * Net.Reply, call a send method on Client, step the host so the callbacks run, then read Net.Sent,
 * the captured Logs or the counters the callbacks filled. The reply has to be in place before the
 * step that delivers it. Other tests on the same base check how addresses follow stored settings,
 * the advertisement form, error pop-ups and the purchase-time buckets.
 */
using System.Text;
using Tazmil;

namespace Record.Tests;

public class WebClientTests : GameTest
{
    private MyNetWorkManager Client => MyNetWorkManager.Instance!;

    [Fact]
    public void Query_values_are_escaped_and_the_log_shows_the_final_address()
    {
        Net.Reply = _ => FakeTransport.Ok("ok");
        string? got = null;
        Client.SendGetMessage("http://h/p", new() { ["a"] = "1", ["b"] = "x y&c=3" }, t => got = t, null, 8);
        Host.Step();

        // The space, & and = inside b become %20, %26 and %3D. Unescaped, "x y&c=3" would read as
        // a further parameter c.
        const string expected = "http://h/p?a=1&b=x%20y%26c%3D3";
        Assert.Equal(expected, Net.Sent.Single().Url);
        Assert.Equal("ok", got);
        // The log holds the escaped address but the raw values. Each pair ends in " , ", which
        // explains the double space before the bracket. The match stops at runTime: because the
        // time differs between runs.
        Assert.True(Logs.Contains("url:" + expected + "-->post:[ a:1 , b:x y&c=3 ,  ],text:ok,runTime:"));
    }

    [Fact]
    public void Empty_query_and_missing_form_send_the_plain_address()
    {
        Net.Reply = _ => FakeTransport.Ok("");
        Client.SendGetMessage("http://h/p", [], null, null, 8);
        Client.SendPostMessage("http://h/f", null, null, null, 8);
        Host.Step();

        // An empty dictionary adds no "?" to the address, and a null form reaches the transport as
        // an empty form rather than null. Sent keeps the order of the calls, so the GET is at
        // index 0.
        Assert.Equal("http://h/p", Net.Sent[0].Url);
        Assert.Equal("GET", Net.Sent[0].Method);
        Assert.Equal(("POST", 0), (Net.Sent[1].Method, Net.Sent[1].Form!.Count));
        // Neither request has a success callback, and neither leaves a url: line. The JSON form in
        // the next test does log without one.
        Assert.DoesNotContain(Logs.Lines, l => l.Message.StartsWith("url:", StringComparison.Ordinal));
    }

    [Fact]
    public void Json_post_sends_the_raw_body_and_logs_without_a_callback()
    {
        Net.Reply = _ => FakeTransport.Ok("{}");
        Client.SendJson(URL.SAVEINFO, "{\"uid\":\"玩家\"}", null, null, 8);
        Host.Step();

        var sent = Net.Sent.Single();
        Assert.Equal("application/json;charset=utf-8", sent.ContentType);
        // Decoding the bytes as UTF-8 shows that the Chinese uid goes out as typed, not as JSON
        // escapes.
        Assert.Equal("{\"uid\":\"玩家\"}", Encoding.UTF8.GetString(sent.Body!));
        Assert.True(Logs.Contains("url:http://127.0.0.1:8884/save.do-->jsonData:{\"uid\":\"玩家\"}"));
    }

    [Theory]
    [InlineData("GET")]
    [InlineData("POST")]
    [InlineData("JSON")]
    public void Failures_log_a_warning_then_run_the_error_callback(string form)
    {
        // The tuple is status, reply text and error text; the warning checked below carries the
        // third part.
        Net.Reply = _ => (404, "", "HTTP/1.1 404 Not Found");
        int errors = 0, successes = 0;
        Send(form, () => errors++, () => successes++);
        Host.Step();
        Assert.Equal((1, 0), (errors, successes));
        Assert.Contains(Logs.Warnings, w => w.Contains(",error:HTTP/1.1 404 Not Found,runTime:", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("GET")]
    [InlineData("POST")]
    [InlineData("JSON")]
    public void Unreachable_network_fails_before_the_call_returns(string form)
    {
        Net.IsReachable = false;
        int errors = 0;
        // There is no Host.Step after this call, so the count of 1 proves the error callback ran
        // inside the call itself.
        Send(form, () => errors++, () => { });
        Assert.Equal(1, errors);
        Assert.Empty(Net.Sent);
        Assert.DoesNotContain(Logs.Lines, l => l.Message.StartsWith("url:", StringComparison.Ordinal));
    }

    /// <summary>
    /// Sends one request in the named form with the same pair of callbacks; a form other than GET
    /// or POST goes out as JSON.
    /// </summary>
    private void Send(string form, Action error, Action success)
    {
        switch (form)
        {
            case "GET": Client.SendGetMessage("http://h/g", null, _ => success(), error, 8); break;
            case "POST": Client.SendPostMessage("http://h/f", new() { ["k"] = "v" }, _ => success(), error, 8); break;
            default: Client.SendJson("http://h/j", "{}", _ => success(), error, 8); break;
        }
    }

    [Fact]
    public void Stored_server_base_is_used_by_the_very_next_request()
    {
        Assert.Equal("http://127.0.0.1:8884/save.do", URL.SAVEINFO);
        Assert.Equal("http://127.0.0.1:8884/mail_list.do", URL.MAIL_LIST);
        // SAVEINFO and CodeURL read this preference each time they are asked, so no restart is
        // needed. MAIL_LIST follows payURL instead and stays put until that changes, while TIMEURL
        // keeps its address through both changes.
        Engine.Prefs.SetString("config_baseURL", "http://other:1");
        Assert.Equal("http://other:1/save.do", URL.SAVEINFO);
        Assert.Equal("http://other:1/cdkey.do", URL.CodeURL);
        Assert.Equal("http://127.0.0.1:8884/mail_list.do", URL.MAIL_LIST);
        URL.payURL = "http://pay:2";
        Assert.Equal("http://pay:2/mail_list.do", URL.MAIL_LIST);
        Assert.Equal("http://127.0.0.1:8884/rest/api3.do?api=mtop.common.getTimestamp", URL.TIMEURL);
    }

    public sealed class Reply
    {
        public string errorCode = "";
        public int n;
    }

    [Theory]
    [InlineData("", false)]
    [InlineData("not json", false)]
    [InlineData("{\"errorCode\":\"0\",\"n\":4}", true)]
    public void Typed_replies_are_read_and_empty_or_bad_ones_are_failures(string body, bool ok)
    {
        // The transport reports success in all three cases, so the errors for "" and "not json"
        // come from reading the body as a Reply.
        Net.Reply = _ => FakeTransport.Ok(body);
        Reply? got = null;
        int errors = 0;
        Client.SendJson<Reply>("http://h/t", "{}", r => got = r, () => errors++, 8);
        Host.Step();
        Assert.Equal(ok, got is not null);
        Assert.Equal(ok ? 0 : 1, errors);
        if (ok) Assert.Equal(("0", 4), (got!.errorCode, got.n));
    }

    [Fact]
    public void A_routine_that_yields_a_request_resumes_after_its_callback()
    {
        // While held, the reply stays back, so three frames must leave the list empty. After the
        // release, two frames are enough for the callback and then for the waiting routine to go
        // on.
        Net.Hold = true;
        Net.Reply = _ => FakeTransport.Ok("x");
        var order = new List<string>();
        IEnumerator<object?> Caller()
        {
            yield return Client.SendJsonMessage("http://h/j", "{}", t => order.Add("callback " + t), null, 8);
            order.Add("after");
        }
        Client.StartCoroutine(Caller());
        Host.RunFrames(3);
        Assert.Empty(order);
        Net.ReleaseAll();
        Host.RunFrames(2);
        Assert.Equal(["callback x", "after"], order);
    }

    [Fact]
    public void Advertisement_report_sends_its_fields_in_order()
    {
        GameDataManager.Instance!.gameId = "p&1";
        GameDataManager.PlayerData = new PlayerData { regTime = "2026-03-01 08:00:00" };
        Net.Reply = _ => FakeTransport.Ok("");
        Client.SendADMsg(3);
        Host.Step();

        var sent = Net.Sent.Last();
        Assert.Equal("http://127.0.0.1:8884/index.php/index/index/add_user_info", sent.Url);
        // The expected value is worked out from local time, so the test holds in any time zone.
        // Dividing by 1000 turns the time stamp into the unit the form carries.
        var expectedTime = (TimeManager.GetTimeStamp(new DateTime(2026, 3, 1, 8, 0, 0, DateTimeKind.Local), false) / 1000).ToString();
        // Form holds the pairs before any escaping, so the & in p&1 shows as it is. Comparing
        // sequences also fixes the order of the fields.
        Assert.Equal(["ad_type=3", "country=", "openid=p&1", "appid=tazmilorven", "type=Android", "register_time=" + expectedTime],
            sent.Form!.Select(p => p.Key + "=" + p.Value));
    }

    [Fact]
    public void Error_reports_pop_up_for_test_users_only()
    {
        var screens = HubScreens.Listen();
        // Reported before isTestUser is set, so this one is logged as a warning but must not
        // appear on screen.
        MyException.AddException("first", new InvalidOperationException("boom"));
        GameFacade.isTestUser = true;
        MyException.AddException("second");
        Assert.Equal([("second", "报错提示！")], screens.Warnings);
        Assert.Contains("AddException:first--->boom", Logs.Warnings);
    }

    /// <summary>
    /// The edges matter: 30 minutes still counts as 0.1 while 30.5 is 0.2, yet 1440 already belongs
    /// to the next bucket, 3, with 1439.9 still at 1.
    /// </summary>
    [Theory]
    [InlineData(0, "0.1"), InlineData(30, "0.1"), InlineData(30.5, "0.2"), InlineData(120, "0.4"), InlineData(720, "0.8")]
    [InlineData(1439.9, "1"), InlineData(1440, "3"), InlineData(2880, "7"), InlineData(5760, "8")]
    public void First_purchase_timing_falls_in_its_bucket(double minutes, string reported)
    {
        Assert.Equal(reported, GameDataManager.FirstChargeBucket(minutes).ToString(System.Globalization.CultureInfo.InvariantCulture));
    }
}
