using System.Globalization;
using Engine.Diagnostics;

namespace Tazmil;

/// <summary>
/// Checks the wave rows when the tables load. A wave naming an unknown enemy or a missing model, an event the
/// spawner cannot run or a last row without enemies would leave a wave that can never be cleared; such a level
/// is reported here, with its row, and refused when a run asks for it.
/// </summary>
public static class LevelDataCheck
{
    private static readonly Dictionary<int, string> problems = [];

    static LevelDataCheck() => GameStatics.RegisterReset(problems.Clear);

    /// <summary>The first problem found in each level that has one.</summary>
    public static IReadOnlyDictionary<int, string> Problems => problems;

    public static string? ProblemOf(int levelBaseId) => problems.GetValueOrDefault(levelBaseId);

    /// <summary>Every problem of the level rows, each reported once; a level keeps its first one.</summary>
    public static List<string> Run(TableManager tables, Func<string, bool>? modelExists)
    {
        problems.Clear();
        var found = new List<string>();
        foreach (var (level, rows) in tables.levelDic)
        {
            for (int i = 0; i < rows.Count; i++)
            {
                var row = rows[i];
                CheckEnemies(tables, level, i, row, row.LeftID, modelExists, found);
                CheckEnemies(tables, level, i, row, row.RightID, modelExists, found);
                foreach (var kind in row.eventType ?? [])
                    if (kind is not (LevelEventType.SkillEvent or LevelEventType.RandomEvent or LevelEventType.StrengEvent))
                        Report(level, i, row, "unknown event kind " + ((int)kind).ToString(CultureInfo.InvariantCulture), found);
            }
            if (rows.Count > 0 && rows[^1].AllEnemyCount <= 0) Report(level, rows.Count - 1, rows[^1], "the last row has no enemies", found);
        }
        CheckEndlessChains(tables.runtimeEndlessLevelData, found);
        return found;
    }

    /// <summary>
    /// An endless "Connect" chain that comes back to a row already in it would never end; each such loop is
    /// reported once, and the spawner cuts the chain at the repeated row.
    /// </summary>
    private static void CheckEndlessChains(List<EndlessTableData> rows, List<string> found)
    {
        var reported = new HashSet<int>();
        var chain = new List<EndlessTableData>();
        foreach (var first in rows)
        {
            chain.Clear();
            var row = first;
            while (row is not null && !chain.Contains(row))
            {
                chain.Add(row);
                row = row.connectId == 0 ? null : rows.Find(r => r.id == row.connectId);
            }
            // the loop is the part of the chain from the repeated row on; it is named by its smallest id
            if (row is null) continue;
            int from = chain.IndexOf(row), smallest = int.MaxValue;
            for (int i = from; i < chain.Count; i++) smallest = Math.Min(smallest, chain[i].id);
            if (!reported.Add(smallest)) continue;
            var ids = new List<string>();
            for (int i = from; i < chain.Count; i++) ids.Add(chain[i].id.ToString(CultureInfo.InvariantCulture));
            var message = "endless rows " + string.Join(" -> ", ids) + " -> " + row.id.ToString(CultureInfo.InvariantCulture) + ": the Connect chain loops";
            Log.Error(message);
            found.Add(message);
        }
    }

    private static void CheckEnemies(TableManager tables, int level, int index, GameLevelTableData row, List<int>? ids, Func<string, bool>? modelExists, List<string> found)
    {
        if (ids is null) return;
        foreach (var id in ids)
        {
            var enemy = tables.runtimeEnemyTable.Find(e => e.id == id);
            var idText = id.ToString(CultureInfo.InvariantCulture);
            if (enemy is null) Report(level, index, row, "unknown enemy id " + idText, found);
            else if (string.IsNullOrEmpty(enemy.prefabName)) Report(level, index, row, "enemy " + idText + " names no model", found);
            else if (modelExists is not null && !modelExists(enemy.prefabName)) Report(level, index, row, "missing model " + enemy.prefabName + " of enemy " + idText, found);
        }
    }

    private static void Report(int level, int index, GameLevelTableData row, string what, List<string> found)
    {
        var message = "level " + level.ToString(CultureInfo.InvariantCulture) + " row " + index.ToString(CultureInfo.InvariantCulture)
            + " (wave " + row.id.ToString(CultureInfo.InvariantCulture) + "): " + what;
        Log.Error(message);
        found.Add(message);
        problems.TryAdd(level, message);
    }

    /// <summary>The enemy's fighter model is shipped; without the model bundle at all the check is left to the spawner.</summary>
    public static bool EnemyTemplateExists(string model)
    {
        if (!AssetBundleManager.BundleExists(FighterModel.Bundle)) return true;
        return AssetBundleManager.PreloadAssetBundle(FighterModel.Bundle)?.Contains(model) ?? false;
    }
}
