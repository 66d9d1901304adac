/*
 * Draws the training arts as a tree and raises their levels, for a cost or for free. TestDraw
 * walks the table from its first row through SetGroup, filling items, lines and ids; later
 * refreshes recolour those same objects. A tap on a node leads to ShowTrainInfo and SetInfo, which
 * set info, data and nextData. UpgradeTrain and TrainUpgrade act on these three, so SetInfo has to
 * run before either. After a step TrainUpgrade saves the record, then redraws the box, nodes,
 * totals and lines.
 */
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Motion.Tweens;
using Engine.Rendering;
using Engine.UI;

namespace Tazmil;

/// <summary>
/// The training tree: every art a node on a scrolling page, joined to the arts below it by lines; the totals of all
/// trained levels (they go to every hero); and the info box of the node tapped, which trains it for its cost, or
/// for a video on every fourth level trained.
/// </summary>
public class PracticePanel : UIPanelBase
{
    public const int LevelId = 292, PicksId = 320, AttackId = 811, HealthId = 812, DefenceId = 813;
    public const int ShortTitleId = 402406, ShortTextId = 402407;
    public const float DefaultRowDistance = 161;

    public readonly List<TrainItem> items = [];
    public readonly Dictionary<string, Image> lines = new(StringComparer.Ordinal);
    /// <summary>
    /// Groups already drawn. SetGroup stops on a group found here, and SetPanel takes an empty list
    /// as the sign that the tree still has to be drawn.
    /// </summary>
    public readonly List<int> ids = [];
    /// <summary>
    /// The lowest node position so far. Positions go down from the page's top edge, so this is zero
    /// or negative and is lowered with Min; TestDraw takes its absolute value for the page height.
    /// </summary>
    public float max;
    public float hight = DefaultRowDistance;

    /// <summary>The page width the scene is laid out for, used while the page has had no layout pass yet.</summary>
    public float pageWidth = 1020;
    public TrainTableData? data;
    /// <summary>
    /// The row the next step pays for and reaches. At the last level and for an untrained art
    /// SetInfo points it at the same object as data, which SetBuffTxt reads as nothing to compare.
    /// </summary>
    public TrainTableData? nextData;
    public TrainInfo? info;
    public TrainTableData? clickTrainTableData;

    // scene
    public RectTransform? content;
    /// <summary>
    /// This field hides the TrainItem type in expressions, which is why static calls are written
    /// Tazmil.TrainItem. Set it and lineSegment before TestDraw: DrawIcon makes no node without it,
    /// and DrawLine relies on lineSegment being there.
    /// </summary>
    public Func<RectTransform, TrainItem>? TrainItem;
    public Func<RectTransform, Image>? lineSegment;
    public Color lineAngleColor = new(1f, 0.8f, 0.35f);
    public Color lineSegmentColor = new(0.95f, 0.9f, 0.75f);
    public Color lineGreyColor = new(0.4f, 0.38f, 0.36f);
    public Label? wuxingText, atkDes, hpDes, secretDes, defDes;
    public Graphic? dialog;
    public GameObject? bg;
    public Image? icon, costIcon;
    public Label? nameText, lvText, costText, conditionText;
    public List<Label> BuffTxt = [];
    public GameObject? costBtn, adCostBtn, maxBtn;
    public GameObject? upLevelTX;

    /// <summary>
    /// Held in a field so that OnOpen and OnTweenDisable pass the same delegate; a new lambda at
    /// removal would not equal the one added.
    /// </summary>
    private readonly EventDispatcher.eventHandlerObj refreshTraining;

    public PracticePanel() => refreshTraining = _ => refreshTrainItem();

    public override bool isIndependentUpdate => true;

    private static PlayerData? Record => GameDataManager.PlayerData;

    private static string Num(float v) => GameDataManager.GetNumberConversion(v);

    // ---- drawing the tree -------------------------------------------------------------------------------------

    public override void OnPreload()
    {
        base.OnPreload();
        TestDraw();
    }

    /// <summary>
    /// Rebuilds the tree from nothing. The collections are cleared first because SetGroup skips
    /// groups still listed in ids. Without table rows the page stays empty at a height of
    /// DefaultRowDistance, and SetPanel tries again on opening.
    /// </summary>
    public void TestDraw()
    {
        if (content is null) return;
        for (int i = content.ChildCount - 1; i >= 0; i--) Engine.Destroy(content.GetChild(i).GameObject);
        items.Clear();
        lines.Clear();
        ids.Clear();
        max = 0;
        var rows = TableManager.Loaded?.runtimeTrainingData;
        if (rows is { Count: > 0 }) SetGroup(rows[0]);
        // With the lowest node at -725 the page is 725 + 161 = 886 high; the extra keeps the lower
        // half of the last row on the page.
        content.SizeDelta = new Vector2(content.SizeDelta.X, MathF.Abs(max) + DefaultRowDistance);
        if (content.Parent is RectTransform parent) LayoutRebuilder.ForceRebuildLayoutImmediate(parent);
        SetLine();
    }

