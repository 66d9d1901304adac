using System.Collections;
using System.Globalization;
using System.Text.Json;
using Engine.Diagnostics;

namespace Tazmil;

/// <summary>The data hub's side of the record: its slot, change events, start-up load or creation, pause and quit.</summary>
public partial class GameDataManager
{
    public const string PLAYDATALOCAL = "PLAYDATA";
    public const string uploadServer = "uploadserver";
    public const string GetMail = "GetMailData";
    public const string GetMailSuceess = "GetMailSuceess";
    /// <summary>UI event sent when the record file could not be read and was kept aside; the argument is the report.</summary>
    public const string RecordDamagedEvent = "RecordDamaged";

    public const int MaxRoleNum = 3;

    public static PlayerData? PlayerData
    {
        get => RecordSlot.PlayerData;
        set
        {
            RecordSlot.PlayerData = value;
            SyncFromRecord();
        }
    }

    /// <summary>
    /// Copies what the other screens read from the hub's statics out of the held record; the record operations
    /// that change those values call it again.
    /// </summary>
    public static void SyncFromRecord()
    {
        var record = RecordSlot.PlayerData;
        if (record is null)
        {
            HasPlayerWithHero = false;
            return;
        }
        HasPlayerWithHero = record.roles.Count > 0;
        allowPassID = record.allowPassID;
        achievementBook = record.achievementData;
        trainedLevels.Clear();
        foreach (var t in record.Trains) trainedLevels[t.id] = t.level;
        rechargeCounts.Clear();
        foreach (var r in record.rechargeInfos) rechargeCounts[r.id] = r.count;
    }

    public static int adType
    {
        get => RecordSlot.AdType;
        set => RecordSlot.AdType = value;
    }

    public string gameId = "";
    public bool IsSaveResource = true;
    public bool IsGetMailData;
    public List<MailInfo>? mailInfos;

    public readonly OstraLongEvent OnGoldChangeEvent = new();
    public readonly OstraIntEvent OnDiamondChangeEvent = new();
    public readonly OstraActionEvent OnTiliChangeEvent = new();
    public readonly OstraActionEvent OnRoleChangeEvent = new();
    public readonly OstraActionEvent OnPetChangeEvent = new();
    public readonly OstraActionEvent OnGoodChangeEvent = new();
    public readonly OstraStringEvent OnBagUpgradeEvent = new();
    public readonly OstraIntEvent OnWuxingChangeEvent = new();
    public readonly OstraIntEvent OnDarksteelChangeEvent = new();
    public readonly OstraIntEvent OnHonorChangeEvent = new();
    public readonly OstraIntEvent OnExpGoodChangeEvent = new();
    public readonly OstraIntEvent OnStoneChangeEvent = new();
    public readonly OstraIntEvent OnSilverKeyChangeEvent = new();
    public readonly OstraIntEvent OnGoldKeyChangeEvent = new();
    public readonly OstraIntEvent OnParticeUpgradeEvent = new();
    public readonly OstraIntEvent OnTipEvent = new();
    public readonly OstraIntEvent OnCloseTipEvent = new();
    public readonly OstraBoolEvent OnSafeTipEvent = new();
    public readonly OstraActionEvent OnBeHitEvent = new();
    public readonly OstraActionEvent OnDoubleCardChangeEvent = new();
    public readonly OstraActionEvent OnLocalPriceInitializeEvent = new();

    /// <summary>Hero-gift offer value.</summary>
    public int roleGiftShowTime = 6;

    /// <summary>Raises the change event of a currency kept in the record's list.</summary>
    internal void RaiseCurrencyChanged(string key, long value)
    {
        var v = (int)Math.Clamp(value, int.MinValue, int.MaxValue);
        switch (key)
        {
            case CurrencyTable.Wuxing: OnWuxingChangeEvent.Invoke(v); break;
            case CurrencyTable.Darksteel: OnDarksteelChangeEvent.Invoke(v); break;
            case CurrencyTable.Honor: OnHonorChangeEvent.Invoke(v); break;
            case CurrencyTable.ExpGood: OnExpGoodChangeEvent.Invoke(v); break;
            case CurrencyTable.Stone: OnStoneChangeEvent.Invoke(v); break;
            case CurrencyTable.SilverKey: OnSilverKeyChangeEvent.Invoke(v); break;
            case CurrencyTable.GoldKey: OnGoldKeyChangeEvent.Invoke(v); break;
        }
    }

