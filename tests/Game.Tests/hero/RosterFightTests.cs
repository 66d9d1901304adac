/*
 * Plays the first level once per hero in a temporary folder and expects a pass without a revive
 * offer. The callback puts the hero into the record and into normal slot 0, and Dispose resets the
 * shared state after each case.
 */
using Game.Tests.Support;
using Tazmil;

namespace Game.Tests.hero;

/// <summary>Every hero of the roster, alone and without upgrades, fights the first level headless to its pass.</summary>
public class RosterFightTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose()
    {
        GameStatics.ResetAll();
        Engine.Storage.DataPaths.SetPersistentDataPath(null);
        folder.Dispose();
    }

    [Theory]
    [InlineData(4001)]
    [InlineData(4002)]
    [InlineData(4003)]
    [InlineData(4004)]
    [InlineData(4005)]
    [InlineData(4006)]
    [InlineData(4007)]
    [InlineData(4008)]
    [InlineData(4009)]
    [InlineData(4010)]
    public void A_level_one_hero_wins_the_first_level_on_automatic_attack(int hero)
    {
        var r = HeadlessLevelRun.Start(folder.Path, AssetBundleUtil.DefaultDataPath, 10001, 11, record =>
        {
            record.AddRole(hero);
            record.roles[0].SetFightIndex(GameMode.NORMAL, 0);
        });
        // The cap is 36000 frames, ten minutes at 60 frames a second. A fight still going by then
        // fails here.
        Assert.True(r.PlayUntil(x => x.Finished, 60 * 600), "frames " + r.Frames);
        var fighter = Assert.IsAssignableFrom<PlayerMachine>(r.Run.PlayerEntity);
        Assert.Equal(GameDataManager.RoleKey(hero), fighter.GameObject.Name);
        Assert.True(r.Run.IsPassLevel, "lost after " + r.Frames / 60 + " s");
        Assert.Equal(0, r.ReviveOffers);
        r.Finish();
    }
}
