/*
 * Runs three kinds of choice on one panel, each set up by its own SetPanel overload, which shows
 * its group, stores the completion action and raises SetPanelEvent with the page type. Skill and
 * blacksmith cards share MakeCards and OnItemClick: the panel closes, CongratulationPanel shows
 * the skill, and AfterPopup registers it and continues the run. A random event goes from SetPanel
 * through SetResult to OnGetReaultEvent, and may loop back to SetPanel for a follow-up event.
 * Player presses and automatic presses enter by separate methods, told apart by
 * MainManager.activeSelect. The run waits on the completion action, so the paths that close a page
 * must run it or hand it on.
 */
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.UI;

namespace Tazmil;

/// <summary>
/// The choice between waves: a skill choice (with the take-all and power-skill advertisements), a random
/// event with its result page, or the blacksmith's cards. Each mode runs its completion action once the choice
/// is complete. Freezes the game clock while shown.
/// </summary>
public sealed class GameEventPanel : UIPanelBase
{
    /// <summary>
    /// Selects the title and what the power-skill button does: Start swaps the last card in place,
    /// Game closes the panel and opens it again with new cards.
    /// </summary>
    public enum CallSkillPanelType
    {
        Start = 0,
        Game = 1,
    }

    public sealed class GameEventTweenEnableEvent : OstraEvent<LevelEventType>;

    public const string MissingSkillText = "找不到该技能信息";
    public const string UnexpectedClickText = "预计外的点击事件，检查表格，表格ID:";
    public const string MissingSubEventText = "没有找到对应的子事件表！：";
    /// <summary>
    /// A result with this id is a manual save: SetResult saves when it is the first entry, and
    /// OnGetReaultEvent skips it instead of granting it.
    /// </summary>
    public const int ManualSaveId = 6999;
    /// <summary>
    /// The button shows while adsClickIndex is 0, 1 or 2 and is hidden from 3 on.
    /// </summary>
    public const int MaxPowerSkillAds = 3;
    public const string AutoChooseEntity = "autoChoose";
    /// <summary>
    /// Anchored positions of the choice row; with the reward preview the row sits 229 units lower
    /// (626 against 397) to leave room above it.
    /// </summary>
    public static readonly Vector2 RowWithPreview = new(3.8f, -626f);
    public static readonly Vector2 RowPlain = new(3.8f, -397f);

    /// <summary>Announces each page shown; the run manager's automatic choice listens.</summary>
    public static readonly GameEventTweenEnableEvent SetPanelEvent = new();

    /// <summary>
    /// The event is static and outlives a panel, so its listeners are dropped through the
    /// registered reset.
    /// </summary>
    static GameEventPanel() => GameStatics.RegisterReset(SetPanelEvent.RemoveAllListeners);

    public RectTransform? skillEventGroup;
    public Label? skillTitleText;
    public RectTransform? infoItemContent;
    public string infoItemPrefab = ChoiceTemplates.Card;
    public UIButton? powerSkillAdsButton;
    public UIButton? getAllSkillAdsButton;

    public RectTransform? gameEventGroup;
    public Label? titleText;
    public Label? contentText;
    public UIButton? choose1Button;
    public UIButton? choose2Button;
    public UIButton? choose1ButtonAD;
    public UIButton? choose2ButtonAD;
    public RectTransform? showRewardRect;
    public RectTransform? rewardRect;
    public RectTransform? resultGroup;
    public RectTransform? showItemPanel;
    public string resultItemPrefab = RewardCells.Cell;
    public RectTransform? resultItemContent;
    public UIButton? getRewardButton;
    public UIButton? adsButton;
    public AdsTactics? adsTactics;
    public CheatButton? cheat;

    public RectTransform? xtjGroup;
    public RectTransform? xtjContent;

