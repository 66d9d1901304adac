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

/// <summary>Prints the stat step formula for 100 levels when it starts.</summary>
public sealed class ValueTest : Component
{
    public static int Value(int i) => (int)Math.Ceiling((i + 1) / 5.0) * 10 + 60;

    protected override void Start()
    {
        for (int i = 0; i < 100; i++) Log.Info(i.ToString(CultureInfo.InvariantCulture) + "|" + Value(i).ToString(CultureInfo.InvariantCulture));
    }
}
