/*
 * Shows one technique and carries out its upgrade. SetItem binds the rows once and reads the
 * reached level from the player's data; Refresh then derives the current and next row from level
 * and redraws everything else. Upgrede checks the cost, raises level, spends and refreshes again.
 * Level, curdata and nextdata belong together: whenever level changes, Refresh must follow.
 * Refresh also sets isLock before it writes the talent lines, which read it.
 */
using System.Globalization;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Rendering;
using Engine.UI;

namespace Tazmil;

/// <summary>
/// One technique of a practice list: name, icon, level, its talents with the next level's gain, the cost in gold or
/// wu points, the lock of its opening level and the upgrade button. The list that hosts the rows records the level
/// reached; this row only shows it and spends the cost.
/// </summary>
public class PracticeItem : UiBehaviour
{
    public const int LockId = 101, LevelId = 292, PicksId = 320, AttackId = 811, HealthId = 812;
    public const int NoGoldId = 1001, NoPointsId = 1002, LearnId = 1101, PractiseId = 1102;
    public const string Effect = "UI_xunlianshengji_eff", Sound = "Level up_1", Reason = "修炼", Event = "practice";
    public const int GoldCost = 1, PointsCost = 2;

    /// <summary>
    /// The technique's rows in level order, so the row of level n has index n - 1. Null until
    /// SetItem has bound them.
    /// </summary>
    public List<PracticeTableData>? data;
    public PracticeTableData? curdata;
    /// <summary>
    /// The row an upgrade leads to, whose cost is the price of that step; null at the last level.
    /// </summary>
    public PracticeTableData? nextdata;
    /// <summary>
    /// The level reached, from 0 for not learned up to the number of rows.
    /// </summary>
    public int level;
    public string id = "";
    public bool isLock = true;

    public Label? titleText, upgradeBtnText, levelTxt, talentTxt1, talentTxt2, costTxt, lockText;
    public UIButton? upgradeBtn;
    public Image? icon, costIcon;
    public GameObject? full, lockMask;
    public RectTransform? taget;

    private int Count => data?.Count ?? 0;

    private static string Num(long v) => GameDataManager.GetNumberConversion(v);

    /// <summary>
    /// Binds the row to one technique for good: a second call only logs an error. An empty list
    /// binds nothing, so a later call can still succeed.
    /// </summary>
    public void SetItem(List<PracticeTableData> rows)
    {
        if (data is not null)
        {
            Log.Error("alread is over, you can't setItem agent!");
            return;
        }
        if (rows.Count == 0) return;
        data = rows;
        var first = rows[0];
        id = first.tazmilName ?? "";
        GameObject.Name = "Practice_" + first.Practiceid.ToString(CultureInfo.InvariantCulture);
        var reached = GameDataManager.PlayerData?.Practices;
        // The first listed row whose id the player has reached gives the level; with none reached
        // it is 0.
        level = rows.Find(r => reached?.Contains(r.Practiceid) == true)?.level ?? 0;
        // Level 0 and level 1 both show the icon of the first row, and level 3 that of the third.
        var shown = rows[Math.Clamp(level - 1, 0, rows.Count - 1)];
        if (icon is not null && UIManager.Instance?.GetSprite(shown.icon ?? "", 1) is { } sprite) icon.Sprite = sprite;
        if (titleText is not null) titleText.Text = id;
        if (upgradeBtnText is not null) upgradeBtnText.Text = LanguageManager.GetLannguage(first.Practicetype == 1 ? LearnId : PractiseId);
        Refresh();
        RefreshData();
    }

    /// <summary>What the player holds of a cost kind: gold (1) or wu points (2); other kinds are not read.</summary>
    private static long Owned(int costID) => costID switch
    {
        GoldCost => GameDataManager.PlayerData?.Gold ?? 0,
        PointsCost => GameDataManager.Instance?.wuxing ?? 0,
        _ => long.MaxValue,
    };

