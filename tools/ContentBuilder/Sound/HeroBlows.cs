using ContentBuilder.Art;

namespace ContentBuilder.Sound;

/// <summary>
/// The sound of a hero's blow landing, by the weapon the hero's rig carries: "blow_" + weapon + "_1" to "_3", one a
/// combo module. Enemies keep their own "hit_" + id; the three plain "hit_" sounds are no hero's.
/// </summary>
public static class HeroBlows
{
    public const int PerWeapon = 3;

    private static readonly Dictionary<Fighters.Weapon, string> Words = new()
    {
        [Fighters.Weapon.Jian] = "sword",
        [Fighters.Weapon.Daggers] = "daggers",
        [Fighters.Weapon.Staff] = "staff",
        [Fighters.Weapon.Spear] = "spear",
        [Fighters.Weapon.Fan] = "fan",
        [Fighters.Weapon.Brush] = "brush",
        [Fighters.Weapon.CraneBeak] = "fists",
        [Fighters.Weapon.BroadDao] = "sabre",
        [Fighters.Weapon.Flute] = "flute",
        [Fighters.Weapon.Palm] = "palm",
    };

    /// <summary>The weapon hero <paramref name="heroId"/> ("4001" ...) carries, as its blows name it; none for another id.</summary>
    public static string? WeaponOf(string heroId)
        => Fighters.All.FirstOrDefault(f => f.Id == heroId && f.Bundle == Fighters.HeroBundle) is { } f && Words.TryGetValue(f.Look.Arms, out var w) ? w : null;

    /// <summary>The blows of one weapon, in combo order.</summary>
    public static IReadOnlyList<string> SoundsOf(string weapon) => [.. Enumerable.Range(1, PerWeapon).Select(i => "blow_" + weapon + "_" + i)];

    /// <summary>Every weapon a hero carries.</summary>
    public static IEnumerable<string> Weapons => Words.Values;

    internal static IEnumerable<(string, float, Action<Synth>)> All()
    {
        foreach (var weapon in Weapons)
            for (int n = 1; n <= PerWeapon; n++)
            {
                // each module's blow a little lower and heavier than the one before, the last the finisher
                float k = 1f - (n - 1) * 0.08f, heavy = 1f + (n - 1) * 0.25f;
                string w = weapon;
                yield return (SoundsOf(w)[n - 1], 0.45f + (n - 1) * 0.05f, s => Blow(s, w, k, heavy));
            }
    }

    private static void Blow(Synth s, string weapon, float k, float heavy)
    {
        switch (weapon)
        {
            case "sword":
                // a clean cut and the blade's ring
                s.NoiseBurst(0, 0.1f, 0.9f, 7000 * k, 2500, 28);
                s.Tone(0, 2600 * k, 0.3f, 0.35f, 0.001f, 10);
                s.Tone(0, 3900 * k, 0.2f, 0.15f, 0.001f, 14);
                s.Drum(0.01, 95 * k, 0.4f * heavy, 0.15f);
                break;
            case "daggers":
                // two quick stabs, one a hand
                s.NoiseBurst(0, 0.05f, 0.8f, 8000 * k, 4500, 45);
                s.Tone(0, 4200 * k, 0.08f, 0.3f, 0.001f, 35);
                s.NoiseBurst(0.06, 0.05f, 0.7f, 7500 * k, 4000, 45);
                s.Tone(0.06, 3800 * k, 0.08f, 0.25f, 0.001f, 35);
                break;
            case "staff":
                // hard wood on a body: a hollow knock
                s.Tone(0, 420 * k, 0.12f, 0.7f, 0.001f, 28);
                s.Tone(0, 690 * k, 0.08f, 0.35f, 0.001f, 36);
                s.Drum(0, 70 * k, 0.8f * heavy, 0.3f);
                s.NoiseBurst(0, 0.08f, 0.5f, 1800, 600, 30);
                break;
            case "spear":
                // a thrust: the air torn forward, the point's tick
                s.NoiseBurst(0, 0.14f, 0.9f, 2000, 7000 * k, 18, 0.02f);
                s.Tone(0.04, 3200 * k, 0.1f, 0.35f, 0.001f, 30);
                s.Drum(0.05, 85 * k, 0.5f * heavy, 0.2f);
                break;
            case "fan":
                // the iron ribs snapping shut on the blow: a flap and a bright clack
                s.NoiseBurst(0, 0.1f, 0.8f, 1500, 4500 * k, 22, 0.01f);
                s.Tone(0.03, 1800 * k, 0.15f, 0.45f, 0.001f, 20);
                s.Tone(0.03, 2750 * k, 0.12f, 0.25f, 0.001f, 24);
                s.Drum(0.03, 90 * k, 0.4f * heavy, 0.15f);
                break;
            case "brush":
                // a wet stroke of ink slapped on
                s.NoiseBurst(0, 0.22f, 0.9f, 400, 2600 * k, 10, 0.01f);
                s.Tone(0.05, 900 * k, 0.15f, 0.3f, 0.005f, 14, 0, 450);
                s.Drum(0, 65 * k, 0.5f * heavy, 0.2f);
                break;
            case "fists":
                // knuckles landing: a short dull punch
                s.Drum(0, 80 * k, 1f * heavy, 0.2f);
                s.NoiseBurst(0, 0.06f, 0.8f, 2200, 700, 40);
                s.Tone(0, 240 * k, 0.08f, 0.35f, 0.001f, 30);
                break;
            case "sabre":
                // a heavy chop: the broad blade biting deep, a lower ring
                s.Drum(0, 60 * k, 1f * heavy, 0.35f);
                s.NoiseBurst(0, 0.16f, 1f, 5000 * k, 1200, 18);
                s.Tone(0, 1500 * k, 0.35f, 0.3f, 0.001f, 9);
                break;
            case "flute":
                // jade on bone: an airy swish and a clear knock
                s.NoiseBurst(0, 0.12f, 0.6f, 3000, 8000 * k, 20, 0.01f);
                s.Tone(0.02, 1320 * k, 0.2f, 0.5f, 0.001f, 16);
                s.Tone(0.02, 3640 * k, 0.12f, 0.2f, 0.001f, 22);
                break;
            default:
                // thunder in the palm: a crack and a short rumble
                s.NoiseBurst(0, 0.08f, 1f, 9000 * k, 3500, 30);
                s.Drum(0.01, 48 * k, 0.9f * heavy, 0.4f);
                s.NoiseBurst(0.05, 0.3f, 0.5f, 500, 150, 8, 0.02f);
                break;
        }
    }
}
