namespace Tazmil;

/// <summary>The run's side of an endless row: the enemy models it preloads.</summary>
public static class EndlessTableDataModels
{
    extension(EndlessTableData row)
    {
        /// <summary>The distinct models of the row's enemies, as the enemy rows name them.</summary>
        public List<string> GetEnemyIds()
        {
            var names = new List<string>();
            Add(row.leftId, names);
            Add(row.rightId, names);
            return names;
        }
    }

    private static void Add(List<int>? ids, List<string> names)
    {
        if (ids is null) return;
        var run = MainManager.Instance;
        foreach (var enemyId in ids)
            if (run?.GetEnemyInfo(enemyId)?.prefabName is { Length: > 0 } model && !names.Contains(model)) names.Add(model);
    }
}
