using Engine.Core;
using Engine.Diagnostics;
using Engine.Motion.Animation;
using Engine.Motion.Director;
using Engine.Motion.Skeletal;
using Engine.Rendering;

namespace Tazmil;

/// <summary>One bindable output of a cut-scene: which track, bound to what kind of object, found by which id.</summary>
public sealed class TimelineRefrence
{
    public string keyStreamName = "";
    public string? valueName;
    public string targetType = "";
    public bool customRefrenceValue;
    public string? valueRefrenceHandler;
    public bool useAssetBundle;
    public bool isUI;
    public string? abPath;
    public bool unloadAbOnDestory;
}

/// <summary>The four kinds of object a cut-scene output binds to.</summary>
public enum TimelineBindKind { SkeletonAnimation, GameObject, AudioSource, Animator }

/// <summary>Gives the object a run-time row binds to, or none.</summary>
public interface ITimelineRefrenceSetter
{
    object? GetRefrenceObject(TimelineRefrence refrence);
}

public abstract class TimelineRefrenceSetter : ITimelineRefrenceSetter
{
    // how templates write the kinds in targetType
    public const string SkeletonKind = "SkeletonAnimation";
    public const string ObjectKind = "GameObject";
    public const string AudioKind = "AudioSource";
    public const string AnimatorKind = "Animator";

    public object? GetRefrenceObject(TimelineRefrence refrence)
    {
        TimelineBindKind? kind = refrence.targetType switch
        {
            SkeletonKind => TimelineBindKind.SkeletonAnimation,
            ObjectKind => TimelineBindKind.GameObject,
            AudioKind => TimelineBindKind.AudioSource,
            AnimatorKind => TimelineBindKind.Animator,
            _ => null,
        };
        if (kind is null)
        {
            Log.Error("未知类型:" + refrence.targetType);
            return null;
        }
        return GetObject(kind.Value, refrence);
    }

    public abstract object? GetObject(TimelineBindKind kind, TimelineRefrence refrence);
}

/// <summary>Binds every run-time row to one scene object (the boss, the hero) or its parts.</summary>
public sealed class SingleTargetSetter(GameObject? target) : TimelineRefrenceSetter
{
    public GameObject? target = target;

    public override object? GetObject(TimelineBindKind kind, TimelineRefrence refrence)
    {
        if (kind == TimelineBindKind.AudioSource) return TimelineManager.Running?.timelineSource;
        if (target is null || target.IsDestroyed) return null;
        return kind switch
        {
            TimelineBindKind.GameObject => target,
            TimelineBindKind.SkeletonAnimation => target.GetComponentInChildren<SkeletonAnimation>(true),
            _ => target.GetComponentInChildren<ClipPlayer>(true),
        };
    }
}

/// <summary>Which outputs of a cut-scene are bound at run time, and the objects made for them from bundles.</summary>
public sealed class TimelineRefrenceHandler : Component
{
    public Director? director;
    public List<TimelineRefrence> refrences = [];
    public readonly Dictionary<TimelineRefrence, GameObject> instantiatedABObj = [];

    protected override void OnEnable()
    {
        director ??= GameObject.GetComponentInChildren<Director>(true);
    }

    /// <summary>Binds every run-time row through the setter, in the order of the timeline's outputs.</summary>
    public void SetRefrence(ITimelineRefrenceSetter setter)
    {
        director ??= GameObject.GetComponentInChildren<Director>(true);
        if (director?.Asset is not { } asset) return;
        foreach (var output in asset.Tracks)
        {
            var row = refrences.Find(r => r.keyStreamName == output.Name);
            if (row is null || !row.customRefrenceValue) continue;
            if (!row.useAssetBundle)
            {
                director.SetBinding(output.Name, setter.GetRefrenceObject(row));
                continue;
            }
            if (string.IsNullOrEmpty(row.abPath) || instantiatedABObj.ContainsKey(row)) continue;
            var made = AssetBundleManager.InstantiateObject(row.abPath);
            if (made is null)
            {
                Log.Error("Timeline:未找到ab包:" + row.abPath);
                continue;
            }
            var parent = row.isUI ? UIManager.Instance?.m_topCanvas?.Transform : null;
            made.Transform.SetParent(parent, false);
            director.SetBinding(output.Name, made);
            instantiatedABObj[row] = made;
        }
    }

