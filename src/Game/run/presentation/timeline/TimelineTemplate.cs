/*
 * Turns the JSON text of a cut-scene into live objects. Parse fills a TimelineTemplate, and Build
 * then makes a root object with a Director, gives it the asset from BuildAsset, and creates the
 * actors and camera beneath it. Bindings are resolved by name only after those objects exist, so
 * that order matters. Problems in the authored data are mostly logged and skipped, so one bad
 * track or actor does not stop the rest of the scene. Letterbox is a separate component that Build
 * hangs on the camera when the record asks for bars; it then follows the camera size by itself
 * every frame.
 */
using System.Numerics;
using System.Text.Json;
using Engine.Bundles;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Motion.Director;
using Engine.Motion.Skeletal;
using Engine.Rendering;

namespace Tazmil;

/// <summary>
/// A cut-scene as authored in bundle "timeline": its tracks, its own actors and camera, which outputs the
/// template binds itself and which rows are bound at run time. A record without "refrences" has no handler.
/// </summary>
public sealed class TimelineTemplate
{
    public sealed class Actor
    {
        public string name = "";
        /// <summary>The fighter model whose rig the actor wears.</summary>
        public string model = "";
        /// <summary>
        /// Read through At, so a list that is too short gives 0 for the missing coordinate; a third
        /// number is ignored and the actor stands at z 0.
        /// </summary>
        public float[] position = [0f, 0f];
        public bool facingLeft;
        public int sortingOrder;
        public string animation = "idle";
    }

    public sealed class CameraRecord
    {
        public float size = SampleCamera.FitSize;
        /// <summary>
        /// Lists shorter than three numbers keep the z of -10, see Build.
        /// </summary>
        public float[] position = [0f, 0f, -10f];
        /// <summary>Under a holder of its own, which the manager lifts to the fight camera's height.</summary>
        public bool holder = true;
        /// <summary>Share of the view's height each black bar covers, top and bottom, once slid in; 0 for none.</summary>
        public float letterbox;
    }

    /// <summary>
    /// One clip shape serves three track kinds, and each reads its own part: "skeleton" takes
    /// animation and loop, "spine" takes facingLeft and sortIndex, "activation" takes only start
    /// and duration. Fields that the kind does not read have no effect.
    /// </summary>
    public sealed class ClipRecord
    {
        public float start;
        public float duration = 1f;
        public string? animation;
        public bool loop;
        public bool facingLeft;
        public int sortIndex;
    }

    /// <summary>
    /// The type decides which other fields count: "move" and "zoom" read keys, the remaining kinds
    /// read clips, and relative is read for "move" alone.
    /// </summary>
    public sealed class TrackRecord
    {
        public string type = "";
        public string name = "";
        public bool relative;
        public float[][] keys = [];
        public List<ClipRecord> clips = [];
    }

    public const string CameraBinding = "camera";
    /// <summary>
    /// The prefix is cut off by its length to get the actor's name, so "actor:hero" looks up
    /// "hero". The names are compared case-sensitively.
    /// </summary>
    public const string ActorBinding = "actor:";
    public const string ActorSkeletonBinding = "skeleton:";

    /// <summary>
    /// Negative means no length was authored, and BuildAsset then leaves the asset's Duration
    /// untouched; 0 is a real value and is applied.
    /// </summary>
    public float duration = -1f;
    public List<Actor> actors = [];
    public CameraRecord? camera;
    public List<TrackRecord> tracks = [];
    /// <summary>
    /// Null means the record has none and Build adds no handler; an empty list still gets one.
    /// </summary>
    public List<TimelineRefrence>? refrences;
    /// <summary>The template's own bindings: output name to "camera", "actor:NAME" or "skeleton:NAME".</summary>
    public Dictionary<string, string> bindings = [];

    /// <summary>
    /// The record types hold their data in public fields, which the serializer skips unless
    /// IncludeFields is set; without it every template would come out with its defaults.
    /// </summary>
    private static readonly JsonSerializerOptions Options = new() { IncludeFields = true, PropertyNameCaseInsensitive = true };

    /// <summary>The record, or none (logged) when the text is not one.</summary>
    public static TimelineTemplate? Parse(string name, string json)
    {
        // Only malformed or mismatched JSON is caught and logged. The text "null" is valid JSON
        // and gives null without a log line, so callers must check the result either way.
        try { return JsonSerializer.Deserialize<TimelineTemplate>(json, Options); }
        catch (JsonException e)
        {
            Log.Error("timeline " + name + " is not readable: " + e.Message);
            return null;
        }
    }

