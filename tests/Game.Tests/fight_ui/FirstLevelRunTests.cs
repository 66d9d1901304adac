using Game.Tests.Support;
using Tazmil;

namespace Game.Tests.fight_ui;

/// <summary>A new player's first level played headless to its result and on to the lobby.</summary>
public class FirstLevelRunTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose()
    {
        GameStatics.ResetAll();
        Engine.Storage.DataPaths.SetPersistentDataPath(null);
        folder.Dispose();
    }

    [Fact]
    public void A_new_player_passes_10001_with_the_stand_by_hero_and_keeps_the_first_hero_it_pays()
    {
        var r = HeadlessLevelRun.Start(folder.Path, AssetBundleUtil.DefaultDataPath, 10001, 77, _ => { });
        Assert.True(r.PlayUntil(x => x.Finished, 60 * 900));
        Assert.Equal(["4005"], r.Run.runtimeModels.Select(m => m.modelId));
        var result = r.Result!;
        Assert.True(result.Passed && result.IsFirstPassCurrentLevel, "passed for the first time");
        Assert.False(result.ContinueOffered, "a first pass offers no multiplier");
        Assert.Contains(r.Record.roles, role => role.id == 4001);
        Assert.True(GameDataManager.IsNotFristPassLevel(10001));

        // the player leaves the result for the lobby; the next lineup is a returning player's
        Assert.True(r.LeaveResult());
        Assert.Equal(GameStatus.MAIN, GameFacade.CurrentGameStaus);
        Assert.Empty(r.Run.runtimeModels);
        r.Run.LoadGame(10002, false, GameMode.NORMAL);
        var chunk = r.Run.fightChunk!;
        Assert.DoesNotContain(chunk.roles, role => role.id == CharacterFightChunk.StandByRoleId);
        Assert.Equal(0, chunk.onFightCount()); // the hero just won waits on the bench
        // the stand-in hero bar fields it when nobody was put on the field
        Assert.True(r.PlayUntil(x => x.Run.gameMachine!.currentStatus is GamingStatus, 60 * 6));
        Assert.Equal(["4001"], r.Run.runtimeModels.Select(m => m.modelId));
        Assert.Equal(0, r.Record.roles[0].GetFightIndex(GameMode.NORMAL));
    }
}