    /// <summary>Start-up set-up: mail listener, advertising type, the daily reset at the first midnight, the shop.</summary>
    public void Init()
    {
        Log.RoutineWarning("GameDataManager Init");
        AddEvent(GetMail, _ => StartCoroutine(GetMailData()), true);
        adType = Engine.Prefs.GetInt("config_adType", 0);
        MyNetWorkManager.Instance?.SendGetMessage(URL.AD_TYPE, null, ReadAdType, null, MyNetWorkManager.TIMEOUT);
        TimeManager.Instance?.AddEvent(TimeManager.EVERY_DAY_EVENT, _ => PlayerData?.EveryDayReset(), false);
        PersistentMaster.RecordDamaged += ReportDamage;
        ShopServices.Shop.Value.StartUp(this);
    }

    private void ReadAdType(string text)
    {
        if (string.IsNullOrEmpty(text)) return;
        var region = TimeManager.Instance?.address ?? "";
        if (region.Length == 0) return;
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return;
            foreach (var member in doc.RootElement.EnumerateObject())
            {
                if (!int.TryParse(member.Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out var type)) continue;
                if (member.Value.ValueKind != JsonValueKind.String) continue;
                foreach (var code in member.Value.GetString()!.Split(','))
                {
                    if (code.Length == 0 || !string.Equals(code, region, StringComparison.OrdinalIgnoreCase)) continue;
                    Engine.Prefs.SetInt("config_adType", type);
                    adType = type;
                    Log.Info("Set AdType:" + type);
                    return;
                }
            }
        }
        catch (JsonException e)
        {
            Log.Warning("adType reply unreadable: " + e.Message);
        }
    }

    private void ReportDamage(DamagedRecord report)
    {
        if (report.Name != PLAYDATALOCAL) return;
        ScreenServices.Ui.Value.SendEvent(RecordDamagedEvent, report);
    }

    /// <summary>Start-up: reads the record or makes a new one; a routine the start-up waits for.</summary>
    public IEnumerator GetAllData()
    {
        if (string.IsNullOrEmpty(gameId))
        {
            Log.Error("GetAllData -->string.IsNullOrEmpty(gameId)");
            gameId = DeviceIdentity.FallbackId();
        }
        var stored = PersistentMaster.GetBinaryData<PlayerData>(PLAYDATALOCAL);
        if (stored is not null && !HasHero(stored))
        {
            // A record without heroes gives way to a new player and is written over; when the copy kept at the
            // last save still holds heroes, that copy is the player's record again. Without one, a heroless record
            // that holds a player's progress is copied aside first, so the new record never takes it away.
            var heroless = stored;
            stored = PersistentMaster.RestoreKeptCopy<PlayerData>(PLAYDATALOCAL, "nohero", HasHero);
            if (stored is null && heroless.HoldsProgress()) PersistentMaster.CopyAside(PLAYDATALOCAL, "nohero");
        }
        if (stored is not null && HasHero(stored))
        {
            // what another version wrote may hold more than this one reads, and the saves would drop it
            if (stored.version != PlayerData.DataVersion)
                PersistentMaster.CopyAsideForVersion(PLAYDATALOCAL, stored.version, RecordJson.ToJson(stored));
            PlayerData = stored;
            stored.Init();
            Log.Info("获取本地数据========================" + RecordJson.ToJson(stored));
        }
        else if (PersistentMaster.ReadKeptCopy<PlayerData>(PLAYDATALOCAL) is { } kept && HasHero(kept))
        {
            // the new player's second save would make its first the kept copy: heroes are never pushed out so
            PersistentMaster.KeepCopyAside(PLAYDATALOCAL, "heroes");
        }
        yield return null;

        var held = PlayerData;
        if (held is not null)
        {
            if (held.version != PlayerData.DataVersion)
                ScreenServices.Ui.Value.AddEvent(NotiConst.GAMESTATUS, HandleNewVersion, true);
            yield break;
        }
        var fresh = new PlayerData();
        PlayerData = fresh;
        fresh.Init();
        fresh.version = PlayerData.DataVersion;
        Log.Info("这是一个新数据");
    }

    private static bool HasHero(PlayerData record) => record.roles.Count > 0;

    private void HandleNewVersion(object[] args)
    {
        if (GameFacade.CurrentGameStaus != GameStatus.MAIN) return;
        ScreenServices.Ui.Value.RemoveEvent(NotiConst.GAMESTATUS, HandleNewVersion);
        try
        {
            PersistentMaster.Delete("localPrice");
            var record = PlayerData;
            if (record is null) return;
            record.version = PlayerData.DataVersion;
            record.HandleNewVersion();
            PopUps.Ui.Value.Notice(LanguageManager.GetLannguage(5000), LanguageManager.GetLannguage(5001), null, false);
        }
        catch (Exception e)
        {
            MyException.AddException("HandleNewVersion:" + e.Message);
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused) return;
        var record = PlayerData;
        if (record is null) return;
        record.StorageLocal();
        SendEvent(uploadServer);
    }

    protected override void OnQuit()
    {
        Engine.Prefs.Save();
        PlayerData?.StorageLocal();
        PersistentMaster.RecordDamaged -= ReportDamage;
        base.OnQuit();
    }

    /// <summary>Asks the game server for the mail list.</summary>
    public IEnumerator GetMailData()
    {
        var body = JsonSerializer.Serialize(new Dictionary<string, string> { ["uid"] = gameId, ["version"] = PlayerData?.version ?? "" }, RequestJson.Default.DictionaryStringString);
        yield return MyNetWorkManager.Instance?.SendJsonMessage(URL.MAIL_LIST, body, ReadMail, null, MyNetWorkManager.TIMEOUT);
    }

    private void ReadMail(string text)
    {
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return;
            var reply = RecordJson.FromJson<MailNetData>(text);
            if (reply.errorCode == "0") mailInfos = reply.mails;
        }
        catch (Exception e) when (e is JsonException or FormatException or OverflowException)
        {
            Log.Warning("mail list unreadable: " + e.Message);
            return;
        }
        IsGetMailData = true;
        SendEvent(GetMailSuceess);
    }
}

