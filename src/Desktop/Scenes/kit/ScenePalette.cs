using Engine.Rendering;

namespace Desktop.Scenes;

/// <summary>The look-check scenes' colours, taken from the game's paper, ink and lacquer palette.</summary>
public static class ScenePalette
{
    public static readonly Color Paper = Color.Html("#EAD9B0");
    public static readonly Color Ink = Color.Html("#1A1A1A");
    public static readonly Color Lacquer = Color.Html("#8E1B1B");
    public static readonly Color Gold = Color.Html("#D4A63A");
    public static readonly Color Jade = Color.Html("#2E8B6A");
    public static readonly Color Night = Color.Html("#1E2A44");
    public static readonly Color Grey = Color.Html("#8A8A8A");
}
