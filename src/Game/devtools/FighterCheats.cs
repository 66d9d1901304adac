using System.Numerics;

namespace Tazmil;

/// <summary>The test menu's two fighter switches.</summary>
public static class FighterCheats
{
    extension(GameProperty sheet)
    {
        /// <summary>Dodges every hit and kills with every hit.</summary>
        public void TestMode()
        {
            sheet.runtimeProperty.OTKPR = 1;
            sheet.runtimeProperty.dodgePR = 1;
        }

        /// <summary>Dies to any hit and deals no damage.</summary>
        public void TestMode2()
        {
            sheet.runtimeProperty.hp = 1;
            sheet.runtimeProperty.reduceInjury = 0;
            sheet.runtimeProperty.dodgePR = 0;
            sheet.BaseProperty.damage = Vector2.Zero;
            sheet.runtimeProperty.damage = Vector2.Zero;
            sheet.onHpChangeEvent.Invoke(sheet);
        }
    }
}
