using Engine.Rendering;
using Game.Tests.Support;
using Tazmil;

namespace Game.Tests.Combat.Fighters;

/// <summary>The hero in the arena's crowd: drawn over every enemy, inside a rim of a colour no enemy's art has.</summary>
public sealed class HeroMarkTests : GameTest
{
    private static int OrderOf(long key) => (int)((key >> 24) & 0xFFFF) - 32768;

    private static bool NearMark(byte r, byte g, byte b)
    {
        var m = FightLayers.HeroMark;
        float dr = r / 255f - m.R, dg = g / 255f - m.G, db = b / 255f - m.B;
        return dr * dr + dg * dg + db * db < 0.2f * 0.2f;
    }

    [Fact]
    public void In_the_arena_the_hero_draws_over_every_enemy_inside_a_rim_no_enemy_has()
    {
        UseShippedContent();
        Desktop.Scenes.DuelScene.FightCamera(Engine);
        var arena = ArenaSetup.Create(Engine, ArenaTests.Seed)!;
        Assert.NotNull(arena);
        MainManager.activeAttack = true;
        var enemyTextures = new HashSet<Texture>();
        try
        {
            // ten seconds of the crowd, looked at every half second
            for (int look = 0; look < 20; look++)
            {
                Host.RunFrames(30);
                var list = RenderPipeline.Of(Engine).DrawList;
                var items = list.Items;
                int firstHero = -1, lastEnemy = -1, rims = 0;
                long heroKey = 0;
                for (int i = 0; i < items.Length; i++)
                {
                    ref readonly var it = ref items[i];
                    if (it.Kind != DrawKind.Triangles || !it.Silhouette) continue;
                    rims++;
                    var c = list.Vertices[it.VertexStart].Color;
                    Assert.Equal(FightLayers.HeroMark.WithAlpha(c.A), c);
                    if (firstHero < 0) (firstHero, heroKey) = (i, it.SortKey);
                    Assert.Equal(heroKey, it.SortKey); // one renderer's: the hero's
                }
                // every other rig in the arena is an enemy's
                for (int i = 0; i < items.Length; i++)
                {
                    ref readonly var it = ref items[i];
                    if (it.Kind != DrawKind.Triangles || it.SortKey == heroKey) continue;
                    lastEnemy = i;
                    if (it.Texture is { } t) enemyTextures.Add(t);
                }
                Assert.True(rims >= 8 * 10, "rim pieces at look " + look + ": " + rims);
                if (lastEnemy >= 0) Assert.True(lastEnemy < firstHero, "an enemy drawn over the hero at look " + look);
            }
            // the rim costs the frame nothing once a draw list has grown to it
            var view = RenderPipeline.Of(Engine).Cameras[0].View;
            var warm = new DrawList();
            arena.Hero.render!.CollectDraws(warm, view, 0);
            warm.Clear();
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 100; i++)
            {
                arena.Hero.render.CollectDraws(warm, view, 0);
                warm.Clear();
            }
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        finally
        {
            MainManager.activeAttack = false;
        }

        // the rim's colour is nowhere in the enemies' art: not in those met here, nor in any kind's or boss's parts
        Assert.NotEmpty(enemyTextures);
        var atlases = AssetBundleManager.LoadAllAssets<Engine.Bundles.SpriteAtlas>(EnemySystem.enemyABName);
        Assert.True(atlases.Count >= 15, "enemy atlases " + atlases.Count);
        foreach (var a in atlases) enemyTextures.UnionWith(a.Pages);
        foreach (var t in enemyTextures)
        {
            var px = t.Pixels!;
            int opaque = 0, near = 0;
            for (int i = 0; i + 3 < px.Length; i += 4)
            {
                if (px[i + 3] < 200) continue;
                opaque++;
                if (NearMark(px[i], px[i + 1], px[i + 2])) near++;
            }
            Assert.True(near <= opaque / 2000, t.Name + ": " + near + " of " + opaque + " pixels in the hero's rim colour");
        }
    }
}
