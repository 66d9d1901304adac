using System.Numerics;
using Game.Tests.Combat.Fighters;
using Game.Tests.Support;
using Tazmil;

namespace Game.Tests.Combat.Presentation;

/// <summary>
/// A minute of the arena and of the boss fight with every damage and heal number watched: each lands where the
/// fighter's rule puts it (its label point, 0.3 to the right within 0.2 s of its last, never more), and where two
/// still showing cross, the later draws over the earlier with a rim wide enough to keep the figures apart.
/// </summary>
public sealed class LabelOverlapTests : GameTest
{
    /// <summary>The narrowest rim, in font pixels, that keeps a number's figures apart from a number under it.</summary>
    private const float KeepApartRim = 6f;

    private const float Seconds = 60f;

    public enum Plant { None, Stray, Under }

    /// <summary>What the watch saw: the numbers placed, the crossings among those showing, and what was wrong.</summary>
    private sealed class Watch
    {
        // a label object is reused: its newest placement, and every order a hit or heal gave out
        public readonly Dictionary<LabelRender, (int Order, int Sequence, Vector3 Expected)> Placed = [];
        public readonly HashSet<int> PlacedOrders = [];
        public readonly Dictionary<CharacterMachine, float> LastHit = [];
        public readonly List<string> Problems = [];
        public int Sequence, Crossings;
        private int seenOrder = LabelRender.sortOrder;

        public void Add(string problem)
        {
            if (Problems.Count < 12 && !Problems.Contains(problem)) Problems.Add(problem);
        }

        // the label the hit or heal just made, if it made one: the one with the newest order
        public void Took(SpawnPoolLookup pool, Vector3 expected)
        {
            if (LabelRender.sortOrder == seenOrder) return;
            seenOrder = LabelRender.sortOrder;
            foreach (var l in pool.Live())
                if (l.render!.SortingOrder == seenOrder)
                {
                    Placed[l] = (seenOrder, ++Sequence, expected);
                    PlacedOrders.Add(seenOrder);
                    if (Vector3.Distance(l.basePosition, expected) > 0.01f)
                        Add($"'{l.textMesh!.Text}' placed at {l.basePosition} where the rule puts it at {expected}");
                    return;
                }
        }
    }

    /// <summary>The labels the "ui" pool has out, skill names aside.</summary>
    private sealed class SpawnPoolLookup
    {
        private readonly List<LabelRender> live = [];

        public List<LabelRender> Live()
        {
            live.Clear();
            if (!SpawnPoolsDict.Pools.ContainsKey(LabelRender.PoolName)) return live;
            foreach (var t in SpawnPoolsDict.Pools[LabelRender.PoolName].spawned)
                if (t.GameObject.GetComponent<LabelRender>() is { render: not null, textMesh: not null, target: null } l) live.Add(l);
            return live;
        }
    }

    private static void Listen(CharacterMachine f, Watch w, SpawnPoolLookup pool, GameEngineClock clock)
    {
        f.property.beHitEvent.AddListener(_ =>
        {
            float now = clock.Now;
            var point = f.Transform.Position + new Vector3(0f, f.labelHeight, 0f);
            if (w.LastHit.TryGetValue(f, out var last) && now - last < CharacterMachine.LabelShiftWindow) point.X += CharacterMachine.LabelShift;
            w.LastHit[f] = now;
            w.Took(pool, point);
        });
        f.property.resumeHPEvent.AddListener(_ => w.Took(pool, f.Transform.Position + new Vector3(0f, f.labelHeight, 0f)));
    }

    private sealed class GameEngineClock(Engine.Core.GameEngine engine)
    {
        public float Now => engine.Time.Now;
    }

    // a number's figures: about half the font size wide each and three quarters of it tall, at 100 font pixels a unit
    private static (Vector2 Centre, Vector2 Half) Box(LabelRender l)
    {
        var t = l.textMesh!;
        float size = t.Settings.FontSize * l.Transform.LocalScale.X / 100f;
        int longest = 0;
        foreach (var line in t.Text.Split('\n')) longest = Math.Max(longest, line.Length);
        int lines = t.Text.Split('\n').Length;
        var p = l.Transform.Position;
        return (new Vector2(p.X, p.Y), new Vector2(longest * 0.5f * size, lines * 0.75f * size) / 2f);
    }

