/*
 * Exercises the object pools through ResourcePool, which registers a named SpawnPool and hands out
 * instances, and checks the outcome on the PrefabPool behind each template, mainly by its
 * totalCount, spawned and despawned. The constructor registers the template builders first,
 * because spawning builds copies from them, and Pool() then gives a test a registered pool to work
 * on. Culling, sounds, effects and preloading over frames move on as a test steps Host, so those
 * tests assert just before and just after the moment a change is due. Small nested components
 * stand in as receivers, sounds and effects and record the messages they get.
 */
using System.Numerics;
using Engine.Core;
using Game.Tests.Support;
using Tazmil;

namespace Game.Tests;

public class PoolTests : GameTest
{
    /// <summary>
    /// Sits on both the root and the child of an Enemy, so the sum over a copy shows whether a
    /// message reached the whole hierarchy or just the root.
    /// </summary>
    private sealed class Counter : Component, IPoolReceiver
    {
        public int spawned, despawned;
        public void OnSpawned(SpawnPool pool) => spawned++;
        public void OnDespawned(SpawnPool pool) => despawned++;
    }

    private static readonly PoolTemplate Enemy = PoolTemplate.Of("Enemy");
    private static readonly PoolTemplate Skill = PoolTemplate.Of("Skill");

    /// <summary>
    /// xUnit builds a new instance of the class for each test, so these registrations run before
    /// each one. The child with its own Counter is what makes a full spawn message add up to 2.
    /// </summary>
    public PoolTests()
    {
        Engine.Templates.Register("Enemy", e =>
        {
            var go = new GameObject(e, "Enemy");
            go.AddComponent<Counter>();
            new GameObject(e, "child", go.Transform).AddComponent<Counter>();
            return go;
        });
        Engine.Templates.Register("Skill", e => new GameObject(e, "Skill"));
    }

    /// <summary>
    /// The name is the pool's, not a template's: a pool called "particle" can spawn "Fx". It
    /// matches a template name in most tests merely for convenience.
    /// </summary>
    private ResourcePool Pool(string name = "Enemy")
    {
        var pool = new ResourcePool();
        pool.Register(name, null, false);
        return pool;
    }

    [Fact]
    public void Register_appends_a_growing_counter_until_the_name_is_free()
    {
        // With both names taken, the counter is added to the last name tried instead of replacing
        // the earlier digit: "Enemy", then "Enemy1", then "Enemy12".
        SpawnPoolsDict.Pools.Create("Enemy");
        SpawnPoolsDict.Pools.Create("Enemy1");
        var pool = Pool();
        Assert.Equal("Enemy12", pool.SpawnPool!.poolName);
        Assert.Equal("对象池:Enemy12", pool.SpawnPool.GameObject.Name);
        Assert.True(SpawnPoolsDict.Pools.ContainsKey("Enemy12"));
        // Reading an unknown name throws, while destroying one just answers false.
        Assert.Throws<KeyNotFoundException>(() => SpawnPoolsDict.Pools["nope"]);
        Assert.False(SpawnPoolsDict.Pools.Destroy("nope"));
    }

    private sealed class Spawner : Component, IPoolReceiver
    {
        /// <summary>
        /// Static because the template builder creates the component, so the test has no instance
        /// to set up before the message arrives. While it is null, the message spawns nothing.
        /// </summary>
        public static ResourcePool? Into;
        public static int spawnedSkills;
        public void OnSpawned(SpawnPool pool)
        {
            // spawning from inside the message must not cut the walk over the enemy's own receivers short
            if (Into?.Spawn(Skill) is not null) spawnedSkills++;
        }
        public void OnDespawned(SpawnPool pool) { }
    }

    [Fact]
    public void A_receiver_that_spawns_from_its_message_leaves_the_other_receivers_their_message()
    {
        Engine.Templates.Register("Caller", e =>
        {
            // The spawning receiver is on the root and the Counter below it, so a count of 1 on
            // the child proves that the walk went on after the nested spawn.
            var go = new GameObject(e, "Caller");
            go.AddComponent<Spawner>();
            new GameObject(e, "child", go.Transform).AddComponent<Counter>();
            return go;
        });
        var pool = Pool("Caller");
        Spawner.Into = Pool("Skill");
        Spawner.spawnedSkills = 0;
        // The target pool is static and would outlive this test, so it is cleared even when an
        // assertion fails.
        try
        {
            var inst = pool.Spawn(PoolTemplate.Of("Caller"))!;
            Assert.Equal(1, Spawner.spawnedSkills);
            Assert.Equal(1, inst.GameObject.GetComponentInChildren<Counter>(true)!.spawned);
        }
        finally { Spawner.Into = null; }
    }

