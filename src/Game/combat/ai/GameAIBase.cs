using Engine.Core;

namespace Tazmil;

/// <summary>The base of the components that steer a fighter beside its machine.</summary>
public abstract class GameAIBase : Component
{
    public GameMachine? m_Machine;

    protected override void Awake() => m_Machine ??= GetComponent<GameMachine>();
}

/// <summary>An enemy's action list; its entries and conditions come with the enemy AI.</summary>
public class AdvanceAI : GameAIBase;