    /// <summary>
    /// Translates each track record by its type, in authored order. An unknown type is logged and
    /// left out while the other tracks are still added. Build calls this for every instance, so
    /// instances do not share an asset.
    /// </summary>
    public TimelineAsset BuildAsset(string name)
    {
        var asset = new TimelineAsset(name);
        foreach (var t in tracks)
        {
            TrackAsset? track = t.type switch
            {
                "move" => Keys(new MoveTrack(t.name) { Relative = t.relative }, t),
                "zoom" => Keys(new ZoomTrack(t.name), t),
                "skeleton" => Skeleton(t),
                "spine" => Spine(t),
                "activation" => Activation(t),
                _ => null,
            };
            if (track is null) Log.Error("timeline " + name + ": unknown track kind " + t.type);
            else asset.Add(track);
        }
        if (duration >= 0f) asset.Duration = duration;
        return asset;
    }

    private static KeyTrack Keys(KeyTrack track, TrackRecord t)
    {
        // A key needs at least two numbers, and the third defaults to 0: [0.5, 3] becomes Key(0.5,
        // 3, 0), while [0.5] is dropped without a log line.
        foreach (var k in t.keys)
            if (k.Length >= 2) track.Key(k[0], k[1], k.Length > 2 ? k[2] : 0f);
        return track;
    }

    private static SkeletonTrack Skeleton(TrackRecord t)
    {
        var track = new SkeletonTrack(t.name);
        // A clip without an animation name has nothing to play and is passed over silently.
        foreach (var c in t.clips)
            if (!string.IsNullOrEmpty(c.animation)) track.Add(c.start, c.duration, c.animation, c.loop);
        return track;
    }

    private static SpineExtentsionTrack Spine(TrackRecord t)
    {
        var track = new SpineExtentsionTrack(t.name);
        foreach (var c in t.clips)
            track.Add(new SpineExtentsionAsset { Start = c.start, Duration = c.duration, facingLeft = c.facingLeft, sortIndex = c.sortIndex });
        return track;
    }

    private static ActivationTrack Activation(TrackRecord t)
    {
        var track = new ActivationTrack(t.name);
        foreach (var c in t.clips) track.Add(c.start, c.duration);
        return track;
    }

    /// <summary>A fresh instance: the root with its player and handler, the actors, the camera, the own bindings.</summary>
    public GameObject Build(GameEngine engine, string name)
    {
        var root = new GameObject(engine, name);
        var director = root.AddComponent<Director>();
        director.Asset = BuildAsset(name);
        // Lookup for the bindings below. When two actors share a name both objects are created,
        // but the later one takes the entry and is the one that gets bound.
        var made = new Dictionary<string, GameObject>(StringComparer.Ordinal);
        foreach (var a in actors)
            if (BuildActor(engine, root.Transform, a) is { } go) made[a.name] = go;
        Camera? cam = null;
        if (camera is { } c)
        {
            // With a holder the camera's position is local to "CameraHolder", so the holder can be
            // lifted without touching the authored position or anything that animates the camera
            // itself.
            var parent = c.holder ? new GameObject(engine, "CameraHolder", root.Transform).Transform : root.Transform;
            var camObject = new GameObject(engine, "CGCamera", parent);
            camObject.Transform.LocalPosition = new Vector3(At(c.position, 0), At(c.position, 1), c.position.Length > 2 ? c.position[2] : -10f);
            cam = camObject.AddComponent<Camera>();
            cam.OrthographicSize = c.size;
            // The cap of 0.45 per bar keeps at least a tenth of the view open, as both bars
            // together cover at most 0.9.
            if (c.letterbox > 0f) Letterbox.Add(camObject, cam, Math.Min(c.letterbox, 0.45f));
        }
        foreach (var (output, what) in bindings)
        {
            // Resolves to null when the template has no camera, when the actor was not made, or
            // when the text has no known form. An actor whose rig failed to load still has its
            // SkeletonAnimation, so "skeleton:" binds to it all the same.
            object? bound = what == CameraBinding ? cam
                : what.StartsWith(ActorBinding, StringComparison.Ordinal) ? made.GetValueOrDefault(what[ActorBinding.Length..])
                : what.StartsWith(ActorSkeletonBinding, StringComparison.Ordinal)
                    ? made.GetValueOrDefault(what[ActorSkeletonBinding.Length..])?.GetComponent<SkeletonAnimation>()
                : null;
            if (bound is null) Log.Error("timeline " + name + ": nothing to bind " + output + " to (" + what + ")");
            // The output is set even when nothing was found, so a failed lookup leaves an explicit
            // null binding after the log line.
            director.SetBinding(output, bound);
        }
        if (refrences is not null)
        {
            var handler = root.AddComponent<TimelineRefrenceHandler>();
            handler.director = director;
            handler.refrences = refrences;
        }
        return root;
    }

    private static float At(float[] v, int i) => v.Length > i ? v[i] : 0f;