    /// <summary>
    /// Cards of the skill or blacksmith page in display order. Skills that gave no card have no
    /// entry, so an index here can differ from the one in the list passed to SetPanel.
    /// </summary>
    public readonly List<SkillInfoItem> currentSkillInfoItem = [];
    public CallSkillPanelType callSkillPanelType;
    public LevelEventType currentEventType;
    /// <summary>
    /// Completion of the skill and blacksmith pages; random events keep theirs in
    /// tempEventCompeleteEvent.
    /// </summary>
    public Action? OnItemClickEvent;
    /// <summary>
    /// Completion of a random event, kept across follow-up events. It becomes null once a temporary
    /// hero's entrance has taken it over.
    /// </summary>
    public Action? tempEventCompeleteEvent;
    /// <summary>
    /// Power-skill advertisements used in the present choice; taking a card or all cards sets it
    /// back to 0.
    /// </summary>
    public int adsClickIndex;
    /// <summary>
    /// Skills of the last take-all. The pop-up empties a copy, so this queue keeps its content
    /// until the next take-all.
    /// </summary>
    public readonly Queue<SkillInfo> allGetQueue = new();
    public GameEventTableData? tempData;
    /// <summary>
    /// Set only while a result page waits for its answer; null makes a collect press count as
    /// unexpected.
    /// </summary>
    public CommondResult[]? results;
    /// <summary>
    /// One delegate shared by the cards, created on first use.
    /// </summary>
    private Action<SkillInfo>? onCard;

    public override bool isIndependentUpdate => true;

    public SkillInfoItem[] CurrentInfoItem => [.. currentSkillInfoItem];

    public override void OnOpen() => GameFacade.FreezeTimeScale();

    /// <summary>The run ends: the panel goes at once.</summary>
    public override void TryDispose()
    {
        if (GameObject.ActiveSelf) OnImmediatelyDisable();
    }

    /// <summary>
    /// The tweened and the immediate close both end in Disabled, so the clock starts again either
    /// way.
    /// </summary>
    public override void OnTweenDisable() => Disabled();

    public override void OnImmediatelyDisable()
    {
        base.OnImmediatelyDisable();
        Disabled();
    }

    /// <summary>
    /// Hides all three groups, because each SetPanel turns on only its own: a group left on would
    /// show together with the next page.
    /// </summary>
    private void Disabled()
    {
        results = null;
        if (skillEventGroup?.Parent is { } root) root.LocalScale = Vector3.Zero;
        skillEventGroup?.GameObject.SetActive(false);
        gameEventGroup?.GameObject.SetActive(false);
        xtjGroup?.GameObject.SetActive(false);
        GameFacade.SetDefaultTimeScale();
    }

    /// <summary>
    /// A destroyed hero counts as none. Callers use the null-conditional call, so without a hero
    /// nothing is registered but the flow goes on.
    /// </summary>
    private static CharacterMachine? Hero() => SkillSystem.ControlledHero is { IsDestroyed: false } h ? h : null;

    /// <summary>
    /// Guards the player's buttons: they are dead during the closing tween and while the automatic
    /// choice is on.
    /// </summary>
    private bool Refused => onDisableTween || MainManager.activeSelect;

    // ---------------------------------------------------------------- skill choice

    public void SetPanel(CallSkillPanelType type, List<SkillInfo?> randomInfo, Action? onItemClickEvent)
    {
        callSkillPanelType = type;
        if (skillTitleText is not null)
            skillTitleText.Text = LanguageManager.GetLannguage(type == CallSkillPanelType.Game ? ChoiceTemplates.GameTitleId : ChoiceTemplates.StartTitleId);
        currentEventType = LevelEventType.SkillEvent;
        skillEventGroup?.GameObject.SetActive(true);
        // Shows a card for each skill given, unlike the blacksmith page with its limit of three.
        MakeCards(infoItemContent, randomInfo, randomInfo.Count, true);
        OnItemClickEvent = onItemClickEvent;
        // Raised after the page type, cards and action are in place, so a listener finds a page it
        // can press.
        SetPanelEvent.Invoke(LevelEventType.SkillEvent);
        getAllSkillAdsButton?.GameObject.SetActive(true);
        powerSkillAdsButton?.GameObject.SetActive(adsClickIndex < MaxPowerSkillAds);
    }

    /// <summary>
    /// Replaces the earlier cards. A null skill is logged and skipped, a card that cannot be built
    /// is skipped, and a null parent leaves the list empty. The count must not exceed the number of
    /// skills.
    /// </summary>
    private void MakeCards(RectTransform? parent, List<SkillInfo?> skills, int count, bool showUpgrade)
    {
        if (parent is not null) ChoiceTemplates.ClearChildren(parent);
        currentSkillInfoItem.Clear();
        onCard ??= OnItemClick;
        for (int i = 0; i < count; i++)
        {
            if (skills[i] is not { } info)
            {
                Log.Error(MissingSkillText);
                continue;
            }
            if (parent is null || Engine.Templates.Instantiate(infoItemPrefab, parent)?.GetComponent<SkillInfoItem>() is not { } card) continue;
            card.SetItem(info, 1, showUpgrade);
            card.OnItemButtonClick.AddListener(onCard);
            currentSkillInfoItem.Add(card);
        }
    }

