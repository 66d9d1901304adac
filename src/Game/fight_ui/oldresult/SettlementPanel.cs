using System.Globalization;
using Engine.Core;
using Engine.UI;

namespace Tazmil;

/// <summary>Shared part of the two plain result panels: the frozen clock, the reward cells and their grant.</summary>
public abstract class PlainResultPanel : UIPanelBase
{
    public string rewardItemPrefab = RewardCells.Cell;
    public ScrollRect? scroll;
    public RectTransform? content;
    public List<CommondResult>? tempRewardResults;

    /// <summary>The draws of the reward lists; the engine's seeded source unless a test gives another.</summary>
    public IRandomSource? random;

    protected IRandomSource Dice => random ?? Engine.Random;

    protected PlainResultPanel() => OpenType = Type.SHOW;

    public override bool isIndependentUpdate => true;

    public override void OnTweenEnable()
    {
        base.OnTweenEnable();
        GameFacade.FreezeTimeScale();
        if (content is not null) content.AnchoredPosition = new System.Numerics.Vector2(content.AnchoredPosition.X, 0);
        if (Scroll is { } s) s.Vertical = true;
    }

    protected override void OnDisable() => GameFacade.SetDefaultTimeScale();

    // the scroll view on the content's grandparent when none was given
    protected ScrollRect? Scroll => scroll ??= content?.Parent?.Parent?.GameObject.GetComponent<ScrollRect>();

    protected void ShowCells()
    {
        if (content is null) return;
        for (int i = content.ChildCount - 1; i >= 0; i--) Engine.DestroyImmediate(content.GetChild(i).GameObject);
        foreach (var entry in tempRewardResults ?? [])
        {
            var go = Engine.Templates.Has(rewardItemPrefab) ? Engine.Templates.Instantiate(rewardItemPrefab, content) : null;
            go?.GetComponent<CommondItem>()?.SetItem(entry);
        }
        content.AnchoredPosition = new System.Numerics.Vector2(content.AnchoredPosition.X, 0);
        if (Scroll is { } s) s.Vertical = false;
    }

    /// <summary>Every entry granted, then the server copy is asked for; no count and no save of its own here.</summary>
    public void GetReward()
    {
        if (tempRewardResults is null) return;
        foreach (var entry in tempRewardResults) entry.GetReward(false);
        GameDataManager.Instance?.SendEvent(GameDataManager.uploadServer);
    }

    protected static string Text(int id, int value) =>
        string.Format(CultureInfo.InvariantCulture, LanguageManager.GetLannguage(id), value);
}

/// <summary>The plain result panel of a normal level: figures, reward cells, continue and exit. No run end opens it.</summary>
public class SettlementPanel : PlainResultPanel
{
    // ids 108, 109, 120 and 124 carry other texts in our table (cancel, revive, claim, free): these labels have their own
    public const int StageTextId = 601200, StoryTextId = 601201, NextTextId = 601202, RetryTextId = 601203;
    public const int StaminaCost = 5;

    public Label? levelText, storyText, againText;
    public Image? recordImage;
    public int currentLevelBaseID;
    public int currentPassLevel;

    public void SetPanel(int levelBaseId, int passLevel)
    {
        currentLevelBaseID = levelBaseId;
        currentPassLevel = passLevel;
        if (levelText is not null) levelText.Text = Text(StageTextId, passLevel == 0 ? 1 : passLevel);
        if (storyText is not null) storyText.Text = Text(StoryTextId, levelBaseId - 10000);
        tempRewardResults = GetNormalModeResult(levelBaseId, passLevel);
        ShowCells();
        GetReward();
        bool passed = Passed;
        if (againText is not null) againText.Text = LanguageManager.GetLannguage(passed ? NextTextId : RetryTextId);
        foreach (var entry in tempRewardResults ?? [])
            if (entry.commondtype == CommondType.Role) ScreenPanels.Open<INewHeroReveal>(ScreenPanels.NewHero)?.SetPanel(entry);
        recordImage?.GameObject.SetActive(GameDataManager.GetLevelProgress(levelBaseId) < passLevel);
        MyAppsFlyer.AfCostomEvent("进入结算面板", levelBaseId.ToString(CultureInfo.InvariantCulture), passLevel.ToString(CultureInfo.InvariantCulture));
    }

