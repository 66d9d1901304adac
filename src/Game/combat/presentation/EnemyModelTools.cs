using Engine.Core;

namespace Tazmil;

/// <summary>What a tool adds to an enemy model built for a menu (the developer tools' boss-move driver).</summary>
public interface IEnemyModelTools
{
    void Made(GameObject model);
}

/// <summary>Where the menu models find the developer tools; empty unless the test switch is on.</summary>
public static class EnemyModelTools
{
    public static readonly Seam<IEnemyModelTools> Devtools = new("EnemyModelTools.Devtools");
}