    /// <summary>A card taken: the pop-up shows it after the close, and the skill is gained when that closes.</summary>
    public void OnItemClick(SkillInfo info)
    {
        // A second tap during the closing tween would take a second skill from the same choice.
        if (onDisableTween) return;
        adsClickIndex = 0;
        if (info.enityID == AutoChooseEntity) Hero()?.skillProperty.RegisterSkill(info, null);
        // Held in a local because the callback runs later, when another SetPanel may have replaced
        // the field.
        var then = OnItemClickEvent;
        bool smith = currentEventType == LevelEventType.StrengEvent;
        FightTrace.Write(FightTraceKind.Other, info.skillID, "choice", (float)currentEventType);
        SetActive(false, () =>
        {
            var pop = ChoiceTemplates.Open<CongratulationPanel>();
            // Without a pop-up the skill is registered directly, so the choice is not lost and the
            // run goes on.
            if (pop is null) AfterPopup(info, then);
            else pop.SetPanel(info, () => AfterPopup(info, then), false);
        });
        ReportSkill(info);
        // Only blacksmith cards are removed from the run's stock and counted as enchanting.
        if (smith)
        {
            MainManager.Running?.RemoveXTJSkill(info);
            GameDataManager.updateAchievement(AchievementType.EnchantingNum, 1, []);
        }
    }

    private static void ReportSkill(SkillInfo info)
    {
        // Ids that are not whole numbers are not reported; "12" is sent as [0, 12].
        if (int.TryParse(info.skillID, NumberStyles.Integer, CultureInfo.InvariantCulture, out int id))
            GameDataManager.updateAchievement(AchievementType.GetSkill, 1, [0, id]);
    }

    /// <summary>
    /// Registers the skill and sees that the completion is passed on once: either RegisterSkill
    /// receives it, or it is invoked at the end here. A skill with a gain tween takes the first way
    /// only if there is a hero and the run wants the effect played.
    /// </summary>
    private void AfterPopup(SkillInfo info, Action? then)
    {
        // The choice is over, so the cards must not call OnItemClick again.
        foreach (var card in currentSkillInfoItem)
            if (!card.IsDestroyed) card.OnItemButtonClick.RemoveAllListeners();
        var hero = Hero();
        if (info.haveGetSkillTween)
        {
            // With no running game the effect counts as wanted.
            if (hero is not null && (MainManager.Running?.IsNeedPlayTX ?? true))
            {
                // RegisterSkill now holds the completion; the return keeps it from running a
                // second time below.
                hero.skillProperty.RegisterSkill(info, then);
                return;
            }
            hero?.skillProperty.RegisterLoadGameSkill(info, 1);
        }
        else hero?.skillProperty.RegisterSkill(info, null);
        then?.Invoke();
    }

    /// <summary>The take-all advertisement: every card, shown one after another by the pop-up.</summary>
    public void OnAllGetSkillAdsButtonClick()
    {
        if (Refused) return;
        AllGetEvent();
    }

    private void AllGetEvent()
    {
        allGetQueue.Clear();
        var hero = Hero();
        foreach (var card in currentSkillInfoItem)
        {
            // A card without a skill adds nothing to the queue.
            if (card.SkillInfo is not { } info) continue;
            if (info.enityID == AutoChooseEntity) hero?.skillProperty.RegisterSkill(info, null);
            allGetQueue.Enqueue(info);
            ReportSkill(info);
        }
        // The pop-up dequeues as it shows. With three cards it gains the first on opening, the
        // other two after successive continues, and runs the completion after the third.
        var queue = new Queue<SkillInfo>(allGetQueue);
        var then = OnItemClickEvent;
        SetActive(false, () =>
        {
            var pop = ChoiceTemplates.Open<CongratulationPanel>();
            // With no pop-up the skills are registered in one go, then the run continues.
            if (pop is null)
            {
                while (queue.TryDequeue(out var s)) Hero()?.skillProperty.RegisterSkill(s, null);
                then?.Invoke();
            }
            else pop.SetPanel(queue, then, true);
        });
        adsClickIndex = 0;
    }

