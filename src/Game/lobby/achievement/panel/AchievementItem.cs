/*
 * Shows the two kinds of row of the achievement screen and handles their claims. AchievementItem
 * draws one goal from its Achievement entry and, on a claim, starts the star flight and books the
 * goal when a delayed tween fires. AchievementReward draws one stage of the star track from the
 * claim status kept in the player's achievement book, and grants goods at once. Both redraw
 * themselves after a claim, since the record holds the progress and the rows only mirror it.
 */
using System.Globalization;
using Engine.Core;
using Engine.Motion.Tweens;
using Engine.Rendering;
using Engine.UI;

namespace Tazmil;

/// <summary>One goal of the book: its text, progress and the claim that flies its stars to the star bar.</summary>
public class AchievementItem : UiBehaviour
{
    public const float FlyTime = 0.5f;

    public Achievement? data;
    /// <summary>
    /// False from an accepted click until the delayed booking has run, which keeps a second click
    /// from claiming the same goal twice. Bind does not touch it.
    /// </summary>
    public bool animationFinish = true;
    public Label? m_txtContent, m_progressNum, m_rewardNum;
    public Image? m_progress;
    public Button? m_get;
    public RectTransform? m_unFinish, m_hasGet;

    private AchievementPanel? panel;

    public void Bind(AchievementPanel owner, Achievement entry)
    {
        panel = owner;
        data = entry;
        Refresh();
    }

    public void Refresh()
    {
        if (data?.Template is not { } row) return;
        var values = data.values;
        // For goals with finishDay above 1, values[0] is the counter that RefreshEveryDay sets
        // back to 0 and values[1] is the number of days. Other goals have only values[0]. Missing
        // entries read as 0.
        long today = values.Count > 0 ? values[0] : 0;
        long days = values.Count > 1 ? values[1] : 0;
        var text = LanguageManager.GetLannguage(row.contentId);
        // A goal over several days puts today's count into its text, because the bar shows days; a
        // plain goal puts its target value3 there.
        if (m_txtContent is not null)
            m_txtContent.Text = row.finishDay > 1 ? Format(text, today) : Format(text, row.value3);
        if (m_rewardNum is not null) m_rewardNum.Text = row.starCount.ToString(CultureInfo.InvariantCulture);
        // With finishDay 3 and values [5, 2] the label reads 2/3 and the bar fills to about 0.67.
        // A plain goal with value3 10 and values [5] reads 5/10.
        long have = row.finishDay > 1 ? days : today;
        long need = row.finishDay > 1 ? row.finishDay : row.value3;
        if (m_progressNum is not null)
            m_progressNum.Text = have.ToString(CultureInfo.InvariantCulture) + "/" + need.ToString(CultureInfo.InvariantCulture);
        // A target of 0 or less shows a full bar and avoids the division; progress beyond the
        // target is held at 1.
        if (m_progress is not null) m_progress.FillAmount = need <= 0 ? 1f : Math.Clamp((float)have / need, 0f, 1f);
        bool finished = data.IsFinish;
        // Exactly one of the three nodes is on: claimed when allFinish is set, otherwise the claim
        // button or the unfinished mark depending on IsFinish.
        m_get?.GameObject.SetActive(!data.allFinish && finished);
        m_unFinish?.GameObject.SetActive(!data.allFinish && !finished);
        m_hasGet?.GameObject.SetActive(data.allFinish);
    }

    private static string Format(string text, long value)
    {
        // Texts without {0} skip formatting. One that has it but is otherwise malformed, such as
        // with an extra {1}, comes back raw instead of throwing out of Refresh.
        if (!text.Contains("{0}", StringComparison.Ordinal)) return text;
        try
        {
            return string.Format(CultureInfo.InvariantCulture, text, value);
        }
        catch (FormatException)
        {
            return text;
        }
    }

