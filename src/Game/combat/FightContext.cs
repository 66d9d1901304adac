using System.Numerics;

namespace Tazmil;

/// <summary>
/// What the fight asks of the run it is part of: the hero the player controls, the HUD's automatic attack, the level
/// being played, and the run's answer to a fallen hero and to a summon. The run implements it and registers it; the
/// fight names only this.
/// </summary>
public interface IFightRun
{
    /// <summary>Whether a run manager is there to ask (the run makes its manager on first use).</summary>
    bool HasRun { get; }

    /// <summary>The hero the player controls; none outside a run. Set only while a run manager is there.</summary>
    object? PlayerEntity { get; set; }

    /// <summary>The HUD's automatic attack.</summary>
    bool activeAttack { get; }

    /// <summary>The base id of the level being played (0 in endless mode and outside a run).</summary>
    int CurrentLevelBaseID { get; }

    /// <summary>A hero the run spawned fell.</summary>
    void OnPlayerDeadEvent(CharacterMachine machine);

    /// <summary>An enemy called in by another, with a share of its hit points and attack; none when it cannot come.</summary>
    CharacterMachine? SummonEnemy(int enemyId, GameProperty summoner, float hpRatio, float atkRatio, Vector3 position, string? effectName);
}

/// <summary>What the fight is part of: the run it asks (which answers for itself when no run manager is there).</summary>
public static class FightContext
{
    public static readonly Seam<IFightRun> Run = new("FightContext.Run");
}
