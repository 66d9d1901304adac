using Engine.Core;
using Engine.Input;
using Engine.Motion.Director;

namespace Tazmil;

/// <summary>
/// A test driver on enemy models built for menus: pressing E starts the model's timed action, so an animator
/// can check a boss move without a fight.
/// </summary>
public sealed class AdvanceTimeAI : Component
{
    // every menu enemy model carries it, in every host (the game's assembly is application code, not a library)
#pragma warning disable CA2255
    [System.Runtime.CompilerServices.ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register() => GameDataManager.EnemyModelMade += static go => go.GetOrAddComponent<AdvanceTimeAI>();

    /// <summary>The timed action to start; set on the component.</summary>
    public TimelineAsset? timedAction;

    /// <summary>The fighter machine's entry for a timed action state; nothing listens on a bare menu model.</summary>
    public event Action<TimelineAsset?>? TimedActionStarted;

    protected override void Update()
    {
        if (Engine.Input.GetKeyDown(Key.E)) TimedActionStarted?.Invoke(timedAction);
    }
}