    /// <summary>Claims a finished goal: its stars fly to the bar, and half a second later the book takes them.</summary>
    public void onClickGetReward()
    {
        var entry = data;
        if (entry is null || !entry.IsFinish || entry.allFinish || !animationFinish) return;
        animationFinish = false;
        var ui = UIManager.Instance;
        if (ui is not null && m_get is not null && panel?.m_StarPoint is { } target)
            ui.ImageFly(m_get.Transform, new CommondResult(AchievementPanel.StarResult, entry.Template?.starCount ?? 0), target, panel.Transform, FlyTime, 0.5f, 0, 1);
        // The callback books the captured entry, so the clicked goal is the one paid even if Bind
        // has put another into data meanwhile. Booking also happens when the flight was skipped
        // for want of a UI or target.
        Tween.Delayed(FlyTime, () =>
        {
            GameDataManager.PlayerData?.FinishAchievement(entry);
            Refresh();
            animationFinish = true;
        }).SetTarget(this);
    }
}

/// <summary>
/// One row of the star track: the free and the pass reward. Each side shows the roll it will grant; the pass side
/// pays only to a pass holder.
/// </summary>
public class AchievementReward : UiBehaviour
{
    public int index;
    public AchievementRewardData? template;
    public EquipCommodItem? normalItem, specailItem;
    public RectTransform? normal_suo, specail_suo, normal_finish, specail_finish, finishBg, hengxian, zhuanquan;
    public Button? claimBtn, spcialClaimBtn;
    public Label? starNum;
    public Image? startIcon, guang;
    /// <summary>The rolls the two sides show and grant.</summary>
    public List<CommondResult> normalRoll = [], passRoll = [];

    public void Set(AchievementPanel owner, int i, AchievementRewardData row)
    {
        index = i;
        // Rolls are kept while the same row object is set again, so that the goods on display
        // remain those Get will grant. A different row, or an empty roll, is rolled anew.
        bool same = template is not null && ReferenceEquals(template, row);
        template = row;
        if (starNum is not null) starNum.Text = row.star.ToString(CultureInfo.InvariantCulture);
        startIcon?.GameObject.SetActive(false);
        if (!same || normalRoll.Count == 0) normalRoll = Roll(row.reward1);
        if (!same || passRoll.Count == 0) passRoll = Roll(row.reward2);
        Show(normalItem, normalRoll);
        Show(specailItem, passRoll);
        Refresh();
    }

    private static List<CommondResult> Roll(int drop) => TableManager.Loaded?.GetDropByID(drop) ?? [];

    private static void Show(EquipCommodItem? cell, List<CommondResult> roll)
    {
        if (cell is null) return;
        cell.GameObject.SetActive(roll.Count > 0);
        if (roll.Count == 0) return;
        // Only the first entry of the roll is displayed, though Get grants the whole list.
        cell.SetItem(roll[0]);
        if (cell.mPriceText is not null) cell.mPriceText.Text = "";
        Grey(cell, false);
    }

    private static void Grey(EquipCommodItem? cell, bool grey)
    {
        if (cell?.iconImage is not { } icon) return;
        if (grey) UIExpand.SetGrey(icon);
        else UIExpand.SetWhite(icon);
    }

    /// <summary>
    /// -1 means too few stars or no record, 0 nothing claimed, 1 the free side claimed, 2 the pass
    /// side claimed, 3 both.
    /// </summary>
    public int Status => GameDataManager.PlayerData?.achievementData.getRewardStatus(index) ?? -1;

