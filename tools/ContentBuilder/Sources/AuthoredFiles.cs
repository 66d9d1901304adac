using Engine.Bundles;

namespace ContentBuilder.Sources;

/// <summary>
/// Every file under content/&lt;bundle&gt;/ goes into that bundle as it is, named by its path without the
/// extension: pictures as textures, sounds as audio, fonts as fonts, anything else as text.
/// </summary>
public sealed class AuthoredFiles : IContentSource
{
    public string Name => "authored files";

    public IEnumerable<GeneratedAsset> Generate(ContentContext ctx)
    {
        if (!Directory.Exists(ctx.ContentRoot)) yield break;
        foreach (var dir in Directory.GetDirectories(ctx.ContentRoot).Order(StringComparer.Ordinal))
        {
            var bundle = BundleFor(Path.GetFileName(dir));
            foreach (var file in Directory.GetFiles(dir, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            {
                var rel = Path.GetRelativePath(dir, file).Replace('\\', '/');
                if (Path.GetFileName(rel).StartsWith('.')) continue;
                var ext = Path.GetExtension(rel);
                yield return new GeneratedAsset
                {
                    Bundle = bundle,
                    Name = rel[..^ext.Length],
                    Kind = KindOf(ext),
                    Bytes = File.ReadAllBytes(file),
                    Extension = ext,
                };
            }
        }
    }

    // The static tables are authored in content/tables/ but the game loads them from bundle "table".
    private static string BundleFor(string folder) => folder == "tables" ? "table" : folder;

    private static AssetKind KindOf(string ext) => ext.ToLowerInvariant() switch
    {
        ".png" => AssetKind.Texture,
        ".wav" or ".ogg" => AssetKind.Audio,
        ".ttf" or ".otf" => AssetKind.Font,
        _ => AssetKind.Text,
    };
}
