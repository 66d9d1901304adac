using Engine.Core;
using Engine.Diagnostics;
using Engine.Rendering;
using Tazmil;

namespace Desktop.Scenes;

/// <summary>
/// The Black Wind Fort's opening on the bamboo grove, played by the cut-scene manager as a run plays it: the
/// cut-scene's own camera shows while the fight camera is off. It plays once and holds its last frame.
/// </summary>
public static class CutSceneScene
{
    public const string Name = "cutscene";
    public const string Opening = "cg_begin_3";

    public static void Register(GameEngine engine) => engine.Scenes.Register(Name, _ => Build(engine));

    public static void Build(GameEngine engine)
    {
        var follow = DuelScene.FightCamera(engine);
        var cam = follow.gameCamera!;
        follow.Transform.Position = follow.offset;

        var handler = TimelineManager.Instance?.LoadCGNoSet(Opening);
        if (handler is null)
        {
            Log.Error("cut-scene scene: " + Opening + " is missing; build the content first");
            return;
        }
        handler.Transform.Position = System.Numerics.Vector3.Zero;
        var sub = handler.SetSubCamera();
        if (sub is not null)
        {
            sub.BackgroundColor = cam.BackgroundColor;
            // the grove's sky hangs on whichever camera shows
            RunStage.Backdrop(engine, "scene/1", null, sub.Transform);
        }
        handler.director!.Wrap = Engine.Motion.Director.DirectorWrap.Hold;
        handler.director.Play();
    }
}