    /// <summary>
    /// The tree is drawn at the scale the phone's view fits it to, and a shorter view (a window wider than a
    /// phone's) scrolls it: shrunk further to fit there, its level tags would stand too small to read.
    /// </summary>
    public void FitTree()
    {
        if (content?.Parent is not RectTransform view || view.ParentRect is not { } page) return;
        LayoutRebuilder.ForceRebuildLayoutImmediate(view);
        // The page hangs below the view's top edge by a negative Y, so subtracting it adds that
        // gap: a height of 1940 at -60 needs 2000. With room for 1500 the scale becomes 0.75.
        float need = content.SizeDelta.Y - content.AnchoredPosition.Y;
        // the view keeps its insets on the page: at the design's height it is this much taller
        float room = view.Rect.Height + MathF.Max(0f, global::Engine.Core.Screen.DesignHeight - page.Rect.Height);
        float s = room <= 0f || need <= room ? 1f : room / need;
        content.LocalScale = new Vector3(s, s, 1f);
    }

    /// <summary>
    /// Draws a group's node, then goes depth first through the groups in next. The group enters ids
    /// before the recursion, so one reached by two paths gets a single node and a loop in the table
    /// ends.
    /// </summary>
    private void SetGroup(TrainTableData row)
    {
        if (ids.Contains(row.group)) return;
        var p = DrawIcon(row, true);
        max = MathF.Min(max, p.Y);
        ids.Add(row.group);
        foreach (var g in row.next ?? [])
        {
            if (TrainItem_GroupFirst(g) is not { } first) continue;
            // Only works out the place; the child's node is made by its own SetGroup call. As the
            // line comes before that call's ids check, a child already on the page still gets a
            // line from this parent.
            var q = DrawIcon(first, false);
            lines[Key(row.group, g)] = DrawLine(p, q);
            SetGroup(first);
        }
    }

    private static TrainTableData? TrainItem_GroupFirst(int group) => Tazmil.TrainItem.GroupRows(group) is { Count: > 0 } rows ? rows[0] : null;

    public static string Key(int upper, int lower) =>
        upper.ToString(CultureInfo.InvariantCulture) + "_" + lower.ToString(CultureInfo.InvariantCulture);

    /// <summary>A node's place on the page: columns a third of the width apart around the middle, rows downwards.</summary>
    public Vector2 NodePosition(TrainTableData row, float width, float h) =>
        new(width * 0.5f + row.Pos.X * width / 3f, -h * 0.5f - row.Pos.Y * hight);

    /// <summary>
    /// Returns the node's position and, when add is true, also makes the node. The height is read
    /// before the new node joins items, so the first node is placed by the nodeHeight field and
    /// later ones by the first node's real height.
    /// </summary>
    private Vector2 DrawIcon(TrainTableData row, bool add)
    {
        float w = content is { Rect.Width: > 0 } laid ? laid.Rect.Width : pageWidth;
        float h = NodeHeight;
        // On a 1020 wide page with nodes 250 high and rows 300 apart, Pos (-1, 1) gives x = 510 -
        // 340 = 170 and y = -125 - 300 = -425.
        var at = NodePosition(row, w, h);
        if (!add || content is null || TrainItem is null) return at;
        var node = TrainItem(content);
        node.SetItem(row, ShowTrainInfo);
        items.Add(node);
        node.GameObject.Name = row.group.ToString(CultureInfo.InvariantCulture);
        node.RectTransform.AnchorMin = node.RectTransform.AnchorMax = new Vector2(0, 1);
        node.RectTransform.AnchoredPosition = at;
        node.GameObject.SetActive(true);
        return at;
    }

    /// <summary>The height of a node, read from the first node drawn (the scene's node box before one is).</summary>
    public float NodeHeight => items.Count > 0 ? items[0].RectTransform.SizeDelta.Y : nodeHeight;

    public float nodeHeight = 250;

