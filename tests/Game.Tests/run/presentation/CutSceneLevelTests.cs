using System.Numerics;
using Game.Tests.Support;
using Tazmil;

namespace Game.Tests.run.presentation;

/// <summary>Level 10003 played headless: its opening, the boss entrances and its ending, with the hero and pet given back.</summary>
public class CutSceneLevelTests : IDisposable
{
    private const int MaxFrames = 60 * 900;
    private static readonly Vector3 Parked = new(999f, 999f, 999f);
    private readonly TempFolder folder = new();

    public void Dispose()
    {
        logs?.Dispose();
        GameStatics.ResetAll();
        Engine.Storage.DataPaths.SetPersistentDataPath(null);
        folder.Dispose();
    }

    // a returning player with a fox at the hero's side
    private static void Veteran(PlayerData record)
    {
        record.AddRole(4001);
        record.roles[0].SetFightIndex(GameMode.NORMAL, 0);
        record.roles[0].level = 5;
        record.pets.Add(new Pet(9101) { roleID = 1 });
        GameDataManager.SetLevelPassMax(10003);
    }

    private static GameObjectProbe? Playing(string name) =>
        TimelineManager.Running is { } m && m.preloadTimeline.TryGetValue(name, out var go) && !go.IsDestroyed ? new GameObjectProbe(go) : null;

    private readonly record struct GameObjectProbe(Engine.Core.GameObject Root);

    private Engine.Diagnostics.LogCapture? logs;

    private string Why(HeadlessLevelRun r)
    {
        var s = r.Run.enemySystem!;
        return "frames " + r.Frames + " pass " + r.Run.IsPassLevel + " stage " + s.CurrentLevel + "/" + s.CurrentLevelCount + " kills " + s.KillEnemyCount
            + "\n" + string.Join("\n", RunPanels.Calls.Select(c => c.ToString()).TakeLast(40)) + "\n" + string.Join("\n", logs!.Errors.Take(30));
    }

