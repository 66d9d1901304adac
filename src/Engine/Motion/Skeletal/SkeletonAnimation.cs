using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Motion.Skeletal;

/// <summary>Updates every skeleton once a frame, after the tweens of the late-update phase.</summary>
public sealed class SkeletonSystem : IFrameSystem
{
    public const int PhaseOrder = 10;
    private readonly List<SkeletonAnimation> items = [];

    /// <summary>Multiplies every skeleton's time; 0 freezes them all (hit stops).</summary>
    public float GlobalTimeScale { get; set; } = 1f;

    public static SkeletonSystem Of(GameEngine engine) => engine.GetOrAddService(e =>
    {
        var s = new SkeletonSystem();
        e.AddSystem(FramePhase.LateUpdate, s, PhaseOrder);
        return s;
    });

    public int Count => items.Count;

    internal void Add(SkeletonAnimation s) { if (!items.Contains(s)) items.Add(s); }
    internal void Remove(SkeletonAnimation s) => items.Remove(s);

    public void Run(GameEngine engine, FramePhase phase)
    {
        float scaled = engine.Time.DeltaTime * GlobalTimeScale, unscaled = engine.Time.UnscaledDeltaTime * GlobalTimeScale;
        for (int i = 0; i < items.Count; i++)
        {
            var s = items[i];
            s.Step(s.Unscaled ? unscaled : scaled);
        }
    }
}

/// <summary>A skeleton on an object: animates it on tracks; cameras draw its slots through the draw list.</summary>
public sealed class SkeletonAnimation : Renderer
{
    private readonly DrawVertex[] quad = new DrawVertex[6];
    private bool registered;

    public SkeletonData? Data { get; private set; }
    public Skeleton? Skeleton { get; private set; }
    public AnimationState? AnimationState { get; private set; }

    private readonly Dictionary<RegionAttachment, Sprite?> spriteCache = [];
    private Func<string, Sprite?>? sprites;

    /// <summary>Finds an attachment's image by region name (the atlas lookup); missing images draw as tinted boxes.</summary>
    public Func<string, Sprite?>? Sprites
    {
        get => sprites;
        set { sprites = value; spriteCache.Clear(); }
    }

    /// <summary>
    /// When not clear, the rig's shape is drawn first in this colour, pushed out to eight sides by
    /// <see cref="OutlinePixels"/>, so the fighter reads as one figure with a rim of its own at any window size.
    /// </summary>
    public Color Outline { get; set; }

    /// <summary>
    /// The outline's width in pixels of a view whose shorter side is 540; it grows with larger views and never
    /// thins below <see cref="MinOutlinePixels"/>, so a small window still shows it.
    /// </summary>
    public float OutlinePixels { get; set; } = 2.5f;

    public const float MinOutlinePixels = 2f;

    /// <summary>The outline's width in the pixels of this view.</summary>
    public float OutlineWidthIn(in CameraView view)
    {
        var r = view.PixelRect;
        return MathF.Max(MinOutlinePixels, OutlinePixels * MathF.Min(r.Width, r.Height) / 540f);
    }

    public float TimeScale { get; set; } = 1f;
    public bool Unscaled { get; set; }
    /// <summary>World units per skeleton unit (rigs are authored in sprite pixels), before the object's scale.</summary>
    public float Scale { get; set; } = 1f;

    public bool FlipX
    {
        get => Skeleton?.FlipX ?? false;
        set { if (Skeleton is not null) { Skeleton.FlipX = value; Skeleton.UpdateWorldTransform(); } }
    }

    public bool FlipY
    {
        get => Skeleton?.FlipY ?? false;
        set { if (Skeleton is not null) { Skeleton.FlipY = value; Skeleton.UpdateWorldTransform(); } }
    }

    /// <summary>Sets the rig; the setup pose shows until an animation is set.</summary>
    public void Initialize(SkeletonData data, float defaultMix = 0.1f)
    {
        Data = data;
        spriteCache.Clear();
        Skeleton = new Skeleton(data);
        AnimationState = new AnimationState(new AnimationStateData(data) { DefaultMix = defaultMix });
        Register();
    }

    /// <summary>Swaps the rig, keeping the flip, the skin by name and the looping animations that the new rig also has.</summary>
    public void SetData(SkeletonData data)
    {
        if (Skeleton is null || AnimationState is null) { Initialize(data); return; }
        var keep = new List<(int Track, string Name, bool Loop)>();
        for (int i = 0; i < AnimationState.TrackCount; i++)
            if (AnimationState.GetCurrent(i) is { IsEmptyAnimation: false } e) keep.Add((i, e.Animation.Name, e.Loop));
        bool fx = Skeleton.FlipX, fy = Skeleton.FlipY;
        var skin = Skeleton.Skin?.Name;
        float mix = AnimationState.Data.DefaultMix;
        AnimationState.ClearTracks();
        Data = data;
        spriteCache.Clear();
        Skeleton = new Skeleton(data) { FlipX = fx, FlipY = fy };
        if (skin is not null) Skeleton.SetSkin(skin);
        AnimationState.SetData(new AnimationStateData(data) { DefaultMix = mix });
        foreach (var (track, name, loop) in keep)
            if (data.FindAnimation(name) is { } a) AnimationState.SetAnimation(track, a, loop);
        Step(0f);
    }

    public TrackEntry? Play(string animation, bool loop = true, int track = 0) => AnimationState?.SetAnimation(track, animation, loop);

