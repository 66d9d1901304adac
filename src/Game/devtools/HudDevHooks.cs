namespace Tazmil;

/// <summary>A development hook of the HUD: shows the boss caption without a boss.</summary>
public static class HudDevHooks
{
    extension(GamePanel panel)
    {
        /// <summary>Plays the boss entrance caption for the first row of the enemy table.</summary>
        public void TestPlayBossEnterTween()
        {
            if (TableManager.Loaded?.runtimeEnemyTable is { Count: > 0 } enemies) panel.PlayBossEnterTween(enemies[0]);
        }
    }
}