    /// <summary>The power-skill advertisement: a stronger last card (start), or three power skills (during the run).</summary>
    public void OnPowerSkillAdsButtonClick()
    {
        if (Refused || MainManager.Running is not { } run) return;
        if (callSkillPanelType == CallSkillPanelType.Start)
        {
            // There must be a last card to replace.
            if (currentSkillInfoItem.Count == 0) return;
            var last = currentSkillInfoItem[^1];
            // If the run offers no power skill the card stays as it was, but the use is still
            // counted.
            if (run.GetSingePowerSkill([last.SkillInfo?.skillID ?? ""]) is { } power) last.SetItem(power, 1, false);
            adsClickIndex++;
            // The third use brings the count to 3 and hides the button, the same limit SetPanel
            // applies with MaxPowerSkillAds.
            if (adsClickIndex > 2) powerSkillAdsButton?.GameObject.SetActive(false);
            return;
        }
        var then = OnItemClickEvent;
        // The completion is not run on this close: the reopened panel takes it over, and it runs
        // here only if that panel cannot open.
        SetActive(false, () =>
        {
            var again = ChoiceTemplates.Open<GameEventPanel>();
            if (again is null)
            {
                then?.Invoke();
                return;
            }
            // Must come before SetPanel, which reads the count to show or hide the button: going
            // from 2 to 3 hides it.
            again.adsClickIndex++;
            again.SetPanel(CallSkillPanelType.Game, [.. run.GetPowerSkills()], then);
        });
    }

    // ---------------------------------------------------------------- random event

    public void SetPanel(GameEventTableData tableData, Action? onEventCompeleteEvent)
    {
        if (cheat is not null) cheat.Enabled = false;
        // A starting value; the advertisement checks below may change it, so the event is raised
        // only at the end.
        currentEventType = LevelEventType.RandomEvent;
        tempData = tableData;
        gameEventGroup?.GameObject.SetActive(true);
        resultGroup?.GameObject.SetActive(false);
        if (tableData.id == 8201) SendOnce("event_save", "save");
        else if (tableData.id == 8010) SendOnce("event_help", "help");
        if (titleText is not null) titleText.Text = tableData.title ?? "";
        if (contentText is not null) contentText.Text = tableData.content ?? "";
        // SetResult hides this row, and a follow-up event comes straight back here without a
        // close, so it must be shown again.
        ChoiceRow()?.GameObject.SetActive(true);
        // Both variants of each choice get the text, since which one is shown is decided below.
        SetLabel(choose1Button, tableData.choose1Content);
        SetLabel(choose1ButtonAD, tableData.choose1Content);
        SetLabel(choose2Button, tableData.choose2Content);
        SetLabel(choose2ButtonAD, tableData.choose2Content);
        // Without a player record the advertisement buttons stay as the table sets them.
        bool noAds = GameDataManager.PlayerData is { } record && (record.removeAD || MainManager.runWithoutAdvertisement);
        bool ad1 = tableData.watchAds1 && !noAds;
        choose1ButtonAD?.GameObject.SetActive(ad1);
        choose1Button?.GameObject.SetActive(!ad1);
        if (ad1)
        {
            currentEventType = LevelEventType.RandomADEvent1;
            if (choose1ButtonAD is not null) choose1ButtonAD.adPiontName = tableData.showType == 2 ? "BossTreasure" : "Save";
        }
        bool ad2 = tableData.watchAds2 && !noAds;
        choose2ButtonAD?.GameObject.SetActive(ad2);
        choose2Button?.GameObject.SetActive(!ad2);
        // Comes second, so a page with advertisements on both choices counts as RandomADEvent2.
        // The automatic choice goes by this type: it takes choice two for RandomADEvent1 and
        // choice one for RandomADEvent2.
        if (ad2) currentEventType = LevelEventType.RandomADEvent2;
        var row = ChoiceRow();
        if (tableData.showType == 2)
        {
            showRewardRect?.GameObject.SetActive(true);
            // The preview shows what choice one would give; nothing is granted here.
            if (rewardRect is not null) FillCells(rewardRect, tableData.GetChoose(true).GetResult());
            if (row is not null) row.AnchoredPosition = RowWithPreview;
        }
        else
        {
            showRewardRect?.GameObject.SetActive(false);
            if (row is not null) row.AnchoredPosition = RowPlain;
        }
        // Turns the row's downward offset into the depth of its lower edge: at -626 with a height
        // of 100 that is 626 + 50 = 676, and FitSheet adds 90 to make 766.
        if (row is not null) FitSheet(-row.AnchoredPosition.Y + row.SizeDelta.Y / 2);
        tempEventCompeleteEvent = onEventCompeleteEvent;
        SetPanelEvent.Invoke(currentEventType);
    }

