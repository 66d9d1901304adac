using System.Numerics;

namespace Tazmil;

/// <summary>Where the presentation reports its effects, labels and camera calls to the fight trace.</summary>
internal static class FightTraceHook
{
    public static void Effect(string name, string how, Vector3 at)
    {
        if (FightTrace.Recording) FightTrace.Write(FightTraceKind.Effect, name, how, at.X, at.Y);
    }

    public static void Label(string text, Vector3 at)
    {
        if (FightTrace.Recording) FightTrace.Write(FightTraceKind.Label, "label", text, at.X, at.Y);
    }

    public static void Camera(string call)
    {
        if (FightTrace.Recording) FightTrace.Write(FightTraceKind.Camera, "camera", call);
    }
}
