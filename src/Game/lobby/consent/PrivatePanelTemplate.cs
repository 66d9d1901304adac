using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Tazmil;

/// <summary>The privacy consent: the terms on a paper sheet with accept and refuse, over the loading screen.</summary>
public static class PrivatePanelTemplate
{
    /// <summary>How far the consent sheet sits above the middle: its bottom edge then clears the loading percentage.</summary>
    public const float ConsentLift = 140;

    /// <summary>Design units kept free above and below the lifted sheet, together.</summary>
    private const float FitMargin = 60;

    public static void Register(Templates t) => t.Register("PrivatePanel", e => Build(e));

    private static GameObject Build(GameEngine e)
    {
        var go = GamePanels.Plain<PrivatePanel>(e, "PrivatePanel", PrivatePanel.TitleId, show: true, close: false);
        var sheet = (RectTransform)go.Transform.Find("sheet")!;
        // the consent opens over the loading screen: it stands clear of the bar and its percentage; a window shorter
        // than the lifted sheet (wider than a phone's) shows it smaller rather than cutting off its top
        sheet.AnchoredPosition = new Vector2(0, ConsentLift);
        sheet.Add<HeightFit>().Needed = sheet.SizeDelta.Y + 2f * ConsentLift + FitMargin;
        var body = Ui.Label(sheet, "body", LanguageManager.GetLannguage(PrivatePanel.BodyId), 36, new Color(0.2f, 0.12f, 0.1f));
        body.RectTransform.Stretch(70, 260, 70, 180);
        body.Alignment = TextAnchor.UpperLeft;
        body.FitInRect(24, wrap: true);
        var accept = GamePanels.KitButton(sheet, "accept", LanguageManager.GetLannguage(107), "red", new Color(0.78f, 0.16f, 0.13f));
        accept.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(170, 120), new Vector2(300, 100));
        var refuse = GamePanels.KitButton(sheet, "refuse", LanguageManager.GetLannguage(108), "gold", new Color(0.4f, 0.36f, 0.32f));
        refuse.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(-170, 120), new Vector2(300, 100));
        var panel = go.GetComponent<PrivatePanel>()!;
        accept.Clicked += panel.Accept;
        refuse.Clicked += panel.Refuse;
        return go;
    }
}
