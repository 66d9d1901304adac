/*
 * Checks that the models named by the hero, enemy and pet tables can be built, pooled and drawn.
 * Boot loads the tables, registers the templates and brings up the interface manager; each test
 * then asks either the asset bundle loader or the pool for a model. Errors are read from the log,
 * because a missing model or rig is reported there and not thrown.
 */
using System.Globalization;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Motion.Skeletal;
using Engine.Rendering;
using Engine.UI;
using Game.Tests.Support;
using Tazmil;

namespace Game.Tests;

/// <summary>The menu models: the shipped templates build idling skeletons that the model pool hands out and takes back.</summary>
public class ModelTemplateTests : ShippedTablesTest
{
    /// <summary>
    /// The tables have to be loaded first, as the template registration takes them as its input.
    /// Reading Instance is enough to make the manager exist, so the value itself is dropped.
    /// </summary>
    private void Boot()
    {
        LoadAll();
        ModelTemplates.Register(Engine, Tables);
        _ = UIManager.Instance;
    }

    /// <summary>
    /// The search includes inactive children, so it also works on a model that has been switched
    /// off.
    /// </summary>
    private static SkeletonAnimation SkeletonOf(GameObject go) => go.GetComponentInChildren<SkeletonAnimation>(true)!;

    /// <summary>
    /// Turns three kinds of table row into one list of label, bundle and object name. Heroes and
    /// pets carry their own bundle, enemies share one, and the label serves only to make a failure
    /// readable.
    /// </summary>
    private static IEnumerable<(string Who, string Bundle, string Name)> TableModels(TableManager t) =>
        t.runtimeRoleTable.Select(r => ("hero " + r.ID.ToString(CultureInfo.InvariantCulture), r.abName, GameDataManager.RoleKey(r.ID)))
            .Concat(t.runtimeEnemyTable.Select(e => ("enemy " + e.id.ToString(CultureInfo.InvariantCulture), GameDataManager.EnemyBundle, GameDataManager.EnemyKey(e.id))))
            .Concat(t.runtimePetTable.Select(p => ("pet " + p.PetID.ToString(CultureInfo.InvariantCulture), p.abName, p.objName)));

