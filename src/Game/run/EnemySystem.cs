namespace Tazmil;

/// <summary>The run's wave spawner; so far only its events and the endless between-level queue.</summary>
public partial class EnemySystem
{
    public static EnemySystem? Current { get; set; }

    static EnemySystem() => GameStatics.RegisterReset(() => Current = null);

    public readonly OstraIntEvent OnPlayerLevelUpgradeEvent = new();
    public readonly OstraFloatEvent OnPlayerExpChangeEvent = new();
    public readonly EndlessQueue endlessQueue;

    public EnemySystem() => endlessQueue = new EndlessQueue();

    /// <summary>Keys of the endless between-level steps.</summary>
    public enum EndlessKey
    {
        Banner = 0,
        Choose = 1,
    }

    /// <summary>Endless mode's between-level steps; keys it does not present itself run the entry's handler.</summary>
    public sealed class EndlessQueue : EventQueue
    {
        public override void Solve(Enum key, EventHandler? doEvent) => doEvent?.Invoke();
    }
}
