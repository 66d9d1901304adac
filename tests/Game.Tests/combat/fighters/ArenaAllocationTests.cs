using Engine.Hosting;
using Game.Tests.Support;
using Tazmil;

namespace Game.Tests.Combat.Fighters;

/// <summary>The arena's frame, once its pools and caches are warm, makes no garbage.</summary>
public class ArenaAllocationTests : GameTest
{
    [Fact]
    public void A_warm_arena_fight_allocates_nothing_per_frame()
    {
        GameStatics.ResetAll();
        var host = new HeadlessHost(frameSeconds: 1.0 / 60.0);
        UseShippedContent();
        AssetBundleManager.InitAssetBundleManager();
        var arena = ArenaSetup.Create(host.Engine, ArenaTests.Seed);
        Assert.NotNull(arena);
        // nobody falls, so combos, skill attacks, reactions, labels, effects and sounds keep coming
        Endless(arena!.Hero);
        foreach (var enemy in arena.Enemies) Endless(enemy);
        MainManager.activeAttack = true;
        try
        {
            host.RunFrames(60);
            // the game's effect and sound pools cull idle instances above 3 every 5 s, and re-make them when the
            // fight needs more again: that is the pools' setting, not the fight's frame, so it is off here
            FightPools.Keep();
            host.RunFrames(7200);
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.RunFrames(1200);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.Equal(0, bytes);
            Assert.Equal(6, arena.Enemies.Count(e => e.State != ContollerState.Dead));
        }
        finally
        {
            MainManager.activeAttack = false;
        }
    }

    private static void Endless(CharacterMachine m)
    {
        m.property.InitProperty(m.property.OrginID, 1e9f, m.property.FinalDamage.X);
        m.property.Hp = 1e9f;
    }
}
