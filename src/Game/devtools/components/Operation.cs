using Engine.Core;

namespace Tazmil;

/// <summary>A component whose creation and frame hooks do nothing.</summary>
public sealed class Operation : Component
{
    protected override void Awake() { }
    protected override void Update() { }
}
