/*
 * Holds one endless wave row, which EnemySystem draws by strength and level range and extends
 * through connectId until that is 0.
 */
namespace Tazmil;

/// <summary>An endless-mode wave (table "EndlessLevelTable").</summary>
public sealed class EndlessTableData
{
    [XML("id")] public int id;
    [XML("type")] public int strength;
    [XML("appear", '_', 0)] public float rangeX;
    [XML("appear", '_', 1)] public float rangeY;
    [XML("LeftID", ',')] public List<int>? leftId;
    [XML("RightID", ',')] public List<int>? rightId;
    [XML("LeftNum", ',')] public List<int>? leftNum;
    [XML("RightNum", ',')] public List<int>? rightNum;
    [XML("RightTime")] public float waitTime;
    [XML("Connect")] public int connectId;
    /// <summary>
    /// Seconds before the level's next row; a negative value waits until no spawned enemy is left.
    /// </summary>
    [XML("NextTime")] public float nextTime;
}