    private static void Check(Watch w, List<LabelRender> live)
    {
        for (int i = 0; i < live.Count; i++)
        {
            var a = live[i];
            if (a.textMesh!.Alpha < 0.25f || a.Transform.LocalScale.X < 0.3f) continue;
            var (ca, ha) = Box(a);
            for (int j = i + 1; j < live.Count; j++)
            {
                var b = live[j];
                if (b.textMesh!.Alpha < 0.25f || b.Transform.LocalScale.X < 0.3f) continue;
                var (cb, hb) = Box(b);
                if (MathF.Abs(ca.X - cb.X) >= ha.X + hb.X || MathF.Abs(ca.Y - cb.Y) >= ha.Y + hb.Y) continue;
                w.Crossings++;
                bool placedA = w.Placed.TryGetValue(a, out var pa) && w.PlacedOrders.Contains(a.render!.SortingOrder);
                bool placedB = w.Placed.TryGetValue(b, out var pb) && w.PlacedOrders.Contains(b.render!.SortingOrder);
                if (!placedA || !placedB)
                {
                    w.Add($"'{a.textMesh.Text}' and '{b.textMesh.Text}' cross where no hit or heal put {(placedA ? "the second" : "the first")}");
                    continue;
                }
                var (earlier, later) = pa.Sequence < pb.Sequence ? (a, b) : (b, a);
                if (later.render!.SortingOrder <= earlier.render!.SortingOrder || later.render.SortingOrder > LabelRender.LastSortOrder)
                    w.Add($"'{later.textMesh!.Text}' draws under the earlier '{earlier.textMesh!.Text}' it lands on");
                foreach (var l in new[] { earlier, later })
                    if (!l.textMesh!.Settings.HasOutline || l.textMesh.Settings.OutlineWidth < KeepApartRim)
                        w.Add($"'{l.textMesh.Text}' crosses another with a rim of {l.textMesh.Settings.OutlineWidth} font pixels");
            }
        }
    }

    private Watch Run(string fight, Plant plant = Plant.None, float seconds = Seconds)
    {
        UseShippedContent();
        AssetBundleManager.InitAssetBundleManager();
        var setup = fight == "arena" ? ArenaSetup.Create(Engine, ArenaTests.Seed) : Desktop.Scenes.BossScene.Create(Engine);
        Assert.NotNull(setup);
        var w = new Watch();
        var pool = new SpawnPoolLookup();
        var clock = new GameEngineClock(Engine);
        MainManager.activeAttack = true;
        try
        {
            Host.Step(); // the fighters take their events' first listeners as they start
            // nobody falls, so the blows and their numbers keep coming for the whole minute
            foreach (var f in setup!.Enemies.Append<CharacterMachine>(setup.Hero))
            {
                Listen(f, w, pool, clock);
                f.property.InitProperty(f.property.OrginID, 1e9f, f.property.FinalDamage.X);
                f.property.Hp = 1e9f;
            }
            bool planted = plant == Plant.None;
            while (Engine.Time.Now < seconds && setup.NearestEnemy() is not null && setup.Hero.State != ContollerState.Dead)
            {
                Host.Step();
                var live = pool.Live();
                if (!planted && Engine.Time.Now > 5f && live.Count > 0)
                    planted = PlantOne(plant, live);
                Check(w, pool.Live());
            }
        }
        finally
        {
            MainManager.activeAttack = false;
        }
        return w;
    }

    // a number no hit put there, on one showing; or the later of two crossing numbers put under the earlier
    private static bool PlantOne(Plant plant, List<LabelRender> live)
    {
        var first = live[0];
        if (plant == Plant.Stray)
        {
            LabelRender.SpawnHit(false, false, false, false, 88, first.Transform.Position, false);
            return true;
        }
        for (int i = 0; i < live.Count; i++)
            for (int j = 0; j < live.Count; j++)
                if (i != j && live[j].render!.SortingOrder > live[i].render!.SortingOrder
                    && Vector3.Distance(live[i].Transform.Position, live[j].Transform.Position) < 0.2f)
                {
                    // swap their orders: the later now draws under the earlier
                    (live[i].render!.SortingOrder, live[j].render!.SortingOrder) = (live[j].render!.SortingOrder, live[i].render!.SortingOrder);
                    return true;
                }
        return false;
    }

    [Theory]
    [InlineData("arena", 100)]
    [InlineData("boss", 100)]
    public void A_minute_of_numbers_lands_where_the_rule_puts_them_and_crossing_ones_stay_readable(string fight, int atLeast)
    {
        var w = Run(fight);
        Assert.True(w.Sequence >= atLeast, fight + ": only " + w.Sequence + " numbers");
        Assert.True(w.Crossings > 0, fight + ": no numbers crossed, so the check saw nothing");
        Assert.Empty(w.Problems);
    }

    [Theory]
    [InlineData(Plant.Stray, "where no hit or heal put")]
    [InlineData(Plant.Under, "draws under the earlier")]
    public void A_planted_overlap_the_rule_does_not_make_is_caught(Plant plant, string problem)
    {
        var w = Run("arena", plant, 20f);
        Assert.Contains(w.Problems, p => p.Contains(problem, StringComparison.Ordinal));
    }
}
