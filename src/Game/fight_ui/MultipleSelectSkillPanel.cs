namespace Tazmil;

/// <summary>
/// The endless multi-skill pick: each offer holds the nine endless draws and three of them are taken. Until the
/// fight interface's panel lands, the call is recorded and the automatic pick answers: three of the offer drawn
/// uniformly, each gained by the controlled hero, then the next offer, then the confirm action.
/// </summary>
public static class MultipleSelectSkillPanel
{
    public const int PicksPerOffer = 3;

    /// <summary>The first offer and at most this many more.</summary>
    public const int MaxFurtherOffers = 19;

    public static void SetPanel(int queueCount, Action? onSure)
    {
        RunPanels.Call(RunPanels.MultipleSelectSkillPanel, queueCount);
        Offer(Math.Clamp(queueCount, 1, MaxFurtherOffers + 1), onSure);
    }

    private static void Offer(int offersLeft, Action? onSure)
    {
        if (offersLeft <= 0)
        {
            onSure?.Invoke();
            return;
        }
        var offer = SkillSystem.current?.GetEndlessRandomSkill() ?? [];
        var picks = new List<SkillInfo>(PicksPerOffer);
        while (picks.Count < PicksPerOffer && offer.Count > 0)
        {
            int i = Math.Min(offer.Count - 1, (int)(FightRandom.Current.Value() * offer.Count));
            picks.Add(offer[i]);
            offer.RemoveAt(i);
        }
        Gain(picks, 0, () => Offer(offersLeft - 1, onSure));
    }

    private static void Gain(List<SkillInfo> picks, int index, Action then)
    {
        if (index >= picks.Count)
        {
            then();
            return;
        }
        var pick = picks[index];
        FightTrace.Write(FightTraceKind.Other, pick.skillID, "endless pick");
        if (MainManager.Instance?.PlayerEntity is PlayerMachine { IsDestroyed: false } hero)
            hero.skillProperty.RegisterSkill(pick, () => Gain(picks, index + 1, then));
        else Gain(picks, index + 1, then);
    }
}