    public void Refresh()
    {
        if (template is null) return;
        int s = Status;
        bool reached = (GameDataManager.PlayerData?.achievementData.allStar ?? 0) >= template.star;
        starNum?.GameObject.SetActive(!reached);
        startIcon?.GameObject.SetActive(reached);
        // Everything is first put back to the locked look, so each case below only switches on
        // what differs. Status -1 matches no case and stays locked; without this reset, marks from
        // an earlier status would linger.
        Show(normal_suo, true);
        Show(specail_suo, true);
        Show(normal_finish, false);
        Show(specail_finish, false);
        claimBtn?.GameObject.SetActive(false);
        spcialClaimBtn?.GameObject.SetActive(false);
        Grey(normalItem, false);
        Grey(specailItem, false);
        switch (s)
        {
            case 0:
                Show(normal_suo, false);
                Show(specail_suo, false);
                claimBtn?.GameObject.SetActive(true);
                spcialClaimBtn?.GameObject.SetActive(true);
                break;
            case 1:
                Show(normal_suo, false);
                Show(normal_finish, true);
                Grey(normalItem, true);
                spcialClaimBtn?.GameObject.SetActive(true);
                Show(specail_suo, false);
                break;
            case 2:
                Show(normal_suo, false);
                Show(specail_suo, false);
                Show(specail_finish, true);
                Grey(specailItem, true);
                claimBtn?.GameObject.SetActive(true);
                break;
            case 3:
                Show(normal_suo, false);
                Show(specail_suo, false);
                Show(normal_finish, true);
                Show(specail_finish, true);
                Grey(normalItem, true);
                Grey(specailItem, true);
                break;
        }
        zhuanquan?.GameObject.SetActive(s is 0 or 1);
        if (guang is not null) guang.Enabled = s != -1;
        finishBg?.GameObject.SetActive(s is not (-1 or 3));
        var rows = TableManager.Loaded?.runtimeAchievementRewardTable;
        bool last = rows is null || index >= rows.Count - 1;
        int stars = GameDataManager.PlayerData?.achievementData.allStar ?? 0;
        // Marks the highest stage reached. With 25 stars and stages at 10, 20 and 30, only the one
        // at 20 shows it. The rows! access relies on last being true whenever rows is null.
        hengxian?.GameObject.SetActive(s != -1 && (last || stars < rows![index + 1].star));
    }

    private static void Show(RectTransform? node, bool on) => node?.GameObject.SetActive(on);

    /// <summary>Claims the free side (<paramref name="pass"/> false) or the pass side, granting the roll it showed.</summary>
    public void Get(bool pass)
    {
        if (template is null) return;
        // Sent ahead of the checks, so it counts clicks, including those that claim nothing.
        SDKManager.onUMEvent(pass ? "200025" : "200024");
        int s = Status;
        // Each side can be claimed once, in either order: status 1 leaves only the pass side open,
        // status 2 only the free side.
        if (!(s == 0 || (s == 1 && pass) || (s == 2 && !pass))) return;
        var book = GameDataManager.PlayerData?.achievementData;
        if (book is null) return;
        // Refresh shows the pass button without regard to ownership, so the pass is checked here
        // and a player without it gets a warning.
        if (pass && !book.IsBuySpecial)
        {
            AchievementPanel.Warn(AchievementPanel.NeedPassId);
            return;
        }
        var roll = pass ? passRoll : normalRoll;
        var pop = UIManager.Instance?.CallPanel<GetGoodPanel>(true, null);
        pop?.Transform.SetAsLastSibling();
        if (roll.Count > 0)
        {
            // The panel receives a copy, so changes it makes to its list leave the stored roll
            // intact for the lookup below. Without a panel the goods are granted directly.
            if (pop is not null) pop.SetPanel(new List<CommondResult>(roll), GetGoodType.common, 1, false, 0);
            else foreach (var r in roll) r.GetReward(true);
        }
        // books the claim and saves it with the goods just granted
        book.ReceiveReward(index, pass);
        Refresh();
        if (!pass || roll.Count == 0) return;
        // Only pass claims get this further event, chosen by the first entry of the roll; goods
        // matching no case send nothing.
        var first = roll[0];
        string? id = first.resultID switch
        {
            114 => "200028",
            113 => "200027",
            112 => "200026",
            _ => first.commondtype == CommondType.Normal && first.ItemObject is ItemData { ItemType: ItemType.fragment } ? "200029" : null,
        };
        if (id is not null) SDKManager.onUMEvent(id);
    }
}