    [Fact]
    public void Opening_boss_entrance_and_ending_play_and_give_the_hero_and_pet_back()
    {
        var r = HeadlessLevelRun.Start(folder.Path, AssetBundleUtil.DefaultDataPath, 10003, 3, Veteran); // a seed on which the level-5 hero beats both bosses
        logs = Engine.Diagnostics.Log.Capture();
        var machine = r.Run.gameMachine!;

        // opening: its own camera shows while the fight camera is off, its actors move
        Assert.True(r.PlayUntil(_ => machine.currentStatus is GameStartCgStatus, 600));
        var opening = Assert.IsType<GameStartCgStatus>(machine.currentStatus).handler;
        Assert.NotNull(opening);
        Assert.True(opening.director!.IsPlaying);
        Assert.Equal(1, r.Host.Engine.Prefs.GetInt("cg_begin_3", 0));
        var fightCamera = SampleCamera.Instance!.gameCamera!.GameObject;
        Assert.False(fightCamera.ActiveSelf);
        var actor = opening.Transform.Find("hero")!;
        float startX = actor.Position.X;
        r.PlayUntil(_ => false, 60);
        Assert.True(actor.Position.X > startX + 1f, "the hero actor walks in");
        Assert.True(r.PlayUntil(_ => machine.currentStatus is CharacterFightStatus, 60 * 10));
        Assert.True(opening.IsDestroyed);
        Assert.True(fightCamera.ActiveSelf);
        Assert.Empty(TimelineManager.Running!.runtimeTimelines);

        // the boss entrance: the hero stays where it stood, the boss comes in beside it and everything wakes after
        Assert.True(r.PlayUntil(x => Playing("boss_7101") is not null || x.Finished, MaxFrames), Why(r));
        Assert.True(Playing("boss_7101") is not null, Why(r));
        var hero = Assert.IsType<PlayerMachine>(r.Run.PlayerEntity);
        var pet = r.Run.BaseModel!.petEntity;
        Assert.NotNull(pet);
        var heroAt = hero.Transform.Position;
        var petOffset = pet.Transform.Position - heroAt;
        Assert.True(BaseTimeSkill.blockBaseTimeSkill);
        Assert.False(hero.ai!.Enabled);
        var boss = r.Run.enemySystem!.spawnedEnemy.Find(e => e.GameObject.Tag == EnemySystem.BossTag)!;
        Assert.False(boss.Enabled);
        var cg = Playing("boss_7101")!.Value.Root;
        Assert.True(r.PlayUntil(_ => !cg.ActiveSelf, 60 * 10));
        // the timeline is over: the boss stands at its entry place beside the unmoved hero, out of the cut-scene
        Assert.NotEqual("boss_7101", boss.Transform.Parent?.GameObject.Name);
        Assert.True(boss.GameObject.ActiveSelf);
        Assert.True(MathF.Abs(MathF.Abs(boss.Transform.Position.X - heroAt.X) - 2.5f) < 0.01f, "boss " + boss.Transform.Position + " hero " + hero.Transform.Position + " at " + heroAt);
        Assert.Equal(heroAt, hero.Transform.Position);
        Assert.Equal(petOffset, pet.Transform.Position - hero.Transform.Position);
        Assert.True(fightCamera.ActiveSelf);
        Assert.True(r.PlayUntil(_ => Playing("boss_7101") is null, 60 * 2));
        Assert.True(boss.Enabled && boss.machineView!.Enabled && boss.GetComponent<GameAIBase>()!.Enabled);
        Assert.True(hero.ai.Enabled);
        Assert.False(BaseTimeSkill.blockBaseTimeSkill);

        // the ending: the hero and pet are parked while it plays and come back to where they stood
        Vector3 lastHero = default, lastPetOffset = default;
        bool ending = r.PlayUntil(x =>
        {
            if (Playing("cg_end_3") is not null) return true;
            if (x.Run.PlayerEntity is PlayerMachine h && h.Transform.Position != Parked)
            {
                lastHero = h.Transform.Position;
                if (x.Run.BaseModel?.petEntity is { } p) lastPetOffset = p.Transform.Position - lastHero;
            }
            return false;
        }, MaxFrames);
        Assert.True(ending, "the ending played: " + Why(r));
        hero = Assert.IsType<PlayerMachine>(r.Run.PlayerEntity);
        pet = r.Run.BaseModel!.petEntity!;
        Assert.Equal(Parked, hero.Transform.Position);
        Assert.False(hero.GameObject.ActiveSelf);
        Assert.False(fightCamera.ActiveSelf);
        // the background layers follow the ending's stand-in under its camera, then the hero again
        var map = MapControl.Instance!;
        var end = Playing("cg_end_3")!.Value.Root;
        Assert.Same(end.Transform.Find("hero"), map.target);
        Assert.Same(end.GetComponentInChildren<Engine.Rendering.Camera>(), map.useCamera);
        Assert.True(r.PlayUntil(x => x.Finished, 60 * 15));
        Assert.Same(hero.Transform, map.target);
        Assert.Same(fightCamera.GetComponent<Engine.Rendering.Camera>(), map.useCamera);
        Assert.True(r.Run.IsPassLevel);
        Assert.True(hero.GameObject.ActiveSelf);
        Assert.True(fightCamera.ActiveSelf);
        // the frame the ending starts in may still move the hero a step before it is parked, after the last look
        Assert.True(Vector3.Distance(lastHero, hero.Transform.Position) < 0.1f, "hero back at " + hero.Transform.Position + ", last seen at " + lastHero);
        Assert.True(Vector3.Distance(lastPetOffset, pet.Transform.Position - hero.Transform.Position) < 0.1f, "pet offset");
        Assert.Equal(1, r.Host.Engine.Prefs.GetInt("cg_end_3", 0));
    }
}
