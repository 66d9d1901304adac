using System.Numerics;

namespace Tazmil;

/// <summary>Where the presentation reports its effects, labels and camera calls to the fight trace.</summary>
internal static class FightTraceHook
{
    public static void Effect(string name, Vector3 at) { }
    public static void Label(string text, Vector3 at) { }
    public static void Camera(string call) { }
}
