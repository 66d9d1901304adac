using System.Numerics;
using ContentBuilder.Art;
using Engine.Bundles;
using Engine.Motion.Skeletal;
using SkiaSharp;

namespace ContentBuilder.Rigs;

/// <summary>The skeleton data of every fighter and the pet, written as rig JSON beside their part atlases.</summary>
public sealed class RigSources : IContentSource
{
    public const string BossGlow = "enemy_boss_glow";

    public string Name => "fighter and pet rigs";

    public IEnumerable<GeneratedAsset> Generate(ContentContext ctx)
    {
        yield return Skeleton(Fighters.HeroBundle, HumanoidRig.Build("hero", "hero_"));
        yield return Skeleton(Fighters.EnemyBundle, HumanoidRig.Build("enemy", "enemy_"));
        // the boss: the enemy's parts half as large again, with a glowing blade
        yield return Skeleton(Fighters.EnemyBundle, HumanoidRig.Build("boss", "enemy_", scale: 1.5f, glowRegion: BossGlow));
        yield return ContentContext.Sprite(Fighters.EnemyBundle, Fighters.EnemyAtlas, BossGlow, 64, 128, c =>
        {
            using var glow = Ink.Radial(new SKPoint(32, 64), 64, new SKColor(255, 255, 255, 230), new SKColor(255, 255, 255, 0));
            c.Scale(1f, 2f, 32, 64);
            c.DrawCircle(32, 64, 32, glow);
        }, new Vector2(0.5f, 0.5f));
        foreach (var s in PetRig.Sprites()) yield return s;
        yield return Skeleton(PetRig.Bundle, PetRig.Build());
    }

    private static GeneratedAsset Skeleton(string bundle, SkeletonData data) => new()
    {
        Bundle = bundle, Name = data.Name, Kind = AssetKind.Skeleton,
        Bytes = System.Text.Encoding.UTF8.GetBytes(data.ToJson()), Extension = ".json",
    };
}