    /// <summary>A bone's position in world space (including this object's transform and flip).</summary>
    public Vector3 GetBoneWorldPosition(string bone)
    {
        var b = Skeleton?.FindBone(bone);
        if (b is null) return Transform.Position;
        return Transform.TransformPoint(new Vector3(b.WorldX * Scale, b.WorldY * Scale, 0f));
    }

    /// <summary>Back to the setup pose now (tracks keep playing from the next frame).</summary>
    public void SetToSetupPose()
    {
        if (Skeleton is null) return;
        Skeleton.SetToSetupPose();
        Skeleton.UpdateWorldTransform();
    }

    internal void Step(float delta)
    {
        if (Skeleton is null || AnimationState is null) return;
        AnimationState.Update(delta * TimeScale);
        AnimationState.Apply(Skeleton);
        Skeleton.UpdateWorldTransform();
    }

    protected override void OnEnable() => Register();

    private void Register()
    {
        if (registered || Skeleton is null || !IsActiveAndEnabled) return;
        registered = true;
        SkeletonSystem.Of(Engine).Add(this);
    }

    protected override void OnDisable()
    {
        if (!registered) return;
        registered = false;
        SkeletonSystem.Of(Engine).Remove(this);
    }

    public override void CollectDraws(DrawList list, in CameraView view, long sortKey)
    {
        if (Skeleton is null) return;
        int n = PlaceSlots(view);
        if (Outline.A > 0f)
        {
            // every rim copy goes out before the body, so the body covers the rim's inner half
            float width = OutlineWidthIn(view);
            foreach (var (x, y) in OutlineRing.Eight)
                for (int i = 0; i < n; i++)
                    if (!placed[i].Additive) Emit(list, sortKey, placed[i], new Vector2(x, y) * width, true);
        }
        for (int i = 0; i < n; i++) Emit(list, sortKey, placed[i], Vector2.Zero, false);
    }

    /// <summary>A slot's quad on the screen, worked out once a draw and shared by the body and its rim.</summary>
    private struct PlacedSlot
    {
        public Vector2 P0, P1, P2, P3, Uv0, Uv1, Uv2, Uv3;
        public Color Color;
        public Texture? Texture;
        public bool Additive;
    }

    private PlacedSlot[] placed = [];

    private int PlaceSlots(in CameraView view)
    {
        var m = Transform.LocalToWorldMatrix;
        var tint = Skeleton!.Color;
        var order = Skeleton.DrawOrder;
        if (placed.Length < order.Length) placed = new PlacedSlot[order.Length];
        int n = 0;
        foreach (var slot in order)
        {
            var att = slot.Attachment;
            if (att is null) continue;
            // looked up once per renderer: two renderers may show one rig from different atlases
            if (!spriteCache.TryGetValue(att, out var sprite))
            {
                sprite = sprites?.Invoke(att.Region);
                spriteCache[att] = sprite;
            }
            var color = tint * slot.Color * att.Color;
            if (color.A <= 0f) continue;
            ref var p = ref placed[n++];
            var bone = slot.Bone;
            p.P0 = ToScreen(bone, att.C0, Scale, m, view);
            p.P1 = ToScreen(bone, att.C1, Scale, m, view);
            p.P2 = ToScreen(bone, att.C2, Scale, m, view);
            p.P3 = ToScreen(bone, att.C3, Scale, m, view);
            p.Uv0 = new(0, 1); p.Uv1 = new(1, 1); p.Uv2 = new(1, 0); p.Uv3 = new(0, 0);
            p.Texture = null;
            if (sprite is not null)
            {
                var tex = sprite.Texture;
                p.Texture = tex;
                float u0 = sprite.Rect.X / tex.Width, u1 = (sprite.Rect.X + sprite.Rect.Width) / tex.Width;
                float v0 = sprite.Rect.Y / tex.Height, v1 = (sprite.Rect.Y + sprite.Rect.Height) / tex.Height;
                p.Uv0 = new(u0, v1); p.Uv1 = new(u1, v1); p.Uv2 = new(u1, v0); p.Uv3 = new(u0, v0);
            }
            p.Color = color;
            // added glows have no body to outline
            p.Additive = slot.Data.Additive;
        }
        return n;
    }

    private void Emit(DrawList list, long sortKey, in PlacedSlot p, Vector2 shift, bool outline)
    {
        var color = outline ? Outline.WithAlpha(Outline.A * p.Color.A) : p.Color;
        quad[0] = new DrawVertex(p.P0 + shift, p.Uv0, color);
        quad[1] = new DrawVertex(p.P1 + shift, p.Uv1, color);
        quad[2] = new DrawVertex(p.P2 + shift, p.Uv2, color);
        quad[3] = new DrawVertex(p.P0 + shift, p.Uv0, color);
        quad[4] = new DrawVertex(p.P2 + shift, p.Uv2, color);
        quad[5] = new DrawVertex(p.P3 + shift, p.Uv3, color);
        ref var item = ref list.AddTriangles(quad, p.Texture, sortKey);
        item.Material = Material;
        item.Additive = p.Additive;
        item.Silhouette = outline;
    }

    private static Vector2 ToScreen(Bone bone, Vector2 corner, float scale, in Matrix4x4 m, in CameraView view)
    {
        var s = bone.LocalToWorld(corner) * scale;
        var w = Vector3.Transform(new Vector3(s, 0f), m);
        return view.WorldToScreen(new Vector2(w.X, w.Y));
    }
}
