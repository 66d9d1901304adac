using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Tazmil;

namespace Game.Tests.lobby.guide;

/// <summary>A screen laid out like the run's HUD: two press controls at the bottom corners, and a plain button.</summary>
internal static class StandInHud
{
    private sealed class Screen : UIPanelBase;

    public static UIPanelBase Build(GameEngine engine, UIManager ui, string name = "GamePanel", bool top = false)
    {
        var canvas = top ? ui.m_topCanvas! : ui.m_middleCanvas!;
        var root = Ui.Node(engine, name, canvas.Transform);
        root.Stretch();
        // the UI preloads the real HUD, hidden, under the same name: the stand-in goes first so test paths reach
        // it (the guide itself passes hidden copies by)
        root.SetAsFirstSibling();
        var screen = root.Add<Screen>();
        var input = Ui.Node("input", root);
        input.Stretch();
        foreach (var (side, anchor, x) in new[] { ("left", Vector2.Zero, 170f), ("right", Vector2.UnitX, -170f) })
        {
            var img = Ui.Image(input, side, Color.White);
            img.RectTransform.Place(anchor, new Vector2(x, 230), new Vector2(260, 260));
            img.RectTransform.Add<UIInputPress>();
        }
        var other = Ui.Button(root, "other", "", new Vector2(200, 100), Color.White);
        other.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 100));
        return screen;
    }
}
