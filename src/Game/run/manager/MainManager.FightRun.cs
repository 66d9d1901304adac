using System.Numerics;
using System.Runtime.CompilerServices;

namespace Tazmil;

// The run's side of what the fight asks of it.
public partial class MainManager
{
    // registered as the game's code loads, so every host (game, scenes, tests) fights alike; the game's assembly
    // is application code, not a library
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void RegisterFightRun() => FightRunLink.Run = new FightRun();

    // asks the manager afresh on every call, so the fight finds (or makes) it exactly when it did when it named it
    private sealed class FightRun : IFightRun
    {
        public bool HasRun => Instance is not null;

        public object? PlayerEntity
        {
            get => Instance?.PlayerEntity;
            set
            {
                if (Instance is { } run) run.PlayerEntity = value;
            }
        }

        public bool activeAttack => MainManager.activeAttack;

        public int CurrentLevelBaseID => MainManager.CurrentLevelBaseID;

        public void OnPlayerDeadEvent(CharacterMachine machine) => Running?.OnPlayerDeadEvent(machine);

        public CharacterMachine? SummonEnemy(int enemyId, GameProperty summoner, float hpRatio, float atkRatio, Vector3 position, string? effectName) =>
            Instance?.enemySystem?.SummonEnemy(enemyId, summoner, hpRatio, atkRatio, position, effectName);
    }
}
