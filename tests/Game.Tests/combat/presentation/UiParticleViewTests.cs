/*
 * Plays a small burst effect through the particle manager and checks where it lands in the UI tree
 * and what the particle view draws. The constructor writes the effect into a temporary bundle,
 * points the bundle loader at it, creates the particle pool and registers the panels, so both
 * tests start with a working UI. One test follows effects from playing to their return to the
 * pool; the other compares an effect's position with its node.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Game.Tests.Support;
using Tazmil;

namespace Game.Tests.Combat.Presentation;

/// <summary>Screen effects draw inside the UI pass, over the panels, and sit on the node they are played at.</summary>
public class UiParticleViewTests : GameTest
{
    private readonly TempFolder folder = new();
    private readonly SpawnPool pool;

    public UiParticleViewTests()
    {
        // A single burst of 3 at time 0 with no continuous rate gives an exact particle count: 3
        // for each playing effect.
        const string effect = """{"name":"uionly","emitters":[{"name":"e","duration":1,"loop":false,"rate":0,"bursts":[{"time":0,"count":3}],"lifetime":0.5}]}""";
        new TestBundles(folder.Path).Text(ParticleSystemManager.uiParticleAbPath, new() { ["uionly"] = effect });
        // The data path must be set before the bundle manager is initialised, and the bundle must
        // already be written there.
        AssetBundleUtil.DataPath = folder.Path;
        AssetBundleManager.InitAssetBundleManager();
        pool = SpawnPoolsDict.Pools.Create(ParticleSystemManager.particlePoolName);
        GamePanels.Register(Engine);
    }

    public override void Dispose()
    {
        // The engine side is torn down first, so the folder is deleted only after the base class
        // has finished.
        base.Dispose();
        folder.Dispose();
    }

    /// <summary>
    /// Calls the view's Draw directly with a fresh list and returns how many items it added. Each
    /// item must carry the sort key handed in, here SortBase + 7, or it would leave its place in
    /// the UI order.
    /// </summary>
    private static int Drawn(Transform canvas)
    {
        var view = canvas.Find(UiParticleView.NodeName)!.GameObject.GetComponent<UiParticleView>()!;
        var list = new DrawList();
        view.Draw(new UiDrawContext(list, UiSystem.SortBase + 7, 1, false, default));
        for (int i = 0; i < list.Count; i++) Assert.Equal(UiSystem.SortBase + 7, list[i].SortKey);
        return list.Count;
    }

    [Fact]
    public void A_screen_effect_draws_above_the_panels_until_it_goes_back_to_its_pool()
    {
        var top = UIManager.Instance!.m_topCanvas!.Transform;
        var fx = ParticleSystemManager.Instance!.PlayUIParticle("uionly", new Vector3(10, 20, 0), Vector3.Zero, 0, 10)!;
        Ui.Node(Engine, "a panel opened after", top);
        ParticleSystemManager.Instance.PlayUIParticle("uionly", Vector3.Zero, Vector3.Zero, 0, 10);
        // the view moves over what opened since, so the effects stay on top
        Assert.Equal(UiParticleView.NodeName, top.GetChild(top.ChildCount - 1).GameObject.Name);
        // The second play must reuse the view and move it to the end, not add another one.
        int views = 0;
        for (int i = 0; i < top.ChildCount; i++) if (top.GetChild(i).GameObject.Name == UiParticleView.NodeName) views++;
        Assert.Equal(1, views);
        // One step lets both bursts emit: 2 effects x 3 particles = 6.
        Host.Step();
        Assert.Equal(6, Drawn(top));
        // 1.1 s outlasts the duration of 1 s, after which the effect is parented to the pool again
        // and the view has nothing to draw.
        Host.RunSeconds(1.1);
        Assert.Same(pool.Transform, fx.Transform.Parent);
        Assert.Equal(0, Drawn(top));
    }

    [Fact]
    public void An_effect_played_at_a_node_sits_on_that_node_whatever_the_canvas_scale()
    {
        var middle = UIManager.Instance!.m_middleCanvas!.Transform;
        var node = Ui.Node(Engine, "target", middle);
        node.AnchoredPosition = new Vector2(-200, 300);
        // The step comes before node.Position is read, so the anchored position has been turned
        // into a world position. The offset of 5 is then added in world units.
        Host.Step();
        var fx = GameDataManager.PlayUITx(node, "uionly", new Vector3(0, 5, 0))!;
        var expected = node.Position + new Vector3(0, 5, 0);
        Assert.True(Vector3.Distance(expected, fx.Transform.Position) < 0.01f, fx.Transform.Position + " vs " + expected);
    }
}
