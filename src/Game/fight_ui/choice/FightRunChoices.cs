
/*
 * Opens the run's choice panels and presses their buttons for the automatic choice. An Open method
 * hands the completion action to the panel it opened and returns true; when no panel opens it
 * returns false and leaves that action unrun, so the caller must act on it. The panels announce
 * themselves through static events that AddListeners subscribes to, and the Press methods then
 * answer whichever panel is on screen. OpenPanel guards those presses, so one that comes too late
 * or for another page does nothing.
 */
namespace Tazmil;

/// <summary>The fight interface's side of the run's choices: the choice panels and the automatic choice's presses.</summary>
public sealed class FightRunChoices : IRunChoices
{
    public bool OpenGameEvent(GameEventTableData row, Action? then)
    {
        if (ChoiceTemplates.Open<GameEventPanel>() is not { } panel) return false;
        panel.SetPanel(row, then);
        return true;
    }

    public bool OpenTempSkills(List<SkillInfo> skills, CharacterMachine? player, Action? then)
    {
        if (ChoiceTemplates.Open<GameEventPanel>() is not { } panel) return false;
        // The spread builds a new list, so the panel does not hold the caller's own.
        panel.SetPanel([.. skills], player, then);
        return true;
    }

    public bool OpenSkills(bool atStart, List<SkillInfo> cards, Action? then)
    {
        if (ChoiceTemplates.Open<GameEventPanel>() is not { } panel) return false;
        panel.SetPanel(atStart ? GameEventPanel.CallSkillPanelType.Start : GameEventPanel.CallSkillPanelType.Game, [.. cards], then);
        return true;
    }

    public bool OpenMultipleSelect(int selections, Action? then)
    {
        if (ChoiceTemplates.Open<MultipleSelectSkillPanel>() is not { } panel) return false;
        panel.SetPanel(selections, then);
        return true;
    }

    public void AddListeners(Action<LevelEventType> eventPage, Action<bool> skillShown)
    {
        GameEventPanel.SetPanelEvent.AddListener(eventPage);
        CongratulationPanel.SetPanelEvent.AddListener(skillShown);
    }

    /// <summary>
    /// Needs the same delegates that were given to AddListeners, or the old subscriptions stay on
    /// the static events.
    /// </summary>
    public void RemoveListeners(Action<LevelEventType> eventPage, Action<bool> skillShown)
    {
        GameEventPanel.SetPanelEvent.RemoveListener(eventPage);
        CongratulationPanel.SetPanelEvent.RemoveListener(skillShown);
    }

    /// <summary>
    /// Null for a panel that is missing, destroyed, hidden or already in its closing tween, so
    /// callers press only one that can still answer.
    /// </summary>
    private static T? OpenPanel<T>() where T : UIPanelBase =>
        UIManager.Instance?.TryGetPanel<T>() is { } p && !p.IsDestroyed && p.GameObject.ActiveSelf && !p.OnDisableTween ? p : null;

    public void PressEventPage(LevelEventType page, Func<int, int> pick)
    {
        // The page may have changed since it was announced, so a press meant for another page is
        // dropped.
        if (OpenPanel<GameEventPanel>() is not { } panel || panel.currentEventType != page) return;
        switch (page)
        {
            case LevelEventType.SkillEvent:
            case LevelEventType.StrengEvent:
                var cards = panel.currentSkillInfoItem;
                // pick gets the number of options and must return an index from 0 to one less; an
                // empty page is not pressed.
                if (cards.Count > 0) cards[pick(cards.Count)].OnAutoSelectClick();
                break;
            case LevelEventType.RandomEvent:
                panel.OnAutoChooseClick(pick(2) == 0);
                break;
            case LevelEventType.RandomADEvent1:
                panel.OnAutoChooseClick(false); // the choice without the advertisement
                break;
            case LevelEventType.RandomADEvent2:
                panel.OnAutoChooseClick(true);
                break;
            case LevelEventType.GetResult:
                panel.OnAutoClickButton();
                break;
        }
    }

    public void PressContinue()
    {
        if (OpenPanel<CongratulationPanel>() is { Waiting: true } pop) pop.OnAutoClick();
    }

    // the selections are answered one after another, only before the player made any
    public void PressMultipleSelect(Func<int, int> pick)
    {
        if (OpenPanel<MultipleSelectSkillPanel>() is not { } panel || panel.selectCount > 0) return;
        var items = panel.items;
        for (int picked = 0; picked < panel.canSelectCount && picked < items.Count; picked++)
        {
            // A pick that lands on a selected item moves on to the next free one, wrapping at the
            // end: with items 2 and 3 of four selected, a pick of 2 goes to 3 and then 0.
            int i = pick(items.Count);
            while (items[i].Selected) i = (i + 1) % items.Count;
            panel.OnItemClickEvent(items[i]);
        }
        panel.MakeSureButton();
    }
}
