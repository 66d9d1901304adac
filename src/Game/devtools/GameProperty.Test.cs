using System.Numerics;

namespace Tazmil;

// The test menu's two fighter switches.
public sealed partial class GameProperty
{
    /// <summary>Dodges every hit and kills with every hit.</summary>
    public void TestMode()
    {
        runtimeProperty.OTKPR = 1;
        runtimeProperty.dodgePR = 1;
    }

    /// <summary>Dies to any hit and deals no damage.</summary>
    public void TestMode2()
    {
        runtimeProperty.hp = 1;
        runtimeProperty.reduceInjury = 0;
        runtimeProperty.dodgePR = 0;
        baseProperty.damage = Vector2.Zero;
        runtimeProperty.damage = Vector2.Zero;
        onHpChangeEvent.Invoke(this);
    }
}
