using Tazmil;

namespace Game.Tests.Combat.Fighters;

/// <summary>The hero's rim is the one colour that finds the hero in a crowd: no enemy is drawn with a rim near its hue.</summary>
public class HeroRimHueTests
{
    /// <summary>Degrees of hue either side of the hero's rim that no enemy rim may take.</summary>
    public const float HueReach = 40f;

    /// <summary>A rim paler than this (HSV saturation) reads as white or grey, not as a hue.</summary>
    public const float HueFloor = 0.2f;

    [Fact]
    public void No_enemy_rim_is_within_reach_of_the_heros_hue()
    {
        var hero = FightLayers.HeroMark;
        var (heroHue, _) = Hue(hero.R, hero.G, hero.B);
        var close = ContentBuilder.Art.Fighters.EnemyRims
            .Select(e => (e.Id, HueSat: Hue(e.Rim.Red / 255f, e.Rim.Green / 255f, e.Rim.Blue / 255f)))
            .Where(e => e.HueSat.Sat >= HueFloor && Distance(e.HueSat.Hue, heroHue) < HueReach)
            .Select(e => $"{e.Id} at {e.HueSat.Hue:0}° ({Distance(e.HueSat.Hue, heroHue):0}° from the hero's {heroHue:0}°)")
            .ToList();
        Assert.True(ContentBuilder.Art.Fighters.EnemyRims.Count() > 10, "the enemies' rims are read");
        Assert.True(close.Count == 0, "enemy rims within " + HueReach + "° of the hero's hue: " + string.Join(", ", close));
    }

    private static float Distance(float a, float b)
    {
        float d = MathF.Abs(a - b) % 360f;
        return d > 180f ? 360f - d : d;
    }

    private static (float Hue, float Sat) Hue(float r, float g, float b)
    {
        float max = MathF.Max(r, MathF.Max(g, b)), min = MathF.Min(r, MathF.Min(g, b)), d = max - min;
        if (d <= 0f) return (0f, 0f);
        float h = max == r ? (g - b) / d : max == g ? 2f + (b - r) / d : 4f + (r - g) / d;
        return ((h * 60f + 360f) % 360f, d / max);
    }
}
