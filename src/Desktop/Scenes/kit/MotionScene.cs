/*
 * Builds a still picture of things in motion, using a different way of stopping time for each.
 * Build sets up the camera, then the heroes and particle bursts, which share one bundle store, and
 * last a UI camera that draws a TweenedPanel. Heroes are held by a zero time scale, bursts by
 * being simulated to an age and paused, and the panel by a tween moved to its midpoint. A missing
 * hero rig or effect is logged and skipped, so the rest of the picture is still built.
 */
using System.Numerics;
using Engine.Bundles;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Motion.Particles;
using Engine.Motion.Skeletal;
using Engine.Motion.Tweens;
using Engine.Rendering;

namespace Desktop.Scenes;

/// <summary>
/// The motion strip for screenshots: the hero rig frozen at three moments of its first attack, a particle burst
/// caught just after it fired, and a panel stopped half way through its opening tween.
/// </summary>
public static class MotionScene
{
    public const string Name = "motion";

    /// <summary>The attack moments shown left to right: wind-up, the cut, the follow-through.</summary>
    public static readonly float[] AttackTimes = [0.1f, 0.2f, 0.34f];

    /// <summary>World units per rig pixel.</summary>
    public const float RigScale = 0.012f;

    public static void Register(GameEngine engine) => engine.Scenes.Register(Name, _ => Build(engine));

    public static void Build(GameEngine engine)
    {
        var cam = new GameObject(engine, "Main Camera").AddComponent<Camera>();
        cam.OrthographicSize = 9.6f;
        cam.BackgroundColor = GalleryScene.Sky;
        var store = BundleStore.CreateDefault();
        Heroes(engine, store);
        Burst(engine, store);
        var ui = Camera.CreateUi(engine);
        ui.AddScreenSource(new TweenedPanel(engine));
    }

    private static void Heroes(GameEngine engine, BundleStore store)
    {
        var bundle = store.Load("character/hero");
        var rig = bundle?.LoadAsset<SkeletonDataAsset>("hero");
        if (rig is null) { Log.Error("motion scene: the hero rig is missing; build the content first"); return; }
        var parts = bundle!.LoadAsset<SpriteAtlas>("hero_parts");
        for (int i = 0; i < AttackTimes.Length; i++)
        {
            var go = new GameObject(engine, "hero " + i);
            // Spaces the three rigs at x = -3.3, 0 and 3.3, centred on the origin.
            go.Transform.LocalPosition = new Vector3(-3.3f + 3.3f * i, 2.2f, 0);
            var sa = go.AddComponent<SkeletonAnimation>();
            sa.Scale = RigScale;
            // A failed setup ends the whole loop, so later poses are not created either, while
            // heroes already placed stay.
            if (!sa.Initialize(rig, parts)) return;
            var entry = sa.Play("attack1", loop: false)!;
            // The track entry comes from Play, so the moment can only be set after it; the zero
            // time scale then keeps the track there.
            entry.TrackTime = AttackTimes[i];
            sa.TimeScale = 0f; // held on this pose
        }
    }

    private static void Burst(GameEngine engine, BundleStore store)
    {
        var bundle = store.Load("particle/gameparticle");
        var fx = bundle?.LoadAsset<SpriteAtlas>("fx");
        foreach (var (name, x, age) in new[] { ("crit", -2.2f, 0.12f), ("hit", 2.2f, 0.1f) })
        {
            var asset = bundle?.LoadAsset<TextAsset>(name);
            var def = asset is null ? null : ParticleEffectAssets.Definition(asset);
            if (def is null) { Log.Error("motion scene: effect " + name + " is missing"); continue; }
            // The fixed seed keeps the random spread the same from run to run; without the atlas
            // the effect gets no sprite lookup.
            var root = def.Instantiate(engine, fx is null ? null : fx.GetSprite, seed: 3);
            root.Transform.LocalPosition = new Vector3(x, -2.5f, 0);
            root.Play();
            var all = new List<ParticleSystem>();
            root.GameObject.GetComponentsInChildren(all);
            // An effect can hold several systems, so each one is moved on by the same age.
            foreach (var p in all) p.Simulate(age);
            root.Pause(); // caught just after the burst
        }
    }
}

/// <summary>A parchment panel whose opening tween (slide up, grow, fade in) is stopped half way.</summary>
public sealed class TweenedPanel : IDrawSource
{
    private static readonly Texture PanelTexture =
        ProceduralArt.Panel("motion-panel", 48, 14, ScenePalette.Paper, ScenePalette.Lacquer, ScenePalette.Gold);
    /// <summary>
    /// Must stay below PanelTexture, because static fields initialise in written order; 48 and 14
    /// repeat that texture's size and border.
    /// </summary>
    private static readonly Sprite Panel = new("motion-panel", PanelTexture, new RectF(0, 0, 48, 48), border: new Vector4(14));

    private readonly GameEngine engine;
    private float progress;

    public const float Duration = 0.6f;
    public float Progress => progress;

    public TweenedPanel(GameEngine engine)
    {
        this.engine = engine;
        var t = Tween.To(() => progress, v => progress = v, 1f, Duration).SetEase(Ease.InOutQuad).SetAutoKill(false);
        // InOutQuad gives 0.5 at half its duration, so seeking to 0.3 s of 0.6 s leaves progress
        // at 0.5.
        t.Goto(Duration / 2f);
        t.Pause();
    }

    /// <summary>The panel's full-size rectangle on a screen of this size.</summary>
    public static RectF FinalRect(float w, float h) => new(w * 0.1f, h * 0.18f, w * 0.8f, h * 0.22f);

    public void CollectDraws(DrawList list)
    {
        float w = engine.Screen.Width, h = engine.Screen.Height;
        var full = FinalRect(w, h);
        // At progress 0.5 the scale is 0.8, the centre sits 0.1 of the screen height short of its
        // final place and alpha is 0.5. On a 1080 by 1920 screen the 864 by 422.4 panel is drawn
        // at 691.2 by 337.92.
        float s = 0.6f + 0.4f * progress;
        var size = full.Size * s;
        var center = full.Center - new Vector2(0, (1f - progress) * h * 0.2f);
        var rect = new RectF(center.X - size.X / 2, center.Y - size.Y / 2, size.X, size.Y);
        var tint = Color.White.WithAlpha(Math.Clamp(progress, 0f, 1f));
        Span<SlicePiece> pieces = stackalloc SlicePiece[9];
        // Ties the border to screen height: 2 at 1920, 1 at 960.
        float unit = h / 1920f * 2f;
        int n = NineSlice.Compute(Panel.Rect, Panel.Border, rect.Size, unit, pieces);
        for (int i = 0; i < n; i++)
        {
            var d = pieces[i].Destination;
            // Piece destinations are relative to the panel's corner, so its position is added
            // here.
            list.AddRect(new RectF(rect.X + d.X, rect.Y + d.Y, d.Width, d.Height), tint, 0, PanelTexture, pieces[i].Source);
        }
    }
}
