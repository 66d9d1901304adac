using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Rendering;

namespace Tazmil;

/// <summary>
/// The stage a run is fought on until the map layers land: the fight camera over the fighters' ground and the
/// scene's painted layers (sky, mountains, temple, trees, ground) tiled along the fighting line.
/// </summary>
public static class RunStage
{
    /// <summary>
    /// The camera stands this far above the fighters' feet: the ground a third of the way up the screen leaves room
    /// under the heroes for the lineup's bar, which rests 2.25 units under them, and its start button under that.
    /// </summary>
    public const float CameraLift = 2.2f;
    public const float FollowSmoothTime = 0.25f;

    private static readonly string[] Layers =
        ["layer1_far_mountains", "layer2_near_mountains", "layer3_temple", "layer4_trees", "layer5_ground"];

    // world height of each layer's foot: farther ones stand higher, the ground strip under the feet
    private static readonly float[] LayerFeet = [1.1f, 0.5f, 0.1f, -0.4f, -1.9f];

    /// <summary>Sets the follow camera up on its camera: portrait fit, lift over the ground, earth-coloured clear.</summary>
    public static void SetUpCamera(SampleCamera follow, Camera cam)
    {
        cam.OrthographicSize = SampleCamera.FitSize;
        // the fight's numbers pop at sizes of their own: their glyphs are drawn now rather than at the first hits
        LabelTemplate.WarmGlyphs(cam.Engine);
        // below the ground strip the earth goes on
        cam.BackgroundColor = new Color(0.17f, 0.14f, 0.12f);
        follow.gameCamera = cam;
        follow.offset = new Vector3(0f, CameraLift, 0f);
        follow.orthographicSize = follow.orthographicSizeFit = SampleCamera.FitSize;
        if (follow.Fits.Count == 0)
            // one fit for every shape the window takes: the lower area of the lineup scales with the world
            follow.Fits.Add(new SampleCamera.CameraFit
            {
                name = "portrait",
                screenRatio = 1080f / 1920f,
                setHeight = 1920f,
                planeRadio = (SampleCamera.FitSize - CameraLift) / (2f * SampleCamera.FitSize),
            });
    }

    /// <summary>The run's fight camera: the follow camera with a camera of its own, made once.</summary>
    public static SampleCamera? EnsureCamera()
    {
        if (SampleCamera.Instance is not { } follow) return null;
        if (follow.GameObject.GetComponent<Camera>() is not { } cam)
        {
            cam = follow.GameObject.AddComponent<Camera>();
            SetUpCamera(follow, cam);
            follow.Transform.Position = follow.offset;
        }
        return follow;
    }

    /// <summary>The scene's layers under the root, the sky hung on the camera; missing layers are logged.</summary>
    public static void Backdrop(GameEngine engine, string bundle, Transform? root, Transform camera)
    {
        var sky = AssetBundleManager.LoadAsset<Texture>(bundle, "layer0_sky");
        float worldHeight = SampleCamera.FitSize * 2f;
        if (sky is not null)
        {
            // the sky hangs on the camera, its foot behind the mountains; it is painted for the phone's column, so
            // a mirrored copy on each side carries it seamlessly out to the widest window (3:4)
            float width = sky.Width * worldHeight / sky.Height;
            for (int side = -1; side <= 1; side++)
            {
                var s = Sprite(engine, side == 0 ? "sky" : side < 0 ? "sky left" : "sky right", sky, sky.Height / worldHeight, new Vector2(0.5f, 0f), -100, root);
                s.FlipX = side != 0;
                s.Transform.SetParent(camera, false);
                s.Transform.LocalPosition = new Vector3(side * (width - 0.01f), 1.5f - CameraLift, 0f);
                if (root is not null) s.GameObject.AddComponent<FollowOwner>().owner = root.GameObject;
            }
        }
        for (int i = 0; i < Layers.Length; i++)
        {
            var tex = AssetBundleManager.LoadAsset<Texture>(bundle, Layers[i]);
            if (tex is null) { Log.Error("no " + Layers[i] + " in " + bundle); continue; }
            float ppu = tex.Width / 8f; // a tile is 8 units wide
            for (int tile = -6; tile <= 6; tile++)
            {
                var s = Sprite(engine, Layers[i] + " " + tile, tex, ppu, new Vector2(0.5f, 1f), -90 + i, root);
                s.Transform.Position = new Vector3(tile * 8f - 0.01f * tile, LayerFeet[i] + tex.Height / ppu, 0f);
            }
        }
    }

    private static SpriteRenderer Sprite(GameEngine engine, string name, Texture tex, float ppu, Vector2 pivot, int order, Transform? root)
    {
        var r = new GameObject(engine, name, root).AddComponent<SpriteRenderer>();
        r.Sprite = new Sprite(name, tex, new RectF(0, 0, tex.Width, tex.Height), pivot, default, ppu);
        r.SortingOrder = order;
        return r;
    }

    /// <summary>Goes when its owner goes: the sky hangs on the camera but belongs to the map.</summary>
    private sealed class FollowOwner : Component
    {
        public GameObject? owner;

        protected override void Update()
        {
            if (owner is null || owner.IsDestroyed) Engine.Destroy(GameObject);
        }
    }
}
