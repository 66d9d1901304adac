namespace Tazmil;

// Saved layouts of the records the player's record holds. Their owners add behaviour in their own partial files;
// the field lists here are the stored format and their order is the order in the file.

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