    [Fact]
    public void Unknown_template_gets_a_pool_and_its_preloaded_copy()
    {
        var pool = Pool();
        // No AddPrefab came before, so this call creates the prefab pool itself. The copy
        // preloaded by that is the one handed out, which is why the total is 1 and not 2.
        var inst = pool.Spawn(Enemy)!;
        var prefabPool = pool.SpawnPool!.GetPrefabPool(Enemy)!;
        Assert.Equal(1, prefabPool.totalCount);
        Assert.True(inst.GameObject.ActiveSelf);
        Assert.Equal("Enemy001", inst.GameObject.Name);
        var counters = new List<Counter>();
        inst.GameObject.GetComponentsInChildren(counters);
        Assert.Equal(2, counters.Sum(c => c.spawned));
        // A spawn without a parent hangs the copy under the pool's own transform.
        Assert.Same(pool.SpawnPool.Transform, inst.Parent);
        // A bare name gives no template to build a prefab pool from, so an unknown one throws.
        Assert.Throws<KeyNotFoundException>(() => pool.Spawn("NeverAdded", false));
    }

    [Fact]
    public void Culling_keeps_three_and_removes_the_surplus_after_the_delay()
    {
        var pool = Pool("Skill");
        // The arguments at work here: 2 idle copies made at once, culling on, 3 copies to keep and
        // a delay of 30 seconds.
        pool.AddPrefab(Skill, 2, true, 3, 30, 5, false);
        var prefabPool = pool.SpawnPool!.GetPrefabPool(Skill)!;
        Assert.Equal(2, prefabPool.despawned.Count);
        // Two preloaded copies and one new one make 3. That is no more than the number to keep, so
        // 31 seconds later nothing has been removed.
        var three = Enumerable.Range(0, 3).Select(_ => pool.Spawn(Skill)!).ToList();
        Assert.Equal(3, prefabPool.totalCount);
        foreach (var t in three) pool.DeSpawn(t);
        Host.RunSeconds(31);
        Assert.Equal(3, prefabPool.totalCount);

        // Three copies are reused and two are made, which gives 5. After 29 seconds all 5 remain;
        // after 31 the two above the limit of 3 are gone.
        var five = Enumerable.Range(0, 5).Select(_ => pool.Spawn(Skill)!).ToList();
        foreach (var t in five) pool.DeSpawn(t);
        Assert.True(prefabPool.CullingActive);
        Host.RunSeconds(29);
        Assert.Equal(5, prefabPool.totalCount);
        Host.RunSeconds(2);
        Assert.Equal(3, prefabPool.totalCount);
        // The flag is checked after one more full delay, by which time there is no surplus left
        // and culling has ended.
        Host.RunSeconds(31);
        Assert.False(prefabPool.CullingActive);
    }

    [Fact]
    public void Culling_switched_off_during_the_delay_keeps_every_copy()
    {
        var pool = Pool("Skill");
        pool.AddPrefab(Skill, 0, true, 3, 30, 5, false);
        var prefabPool = pool.SpawnPool!.GetPrefabPool(Skill)!;
        var five = Enumerable.Range(0, 5).Select(_ => pool.Spawn(Skill)!).ToList();
        foreach (var t in five) pool.DeSpawn(t);
        Assert.True(prefabPool.CullingActive);
        // Cleared while the delay is still running: the switch counts when the delay ends, so all
        // 5 copies stay and the culling ends as well.
        prefabPool.cullDespawned = false;
        Host.RunSeconds(31);
        Assert.Equal(5, prefabPool.totalCount);
        Assert.False(prefabPool.CullingActive);
    }

    [Fact]
    public void Idle_copies_are_reused_oldest_first()
    {
        var pool = Pool();
        pool.AddPrefab(Enemy);
        var a = pool.Spawn("Enemy", new Vector3(1, 2, 0), Quaternion.Identity)!;
        Assert.Equal(new Vector3(1, 2, 0), a.Position);
        var b = pool.Spawn(Enemy)!;
        // The idle copies work as a queue: a goes back first, so a comes out first. The total
        // stays at 2 because the third spawn makes nothing new.
        pool.DeSpawn(a);
        pool.DeSpawn(b);
        Assert.Same(a, pool.Spawn(Enemy));
        Assert.Equal(2, pool.SpawnPool!.GetPrefabPool(Enemy)!.totalCount);
    }

