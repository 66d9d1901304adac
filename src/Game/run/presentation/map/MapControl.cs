using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Tazmil;

/// <summary>A background layer the map drives: restarted when the map gets a target, stepped after each frame.</summary>
public interface IMapLife
{
    void ReStart();
    void Execute();
    void Stop();
}

/// <summary>An axis-aligned box: centre and half sizes.</summary>
public struct MapBounds
{
    public Vector3 center;
    public Vector3 extents;

    public MapBounds(Vector3 center, Vector3 size)
    {
        this.center = center;
        extents = size * 0.5f;
    }

    public readonly Vector3 size => extents * 2f;
}

public static class MapBuilderHelper
{
    /// <summary>The camera's view box: centred on it, as wide as the screen's shape at its orthographic size.</summary>
    public static MapBounds OrthographicBounds(Camera camera)
    {
        var screen = camera.Engine.Screen;
        float aspect = screen.Height == 0 ? 1f : (float)screen.Width / screen.Height;
        float h = 2f * camera.OrthographicSize;
        return new MapBounds(camera.Transform.Position, new Vector3(aspect * h, h, 0f));
    }
}

/// <summary>
/// The root of a level's background: knows the followed target and the camera, stores the camera's view box
/// after each frame and steps the layers below it.
/// </summary>
public sealed class MapControl : Component
{
    private static MapControl? instance;

    /// <summary>The map in use, the last one initialised; the layers read it.</summary>
    public static MapControl? Instance
    {
        get => instance is { IsDestroyed: false } ? instance : null;
        private set => instance = value;
    }

    public Transform? target;
    public Camera? useCamera;
    public readonly List<IMapLife> mapLife = [];
    public MapBounds saveBounds;

    static MapControl() => GameStatics.RegisterReset(() => instance = null);

    protected override void Awake()
    {
        if (target is not null && useCamera is not null) Instance = this;
        mapLife.Clear();
        GameObject.GetComponentsInChildren(mapLife, true);
    }

    /// <summary>Makes this the map in use, follows the target through the fight camera and restarts every layer.</summary>
    public void InitMap(Transform? target)
    {
        Instance = this;
        this.target = target;
        useCamera = SampleCamera.Instance?.gameCamera;
        ReStartAll();
    }

    public void SetTarget(Transform? target)
    {
        this.target = target;
        if (target is not null) ReStartAll();
    }

    public void SetCamera(Camera? camera) => useCamera = camera;

    public Vector3 GetTargetPos() => target is { GameObject.IsDestroyed: false } t ? t.Position : Vector3.Zero;

    public MapBounds GetCameraBounds() => saveBounds;

    private void ReStartAll()
    {
        for (int i = 0; i < mapLife.Count; i++) mapLife[i].ReStart();
    }

    protected override void LateUpdate() => AfterFrame();

    /// <summary>The step after each frame: the view box, then every layer in child order.</summary>
    public void AfterFrame()
    {
        if (useCamera is not { IsDestroyed: false } cam) return;
        saveBounds = MapBuilderHelper.OrthographicBounds(cam);
        for (int i = 0; i < mapLife.Count; i++) mapLife[i].Execute();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }
}
