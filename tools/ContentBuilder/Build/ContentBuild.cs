using System.Reflection;
using Engine.Diagnostics;
using SkiaSharp;

namespace ContentBuilder.Build;

/// <summary>One run of the builder: finds the generators, collects their assets and writes the bundles.</summary>
public static class ContentBuild
{
    /// <summary>Every non-abstract <see cref="IContentSource"/> in the given assembly, in name order.</summary>
    public static List<IContentSource> Discover(Assembly assembly)
    {
        var list = new List<IContentSource>();
        foreach (var t in assembly.GetTypes().OrderBy(t => t.FullName, StringComparer.Ordinal))
        {
            if (t.IsAbstract || t.IsInterface || !typeof(IContentSource).IsAssignableFrom(t)) continue;
            if (t.GetConstructor(Type.EmptyTypes) is null) throw new InvalidOperationException("content source " + t.FullName + " needs a constructor without arguments");
            list.Add((IContentSource)Activator.CreateInstance(t)!);
        }
        return list;
    }

    /// <summary>Runs the sources against the content folder and writes the bundles to <paramref name="outDir"/>.</summary>
    public static int Run(string contentRoot, string outDir, string? fontPath, IEnumerable<IContentSource> sources)
    {
        using var typeface = fontPath is not null && File.Exists(fontPath) ? SKTypeface.FromFile(fontPath) : null;
        var ctx = new ContentContext(contentRoot, typeface);
        var assets = new List<GeneratedAsset>();
        foreach (var source in sources)
        {
            int before = assets.Count;
            try
            {
                assets.AddRange(source.Generate(ctx));
            }
            catch (Exception e)
            {
                throw new InvalidOperationException("content source " + source.Name + " failed: " + e.Message, e);
            }
            Log.Info("content: " + source.Name + " made " + (assets.Count - before) + " assets");
        }
        BundleWriter.Write(assets, outDir);
        return assets.Count;
    }
}
