/*
 * Builds the arcade shaft entirely in code and registers it as a scene. Build makes the camera
 * first, then instantiates a template whose callback lays out the backdrop, the foes and the hero
 * and wires them to the manager. Shaft must run before Foes, because it creates the roadblocks
 * transform that Foes uses as parent. Picture and Icon load the art from the bundles; a missing
 * picture is logged and left out while the rest is still built.
 */
using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Physics;
using Engine.Rendering;
using Tazmil;

namespace Desktop.Scenes;

/// <summary>
/// The arcade mini-game, which no screen of the game opens: the hero's portrait sinks down a night shaft four
/// screens deep, A and D step it a grid column left or right; stones block, bandits patrol (touching one makes
/// the hero pass through everything for a moment) and coins vanish when touched.
/// </summary>
public static class ArcadeScene
{
    public const string Name = "arcade";
    /// <summary>
    /// Half the view's height in world units, so one screen is 16 units high and the shaft's depth
    /// and the foreground's height are both counted in steps of 16.
    /// </summary>
    public const float CameraSize = 8f;
    public const float HalfWidth = 4f;
    public const int Depth = 4;

    /// <summary>Where the shaft ends: its top is the camera's top, and it is <see cref="Depth"/> screens deep.</summary>
    private const float ShaftBottom = CameraSize - 2f * CameraSize * Depth;

    public static void Register(GameEngine engine) => engine.Scenes.Register(Name, _ => Build(engine));

    private static void Build(GameEngine engine)
    {
        engine.Time.TargetFrameRate = StartUpSequence.FrameRate;
        // A frame longer than a 30th of a second moves the game on by only that much, so a slow
        // frame slows the fall instead of making one large jump.
        engine.Time.MaximumDeltaTime = 1f / 30f;
        AssetBundleManager.InitAssetBundleManager();
        // the camera first: the shaft takes its top and depth from it
        var camGo = new GameObject(engine, "Arcade Camera");
        var cam = camGo.AddComponent<Camera>();
        cam.OrthographicSize = CameraSize;
        cam.BackgroundColor = new Color(0.04f, 0.03f, 0.06f);
        var arcadeCam = camGo.AddComponent<ArcadeCamera>();
        arcadeCam.initPos = Vector3.Zero;
        camGo.Transform.Position = arcadeCam.initPos;

        // built as one scene object, so every component wakes with its settings in place
        engine.Templates.Register("arcade", e =>
        {
            var root = new GameObject(e, "arcade");
            var bg = Shaft(e, root.Transform);
            var manager = new GameObject(e, "ArcadeManager", root.Transform).AddComponent<ArcadeManager>();
            manager.arcedeBG = bg;
            Foes(e, bg);
            manager.ArcadeCharacter = Player(e, cam, root.Transform);
            Engine.UI.Ui.Node(e, "DailyLevelPanel").GameObject.AddComponent<DailyLevelPanel>();
            return root;
        });
        engine.Templates.Instantiate("arcade");
    }

    /// <summary>
    /// Fills the background component and returns it for the manager and Foes. Pictures are 12
    /// units wide, two more on each side than the eight playable columns between -4 and 4. A
    /// picture that fails to load leaves its field as it was.
    /// </summary>
    private static ArcadeBackGround Shaft(GameEngine engine, Transform root)
    {
        var go = new GameObject(engine, "ArcadeBackGround", root);
        const float width = 2f * HalfWidth + 4f;
        var back = Picture(engine, "scene/4", "layer0_sky", go.Transform, width, -30);
        var bands = new List<SpriteInfo>();
        string[] bandPictures = ["scene/3", "scene/2", "scene/4"];
        for (int i = 0; i < bandPictures.Length; i++)
            if (Picture(engine, bandPictures[i], "map_sky", go.Transform, width, -29) is { } band) bands.Add(band);
        var fore = Foreground(engine, go.Transform);
        var floor = Picture(engine, "scene/4", "layer5_ground", go.Transform, width, -19);
        var bg = go.AddComponent<ArcadeBackGround>();
        bg.widthGridNum = 8;
        bg.leftMax = -HalfWidth;
        bg.rightMax = HalfWidth;
        bg.depth = Depth;
        if (back is not null) bg.buttomBackGround = back;
        bg.BackGround = bands;
        // The shares pair with the three bands and add up to 1. If a band failed to load they
        // would no longer match the list, so an empty array is given instead.
        bg.ratio = bands.Count == 3 ? [0.3f, 0.35f, 0.35f] : [];
        if (fore is not null) bg.foreGround = fore;
        if (floor is not null) bg.bottomGround = floor;
        bg.roadblockParent = new GameObject(engine, "roadblocks", go.Transform).Transform;
        return bg;
    }

