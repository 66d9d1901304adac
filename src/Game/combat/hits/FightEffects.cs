namespace Tazmil;

/// <summary>The effects and labels a sheet shows by itself (bleed window, relive).</summary>
internal static class FightEffects
{
    /// <summary>Plays an effect that follows the fighter for a while.</summary>
    public static void PlayFollowing(string particleName, GameProperty sheet, float seconds)
    {
        _ = particleName;
        _ = sheet;
        _ = seconds;
    }

    /// <summary>Shows a spent relive entry: its name above the fighter and the relive effect.</summary>
    public static void Relived(GameProperty sheet, PropertyRelive entry)
    {
        _ = sheet;
        _ = entry;
    }
}
