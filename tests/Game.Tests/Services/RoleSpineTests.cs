/*
 * Checks how GameDataManager lends out, takes back and destroys the skeletal models that screens
 * show. The constructor writes two bundles of templates to a temporary folder, points the asset
 * bundle code at it, registers a builder for each template and fills the role and enemy tables.
 * Tests then follow a model from SetRoleSpine or SetEnemySpint through RecycleRoleSpine into
 * urcPools, and on to reuse or destruction. Builders count their calls in built, which tells a
 * reused model from a new one.
 */
using System.Numerics;
using System.Text.Json;
using Engine.Core;
using Engine.Input;
using Engine.Motion.Skeletal;
using Game.Tests.Support;
using Tazmil;

namespace Game.Tests.Services;

public class RoleSpineTests : GameTest
{
    private readonly TempFolder shipped = new();
    private int built;

    public RoleSpineTests()
    {
        // The bundles must be made first, because Templates then overwrites the bundle.json in
        // each of their folders.
        var bundles = new TestBundles(shipped.Path)
            .Text("character/role4001", new())
            .Text(GameDataManager.EnemyBundle, new());
        Templates("character/role4001", "Role4001");
        Templates(GameDataManager.EnemyBundle, "Role7001");
        _ = bundles;
        AssetBundleUtil.DataPath = shipped.Path;
        AssetBundleManager.InitAssetBundleManager();
        Engine.Templates.Register("Role4001", e => Model(e, "Role4001"));
        Engine.Templates.Register("Role7001", e => Model(e, "Role7001"));

        var tables = TableManager.Instance!;
        // Both heroes name the same template and differ only in skin, so they can share one pooled
        // model.
        tables.runtimeRoleTable =
        [
            new RoleTableData { ID = 1001, abPath = "character/role4001/Role4001", skinName = "red" },
            new RoleTableData { ID = 2001, abPath = "character/role4001/Role4001", skinName = "blue" },
        ];
        // Enemy 7002 has a row but no template in the bundle, which gives the missing-template
        // case.
        tables.runtimeEnemyTable = [new EnemyTableData { id = 7001 }, new EnemyTableData { id = 7002 }];
        _ = UIManager.Instance;
    }

    public override void Dispose()
    {
        // The base is torn down first, so the bundle files still exist while the game shuts down.
        base.Dispose();
        shipped.Dispose();
    }

    /// <summary>Rewrites a test bundle as one holding templates.</summary>
    private void Templates(string bundle, params string[] names)
    {
        // The builder name equals the template name, and it must match a key registered with
        // Engine.Templates in the constructor.
        var assets = names.Select(n => new { name = n, kind = "Template", builder = n });
        File.WriteAllText(Path.Combine(shipped.Path, bundle, "bundle.json"), JsonSerializer.Serialize(new { name = bundle, dependencies = Array.Empty<string>(), assets }));
    }

    private GameObject Model(GameEngine e, string name)
    {
        built++;
        var go = new GameObject(e, name);
        var data = new SkeletonData { Name = name };
        data.AddBone("root", null);
        foreach (var skin in new[] { "default", "red", "blue" }) data.Skins.Add(new Skin(skin));
        // Models start on "default", so seeing "red" or "blue" proves that the skin was applied
        // when the model was lent out.
        data.DefaultSkin = data.Skins[0];
        var child = new GameObject(e, "spine", go.Transform);
        child.AddComponent<SkeletonAnimation>().Initialize(data);
        go.AddComponent<UIRoleController>();
        return go;
    }

    private static string SkinOf(UIRoleController m) => m.GameObject.GetComponentInChildren<SkeletonAnimation>(true)!.Skeleton!.Skin!.Name;
    /// <summary>
    /// Inactive children are included because the order is also read after recycling, when the
    /// model is switched off.
    /// </summary>
    private static int OrderOf(UIRoleController m) => m.GameObject.GetComponentInChildren<SkeletonAnimation>(true)!.SortingOrder;

