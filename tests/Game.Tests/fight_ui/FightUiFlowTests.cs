using Engine.Core;
using Engine.Storage;
using Engine.UI;
using Game.Tests.Support;
using Tazmil;

namespace Game.Tests.fight_ui;

/// <summary>
/// Level 10001 played headless as a player plays it: every step is a click on a named node through the UI test
/// driver, from the lineup through the choices between waves to the result screen and its x2 offer.
/// </summary>
public class FightUiFlowTests : IDisposable
{
    private const int Stamina = 20;
    private readonly TempFolder folder = new();

    public void Dispose()
    {
        GameStatics.ResetAll();
        DataPaths.SetPersistentDataPath(null);
        folder.Dispose();
    }

    /// <summary>
    /// A player who passed 10001 before (a first pass offers no multiplier) and saw its guides, with two heroes on
    /// the bench and no advertisements, so the x2 offer costs stamina and no video.
    /// </summary>
    private static void Returning(PlayerData record)
    {
        foreach (int id in new[] { 4001, 4101 })
        {
            var role = new Role(id, 1) { level = 5 };
            role.SetFightIndex(GameMode.NORMAL, -1);
            record.roles.Add(role);
        }
        record.removeAD = true;
        record.power.lastRefreshTime = 1;
        record.power.powerNum = Stamina;
        record.Gold = 100;
        record.SetInt("QZLEVEL_PASS", 10002, false);
        GameDataManager.SetFirstPassLevel(10001);
        // the first pass taught the presses and the way back from the result: those guides come no more (the
        // result's one would mask all but its exit button, the x2 among them)
        record.finishGuild.AddRange([GameDataManager.GetHudGuide(10001), GameDataManager.GetClearingPanelGuide(true, 10001)]);
    }

    private static string PathOf(Transform t) => t.Parent is null ? t.GameObject.Name : PathOf(t.Parent) + "/" + t.GameObject.Name;

