/*
 * Registers five named scenes that share one path: a register method ties a name to Build, which
 * starts the loading screen scene and hands the name to the Open coroutine. Open waits for loading
 * to end, sets the clock, puts in a new player record and opens the lobby. A frame later it fills
 * in only the data the chosen panel needs and opens that panel on top. Data always goes in before
 * its panel is called, and the clock is set before any time is read from it.
 */
using System.Collections;
using Engine.Core;
using Tazmil;

namespace Desktop.Scenes;

/// <summary>
/// The daily panels over the lobby of a player some days in: "tasks" (one task to collect, one running, one
/// idle), "achievements" (a goal to claim, stars and a pot; "achievement_track" the same on the star track), "sign_in" (day nine with a missed day and two boxes
/// open) and "mail" (a local and a server mail, one expired). The server clock is the device's now.
/// </summary>
public static class DailyScene
{
    /// <summary>
    /// Each name is both the key the scene is registered under and a case in Open's switch; a name
    /// with no case there would show the bare lobby.
    /// </summary>
    public const string TasksName = "tasks", AchievementsName = "achievements", TrackName = "achievement_track", SignName = "sign_in", MailName = "mail";

    public static void RegisterTasks(GameEngine engine) => engine.Scenes.Register(TasksName, _ => Build(engine, TasksName));
    public static void RegisterAchievements(GameEngine engine) => engine.Scenes.Register(AchievementsName, _ => Build(engine, AchievementsName));
    public static void RegisterTrack(GameEngine engine) => engine.Scenes.Register(TrackName, _ => Build(engine, TrackName));
    public static void RegisterSign(GameEngine engine) => engine.Scenes.Register(SignName, _ => Build(engine, SignName));
    public static void RegisterMail(GameEngine engine) => engine.Scenes.Register(MailName, _ => Build(engine, MailName));

    private static void Build(GameEngine engine, string which)
    {
        engine.Prefs.SetInt(MainPanel.PrivateKey, 0);
        var facade = LoadingScreenScene.Build(engine, preloadPanels: true);
        facade.StartCoroutine(Open(which));
    }

    private static IEnumerator Open(string which)
    {
        while (!LoadingScreenScene.Loaded) yield return null;
        var clock = TimeManager.Instance!;
        // Must come before the reads of ServerTime and LocalTime below, since the task start times
        // and mail dates are offsets from them.
        clock.networkTimestamp = TimeManager.GetTimeStamp(GameFacade.DeviceNow(), false);
        var record = SceneRecord.New();
        // Replaces whatever record was held, so nothing from a scene shown earlier carries over.
        GameDataManager.PlayerData = record;
        record.SetInt("QZLEVEL_PASS", 10002, false);
        record.Gold = 12800;
        record.Diamond = 360;
        MainPanel.FirstEnterPanel = false;
        var ui = UIManager.Instance!;
        ui.lop?.GameObject.SetActive(false);
        ui.CallPanel<MainPanel>(true, null);
        yield return null;
        long now = TimeManager.ServerTime;
        switch (which)
        {
            case TasksName:
                // Start times count back from the clock set above, so both tasks have already
                // begun; the third keeps the state its constructor gives it.
                record.taskInfos.Add(new TaskInfo(1) { taskState = TaskState.CanGet, taskNum = 1, startTime = now - 400_000 });
                record.taskInfos.Add(new TaskInfo(2) { taskState = TaskState.Progress, taskNum = 1, startTime = now - 2_400_000 });
                record.taskInfos.Add(new TaskInfo(3));
                ui.CallPanel<TaskPanel>(true, null);
                break;
            case AchievementsName:
            case TrackName:
                record.AchievementInit();
                GameDataManager.SyncFromRecord();
                GameDataManager.updateAchievement((AchievementType)1, 50, [2]);
                GameDataManager.updateAchievement((AchievementType)3, 4, []);
                // Written after the two updates, so the total is 20 whatever stars they may have
                // added.
                record.achievementData.allStar = 20;
                record.achievementData.rewardList.AddRange([1, 0]);
                record.achievementData.special.diamond = 120;
                var book = ui.CallPanel<AchievementPanel>(true, null);
                // Both names share the data above; only the track scene moves to tab 1, the other
                // stays on the tab the panel opens with.
                if (which == TrackName) book?.SelectTab(1);
                break;
            case SignName:
                record.signDay = 9;
                // Only 8 is added, so the current day, 9, is not put among the collected ones.
                record.signGetList.Add(8);
                clock.onLineTime = 12 * 60 + 5;
                record.onlineGetList.Add(5);
                ui.CallPanel<DailyBounsPanel>(true, null);
                break;
            case MailName:
                record.AddMail([new CommondResult(105, 120), new CommondResult(112, 3)], AchievementAllData.PeriodMailTitle, AchievementAllData.PeriodMailText);
                var hub = GameDataManager.Instance!;
                var day = TimeManager.LocalTime;
                // the server writes its mails in the player's language
                bool english = LanguageManager.currentLanguage == LanguageManager.English;
                // Dates hang on today, so the pair never ages: on the 20th, mail 7 runs from the
                // 19th to the 22nd and is live, while mail 8 ran from the 11th to the 18th and has
                // expired.
                hub.mailInfos =
                [
                    new MailInfo
                    {
                        // The reward text holds id,count pairs parted by semicolons: 5000 of 101
                        // and 5 of 112 here. Bars part the greeting, body and sender in the
                        // content.
                        id = 7, type = 1, title = english ? "Jianghu News" : "江湖快报",
                        content = english ? "Hero,|A new version is here, with a small gift.|The Inn" : "少侠：|新版本已至，奉上薄礼。|江湖客栈",
                        reward = "101,5000;112,5", start = TimeManager.GetTimeString(day.AddDays(-1)), end = TimeManager.GetTimeString(day.AddDays(2)),
                    },
                    new MailInfo
                    {
                        id = 8, type = 1, title = english ? "Autumn Festival" : "中秋佳节",
                        content = english ? "Hero,|The festival gift waits for you.|The Inn" : "少侠：|节日礼物等你来取。|江湖客栈",
                        reward = "105,50", start = TimeManager.GetTimeString(day.AddDays(-9)), end = TimeManager.GetTimeString(day.AddDays(-2)),
                    },
                ];
                hub.IsGetMailData = true;
                ui.CallPanel<EmailBoxPanel>(true, null);
                break;
        }
    }
}
