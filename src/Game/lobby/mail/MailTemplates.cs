/*
 * Builds the object trees of the mail box and registers them with the engine under the names its
 * code asks for. BuildPanel makes the framed list and the two bulk buttons, then BuildDetail lays
 * the letter over them; BuildRow makes one list entry, which EmailBoxPanel instantiates per mail.
 * Builders only create parts and store them in the fields of EmailBoxPanel and MailItem, which
 * fill them later. Row and letter both carry a MailItem, but a press on a row opens the letter
 * while the letter's button claims the mail.
 */
using System.Numerics;
using Engine.Core;
using Engine.Motion.Tweens;
using Engine.Rendering;
using Engine.UI;

namespace Tazmil;

/// <summary>The mail box's look: a scrolled list of letter rows, the two bulk buttons, and the letter opened over it.</summary>
public static class MailTemplates
{
    public const string PanelName = "EmailBoxPanel";
    public const string RowName = "MailItem";
    /// <summary>
    /// EmailBoxPanel plays its detail tweens by these same ids, so the groups made in Pop must keep
    /// them.
    /// </summary>
    public const string DetailIn = "detailIn", DetailOut = "detailOut";
    public const int TitleId = 600200, ExpiredTextId = 600201, ClaimAllId = 600202, DeleteId = 600203, NoMailId = 600204;
    /// <summary>
    /// The height is also what the panel passes to DailyFrame.Fit on opening, together with
    /// ListGive.
    /// </summary>
    public static readonly Vector2 FrameSize = new(980, 1440);
    /// <summary>Height the list may give up on a short window, where it scrolls rather than the frame shrinking.</summary>
    public const float ListGive = 500;
    /// <summary>
    /// The panel stacks rows at this height plus 16: row 3 stands at -558 (3 x 186), and five mails
    /// make the list 930 high.
    /// </summary>
    public static readonly Vector2 RowSize = new(880, 170);

    public static void Register(GameEngine engine)
    {
        engine.Templates.Register(PanelName, BuildPanel);
        engine.Templates.Register(RowName, e => BuildRow(e));
    }

    private static GameObject BuildPanel(GameEngine e)
    {
        var (root, panel, sheet, _) = DailyFrame.Build<EmailBoxPanel>(e, PanelName, TitleId, FrameSize);
        // BuildList destroys all children of this list before refilling it, so nothing permanent
        // may be placed inside.
        var (view, list) = Ui.VerticalScroll(sheet, "view", "mailItems", RowSize.X);
        view.RectTransform.Stretch(20, 190, 20, 110);
        panel.mailItems = list;
        // BuildList shows this line only when neither local nor server mails gave a row.
        panel.noMail = DailyFrame.Text(sheet, "noMail", LanguageManager.GetLannguage(NoMailId), 40, DailyFrame.SoftInk, new Vector2(0.5f, 0.5f), new Vector2(0, 60), new Vector2(700, 80)).RectTransform;

        var all = DailyFrame.Button(sheet, "receiveBtn", LanguageManager.GetLannguage(ClaimAllId), "red", new Vector2(0.5f, 0), new Vector2(200, 95), new Vector2(320, 110), out _);
        // GetAllMail checks busy and canReceiveAll itself, so a press with nothing to claim ends
        // there.
        all.Clicked += () => panel.GetAllMail(true);
        // The cast gives null for another kind of graphic, and RefreshButtons then skips the tint.
        panel.receiveBtn = all.TargetGraphic as Image;
        var delete = DailyFrame.Button(sheet, "deleteBtn", LanguageManager.GetLannguage(DeleteId), "gold", new Vector2(0.5f, 0), new Vector2(-200, 95), new Vector2(320, 110), out _);
        delete.Clicked += () => panel.GetAllMail(false);
        panel.deleteBtn = delete.TargetGraphic as Image;

        BuildDetail(e, root, panel);
        root.GameObject.SetActive(false);
        return root.GameObject;
    }

