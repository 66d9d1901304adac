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

/// <summary>A plain record for trying the serialisation of a map.</summary>
public sealed class AODIC
{
    public string name = "test";
    public Dictionary<string, int> test = new(StringComparer.Ordinal) { ["123"] = 456 };
}
