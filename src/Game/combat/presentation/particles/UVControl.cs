/*
 * Turns elapsed time into a sheet cell and writes it as texture scale and offset on a material
 * made in Awake. OnEnable shows the frame at index and arms outTime; Update starts the clock when
 * that passes, and Begin starts it at once.
 */
using System.Numerics;
using Engine.Bundles;
using Engine.Core;
using Engine.Motion.Particles;
using Engine.Motion.Skeletal;
using ParticleSystem = Engine.Motion.Particles.ParticleSystem;

namespace Tazmil;

/// <summary>
/// Sprite-sheet frames on the renderer's own material: x columns by y rows, left to right from the top, at
/// <see cref="speed"/> frames a second of real time once its game-time delay has passed.
/// </summary>
public sealed class UVControl : Component
{
    public int index;
    public int x = 1, y = 1;
    public float speed = 1f;
    public float delayTime;
    public bool boolHold;
    public int runtimeIndex;
    public float startTime;
    public Engine.Rendering.Renderer? render;
    public bool started;
    public float outTime;
    private Engine.Rendering.Material? material;

    protected override void Awake()
    {
        render = GetComponent<Engine.Rendering.Renderer>();
        if (render is null) return;
        material = render.Material is null ? new Engine.Rendering.Material(GameObject.Name) : new Engine.Rendering.Material(render.Material);
        render.Material = material;
    }

    protected override void OnEnable()
    {
        started = false;
        Show(index);
        // Zero in outTime means no wait is pending, so a zero delay becomes a tiny one; otherwise
        // enabling at time 0 would never start the frames.
        outTime = Engine.Time.Now + (delayTime == 0f ? 0.0000001f : delayTime);
    }

    protected override void Update()
    {
        if (outTime != 0f && Engine.Time.Now >= outTime)
        {
            started = true;
            startTime = Engine.Time.UnscaledNow;
            outTime = 0f;
        }
        if (!started) return;
        int frames = Math.Max(1, x * y);
        int n = (int)MathF.Floor((Engine.Time.UnscaledNow - startTime) * speed);
        // With 4 by 2 cells, an n of 10 holds at 7 or loops to 2.
        n = boolHold ? Math.Min(n, frames - 1) : n % frames;
        Show(n);
    }

    public void Begin()
    {
        started = true;
        startTime = Engine.Time.UnscaledNow;
        outTime = 0f;
    }

    public void Show(int n)
    {
        runtimeIndex = n;
        if (material is null || x <= 0 || y <= 0) return;
        material.TextureScale = new Vector2(1f / x, 1f / y);
        // For x 4, y 2 and n 5 this is column 1, row 1: offset 0.25 and -1.
        material.TextureOffset = new Vector2((float)(n % x) / x, (float)(-(n / x) - 1) / y);
    }
}