    /// <summary>
    /// Redraws from level. The lock part must come after the cost part, because it hides the cost,
    /// the button and the full mark that were just switched on.
    /// </summary>
    public void Refresh()
    {
        if (data is not { Count: > 0 }) return;
        // With five rows, level 3 gives the third row as current and the fourth as next, level 5
        // gives the fifth and no next. At level 0 both are the first row, so its talents and cost
        // are shown before it is learned.
        if (level > 0)
        {
            curdata = data[Math.Min(level, Count) - 1];
            nextdata = level < Count ? data[level] : null;
        }
        else curdata = nextdata = data[0];
        if (levelTxt is not null)
            levelTxt.Text = LanguageManager.GetLannguage(LevelId) + level.ToString(CultureInfo.InvariantCulture) + "/" + Count.ToString(CultureInfo.InvariantCulture);
        talentTxt1?.GameObject.SetActive(true);
        if (nextdata is { } next)
        {
            full?.SetActive(false);
            upgradeBtn?.GameObject.SetActive(true);
            costIcon?.GameObject.SetActive(true);
            costTxt?.GameObject.SetActive(true);
            if (costIcon is not null && UIManager.Instance?.GetSprite(next.costID == GoldCost ? "jinbi" : "wu", 0) is { } ci) costIcon.Sprite = ci;
            if (costTxt is not null)
            {
                costTxt.Text = Num(next.costNum);
                // Red when the player holds less than the price. Kinds other than 1 and 2 count as
                // unlimited and stay white.
                costTxt.Color = Owned(next.costID) < next.costNum ? Color.Red : Color.White;
            }
        }
        else
        {
            full?.SetActive(true);
            upgradeBtn?.GameObject.SetActive(false);
            costIcon?.GameObject.SetActive(false);
            costTxt?.GameObject.SetActive(false);
        }

        // The first row's opening level decides for the whole technique.
        isLock = !GameDataManager.IsUnlockLevel(data[0].opening);
        lockMask?.SetActive(isLock);
        if (levelTxt?.Transform.Parent is { } levelParent) levelParent.GameObject.SetActive(!isLock);
        if (isLock)
        {
            costIcon?.GameObject.SetActive(false);
            costTxt?.GameObject.SetActive(false);
            upgradeBtn?.GameObject.SetActive(false);
            full?.SetActive(false);
            var row = TableManager.Loaded?.runtimelevelInfoTable.Find(l => l.baseID == data[0].opening);
            // Without a matching level row the lock text keeps what it had.
            if (lockText is not null && row is not null)
                lockText.Text = string.Format(CultureInfo.InvariantCulture, LanguageManager.GetLannguage(LockId), row.dungeonName ?? "");
        }

        var talents = curdata.Gettalents();
        var nextTalents = nextdata?.Gettalents();
        if (talentTxt1 is not null && talents.Length > 0) talentTxt1.Text = Line(talents, nextTalents, 0);
        // A second line appears only for two or more talents; further ones are not shown.
        talentTxt2?.GameObject.SetActive(talents.Length >= 2);
        if (talentTxt2 is not null && talents.Length >= 2) talentTxt2.Text = Line(talents, nextTalents, 1);
    }

    /// <summary>
    /// With no next row only the plain value is written. If the next row has fewer talents, the
    /// current one stands in for it, which makes the gain 0.
    /// </summary>
    private string Line(talent[] talents, talent[]? next, int i) =>
        next is null ? TalentToTxt(talents[i]) : TalentToTxt(talents[i], i < next.Length ? next[i] : talents[i]);

    private static string Label(talentType type) => type switch
    {
        talentType.aggressivity => LanguageManager.GetLannguage(AttackId) + ": ",
        talentType.blood => LanguageManager.GetLannguage(HealthId) + ": ",
        talentType.SecretBook => LanguageManager.GetLannguage(PicksId) + ": ",
        _ => "",
    };

    public static string TalentToTxt(talent t) => Label(t.type) + "+" + t.mount.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Techniques of type 1 show just the value of the next level while one is left. Others show
    /// the current value with the gain after it: 10 now and 15 next gives +10 followed by a green
    /// +5.
    /// </summary>
    public string TalentToTxt(talent t, talent next)
    {
        if (data is { Count: > 0 } && data[0].Practicetype == 1)
        {
            var from = level < Count ? next : t;
            return Label(from.type) + "+" + from.mount.ToString(CultureInfo.InvariantCulture);
        }
        // At level 0 current and next are the same row and a locked technique cannot advance, so
        // no gain is written.
        if (level <= 0 || isLock) return Label(t.type) + "+" + Num(t.mount);
        return Label(t.type) + "+" + Num(t.mount) + "（<color=#447244>↑+" + Num(next.mount - t.mount) + "</color>）";
    }

    /// <summary>
    /// Sets only the colour of the cost, from nextdata, so it belongs after Refresh. Without a next
    /// row it turns red, though Refresh has hidden the label by then.
    /// </summary>
    public void RefreshData()
    {
        if (costTxt is null) return;
        costTxt.Color = Color.White;
        if (nextdata is null) costTxt.Color = Color.Red;
        else if (nextdata.costID is GoldCost or PointsCost && Owned(nextdata.costID) < nextdata.costNum) costTxt.Color = Color.Red;
    }

    /// <summary>Whether reaching a level sends the practice event: the first, the middle (half, rounded down) and the last.</summary>
    public static bool Reports(int level, int count) => level == 1 || level == count / 2 || level == count;

    /// <summary>
    /// Goes one level up for the next row's price. It stops without a next row, and warns and stops
    /// if gold or points fall short.
    /// </summary>
    public void Upgrede()
    {
        if (data is not { Count: > 0 } || nextdata is not { } next) return;
        if (next.costID == GoldCost && Owned(GoldCost) < next.costNum)
        {
            UIWaring.Call(LanguageManager.GetLannguage(NoGoldId));
            return;
        }
        if (next.costID == PointsCost && Owned(PointsCost) < next.costNum)
        {
            UIWaring.Call(LanguageManager.GetLannguage(NoPointsId));
            return;
        }
        // Raised before the event and the redraw, which both use the new level.
        level = Math.Min(level + 1, Count);
        // Cost kind 1 is spent as result id 101, any other kind as 102.
        var cost = new CommondResult(next.costID == GoldCost ? 101 : 102, next.costNum);
        if (GameDataManager.IsCanCost(cost)) GameDataManager.Cost(cost, Reason);
        if (taget is not null) GameDataManager.PlayUITx(taget, Effect, System.Numerics.Vector3.Zero);
        AudioManager.Play(Sound, false, 1f);
        // With nine levels the event goes out at levels 1, 4 and 9.
        if (Reports(level, Count)) MyAppsFlyer.AfCostomEvent(Event, id, level.ToString(CultureInfo.InvariantCulture));
        // Moves curdata and nextdata on to the new level, so the next press pays the following
        // row's price.
        Refresh();
        RefreshData();
    }
}