    [Fact]
    public void Every_table_model_instantiates_into_an_idling_skeleton_with_its_parts()
    {
        Boot();
        var models = TableModels(Tables).ToList();
        // Without this an empty pet table would let the loop pass with no pet ever built.
        Assert.Contains(models, m => m.Who.StartsWith("pet", StringComparison.Ordinal));
        // Faults are gathered and compared at the end, so one run names every broken model and not
        // just the first.
        var wrong = new List<string>();
        foreach (var (who, bundle, name) in models)
        {
            var go = AssetBundleManager.InstantiateObject(bundle, name);
            if (go is null) { wrong.Add(who + ": no model " + name + " in " + bundle); continue; }
            var s = go.GetComponentInChildren<SkeletonAnimation>(true);
            var track = s?.AnimationState?.GetCurrent(0);
            // The checks form a chain and a model is listed with its first fault only: more than a
            // single bone, a looping idle on track 0, a picture for each slot that has an
            // attachment, then the menu draw order.
            if (s?.Skeleton is not { Bones.Length: > 1 } sk) wrong.Add(who + ": no bones");
            else if ((track?.Animation.Name, track?.Loop) != ("idle", true)) wrong.Add(who + ": not idling");
            else if (sk.DrawOrder.ToArray().Where(slot => slot.Attachment is not null).Any(slot => s.Sprites?.Invoke(slot.Attachment!.Region) is null))
                wrong.Add(who + ": a part without its picture");
            else if (s.SortingOrder != UIRoleController.MenuOrder) wrong.Add(who + ": order " + s.SortingOrder.ToString(CultureInfo.InvariantCulture));
        }
        Assert.Empty(wrong);
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void The_pool_hands_out_a_shipped_hero_and_enemy_and_takes_them_back()
    {
        Boot();
        var screen = Ui.Node(Engine, "screen", UIManager.Instance!.m_middleCanvas!.Transform);
        // A row with a named skin is picked on purpose, because the skin check below would prove
        // nothing for a hero without one.
        var row = Tables.runtimeRoleTable.First(r => !string.IsNullOrEmpty(r.skinName));
        var hero = GameDataManager.SetRoleSpine(row.ID, screen, 205)!;
        Assert.NotNull(hero);
        Assert.Equal(row.skinName, SkeletonOf(hero.GameObject).Skeleton!.Skin!.Name);
        Assert.Equal(205, SkeletonOf(hero.GameObject).SortingOrder);
        var bones = SkeletonOf(hero.GameObject).Skeleton!.Bones;
        // Copied into an array before time moves; a lazy query would read the bones again later
        // and compare the new pose with itself.
        var pose = bones.Select(b => (b.WorldX, b.WorldY)).ToArray();
        for (int i = 0; i < 20; i++) Host.Step();
        Assert.Equal("idle", SkeletonOf(hero.GameObject).AnimationState!.GetCurrent(0)!.Animation.Name);
        Assert.NotEqual(pose, bones.Select(b => (b.WorldX, b.WorldY)).ToArray());

        GameDataManager.RecycleRoleSpine(hero);
        Assert.False(hero.GameObject.ActiveSelf);
        // Asking for the same hero after recycling must give the same object back, even though
        // another draw order is requested.
        Assert.Same(hero, GameDataManager.SetRoleSpine(row.ID, screen, 51));

        var enemyRow = Tables.runtimeEnemyTable[0];
        var enemy = GameDataManager.SetEnemySpint(enemyRow.id, screen, 203)!;
        Assert.NotNull(enemy);
        Assert.Null(enemy.GameObject.GetComponent<AdvanceTimeAI>()); // the developer tools' driver comes only under the test switch
        GameDataManager.RecycleRoleSpine(enemy);
        Assert.Same(enemy, GameDataManager.SetEnemySpint(enemyRow.id, screen, 203));
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void A_model_draws_among_the_panels_by_its_order_and_not_through_a_camera()
    {
        Boot();
        var world = Make("Main Camera").AddComponent<Camera>();
        // A mask of -1 has every bit set, so this camera takes in all layers and would also draw
        // the model if the model could be seen by cameras.
        world.CullingMask = -1;
        var panel = Ui.Canvas(Engine, "panel", 204);
        // The colour doubles as a label: the background quad is found by it later, and Single
        // fails if anything else is drawn in the same colour.
        var paper = new Color(0.8f, 0.7f, 0.5f);
        var back = Ui.Image(panel.RectTransform, "back", paper);
        back.RectTransform.Stretch();
        // Order 205 is one above the panel's 204, so every triangle of the model has to sort after
        // the background.
        var model = GameDataManager.SetRoleSpine(Tables.runtimeRoleTable[0].ID, panel.RectTransform, 205)!;
        Host.Step();
        var items = RenderPipeline.Of(Engine).DrawList.Items.ToArray();
        var parts = items.Where(i => i.Kind == DrawKind.Triangles).ToList();
        Assert.NotEmpty(parts);
        var backKey = items.Single(i => i.Kind == DrawKind.Quad && i.Color == paper).SortKey;
        Assert.All(parts, p => Assert.True(p.SortKey > backKey, "model under its panel"));
        int drawn = parts.Count;

        // under the panel's order the panel covers it; a camera that draws every layer never adds a second copy
        model.SetOrder(51);
        Host.Step();
        items = RenderPipeline.Of(Engine).DrawList.Items.ToArray();
        parts = items.Where(i => i.Kind == DrawKind.Triangles).ToList();
        // The number of drawn parts stays the same when only the order changes; a second copy
        // through the camera would raise it.
        Assert.Equal(drawn, parts.Count);
        Assert.All(parts, p => Assert.True(p.SortKey < backKey, "model over a panel drawn above it"));
    }

    [Fact]
    public void An_unknown_model_or_a_template_without_its_rig_is_logged_not_thrown()
    {
        Boot();
        // No template exists under this name, so the loader returns null and writes the name to
        // the log.
        Assert.Null(AssetBundleManager.InstantiateObject(GameDataManager.EnemyBundle, "Role9999"));
        Assert.True(Logs.Contains(LogLevel.Error, "not find object : Role9999"));
        Assert.Null(GameDataManager.SetEnemySpint(9999, null!, 51));

        // a builder whose rig the bundle lacks still gives an empty model, so the screen carries on
        ModelTemplates.Register(Engine, GameDataManager.EnemyBundle, "Role9998");
        // Goes to the template registry directly, by the builder name made from bundle and model.
        var empty = Engine.Templates.Instantiate(ModelTemplates.BuilderName(GameDataManager.EnemyBundle, "Role9998"));
        Assert.NotNull(empty);
        // The component is there but holds no skeleton, so code using such a model must be ready
        // for null.
        Assert.Null(SkeletonOf(empty!).Skeleton);
        Assert.True(Logs.Contains(LogLevel.Error, "model Role9998: no rig in character/enemy"));
        // One frame is run to show that an empty model can be updated and drawn without throwing.
        Host.Step();

        // a template naming a builder nobody registered
        Assert.Null(Engine.Templates.Instantiate(ModelTemplates.BuilderName("character/nowhere", "Role4001")));
        // The logged name shows how a builder name is put together: the prefix model:, the bundle,
        // a slash and the object name.
        Assert.True(Logs.Contains(LogLevel.Error, "no template named model:character/nowhere/Role4001"));
    }
}
