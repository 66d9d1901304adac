/*
 * Plays one section of the result screen as a coroutine, adding rows or cells one after another
 * and reporting when it is done. Init has to come first: it decides on the double card, clears old
 * content, sets the height and restores the normal pace. CallTween then picks the routine for
 * tweenType, and each routine finishes by invoking onTweenCompelete with this section's
 * RectTransform. BreakTween may come in between; the routines read tweenTimeScale as they go, so
 * they still build all their content and still report.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Motion.Tweens;
using Engine.Scheduling;
using Engine.UI;

namespace Tazmil;

/// <summary>One section of the result screen: the run's statistics, its rewards or the points.</summary>
public class SubClearItem : UiBehaviour
{
    public enum SubClearType
    {
        GameData = 0,
        Goods = 1,
        Point = 2,
    }

    /// <summary>
    /// The five row heads are looked up as BestTextId + i, so 144 to 148 must stay consecutive and
    /// in row order.
    /// </summary>
    public const int BestTextId = 144, ReachedTextId = 145, KillsTextId = 146, TimeTextId = 147, GradeTextId = 148, DoubleCardTextId = 420;
    public const string NoTime = "--:--:--";

    public ClearingPanel? parentPanel;
    public SubClearType tweenType;
    public float singeTweenTime = 0.5f;
    /// <summary>
    /// Called with the parent rect for each statistics row; without it the routine still runs
    /// through its waits and reports, but builds no rows.
    /// </summary>
    public Func<RectTransform, ComposeTweenTextItem>? tweenTextItemPrefab;
    public string goodsItemPrefab = RewardCells.Cell;
    public VerticalLayoutGroup? verContent;
    public GridLayoutGroup? gridContent;
    public readonly OstraRectTransformEvent onTweenCompelete = new();
    public ComposeTweenTextItem? currentTweenItem;
    public int generatorCount;
    public List<CommondResult>? rewards;
    /// <summary>
    /// Multiplies the pauses between rows, and at 0 also silences them; the opening tweens keep
    /// singeTweenTime whatever its value.
    /// </summary>
    public float tweenTimeScale = 1;
    public float layoutHeightOffset;
    public readonly List<CommondItem> items = [];
    public ComposeTweenTextItem? doubleCardItem;
    /// <summary>
    /// Handle of the running countdown, kept so that a new one can stop it before both write to the
    /// same label.
    /// </summary>
    private Coroutine? doubleCardRetimeCoroutime;
    public DoubleCardType doubleCardType;
    public float goodsGridHeight;
    public bool haveDoubleCard;
    public float rowHeight = 90;

    /// <summary>
    /// No running game counts as not endless.
    /// </summary>
    private static bool EndlessRun => MainManager.Running?.GameMode == GameMode.ENDLESS;

    /// <summary>Prepares the section for this opening and sets its height.</summary>
    public void Init(ClearingPanel panel, List<CommondResult>? reward)
    {
        bool endless = EndlessRun;
        doubleCardType = endless ? DoubleCardType.Endless : DoubleCardType.Fight;
        // A fight card counts only when the level had been passed before; an endless card needs no
        // such condition.
        haveDoubleCard = (GameDataManager.PlayerData?.IsCardExit((int)doubleCardType) ?? false) && (endless || !panel.IsFirstPassCurrentLevel);
        parentPanel = panel;
        rewards = reward;
        tweenTimeScale = 1;
        // The double card row is reused between openings, not rebuilt, so it is hidden here until
        // GoodsRoutine shows it.
        doubleCardItem?.GameObject.SetActive(false);
        if (verContent is not null) TransformExtend.DesotryChild(verContent.Transform);
        if (gridContent is not null) TransformExtend.DesotryChild(gridContent.Transform);
        var rt = RectTransform;
        switch (tweenType)
        {
            case SubClearType.Goods:
                generatorCount = reward?.Count ?? 0;
                if (gridContent is not null)
                {
                    goodsGridHeight = UIUbility.GetGridLayoutHeight(gridContent, generatorCount);
                    UIUbility.SetHeightWithAnchors(gridContent.RectTransform, goodsGridHeight);
                }
                // The card row needs 100 more height, reserved now because the section is not
                // resized once the show runs.
                rt.SizeDelta = rt.SizeDelta with { Y = goodsGridHeight + layoutHeightOffset + (haveDoubleCard ? 100 : 0) };
                break;
            case SubClearType.GameData:
                // Must match the row count in GameDataRoutine. With 4 rows of 90 and a spacing of
                // 10, the height is 4 * 100 - 10 + 140 = 530 plus the offset; the last row has no
                // spacing after it.
                int n = endless ? 5 : 4;
                float spacing = verContent?.Spacing ?? 0;
                rt.SizeDelta = rt.SizeDelta with { Y = n * (rowHeight + spacing) - spacing + 140 + layoutHeightOffset };
                break;
        }
    }

    public void CallTween()
    {
        switch (tweenType)
        {
            case SubClearType.GameData: SetGameDataItem(); break;
            case SubClearType.Goods: SetGoodsItem(); break;
            default: SetPointItem(); break;
        }
    }

    public void SetGameDataItem() => StartCoroutine(GameDataRoutine());
    public void SetGoodsItem() => StartCoroutine(GoodsRoutine());
    public void SetPointItem() => StartCoroutine(PointRoutine());

    /// <summary>The rest of this section plays without waits, particles or sounds.</summary>
    public void BreakTween() => tweenTimeScale = 0;

    /// <summary>The grade of an endless run by the stage reached.</summary>
    public static string Grade(int reached) => reached switch
    {
        <= 20 => "D",
        <= 50 => "C",
        <= 100 => "B",
        <= 150 => "A",
        _ => "S",
    };

    private IEnumerator Wait(WaitForSecondsRealtime wait, float seconds)
    {
        // The caller's wait object is reused, so its length is set anew before each pause; a
        // length of 0 yields nothing at all.
        wait.Seconds = seconds * tweenTimeScale;
        if (wait.Seconds > 0) yield return wait;
    }

    private IEnumerator GameDataRoutine()
    {
        bool endless = EndlessRun;
        var run = MainManager.Running;
        var spawner = run?.enemySystem;
        // Outside endless mode the level shown is at least 1, even with no spawner.
        int reached = endless ? spawner?.CurrentGeneratorIndex ?? 0 : Math.Max(1, spawner?.CurrenPassLevel ?? 0);
        int best = endless ? GameDataManager.PlayerData?.endlessInfo.maxEndlessLevel ?? 0 : GameDataManager.GetLevelProgress(MainManager.CurrentLevelBaseID);
        float played = run is null ? 0 : Engine.Time.Now - run.StartGameTime;
        var wait = new WaitForSecondsRealtime(singeTweenTime + 0.2f);
        int rows = endless ? 5 : 4;
        for (int i = 0; i < rows; i++)
        {
            // The best row takes the larger of record and run: a stored 30 and a reached 42 show
            // 42. Time is rounded up, so 61.2 seconds count as 62. The grade is reached only by
            // the fifth, endless row.
            string value = i switch
            {
                0 => Math.Max(best, reached).ToString(CultureInfo.InvariantCulture),
                1 => reached.ToString(CultureInfo.InvariantCulture),
                2 => (spawner?.KillEnemyCount ?? 0).ToString(CultureInfo.InvariantCulture),
                3 => GameDataManager.getTimeTxt((int)Math.Ceiling(Math.Max(0, played)), 3, false, true),
                _ => Grade(reached),
            };
            int head = BestTextId + i;
            if (verContent is not null && tweenTextItemPrefab is not null)
            {
                var row = tweenTextItemPrefab(verContent.RectTransform);
                currentTweenItem = row.SetItem(LanguageManager.GetLannguage(head), value, singeTweenTime);
            }
            RowEffect();
            yield return Wait(wait, singeTweenTime + 0.2f);
        }
        currentTweenItem = null;
        onTweenCompelete.Invoke(RectTransform);
    }

    private void RowEffect()
    {
        // After BreakTween the forced layout and the sound are both skipped.
        if (tweenTimeScale == 0 || currentTweenItem is null) return;
        if (verContent is not null) LayoutRebuilder.ForceRebuildLayoutImmediate(verContent.RectTransform);
        AudioManager.Instance?.PlayRandomAudiosOnSelf("clear_data_audio", false);
    }

    private IEnumerator GoodsRoutine()
    {
        var wait = new WaitForSecondsRealtime(singeTweenTime + 0.1f);
        items.Clear();
        if (rewards is not null && gridContent is not null)
            foreach (var reward in rewards)
            {
                // A missing template gives no cell, yet the pause below still runs for that
                // reward.
                var go = Engine.Templates.Has(goodsItemPrefab) ? Engine.Templates.Instantiate(goodsItemPrefab, gridContent.Transform) : null;
                var cell = go?.GetComponent<CommondItem>();
                if (cell is not null)
                {
                    cell.SetItem(reward);
                    // a won reward has no price
                    cell.mPriceText?.GameObject.SetActive(false);
                    // a turn about the upright axis, drawn flat as the width opening out
                    cell.Transform.LocalScale = new Vector3(0, 1, 1);
                    cell.Transform.ScaleTo(Vector3.One, singeTweenTime).SetUnscaled(true);
                    LayoutRebuilder.ForceRebuildLayoutImmediate(gridContent.RectTransform);
                    if (tweenTimeScale != 0) AudioManager.Instance?.PlayRandomAudiosOnSelf("clear_goods_audio", false);
                    items.Add(cell);
                }
                yield return Wait(wait, singeTweenTime + 0.1f);
            }
        // Without a card the routine yields once before reporting, so even an empty reward list
        // does not finish in its first step.
        if (!haveDoubleCard || parentPanel is null)
        {
            yield return null;
            onTweenCompelete.Invoke(RectTransform);
            yield break;
        }
        // Called whatever the time scale, so breaking the show does not skip the doubling.
        parentPanel.GetRewardByRatio(2);
        if (doubleCardItem is not null)
        {
            doubleCardItem.GameObject.SetActive(true);
            if (doubleCardItem.head is not null) doubleCardItem.head.Text = LanguageManager.GetLannguage(DoubleCardTextId);
            currentTweenItem = doubleCardItem;
            RowEffect();
            var card = GameDataManager.PlayerData?.doubleCardInfos.Find(c => c.type == doubleCardType);
            if (doubleCardRetimeCoroutime is not null) StopCoroutine(doubleCardRetimeCoroutime);
            // Runs beside this routine, which does not wait for the countdown before reporting.
            if (doubleCardItem.value is { } label) doubleCardRetimeCoroutime = StartCoroutine(DoubleCardTime(card, label));
        }
        // The panel's own count-up is waited for when there is one, even after BreakTween.
        var count = parentPanel.RatioTween(2);
        if (count is not null) yield return count;
        yield return Wait(wait, singeTweenTime + 0.1f);
        yield return null;
        onTweenCompelete.Invoke(RectTransform);
    }

    private IEnumerator PointRoutine()
    {
        yield return null;
        onTweenCompelete.Invoke(RectTransform);
    }

    /// <summary>The double card's countdown, read again every second of real time.</summary>
    public IEnumerator DoubleCardTime(DoubleCardInfo? data, Label text)
    {
        var second = new WaitForSecondsRealtime(1f);
        while (true)
        {
            // Asks the player data each round instead of counting down locally; a missing card
            // reads as 0, which shows NoTime and ends the loop.
            long left = data is null ? 0 : GameDataManager.PlayerData?.CardRemainTime((int)data.type) ?? 0;
            if (left <= 0)
            {
                text.Text = NoTime;
                yield break;
            }
            text.Text = GameDataManager.getTimeTxt((int)left, 3, false, true);
            yield return second;
        }
    }
}

/// <summary>A statistics row: a head and a value that turn into view.</summary>
public class ComposeTweenTextItem : UiBehaviour
{
    public Label? head;
    public Label? value;
    public float duration = 1;

    /// <summary>
    /// Starts the opening at once and returns the row itself, so the caller can keep it as the
    /// current item.
    /// </summary>
    public ComposeTweenTextItem SetItem(string headText, string valueText, float time)
    {
        if (head is not null) head.Text = headText;
        if (value is not null) value.Text = valueText;
        duration = time;
        ShowTween();
        return this;
    }

    /// <summary>
    /// Flattens the row first, so calling it again replays the opening with the last duration.
    /// </summary>
    public void ShowTween()
    {
        // a turn about the level axis, drawn flat as the height opening out
        Transform.LocalScale = new Vector3(1, 0, 1);
        Transform.ScaleTo(Vector3.One, duration).SetUnscaled(true);
    }
}
