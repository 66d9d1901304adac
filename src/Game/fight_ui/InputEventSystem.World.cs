using System.Numerics;
using Engine.UI;

namespace Tazmil;

/// <summary>The tracker's conversion of fight-world points onto the fight's panels.</summary>
public static class InputEventSystemWorld
{
    extension(InputEventSystem)
    {
        /// <summary>A fight-world point through the game camera to the screen, then into a UI rectangle's space.</summary>
        public static Vector2 WorldPosToLocalPoint(Vector3 worldPos, RectTransform parent)
        {
            var camera = SampleCamera.Instance?.gameCamera;
            var screen = camera is null ? new Vector2(worldPos.X, worldPos.Y) : camera.WorldToScreenPoint(worldPos);
            parent.ScreenToLocal(screen, out var local);
            return local;
        }
    }
}
