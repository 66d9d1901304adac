using Engine.Core;
using Tazmil;

namespace Desktop.Scenes;

/// <summary>
/// The duel grown into a small arena: the hero with its three-module combo against queues of walkers on both
/// sides and a skill attacker behind them, on the same grove and keys as the duel.
/// </summary>
public static class ArenaScene
{
    public const string Name = "arena";
    public const int Seed = 20261226;

    public static void Register(GameEngine engine) => engine.Scenes.Register(Name, _ => DuelScene.Build(engine, e => ArenaSetup.Create(e, Seed)));
}