    [Fact]
    public void Double_and_foreign_despawns_are_logged_and_change_nothing()
    {
        var pool = Pool();
        var a = pool.Spawn(Enemy)!;
        pool.DeSpawn(a);
        // The second call must leave the idle list and the message count alone. A copy listed
        // twice could be handed to two callers at once.
        pool.DeSpawn(a);
        Assert.Single(Logs.Lines, l => l.Message.Contains("has already been despawned", StringComparison.Ordinal));
        Assert.Single(pool.SpawnPool!.GetPrefabPool(Enemy)!.despawned);
        Assert.Equal(1, a.GameObject.GetComponent<Counter>()!.despawned);
        pool.SpawnPool.Despawn(Make("stranger").Transform);
        Assert.Contains("SpawnPool Enemy: stranger not found in SpawnPool", Logs.Errors);
    }

    [Fact]
    public void Limit_with_fifo_recycles_the_oldest()
    {
        var pool = Pool();
        // With no preload and a limit of 2, the first two spawns fill the pool. The third takes
        // back the longest-spawned copy, a, and hands it out again, so the total stays at 2.
        pool.SpawnPool!.CreatePrefabPool(new PrefabPool(Enemy) { preloadAmount = 0, limitInstances = true, limitAmount = 2, limitFIFO = true });
        var a = pool.Spawn(Enemy)!;
        pool.Spawn(Enemy);
        var c = pool.Spawn(Enemy)!;
        Assert.Same(a, c);
        Assert.Equal(2, pool.SpawnPool.GetPrefabPool(Enemy)!.totalCount);
        // A template may have one prefab pool in a SpawnPool; adding a second throws.
        Assert.Throws<InvalidOperationException>(() => pool.SpawnPool.CreatePrefabPool(new PrefabPool(Enemy)));
    }

    [Fact]
    public void Preload_makes_idle_copies_up_to_the_amount_and_never_past_the_limit()
    {
        var pool = Pool();
        pool.SpawnPool!.CreatePrefabPool(new PrefabPool(Enemy) { preloadAmount = 1 });
        var enemies = pool.SpawnPool.GetPrefabPool(Enemy)!;
        var taken = pool.Spawn(Enemy)!;
        // The amount counts copies in use too: one is out, so three idle ones are made to reach 4.
        // The copy in use gets no despawn message.
        enemies.Preload(4);
        Assert.Equal((4, 1, 3), (enemies.totalCount, enemies.spawned.Count, enemies.despawned.Count));
        Assert.All(enemies.despawned, t => Assert.False(t.GameObject.ActiveSelf));
        Assert.Equal(0, taken.GameObject.GetComponent<Counter>()!.despawned);
        enemies.Preload(2); // never fewer
        Assert.Equal(4, enemies.totalCount);

        var limited = Pool("Skill");
        // The limit wins over the requested amount: asking for 10 stops at 3.
        limited.SpawnPool!.CreatePrefabPool(new PrefabPool(Skill) { preloadAmount = 0, limitInstances = true, limitAmount = 3 });
        limited.SpawnPool.GetPrefabPool(Skill)!.Preload(10);
        Assert.Equal(3, limited.SpawnPool.GetPrefabPool(Skill)!.totalCount);
    }

    [Fact]
    public void DespawnChild_skips_inactive_children_and_reaches_later_ones()
    {
        var pool = Pool("Skill");
        var root = Make("root");
        var hidden = pool.Spawn(Skill, root.Transform, false)!;
        var shown = pool.Spawn(Skill, root.Transform, false)!;
        // Switched off directly, not through the pool, so the pool still counts it as spawned. It
        // comes before the other child, so a walk that stopped at it would leave the later one
        // active.
        hidden.GameObject.SetActive(false);
        pool.DespawnChild(root.Transform, true);
        Assert.Equal([hidden], pool.SpawnedObjects);
        Assert.False(shown.GameObject.ActiveSelf);
    }