    /// <summary>
    /// The key stored in the preferences marks the event as sent, so later showings send nothing.
    /// </summary>
    private void SendOnce(string key, string name)
    {
        var prefs = Engine.Prefs;
        if (prefs.HasKey(key)) return;
        prefs.SetInt(key, 1);
        SDKManager.onSDKBehaviorEvent(name);
        SDKManager.onSDKMeidaEvent(name);
    }

    // the four choice buttons share one parent, the choice row
    private RectTransform? ChoiceRow() => choose1Button?.Transform.Parent as RectTransform;

    /// <summary>Design units under the last thing a page shows before the sheet's edge.</summary>
    public const float SheetMargin = 90f;

    /// <summary>What the result page's buttons take at the sheet's foot: their height and the gap over them.</summary>
    public const float ResultButtonsHeight = 200f;

    // the sheet ends under what the page shows, so a page without a preview or reward cells is not half empty
    private void FitSheet(float contentBottom)
    {
        // A depth of zero or less means nothing was measured, and the sheet keeps its size.
        if (contentBottom <= 0 || ChoiceRow()?.Parent is not RectTransform sheet) return;
        sheet.SizeDelta = new Vector2(sheet.SizeDelta.X, contentBottom + SheetMargin);
    }

    private static void SetLabel(UIButton? button, string? text)
    {
        // The label is looked for under the button's first child; a button without one keeps its
        // look.
        if (button is null || button.Transform.ChildCount == 0) return;
        if (button.Transform.GetChild(0).GameObject.GetComponentInChildren<Label>(true) is { } label) label.Text = text ?? "";
    }

    private void FillCells(RectTransform parent, CommondResult[] entries)
    {
        // Cells of the earlier page are cleared first, or rewards would add up from event to
        // event.
        ChoiceTemplates.ClearChildren(parent);
        foreach (var entry in entries)
        {
            if (Engine.Templates.Instantiate(resultItemPrefab, parent)?.GetComponent<CommondItem>() is not { } cell) continue;
            // an event's reward is not for sale: the cell's sale price would read "x0" beside the count
            cell.mPriceText?.GameObject.SetActive(false);
            cell.SetItem(entry);
        }
    }

    public void OnChooseButtonClick(bool choose1)
    {
        if (Refused) return;
        ChooseButtonEvent(choose1);
    }

    public void OnAutoChooseClick(bool choose1)
    {
        // The reverse of the player's check, so one press method works at a time; both lead to
        // ChooseButtonEvent.
        if (!MainManager.activeSelect) return;
        ChooseButtonEvent(choose1);
    }

    private void ChooseButtonEvent(bool choose1)
    {
        // Without a table row there is no choice to resolve.
        if (onDisableTween || tempData is null) return;
        FightTrace.Write(FightTraceKind.Other, "event", "choice", (float)currentEventType, tempData.id);
        SetResult(tempData.GetChoose(choose1));
    }

