using System.Numerics;
using Engine.Core;
using Tazmil;

namespace Desktop.Scenes;

/// <summary>
/// The scripted boss, the Blood Fiend, against the talented hero and his two pets, the fox (single strikes)
/// and the qilin (volleys), in the Old Temple, where the Blood Fiend ends chapter 2.
/// </summary>
public static class BossScene
{
    public const string Name = "boss";
    public const int Seed = 20261228;
    public const string Boss = "Role7102", Hero = "Role4005";
    public static readonly string[] Pets = ["Pet99101", "Pet99103"];

    public const string Place = "scene/2";

    public static void Register(GameEngine engine) => engine.Scenes.Register(Name, _ => DuelScene.Build(engine, Create, Place));

    /// <summary>The boss, the hero and the pets on open ground, as the scene and the fight's tests set them.</summary>
    public static DuelSetup? Create(GameEngine engine)
    {
        ArenaSetup.EnsureSkills();
        var setup = DuelSetup.Create(engine, Seed, [(Boss, 2.6f)], Hero);
        if (setup is null) return null;
        for (int i = 0; i < Pets.Length; i++)
            if (FighterFactory.SpawnPet(engine, Pets[i], new Vector3(-1f - i, 0f, 0f)) is { } pet) pet.master = setup.Hero;
        return setup;
    }
}
