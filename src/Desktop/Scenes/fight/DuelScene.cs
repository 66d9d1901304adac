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
    public const float CameraLift = RunStage.CameraLift;

    public static void Register(GameEngine engine) => engine.Scenes.Register(Name, _ => Build(engine));

    public static void Build(GameEngine engine) => Build(engine, e => DuelSetup.CreateStandard(e, Seed));

    /// <summary>The game's frame rate, the bundles and the run's follow camera, as a fight scene starts.</summary>
    public static SampleCamera FightCamera(GameEngine engine)
    {
        engine.Time.TargetFrameRate = StartUpSequence.FrameRate;
        // a frame steps the fight by at most one 60th of a second, so a slow frame never skips a blow
        engine.Time.MaximumDeltaTime = 1f / 60f;
        AssetBundleManager.InitAssetBundleManager();
        var camGo = new GameObject(engine, "Main Camera");
        var cam = camGo.AddComponent<Camera>();
        var follow = camGo.AddComponent<SampleCamera>();
        RunStage.SetUpCamera(follow, cam);
        return follow;
    }

    /// <summary>The grove (or another place's scene), the following camera and the keys around the fighters the setup makes.</summary>
    public static void Build(GameEngine engine, Func<GameEngine, DuelSetup?> create, string scene = "scene/1")
    {
        var follow = FightCamera(engine);
        var camGo = follow.GameObject;
        RunStage.Backdrop(engine, scene, null, camGo.Transform);
        // the HUD's art, loaded before its first picture as the game's start-up loads it before the panels
        UIManager.Instance?.LoadAtlas();

        var duel = create(engine);
        if (duel is null)
        {
            Log.Error("duel scene: the fighter models are missing; build the content first");
            return;
        }
        follow.DOFollowUpdate(duel.Hero.Transform, 0.25f);
        camGo.Transform.Position = duel.Hero.Transform.Position + follow.offset;

        GamePanel.Instance?.ActiveAutoAttackStyle(true);
        var keys = new GameObject(engine, "duel keys").AddComponent<DuelKeys>();
        keys.Duel = duel;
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
