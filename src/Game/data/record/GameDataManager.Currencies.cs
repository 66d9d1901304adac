/*
 * Gives the game typed access to values that live under text keys in the player's record, and to a
 * few kept in the device preferences. Reads go through the record held at that moment and fall
 * back to a default when there is none; writes to the record then do nothing. Most numeric
 * properties share Read and Write, and Write also tells listeners. Static methods build a key from
 * a head plus an id, so one head covers many entries. The level tests at the end compare a base id
 * with the record's pass limit.
 */
using System.Globalization;
using Engine.Diagnostics;

namespace Tazmil;

/// <summary>The hub's scalar state: currencies and counters in the record, device switches, level progress.</summary>
public partial class GameDataManager
{
    public const string WuxingHead = CurrencyTable.Wuxing;
    /// <summary>
    /// Serves two uses: alone it holds the player's level, and with a base id appended
    /// ("QZLevel10001") it holds the progress in that level. ServerIsFurther spells out this text
    /// and "QZLEVEL_PASS" itself, so a change here must be made there too.
    /// </summary>
    public const string LevelHead = "QZLevel";
    public const string ExpHead = "QZExp";
    public const string userNameHead = "QZName";
    public const string userHeadImg = "QZNameImg";
    public const string userDarksteel = CurrencyTable.Darksteel;
    public const string userHonor = CurrencyTable.Honor;
    public const string userExpGood = CurrencyTable.ExpGood;
    public const string userStone = CurrencyTable.Stone;
    public const string totalFailCountHead = "QZFail";
    public const string levelPassMxHead = "QZLEVEL_PASS";
    public const string levelFirstPassHead = "QZLEVELFP_";
    public const string userSilverKey = CurrencyTable.SilverKey;
    public const string userGoldKey = CurrencyTable.GoldKey;
    public const string userSilverKeyCount = "QZSilverKeyCount";
    public const string userGoldKeyCount = "QZGoldKeyCount";
    public const string TreasuryCountHead = "QZTreasuryCount_";
    public const string TaskShopHead = "QZShopTime_";
    public const string TiliFULLHead = "QZTiliFULL1";
    public const string BuyADCount = "QZBuyADCount_";
    public const string BuyADTime = "AD_ResBuyTime_";
    // The sound switches themselves live with the sound settings.
    public const string musicHead = SoundSettings.MusicKey;
    public const string audioHead = SoundSettings.AudioKey;
    public const string vibrateHead = SoundSettings.VibrateKey;
    /// <summary>
    /// Doubles as the marker for "never renamed": ShownUserName compares the stored name with it,
    /// so changing the text would make records that hold the old one show it as a chosen name.
    /// </summary>
    public const string DefaultUserName = "玩家";

    /// <summary>The language text shown for the stored default name, which stays "玩家" in the record.</summary>
    public const int DefaultUserNameId = 699029;

    /// <summary>The name to show: a player who never renamed sees the default in the game's language.</summary>
    public string ShownUserName
    {
        get
        {
            var name = userName;
            return name == DefaultUserName ? LanguageManager.GetLannguage(DefaultUserNameId) : name;
        }
    }
    public const string DefaultHeadImg = "4001_A";

    private const string ChestIndexKey = "BrustChestIndex";
    private const string ChestTimeKey = "brustChestTime";

    /// <summary>
    /// Replacing the held record raises none of these: the PlayerData setter only runs
    /// SyncFromRecord, which copies values.
    /// </summary>
    public readonly OstraIntEvent OnLevelChangeEvent = new();
    public readonly OstraIntEvent OnExpChangeEvent = new();
    public readonly OstraIntEvent OnPassChangeEvent = new();
    public readonly OstraStringEvent OnUserNameChangeEvent = new();
    public readonly OstraStringEvent OnUserHeadImgEvent = new();

    /// <summary>
    /// Looked up on each access, because loading or a server copy can replace the held record at
    /// run time.
    /// </summary>
    private static PlayerData? Record => PlayerData;

