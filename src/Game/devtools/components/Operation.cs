using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Input;
using Engine.Motion.Animation;
using Engine.Motion.Skeletal;
using Engine.Motion.Tweens;
using Engine.Rendering;
using Engine.UI;
using StateMachine;

namespace Tazmil;

/// <summary>A component whose creation and frame hooks do nothing.</summary>
public sealed class Operation : Component
{
    protected override void Awake() { }
    protected override void Update() { }
}
