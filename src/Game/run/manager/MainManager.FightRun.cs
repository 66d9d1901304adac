using System.Numerics;

namespace Tazmil;

// The run's side of what the fight asks of it.
public partial class MainManager
{
    // asks the manager afresh on every call, so the fight finds (or makes) it exactly when it did when it named it
    internal sealed class FightRun : IFightRun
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