    /// <summary>
    /// Invariant digits keep a key the same whatever the device's language; ServerIsFurther formats
    /// its key the same way.
    /// </summary>
    private static string Id(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The fallback is used twice, as the record's own default and as the result when no record is
    /// held, so both cases look alike to callers.
    /// </summary>
    private int Read(string key, int fallback = 0) => Record?.GetInt(key, fallback) ?? fallback;

    /// <summary>
    /// The event comes after the store, so a listener that reads the property back sees the new
    /// value. It is raised even when the value is unchanged or no record is held.
    /// </summary>
    private void Write(string key, int value, bool save, OstraIntEvent? changed)
    {
        Record?.SetInt(key, value, save);
        changed?.Invoke(value);
    }

    // ---- values in the record ---------------------------------------------------------------------------------

    public long wuxing
    {
        // Goes round Read and Write because those carry int. The setter invokes no event itself;
        // RaiseCurrencyChanged clamps the amount to the int range for OnWuxingChangeEvent.
        get => Record?.GetLong(WuxingHead, 0) ?? 0;
        set => Record?.SetInt(WuxingHead, value, IsSaveResource);
    }

    public int level { get => Read(LevelHead, 1); set => Write(LevelHead, value, true, OnLevelChangeEvent); }
    /// <summary>
    /// The save argument follows IsSaveResource here and for the currencies below, while the level,
    /// the fail count and the keys pass true regardless of that switch.
    /// </summary>
    public int Exp { get => Read(ExpHead); set => Write(ExpHead, value, IsSaveResource, OnExpChangeEvent); }
    public int Darksteel { get => Read(userDarksteel); set => Write(userDarksteel, value, IsSaveResource, OnDarksteelChangeEvent); }
    public int Honor { get => Read(userHonor); set => Write(userHonor, value, IsSaveResource, OnHonorChangeEvent); }
    public int ExpGood { get => Read(userExpGood); set => Write(userExpGood, value, IsSaveResource, OnExpGoodChangeEvent); }
    public int Stone { get => Read(userStone); set => Write(userStone, value, IsSaveResource, OnStoneChangeEvent); }
    public int FailCount { get => Read(totalFailCountHead); set => Write(totalFailCountHead, value, true, null); }
    public int SilverKey { get => Read(userSilverKey); set => Write(userSilverKey, value, true, OnSilverKeyChangeEvent); }
    public int GoldKey { get => Read(userGoldKey); set => Write(userGoldKey, value, true, OnGoldKeyChangeEvent); }
    public int SilverKeyCount { get => Read(userSilverKeyCount); set => Write(userSilverKeyCount, value, true, null); }
    public int GoldKeyCount { get => Read(userGoldKeyCount); set => Write(userGoldKeyCount, value, true, null); }

    public string userName
    {
        get => Record?.GetString(userNameHead, DefaultUserName) ?? DefaultUserName;
        set
        {
            Record?.SetString(userNameHead, value);
            OnUserNameChangeEvent.Invoke(value);
        }
    }

    /// <summary>The chosen head picture; a stored text without "_" reads as the default.</summary>
    public string GetUserHeadImg
    {
        get
        {
            var text = Record?.GetString(userHeadImg, DefaultHeadImg) ?? DefaultHeadImg;
            // The check is made on reading only, so "4001" stays in the record but comes back as
            // "4001_A".
            return text.Contains('_') ? text : DefaultHeadImg;
        }
        set
        {
            Record?.SetString(userHeadImg, value);
            OnUserHeadImgEvent.Invoke(value);
        }
    }

    // ---- device switches --------------------------------------------------------------------------------------

    private Engine.Storage.Preferences Prefs => Engine.Prefs;

    /// <summary>
    /// Kept on the device, outside the record, so replacing the record with the server's copy
    /// leaves it untouched.
    /// </summary>
    public int chestGetIndex { get => Prefs.GetInt(ChestIndexKey, 0); set => Prefs.SetInt(ChestIndexKey, value); }

    public bool IsChestNewDay => TimeManager.IsNewDay(ChestTime, false);

    /// <summary>
    /// The last chest's time in Unix milliseconds. Stored as whole-number text: a single-precision float moves a
    /// stamp of today by minutes. A float written by an older build is still read.
    /// </summary>
    public long ChestTime
    {
        get
        {
            var text = Prefs.GetString(ChestTimeKey, "");
            // Text wins over the old float. Text that does not parse gives 0 and does not fall
            // through to the float.
            if (text.Length > 0) return long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var ms) ? ms : 0;
            // Near 1.7e12 ms neighbouring floats lie 131,072 ms apart, about two minutes, so an
            // old stamp is only that exact.
            return (long)Prefs.GetFloat(ChestTimeKey, 0f);
        }
    }

    /// <summary>
    /// Written in the invariant form that ChestTime parses; change both together.
    /// </summary>
    public void RecordChestNewDay() => Prefs.SetString(ChestTimeKey, TimeManager.GetTimeStamp().ToString(CultureInfo.InvariantCulture));

    // ---- counters and times keyed by a type -------------------------------------------------------------------

    public static int GetTreasuryCount(int type) => Record?.GetInt(TreasuryCountHead + Id(type), 0) ?? 0;
    public static void SetTreasuryCount(int type, int count) => Record?.SetInt(TreasuryCountHead + Id(type), count, true);
    public static int GetBuyADCount(int type) => Record?.GetInt(BuyADCount + Id(type), 0) ?? 0;
    public static void SetBuyADCount(int type, int count) => Record?.SetInt(BuyADCount + Id(type), count, true);

    public static void SetLastTimeBuyResource(int type) => Record?.SetInt(BuyADTime + Id(type), TimeManager.ServerTimestamp, true);

