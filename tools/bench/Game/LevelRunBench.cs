using BenchmarkDotNet.Attributes;
using Tazmil;

namespace Bench.Game;

/// <summary>
/// Level 10002 headless at the fixed 1/60 s step on the automatic attack and choice, from the start of the run
/// to its result; the level lasts <see cref="SimulatedSeconds"/> of game time, so the goal of 1,000 times real
/// time is a whole level in under that many milliseconds. The fight trace and the press recorder are the replay
/// tooling's, off in a played game: the level runs without them, and once more with them for comparison. And
/// one steady frame of a wave: the hero and its enemies cannot fall, the pools are warm and keep what they made,
/// and the trace and the press recorder are off; the goal is 0 bytes allocated.
/// </summary>
[MemoryDiagnoser]
// a whole level is one call after its own load, so an iteration is a single run: more warm-up runs and more
// measured ones than a short job's three, or its mean is a few runs still being compiled and collected after
[WarmupCount(10), IterationCount(20)]
public class LevelRunBench
{
    public const int Seed = 1234;
    public const int MaxFrames = 60 * 900;

    private string folder = "";
    private HeadlessLevelRun? run;
    private HeadlessLevelRun? wave;

    /// <summary>Game seconds the level took in the setup's own run.</summary>
    public static double SimulatedSeconds { get; private set; }

    internal static string ShippedBundles()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Inkblade.slnx"))) return Path.Combine(dir.FullName, "artifacts", "content", "Tazmil");
        throw new DirectoryNotFoundException("repository root not found");
    }

    private static void ReturningPlayer(PlayerData record)
    {
        record.AddRole(4001);
        record.roles[0].SetFightIndex(GameMode.NORMAL, 0);
        record.roles[0].level = 5;
        GameDataManager.SetLevelPassMax(10002);
    }

    private HeadlessLevelRun Start()
    {
        foreach (var f in Directory.GetFiles(folder)) File.Delete(f);
        return HeadlessLevelRun.Start(folder, ShippedBundles(), 10002, Seed, ReturningPlayer, null, 1 << 20);
    }

    [GlobalSetup(Targets = [nameof(WholeLevel10002), nameof(WholeLevel10002Traced)])]
    public void SetupLevel()
    {
        Tazmil.CompositionRoot.Compose();
        folder = Path.Combine(Path.GetTempPath(), "inkblade-level-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(folder);
        var r = Start();
        r.PlayUntil(x => x.Finished, MaxFrames);
        if (!r.Run.IsPassLevel) throw new InvalidOperationException("the level was not passed");
        SimulatedSeconds = r.Frames * HeadlessLevelRun.FixedStep;
        Console.WriteLine("// level 10002: " + r.Frames + " frames, " + SimulatedSeconds.ToString("0.0") + " s of game time");
        r.Finish();
        // a player's later runs: by then the runtime has compiled the run's code at full speed, which a few
        // warm-up runs of a fresh process do not reach (every run loads new code, and that puts the recompiling off)
        for (int i = 0; i < WarmRuns; i++)
        {
            LoadLevel();
            WholeLevel10002();
        }
    }

    /// <summary>Runs played in the set-up before the measured ones.</summary>
    public const int WarmRuns = 15;

    [IterationSetup(Target = nameof(WholeLevel10002))]
    public void LoadLevel()
    {
        run = Start();
        run.Finish();
    }

    [IterationSetup(Target = nameof(WholeLevel10002Traced))]
    public void LoadTracedLevel() => run = Start();

    /// <summary>The whole level, from the lineup to the result, as a player plays it.</summary>
    [Benchmark]
    public int WholeLevel10002()
    {
        run!.PlayUntil(x => x.Finished, MaxFrames);
        run.Finish();
        return run.Frames;
    }

    /// <summary>The same with the fight trace and the press recorder on, and the trace hashed at the end.</summary>
    [Benchmark]
    public int WholeLevel10002Traced() => WholeLevel10002();

    [GlobalSetup(Target = nameof(OneWaveFrame))]
    public void SetupWave()
    {
        Tazmil.CompositionRoot.Compose();
        folder = Path.Combine(Path.GetTempPath(), "inkblade-wave-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(folder);
        wave = Start();
        if (!wave.PlayUntil(x => x.Run.enemySystem is { spawnedEnemy.Count: > 0 } && x.Run.PlayerEntity is not null, MaxFrames))
            throw new InvalidOperationException("no wave started");
        // the trace and the press recorder are the replay tooling's, off in a played game
        wave.Finish();
        // pools made during the warm-up (effects first used then) stop culling too
        for (int round = 0; round < 2; round++)
        {
            FightPools.Keep();
            for (int i = 0; i < 3000; i++)
            {
                Endless(wave.Run.PlayerEntity as CharacterMachine);
                foreach (var enemy in wave.Run.enemySystem!.spawnedEnemy) Endless(enemy);
                wave.Step();
            }
        }
    }

    private static void Endless(CharacterMachine? m)
    {
        if (m is null || m.property.Hp >= 1e8f) return;
        m.property.InitProperty(m.property.OrginID, 1e9f, m.property.FinalDamage.X);
        m.property.Hp = 1e9f;
    }

    /// <summary>One frame in the middle of a wave that never ends.</summary>
    [Benchmark]
    public void OneWaveFrame() => wave!.Step();

    [GlobalCleanup]
    public void Cleanup()
    {
        GameStatics.ResetAll();
        try { Directory.Delete(folder, true); }
        catch (IOException) { }
    }
}