    [Fact]
    public void AddPrefab_without_pool_logs_and_DestoryPool_frees_the_name()
    {
        // Without Register there is no SpawnPool yet; the call logs an error and does not throw.
        var none = new ResourcePool();
        none.AddPrefab(Enemy, 1, true, 3, 5, 3, false);
        Assert.Contains("you must create pool before addprefab", Logs.Errors);
        var pool = Pool();
        pool.AddPrefab(Enemy);
        pool.AddPrefab(Enemy);
        Assert.Contains("Enemy|已经存在", Logs.Warnings);
        pool.Spawn(Enemy);
        pool.DestoryPool();
        Assert.False(SpawnPoolsDict.Pools.ContainsKey("Enemy"));
        Assert.Equal(0, pool.SpawnedCount);
        Host.Step();
        Assert.False(ResourcePool.ExistPool(pool));
        // Getting the plain name back, with no counter added, shows that destroying the pool
        // really released it.
        pool.Register("Enemy", null, false);
        Assert.Equal("Enemy", pool.SpawnPool!.poolName);
    }

    /// <summary>
    /// The clip is simply its length in seconds as a float. Update counts it down, and isPlaying
    /// turns false once nothing remains.
    /// </summary>
    private sealed class FakeSound : Component, IPoolSound
    {
        public float remaining;
        public bool isPlaying => remaining > 0;
        public void Play(object clip) => remaining = (float)clip;
        public void Stop() => remaining = 0;
        protected override void Update() => remaining -= Engine.Time.DeltaTime;
    }

    [Fact]
    public void Sound_source_returns_when_its_clip_ends()
    {
        Engine.Templates.Register("Audio", e =>
        {
            var go = new GameObject(e, "Audio");
            go.AddComponent<FakeSound>();
            return go;
        });
        var pool = Pool("Audio");
        var template = PoolTemplate.Of("Audio");
        pool.AddPrefab(template);
        // The clip lasts 1 second: after 0.5 the source is still out, after 1.1 it has ended and
        // lies idle again.
        var source = (FakeSound)pool.Spawn(template, 1f)!;
        Host.RunSeconds(0.5);
        Assert.Empty(pool.SpawnPool!.GetPrefabPool(template)!.despawned);
        Host.RunSeconds(0.6);
        Assert.Single(pool.SpawnPool.GetPrefabPool(template)!.despawned);
        Assert.False(source.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Lives for 1 second of updates and is dead once life is no longer above 0. Nothing here
    /// resets life, so an instance is good for one run.
    /// </summary>
    private sealed class FakeEffect : Component, IPoolEffect
    {
        public float life = 1f;
        public bool cleared;
        public float startDelay => 0.5f;
        public bool IsAlive => life > 0;
        public void Clear() => cleared = true;
        protected override void Update() => life -= Engine.Time.DeltaTime;
    }

    [Fact]
    public void Effect_returns_once_it_has_died_out_and_preload_over_frames()
    {
        Engine.Templates.Register("Fx", e =>
        {
            var go = new GameObject(e, "Fx");
            go.AddComponent<FakeEffect>();
            return go;
        });
        var pool = Pool("particle");
        var fx = PoolTemplate.Of("Fx");
        var effect = (FakeEffect)pool.SpawnEffect(fx, new Vector3(3, 4, 0), Quaternion.Identity, null)!;
        Assert.Equal(new Vector3(3, 4, 0), effect.Transform.Position);
        // At 0.9 seconds the effect is still alive and must stay active; at 1.2 it has died and
        // must be back in the pool, cleared.
        Host.RunSeconds(0.9);
        Assert.True(effect.GameObject.ActiveSelf);
        Host.RunSeconds(0.3);
        Assert.False(effect.GameObject.ActiveSelf);
        Assert.True(effect.cleared);

        // Four copies over two frames come to two a frame, so the totals read 0 on creation, then
        // 2 and 4 after each step.
        pool.SpawnPool!.CreatePrefabPool(new PrefabPool(Enemy) { preloadAmount = 4, preloadTime = true, preloadFrames = 2 });
        var enemies = pool.SpawnPool.GetPrefabPool(Enemy)!;
        Assert.Equal(0, enemies.totalCount);
        Host.Step();
        Assert.Equal(2, enemies.totalCount);
        Host.Step();
        Assert.Equal(4, enemies.totalCount);
        Assert.Equal(4, enemies.despawned.Count);
    }
}
