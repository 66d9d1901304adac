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

/// <summary>Starts an endless run.</summary>
public sealed class EndlessModeTest : Component
{
    public void StartGame() => MainManager.Instance?.LoadGame(0, false, GameMode.ENDLESS);
}
