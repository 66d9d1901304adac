using System.Globalization;
using Engine.Core;

namespace Tazmil;

/// <summary>
/// The small arena: the hero with its combo against queues of walkers on both sides and a skill attacker behind
/// them, all going for the hero. The arena window scene, the headless arena and the arena benchmark stand on it.
/// </summary>
public static class ArenaSetup
{
    public const string WalkerModel = "Role7001";
    public const string SecondWalkerModel = "Role7002";
    public const string SkillAttackerModel = "Role7003";
    public const string SkillTable = "技能表";
    public const string SkillUpgradeTable = "技能升级表";

    /// <summary>Five walkers, three queued on the right and two on the left, and the skill attacker behind the right queue.</summary>
    public static readonly (string Model, float X)[] Lineup =
    [
        (WalkerModel, 3.4f), (SecondWalkerModel, 5.0f), (WalkerModel, 6.6f),
        (SecondWalkerModel, -3.6f), (WalkerModel, -5.2f),
        (SkillAttackerModel, 8.4f),
    ];

    /// <summary>The standard arena; none when a model is missing (logged).</summary>
    public static DuelSetup? Create(GameEngine engine, int seed) => Create(engine, seed, Lineup);

    /// <summary>
    /// A crowd for measuring: <paramref name="count"/> enemies of the lineup's models in turn, alternately right and
    /// left of the hero, queued 1.6 apart.
    /// </summary>
    public static DuelSetup? CreateCrowd(GameEngine engine, int seed, int count)
    {
        var list = new (string Model, float X)[count];
        for (int i = 0; i < count; i++)
        {
            float side = i % 2 == 0 ? 1f : -1f;
            list[i] = (Lineup[i % Lineup.Length].Model, side * (3.4f + (i / 2) * 1.6f));
        }
        return Create(engine, seed, list);
    }

    private static DuelSetup? Create(GameEngine engine, int seed, IReadOnlyList<(string Model, float X)> lineup)
    {
        EnsureSkills();
        var arena = DuelSetup.Create(engine, seed, lineup);
        if (arena is null) return null;
        // one name per fighter, so the trace tells the queue apart
        for (int i = 0; i < arena.Enemies.Count; i++)
            arena.Enemies[i].GameObject.Name = lineup[i].Model + "#" + (i + 1).ToString(CultureInfo.InvariantCulture);
        return arena;
    }

    /// <summary>
    /// Reads the skill rows into the skill system once, so enemy skills and hero skills can be cast outside a run;
    /// the language table first, as the game loads them, since the rows name their texts by language id.
    /// </summary>
    public static void EnsureSkills()
    {
        if (SkillSystem.Instance is not { } skills || skills.skillLibrary.Count > 0 || TableManager.Instance is not { } tables) return;
        if (tables.runtimeLanguageTable.Count == 0)
            for (var load = tables.LoadLanguageTable(); load.MoveNext();) { }
        tables.runtimeSkillUpgrade = tables.ConversionXml<SkillUpgradeData>(SkillUpgradeTable);
        tables.runtimeSkillTable = tables.ConversionXml<SkillInfo>(SkillTable);
        tables.InitSkillTable(tables.runtimeSkillTable);
    }
}
