using System.Globalization;
using System.Numerics;
using System.Xml.Linq;
using ContentBuilder.Art;
using Engine.Bundles;
using Engine.Motion.Skeletal;
using SkiaSharp;

namespace ContentBuilder.Rigs;

/// <summary>
/// The skeleton data of every fighter and pet, written as rig JSON beside their part atlases: the sample rigs
/// ("hero", "enemy", "boss", "pet") and one rig per model the hero, enemy and pet tables name, under the bundle
/// and asset name the game loads it by.
/// </summary>
public sealed class RigSources : IContentSource
{
    public const string BossGlow = "enemy_boss_glow";

    /// <summary>The enemy row of the chest mimic.</summary>
    public const int ChestMimic = 7201;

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
        foreach (var s in ChestRig.Sprites()) yield return s;
        yield return Skeleton(Fighters.EnemyBundle, ChestRig.Build());
        foreach (var s in PetRig.Sprites()) yield return s;
        yield return Skeleton(PetRig.Bundle, PetRig.Build());
        foreach (var a in TableModels(Path.Combine(ctx.ContentRoot, "table"))) yield return a;
    }

    /// <summary>
    /// Heroes: rig "Role" + (4000 + id mod 100) in the bundle of the row's asset path, with the skins the rows
    /// name, and the hero's parts copied into that bundle when it is not the shared hero bundle. Enemies: the
    /// row's model name in "character/enemy". Pets: the asset path's name in its bundle, over the row's parts.
    /// A row whose fighter has no drawn parts gets no rig; the data lint of the game names it.
    /// </summary>
    private static IEnumerable<GeneratedAsset> TableModels(string tables)
    {
        var heroes = new Dictionary<(string Bundle, string Name), (string Prefix, List<string> Skins)>();
        foreach (var row in Rows(tables, "role"))
        {
            if (!Int(row, "id", out int id) || SplitPath(Text(row, "abPath")) is not { } path) continue;
            int model = 4000 + id % 100;
            if (Fighter(model) is not { } f) continue;
            var key = (path.Bundle, "Role" + model.ToString(CultureInfo.InvariantCulture));
            if (!heroes.TryGetValue(key, out var entry)) heroes[key] = entry = (f.Prefix, []);
            if (Text(row, "skinName") is { Length: > 0 } skin && !entry.Skins.Contains(skin)) entry.Skins.Add(skin);
        }
        var copied = new HashSet<(string, string)>();
        foreach (var ((bundle, name), (prefix, skins)) in heroes)
        {
            yield return Skeleton(bundle, HumanoidRig.Build(name, prefix, extraSkins: skins));
            yield return ModelTemplate(bundle, name);
            if (bundle != Fighters.HeroBundle && copied.Add((bundle, prefix)))
                foreach (var part in Fighters.PartSprites(prefix, bundle)) yield return part;
        }

        var enemies = new HashSet<string>();
        foreach (var row in Rows(tables, "enemyTable"))
        {
            if (!Int(row, "id", out int id) || Text(row, "Avatar") is not { Length: > 0 } name || !enemies.Add(name)) continue;
            if (Fighter(id) is not { } f)
            {
                // the chest mimic fights on the chest's rig, under its own model name
                if (id == ChestMimic)
                {
                    yield return Skeleton(Fighters.EnemyBundle, ChestRig.Build(name));
                    yield return ModelTemplate(Fighters.EnemyBundle, name);
                }
                continue;
            }
            bool boss = f.Prefix.StartsWith("boss", StringComparison.Ordinal);
            yield return Skeleton(Fighters.EnemyBundle, HumanoidRig.Build(name, f.Prefix, glowRegion: boss ? BossGlow : null));
            yield return ModelTemplate(Fighters.EnemyBundle, name);
        }

        var pets = new HashSet<(string, string)>();
        foreach (var row in Rows(tables, "pet"))
        {
            if (!Int(row, "id", out int id) || SplitPath(Text(row, "abPath")) is not { } path || !pets.Add(path)) continue;
            if (Creatures.PetPartsOf(id).Count == 0) continue;
            yield return Skeleton(path.Bundle, PetRig.BuildFor(path.Name, id));
            yield return ModelTemplate(path.Bundle, path.Name);
        }
    }

    private static Fighters.Fighter? Fighter(int id) =>
        Array.Find(Fighters.All, f => f.Id == id.ToString(CultureInfo.InvariantCulture));

    private static IEnumerable<XElement> Rows(string folder, string table)
    {
        var file = Path.Combine(folder, table + ".xml");
        return File.Exists(file) ? XDocument.Load(file).Root?.Elements("Row") ?? [] : [];
    }

    private static string? Text(XElement row, string column) => row.Element(column)?.Value.Trim();

    private static bool Int(XElement row, string column, out int value) =>
        int.TryParse(Text(row, column), NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    // bundle and asset name: the path split at its last "/", as the game splits it
    private static (string Bundle, string Name)? SplitPath(string? abPath)
    {
        int cut = abPath?.LastIndexOf('/') ?? -1;
        return cut <= 0 || cut == abPath!.Length - 1 ? null : (abPath[..cut], abPath[(cut + 1)..]);
    }

    /// <summary>Keep in step with the game's model builders: "model:" + bundle + "/" + rig, over the same-named rig.</summary>
    public static string ModelBuilder(string bundle, string rig) => "model:" + bundle + "/" + rig;

    // the template the menus instantiate the model by (bundles hold no code, so it names the game's builder);
    // its own file suffix keeps it clear of the rig file of the same name
    private static GeneratedAsset ModelTemplate(string bundle, string rig) => new()
    {
        Bundle = bundle,
        Name = rig,
        Kind = AssetKind.Template,
        Builder = ModelBuilder(bundle, rig),
        Extension = ".template.json",
        Bytes = System.Text.Encoding.UTF8.GetBytes("{}"),
    };

    private static GeneratedAsset Skeleton(string bundle, SkeletonData data) => new()
    {
        Bundle = bundle,
        Name = data.Name,
        Kind = AssetKind.Skeleton,
        Bytes = System.Text.Encoding.UTF8.GetBytes(data.ToJson()),
        Extension = ".json",
    };
}
