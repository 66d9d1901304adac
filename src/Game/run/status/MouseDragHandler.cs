using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Tazmil;

/// <summary>
/// Lets the player drag a world object with the pointer; a release after movement is a drag, one without
/// movement over the object a click, never both.
/// </summary>
public sealed class MouseDragHandler : Component
{
    public Vector2 mousePreviousWorld;
    public Vector2 mouseDeltaWorld;
    public Camera? mainCamera;
    public bool drag;
    public readonly OstraTransformEvent OnDragUpEvent = new();
    public readonly OstraTransformEvent OnClickEvent = new();

    /// <summary>The pointer-sensitive area around the object, in world units.</summary>
    public Vector2 hitSize = Vector2.One;

    private bool pressed;
    private bool over;

    protected override void OnEnable()
    {
        mainCamera = SampleCamera.Instance?.gameCamera;
        drag = false;
    }

    private Vector2 PointerWorld()
    {
        var screen = Engine.Input.MousePosition;
        var w = mainCamera!.ScreenToWorldPoint(screen);
        return new Vector2(w.X, w.Y);
    }

    private bool Contains(Vector2 world)
    {
        var p = Transform.Position;
        return MathF.Abs(world.X - p.X) <= hitSize.X / 2 && MathF.Abs(world.Y - p.Y) <= hitSize.Y / 2;
    }

    protected override void Update()
    {
        if (mainCamera is null)
        {
            mainCamera = SampleCamera.Instance?.gameCamera;
            return;
        }
        var world = PointerWorld();
        bool inside = Contains(world);
        if (inside && !over && !pressed)
        {
            mousePreviousWorld = world;
            mouseDeltaWorld = Vector2.Zero;
        }
        over = inside;
        mouseDeltaWorld = world - mousePreviousWorld;
        mousePreviousWorld = world;
        var input = Engine.Input;
        // a press on a UI element in front (the lineup's hero bar over a hero's feet) is that element's alone
        if (input.GetMouseButtonDown(0) && inside && !InputEventSystem.IsPointerOverUI()) pressed = true;
        else if (pressed && input.GetMouseButton(0))
        {
            if (mouseDeltaWorld != Vector2.Zero)
            {
                Transform.Position += new Vector3(mouseDeltaWorld, 0);
                drag = true;
            }
        }
        if (pressed && input.GetMouseButtonUp(0))
        {
            pressed = false;
            if (drag)
            {
                drag = false;
                OnDragUpEvent.Invoke(Transform);
            }
            else if (inside) OnClickEvent.Invoke(Transform);
        }
    }
}
