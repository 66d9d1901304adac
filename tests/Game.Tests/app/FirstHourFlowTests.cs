using Engine.Core;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Storage;
using Engine.UI;
using Game.Tests.Support;
using Tazmil;

namespace Game.Tests;

/// <summary>
/// A new player's first hour, headless, from an empty data folder through the real start-up: every step is a
/// press on a named node, as a player would make it, and nothing may leave the player stuck.
/// </summary>
public sealed class FirstHourFlowTests : PlayerFlowTest
{
    /// <summary>What the first hour leaves in the record: stamina, purse, heroes, progress and the tutorials done.</summary>
    private static (int Stamina, long Gold, string Heroes, int Allowed, string Guides) Summary(PlayerData r) =>
        (r.power.powerNum, r.Gold, string.Join(",", r.roles.Select(x => x.id).Order()), r.allowPassID, string.Join(",", r.finishGuild.Order()));

    [Fact]
    public void A_new_player_plays_the_first_two_levels_from_the_lobby_and_a_second_start_keeps_everything()
    {
        Launch(seed: 5);
        // the privacy terms, then straight into the first level with the stand-by hero
        Assert.True(Shown<PrivatePanel>() is not null, "a first start asks for the privacy terms: " + Where());
        AnswerPopUps();
        Assert.True(host.RunUntil(() => MainManager.OnLoadGame, 60 * 5), "a new player goes into a level: " + Where());
        Assert.Equal(10001, MainManager.CurrentLevelBaseID);
        Assert.Null(Shown<MainPanel>());
        var first = PlayToResult(automatic: false);
        // the start's choice may have been the automatic attack: a player on it is not taught the presses
        bool pressed = !MainManager.activeAttack;
        Assert.Equal(["4005"], MainManager.Instance!.runtimeModels.Select(m => m.modelId));
        Assert.True(first.Passed, "level 10001 was passed: " + Where());
        Assert.True(first.IsFirstPassCurrentLevel);
        LeaveToLobby(first);
        // the tutorial was answered where it pointed: both presses in the fight, the result's exit, the lobby's hero button
        Assert.Equal(pressed ? [(100, 0), (100, 1), (103, 0), (101, 0)] : [(103, 0), (101, 0)], taught);
        int steps = taught.Count;
        Assert.Contains(Record.roles, r => r.id == 4001);
        Assert.Equal(10002, Record.allowPassID);
        int stamina = Record.power.powerNum;
        long gold = Record.Gold;

        // the level map from the module bar, level 10002's card, its start
        var lobby = Shown<MainPanel>()!;
        driver.Click(PathOf(lobby.triggerGroup[MainPanel.MapIndex]));
        driver.Step(30);
        var map = Shown<GameLevelPanel>();
        Assert.True(map is not null, "the map shows: " + Where());
        var card = map.CardOf(10002);
        Assert.NotNull(card);
        Assert.False(card.lockRoot!.GameObject.ActiveSelf, "10002 is open");
        Assert.NotNull(map.CardOf(10003));
        Assert.True(map.CardOf(10003)!.lockRoot!.GameObject.ActiveSelf, "10003 is locked before 10002 is passed");
        // every card has the same name: the press goes where this card's button is on screen
        var play = (RectTransform)card.playGameButton!.Transform;
        UiSystem.Of(host.Engine).Layout();
        var at = play.ScreenCenter;
        Assert.True(UiSystem.Of(host.Engine).Raycast(at) is { } hit && hit.Transform.IsChildOf(play),
            "the card's start takes a press at " + at + ": " + Where());
        driver.ClickAt(at);
        Assert.True(host.RunUntil(() => MainManager.OnLoadGame, 60 * 5), "the card started its level: " + Where());
        Assert.Equal(10002, MainManager.CurrentLevelBaseID);
        Assert.Equal(stamina - GameLevelItem.StaminaCost, Record.power.powerNum);

        var second = PlayToResult(automatic: true);
        Assert.True(second.Passed, "level 10002 was passed: " + Where());
        Assert.True(MainManager.activeAttack);
        int goldPaid = second.tempRewardResults!.Where(e => e.resultID == RunRewards.GoldID).Sum(e => e.count);
        LeaveToLobby(second);
        map = Shown<GameLevelPanel>();
        Assert.True(map is not null, "the lobby shows the map again: " + Where());
        Assert.False(map.CardOf(10003)!.lockRoot!.GameObject.ActiveSelf, "10003 is open");
        Assert.Equal(10003, Record.allowPassID);
        Assert.Equal(stamina - GameLevelItem.StaminaCost, Record.power.powerNum);
        Assert.True(goldPaid > 0, "the level paid gold");
        Assert.Equal(gold + goldPaid, Record.Gold);
        Assert.Equal(steps, taught.Count); // on automatic attack nothing more is taught
        var kept = Summary(Record);
        Assert.Contains("4001", kept.Heroes, StringComparison.Ordinal);
        Assert.Equal(kept, Summary(PersistentMaster.GetBinaryData<PlayerData>("PLAYDATA")!));

        // the program is closed and started again on the same folder: the lobby, with everything kept
        host.Pause();
        host.Quit();
        Launch(seed: 6);
        Assert.Null(Shown<PrivatePanel>());
        for (int i = 0; i < 60 * 10; i++)
            if (!AnswerPopUps()) driver.Step();
        Assert.False(MainManager.OnLoadGame);
        Assert.Equal(GameStatus.MAIN, GameFacade.CurrentGameStaus);
        Assert.True(Shown<MainPanel>() is not null, "a second start opens the lobby: " + Where());
        Assert.Equal(kept, Summary(Record));
        Assert.Equal(steps, taught.Count); // no tutorial comes back
        map = Shown<GameLevelPanel>();
        Assert.True(map is not null, "the map shows: " + Where());
        Assert.False(map.CardOf(10003)!.lockRoot!.GameObject.ActiveSelf, "10003 stays open");
    }
}
