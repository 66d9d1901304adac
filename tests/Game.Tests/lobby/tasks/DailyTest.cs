using Game.Tests.hero.menu;
using Tazmil;

namespace Game.Tests.lobby.tasks;

/// <summary>The shipped tables, a fresh saved record, the reward pop-up and the daily panels ready to open.</summary>
public abstract class DailyTest : MenuPanelTest
{
    protected const long Start = 1_800_000_000_000;

    protected DailyTest()
    {
        foreach (var (name, type) in new[]
                 {
                     (TaskTemplates.PanelName, typeof(TaskPanel)), (SignTemplates.PanelName, typeof(DailyBounsPanel)),
                     (MailTemplates.PanelName, typeof(EmailBoxPanel)), (AchievementTemplates.PanelName, typeof(AchievementPanel)),
                 })
            ui.PreLoadPanel(new UIManager.PanelTemplate(name, name, type, UIPanelBase.Type.SHOW, true));
    }

    protected static TimeManager Clock => TimeManager.Instance!;

    protected static void ServerTimeAt(long stamp) => Clock.networkTimestamp = stamp;

    /// <summary>Moves the server clock on, the way the time passes while the game is closed.</summary>
    protected static void Later(int seconds) => Clock.networkTimestamp += seconds * 1000L;

    protected static void NoServerTime() => Clock.networkTimestamp = 0;

    /// <summary>The record as the file holds it now.</summary>
    protected static PlayerData Saved() => PersistentMaster.GetBinaryData<PlayerData>(GameDataManager.PLAYDATALOCAL)!;

    protected T Open<T>() where T : UIPanelBase
    {
        var panel = ui.CallPanel<T>(true, null)!;
        Settle();
        return panel;
    }

    protected GetGoodPanel Pop => ui.TryGetPanel<GetGoodPanel>()!;

    /// <summary>Closes every page of the reward pop-up.</summary>
    protected void TakeRewards()
    {
        for (int i = 0; i < 5 && Pop.GameObject.ActiveSelf; i++)
        {
            Pop.GetGood();
            Settle();
        }
    }

    protected static string Warning => UIWaring.Instance!.WaringText!.Text;
    protected static string Tip => UIWaring.Instance!.tipWaringText!.Text;
}
