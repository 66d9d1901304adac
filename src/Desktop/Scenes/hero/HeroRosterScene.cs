/*
 * Builds a still layout in world units under one orthographic camera, from bundles read through a
 * single store. Build sets the camera, then has Backdrop lay the scenery, Hero place one animated
 * rig per call for the three rows, and Faces line up the framed portraits at the bottom. Missing
 * backdrop layers, rigs and faces are logged and skipped, so the rest of the picture still
 * appears.
 */
using System.Numerics;
using Engine.Bundles;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Motion.Skeletal;
using Engine.Rendering;

namespace Desktop.Scenes;

/// <summary>
/// The whole roster on the bamboo grove at dawn ("hero_roster"): heroes 1 to 10 idling in two rows, a row of
/// advanced stages (cape, then aura and glowing weapon), and the ten faces along the bottom.
/// </summary>
public static class HeroRosterScene
{
    public const string Name = "hero_roster";

    public const int Heroes = 10;

    /// <summary>World units per rig pixel.</summary>
    public const float RigScale = 0.0095f;

    /// <summary>The advanced stages shown in the third row: hero number and skin.</summary>
    public static readonly (int Hero, string Skin)[] Stages =
        [(1, "cape"), (1, "awaken"), (4, "awaken"), (6, "cape"), (10, "awaken")];

    public static void Register(GameEngine engine) => engine.Scenes.Register(Name, _ => Build(engine));

    public static void Build(GameEngine engine)
    {
        var cam = new GameObject(engine, "Main Camera").AddComponent<Camera>();
        cam.OrthographicSize = 9.6f;
        cam.BackgroundColor = GalleryScene.Sky;
        var store = BundleStore.CreateDefault();
        Backdrop(engine, store);
        for (int n = 1; n <= Heroes; n++)
        {
            // Five heroes to a row, columns 2.15 apart and centred on x = 0, rows 4.7 apart. Hero
            // 7 gets row 1, column 1 and stands at (-2.15, -0.1). The phase grows by 0.13 with the
            // number, so neighbours don't idle in step.
            int row = (n - 1) / 5, col = (n - 1) % 5;
            Hero(engine, store, n, "default", new Vector3(-4.3f + 2.15f * col, 4.6f - 4.7f * row, 0), n * 0.13f);
        }
        for (int i = 0; i < Stages.Length; i++)
            Hero(engine, store, Stages[i].Hero, Stages[i].Skin, new Vector3(-4.3f + 2.15f * i, -4.9f, 0), i * 0.21f);
        Faces(engine, store);
    }

    private static void Backdrop(GameEngine engine, BundleStore store)
    {
        // the sky fills the screen; the near hills stand on the ground strip at the bottom
        var scene = store.Load("scene/1");
        // Top edge of the ground strip, which the hills are placed by. It starts at the bottom of
        // the view and stays there if the ground layer is missing.
        float groundTop = -9.6f;
        // The list order is not the drawing order: the ground comes before the hills because its
        // height sets groundTop, while the sorting orders draw the hills behind the ground.
        // Swapping the last two entries would place the hills from the bottom of the view.
        foreach (var (layer, order) in new[] { ("layer0_sky", -40), ("layer5_ground", -20), ("layer2_near_mountains", -30) })
        {
            var tex = scene?.LoadAsset<Texture>(layer);
            if (tex is null)
            {
                Log.Error("hero roster: no " + layer + " in scene/1; build the content first");
                continue;
            }
            var r = new GameObject(engine, layer).AddComponent<SpriteRenderer>();
            // Pixels per unit are chosen so that every layer is 10.8 units wide, whatever its
            // texture size. A texture of 1080 by 400 gives 100 pixels per unit and a height of 4.
            float ppu = tex.Width / 10.8f, high = tex.Height / ppu;
            r.Sprite = new Sprite(layer, tex, new RectF(0, 0, tex.Width, tex.Height), new Vector2(0.5f, 0.5f), default, ppu);
            r.SortingOrder = order;
            // The pivot is the centre, so half the height is added to a bottom edge. With a ground
            // 4 high, its centre is at -7.6 and its top at -5.6; hills 3 high then centre at -4.7,
            // their lowest 0.6 hidden behind the ground.
            float y = layer switch { "layer0_sky" => 0f, "layer5_ground" => -9.6f + high / 2f, _ => groundTop + high / 2f - 0.6f };
            if (layer == "layer5_ground") groundTop = -9.6f + high;
            r.Transform.LocalPosition = new Vector3(0, y, 0);
        }
    }

