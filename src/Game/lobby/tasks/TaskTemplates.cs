/*
 * Builds the task panel and its rows in code and registers both builders as named templates.
 * TaskPanel instantiates the row template once per saved slot, so Register has to run before the
 * panel builds its list. The row builder creates the widgets and hands them to the TaskItem on the
 * same root, which later fills in texts, bar and rewards. It also records five looks that TaskItem
 * applies by index when a slot changes state.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Tazmil;

/// <summary>The task panel's look: a scrolled column of lacquer-edged rows, each with its picture, texts, rewards and button.</summary>
public static class TaskTemplates
{
    public const string PanelName = "TaskPanel";
    public const string RowName = "TaskItem";
    public const int TitleId = 600000, AcceptId = 600001, CollectId = 600002, WaitId = 372, CoolingId = 600003, RunningId = 600004;
    public static readonly Vector2 FrameSize = new(980, 1400);
    /// <summary>Height the list may give up on a short window, where it scrolls rather than the frame shrinking.</summary>
    public const float ListGive = 600;
    /// <summary>
    /// Height plus RowGap is the row pitch TaskPanel uses: 330 + 20 = 350, so slot 2 sits at y =
    /// -700 and three slots make the list 1050 high.
    /// </summary>
    public static readonly Vector2 RowSize = new(900, 330);
    public const float RowGap = 20;
    public const float CellScale = 0.5f;

    public static void Register(GameEngine engine)
    {
        engine.Templates.Register(PanelName, BuildPanel);
        engine.Templates.Register(RowName, BuildRow);
    }

    private static GameObject BuildPanel(GameEngine e)
    {
        var (root, panel, sheet, _) = DailyFrame.Build<TaskPanel>(e, PanelName, TitleId, FrameSize);
        var (view, list) = Ui.VerticalScroll(sheet, "view", "itemContent", RowSize.X);
        view.RectTransform.Stretch(20, 30, 20, 110);
        // TaskPanel.Build destroys the children of this node, adds the rows to it and sets its
        // height from the slot count; while it is null no row is made.
        panel.itemContent = list;
        root.GameObject.SetActive(false);
        return root.GameObject;
    }

    /// <summary>
    /// TaskItem skips any widget field that is null, so a field left unset here raises no error;
    /// that part of the row just stops updating.
    /// </summary>
    private static GameObject BuildRow(GameEngine e)
    {
        var root = Ui.Node(e, RowName);
        // Anchored to the top centre, because TaskPanel places rows by negative y offsets counted
        // down from the top of the list.
        root.Place(new Vector2(0.5f, 1), Vector2.Zero, RowSize, new Vector2(0.5f, 1));
        var row = root.Add<TaskItem>();
        var frame = PanelLook.Sliced(root, "bg", "frame_lacquer", new Color(0.35f, 0.06f, 0.05f));
        frame.RectTransform.Stretch();
        frame.RaycastTarget = false;
        var paper = PanelLook.Sliced(root, "paper", "panel_paper", new Color(0.93f, 0.87f, 0.74f));
        paper.RectTransform.Stretch(18, 18, 18, 18);
        paper.RaycastTarget = false;
        var body = paper.RectTransform;

        var icon = Ui.Image(body, "ditu", Color.White);
        icon.RectTransform.Place(new Vector2(0, 1), new Vector2(95, -95), new Vector2(150, 150));
        icon.RaycastTarget = false;
        row.ditu = icon;
        row.titleText = DailyFrame.Text(body, "titleText", "", 40, PanelLook.Ink, new Vector2(0, 1), new Vector2(395, -40), new Vector2(420, 54), TextAnchor.MiddleLeft);
        row.taskTime = DailyFrame.Text(body, "taskTime", "", 28, DailyFrame.Seal, new Vector2(0, 1), new Vector2(715, -40), new Vector2(180, 40), TextAnchor.MiddleRight);
        row.context = DailyFrame.Text(body, "context", "", 26, DailyFrame.SoftInk, new Vector2(0, 1), new Vector2(505, -100), new Vector2(640, 64), TextAnchor.UpperLeft, wrap: true);

        var rewards = Ui.Node("content", body);
        // TaskItem.SetRewards anchors cells to the left middle of this node at x = 60 + i * 125,
        // so the first three sit at 60, 185 and 310 within the width of 420.
        rewards.Place(new Vector2(0, 0), new Vector2(190, 80), new Vector2(420, 140), new Vector2(0, 0.5f));
        row.content = rewards;

        // the right-hand column: the button, or the bar with the time left and the advertisement
        var button = DailyFrame.Button(body, "lingquBtn", LanguageManager.GetLannguage(AcceptId), "red", new Vector2(1, 0), new Vector2(-145, 75), new Vector2(240, 100), out var label);
        // One handler serves both accepting and collecting: btnClick chooses by the slot's state,
        // and the looks only change the label.
        button.Clicked += row.btnClick;
        row.lingquBtn = button;
        row.btnTxt = label;

        // State text, bar, time and advertisement button share this parent, so one Active entry in
        // a look shows or hides them together.
        var running = Ui.Node("running", body);
        running.Place(new Vector2(1, 0), new Vector2(-150, 95), new Vector2(280, 170));
        var state = DailyFrame.Text(running, "cdText", LanguageManager.GetLannguage(RunningId), 26, DailyFrame.SoftInk, new Vector2(0.5f, 1), new Vector2(0, -16), new Vector2(270, 34));
        row.cdText = state;
        row.progressSlider = DailyFrame.Bar(running, "progressSlider", new Vector2(0.5f, 1), new Vector2(0, -52), new Vector2(260, 26), DailyFrame.Jade);
        row.timeTxt = DailyFrame.Text(running, "timeTxt", "", 28, PanelLook.Ink, new Vector2(0.5f, 1), new Vector2(0, -86), new Vector2(270, 36));
        var video = DailyFrame.Button(running, "videoButton", "", "gold", new Vector2(0.5f, 0), new Vector2(0, 30), new Vector2(220, 64), out var videoLabel);
        videoLabel.FontSize = 30;
        // The inset of 60 keeps the label clear of the advertisement mark: centred at 34 and 52
        // wide, the mark ends at 34 + 26 = 60.
        videoLabel.RectTransform.Stretch(60, 4, 10, 4);
        AdMark.Add(video.RectTransform, "adIcon", new Vector2(0, 0.5f), new Vector2(34, 0), new Vector2(52, 38));
        var videoButton = video.GameObject.AddComponent<UIButton>();
        videoButton.OnPointDownEvent.AddListener(row.TimeVideoSuccess);
        row.videoButton = videoButton;
        row.videoText = videoLabel;
        // No look touches this button. TaskItem.setState hides it first, and ShowVideo shows it
        // again only for a length above 180 seconds.
        video.GameObject.SetActive(false);

        // Takes the same spot as the main button, so a look should show at most one of the two.
        var noWeb = DailyFrame.Text(body, "noWebTxt", LanguageManager.GetLannguage(WaitId), 30, DailyFrame.SoftInk, new Vector2(1, 0), new Vector2(-145, 75), new Vector2(260, 80), wrap: true);
        row.noWebTxt = noWeb;

        // 0 running, 1 collect, 2 no server time, 3 cooling, 4 accept
        var looks = root.Add<UIStyleHandler>();
        // Look appends to the handler's list, so the order of these calls gives the indexes behind
        // TaskItem's Style constants; add or move a look only together with them.
        Look(looks, "progress", button, label, running, state, noWeb, false, null, true, RunningId, false);
        Look(looks, "canGet", button, label, running, state, noWeb, true, CollectId, false, RunningId, false);
        Look(looks, "noTime", button, label, running, state, noWeb, false, null, false, RunningId, true);
        Look(looks, "cd", button, label, running, state, noWeb, false, null, true, CoolingId, false);
        Look(looks, "accept", button, label, running, state, noWeb, true, AcceptId, false, RunningId, false);
        row.style = looks;
        // The row keeps this look until SetItem reaches setState, which it does not when no table
        // row is found for the slot.
        looks.Apply(TaskItem.StyleNoTime);
        return root.GameObject;
    }

    private static void Look(UIStyleHandler handler, string name, Button button, Label label, RectTransform running, Label state, Label noWeb,
        bool showButton, int? buttonText, bool showRunning, int stateText, bool showNoWeb)
    {
        // Looks replace one another on the same widgets, so each writes every visibility flag,
        // false ones included; an omitted flag would keep the value of the look before.
        var group = new StyleSerializationGroup { styleName = name };
        group.styles.Add(new StyleSerialization(StyleType.Active, button.RectTransform) { active = showButton });
        // Null goes with a hidden button: its label keeps the old text, and both looks that show
        // the button set their own.
        if (buttonText is { } id)
            group.styles.Add(new StyleSerialization(StyleType.LanageText, label.RectTransform) { stringValue = id.ToString(System.Globalization.CultureInfo.InvariantCulture) });
        group.styles.Add(new StyleSerialization(StyleType.Active, running) { active = showRunning });
        group.styles.Add(new StyleSerialization(StyleType.LanageText, state.RectTransform) { stringValue = stateText.ToString(System.Globalization.CultureInfo.InvariantCulture) });
        group.styles.Add(new StyleSerialization(StyleType.Active, noWeb.RectTransform) { active = showNoWeb });
        handler.styleGroup.Add(group);
    }
}
