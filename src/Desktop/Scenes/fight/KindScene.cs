using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Tazmil;

namespace Desktop.Scenes;

/// <summary>
/// Each kind of enemy alone on the grove, standing in its idle ("kind_7001" to "kind_7011", the chest
/// "kind_7201"), framed as the fight frames it: the look check of the kinds side by side. "kind_none" is the
/// same grove with no one on it, the ground each kind's figure is told apart against.
/// </summary>
public static class KindScene
{
    public static readonly string[] Kinds = ["7001", "7002", "7003", "7004", "7005", "7006", "7007", "7008", "7009", "7010", "7011", "7201"];

    public const string EmptyName = "kind_none";

    public static string NameOf(string kind) => "kind_" + kind;

    public static IEnumerable<(string Name, Action<GameEngine> Register)> Scenes()
    {
        foreach (var kind in Kinds)
            yield return (NameOf(kind), engine => engine.Scenes.Register(NameOf(kind), _ => Build(engine, "Role" + kind)));
        yield return (EmptyName, engine => engine.Scenes.Register(EmptyName, _ => Build(engine, null)));
    }

    private static void Build(GameEngine engine, string? model)
    {
        var follow = DuelScene.FightCamera(engine);
        RunStage.Backdrop(engine, "scene/1", null, follow.GameObject.Transform);
        if (model is null)
        {
            follow.GameObject.Transform.Position = follow.offset;
            return;
        }
        FightLayers.Ensure();
        DuelSetup.EnsurePools();
        DuelSetup.EnsureImpactForces();
        if (FighterFactory.Spawn(engine, model, Vector3.Zero) is not { } enemy)
        {
            Log.Error("kind scene: the fighter model " + model + " is missing; build the content first");
            return;
        }
        // nobody to fight: it stands facing the way the hero would come from
        enemy.FacingLeft = true;
        follow.DOFollowUpdate(enemy.Transform, 0.25f);
        follow.GameObject.Transform.Position = enemy.Transform.Position + follow.offset;
    }
}
