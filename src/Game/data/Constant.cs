/*
 * Maps rows of the constant table, by fixed id, onto static fields the game can read directly.
 * CopyFrom fills them from the loaded rows, and a registered reset returns them to zero and empty
 * lists.
 */
namespace Tazmil;

/// <summary>A constant row (table "constantTable").</summary>
public sealed class ConstantData
{
    [XML("id")] public int id;
    [XML("value", ',')] public List<int>? value;
    [XML("des")] public string? des;
    [XML("value2")] public string? value2;
}

/// <summary>Constants read often enough to be copied out of their rows at load.</summary>
public static class Constant
{
    public static int maxTiLi;
    public static int tiliReply;
    public static List<int> taskADMultiple = [];
    public static int taskMaxAD;
    public static int initGold;
    public static List<int> StoreRecycling = [];
    public static int EquipmentRecoveryMultiple;
    public static List<int> LowDebrisRecovery = [];
    public static List<int> HighDebrisRecovery = [];

    static Constant() => GameStatics.RegisterReset(() =>
    {
        maxTiLi = tiliReply = taskMaxAD = initGold = EquipmentRecoveryMultiple = 0;
        taskADMultiple = [];
        StoreRecycling = [];
        LowDebrisRecovery = [];
        // Lists are replaced rather than cleared, because after a load they are the rows' own list
        // objects and clearing would empty the table too.
        HighDebrisRecovery = [];
    });

    /// <summary>
    /// Overwrites the fields on every call, so a row absent from a later load yields 0 or an empty
    /// list, not the earlier value.
    /// </summary>
    internal static void CopyFrom(Dictionary<int, ConstantData> rows)
    {
        tiliReply = First(rows, 1);
        maxTiLi = First(rows, 2);
        taskADMultiple = All(rows, 3);
        taskMaxAD = First(rows, 4);
        initGold = First(rows, 5);
        StoreRecycling = All(rows, 7);
        EquipmentRecoveryMultiple = First(rows, 8);
        LowDebrisRecovery = All(rows, 9);
        HighDebrisRecovery = All(rows, 10);
    }

    // A missing row or list leaves the initial value rather than failing the whole load.
    private static int First(Dictionary<int, ConstantData> rows, int id) =>
        rows.TryGetValue(id, out var r) && r.value is { Count: > 0 } v ? v[0] : 0;

    /// <summary>
    /// Hands back the row's list itself, without copying.
    /// </summary>
    private static List<int> All(Dictionary<int, ConstantData> rows, int id) =>
        rows.TryGetValue(id, out var r) && r.value is not null ? r.value : [];
}
