namespace Tazmil;

// Saved layouts of the records the player's record holds. Their owners add behaviour in their own partial files;
// the field lists here are the stored format and their order is the order in the file.

/// <summary>Base of the saved records that carry an id.</summary>
public class BaseInfo
{
    public int id;
}

/// <summary>One key-value pair of the record; both texts.</summary>
public partial class NetData
{
    public string key = "";
    public string value = "";

    public NetData() { }

    public NetData(string key, string value)
    {
        this.key = key;
        this.value = value;
    }

    public override string ToString() => key + "@" + value;

    /// <summary>The older "key@value" form; a text without "@" gives the text as key and an empty value.</summary>
    public void ParseString(string text)
    {
        var parts = text.Split('@');
        key = parts[0];
        value = parts.Length > 1 ? parts[1] : "";
    }
}

public partial class Bag
{
    public List<EquipmentBag> equipmentBags = [];
    public List<ItemBag> itembags = [];
}

public partial class EquipmentBag : BaseInfo
{
    public int level;
    public int BaseValue;
    public List<EquipSkill> equipSkill = [];
    public bool Dress;
    public int position;
    public int roleIndex;
}

public partial class ItemBag : BaseInfo
{
    public int amount;

    public ItemBag() { }

    public ItemBag(int id, int amount)
    {
        this.id = id;
        this.amount = amount;
    }
}

public partial class RechargeInfo : BaseInfo
{
    public int count;
    public int adCount;
}

public partial class EndlessPlayerData
{
    public int pos1;
    public int pos2;
    public int pos3;
    public int maxEndlessLevel;
    public long RefreshTime;
    public long challengeTime;
    public int count;
}

public partial class GameExtraInfo
{
    public bool firstBrustChest = true;
}

public partial class FreeGiftInfo
{
    public long mTime;
    public int mGiftID;
}

public partial class Role : BaseInfo
{
    public int uniqueRoleID;
    public int level;
    public int normalFightIndex = -1;
    public int endlessFightIndex = -1;

    public Role() { }

    public Role(int id, int level)
    {
        this.id = id;
        uniqueRoleID = id % 100;
        this.level = level;
    }
}

public partial class Pet : BaseInfo
{
    public int roleID;

    public Pet() { }

    public Pet(int id) => this.id = id;
}

public partial class TrainInfo : BaseInfo
{
    public int level;
}

public enum TaskState { None = 0, Progress = 1 }

public partial class TaskInfo : BaseInfo
{
    public int taskID;
    public TaskState taskState;
    public string reward = "";
    public int taskNum;
    public long startTime;
}

public partial class AchievementAllData
{
    public List<Achievement> achievementList = [];
    public AchievementSpecial special = new();
    public int reset;
    public int allStar;
    public long startTime;
    public List<int> rewardList = [];
}

public partial class Achievement
{
    public int id;
    public List<long> values = [];
    public bool allFinish;

    public Achievement() { }

    public Achievement(int id) => this.id = id;
}

public partial class AchievementSpecial
{
    public long startTime;
    public int diamond;
    public bool isBuy;
}

public partial class MailInfo
{
    public int id;
    public int type;
    public string title = "";
    public string content = "";
    public string reward = "";
    public bool status;
    public string start = "";
    public string end = "";
    public bool IsWebData;
}

public partial class DailyPackInfo
{
    public long lastRefreshTime;
    public int sellRoleIndex;
    public bool IsBuy1;
    public bool IsBuy2;
    public bool IsBuy3;
}

public partial class BlackMarketInfo
{
    public BlackMarketType type;
    public long StartRefreshTime;
    public List<SingleShopInfo> infos = [];
    public long lastADTime;
    public int oneDayNum;
}

public partial class SingleShopInfo
{
    public int id;
    public bool IsFinish;
}

public enum DoubleCardType { fight = 0, task = 1, endless = 2 }

public partial class DoubleCardInfo
{
    public DoubleCardType type;
    public long endTime;
}

public partial class LuckDrawInfo
{
    public long lastLuckTime;
    public int oneDayNum;
    public int totalNum;
    public bool todayFree;
}

public partial class SubscibeData
{
    public long lastReceiveTime;
    public long expires_date;
}
