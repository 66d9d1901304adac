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
        var assets = Generate(new ContentContext(contentRoot, typeface), sources);
        BundleWriter.Write(assets, outDir);
        return assets.Count;
    }

    /// <summary>Runs the sources and draws every picture they make onto one sheet instead of writing bundles.</summary>
    public static int ContactSheet(string contentRoot, string sheetFile, string? fontPath, string? filter, IEnumerable<IContentSource> sources)
    {
        using var typeface = fontPath is not null && File.Exists(fontPath) ? SKTypeface.FromFile(fontPath) : null;
        var assets = Generate(new ContentContext(contentRoot, typeface), sources);
        return Build.ContactSheet.Write(assets, sheetFile, filter, typeface);
    }

    /// <summary>
    /// Runs every source; they are independent and mostly drawing, so they run side by side, and their assets
    /// come back in source order so the output does not depend on timing.
    /// </summary>
    public static List<GeneratedAsset> Generate(ContentContext ctx, IEnumerable<IContentSource> sources)
    {
        var list = sources.ToList();
        var results = new List<GeneratedAsset>[list.Count];
        try
        {
            Parallel.For(0, list.Count, i =>
            {
                try
                {
                    results[i] = [.. list[i].Generate(ctx)];
                }
                catch (Exception e)
                {
                    throw new InvalidOperationException("content source " + list[i].Name + " failed: " + e.Message, e);
                }
            });
        }
        catch (AggregateException e)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerExceptions[0]).Throw();
        }
        var assets = new List<GeneratedAsset>();
        for (int i = 0; i < list.Count; i++)
        {
            Log.Info("content: " + list[i].Name + " made " + results[i].Count + " assets");
            assets.AddRange(results[i]);
        }
        return assets;
    }
}
