using Game.Tests.Support;
using Tazmil;

namespace Game.Tests.Widgets;

public sealed class SaveFailedNoticeTests : CommonPanelTest
{
    [Theory]
    [InlineData(LanguageManager.English, "could not be written", "Save failed")]
    [InlineData(LanguageManager.ChineseSimplified, "无法写入", "存档未能保存")]
    public void A_failing_record_save_tells_the_player_once_until_a_save_works_again(int language, string says, string title)
    {
        using var data = new TempFolder();
        global::Engine.Storage.DataPaths.SetPersistentDataPath(data.Path);
        PersistentMaster.Reset();
        LanguageManager.currentLanguage = language;
        var w = UIWaring.Instance!;
        try
        {
            // a folder where the record's file goes: every save of it fails, as on a full disk
            var path = PersistentMaster.RecordPath("PLAYDATA");
            Directory.CreateDirectory(path);
            PersistentMaster.BinarySave("PLAYDATA", new PlayerData { signDay = 1 }, false);
            Assert.True(w.GameObject.ActiveSelf);
            Assert.Contains(says, w.WaringText!.Text);
            Assert.Equal(title, w.TitleTxt!.Text);

            w.WaringText.Text = "";
            PersistentMaster.BinarySave("PLAYDATA", new PlayerData { signDay = 2 }, false);
            Assert.Equal("", w.WaringText.Text);

            // the next save tries again, and once one worked a new failure is told again
            Directory.Delete(path);
            PersistentMaster.BinarySave("PLAYDATA", new PlayerData { signDay = 3 }, false);
            Assert.Equal(3, RecordJson.FromJson<PlayerData>(File.ReadAllText(path)).signDay);
            File.Delete(path);
            Directory.CreateDirectory(path);
            PersistentMaster.BinarySave("PLAYDATA", new PlayerData { signDay = 4 }, false);
            Assert.Contains(says, w.WaringText.Text);
        }
        finally
        {
            global::Engine.Storage.DataPaths.SetPersistentDataPath(null);
            PersistentMaster.Reset();
        }
    }
}
