using Engine.Input;

namespace Tazmil;

/// <summary>Forwards the keys to the mini-game: A steps left, D steps right.</summary>
public sealed class DailyLevelPanel : UIPanelBase
{
    protected override void Update()
    {
        var input = Engine.Input;
        var arcade = ArcadeManager.Instance;
        if (arcade is null) return;
        if (input.GetKeyDown(Key.A)) arcade.ClickToRight(false);
        if (input.GetKeyDown(Key.D)) arcade.ClickToRight(true);
    }
}
