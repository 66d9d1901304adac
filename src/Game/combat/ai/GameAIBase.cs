using Engine.Core;
using Engine.Diagnostics;

namespace Tazmil;

/// <summary>The base of the components that steer a fighter beside its machine.</summary>
public abstract class GameAIBase : Component
{
    public GameMachine? m_Machine;

    protected override void Awake() => m_Machine ??= GetComponent<GameMachine>();

    /// <summary>Links the machine on the same object; without one the AI switches itself off.</summary>
    protected override void OnEnable()
    {
        m_Machine ??= GetComponent<GameMachine>();
        if (m_Machine is null)
        {
            Log.Error("未设置Machine");
            Enabled = false;
        }
    }
}
