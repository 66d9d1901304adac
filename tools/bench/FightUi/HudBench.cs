using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Hosting;
using Engine.UI;
using Tazmil;

namespace Bench.FightUi;

/// <summary>
/// One frame of the fight HUD over 30 fighters that each carry a hit-point bar, a third of them also an armor
/// bar: every bar follows its fighter (world to canvas), sets its fill and, only when a value changed, its text;
/// then the HUD ticks and the UI lays out. The fighters drift every frame so the bars move. Target: under 0.3 ms
/// and no allocation once warm.
/// </summary>
[MemoryDiagnoser]
public class HudBench
{
    public const int Fighters = 30;

    private HeadlessHost host = null!;
    private readonly List<CharacterMachine> fighters = [];
    private readonly List<HealthPoint> bars = [];
    private GamePanel hud = null!;
    private UiSystem ui = null!;
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        Tazmil.CompositionRoot.Compose();
        host = Bench.Combat.FightStepBench.ShippedHost();
        var engine = host.Engine;
        FightLayers.Ensure();
        DuelSetup.EnsurePools();
        hud = GamePanel.Open()!;
        hud.SetPanel(GamePanel.GameState.Ready, GameMode.NORMAL);
        hud.SetPanel(GamePanel.GameState.Start, GameMode.NORMAL);
        for (int i = 0; i < Fighters; i++)
        {
            var m = FighterFactory.Spawn(engine, DuelSetup.EnemyModels[i % 2], new Vector3(i * 1.5f - 20f, 0, 0))!;
            m.property.InitProperty(DuelSetup.EnemyModels[i % 2], 5000f, 10f);
            m.property.Hp = 3000f;
            fighters.Add(m);
        }
        host.RunFrames(30);
        for (int i = 0; i < Fighters; i += 3) fighters[i].property.AddRuntimeProperty(PropertyValueType.Armor, 50f);
        host.RunFrames(30);
        foreach (var g in HealthPointManager.Instance!.hpGroup)
        {
            if (g.firstPoint is { } a) bars.Add(a);
            if (g.secondPoint is { } b) bars.Add(b);
        }
        if (bars.Count < Fighters) throw new InvalidOperationException("only " + bars.Count + " bars came up");
        ui = UiSystem.Of(engine);
        for (int i = 0; i < 120; i++) HudFrame();
    }

    public int Bars => bars.Count;

    [Benchmark]
    public void HudFrame()
    {
        frame++;
        float dx = (frame & 1) == 0 ? 0.01f : -0.01f;
        foreach (var f in fighters) f.Transform.Position += new Vector3(dx, 0, 0);
        foreach (var b in bars) b.Follow();
        hud.Tick();
        ui.Layout();
    }
}
