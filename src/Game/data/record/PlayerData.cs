using System.Globalization;
using Engine.Diagnostics;

namespace Tazmil;

/// <summary>
/// The player's whole saved record. The public fields below are the stored format, in file order; everything the
/// record computes lives in its other partial files.
/// </summary>
public partial class PlayerData
{
    public const string GoldHead = "QZGold";
    public const string DiamondHead = "QZDiamond";
    public const string DataVersion = "2.0.7";
    public const int FirstGrantDrop = 88888;

    public List<NetData> netDataList = [];
    public string uid = "";
    public string version = "";
    public string SerializeStr = "";
    public string saveTime = "";
    public long lastOnlineTime;
    public string regTime = "";
    public List<Pet> pets = [];
    public List<Role> roles = [];
    public Bag bag = new();
    public List<int> task = [];
    public bool removeAD;
    public List<int> Practices = [];
    public List<TrainInfo> Trains = [];
    public List<TaskInfo> taskInfos = [];
    public List<string> orderInfo = [];
    public List<RechargeInfo> rechargeInfos = [];
    public Power power = new();
    public EndlessPlayerData endlessInfo = new();
    public bool debug;
    public long silverTreasureTime;
    public long goldTreasureTime;
    public DailyPackInfo dailyPackInfo = new();
    public int openPageCount;
    public int openMainPageCount;
    public int adBuyRoleCount;
    public List<FreeGiftInfo> mFreeTimeDic = [];
    public List<BlackMarketInfo> marketInfos = [];
    public AchievementAllData achievementData = new();
    public float removeAdPrice;
    public List<DoubleCardInfo> doubleCardInfos = [];
    public List<int> finishGuild = [];
    public int headID;
    public LuckDrawInfo luckDraw = new();
    public long LastShowTreasure;
    public GameExtraInfo extraInfo = new();
    public int adCount;
    public SubscibeData subscibe = new();
    public List<MailInfo> mailInfos = [];
    public bool mReceivedFreeHero;
    public int signDay;
    public List<ushort> onlineGetList = [];
    public List<ushort> signGetList = [];

    // In memory only: the pushed-gift id starts again at 1 each run.
    private int _pushGiftID = 1;
    [NonSerialized] private int _giftIndex;

    internal int PushGiftID { get => _pushGiftID; set => _pushGiftID = value; }
    internal int GiftIndexCache { get => _giftIndex; set => _giftIndex = value; }

    /// <summary>Set-up after every load and creation: id, registration time, first grant, achievements, day test.</summary>
    public void Init()
    {
        try
        {
            uid = GameDataManager.Instance?.gameId ?? uid;
            if (string.IsNullOrEmpty(regTime)) regTime = TimeManager.GetTimeString(TimeManager.LocalTime);
            if (roles.Count == 0)
            {
                GameDataManager.isCreatePlayer = true;
                var tables = TableManager.Loaded;
                if (tables is not null)
                    foreach (var entry in tables.GetDropByID(FirstGrantDrop)) SetInitItem(entry.resultID, entry.count);
            }
            AchievementInit();
            if (TimeManager.IsNewDay(lastOnlineTime, false)) EveryDayReset();
        }
        catch (Exception e)
        {
            MyException.AddException("数据初始化报错--", e);
        }
    }

    // The record keys of the currencies the first grant may set; the chest keys are not set by it.
    private static string? FirstGrantKey(int id) => id switch
    {
        CurrencyTable.GoldId => GoldHead,
        105 => DiamondHead,
        108 or 109 => null,
        _ => CurrencyTable.CounterKey(id),
    };

    /// <summary>
    /// True when the record holds more than a new player is given: currencies, items, pets or equipment above the
    /// first grant, days played beyond the first, passed levels, purchases. A heroless record like that is a player's progress, not
    /// a new player's own restart.
    /// </summary>
    public bool HoldsProgress()
    {
        // a new player's record counts its first day; each start over a heroless record begins a new one
        if (signDay > 1 || removeAD || rechargeInfos.Count > 0 || orderInfo.Count > 0) return true;
        var first = new Dictionary<int, int>();
        int firstPets = 0, firstPieces = 0;
        foreach (var entry in TableManager.Loaded?.GetDropByID(FirstGrantDrop) ?? [])
        {
            first[entry.resultID] = first.GetValueOrDefault(entry.resultID) + entry.count;
            switch (GetItemType(entry.resultID))
            {
                case 2: firstPieces += entry.count; break;
                case 9: firstPets += entry.count; break;
            }
        }
        if (pets.Count > firstPets || bag.equipmentBags.Count > firstPieces) return true;
        foreach (var stack in bag.itembags)
            if (stack.amount > first.GetValueOrDefault(stack.id)) return true;
        foreach (var id in (ReadOnlySpan<int>)[101, 102, 103, 105, 106, 111, 112])
            if (Stored(FirstGrantKey(id)!) > first.GetValueOrDefault(id)) return true;
        return Stored(CurrencyTable.SilverKey) > 0 || Stored(CurrencyTable.GoldKey) > 0 || Stored("QZLEVEL_PASS") > 10001 || Stored("QZExp") > 0 || Stored("QZLevel") > 1;
    }