    /// <summary>
    /// Lays a line from the upper node's position to the lower one's. The pivot is the line's left
    /// end, so the position fixes the upper end and the rotation swings the rest; the lower node is
    /// expected further down the page.
    /// </summary>
    private Image DrawLine(Vector2 top, Vector2 bottom)
    {
        var line = lineSegment!(content!);
        var rt = line.RectTransform;
        rt.AnchorMin = rt.AnchorMax = new Vector2(0, 1);
        rt.Pivot = new Vector2(0, 0.5f);
        float dx = top.X - bottom.X, dy = top.Y - bottom.Y;
        float length = MathF.Sqrt(dx * dx + dy * dy);
        rt.SizeDelta = new Vector2(length, 24);
        if (dx == 0 || dy == 0)
        {
            rt.AnchoredPosition = new Vector2(top.X, top.Y + 5);
            // A vertical line turns -90 degrees to point down. A level one keeps angle 0 and is
            // mirrored by a negative X scale when the child lies to the left.
            rt.LocalEulerAngles = new Vector3(0, 0, dx == 0 ? -90 : 0);
            rt.LocalScale = new Vector3(dx != 0 && dx > 0 ? -1 : 1, 1, 1);
        }
        else
        {
            rt.AnchoredPosition = new Vector2(top.X, top.Y + 12);
            // Mirrored, the line points left, and Acos gives 0 to 180 degrees, so it turns
            // downwards to either side. With dx = 340 and dy = 300 the length is 453 and the angle
            // about 41 degrees; a child on the right, dx = -340, gives about 139.
            rt.LocalEulerAngles = new Vector3(0, 0, MathF.Acos(dx / length) * 57.29578f);
            rt.LocalScale = new Vector3(-1, 1, 1);
            line.GameObject.Name = "angle";
        }
        line.GameObject.SetActive(true);
        // First in the child list, the line is drawn beneath the nodes it joins.
        rt.SetAsFirstSibling();
        return line;
    }

    /// <summary>Colours each line into a node by its prerequisite: grey while unmet, light into an untrained node, gold once trained.</summary>
    public void SetLine()
    {
        var rows = TableManager.Loaded?.runtimeTrainingData;
        foreach (var n in items)
        {
            if (n.oneData?.limitTrainingID is not { } pres || n.data is null) continue;
            foreach (var p in pres)
            {
                if (rows?.Find(r => r.id == p) is not { } r) continue;
                // A prerequisite row names a group and a level in it: for a row of level 3 the
                // line stays grey while that group is trained to 2. Two prerequisites from one
                // group share a line, and the later one decides its colour.
                int t = GameDataManager.TrainedLevel(r.group);
                if (!lines.TryGetValue(Key(r.group, n.data.group), out var line)) continue;
                line.Color = t < r.level ? lineGreyColor
                    : n.nextData is { level: 1 } ? lineSegmentColor
                    : lineAngleColor;
            }
        }
    }

    // ---- panel life ---------------------------------------------------------------------------------------------

    public override void OnTweenEnable()
    {
        base.OnTweenEnable();
        if (dialog is null) return;
        // Reopening within three seconds would leave the former fades working against the new
        // ones. The hint fades in over 1 second and fades out between 2.5 and 3 seconds.
        Tween.KillById(dialog);
        UIExpand.DOAlpha(dialog, 0f, 1f, 1f).SetUnscaled().SetTarget(dialog);
        Tween.To(() => dialog.Alpha, a => dialog.Alpha = a, 0f, 0.5f).SetDelay(2.5f).SetUnscaled().SetTarget(dialog);
    }

    public override void OnOpen()
    {
        base.OnOpen();
        SetPanel();
        CloseTrainInfo();
        RefreshColorData();
        Transform.SetAsLastSibling();
        UIManager.Instance?.AddEvent(ScreenPanels.TrainingRecharged, refreshTraining, true);
    }

    public void SetPanel()
    {
        if (ids.Count == 0) TestDraw();
        FitTree();
        RefreshZonghe();
        refreshText();
    }

    /// <summary>
    /// Every node redrawn from the record: the tree is drawn once, when the panel is preloaded, which may come
    /// before the record it shows is loaded or replaced.
    /// </summary>
    public void RefreshColorData()
    {
        foreach (var item in items) item.RefreshData();
        SetLine();
    }

    public override void OnTweenDisable()
    {
        base.OnTweenDisable();
        CloseTrainInfo();
        UIManager.Instance?.RemoveEvent(ScreenPanels.TrainingRecharged, refreshTraining);
        UIManager.Instance?.TryGetPanel<EquipmentPanel>()?.RefreshTotalProperty();
    }

