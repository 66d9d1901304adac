namespace Tazmil;

// A development hook of the HUD: shows the boss caption without a boss.
public sealed partial class GamePanel
{
    /// <summary>Plays the boss entrance caption for the first row of the enemy table.</summary>
    public void TestPlayBossEnterTween()
    {
        if (TableManager.Loaded?.runtimeEnemyTable is { Count: > 0 } enemies) PlayBossEnterTween(enemies[0]);
    }
}