    // A value the record itself holds (no fallback to the device's preferences).
    private long Stored(string key) =>
        FindEntry(key) is { } e && long.TryParse(e.value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0;

    // The first grant SETS the amount of a currency rather than adding to it.
    private void SetInitItem(int id, int count)
    {
        switch (GetItemType(id))
        {
            case 1:
                if (FirstGrantKey(id) is { } key) SetInt(key, count, false);
                break;
            case 2:
                var made = false;
                for (int i = 0; i < count; i++)
                {
                    var piece = EquipmentBag.Roll(id);
                    if (piece is null) break;
                    bag.equipmentBags.Add(piece);
                    made = true;
                }
                if (made) ClearEquipDic();
                break;
            case 5:
                var stack = FindItemBag(id);
                if (stack is null)
                {
                    stack = new ItemBag(id, 0);
                    bag.itembags.Add(stack);
                }
                stack.amount = count;
                break;
            case 9:
                for (int i = 0; i < count; i++) AddPet(new Pet(id));
                break;
        }
    }

    /// <summary>The daily reset: achievements, online bonuses, product counters, free draw, sign-in day; then saves.</summary>
    public void EveryDayReset()
    {
        Log.Info("EveryDayReset");
        AchievementEveryDay();
        onlineGetList.Clear();
        foreach (var info in rechargeInfos)
        {
            var row = TableManager.Loaded?.runtimeRechargeTable.Find(r => r.RechargeID == info.id);
            if (row is not null && row.RechargeType == GiftType.SellRole) continue;
            info.count = 0;
            info.adCount = 0;
        }
        luckDraw.todayFree = true;
        adBuyRoleCount = 0;
        signDay++;
        if (ReferenceEquals(GameDataManager.PlayerData, this)) GameDataManager.SyncFromRecord();
        ScreenServices.Ui.Value.SendEvent("MAINUI_REFRESH_SIGN");
        StorageLocal();
    }

    /// <summary>Writes the whole record to "PLAYDATA", stamping the save time and today's online seconds.</summary>
    public void StorageLocal()
    {
        if (DeferSave()) return;
        var clock = TimeManager.Instance;
        if (clock is not null && !clock.IsDestroyed)
        {
            saveTime = TimeManager.LocalTime.ToString(CultureInfo.CurrentCulture);
            lastOnlineTime = TimeManager.GetTimeStamp();
            clock.SetOnLineTime();
        }
        PersistentMaster.BinarySave(GameDataManager.PLAYDATALOCAL, this, true);
    }

    /// <summary>Sends the whole record to the game server's save endpoint; the reply is not read.</summary>
    public void UploadServer()
    {
        Log.Warning("UploadServer");
        MyNetWorkManager.Instance?.SendJson(URL.SAVEINFO, RecordJson.ToJson(this), null, null, MyNetWorkManager.TIMEOUT);
    }

    /// <summary>Brings a record of an older data version up to date; saves nothing.</summary>
    public void HandleNewVersion()
    {
        DeleteString("QZTreasuryTime_0");
        DeleteString("QZTreasuryTime_1");
        foreach (var r in roles)
            if (r.uniqueRoleID == 0) r.uniqueRoleID = r.id % 100;
        HandleRoleData();
    }

    /// <summary>Keeps only the highest-level hero of each hero number.</summary>
    public void HandleRoleData()
    {
        var heroes = TableManager.Loaded?.runtimeRoleTable;
        int n = heroes is { Count: > 0 } ? heroes[^1].ID % 100 : 0;
        for (int number = 1; number <= n; number++)
        {
            var same = roles.Where(r => r.uniqueRoleID == number).OrderByDescending(r => r.level).ToList();
            for (int i = 1; i < same.Count; i++) roles.Remove(same[i]);
        }
    }

    public void ParseSerialize()
    {
        Log.Info("Parse|" + SerializeStr);
        netDataList.Clear();
        foreach (var piece in SerializeStr.Split(';'))
        {
            if (piece.Length == 0) continue;
            var pair = new NetData();
            pair.ParseString(piece);
            netDataList.Add(pair);
        }
    }

    public DateTime GetLoginTime()
    {
        if (TimeManager.Instance is not { } clock) return TimeManager.LocalTime;
        // the offer button asks every second: the stamp is parsed (and a bad one reported) once per text
        if (!ReferenceEquals(parsedRegTime, regTime))
        {
            regDate = clock.GetFormatDate(regTime);
            regTimeRead = TimeManager.TryParseDate(regTime, out _);
            parsedRegTime = regTime;
        }
        // a stamp that does not read counts as now, as it always has
        return regTimeRead ? regDate : TimeManager.LocalTime;
    }

    private string? parsedRegTime;
    private bool regTimeRead;
    private DateTime regDate;
}