    // an actor wears a fighter's rig without its machine: the timeline alone moves it
    private static GameObject? BuildActor(GameEngine engine, Transform parent, Actor a)
    {
        // Without a fighter model there is no object at all, so bindings to this actor find
        // nothing.
        if (FighterModel.Load(a.model) is not { } model)
        {
            Log.Error("timeline actor " + a.name + ": no fighter model " + a.model);
            return null;
        }
        var go = new GameObject(engine, a.name, parent);
        go.Transform.LocalPosition = new Vector3(At(a.position, 0), At(a.position, 1), 0f);
        var skeleton = go.AddComponent<SkeletonAnimation>();
        skeleton.Scale = model.rigScale;
        skeleton.SortingOrder = a.sortingOrder;
        var rig = AssetBundleManager.LoadAsset<SkeletonDataAsset>(model.rigBundle, model.rig);
        // With a model but no usable rig the bare object is still returned, so tracks that bind
        // the actor itself keep their target.
        if (rig is null || !skeleton.Initialize(rig, null))
        {
            Log.Error("timeline actor " + a.name + ": no rig " + model.rig + " in " + model.rigBundle);
            return go;
        }
        var atlases = AssetBundleManager.LoadAllAssets<SpriteAtlas>(model.rigBundle);
        // The rig's images come from the atlases in its own bundle; with none there, Sprites is
        // left as it was.
        if (atlases.Count > 0) skeleton.Sprites = SkeletonAssets.Lookup([.. atlases]);
        if (!string.IsNullOrEmpty(model.skin)) skeleton.Skeleton?.SetSkin(model.skin);
        skeleton.FlipX = a.facingLeft;
        // Starts the looping pose on track 0, so the actor is already animated before a clip takes
        // over; an empty name leaves it without one.
        if (!string.IsNullOrEmpty(a.animation)) skeleton.AnimationState?.SetAnimation(0, a.animation, true);
        return go;
    }
}

/// <summary>
/// A cut-scene's black bars across the top and bottom of its camera's view: they slide in over the first
/// <see cref="SlideTime"/> seconds and keep their share of the view as the camera zooms.
/// </summary>
public sealed class Letterbox : Component
{
    public const float SlideTime = 0.4f;
    public const int Order = 1000;

    public Camera? view;
    public float share;
    public SpriteRenderer? top, bottom;
    /// <summary>
    /// Seconds since the bars were added, summed from DeltaTime; Covered clamps it, so it may grow
    /// past SlideTime.
    /// </summary>
    private float shown;

    public static Letterbox Add(GameObject cameraObject, Camera cam, float share)
    {
        var box = cameraObject.AddComponent<Letterbox>();
        box.view = cam;
        box.share = share;
        box.top = Bar(cameraObject, "letterbox top");
        box.bottom = Bar(cameraObject, "letterbox bottom");
        // Places the bars at once. At this moment shown is 0, so they start with zero height
        // instead of as unscaled sprites until the first LateUpdate.
        box.Place();
        return box;
    }

    private static SpriteRenderer Bar(GameObject parent, string name)
    {
        var r = new GameObject(parent.Engine, name, parent.Transform).AddComponent<SpriteRenderer>();
        // One pixel with a centred pivot: Place uses the scale directly as the bar's size in world
        // units and positions the bar by its middle.
        r.Sprite = new Sprite(name, Texture.WhitePixel, new RectF(0, 0, 1, 1), new Vector2(0.5f, 0.5f), default, 1f);
        r.Color = Color.Black;
        r.SortingOrder = Order;
        return r;
    }

    /// <summary>How much of the view's height one bar covers now.</summary>
    public float Covered => share * Math.Clamp(shown / SlideTime, 0f, 1f);

    protected override void LateUpdate()
    {
        shown += Engine.Time.DeltaTime;
        Place();
    }

    /// <summary>
    /// Recomputed from the camera's current size on each call, which is what keeps the bars' share
    /// constant during a zoom. The orthographic size is half the view's height, hence the factor 2.
    /// </summary>
    private void Place()
    {
        if (view is null || top is null || bottom is null) return;
        var screen = Engine.Screen;
        // Width follows the screen's aspect, with 1 in place of a zero height. The extra unit lets
        // the bar overhang each side by half a unit.
        float size = view.OrthographicSize, width = 2f * size * (screen.Height > 0 ? screen.Width / (float)screen.Height : 1f) + 1f;
        float bar = 2f * size * Covered;
        top.Transform.LocalScale = bottom.Transform.LocalScale = new Vector3(width, bar, 1f);
        // Half the bar's height is taken off so its outer edge meets the view's edge. With size 5
        // and 0.1 covered the bar is 1 high, centred at 4.5, and spans 4 to 5; the bottom bar
        // mirrors it.
        top.Transform.LocalPosition = new Vector3(0f, size - bar * 0.5f, 10f);
        bottom.Transform.LocalPosition = new Vector3(0f, -size + bar * 0.5f, 10f);
    }
}
