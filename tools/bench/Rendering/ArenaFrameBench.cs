using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;
using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Tazmil;
using XColor = Microsoft.Xna.Framework.Color;

namespace Bench.Rendering;

/// <summary>
/// The whole arena frame through the real backend: the hero's combo against 30 enemies with their casters and
/// effects, their numbers, the HUD and the bars over the grove, against a bare SpriteBatch drawing the same count
/// of sprites and texts (each text once, in its colour) in the same run. Needs a display: run under xvfb-run.
/// Each operation draws one frame and waits for the GPU. Target: the backend at most 1.3 times the bare loop, and
/// no allocation per frame.
/// </summary>
[MemoryDiagnoser]
public class ArenaFrameBench
{
    private BenchWindow window = null!;
    private HeadlessHost host = null!;
    private readonly DrawList frame = new();
    private FontSystem bareFonts = null!;
    private DynamicSpriteFont?[] bareBySize = [];

    [GlobalSetup]
    public void Setup()
    {
        Tazmil.CompositionRoot.Compose();
        host = Bench.Combat.FightStepBench.ShippedHost();
        var engine = host.Engine;
        engine.Screen.SetSize(540, 960);
        var pipeline = RenderPipeline.Of(engine);
        pipeline.CameraEffectsEnabled = true;
        pipeline.DrawList.TakesGlyphWarmups = true;
        var camGo = new GameObject(engine, "Main Camera");
        var cam = camGo.AddComponent<Camera>();
        var follow = camGo.AddComponent<SampleCamera>();
        RunStage.SetUpCamera(follow, cam);
        RunStage.Backdrop(engine, "scene/1", null, camGo.Transform);
        FightLayers.Ensure();
        DuelSetup.EnsurePools();
        var hud = GamePanel.Open() ?? throw new InvalidOperationException("build the content first");
        hud.SetPanel(GamePanel.GameState.Ready, GameMode.NORMAL);
        hud.SetPanel(GamePanel.GameState.Start, GameMode.NORMAL);
        var arena = ArenaSetup.CreateCrowd(engine, 30, Bench.Combat.ArenaStepBench.EnemyCount) ?? throw new InvalidOperationException("arena models missing");
        Endless(arena.Hero);
        foreach (var enemy in arena.Enemies) Endless(enemy);
        MainManager.activeAttack = true;
        follow.DOFollowUpdate(arena.Hero.Transform, 0.25f);
        camGo.Transform.Position = arena.Hero.Transform.Position + follow.offset;
        host.RunFrames(60);
        FightPools.Keep();
        window = new BenchWindow();
        // a few seconds of the fight through the window: every texture uploaded, every glyph made
        for (int i = 0; i < 600; i++)
        {
            host.Step();
            window.DrawBackend(pipeline.DrawList);
        }
        // a busy frame: the one with the most texts of the next second
        int best = -1;
        for (int i = 0; i < 60; i++)
        {
            host.Step();
            window.DrawBackend(pipeline.DrawList);
            int texts = Count(pipeline.DrawList, DrawKind.Text);
            if (texts > best) { best = texts; Copy(pipeline.DrawList, frame); }
        }
        bareFonts = new FontSystem(new FontSystemSettings { FontResolutionFactor = 2, KernelWidth = 1, KernelHeight = 1 });
        bareFonts.AddFont(File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "fonts", "WenQuanYiMicroHei.ttf")));
        bareBySize = new DynamicSpriteFont?[1024];
        GameFrame();
        Bare();
        Console.WriteLine("arena frame: " + Count(frame, DrawKind.Quad) + " sprites, " + Count(frame, DrawKind.Text) + " texts, "
                          + Count(frame, DrawKind.Triangles) + " triangle draws of " + frame.Count + "; glyphs drawn "
                          + window.Renderer.Atlas.GlyphsRasterized + ", uploads " + window.Renderer.Atlas.AtlasUploads);
    }

    private static void Endless(CharacterMachine m)
    {
        m.property.InitProperty(m.property.OrginID, 1e9f, m.property.FinalDamage.X);
        m.property.Hp = 1e9f;
    }

    private static int Count(DrawList list, DrawKind kind)
    {
        int n = 0;
        foreach (ref readonly var it in list.Items) if (it.Kind == kind) n++;
        return n;
    }

    private static void Copy(DrawList from, DrawList to)
    {
        to.Clear();
        foreach (ref readonly var it in from.Items)
        {
            if (it.Kind == DrawKind.Triangles)
            {
                ref var t = ref to.AddTriangles(from.Vertices.Slice(it.VertexStart, it.VertexCount), it.Texture, it.SortKey);
                int start = t.VertexStart;
                t = it;
                t.VertexStart = start;
                continue;
            }
            ref var c = ref to.Add();
            c = it;
        }
    }

    /// <summary>The same sprites, triangle lists as one sprite each, and texts through a plain SpriteBatch.</summary>
    [Benchmark(Baseline = true)]
    public void Bare()
    {
        var batch = window.Batch;
        window.Device.Clear(XColor.Black);
        batch.Begin(SpriteSortMode.Deferred, BlendState.NonPremultiplied, SamplerState.LinearClamp);
        foreach (ref readonly var it in frame.Items)
        {
            var c = new XColor(it.Color.R, it.Color.G, it.Color.B, it.Color.A);
            if (it.Kind == DrawKind.Text)
            {
                if (string.IsNullOrEmpty(it.Text)) continue;
                int size = Math.Clamp((int)it.FontSize, 1, bareBySize.Length - 1);
                var font = bareBySize[size] ??= bareFonts.GetFont(size);
                font.DrawText(batch, it.Text, new Vector2(it.Position.X, 960 - it.Position.Y), c);
                continue;
            }
            if (it.Texture?.BackendHandle is not Texture2D tex) continue;
            var src = new Rectangle((int)it.Source.X, (int)it.Source.Y, Math.Max(1, (int)it.Source.Width), Math.Max(1, (int)it.Source.Height));
            if (it.Kind == DrawKind.Triangles) src = new Rectangle(0, 0, tex.Width, tex.Height);
            batch.Draw(tex, new Vector2(it.Position.X, 960 - it.Position.Y), src, c, -it.Rotation,
                new Vector2(it.Pivot.X * src.Width, (1 - it.Pivot.Y) * src.Height),
                new Vector2(Math.Max(1, it.Size.X) / src.Width, Math.Max(1, it.Size.Y) / src.Height),
                it.FlipX ? SpriteEffects.FlipHorizontally : SpriteEffects.None, 0);
        }
        batch.End();
        window.Finish();
    }

    /// <summary>The frame's list through the backend: materials, triangles, clips, outlined and shadowed text.</summary>
    [Benchmark]
    public void GameFrame() => window.DrawBackend(frame);

    /// <summary>A frame of the fight as the game runs it: the step (fight, HUD, draw list) and the drawing.</summary>
    [Benchmark]
    public void StepAndDraw()
    {
        host.Step();
        window.DrawBackend(RenderPipeline.Of(host.Engine).DrawList);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        bareFonts.Dispose();
        window.Dispose();
    }
}
