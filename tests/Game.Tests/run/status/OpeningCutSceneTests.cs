/*
 * Starts level 10003 headless and runs it up to the status after the opening, once with the
 * cut-scene marked as seen and once with cached run data. Both marks are set after the start but
 * before any frames are played, since the decision falls while the run advances. The checks then
 * look for traces of a cut-scene: a handler, a running timeline or a switched-off game camera.
 */
using Game.Tests.Support;
using Tazmil;

namespace Game.Tests.run.status;

/// <summary>The fort's opening is skipped once seen and never plays on a resumed run.</summary>
public class OpeningCutSceneTests : IDisposable
{
    private readonly TempFolder folder = new();

    /// <summary>
    /// Statics and the data path are reset before the temporary folder goes, so that later tests do
    /// not inherit a path to a deleted folder.
    /// </summary>
    public void Dispose()
    {
        GameStatics.ResetAll();
        Engine.Storage.DataPaths.SetPersistentDataPath(null);
        folder.Dispose();
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void The_opening_does_not_play(bool seen, bool resumed)
    {
        var r = HeadlessLevelRun.Start(folder.Path, AssetBundleUtil.DefaultDataPath, 10003, 3, rec =>
        {
            rec.AddRole(4001);
            rec.roles[0].SetFightIndex(GameMode.NORMAL, 0);
        });
        if (seen) r.Host.Engine.Prefs.SetInt("cg_begin_3", 1);
        if (resumed) r.Run.cacheData = new PlayerGameData();
        var machine = r.Run.gameMachine!;
        Assert.True(r.PlayUntil(_ => machine.currentStatus is CharacterFightStatus or CharacterLoadStatus, 600));
        Assert.IsType(resumed ? typeof(CharacterLoadStatus) : typeof(CharacterFightStatus), machine.currentStatus);
        Assert.Null(((GameStartCgStatus)machine.status[typeof(GameStartCgStatus)]).handler);
        // Skipping the opening on a resumed run does not count as having seen it, so the mark
        // stays 0.
        Assert.Equal(seen ? 1 : 0, r.Host.Engine.Prefs.GetInt("cg_begin_3", 0));
        Assert.Empty(TimelineManager.Running?.runtimeTimelines ?? []);
        Assert.True(SampleCamera.Instance!.gameCamera!.GameObject.ActiveSelf);
    }
}
