using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Tazmil;

/// <summary>The tracker's points in the UI: the root canvas and the UI camera the panels live under.</summary>
public static class InputEventSystemCanvas
{
    private static Canvas? canvas;
    private static Camera? uiCamera;

    private static readonly bool canvasReset = RegisterCanvasReset();

    private static bool RegisterCanvasReset()
    {
        GameStatics.RegisterReset(() =>
        {
            canvas = null;
            uiCamera = null;
        });
        return true;
    }

    extension(InputEventSystem)
    {
        public static Canvas? Canvas => canvas ??= UIManager.Instance?.m_rootCanvas;

        public static Camera? UICamera => uiCamera ??= UIManager.Instance?.mUICamera;

        /// <summary>A UI position (screen pixels under screen-space canvases) in the root canvas's space.</summary>
        public static Vector2 UIPosToLocalPoint(Vector3 worldPos) => InputEventSystem.ScreenPointToLocalPoint(new Vector2(worldPos.X, worldPos.Y));

        public static Vector2 ScreenPointToLocalPoint(Vector2 screenPos)
        {
            if (InputEventSystem.Canvas is not { } c) return screenPos;
            c.RectTransform.ScreenToLocal(screenPos, out var local);
            return local;
        }
    }
}
