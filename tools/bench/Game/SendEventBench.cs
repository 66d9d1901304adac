using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Storage;
using Tazmil;

namespace Bench.Game;

/// <summary>
/// A manager's send through the facade's bus, as the game does it: the key joined from the id and the manager's
/// type, the arguments, and three handlers. The goal: no allocation for no argument, a status or a small number; an
/// object payload costs its one-element array.
/// </summary>
[MemoryDiagnoser]
public class SendEventBench
{
    private UIManager ui = null!;
    private readonly object payload = new();
    private int hits;

    [GlobalSetup]
    public void Setup()
    {
        Tazmil.CompositionRoot.Compose();
        Log.ConsoleEnabled = false;
        GameStatics.ResetAll();
        var host = new HeadlessHost(new GameEngine(new Preferences(null), new RandomSource(1)));
        new GameObject(host.Engine, "GameFacade").AddComponent<GameFacade>();
        ui = UIManager.Instance!;
        foreach (var id in new[] { NotiConst.GAMESTATUS, NotiConst.TOLEVEL })
        {
            ui.AddEvent(id, objs => hits += objs.Length, true);
            ui.AddEvent(id, objs => hits += 2 * objs.Length, true);
            ui.AddEvent(id, _ => hits++, true);
        }
        host.Step();
    }

    [Benchmark]
    public int NoArgument()
    {
        ui.SendEvent(NotiConst.TOLEVEL);
        return hits;
    }

    [Benchmark]
    public int Status()
    {
        ui.SendEvent(NotiConst.GAMESTATUS, GameStatus.MAIN);
        return hits;
    }

    [Benchmark]
    public int Number()
    {
        ui.SendEvent(NotiConst.GAMESTATUS, 42);
        return hits;
    }

    [Benchmark]
    public int Object()
    {
        ui.SendEvent(NotiConst.GAMESTATUS, payload);
        return hits;
    }
}
