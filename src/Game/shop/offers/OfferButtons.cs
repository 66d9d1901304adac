using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Tazmil;

/// <summary>The level map's offer buttons: the daily packs, and the starter offer during the first hour.</summary>
public static class OfferButtons
{
    public static void Build(RectTransform root, float top)
    {
        // at the right end of the daily strip's row, clear of its buttons, the wheel and the level cards
        var daily = Side(root, "DailyShopButton", "recharge_1201", new Vector2(-20, -top - 14));
        daily.Clicked += () => Open<DailyPackPanel>();
        var starter = Side(root, "NewFirstButton", "recharge_1055", new Vector2(-150, -top - 14));
        starter.Clicked += () => Open<NewFirstPanel>();
        starter.GameObject.AddComponent<StarterButton>();
    }

    private static Button Side(RectTransform root, string name, string icon, Vector2 at)
    {
        var b = Ui.Button(root, name, "", new Vector2(120, 120), Color.White);
        if (UIManager.Instance?.FindSprite(icon) is { } s && b.TargetGraphic is Image img) img.Sprite = s;
        b.RectTransform.Place(new Vector2(1, 1), at, new Vector2(120, 120), new Vector2(1, 1));
        return b;
    }

    private static void Open<T>() where T : UIPanelBase
    {
        var panel = UIManager.Instance?.CallPanel<T>(true, null);
        panel?.Transform.SetAsLastSibling();
    }
}

/// <summary>Shows the starter offer's button only while the offer runs; checked when shown and once a second.</summary>
public sealed class StarterButton : UiBehaviour
{
    private float nextCheck;

    protected override void OnEnable()
    {
        base.OnEnable();
        nextCheck = 0;
    }

    protected override void Update()
    {
        if (Engine.Time.UnscaledNow < nextCheck) return;
        nextCheck = Engine.Time.UnscaledNow + 1f;
        if (NewFirstPanel.GetRemainTime() <= 0) GameObject.SetActive(false);
    }
}