    private static bool Passed => MainManager.Running?.IsPassLevel ?? false;

    /// <summary>The result screen's formula, except that the first-pass roll comes last and only with a stage reached.</summary>
    public List<CommondResult>? GetNormalModeResult(int levelBaseId, int passLevel) =>
        RunRewards.NormalRewards(levelBaseId, passLevel, RunRewards.HasGoldSkill(), Dice, RunRewards.FirstPassRoll.AfterDrops, Passed);

    /// <summary>The level the continue button loads: the next one after a pass when the tables have it, else the same.</summary>
    public static int NextLevel(int levelBaseId, bool passed)
    {
        int next = passed ? levelBaseId + 1 : levelBaseId;
        return TableManager.Loaded?.levelDic.ContainsKey(next) == true ? next : levelBaseId;
    }

    public void OnContinueButtonClick(RectTransform? button = null)
    {
        if (OnDisableTween) return;
        var power = GameDataManager.PlayerData?.power;
        if (power is null || power.powerNum <= StaminaCost - 1)
        {
            ClearingPanel.OpenStamina();
            return;
        }
        if (MainManager.OnLoadGame) return;
        power.ChangePower(-StaminaCost);
        bool passed = Passed;
        int level = NextLevel(currentLevelBaseID, passed);
        SetActive(false, () =>
        {
            var run = MainManager.Instance;
            run?.DisposeGame();
            run?.LoadGame(level, false, GameMode.NORMAL);
            PlayVideo(passed);
        });
    }

    public void OnExitGameButtonClick()
    {
        if (OnDisableTween) return;
        bool passed = Passed;
        SetActive(false, () =>
        {
            MainManager.Running?.BackToLobby();
            PlayVideo(passed);
        });
    }

    /// <summary>After a loss the paced interstitial; after a pass none.</summary>
    public static void PlayVideo(bool passed)
    {
        if (!passed) GameDataManager.PlayVideo(0, "SettingPanel");
    }
}

/// <summary>The plain result panel of an endless run: best index, kills, time and rank picture. No run end opens it.</summary>
public class EndlessSettlementPanel : PlainResultPanel
{
    public const int TitleId = 172, KillId = 173, TimeId = 174;

    public Label? titleText, killText, timeText;
    public Image? rankImage;

    public void SetPanel(int passLevel)
    {
        var record = GameDataManager.PlayerData;
        if (record is not null && passLevel >= record.endlessInfo.maxEndlessLevel) record.endlessInfo.maxEndlessLevel = passLevel;
        var run = MainManager.Running;
        float played = run is null ? 0 : Engine.Time.Now - run.StartGameTime;
        tempRewardResults = GetEndlessModeResult(passLevel);
        ShowCells();
        MyAppsFlyer.AfCostomEvent("进入无尽结算面板", passLevel.ToString(CultureInfo.InvariantCulture), "1");
        GetReward();
        if (killText is not null) killText.Text = Text(KillId, run?.enemySystem?.KillEnemyCount ?? 0);
        if (timeText is not null)
            timeText.Text = string.Format(CultureInfo.InvariantCulture, LanguageManager.GetLannguage(TimeId),
                GameDataManager.getTimeTxt((int)Math.Ceiling(played), 2, true, true));
        if (titleText is not null) titleText.Text = Text(TitleId, passLevel);
        if (rankImage is not null && UIManager.Instance?.GetSprite(RankSprite(passLevel), 0) is { } sprite) rankImage.Sprite = sprite;
    }

    public List<CommondResult> GetEndlessModeResult(int passLevel) => RunRewards.EndlessRewards(passLevel, RunRewards.HasGoldSkill(), Dice);

    /// <summary>The rank picture of an endless index: 1 up to 20, 2 to 50, 3 to 100, 4 to 150, 5 above.</summary>
    public static string RankSprite(int passLevel) => passLevel switch
    {
        <= 20 => "endless_rank1",
        <= 50 => "endless_rank2",
        <= 100 => "endless_rank3",
        <= 150 => "endless_rank4",
        _ => "endless_rank5",
    };

    public void OnExitGameButtonClick()
    {
        if (OnDisableTween) return;
        SetActive(false, () => MainManager.Running?.BackToLobby());
    }
}
