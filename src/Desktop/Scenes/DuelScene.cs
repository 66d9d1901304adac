using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Input;
using Engine.Rendering;
using Tazmil;

namespace Desktop.Scenes;

/// <summary>
/// The hero against the two enemies on the bamboo-grove ground. Left / A and Right / D are the two presses;
/// until the first key the automatic attack fights, as the HUD's toggle would. When the last enemy falls the
/// hero plays its victory.
/// </summary>
public static class DuelScene
{
    public const string Name = "duel";
    public const int Seed = 7;
    public const float CameraSize = SampleCamera.FitSize;
    /// <summary>The camera stands this far above the fighters' feet, so the ground sits low on a portrait screen.</summary>
    public const float CameraLift = 3.6f;

    private static readonly string[] Layers =
        ["layer1_far_mountains", "layer2_near_mountains", "layer3_temple", "layer4_trees", "layer5_ground"];

    // world height of each layer's foot: farther ones stand higher, the ground strip under the feet
    private static readonly float[] LayerFeet = [1.1f, 0.5f, 0.1f, -0.4f, -1.9f];

    public static void Register(GameEngine engine) => engine.Scenes.Register(Name, _ => Build(engine));

    public static void Build(GameEngine engine) => Build(engine, e => DuelSetup.CreateStandard(e, Seed));

    /// <summary>The grove, the following camera and the keys around the fighters the setup makes.</summary>
    public static void Build(GameEngine engine, Func<GameEngine, DuelSetup?> create)
    {
        // fights step by at most one 60th of a second, so a slow frame never skips a blow
        engine.Time.TargetFrameRate = 60;
        engine.Time.MaximumDeltaTime = 1f / 60f;
        AssetBundleManager.InitAssetBundleManager();

        var camGo = new GameObject(engine, "Main Camera");
        var cam = camGo.AddComponent<Camera>();
        cam.OrthographicSize = CameraSize;
        // below the ground strip the earth goes on
        cam.BackgroundColor = new Color(0.17f, 0.14f, 0.12f);
        Backdrop(engine, camGo.Transform);

        var duel = create(engine);
        if (duel is null)
        {
            Log.Error("duel scene: the fighter models are missing; build the content first");
            return;
        }
        var follow = camGo.AddComponent<SampleCamera>();
        follow.gameCamera = cam;
        follow.offset = new Vector3(0f, CameraLift, 0f);
        follow.orthographicSize = follow.orthographicSizeFit = CameraSize;
        // one portrait fit: the fighters' ground a quarter of the way up the screen
        follow.Fits.Add(new SampleCamera.CameraFit
        {
            name = "portrait", screenRatio = 1080f / 1920f, setHeight = 1920f, planeRadio = (CameraSize - CameraLift) / (2f * CameraSize),
        });
        follow.DOFollowUpdate(duel.Hero.Transform, 0.25f);
        camGo.Transform.Position = duel.Hero.Transform.Position + follow.offset;

        GamePanel.Instance?.ActiveAutoAttackStyle(true);
        var keys = new GameObject(engine, "duel keys").AddComponent<DuelKeys>();
        keys.Duel = duel;
    }

    private static void Backdrop(GameEngine engine, Transform camera)
    {
        const string bundle = "scene/1";
        var sky = AssetBundleManager.LoadAsset<Texture>(bundle, "layer0_sky");
        float worldHeight = CameraSize * 2f;
        if (sky is not null)
        {
            // the sky hangs on the camera, its foot behind the mountains
            var s = Sprite(engine, "sky", sky, sky.Height / worldHeight, new Vector2(0.5f, 0f), -100);
            s.Transform.SetParent(camera, false);
            s.Transform.LocalPosition = new Vector3(0f, 1.5f - CameraLift, 0f);
        }
        for (int i = 0; i < Layers.Length; i++)
        {
            var tex = AssetBundleManager.LoadAsset<Texture>(bundle, Layers[i]);
            if (tex is null) { Log.Error("duel scene: no " + Layers[i] + " in " + bundle); continue; }
            float ppu = tex.Width / 8f; // a tile is 8 units wide
            for (int tile = -3; tile <= 3; tile++)
            {
                var s = Sprite(engine, Layers[i] + " " + tile, tex, ppu, new Vector2(0.5f, 1f), -90 + i);
                s.Transform.Position = new Vector3(tile * 8f - 0.01f * tile, LayerFeet[i] + tex.Height / ppu, 0f);
            }
        }
    }

    private static SpriteRenderer Sprite(GameEngine engine, string name, Texture tex, float ppu, Vector2 pivot, int order)
    {
        var r = new GameObject(engine, name).AddComponent<SpriteRenderer>();
        r.Sprite = new Sprite(name, tex, new RectF(0, 0, tex.Width, tex.Height), pivot, default, ppu);
        r.SortingOrder = order;
        return r;
    }
}

/// <summary>The keyboard as the HUD's two buttons: Left / A and Right / D; the victory pose once every enemy lies.</summary>
public sealed class DuelKeys : Component
{
    public DuelSetup? Duel;
    private bool won;

    protected override void Update()
    {
        var input = Engine.Input;
        var panel = GamePanel.Instance;
        if (panel is null || Duel is null) return;
        if (input.GetKeyDown(Key.Left) || input.GetKeyDown(Key.A)) panel.LeftInputButtonClick();
        if (input.GetKeyDown(Key.Right) || input.GetKeyDown(Key.D)) panel.RightInputButtonClick();
        if (won || Duel.Hero.State == ContollerState.Dead || Duel.NearestEnemy() is not null) return;
        won = true;
        var view = Duel.Hero.machineView;
        Duel.Hero.ChangeShowState(view?.win ?? "victory", view?.showAnimationTimeScale ?? 1f, null);
    }
}