    /// <summary>
    /// Shows the outcome of a choice. The first entry decides the page: a manual save, a jump to
    /// another event, or a list of rewards; an empty result shows only text. Rewards are granted
    /// later, in OnGetReaultEvent.
    /// </summary>
    public void SetResult(GameEventChoose choose)
    {
        showRewardRect?.GameObject.SetActive(false);
        resultGroup?.GameObject.SetActive(true);
        ChoiceRow()?.GameObject.SetActive(false);
        results = choose.GetResult();
        bool harmful = false;
        if (results.Length > 0 && results[0].resultID == ManualSaveId)
        {
            // The save happens as the page appears, not on collect.
            ManualSave();
            showItemPanel?.GameObject.SetActive(false);
        }
        else if (results.Length > 0 && results[0].commondtype == CommondType.ToEvent)
        {
            // For a jump, resultID is the id of the next event's table row.
            int id = results[0].resultID;
            var next = TableManager.Loaded?.runtimeGameEventTable?.Find(r => r.id == id);
            if (next is not null)
            {
                results = null;
                // The same completion is carried over, so the run waits until the last event of
                // the chain is answered.
                SetPanel(next, tempEventCompeleteEvent);
                return;
            }
            Log.Error(MissingSubEventText + id.ToString(CultureInfo.InvariantCulture));
            // With the row missing, the panel closes with the completion so the run does not hang.
            SetActive(false, tempEventCompeleteEvent);
            return;
        }
        else if (results.Length > 0)
        {
            showItemPanel?.GameObject.SetActive(true);
            if (resultItemContent is not null) FillCells(resultItemContent, results);
            var hero = Hero();
            foreach (var entry in results)
            {
                if (entry.commondtype != CommondType.Skill) continue;
                var row = SkillSystem.current?.GetSkill(entry.resultID.ToString(CultureInfo.InvariantCulture));
                // One skill with a negative value is enough to mark the whole result: values of 5
                // and -3 give the player the second button.
                if (row is not null && row.GetValue(hero?.property, 1, null) < 0) harmful = true;
            }
        }
        else showItemPanel?.GameObject.SetActive(false);

        if (harmful)
        {
            adsButton?.GameObject.SetActive(true);
            if (cheat is not null) cheat.Enabled = !MainManager.activeSelect;
            adsTactics?.Alternate();
        }
        else
        {
            adsButton?.GameObject.SetActive(false);
            if (cheat is not null) cheat.Enabled = false;
        }
        getRewardButton?.GameObject.SetActive(true);
        // alone, the collect button stands in the middle; beside the decline it keeps its half
        if (getRewardButton?.Transform is RectTransform collect && adsButton?.Transform is RectTransform decline)
            collect.AnchoredPosition = new Vector2(harmful ? -decline.AnchoredPosition.X : 0, collect.AnchoredPosition.Y);
        // Measures down to the reward cells if shown, otherwise to the text. Cells at -500 with a
        // height of 200 give 500 + 100 + 200 = 800, and the sheet becomes 890 high. With neither,
        // 0 leaves the sheet alone.
        FitSheet(showItemPanel is { GameObject.ActiveSelf: true } items ? -items.AnchoredPosition.Y + items.SizeDelta.Y / 2 + ResultButtonsHeight
            : contentText is { } text ? -text.RectTransform.AnchoredPosition.Y + text.RectTransform.SizeDelta.Y / 2 + ResultButtonsHeight : 0);
        if (contentText is not null) contentText.Text = choose.chooseRewardText ?? "";
        // Set before the event is raised, because an automatic press is dropped when its page
        // differs from this field.
        currentEventType = LevelEventType.GetResult;
        SetPanelEvent.Invoke(LevelEventType.GetResult);
    }

