using Engine.Storage;
using Game.Tests.Support;
using Tazmil;

namespace Game.Tests.Lobby;

/// <summary>
/// The lobby's greeting offline, through the real start-up: the connection notice, then the record's notices (a
/// failed save, a damaged record) behind it on the confirmation panel, each waiting for its OK; a guide due
/// meanwhile shows its step once they are answered instead of covering them.
/// </summary>
public sealed class LobbyNoticeOrderTests : PlayerFlowTest
{
    /// <summary>The lobby guide's bubble after the first pass: "在这里查看你的英雄".</summary>
    private const int HeroStepText = 601106;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void After_the_first_win_offline_the_lobby_notices_take_their_OK_before_the_guide_shows_its_step(bool unwritable)
    {
        if (unwritable)
        {
            // a folder where the record's file goes: every save of it fails, as on a full disk
            DataPaths.SetPersistentDataPath(folder.Path);
            Directory.CreateDirectory(PersistentMaster.RecordPath(GameDataManager.PLAYDATALOCAL));
        }
        Launch(seed: 5);
        AnswerPopUps(); // the privacy terms
        Assert.True(host.RunUntil(() => MainManager.OnLoadGame, 60 * 5), "a new player goes into a level: " + Where());
        var first = PlayToResult(automatic: true);
        Assert.True(first.Passed, "the first level was passed: " + Where());
        LeaveResult(first);

        ReadAndAnswer(unwritable ? [MainPanel.NoTimeTitleId, RecordNoticeQueue.SaveFailedTitleId] : [MainPanel.NoTimeTitleId]);

        // then the guide shows its step on the hero button, and the step is pressed
        Assert.True(host.RunUntil(() => Shown<GuidePanel>() is { Running: true, target: not null, shouTransform.GameObject.ActiveSelf: true }, 60 * 10),
            "the guide shows its step once the notice is answered: " + Where());
        var guide = Shown<GuidePanel>()!;
        Assert.Equal(LanguageManager.GetLannguage(HeroStepText), guide.contents!.Text);
        Assert.Null(Shown<ConfirmPanel>());
        AnswerPopUps();
        Assert.Contains((guide.guideId, 0), taught);
    }

    [Fact]
    public void A_damaged_record_is_told_behind_the_connection_notice_and_waits_for_its_OK()
    {
        SeedVeteran();
        // the record is spoiled; the copy kept at its last save is whole
        var record = PersistentMaster.RecordPath(GameDataManager.PLAYDATALOCAL);
        File.Copy(record, PersistentMaster.KeptCopyPath(GameDataManager.PLAYDATALOCAL), overwrite: true);
        File.WriteAllText(record, "{ not a record");
        Launch(seed: 9);
        var notices = ReadAndAnswer([MainPanel.NoTimeTitleId, DamagedRecordReport.DamagedTitleId]);
        Assert.Contains(LanguageManager.GetLannguage(DamagedRecordReport.RestoredBodyId).Split("{0}")[0], notices[1], StringComparison.Ordinal);
        Assert.Single(Directory.GetFiles(folder.Path, "PLAYDATA.dat.damaged*"));
        Assert.Null(Shown<ConfirmPanel>());
        Assert.True(Shown<MainPanel>() is not null, "the lobby shows: " + Where());
    }

    /// <summary>
    /// The notices of these titles, in this order, each read well past the guide's icon flight and the warning
    /// pop-up's fade before its OK is pressed: it waits, with no cancel and no guide over it. Their texts.
    /// </summary>
    private List<string> ReadAndAnswer(int[] titles)
    {
        var texts = new List<string>();
        foreach (int title in titles)
        {
            Assert.True(host.RunUntil(() => Shown<ConfirmPanel>() is not null, 60 * 5), "the lobby's notice " + title + " shows: " + Where());
            var notice = Shown<ConfirmPanel>()!;
            Assert.Equal(LanguageManager.GetLannguage(title), notice.titleText!.Text);
            texts.Add(notice.contextText!.Text);
            // a player reads it well past the guide's icon flight before pressing OK; it waits
            driver.Advance(8f, scaled: false);
            Assert.True(Shown<GuidePanel>() is null, "no guide over the unanswered notice: " + Where());
            Assert.Same(notice, Shown<ConfirmPanel>());
            Assert.Equal(LanguageManager.GetLannguage(title), notice.titleText.Text);
            Assert.False(notice.cancelButton!.GameObject.ActiveSelf);
            Assert.False(UIWaring.Instance is { GameObject.ActiveSelf: true }, "the warning pop-up stays out of it");
            var ok = PathOf(notice.confirmButton!.Transform);
            Assert.True(driver.CanHit(ok), "the notice's OK takes the first press: " + Where());
            driver.Click(ok);
            driver.Step(30);
        }
        return texts;
    }
}
