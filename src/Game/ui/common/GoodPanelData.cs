namespace Tazmil;

/// <summary>How a page of the reward pop-up treats its entries.</summary>
public enum GetGoodType
{
    common = 0,
    onlyShow = 1,
    extra = 2,
    advancedGet = 3,
    subscibe = 4,
    extraDiamond = 5,
}

/// <summary>One page of the reward pop-up.</summary>
public struct GoodPanelData
{
    public List<CommondResult> commondResults;
    public GetGoodType type;
    /// <summary>The multiplier the extra buttons offer.</summary>
    public int multiple;
    /// <summary>A task reward: the task double card applies.</summary>
    public bool task;
    /// <summary>Diamonds asked by the diamond extra button.</summary>
    public int dimondCost;

    public GoodPanelData(List<CommondResult> commondResults, GetGoodType type, int multiple, bool task, int dimondCost)
    {
        this.commondResults = commondResults;
        this.type = type;
        this.multiple = multiple;
        this.task = task;
        this.dimondCost = dimondCost;
    }
}
