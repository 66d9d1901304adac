using System.Globalization;
using System.Numerics;
using System.Text;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Rendering;
using Tazmil;

namespace Desktop.Scenes;

/// <summary>
/// The duel over a level map (the dusk grove of level 10002): from the second second on the camera pans left (after the fight) at
/// one unit a second over the fight, so the layers slide by their own rates. Every 30th frame logs the camera's x
/// and each damped layer's x, which the window test reads beside its screenshots.
/// </summary>
public static class MapScene
{
    public const string Name = "map";
    public const string Bundle = "scene/2";

    public static void Register(GameEngine engine) => engine.Scenes.Register(Name, _ => Build(engine));

    private static void Build(GameEngine engine)
    {
        var follow = DuelScene.FightCamera(engine);
        // the HUD's art, loaded before its first picture as the game's start-up loads it before the panels
        UIManager.Instance?.LoadAtlas();
        var duel = DuelSetup.CreateStandard(engine, DuelScene.Seed);
        if (duel is null)
        {
            Log.Error("map scene: the fighter models are missing; build the content first");
            return;
        }
        var pan = new GameObject(engine, "pan").AddComponent<MapPan>();
        follow.DOFollowUpdate(pan.Transform, 0f);
        follow.Transform.Position = follow.offset;
        var map = MapScenes.Instantiate(engine, Bundle);
        map?.GetComponent<MapControl>()?.InitMap(pan.Transform);
        pan.map = map;
        GamePanel.Instance?.ActiveAutoAttackStyle(true);
    }

    /// <summary>The camera's target: still for a second, then one unit a second to the left.</summary>
    private sealed class MapPan : Component
    {
        public GameObject? map;
        private readonly List<LayerDamp> layers = [];
        private readonly StringBuilder line = new();

        protected override void Update()
        {
            // the layers stand where the last frame's target put them: logged before the target moves on
            Report();
            var time = Engine.Time;
            if (time.Now > 1f) Transform.Position -= new Vector3(time.DeltaTime, 0f, 0f);
        }

        private void Report()
        {
            if (Engine.Time.FrameCount % 30 != 0 || map is null) return;
            if (layers.Count == 0) map.GetComponentsInChildren(layers);
            line.Clear().Append("map frame ").Append(Engine.Time.FrameCount.ToString(CultureInfo.InvariantCulture))
                .Append(" target ").Append(Transform.Position.X.ToString("0.000", CultureInfo.InvariantCulture));
            foreach (var l in layers)
                line.Append(" | ").Append(l.damping.ToString("0.00", CultureInfo.InvariantCulture)).Append(' ')
                    .Append(l.Transform.Position.X.ToString("0.000", CultureInfo.InvariantCulture));
            Log.Info(line.ToString());
        }
    }
}
