using Tazmil;

namespace Record.Tests.Hub;

/// <summary>A facade with its data hub, a hand-made table set and a fresh record held by the hub.</summary>
public abstract class HubTest : GameTest
{
    protected readonly TableManager Tables;
    protected readonly PlayerData Record = new();
    protected GameDataManager Hub => GameDataManager.Instance!;

    protected HubTest()
    {
        Tables = TableManager.Instance!;
        foreach (var id in new[] { 101, 102, 103, 104, 105, 106, 108, 109, 111, 112, 113, 114, 115, 116 })
            Tables.ItemDic[id] = new ItemData { ItemId = id, ItemType = ItemType.resource };
        GameDataManager.PlayerData = Record;
    }

    /// <summary>An equipment row with a fixed base value (no roll) and no effects.</summary>
    protected EquipmentData Equipment(int id, EquipmentType type, int quality, bool advanced = false, int levelUpper = 10,
        int baseScore = 100, int levelScore = 20, int upCostGold = 0)
    {
        var row = new EquipmentData
        {
            ID = id,
            type = type,
            equipmentQuality = quality,
            advanced = advanced,
            levelUpper = levelUpper,
            attributeMinValue = 10,
            attributeMaxValue = 10,
            equipBaseScore = baseScore,
            equipLevelScore = levelScore,
            upCostID = 101,
            upCostMount = upCostGold,
        };
        Tables.EquipmentDic[id] = row;
        Tables.runtimeEquipmentTable.Add(row);
        return row;
    }

    protected EquipmentBag Piece(int id, bool worn = false, int position = -1, int hero = 0, int level = 1)
    {
        var piece = new EquipmentBag(id, 10, null) { Dress = worn, position = position, roleIndex = hero, level = level };
        Record.bag.equipmentBags.Add(piece);
        return piece;
    }

    /// <summary>Puts the server clock on a known stamp without a request.</summary>
    protected void NetworkTime(DateTime local) => TimeManager.Instance!.networkTimestamp = TimeManager.GetTimeStamp(local, false);

    protected List<object[]> ListenUi(string id)
    {
        var seen = new List<object[]>();
        UIManager.Instance!.AddEvent(id, args => seen.Add(args), true);
        return seen;
    }
}