    private static T? Shown<T>() where T : UIPanelBase =>
        UIManager.Instance?.TryGetPanel<T>() is { } p && p.GameObject.ActiveSelf && !p.OnDisableTween ? p : null;

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(540, 720)] // a tablet-shaped window, the widest the game takes without bars
    public void The_slot_marks_stand_clear_of_the_hero_bar_on_a_tall_and_a_wide_window(int width, int height)
    {
        var r = HeadlessLevelRun.Start(folder.Path, AssetBundleUtil.DefaultDataPath, 10001, 31, Returning);
        r.Host.Engine.Screen.SetSize(width, height);
        Assert.True(r.Host.RunUntil(() => GameFightPanel.Instance is { checkAnimation: false, startGameButton.GameObject.ActiveInHierarchy: true }, 600));
        var lineup = GameFightPanel.Instance!;
        new UiDriver(r.Host).Advance(1f, scaled: false); // the hero bar slides in
        var bar = lineup.group!.RectTransform.ScreenRect;
        foreach (var mark in lineup._emptyPos)
        {
            Assert.True(mark!.GameObject.ActiveSelf, "no hero stands on the field yet");
            Assert.False(mark.ScreenRect.Overlaps(bar), $"{mark.GameObject.Name} {mark.ScreenRect} covers the bar {bar}");
        }
        // the numbers over the heroes' heads: the bar covering them covers the heroes
        foreach (var mark in lineup.selectIndexs)
            Assert.False(mark!.ScreenRect.Overlaps(bar), $"{mark.GameObject.Name} {mark.ScreenRect} is under the bar {bar}");
        // in the widest window the bar stands under the heroes' feet, not over their legs
        if (width * 4 == height * 3)
        {
            float feet = SampleCamera.Instance!.gameCamera!.WorldToScreenPoint(System.Numerics.Vector3.Zero).Y;
            Assert.True(bar.YMax <= feet + 1f, $"the bar's top {bar.YMax} stands over the feet at {feet}");
        }
    }

    [Fact]
    public void Level_10001_is_played_by_clicks_from_the_lineup_through_a_choice_to_the_doubled_reward()
    {
        var r = HeadlessLevelRun.Start(folder.Path, AssetBundleUtil.DefaultDataPath, 10001, 31, Returning);
        var host = r.Host;
        var driver = new UiDriver(host);
        // the player plays: nothing answers by itself
        MainManager.activeAttack = false;
        MainManager.activeSelect = false;

        // the lineup: both heroes tapped from the bar onto the field, then start
        Assert.True(host.RunUntil(() => GameFightPanel.Instance is { checkAnimation: false, startGameButton.GameObject.ActiveInHierarchy: true }, 600));
        var lineup = GameFightPanel.Instance!;
        driver.Advance(1f, scaled: false); // the hero bar slides in
        for (int tap = 0; tap < 2; tap++)
        {
            var cell = lineup.group!.items.FindAll(c => c.CurrentRole is not null)[tap];
            driver.Click(PathOf(cell.Transform));
            driver.Step(3);
        }
        Assert.Equal(2, r.Run.fightChunk!.onFightCount());
        driver.Click(PathOf(lineup.startGameButton!.Transform));
        Assert.True(host.RunUntil(() => r.Run.gameMachine!.currentStatus is GamingStatus, 300), "the fight began");
        Assert.Equal(["4001", "4101"], r.Run.runtimeModels.Select(m => m.modelId).Order());

        int gameChoices = 0;
        var hud = GamePanel.Instance!;
        for (int frame = 0; frame < 60 * 600 && Shown<ClearingPanel>() is null; frame++)
        {
            if (Shown<GameEventPanel>() is { } choice)
            {
                // a look at the page, then the press
                driver.Advance(0.6f, scaled: false);
                if (Shown<GameEventPanel>() != choice) continue;
                switch (choice.currentEventType)
                {
                    case LevelEventType.SkillEvent or LevelEventType.StrengEvent when choice.currentSkillInfoItem.Count > 0:
                        if (choice.currentEventType == LevelEventType.SkillEvent && choice.callSkillPanelType == GameEventPanel.CallSkillPanelType.Game) gameChoices++;
                        driver.Click(PathOf(choice.currentSkillInfoItem[0].Transform));
                        break;
                    case LevelEventType.RandomEvent or LevelEventType.RandomADEvent1 or LevelEventType.RandomADEvent2:
                        driver.Click(PathOf(choice.choose1Button!.Transform));
                        break;
                    case LevelEventType.GetResult:
                        driver.Click(PathOf(choice.getRewardButton!.Transform));
                        break;
                    default:
                        driver.Step();
                        break;
                }
            }
            else if (Shown<CongratulationPanel>() is { Waiting: true } pop)
            {
                driver.Advance(0.6f, scaled: false);
                driver.Click(PathOf(pop.clickButton!.Transform));
            }
            else if (!MainManager.activeAttack && hud.autoAttackStyle.root is { GameObject.ActiveInHierarchy: true } toggle)
                driver.Click(PathOf(toggle));
            else if (!MainManager.activeAttack && r.Run.enemySystem!.spawnedEnemy.Count > 0 && r.Run.PlayerEntity is PlayerMachine hero)
            {
                // no automatic attack yet: the press on the side of the nearest enemy
                var foe = r.Run.enemySystem.spawnedEnemy.MinBy(e => MathF.Abs(e.Transform.Position.X - hero.Transform.Position.X))!;
                bool left = foe.Transform.Position.X <= hero.Transform.Position.X;
                driver.Click(PathOf((left ? hud.leftInputButton! : hud.rightInputButton!).Transform));
            }
            else driver.Step();
        }
        var result = Shown<ClearingPanel>();
        Assert.NotNull(result);
        Assert.True(result.Passed, "level 10001 was passed");
        Assert.True(gameChoices >= 1, "a skill choice came between waves");

        // the sections hurried in by the skip button, then x2, then the lobby
        for (int i = 0; i < 200 && result.onTween; i++)
        {
            if (result.breakTweenButton!.GameObject.ActiveInHierarchy) driver.Click(PathOf(result.breakTweenButton.Transform));
            else driver.Step();
        }
        Assert.False(result.onTween);
        driver.Step(5);
        Assert.True(result.ContinueOffered, "a repeated pass offers the multiplier");
        long goldBefore = r.Record.Gold;
        int gold = result.tempRewardResults!.Where(e => e.resultID == RunRewards.GoldID).Sum(e => e.count);
        int staminaBefore = r.Record.power.powerNum;
        driver.Click(PathOf(result.continueButton!.Transform));
        Assert.Equal(2, result.RewardRatio);
        driver.Click(PathOf(result.exitButton!.Transform));
        Assert.True(host.RunUntil(() => GameFacade.CurrentGameStaus == GameStatus.MAIN, 60 * 10), "back to the lobby");

        // the record: the x2 paid its stamina and doubled the reward; it is on disk as it is in memory
        Assert.Equal(staminaBefore - 5, r.Record.power.powerNum);
        Assert.Equal(goldBefore + gold, r.Record.Gold);
        Assert.True(gold > 0, "the level paid gold");
        Assert.Equal(10002, r.Record.allowPassID);
        var stored = PersistentMaster.GetBinaryData<PlayerData>("PLAYDATA");
        Assert.Equal((r.Record.Gold, staminaBefore - 5), (stored!.Gold, stored.power.powerNum));
    }
}