    public static DateTime GetLastTimeBuyResource(int type)
    {
        var text = Record?.GetString(BuyADTime + Id(type), "") ?? "";
        // With no purchase stored the answer is the present local time, not a date in the past, so
        // callers can't tell "never" from "just now" by it.
        return text.Length == 0 ? TimeManager.LocalTime : TimeManager.TicksToDate(text);
    }

    public static DateTime GetShopTime(string type)
    {
        var text = Record?.GetString(TaskShopHead + type, "") ?? "";
        if (text.Length == 0) return TimeManager.LocalTime;
        // Parses with the current culture because SetShopTime writes with it; the two formats must
        // stay paired. Missing or unreadable text reads as the present time, and only the
        // unreadable case is logged.
        if (DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.None, out var when)) return when;
        Log.Warning("shop time unreadable: " + text);
        return TimeManager.LocalTime;
    }

    public static void SetShopTime(string type) => Record?.SetString(TaskShopHead + type, TimeManager.Now.ToString(CultureInfo.CurrentCulture));

    public static void SetFullTiLiTime(string text) => Record?.SetString(TiliFULLHead, text);

    /// <summary>A day number 1 to 7: by weekday (Sunday 7) for a non-zero type, else by days since registration.</summary>
    public static int GetDayOfWeekOrRegTime(int type)
    {
        var now = TimeManager.LocalTime;
        int d;
        if (type != 0) d = (int)now.DayOfWeek;
        else
        {
            var reg = Record?.GetLoginTime() ?? now;
            // The first day counts as 1: a login date on day 10 of the year gives 1 on day 10, 6
            // on day 15, remainder 0 on day 16 and 1 again on day 17. Without a record the date is
            // today, giving 1.
            d = (now.DayOfYear - reg.DayOfYear + 1) % 7;
        }
        // Turns both zeros into 7: Sunday, which DayOfWeek numbers 0, and the seventh day's
        // remainder.
        return d <= 0 ? 7 : d;
    }

    // ---- level progress ---------------------------------------------------------------------------------------

    public static int GetLevelProgress(int baseID) => Record?.GetInt(LevelHead + Id(baseID), 1) ?? 1;

    /// <summary>
    /// Takes the id as text, which must match the plain digits Id produces, or GetLevelProgress
    /// will look under another key.
    /// </summary>
    public static void SetLevelProgress(string baseID, int maxLevel) => Record?.SetInt(LevelHead + baseID, maxLevel, true);

    /// <summary>The base id of the last normal level of the level-info table, computed once it is known.</summary>
    public static int MaxLevelBaseID
    {
        get
        {
            // Zero means "not known yet", so setting the property to 0 makes the next read search
            // again.
            if (RecordSlot._MaxLevelBaseID != 0) return RecordSlot._MaxLevelBaseID;
            var rows = TableManager.Loaded?.runtimelevelInfoTable;
            // Returned without caching, so a call made before the tables are loaded doesn't fix
            // the answer at 0.
            if (rows is null) return 0;
            // Searches from the end, so the result is the last matching row in table order, which
            // need not be the highest id.
            for (int i = rows.Count - 1; i >= 0; i--)
            {
                if (rows[i].type != LevelType.commce) continue;
                RecordSlot._MaxLevelBaseID = rows[i].baseID;
                break;
            }
            return RecordSlot._MaxLevelBaseID;
        }
        set => RecordSlot._MaxLevelBaseID = value;
    }

    /// <summary>
    /// ServerIsFurther compares this value first when choosing between the local and the server
    /// record; level progress only breaks a tie.
    /// </summary>
    public static void SetLevelPassMax(int maxBaseID) => Record?.SetInt(levelPassMxHead, maxBaseID, true);

    /// <summary>
    /// The static allowPassID, last copied by SyncFromRecord, stands in only while no record is
    /// held.
    /// </summary>
    private static int UnlockLimit => Record?.allowPassID ?? allowPassID;

    /// <summary>
    /// With a limit of 10005, level 10004 is over and unlocked, 10005 is unlocked but not over, and
    /// 10006 is shown but still locked.
    /// </summary>
    public static bool IsUnlockLevel(int baseID) => baseID <= UnlockLimit;
    public static bool IsOverLevel(int baseID) => baseID < UnlockLimit;
    public static bool IsShowLevel(int baseID) => baseID <= UnlockLimit + 1;
    /// <summary>
    /// True only when the stored mark is exactly 1; a missing mark reads as 0, so storing 0 through
    /// SetFirstPassLevel clears it.
    /// </summary>
    public static bool IsNotFristPassLevel(int baseID) => (Record?.GetInt(levelFirstPassHead + Id(baseID), 0) ?? 0) == 1;
    public static void SetFirstPassLevel(int baseID) => SetFirstPassLevel(baseID, 1);
    public static void SetFirstPassLevel(int baseID, int value) => Record?.SetInt(levelFirstPassHead + Id(baseID), value, true);
}
