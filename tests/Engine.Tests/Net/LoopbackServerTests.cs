/*
 * Checks that the loopback TestServer gives the reply shapes and error codes that the game's tests
 * build on. Each test fills the server with mail, codes or faults, posts JSON through the engine's
 * own NetRequest and compares the reply text or its parsed nodes. Requests finish only while the
 * host steps, so waiting means pumping frames, with a real-time limit to keep a lost reply from
 * hanging the run.
 */
using System.Text.Json.Nodes;
using Engine.Net;
using Engine.Tests.Support;
using LoopbackServer;

namespace Engine.Tests.Net;

/// <summary>The loopback server answers as the game's servers do, so the game's own tests can lean on it.</summary>
public class LoopbackServerTests : EngineTest
{
    private readonly TestServer server = new();

    public override void Dispose()
    {
        server.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Sends one request and steps the host until it is done, since results are handed over in a
    /// frame. The short sleep gives the server time to answer. The request gives up after 5 s and
    /// the loop after 10, so a timeout is normally reported by the request first.
    /// </summary>
    private string Post(string path, string json)
    {
        var r = NetRequest.Post(server.BaseUrl + path, json, "application/json;charset=utf-8");
        r.TimeoutSeconds = 5;
        r.Send(Engine);
        var until = DateTime.UtcNow.AddSeconds(10);
        while (!r.IsDone && DateTime.UtcNow < until) { Host.Step(); Thread.Sleep(5); }
        Assert.True(r.IsDone);
        return r.Text;
    }

    [Fact]
    public void Mail_claimed_or_deleted_is_gone_from_the_next_list_and_error_codes_can_be_forced()
    {
        server.AddMail(new JsonObject { ["id"] = 1, ["type"] = 0, ["title"] = "a", ["reward"] = "1001:5" });
        server.AddMail(new JsonObject { ["id"] = 2, ["type"] = 0, ["title"] = "b", ["reward"] = "1002:1" });
        Assert.Equal(2, JsonNode.Parse(Post("/mail_list.do", """{"uid":"u","version":1}"""))!["mails"]!.AsArray().Count);
        // The mail replies carry errorCode as a string, while the gift code replies below carry it
        // as a number; the two are not interchangeable.
        Assert.Equal("0", JsonNode.Parse(Post("/mail_receive.do", """{"uid":"u","id":1,"type":0}"""))!["errorCode"]!.GetValue<string>());
        var list = JsonNode.Parse(Post("/mail_list.do", """{"uid":"u","version":1}"""))!;
        Assert.Equal("0", list["errorCode"]!.GetValue<string>());
        // Claiming mail 1 removed it, so the first entry left is mail 2.
        Assert.Equal(2, list["mails"]![0]!["id"]!.GetValue<int>());
        server.SetFault("/mail_del_all.do", Fault.Code("7"));
        Assert.Equal("7", JsonNode.Parse(Post("/mail_del_all.do", """{"uid":"u"}"""))!["errorCode"]!.GetValue<string>());
        Assert.Single(JsonNode.Parse(Post("/mail_list.do", "{}"))!["mails"]!.AsArray()); // a failed delete keeps the mail
    }

    [Fact]
    public void Gift_codes_save_load_and_time_answer_with_their_shapes()
    {
        server.SetCode("INK", 0, "1", "1001:100;1002:2");
        // Compares the raw text, so key order and the mix of number and string are part of what is
        // checked.
        Assert.Equal("""{"errorCode":0,"type":"1","data":"1001:100;1002:2"}""", Post("/cdkey.do", """{"uid":"u","code":"INK"}"""));
        Assert.Equal(1, JsonNode.Parse(Post("/cdkey.do", """{"uid":"u","code":"nope"}"""))!["errorCode"]!.GetValue<int>());
        server.SetFault("/cdkey.do", Fault.Code("4"));
        Assert.Equal(4, JsonNode.Parse(Post("/cdkey.do", """{"uid":"u","code":"INK"}"""))!["errorCode"]!.GetValue<int>());

        Post("/save.do", """{"uid":"u","gold":5}""");
        // The saved record is the posted body, character for character.
        Assert.Equal("""{"uid":"u","gold":5}""", server.SavedRecord("u"));
        var loaded = JsonNode.Parse(Post("/load.do", """{"uid":"u"}"""))!;
        Assert.Equal(5, loaded["data"]!["gold"]!.GetValue<int>());
        Assert.False(loaded["debug"]!.GetValue<bool>());

        // A fixed clock makes the reply predictable; the time travels as milliseconds in a string.
        server.Clock = () => DateTimeOffset.FromUnixTimeMilliseconds(1_700_000_000_123);
        var time = NetRequest.Get(server.TimeUrl).Send(Engine);
        var until = DateTime.UtcNow.AddSeconds(10);
        while (!time.IsDone && DateTime.UtcNow < until) { Host.Step(); Thread.Sleep(5); }
        Assert.Equal("""{"data":{"t":"1700000000123"}}""", time.Text);
        server.NoServerTime = true;
        // Without a server time the data object stays but loses its t key, a different case from
        // NoKeys below, where the whole reply is an empty object.
        Assert.Equal("""{"data":{}}""", Post("/rest/api3.do?api=mtop.common.getTimestamp", ""));
        server.SetFault("/load.do", Fault.NoKeys);
        Assert.Equal("{}", Post("/load.do", """{"uid":"u"}"""));
    }
}
