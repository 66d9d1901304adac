using Game.Tests.Support;
using Tazmil;

namespace Game.Tests.Widgets;

public sealed class SaveFailedNoticeTests : CommonPanelTest
{
    public SaveFailedNoticeTests() => CommonPanels.Preload(UI);

    [Theory]
    [InlineData(LanguageManager.English, "could not be written", "Save failed")]
    [InlineData(LanguageManager.ChineseSimplified, "无法写入", "存档未能保存")]
    public void A_failing_record_save_tells_the_player_once_until_a_save_works_again(int language, string says, string title)
    {
        using var data = new TempFolder();
        global::Engine.Storage.DataPaths.SetPersistentDataPath(data.Path);
        PersistentMaster.Reset();
        LanguageManager.currentLanguage = language;
        var confirm = ScreenPanels.Confirm()!;
        try
        {
            // a folder where the record's file goes: every save of it fails, as on a full disk
            var path = PersistentMaster.RecordPath("PLAYDATA");
            Directory.CreateDirectory(path);
            // before the lobby's first showing the notice waits for it, to queue behind its connection notice
            PersistentMaster.BinarySave("PLAYDATA", new PlayerData { signDay = 1 }, false);
            Assert.Empty(confirm.datas);
            Assert.False(confirm.GameObject.ActiveSelf);
            MainPanel.FirstEnterPanel = false;
            RecordNoticeQueue.LobbyShown();
            Host.RunSeconds(0.5);
            AssertNotice(confirm, says, title);

            // told once: the next failure adds nothing
            confirm.ConfirmClick();
            Host.RunSeconds(1);
            PersistentMaster.BinarySave("PLAYDATA", new PlayerData { signDay = 2 }, false);
            Host.RunSeconds(0.5);
            Assert.False(confirm.GameObject.ActiveSelf);
            RecordNoticeQueue.LobbyShown();
            Host.RunSeconds(0.5);
            Assert.False(confirm.GameObject.ActiveSelf);

            // the next save tries again, and once one worked a new failure is told again, at once in the lobby
            Directory.Delete(path);
            PersistentMaster.BinarySave("PLAYDATA", new PlayerData { signDay = 3 }, false);
            Assert.Equal(3, RecordJson.FromJson<PlayerData>(File.ReadAllText(path)).signDay);
            File.Delete(path);
            Directory.CreateDirectory(path);
            PersistentMaster.BinarySave("PLAYDATA", new PlayerData { signDay = 4 }, false);
            Host.RunSeconds(0.5);
            AssertNotice(confirm, says, title);
            // the confirmation keeps it: no fade takes it away
            Host.RunSeconds(5);
            AssertNotice(confirm, says, title);
            Assert.False(UIWaring.Instance is { GameObject.ActiveSelf: true });
        }
        finally
        {
            global::Engine.Storage.DataPaths.SetPersistentDataPath(null);
            PersistentMaster.Reset();
        }
    }

    private static void AssertNotice(ConfirmPanel confirm, string says, string title)
    {
        Assert.True(confirm.GameObject.ActiveSelf);
        Assert.Contains(says, confirm.contextText!.Text);
        Assert.Equal(title, confirm.titleText!.Text);
        Assert.False(confirm.cancelButton!.GameObject.ActiveSelf);
    }
}