    private static void Hero(GameEngine engine, BundleStore store, int n, string skin, Vector3 at, float phase)
    {
        // Hero 1 becomes "4001" and hero 10 "4010", the number shared by the bundle, the rig and
        // the portrait.
        string id = (4000 + n).ToString(System.Globalization.CultureInfo.InvariantCulture);
        var bundle = store.Load("character/role" + id);
        var rig = bundle?.LoadAsset<SkeletonDataAsset>("Role" + id);
        if (bundle is null || rig is null)
        {
            Log.Error("hero roster: no rig Role" + id + "; build the content first");
            return;
        }
        var go = new GameObject(engine, "hero " + id + " " + skin);
        go.Transform.LocalPosition = at;
        var sa = go.AddComponent<SkeletonAnimation>();
        sa.Scale = RigScale;
        if (!sa.Initialize(rig, null)) return;
        sa.Sprites = SkeletonAssets.Lookup([.. bundle.LoadAllAssets<SpriteAtlas>()]);
        // The default skin needs no call. A skin that can't be set is only logged, and the hero
        // still idles.
        if (skin != "default" && sa.Skeleton?.SetSkin(skin) != true) Log.Error("hero roster: Role" + id + " has no skin " + skin);
        var entry = sa.Play("idle", loop: true);
        // Starts the loop part-way in, at the phase the caller chose for this hero.
        if (entry is not null) entry.TrackTime = phase;
    }

    private static void Faces(GameEngine engine, BundleStore store)
    {
        var atlas = store.Load("update")?.LoadAsset<SpriteAtlas>("Update");
        // the faces stand on a transparent ground: each sits in the lacquer frame with its gold trim
        var frame = store.Load("commond")?.LoadAsset<Sprite>("frame_lacquer");
        for (int n = 1; n <= Heroes; n++)
        {
            // The frame is optional: without it the faces are drawn bare, and nothing is logged.
            if (frame is not null)
            {
                var f = new GameObject(engine, "frame " + n).AddComponent<SpriteRenderer>();
                f.Sprite = frame;
                f.SortingOrder = 9;
                // Longer side of the frame in world units at scale 1; dividing 1.04 by it fits the
                // frame to 1.04 units and keeps its proportions. With a step of 1.078,
                // neighbouring frames stay about 0.04 apart, and the ten run from x = -4.85 to
                // 4.852.
                float fs = MathF.Max(frame.NativeSize.X, frame.NativeSize.Y) / frame.PixelsPerUnit;
                f.Transform.LocalScale = new Vector3(1.04f / fs, 1.04f / fs, 1f);
                f.Transform.LocalPosition = new Vector3(-4.85f + 1.078f * (n - 1), -8.55f, 0);
            }
            var sprite = atlas?.GetSprite("avatar_" + (4000 + n).ToString(System.Globalization.CultureInfo.InvariantCulture));
            if (sprite is null)
            {
                Log.Error("hero roster: no face of hero " + n);
                continue;
            }
            var r = new GameObject(engine, "face " + n).AddComponent<SpriteRenderer>();
            r.Sprite = sprite;
            r.SortingOrder = 10;
            float native = MathF.Max(sprite.NativeSize.X, sprite.NativeSize.Y) / sprite.PixelsPerUnit;
            // Slightly under the frame's 1.04, so about 0.03 of trim shows on each side of a
            // square face at the same centre.
            float size = 0.98f;
            r.Transform.LocalScale = new Vector3(size / native, size / native, 1f);
            r.Transform.LocalPosition = new Vector3(-4.85f + 1.078f * (n - 1), -8.55f, 0);
        }
    }
}
