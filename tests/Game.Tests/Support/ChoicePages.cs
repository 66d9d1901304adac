/*
 * Records what the choice panels showed while an instance is held, by listening to page changes
 * and panel openings. The constructor subscribes and Dispose unsubscribes, while Clear empties the
 * results and keeps listening.
 */
using Tazmil;

namespace Game.Tests.Support;

/// <summary>What the run's choice panels showed: event rows, skill choices (type x 100 + cards) and multi-select openings.</summary>
public sealed class ChoicePages : IDisposable
{
    public readonly List<int> Events = [];
    public readonly List<int> SkillChoices = [];
    public int MultiSelectOpens;
    /// <summary>
    /// The delegates are kept so that Dispose removes the same instances that were added.
    /// </summary>
    private readonly Action<LevelEventType> onPage;
    private readonly Action<UIPanelBase> onEnable;

    public ChoicePages()
    {
        onPage = Page;
        onEnable = p => { if (p is MultipleSelectSkillPanel) MultiSelectOpens++; };
        GameEventPanel.SetPanelEvent.AddListener(onPage);
        UIManager.Instance?.OnPanelEnable.AddListener(onEnable);
    }

    private void Page(LevelEventType page)
    {
        if (UIManager.Instance?.TryGetPanel<GameEventPanel>() is not { } panel) return;
        // A panel type of 2 with 3 cards is stored as 203, which stays readable below 100 cards.
        if (page == LevelEventType.SkillEvent) SkillChoices.Add((int)panel.callSkillPanelType * 100 + panel.currentSkillInfoItem.Count);
        else if (page is LevelEventType.RandomEvent or LevelEventType.RandomADEvent1 or LevelEventType.RandomADEvent2) Events.Add(panel.tempData!.id);
    }

    public void Clear()
    {
        Events.Clear();
        SkillChoices.Clear();
        MultiSelectOpens = 0;
    }

    public void Dispose()
    {
        GameEventPanel.SetPanelEvent.RemoveListener(onPage);
        UIManager.Instance?.OnPanelEnable.RemoveListener(onEnable);
    }
}