    private static void BuildDetail(GameEngine e, RectTransform root, EmailBoxPanel panel)
    {
        // The veil is detailBG itself: the letter is its child and vanishes with it, and a press
        // on the veil closes the letter.
        var veil = Ui.Button(root, "detailBG", "", Vector2.Zero, new Color(0, 0, 0, 0.6f));
        veil.RectTransform.Stretch();
        veil.Clicked += panel.CloseDetail;
        panel.detailBG = veil.RectTransform;

        var frame = PanelLook.Sliced(veil.RectTransform, "letter", "frame_lacquer", new Color(0.35f, 0.06f, 0.05f));
        frame.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900, 1120));
        // The scaling sits on the frame, not the veil, so the dark cover keeps its full size while
        // the letter grows or shrinks.
        Pop(frame.RectTransform);
        var paper = PanelLook.Sliced(frame.RectTransform, "paper", "panel_paper", new Color(0.93f, 0.87f, 0.74f));
        paper.RectTransform.Stretch(28, 28, 28, 28);
        var body = paper.RectTransform;
        // This MailItem gets no tip or icon, which RefreshStatus skips; it alone has a reward
        // area, so rows leave SetItem before any cells are made.
        var item = body.Add<MailItem>();
        item.title = DailyFrame.Text(body, "title", "", 46, PanelLook.Ink, new Vector2(0.5f, 1), new Vector2(0, -70), new Vector2(700, 64));
        item.outDate = DailyFrame.Text(body, "outDate", "", 26, DailyFrame.Seal, new Vector2(0.5f, 1), new Vector2(0, -125), new Vector2(700, 36));
        // A body with more than two parts split at '|' fills the next three labels: "A|b|c|D" puts
        // A here, "b|c" in content and D in recipients.
        item.header = DailyFrame.Text(body, "header", "", 32, PanelLook.Ink, new Vector2(0, 1), new Vector2(390, -190), new Vector2(720, 44), TextAnchor.MiddleLeft);
        item.content = DailyFrame.Text(body, "content", "", 30, DailyFrame.SoftInk, new Vector2(0.5f, 1), new Vector2(0, -350), new Vector2(720, 260), TextAnchor.UpperLeft, wrap: true);
        item.recipients = DailyFrame.Text(body, "recipients", "", 30, PanelLook.Ink, new Vector2(1, 1), new Vector2(-260, -510), new Vector2(420, 44), TextAnchor.MiddleRight);
        var rewards = Ui.Node("rewardItemRect", body);
        // The left-middle pivot fits the cells, which SetItem centres at x 80, 250, 420 and so on.
        rewards.Place(new Vector2(0, 0), new Vector2(40, 330), new Vector2(760, 160), new Vector2(0, 0.5f));
        item.rewardItemRect = rewards;
        var claim = DailyFrame.Button(body, "getBtn", LanguageManager.GetLannguage(EmailBoxPanel.ClaimId), "red", new Vector2(0.5f, 0), new Vector2(0, 120), new Vector2(340, 112), out var label);
        // ClickItem calls the action given to SetItem, here GetGood, as OpenDetail passes it.
        claim.Clicked += item.ClickItem;
        // Kept because OpenDetail changes the caption to the closing text for a claimed mail or
        // one without rewards.
        panel.GetMailTxt = label;
        var close = Ui.Button(frame.RectTransform, "closeDetail", "", new Vector2(88, 88), Color.White);
        if (PanelLook.Common("btn_close") is { } x && close.TargetGraphic is Image img) img.Sprite = x;
        close.RectTransform.Place(new Vector2(1, 1), new Vector2(-40, -40), new Vector2(88, 88));
        close.Clicked += panel.CloseDetail;
        panel.mailInfo = item;
        veil.GameObject.SetActive(false);
    }

    private static void Pop(RectTransform node) => CommonPanels.ScalePop(node, DetailIn, DetailOut, inTime: 0.2f, outTime: 0.12f);

    private static GameObject BuildRow(GameEngine e)
    {
        var root = Ui.Node(e, RowName);
        // Anchor and pivot are at the top centre because AddRow places rows by negative offsets
        // from the list's top.
        root.Place(new Vector2(0.5f, 1), Vector2.Zero, RowSize, new Vector2(0.5f, 1));
        var back = PanelLook.Sliced(root, "bg", "panel_paper", new Color(0.93f, 0.87f, 0.74f));
        back.RectTransform.Stretch();
        var item = root.Add<MailItem>();
        // The first sprite is the unclaimed letter; RefreshStatus swaps it once the mail's status
        // is set.
        var icon = Ui.Image(root, "icon", Color.White, PanelLook.Main("mail-A"));
        icon.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(90, 0), new Vector2(120, 120));
        icon.RaycastTarget = false;
        item.icon = icon;
        item.title = DailyFrame.Text(root, "title", "", 38, PanelLook.Ink, new Vector2(0, 1), new Vector2(470, -55), new Vector2(560, 52), TextAnchor.MiddleLeft);
        item.outDate = DailyFrame.Text(root, "outDate", "", 26, DailyFrame.Seal, new Vector2(0, 0), new Vector2(470, 45), new Vector2(560, 36), TextAnchor.MiddleLeft);
        var tip = Ui.Image(root, "tip", Color.White, PanelLook.Main("提示红点"));
        tip.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(-60, 0), new Vector2(48, 48));
        tip.RaycastTarget = false;
        item.tip = tip;
        // The button sits on the background, and the icon and mark ignore raycasts, so a press on
        // either still opens the mail.
        var button = back.GameObject.AddComponent<Button>();
        button.TargetGraphic = back;
        button.Clicked += item.ClickItem;
        return root.GameObject;
    }
}