    private static void ManualSave()
    {
        var spawner = MainManager.Running?.enemySystem;
        spawner?.ManualSaveCurrentGameData();
        // The save is already requested by now; this only leaves out the statistics event.
        if (MainManager.CurrentLevelBaseID == MainManager.NoAdvertisementLevel || spawner is null) return;
        int stage = spawner.CurrentLevel;
        // Sent at these five stages only; stage 30 gives "220003".
        if (stage is 10 or 20 or 30 or 40 or 50) SDKManager.onUMEvent("22000" + (stage / 10).ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Collect: the player's press.</summary>
    public void OnClickResultButtonClick()
    {
        if (Refused) return;
        OnGetReaultEvent();
    }

    /// <summary>Collect: the automatic choice's press.</summary>
    public void OnAutoClickButton()
    {
        if (!MainManager.activeSelect || onDisableTween) return;
        OnGetReaultEvent();
    }

    /// <summary>
    /// Grants the entries in table order, then closes. Entries that cannot be granted are logged
    /// and passed over, so one bad row does not block the close.
    /// </summary>
    private void OnGetReaultEvent()
    {
        if (onDisableTween) return;
        if (results is null)
        {
            Log.Error(UnexpectedClickText + (tempData?.id ?? 0).ToString(CultureInfo.InvariantCulture));
            // the run waits on this action: a close without it would stop the run here
            SetActive(false, tempEventCompeleteEvent);
            return;
        }
        // What runs after the close: the first skill with a gain tween, or else the plain
        // completion.
        Action? closeAction = null;
        foreach (var entry in results)
        {
            // Already saved by SetResult when the page was shown.
            if (entry.resultID == ManualSaveId)
            {
                Log.Info("手动保存事件");
                continue;
            }
            switch (entry.commondtype)
            {
                case CommondType.Equip:
                    Log.Error("暂不支持试穿装备");
                    break;
                case CommondType.TempCharacter:
                    // An exception here must not stop the close. It also leaves the completion in
                    // its field, so the close still runs it.
                    try
                    {
                        if (entry.ItemObject is TempRoleTableData temp && MainManager.Running is { } run)
                        {
                            run.BeginReplacePlyaerEventCG(temp, tempEventCompeleteEvent);
                            // The entrance now owns the completion; clearing the field keeps the
                            // close from running it as well.
                            tempEventCompeleteEvent = null;
                        }
                        else Log.Error("temporary hero row missing: " + entry.resultID.ToString(CultureInfo.InvariantCulture));
                    }
                    catch (Exception e) when (e is not OutOfMemoryException)
                    {
                        Log.Exception(e, "temporary hero");
                    }
                    break;
                case CommondType.Role:
                    Log.Error("暂不支持获得角色，请用临时角色来配置");
                    break;
                case CommondType.Skill:
                    // Once a skill with a gain tween is waiting for the close, further skill
                    // entries are logged and not registered.
                    if (closeAction is not null)
                    {
                        Log.Error("多个技能配置，只会表演第一个表演技能！");
                        break;
                    }
                    var row = SkillSystem.current?.GetSkill(entry.resultID.ToString(CultureInfo.InvariantCulture));
                    if (row is null)
                    {
                        Log.Error(SkillProperty.MissingSkillText);
                        break;
                    }
                    // A skill with a gain tween waits for the close and takes the completion
                    // along; others are registered at once and leave it to the close.
                    if (row.haveGetSkillTween)
                        closeAction = () =>
                        {
                            // Hero and completion are read when the close ends, not now; if the
                            // hero is gone by then, the completion still runs.
                            if (Hero() is { } hero) hero.skillProperty.RegisterSkill(row, tempEventCompeleteEvent);
                            else tempEventCompeleteEvent?.Invoke();
                        };
                    else Hero()?.skillProperty.RegisterSkill(row, null);
                    break;
                case CommondType.Pet:
                    Log.Error("暂不支持用宠物");
                    break;
                default:
                    entry.GetReward(true);
                    break;
            }
        }
        // Stays null when a temporary hero took the completion, and then the close runs nothing.
        closeAction ??= tempEventCompeleteEvent;
        SetActive(false, closeAction);
        results = null;
    }

    /// <summary>Decline: nothing of the result is granted; the completion runs at once, before the exit tween ends.</summary>
    public void OnDontGetResultButtonClick()
    {
        if (Refused) return;
        SetActive(false, null);
        // Cleared before the completion, which could set up a new page on this panel.
        results = null;
        tempEventCompeleteEvent?.Invoke();
    }

    // ---------------------------------------------------------------- blacksmith

    public void SetPanel(List<SkillInfo?> skill, CharacterMachine? player, Action? onEventCompeleteEvent)
    {
        xtjGroup?.GameObject.SetActive(true);
        currentEventType = LevelEventType.StrengEvent;
        // With no cards there is nothing to choose, so the panel closes and passes the completion
        // to that close.
        if (skill.Count == 0) SetActive(false, onEventCompeleteEvent);
        // Shows the first three skills at most: five give three cards, two give two.
        MakeCards(xtjContent, skill, Math.Min(skill.Count, 3), false);
        OnItemClickEvent = onEventCompeleteEvent;
        SetPanelEvent.Invoke(LevelEventType.StrengEvent);
    }

    /// <summary>The blacksmith's pass: nothing taken.</summary>
    public void OnPassButtonClick()
    {
        if (Refused) return;
        // The completion runs through the close; no skill is registered and the pop-up is not
        // opened.
        SetActive(false, OnItemClickEvent);
    }
}