    [Fact]
    public void Heroes_with_the_same_last_digits_share_one_model_and_take_their_own_skin()
    {
        var screen = Make("screen").Transform;
        var first = GameDataManager.SetRoleSpine(1001, screen, 203)!;
        Assert.Equal("Role4001", first.GameObject.Name);
        Assert.Equal("red", SkinOf(first));
        Assert.Equal(203, OrderOf(first));
        Assert.Same(screen, first.Transform.Parent);

        // The model is moved away so that the later check for zero shows that reuse resets its
        // position.
        first.Transform.LocalPosition = new Vector3(40, 50, 0);
        GameDataManager.RecycleRoleSpine(first);
        Assert.False(first.GameObject.ActiveSelf);
        // Idle models are parked under the top canvas, which takes them out of the screen that
        // used them.
        Assert.Same(UIManager.Instance!.m_topCanvas!.Transform, first.Transform.Parent);
        Assert.Equal(UIRoleController.MenuOrder, OrderOf(first));

        var second = GameDataManager.SetRoleSpine(2001, screen, 205)!;
        Assert.Same(first, second);
        Assert.Equal(1, built);
        Assert.True(second.GameObject.ActiveSelf);
        Assert.Equal(Vector3.Zero, second.Transform.LocalPosition);
        Assert.Equal("blue", SkinOf(second));
        Assert.Equal(205, OrderOf(second));
    }

    [Fact]
    public void Clear_destroys_idle_models_only_and_a_shown_model_returns_to_a_new_queue()
    {
        var screen = Make("screen").Transform;
        var idle = GameDataManager.SetRoleSpine(1001, screen, 51)!;
        // The first model is still out, so the pool has nothing to offer and a second one is
        // built.
        var shown = GameDataManager.SetRoleSpine(2001, screen, 51)!;
        Assert.Equal(2, built);
        GameDataManager.RecycleRoleSpine(idle);
        GameDataManager.ClearRoleSpine();
        Assert.True(idle.IsDestroyed);
        Assert.False(shown.IsDestroyed);
        // Clearing drops the queues themselves as well, so returning the shown model has to create
        // a fresh one for Role4001.
        Assert.Empty(GameDataManager.urcPools);
        GameDataManager.RecycleRoleSpine(shown);
        Assert.Single(GameDataManager.urcPools["Role4001"]);
        // Returning null must simply do nothing; the test passes if this does not throw.
        GameDataManager.RecycleRoleSpine(null);
    }

    [Fact]
    public void A_model_returned_twice_is_queued_once_and_handed_to_one_screen_only()
    {
        var screen = Make("screen").Transform;
        var other = Make("other").Transform;
        var model = GameDataManager.SetRoleSpine(1001, screen, 51)!;
        GameDataManager.RecycleRoleSpine(model);
        // If the second return were queued too, the next two requests would get the same model,
        // and the second screen would take it from the first.
        GameDataManager.RecycleRoleSpine(model);
        Assert.Single(GameDataManager.urcPools["Role4001"]);

        var first = GameDataManager.SetRoleSpine(1001, screen, 51)!;
        var second = GameDataManager.SetRoleSpine(2001, other, 51)!;
        Assert.Same(model, first);
        Assert.NotSame(first, second);
        Assert.Same(screen, first.Transform.Parent);
        Assert.Equal(2, built);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Enemy_models_get_the_test_driver_only_under_the_test_switch_and_a_missing_template_pools_nothing(bool testSwitch)
    {
        // as the command line's --test-switches before the composition root
        DebugSwitches.TestMenu = testSwitch;
        CompositionRoot.Compose();
        var screen = Make("screen").Transform;
        var enemy = GameDataManager.SetEnemySpint(7001, screen, 205)!;
        Assert.Equal(testSwitch, enemy.GameObject.GetComponent<AdvanceTimeAI>() is not null);
        Assert.Equal("Role7001", enemy.GameObject.Name);
        Assert.Equal(205, OrderOf(enemy));

        // Three ways to fail: a row without a template, an enemy id without a row and a role id
        // without a row. Each gives null and leaves no queue behind; the enemy on loan has none
        // either, since queues appear on return.
        Assert.Null(GameDataManager.SetEnemySpint(7002, screen, 205));
        Assert.Null(GameDataManager.SetEnemySpint(9999, screen, 205));
        Assert.Null(GameDataManager.SetRoleSpine(1234, screen, 51));
        Assert.Empty(GameDataManager.urcPools);

        GameDataManager.RecycleRoleSpine(enemy);
        Assert.Same(enemy, GameDataManager.SetEnemySpint(7001, screen, 51));
        Assert.True(enemy.GameObject.ActiveSelf);

        // The enemy goes back to the pool first, so unloading finds it idle, destroys it and
        // releases its bundle.
        GameDataManager.RecycleRoleSpine(enemy);
        GameDataManager.UnLoadEnemySpine();
        Assert.True(enemy.IsDestroyed);
        Assert.Null(AssetBundleManager.GetLoadedAssetBundle(GameDataManager.EnemyBundle));
    }
}
