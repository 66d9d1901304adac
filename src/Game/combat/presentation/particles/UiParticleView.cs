using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using ParticleSystem = Engine.Motion.Particles.ParticleSystem;

namespace Tazmil;

/// <summary>
/// Draws the effects played on a canvas inside the UI pass, at this node's place among the panels: a camera would
/// draw them under every panel, or not at all in the lobby, where only the UI camera runs. Canvas nodes sit in
/// screen pixels, so the effects draw at one pixel a unit.
/// </summary>
public sealed class UiParticleView : Graphic
{
    public const string NodeName = "UIParticles";

    private readonly List<ParticleSystem> shown = [];
    private readonly List<ParticleSystem> systems = [];
    private Transform? canvas;

    public UiParticleView() => RaycastTarget = false;

    public override bool HitTest(System.Numerics.Vector2 screen) => false;

    /// <summary>Draws the effect through the canvas's view (made on first use), above what the canvas already holds.</summary>
    public static void Show(Canvas canvas, ParticleSystem effect)
    {
        var t = canvas.Transform;
        var node = t.Find(NodeName) as RectTransform;
        if (node is null)
        {
            node = Ui.Node(canvas.Engine, NodeName, t);
            node.AnchorMin = System.Numerics.Vector2.Zero;
            node.AnchorMax = System.Numerics.Vector2.One;
            node.SizeDelta = System.Numerics.Vector2.Zero;
            node.GameObject.Layer = canvas.GameObject.Layer;
            node.GameObject.AddComponent<UiParticleView>();
        }
        var view = node.GameObject.GetComponent<UiParticleView>();
        if (view is null) return;
        view.canvas = t;
        if (!view.shown.Contains(effect)) view.shown.Add(effect);
        node.SetAsLastSibling();
    }

    public override void Draw(in UiDrawContext ctx)
    {
        var view = new CameraView(null!, default, System.Numerics.Vector2.Zero, System.Numerics.Vector2.Zero, 1f);
        int kept = 0;
        for (int i = 0; i < shown.Count; i++)
        {
            var fx = shown[i];
            // gone back to its pool (or destroyed): the canvas no longer holds it
            if (fx.IsDestroyed || fx.GameObject.IsDestroyed || !ReferenceEquals(fx.Transform.Parent, canvas)) continue;
            shown[kept++] = fx;
            if (!fx.GameObject.ActiveInHierarchy) continue;
            systems.Clear();
            fx.GameObject.GetComponentsInChildren(systems);
            for (int s = 0; s < systems.Count; s++)
                if (systems[s].Enabled) systems[s].CollectDraws(ctx.List, view, ctx.SortKey);
        }
        shown.RemoveRange(kept, shown.Count - kept);
        systems.Clear();
    }
}