    /// <summary>
    /// The way back: as the lobby's tab it goes to the level map; opened from the hero screen it closes onto it.
    /// </summary>
    public void ClosePanel()
    {
        if (OnDisableTween) return;
        var lobby = ScreenPanels.Find(ScreenPanels.Lobby);
        if (lobby is ILobbyPanel { OpenSubPanel: { } sub } tabs && ReferenceEquals(sub, this) && lobby.GameObject.ActiveSelf)
        {
            tabs.OpenLevelPanel(true);
            return;
        }
        SetActive(false);
    }

    public void RefreshZonghe()
    {
        var t = GameDataManager.Instance?.praticeProperty ?? new ExtraProperty(0, 0, 0, 0);
        if (atkDes is not null) atkDes.Text = "+" + Num(t.attack);
        if (hpDes is not null) hpDes.Text = "+" + Num(t.maxhp);
        if (secretDes is not null) secretDes.Text = "+" + Num(t.getSkilLCount);
        if (defDes is not null) defDes.Text = "+" + Num(t.reduceInjury);
    }

    public void refreshText()
    {
        if (wuxingText is not null) wuxingText.Text = GameDataManager.GetNumberConversion(GameDataManager.Instance?.wuxing ?? 0);
    }

    // ---- info box ---------------------------------------------------------------------------------------------

    public void ShowTrainInfo(TrainTableData row)
    {
        clickTrainTableData = row;
        bg?.SetActive(true);
        upLevelTX?.SetActive(false);
        SetInfo(row);
    }

    public void CloseTrainInfo()
    {
        clickTrainTableData = null;
        bg?.SetActive(false);
    }

    /// <summary>
    /// Runs on the TrainingRecharged event. An open info box is redrawn too, since its cost colour
    /// and buttons depend on the record.
    /// </summary>
    public void refreshTrainItem()
    {
        refreshText();
        RefreshColorData();
        if (clickTrainTableData is { } row) ShowTrainInfo(row);
    }

    /// <summary>
    /// Fills the box for the row's group and leaves info, data and nextData ready for training. The
    /// level comes from InfoOf, not from the row passed in. Of the cost button, the condition text
    /// and maxBtn, one is shown at a time.
    /// </summary>
    public void SetInfo(TrainTableData row)
    {
        data = row;
        if (icon is not null && UIManager.Instance?.GetSprite(row.icon ?? "", 1) is { } sprite) icon.Sprite = sprite;
        if (nameText is not null) nameText.Text = row.name ?? "";
        info = Tazmil.TrainItem.InfoOf(row.group);
        bool costShown;
        if (info is not null)
        {
            if (lvText is not null) lvText.Text = Tazmil.TrainItem.LevelText(info.level, row.group);
            // At level 3 data is the row of level 3 and nextData that of level 4; a null nextData
            // means the last level is reached.
            data = Tazmil.TrainItem.RowAt(row.group, info.level) ?? row;
            nextData = Tazmil.TrainItem.RowAt(row.group, info.level + 1);
            if (nextData is not null)
            {
                maxBtn?.SetActive(false);
                costShown = nextData.IsCanTrain() == 0;
                costBtn?.SetActive(costShown);
                conditionText?.GameObject.SetActive(!costShown);
                if (!costShown && conditionText is not null) conditionText.Text = nextData.GetConditionStr();
            }
            else
            {
                maxBtn?.SetActive(true);
                costBtn?.SetActive(false);
                conditionText?.GameObject.SetActive(false);
                costShown = false;
                nextData = data;
            }
        }
        else
        {
            if (lvText is not null) lvText.Text = Tazmil.TrainItem.LevelText(0, row.group);
            costBtn?.SetActive(true);
            maxBtn?.SetActive(false);
            conditionText?.GameObject.SetActive(false);
            costShown = true;
            nextData = data = row;
        }
        var cost = nextData;
        if (costIcon is not null && new CommondResult(cost.CostItem, 1).GetIcon() is { } ci) costIcon.Sprite = ci;
        if (costText is not null)
        {
            costText.Text = "X" + GameDataManager.GetNumberConversion(cost.CostCount);
            costText.Color = (Record?.GetItemNum(cost.CostItem) ?? 0) < cost.CostCount ? Color.Red : Color.White;
        }
        SetBuffTxt();
        int sum = GameDataManager.Instance?.praticeLevel ?? 0;
        // Totals of 4 or 8 offer the video step and 6 does not; 0 needs its own test because 0 % 4
        // is also 0.
        adCostBtn?.SetActive(ShowsFreeTrain(sum, costShown));
    }

    /// <summary>The video button stands beside a shown cost button on every fourth level trained in all.</summary>
    public static bool ShowsFreeTrain(int trainedLevels, bool costShown) => trainedLevels != 0 && trainedLevels % 4 == 0 && costShown;

