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

    /// <summary>The timed action to start; set on the component.</summary>
    public TimelineAsset? timedAction;

    /// <summary>The fighter machine's entry for a timed action state; nothing listens on a bare menu model.</summary>
    public event Action<TimelineAsset?>? TimedActionStarted;

    protected override void Update()
    {
        if (Engine.Input.GetKeyDown(Key.E)) TimedActionStarted?.Invoke(timedAction);
    }
}
