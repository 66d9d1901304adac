using Engine.Core;
using Tazmil;

namespace Desktop.Scenes;

/// <summary>
/// Look checks of the world: each place's painted scene with the enemies met there, mid-fight against the first
/// hero ("place_1" to "place_4"), and each boss on the scene of the level it ends ("boss_7101", "boss_7102",
/// "boss_7103").
/// </summary>
public static class PlaceScene
{
    public const int Seed = 20261227;
    public const string Hero = "Role4001";

    /// <summary>The places, by scene number, with the enemies each fields: model and where it starts.</summary>
    public static readonly (int Scene, (string Model, float X)[] Enemies)[] Places =
    [
        (1, [("Role7001", 2.6f), ("Role7002", -3.2f), ("Role7003", 4.4f)]),
        (2, [("Role7004", 2.8f), ("Role7005", -3f), ("Role7006", 4.6f), ("Role7201", -5f)]),
        (3, [("Role7011", 2.4f), ("Role7009", -3f), ("Role7008", 4.2f), ("Role7010", -4.8f)]),
        (4, [("Role7007", 2.2f), ("Role7006", -2.8f), ("Role7010", 4.4f), ("Role7007", -4.4f)]),
    ];

    /// <summary>The bosses with the scene of the level each one ends.</summary>
    public static readonly (string Model, int Scene)[] Bosses = [("Role7101", 1), ("Role7102", 2), ("Role7103", 4)];

    public static string PlaceName(int scene) => "place_" + scene;

    public static string BossName(string model) => "boss_" + model[4..];

    /// <summary>Every scene name this look check registers, in catalog order.</summary>
    public static IEnumerable<(string Name, Action<GameEngine> Register)> Scenes()
    {
        foreach (var (scene, enemies) in Places)
            yield return (PlaceName(scene), engine => engine.Scenes.Register(PlaceName(scene),
                _ => DuelScene.Build(engine, e => Create(e, enemies), "scene/" + scene)));
        foreach (var (model, scene) in Bosses)
            yield return (BossName(model), engine => engine.Scenes.Register(BossName(model),
                _ => DuelScene.Build(engine, e => Boss(e, model), "scene/" + scene)));
    }

    /// <summary>A place's fighters against the hero; the fire monk and the bursting corpse cast rows of the skill table.</summary>
    public static DuelSetup? Create(GameEngine engine, (string Model, float X)[] enemies)
    {
        ArenaSetup.EnsureSkills();
        return DuelSetup.Create(engine, Seed, enemies, Hero);
    }

    private static DuelSetup? Boss(GameEngine engine, string model)
    {
        ArenaSetup.EnsureSkills();
        return DuelSetup.Create(engine, Seed, [(model, 2.8f)], Hero);
    }
}