    /// <summary>
    /// Places one foe in each row, four units apart from y = 2 downwards, cycling through three
    /// kinds. The fixed random seed gives the same columns on each run.
    /// </summary>
    private static void Foes(GameEngine engine, ArcadeBackGround bg)
    {
        var parent = bg.roadblockParent!;
        var rng = new Random(3);
        for (int row = 0; row < 14; row++)
        {
            float y = 2f - row * 4f;
            // Keeps the last four units above the bottom free. With the bottom at -56 the limit is
            // -52, so row 13 at y = -50 still fits; a smaller Depth ends the loop sooner.
            if (y < ShaftBottom + 4f) break;
            var kind = (EnemyType)(1 + row % 3);
            var (bundle, sprite) = kind switch
            {
                EnemyType.obstacle => ("update", "icon_stone_1"),
                EnemyType.attack => ("update", row % 2 == 0 ? "enemy_7001" : "enemy_7002"),
                _ => ("update", "jinbi"),
            };
            var go = new GameObject(engine, kind + " " + row, parent);
            // Columns are one unit wide and foes stand at their centres: column 0 gives x = -3.5
            // and column 7 gives 3.5. The 8 must agree with widthGridNum and twice HalfWidth.
            var at = new Vector3(-HalfWidth + 0.5f + rng.Next(8), y, 0f);
            go.Transform.Position = at;
            Icon(go, bundle, sprite, kind == EnemyType.attack ? 1.1f : 0.8f);
            go.AddComponent<Rigidbody2D>();
            go.AddComponent<BoxCollider2D>().Size = new Vector2(0.8f, 0.8f);
            var enemy = go.AddComponent<AracdeEnemy>();
            enemy.m_EnemyType = kind;
            enemy.canMove = kind == EnemyType.attack;
            // Start, target and transform all hold the same point, so the foe begins at rest in
            // its cell.
            enemy.initPos = at;
            enemy.targetPos = at;
            enemy.right = row % 2 == 0;
            enemy.speed = 1.5f;
        }
    }

    private static AracdePlay Player(GameEngine engine, Camera cam, Transform root)
    {
        var go = new GameObject(engine, "AracdePlay", root);
        Icon(go, "update", "avatar_4001", 1.2f);
        go.AddComponent<Rigidbody2D>();
        go.AddComponent<BoxCollider2D>().Size = new Vector2(0.9f, 0.9f);
        var player = go.AddComponent<AracdePlay>();
        // x = 0.5 is a column centre, which lines the hero up with the foes' columns; y = 5 is
        // three units above the first row.
        player.initPos = new Vector3(0.5f, 5f, 0f);
        player.targetPos = player.initPos;
        go.Transform.Position = player.initPos;
        player.downMoveGrid = 1.6f;
        player.moveTime = 0.18f;
        player.InvicibleTime = 1.5f;
        player.mainCamera = cam;
        return player;
    }

    /// <summary>A whole picture as wide as the shaft; its height follows from its shape.</summary>
    private static SpriteInfo? Picture(GameEngine engine, string bundle, string name, Transform parent, float width, int order)
    {
        var tex = AssetBundleManager.LoadAsset<Texture>(bundle, name);
        if (tex is null)
        {
            Log.Error("arcade: no " + name + " in " + bundle);
            return null;
        }
        var r = new GameObject(engine, name, parent).AddComponent<SpriteRenderer>();
        // Pixels per unit are chosen to make the texture exactly the asked width: 1200 pixels over
        // 12 units gives 100, and a height of 600 pixels then becomes 6 units, returned as high.
        float ppu = tex.Width / width;
        r.Sprite = new Sprite(name, tex, new RectF(0, 0, tex.Width, tex.Height), new Vector2(0.5f, 0.5f), default, ppu);
        r.SortingOrder = order;
        return new SpriteInfo { pos = r.Transform, high = tex.Height / ppu };
    }

    /// <summary>One screen of the shaft's foreground: two drifts of mist, repeated down the shaft.</summary>
    private static SpriteInfo Foreground(GameEngine engine, Transform parent)
    {
        var screen = new GameObject(engine, "foreground", parent);
        // The height is one full screen, not the mist's own height, and is reported even if a mist
        // picture is missing.
        const float high = 2f * CameraSize;
        foreach (var (y, bundle) in new[] { (3f, "scene/4"), (-4.5f, "scene/3") })
            if (Picture(engine, bundle, "map_mist", screen.Transform, 2f * HalfWidth + 4f, -21) is { pos: { } mist })
                mist.LocalPosition = new Vector3(0f, y, 0f);
        return new SpriteInfo { pos = screen.Transform, high = high };
    }

    /// <summary>
    /// Hangs the sprite on a child object, so its scaling leaves the parent's collider size alone.
    /// </summary>
    private static void Icon(GameObject go, string bundle, string name, float size)
    {
        var sprite = AssetBundleManager.LoadAsset<Sprite>(bundle, name);
        if (sprite is null)
        {
            Log.Error("arcade: no " + name + " in " + bundle);
            return;
        }
        var holder = new GameObject(go.Engine, "sprite", go.Transform);
        var r = holder.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.SortingOrder = 10;
        // The longer side in world units; dividing size by it fits the picture without distortion.
        // A side of 2.4 units with size 1.2 gives a scale of 0.5, and a zero side skips the
        // division.
        float native = MathF.Max(sprite.NativeSize.X, sprite.NativeSize.Y) / sprite.PixelsPerUnit;
        if (native > 0f) holder.Transform.LocalScale = new Vector3(size / native, size / native, 1f);
    }
}