    public void SetBuffTxt()
    {
        foreach (var l in BuffTxt) l.GameObject.SetActive(false);
        if (data is null) return;
        var p = data.Property;
        bool same = ReferenceEquals(nextData, data) || nextData is null;
        var n = same ? p : nextData!.Property;
        int at = 0;
        Line(AttackId, p.attack, n.attack, ":    ");
        Line(HealthId, p.maxhp, n.maxhp, ":    ");
        Line(DefenceId, p.reduceInjury, n.reduceInjury, ":   ");
        if (p.getSkilLCount > 0 && at < BuffTxt.Count)
        {
            BuffTxt[at].Text = LanguageManager.GetLannguage(PicksId) + ":   " + Num(p.getSkilLCount);
            BuffTxt[at++].GameObject.SetActive(true);
        }

        // Takes the next free label only for a value above zero, so the lines leave no gaps. With
        // value 5 and next 8 it shows 5 followed by a blue (+3↑); when same is set the value
        // stands alone.
        void Line(int id, float value, float next, string gap)
        {
            if (value <= 0 || at >= BuffTxt.Count) return;
            var label = BuffTxt[at++];
            var name = LanguageManager.GetLannguage(id);
            label.Text = same
                ? name + gap + Num(value)
                : name + ":   " + Num(value) + "<color=#2AACFF> (+" + Num(next - value) + "↑)</color>";
            label.GameObject.SetActive(true);
        }
    }

    // ---- training -----------------------------------------------------------------------------------------------

    public void UpgradeTrain()
    {
        if (nextData is not { } next || Record is not { } record) return;
        if (record.GetItemNum(next.CostItem) < next.CostCount)
        {
            ScreenPanels.Confirm()?.SetPanel(LanguageManager.GetLannguage(ShortTitleId), LanguageManager.GetLannguage(ShortTextId),
                ScreenPanels.OpenTasks, null, false, true);
            return;
        }
        // the cost and the level go into one save: a crash between them neither loses nor doubles the step
        record.WithSavesHeld(() =>
        {
            // The level rises only when ChangeItemNum reports that the cost was taken.
            if (record.ChangeItemNum(next.CostItem, -next.CostCount)) TrainUpgrade();
        });
    }

    public void OnAdCostBtn() => TrainUpgrade();

    /// <summary>
    /// Raises the art in info by one level, saves, and redraws what depends on it. It takes no
    /// payment itself: UpgradeTrain does so before the call, and OnAdCostBtn gives the step for
    /// free.
    /// </summary>
    public void TrainUpgrade()
    {
        if (nextData is not { } next || Record is not { } record || data is null) return;
        // a group at its last level has nothing left to train
        if (info is not null && Tazmil.TrainItem.RowAt(info.id, info.level + 1) is null) return;
        int level;
        if (info is not null) level = ++info.level;
        else
        {
            // A first training has no entry to raise; the new one joins record.Trains before
            // StorageLocal so that the save includes it.
            info = new TrainInfo(next.group, 1);
            record.Trains.Add(info);
            level = 1;
        }
        GameDataManager.trainedLevels[next.group] = level;
        record.StorageLocal();
        // Comes before SetInfo and RefreshZonghe, which read the practice level and totals from
        // the manager again.
        GameDataManager.Instance?.ClearPraticeProperty();
        upLevelTX?.SetActive(false);
        upLevelTX?.SetActive(true);
        PlayLevelUp();
        SetInfo(data);
        RefreshData();
        RefreshZonghe();
        SetLine();
    }

    // the badge's burst: grows and fades on unscaled time
    private void PlayLevelUp()
    {
        if (upLevelTX?.Transform is not RectTransform rt || upLevelTX.GetComponent<Image>() is not { } glow) return;
        // Both tweens carry rt as their target, so this one call stops a burst still under way
        // before the next starts.
        Tween.KillById(rt);
        rt.LocalScale = new Vector3(0.6f, 0.6f, 1f);
        rt.ScaleTo(1.4f, 0.6f).SetUnscaled().SetTarget(rt);
        UIExpand.DOAlpha(glow, 1f, 0f, 0.6f).SetUnscaled().SetTarget(rt);
    }

    /// <summary>
    /// Leaves the lines alone; TrainUpgrade recolours them with SetLine afterwards.
    /// </summary>
    public void RefreshData()
    {
        foreach (var item in items) item.RefreshData();
        refreshText();
    }

    public void OpenTip()
    {
        var explain = UIManager.Instance?.CallPanel<ExplainPanel>(true, null);
        if (explain is null) return;
        explain.Transform.SetAsLastSibling();
        explain.SetPanel(PanelName.PracticePanel);
    }
}
