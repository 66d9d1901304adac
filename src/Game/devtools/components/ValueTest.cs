using System.Globalization;
using Engine.Core;
using Engine.Diagnostics;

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