/// <summary>The hub's static record state, kept apart so it returns to its start with the other statics.</summary>
internal static class RecordSlot
{
    public static PlayerData? PlayerData;
    public static int AdType;
    /// <summary>Cache of the hub's <c>MaxLevelBaseID</c>; 0 until first computed.</summary>
    public static int _MaxLevelBaseID;

    static RecordSlot() => GameStatics.RegisterReset(() =>
    {
        PlayerData = null;
        AdType = 0;
        _MaxLevelBaseID = 0;
    });
}

/// <summary>The id a device uses before the native layer reports one: the platform name, "_" and the device id.</summary>
public static class DeviceIdentity
{
    private static Engine.Native.IDeviceServices Device => Engine.Native.NativePlatform.Of(Engine.Core.GameEngine.Current).Device;

    public static string PlatformName => Device.PlatformName;

    public static string FallbackId() => PlatformName + "_" + Device.DeviceUniqueIdentifier;
}

/// <summary>The server copy of the record: fetched on request and merged with the local one by level progress.</summary>
public partial class GameDataManager
{
    private bool isGetNetData;

    /// <summary>Fetches the record the game server holds for this player and keeps the further one.</summary>
    public IEnumerator GetNetData(bool upload)
    {
        if (!isGetNetData)
        {
            var body = JsonSerializer.Serialize(new Dictionary<string, string> { ["uid"] = gameId }, RequestJson.Default.DictionaryStringString);
            yield return MyNetWorkManager.Instance?.SendJsonMessage(URL.LOADINFO, body, ReadServerCopy, null, MyNetWorkManager.TIMEOUT);
        }
        if (isGetNetData && upload) PlayerData?.UploadServer();
    }

    private void ReadServerCopy(string text)
    {
        Log.Info("加载网络数据========================" + text);
        if (string.IsNullOrEmpty(text)) return;
        try
        {
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException("reply is not an object");
            if (root.TryGetProperty("data", out var data) && data.ValueKind == JsonValueKind.Object)
            {
                var server = RecordJson.FromJson<PlayerData>(data.GetRawText());
                server.Init();
                var local = PlayerData;
                if (local is null || ServerIsFurther(local, server))
                {
                    PlayerData = server;
                    Log.Info("网络数据替换本地数据========================");
                }
                else
                {
                    Log.Info("本地数据替换网络数据========================");
                }
            }
            Engine.Prefs.SetInt("config_debug", 0);
            if (root.TryGetProperty("debug", out var debug) && debug.ValueKind == JsonValueKind.True)
            {
                // A server reply alone must not open the test menu.
                if (DebugSwitches.AllowServerDebugFlag)
                {
                    Engine.Prefs.SetInt("config_debug", 1);
                    GameFacade.ShowTestControl();
                }
                else
                {
                    Log.Warning("server debug flag ignored: the switch is off");
                }
            }
            isGetNetData = true;
        }
        catch (Exception e) when (e is JsonException or FormatException or OverflowException)
        {
            MyAppsFlyer.AfCostomEvent("GetNetDataError", null);
            Log.Error("GetNetData: " + e.Message);
        }
    }

    private static bool ServerIsFurther(PlayerData local, PlayerData server)
    {
        int localPass = local.GetInt("QZLEVEL_PASS", 10001), serverPass = server.GetInt("QZLEVEL_PASS", 10001);
        if (serverPass != localPass) return serverPass > localPass;
        var key = "QZLevel" + localPass.ToString(CultureInfo.InvariantCulture);
        return server.GetInt(key, 0) > local.GetInt(key, 0);
    }
}
