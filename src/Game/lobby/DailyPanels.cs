using Engine.Core;

namespace Tazmil;

/// <summary>The daily panels' builders, registered with the other game panels.</summary>
public static class DailyPanels
{
    public static readonly string[] Names = [TaskTemplates.PanelName, SignTemplates.PanelName, MailTemplates.PanelName, AchievementTemplates.PanelName];

    public static void Register(GameEngine engine)
    {
        TaskTemplates.Register(engine);
        SignTemplates.Register(engine);
        MailTemplates.Register(engine);
        AchievementTemplates.Register(engine);
    }
}
