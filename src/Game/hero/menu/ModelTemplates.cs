using System.Numerics;
using Engine.Bundles;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Motion.Skeletal;
using Engine.Rendering;
using Engine.UI;

namespace Tazmil;

/// <summary>
/// The builders of the skeleton models menus show: heroes, enemies and pets. A model template in a bundle names
/// the builder "model:" + bundle + "/" + rig name, and the builder sets a skeleton up from that rig and the
/// bundle's atlases, idling.
/// </summary>
public static class ModelTemplates
{
    public const string Prefix = "model:";
    public const string IdleAnimation = "idle";

    public static string BuilderName(string bundle, string rig) => Prefix + bundle + "/" + rig;

    /// <summary>Registers a builder for every model the loaded tables name.</summary>
    public static void Register(GameEngine engine, TableManager tables)
    {
        foreach (var r in tables.runtimeRoleTable)
            Register(engine, r.abName, GameDataManager.RoleKey(r.ID));
        foreach (var e in tables.runtimeEnemyTable)
            Register(engine, GameDataManager.EnemyBundle, GameDataManager.EnemyKey(e.id));
        foreach (var p in tables.runtimePetTable)
            Register(engine, p.abName, p.objName);
    }

    public static void Register(GameEngine engine, string bundle, string rig)
    {
        if (string.IsNullOrEmpty(bundle) || string.IsNullOrEmpty(rig)) return;
        var name = BuilderName(bundle, rig);
        if (!engine.Templates.Has(name)) engine.Templates.Register(name, e => Build(e, bundle, rig));
    }

    /// <summary>
    /// A UI node holding the skeleton, its feet on the node's origin. A rig missing from the bundle still gives the
    /// node (logged), with an empty skeleton renderer, so a screen never breaks over one model.
    /// </summary>
    public static GameObject Build(GameEngine engine, string bundle, string rig)
    {
        var node = Ui.Node(engine, rig);
        node.SizeDelta = Vector2.Zero;
        node.GameObject.Layer = UIManager.UILayer;
        var skeleton = node.GameObject.AddComponent<SkeletonAnimation>();
        skeleton.SortingOrder = UIRoleController.MenuOrder;
        // cameras skip a disabled renderer: the model shows only through the UI, and its view animates it
        skeleton.Enabled = false;
        skeleton.Unscaled = true;
        node.GameObject.AddComponent<MenuModelView>();
        var asset = AssetBundleManager.LoadAsset<SkeletonDataAsset>(bundle, rig);
        if (asset is null || !skeleton.Initialize(asset, null))
        {
            Log.Error("model " + rig + ": no rig in " + bundle);
            return node.GameObject;
        }
        var atlases = AssetBundleManager.LoadAllAssets<SpriteAtlas>(bundle);
        if (atlases.Count > 0) skeleton.Sprites = SkeletonAssets.Lookup([.. atlases]);
        if (skeleton.Data?.FindAnimation(IdleAnimation) is not null) skeleton.Play(IdleAnimation, loop: true);
        else Log.Warning("model " + rig + ": no " + IdleAnimation + " animation");
        MenuModelView.Advance(skeleton, 0f);
        return node.GameObject;
    }
}

/// <summary>
/// Animates the node's skeleton and draws it inside the UI pass, so a model sits among the panels by its
/// renderer's sorting order (51 on most screens, above the panel it is shown on in the details).
/// </summary>
public sealed class MenuModelView : Graphic
{
    private SkeletonAnimation? skeleton;

    public MenuModelView() => RaycastTarget = false;

    private SkeletonAnimation? Skeleton => skeleton is { IsDestroyed: false } ? skeleton : skeleton = GameObject.GetComponent<SkeletonAnimation>();

    protected override void LateUpdate()
    {
        if (Skeleton is not { } s) return;
        var time = Engine.Time;
        Advance(s, (s.Unscaled ? time.UnscaledDeltaTime : time.DeltaTime) * SkeletonSystem.Of(Engine).GlobalTimeScale);
    }

    internal static void Advance(SkeletonAnimation s, float delta)
    {
        if (s.Skeleton is not { } sk || s.AnimationState is not { } state) return;
        state.Update(delta * s.TimeScale);
        state.Apply(sk);
        sk.UpdateWorldTransform();
    }

    public override bool HitTest(Vector2 screen) => false;

    public override void Draw(in UiDrawContext ctx)
    {
        if (Skeleton is not { } skeleton || skeleton.Skeleton is not { } sk) return;
        long sequence = (ctx.SortKey - UiSystem.SortBase) & 0xFFFFFFFFL;
        long key = UiSystem.SortBase + (((long)(Math.Clamp(skeleton.SortingOrder, -32768, 32767) + 32768) << 32) | sequence);
        var list = ctx.List;
        int first = list.Count;
        var tint = sk.Color;
        // a fading panel fades its model with it
        sk.Color = tint.WithAlpha(tint.A * ctx.Alpha);
        // UI nodes live in screen pixels: one world unit is one pixel
        try { skeleton.CollectDraws(list, new CameraView(null!, default, Vector2.Zero, Vector2.Zero, 1f), key); }
        finally { sk.Color = tint; }
        if (!ctx.HasClip) return;
        for (int i = first; i < list.Count; i++)
        {
            ref var it = ref list[i];
            it.HasClip = true;
            it.Clip = ctx.Clip;
        }
    }
}
