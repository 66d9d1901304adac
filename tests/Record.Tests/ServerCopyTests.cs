/*
 * Checks what GameDataManager.GetNetData does with the player record a server sends back. Fetch
 * scripts the reply on the fake transport and runs the coroutine to its end; the tests then look
 * at the held record, the requests sent or the log. Records built by Progress differ in level
 * progress and in signDay, which serves as the marker for whose record was kept.
 */
using System.Text;
using Tazmil;

namespace Record.Tests;

public class ServerCopyTests : GameTest
{
    private GameDataManager Hub => GameDataManager.Instance!;

    private static PlayerData Progress(int pass, int level, int signDay)
    {
        var r = new PlayerData { signDay = signDay, version = "2.0.7" };
        r.roles.Add(new Role(4001, 1));
        r.SetInt("QZLEVEL_PASS", pass, false);
        r.SetInt("QZLevel" + pass, level, false);
        return r;
    }

    private void Fetch(string reply, bool upload = false)
    {
        Net.Reply = r => r.Url.EndsWith("/load.do", StringComparison.Ordinal) ? FakeTransport.Ok(reply) : (200, "", "");
        var routine = Hub.StartCoroutine(Hub.GetNetData(upload));
        Assert.True(Host.RunUntil(() => routine.IsDone, 10));
    }

    /// <summary>
    /// The pass decides first, and the level within that pass breaks a tie: 10006 at level 1 beats
    /// 10005 at level 9. On a full tie the local record stays.
    /// </summary>
    [Theory]
    [InlineData(10005, 3, 10005, 4, true)]
    [InlineData(10005, 4, 10005, 4, false)]
    [InlineData(10005, 9, 10006, 1, true)]
    [InlineData(10007, 1, 10006, 9, false)]
    public void The_further_record_is_kept(int localPass, int localLevel, int serverPass, int serverLevel, bool serverWins)
    {
        var local = Progress(localPass, localLevel, 11);
        GameDataManager.PlayerData = local;
        var server = Progress(serverPass, serverLevel, 22);
        server.lastOnlineTime = TimeManager.GetTimeStamp(DeviceTime, false);

        Fetch("{\"data\":" + RecordJson.ToJson(server) + ",\"debug\":false}", upload: true);

        var held = GameDataManager.PlayerData!;
        Assert.Equal(serverWins ? 22 : 11, held.signDay);
        Assert.True(Logs.Contains(serverWins ? "网络数据替换本地数据" : "本地数据替换网络数据"));
        // The upload must carry the record that won, whichever side it came from.
        var save = Net.Sent.Last(r => r.Url.EndsWith("/save.do", StringComparison.Ordinal));
        Assert.Equal(RecordJson.ToJson(held), Encoding.UTF8.GetString(save.Body!));
    }

    [Fact]
    public void A_server_debug_flag_does_not_open_the_test_menu()
    {
        Fetch("{\"debug\":true}");
        Assert.False(GameFacade.isTestUser);
        // The default of 5 tells a stored 0 from a key that was not written.
        Assert.Equal(0, Engine.Prefs.GetInt("config_debug", 5));
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("[1]")]
    [InlineData("{\"data\":{\"roles\":7}}")]
    public void Garbage_replies_change_nothing_and_allow_another_try(string reply)
    {
        var local = Progress(10003, 1, 11);
        GameDataManager.PlayerData = local;
        Fetch(reply, upload: true);
        // The same instance is required, so a bad reply may not swap in a partly read record.
        Assert.Same(local, GameDataManager.PlayerData);
        Assert.DoesNotContain(Net.Sent, r => r.Url.EndsWith("/save.do", StringComparison.Ordinal));
        Assert.Contains(Logs.Errors, e => e.StartsWith("GetNetData: ", StringComparison.Ordinal));
    }
}