    /// <summary>Binds the row's output to the object; false when the timeline has no such output.</summary>
    public bool SetRefrence(TimelineRefrence? refrence, object? value)
    {
        if (refrence is null || director?.Asset?.Find(refrence.keyStreamName) is null) return false;
        director.SetBinding(refrence.keyStreamName, value);
        return true;
    }

    public TimelineRefrence? GetTimelineRefrenceByHandlerID(string handlerId) =>
        refrences.Find(r => r.valueRefrenceHandler == handlerId);

    /// <summary>The transform of the component bound to the row's output; none for other bindings.</summary>
    public Transform? GetRefrenceTarget(string handlerId)
    {
        if (GetTimelineRefrenceByHandlerID(handlerId) is not { } row || director?.Asset?.Find(row.keyStreamName) is null) return null;
        return director.GetBinding(row.keyStreamName) is Component { IsDestroyed: false } c ? c.Transform : null;
    }

    public GameObject? GetABCreateObj(TimelineRefrence? refrence) =>
        refrence is not null && instantiatedABObj.TryGetValue(refrence, out var go) && !go.IsDestroyed ? go : null;

    /// <summary>The cut-scene's own camera, lifted to the fight camera's height; the fight camera is hidden then.</summary>
    public Camera? SetSubCamera()
    {
        var camera = GameObject.GetComponentInChildren<Camera>(true);
        if (camera is null) return null;
        var fight = SampleCamera.Instance;
        var parent = camera.Transform.Parent;
        if (parent is not null && (director is null || parent != director.Transform) && fight is not null)
        {
            var p = parent.Position;
            p.Y = fight.RealOffset.Y;
            parent.Position = p;
        }
        // the earth under the ground strip, not a camera's default blue, wherever the cut-scene's view reaches below it
        if (fight?.gameCamera is { } main) camera.BackgroundColor = main.BackgroundColor;
        fight?.gameCamera?.GameObject.SetActive(false);
        return camera;
    }

    protected override void OnDestroy()
    {
        foreach (var (row, go) in instantiatedABObj)
        {
            if (!go.IsDestroyed) go.Engine.Destroy(go);
            if (row.unloadAbOnDestory && row.abPath is { } path && path.LastIndexOf('/') is > 0 and var cut)
                AssetBundleManager.UnloadAssetBundle(path[..cut], true);
        }
        instantiatedABObj.Clear();
    }
}

/// <summary>A clip that faces a skeleton and sets its draw order.</summary>
public sealed class SpineExtentsionAsset : TimelineClip
{
    public bool facingLeft;
    public int sortIndex;
}

public sealed class SpineExtentsionBehaviour
{
    public bool facingLeft;
    public int sortIndex;
}

/// <summary>Flips the bound skeleton and sets its renderer's order on every frame of a clip.</summary>
public sealed class SpineExtentsionTrack(string name) : ClipTrack<SpineExtentsionAsset>(name)
{
    private readonly Dictionary<SpineExtentsionAsset, SpineExtentsionBehaviour> behaviours = [];

    public SpineExtentsionBehaviour CreatePlayable(SpineExtentsionAsset clip)
    {
        if (!behaviours.TryGetValue(clip, out var b))
            behaviours[clip] = b = new SpineExtentsionBehaviour { facingLeft = clip.facingLeft, sortIndex = clip.sortIndex };
        return b;
    }

    protected override void Evaluate(object? binding, float from, float to, bool first, bool wrapped, float duration)
    {
        for (int i = 0; i < Clips.Count; i++)
        {
            var clip = Clips[i];
            if (!clip.Contains(to)) continue;
            var b = CreatePlayable(clip);
            ProcessFrame(b, binding);
        }
    }

    public static void ProcessFrame(SpineExtentsionBehaviour b, object? binding)
    {
        if (binding is not SkeletonAnimation { IsDestroyed: false } skeleton) return;
        skeleton.FlipX = b.facingLeft;
        skeleton.SortingOrder = b.sortIndex;
    }
}

/// <summary>Puts a picture on a material: the boss entrance shows the boss's art with it.</summary>
public sealed class MaterialTextureSetter : Component
{
    public Material? material;
    public string materialTextureName = "_MainTex";

    public void SetTexture(Texture? texture)
    {
        if (material is null || texture is null) return;
        material.SetTexture(materialTextureName, texture);
    }
}
