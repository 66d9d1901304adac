using Game.Tests.Support;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;
using Microsoft.CodeAnalysis.Diagnostics;

namespace Game.Tests.Architecture;

/// <summary>
/// The folders of src/Game stand in one order and each names only the folders below it; a lower folder reaches a
/// higher one through an event or an interface the higher one registers. The sources are compiled here so that
/// every name is resolved to the file that declares it (one namespace for the whole game hides it from usings).
/// </summary>
public class LayerTests
{
    /// <summary>Rank of each top folder of src/Game; the four screen folders share one rank and name none of each other (a
    /// screen opens another by its panel id or through an interface a lower folder declares); app wires the game together
    /// at start-up and is named by nothing.</summary>
    public static readonly IReadOnlyDictionary<string, int> Ranks = new Dictionary<string, int>
    {
        ["core"] = 0,
        ["data"] = 1,
        ["ui"] = 2,
        ["combat"] = 3,
        ["run"] = 4,
        ["fight_ui"] = 5,
        ["hero"] = 5,
        ["lobby"] = 5,
        ["shop"] = 5,
        ["devtools"] = 6,
        ["app"] = 7,
    };

    /// <summary>The screens: siblings on one rank that never name each other.</summary>
    public static readonly IReadOnlySet<string> Screens = new HashSet<string> { "fight_ui", "hero", "lobby", "shop" };

    /// <summary>One name in a file of src/Game that resolves to a declaration in another top folder.</summary>
    public readonly record struct Reference(string File, string Name, string From, string To)
    {
        public override string ToString() => $"{File}: names {Name} ({To})";
    }

    private static readonly Lazy<List<Reference>> All = new(() => CrossFolderReferences(Path.Combine(Repo.Root, "src", "Game")));

    [Fact]
    public void No_folder_of_the_game_names_a_type_of_a_higher_folder()
        => AssertNone(BackReferences(All.Value), "back-references");

    [Fact]
    public void A_planted_back_reference_is_found_with_its_file()
    {
        // a type in parts: naming it from core is fine (its lowest part is core), naming a member the run declares is not;
        // a higher folder may name them all
        using var tree = new Planted(
            ("core/Clock.cs", "public partial class Clock { public int Ticks; }"),
            ("run/Clock.Run.cs", "public partial class Clock { public int Laps; }"),
            ("run/Wave.cs", "public class Wave { public static int Count => 3; }"),
            ("core/Low.cs", "public class Low { int A(Clock c) => c.Ticks; int B(Clock c) => c.Laps; int C() => Wave.Count; }"),
            ("fight_ui/Hud.cs", "public class Hud { int D(Clock c) => c.Ticks + c.Laps + Wave.Count; }"));

        var found = BackReferences(CrossFolderReferences(tree.Root)).Select(r => r.ToString()).Order(StringComparer.Ordinal);
        Assert.Equal(new[]
        {
            $"core{Path.DirectorySeparatorChar}Low.cs: names Count (run)",
            $"core{Path.DirectorySeparatorChar}Low.cs: names Laps (run)",
            $"core{Path.DirectorySeparatorChar}Low.cs: names Wave (run)",
        }, found);
    }

    [Fact]
    public void A_planted_reference_between_two_screens_is_found_with_its_file()
    {
        // a screen may name the run below it and its own types, never another screen's
        using var tree = new Planted(
            ("run/Wave.cs", "public class Wave { public static int Count => 3; }"),
            ("hero/Card.cs", "public class Card { public static void Open() { } }"),
            ("shop/Stall.cs", "public class Stall { int A() { Card.Open(); return Wave.Count; } }"),
            ("hero/Deck.cs", "public class Deck { int B() { Card.Open(); return Wave.Count; } }"));
        var found = BackReferences(CrossFolderReferences(tree.Root))
            .Select(r => r.ToString()).Order(StringComparer.Ordinal);
        Assert.Equal(new[]
        {
            $"shop{Path.DirectorySeparatorChar}Stall.cs: names Card (hero)",
            $"shop{Path.DirectorySeparatorChar}Stall.cs: names Open (hero)",
        }, found);
    }

    [Theory]
    [InlineData("public class Pit { }")] // names nothing and is named by nothing
    [InlineData("public class Pit { int A() => Wave.Count; }")]
    public void A_top_folder_missing_from_the_rank_table_fails_with_its_name_and_file(string code)
    {
        using var tree = new Planted(("run/Wave.cs", "public class Wave { public static int Count => 3; }"), ("arena/Pit.cs", code));
        var error = Assert.ThrowsAny<Xunit.Sdk.XunitException>(() => CrossFolderReferences(tree.Root));
        Assert.Contains($"arena ({Path.Combine("arena", "Pit.cs")})", error.Message);
    }

    [Fact]
    public void No_type_of_the_game_has_parts_in_two_top_folders()
    {
        var split = SplitTypes(Path.Combine(Repo.Root, "src", "Game"));
        Assert.True(split.Count == 0, $"{split.Count} types in parts over more than one top folder:\n" + string.Join("\n", split));
    }

    [Fact]
    public void A_planted_type_in_parts_over_two_top_folders_is_found_with_its_files()
    {
        // parts in two subfolders of one top folder are fine; a nested type counts on its own
        using var tree = new Planted(
            ("core/Clock.cs", "public partial class Clock { public int Ticks; }"),
            ("run/Clock.Run.cs", "public partial class Clock { public int Laps; }"),
            ("data/rows/Row.cs", "public partial class Row { public int Id; }"),
            ("data/record/Row.Saved.cs", "public partial class Row { public int Saved; }"),
            ("ui/Panel.cs", "public partial class Panel { public partial class Look { } }"),
            ("ui/Panel.Look.cs", "public partial class Panel { }"),
            ("shop/Look.cs", "public partial class Panel { public partial class Look { public int Tint; } }"));
        var shop = Path.Combine("shop", "Look.cs");
        Assert.Equal(new[]
        {
            $"Clock: {Path.Combine("core", "Clock.cs")}, {Path.Combine("run", "Clock.Run.cs")}",
            $"Panel.Look: {shop}, {Path.Combine("ui", "Panel.cs")}",
            $"Panel: {shop}, {Path.Combine("ui", "Panel.Look.cs")}, {Path.Combine("ui", "Panel.cs")}",
        }, SplitTypes(tree.Root));
    }

    /// <summary>A throw-away source tree of these files, deleted when the test ends.</summary>
    private sealed class Planted : IDisposable
    {
        public string Root { get; } = Directory.CreateTempSubdirectory("layers").FullName;

        public Planted(params (string File, string Code)[] files)
        {
            foreach (var (file, code) in files)
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(Root, file))!);
                File.WriteAllText(Path.Combine(Root, file), code);
            }
        }

        public void Dispose() => Directory.Delete(Root, true);
    }

    private static IEnumerable<Reference> BackReferences(IEnumerable<Reference> all)
        => all.Where(r => Ranks[r.To] > Ranks[r.From] || (Screens.Contains(r.From) && Screens.Contains(r.To)));

    /// <summary>Time and chance come from the engine's clock and seeded source, so a run replays the same on any machine.</summary>
    [Fact]
    public void The_game_reads_no_machine_clock_and_draws_no_unseeded_random()
    {
        var ambient = new System.Text.RegularExpressions.Regex(
            @"DateTime\.(Now|UtcNow|Today)|DateTimeOffset\.(Now|UtcNow)|Environment\.TickCount|Stopwatch|new Random\(|Random\.Shared");
        var root = Path.Combine(Repo.Root, "src", "Game");
        var found = Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}")
                        && !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}"))
            .SelectMany(f => File.ReadLines(f).Select((line, i) => (f, i, line)))
            .Where(x => ambient.IsMatch(x.line))
            .Select(x => $"{Path.GetRelativePath(root, x.f)}:{x.i + 1}: {x.line.Trim()}")
            .ToList();
        Assert.True(found.Count == 0, "the machine's clock or an unseeded random:\n" + string.Join("\n", found));
    }

    /// <summary>The composition root registers the developer tools' seams under the test switch; nothing else names them.</summary>
    public static readonly string DevtoolsWiring = Path.Combine("app", "CompositionRoot.cs");

    [Fact]
    public void Nothing_but_the_composition_root_names_the_developer_tools()
        => AssertNone(All.Value.Where(r => r.To == "devtools" && r.File != DevtoolsWiring), "names of the developer tools outside them");

    [Fact]
    public void The_fight_shows_itself_only_through_its_presenter()
        => AssertNone(All.Value.Where(r => r.From == "combat" && r.To == "fight_ui"), "names of the fight interface in the fight");

    private static void AssertNone(IEnumerable<Reference> offences, string what)
    {
        var list = offences.Select(r => r.ToString()).Distinct().Order(StringComparer.Ordinal).ToList();
        Assert.True(list.Count == 0, $"{list.Count} {what}:\n" + string.Join("\n", list));
    }

    /// <summary>The game's sources compiled as one assembly, with the parts the build generates.</summary>
    private static Compilation Compile(string root, out List<SyntaxTree> trees)
    {
        trees = Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}")
                        && !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}"))
            .Select(f => CSharpSyntaxTree.ParseText(File.ReadAllText(f), Options, f))
            .Append(CSharpSyntaxTree.ParseText(GlobalUsings, Options, "GlobalUsings.cs"))
            .ToList();
        // the framework and the engine, not the game's own compiled assembly that the test host also lists
        var runtime = Path.GetDirectoryName(typeof(object).Assembly.Location)!;
        var references = ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!).Split(Path.PathSeparator)
            .Where(p => Path.GetDirectoryName(p) == runtime)
            .Append(typeof(Engine.Core.GameEngine).Assembly.Location)
            .Select(p => MetadataReference.CreateFromFile(p));
        Compilation compilation = CSharpCompilation.Create("GameLayers", trees, references,
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, nullableContextOptions: NullableContextOptions.Enable,
                allowUnsafe: true));
        // the json and regex parts the build generates
        CSharpGeneratorDriver.Create(Generators(runtime), parseOptions: Options)
            .RunGeneratorsAndUpdateCompilation(compilation, out compilation, out _);
        return compilation;
    }

    /// <summary>Every name a file of the game resolves to a type or member declared in another top folder.</summary>
    public static List<Reference> CrossFolderReferences(string root)
    {
        var compilation = Compile(root, out var trees);
        // a folder the table does not know would otherwise fail on a bare lookup, or pass unchecked while it names nothing
        var unranked = trees.Where(t => t.FilePath.StartsWith(root, StringComparison.Ordinal))
            .Select(t => (Folder: TopFolder(root, t.FilePath), File: Path.GetRelativePath(root, t.FilePath)))
            .Where(x => !Ranks.ContainsKey(x.Folder))
            .Select(x => $"{x.Folder} ({x.File})").Order(StringComparer.Ordinal).ToList();
        Assert.True(unranked.Count == 0, "top folders missing from the rank table:\n" + string.Join("\n", unranked));
        var errors = compilation.GetDiagnostics().Where(d => d.Severity == DiagnosticSeverity.Error).Take(10).ToList();
        Assert.True(errors.Count == 0, "the game's sources do not compile here:\n" + string.Join("\n", errors));

        var found = new HashSet<Reference>();
        foreach (var tree in trees) // the generated trees are not walked: they name nothing of their own
        {
            if (!tree.FilePath.StartsWith(root, StringComparison.Ordinal)) continue;
            var fromFolder = TopFolder(root, tree.FilePath);
            var file = Path.GetRelativePath(root, tree.FilePath);
            var model = compilation.GetSemanticModel(tree);
            foreach (var node in tree.GetRoot().DescendantNodes())
            {
                if (node is not SimpleNameSyntax name) continue;
                var info = model.GetSymbolInfo(name);
                var symbol = info.Symbol ?? info.CandidateSymbols.FirstOrDefault();
                if (symbol is null) continue;
                foreach (var target in Named(symbol))
                {
                    var folder = LowestFolder(root, target);
                    if (folder is not null && folder != fromFolder) found.Add(new Reference(file, target.Name, fromFolder, folder));
                }
            }
        }
        return found.ToList();
    }

    /// <summary>Each type declared in parts whose parts lie in more than one top folder, with its parts' files.</summary>
    public static List<string> SplitTypes(string root)
    {
        var compilation = Compile(root, out var trees);
        var found = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var tree in trees.Where(t => t.FilePath.StartsWith(root, StringComparison.Ordinal)))
        {
            var model = compilation.GetSemanticModel(tree);
            foreach (var declaration in tree.GetRoot().DescendantNodes().OfType<BaseTypeDeclarationSyntax>())
            {
                if (!declaration.Modifiers.Any(SyntaxKind.PartialKeyword) || model.GetDeclaredSymbol(declaration) is not { } type) continue;
                // the parts the build generates lie outside the tree and belong to no folder
                var files = type.Locations.Where(l => l.IsInSource && l.SourceTree!.FilePath.StartsWith(root, StringComparison.Ordinal))
                    .Select(l => l.SourceTree!.FilePath).Distinct().ToList();
                if (files.Select(f => TopFolder(root, f)).Distinct().Count() < 2) continue;
                found.Add(type.ToDisplayString() + ": "
                          + string.Join(", ", files.Select(f => Path.GetRelativePath(root, f)).Order(StringComparer.Ordinal)));
            }
        }
        return found.ToList();
    }

    /// <summary>The framework's source generators, from the reference pack beside the running framework.</summary>
    private static ISourceGenerator[] Generators(string runtime)
    {
        var dotnet = Path.GetFullPath(Path.Combine(runtime, "..", "..", ".."));
        var pack = Directory.GetDirectories(Path.Combine(dotnet, "packs", "Microsoft.NETCore.App.Ref"))
            .OrderBy(d => Version.TryParse(Path.GetFileName(d).Split('-')[0], out var v) ? v : new Version()).Last();
        var folder = Path.Combine(pack, "analyzers", "dotnet", "cs");
        var loader = new Loader();
        return new[] { "System.Text.Json.SourceGeneration.dll", "System.Text.RegularExpressions.Generator.dll" }
            .SelectMany(f => new AnalyzerFileReference(Path.Combine(folder, f), loader).GetGenerators(LanguageNames.CSharp))
            .ToArray();
    }

    private sealed class Loader : IAnalyzerAssemblyLoader
    {
        public void AddDependencyLocation(string fullPath) { }
        public System.Reflection.Assembly LoadFromPath(string fullPath) => System.Reflection.Assembly.LoadFrom(fullPath);
    }

    private static IEnumerable<ISymbol> Named(ISymbol symbol)
    {
        if (symbol is IMethodSymbol { ReducedFrom: { } reduced }) symbol = reduced;
        if (symbol is IMethodSymbol { IsGenericMethod: true } generic && !SymbolEqualityComparer.Default.Equals(generic, generic.OriginalDefinition))
            symbol = generic.OriginalDefinition;
        if (symbol is INamedTypeSymbol type)
        {
            yield return type.OriginalDefinition;
            yield break;
        }
        if (symbol is IMethodSymbol or IPropertySymbol or IFieldSymbol or IEventSymbol)
        {
            yield return symbol.OriginalDefinition;
            if (symbol.ContainingType is { } owner) yield return owner.OriginalDefinition;
        }
    }

    /// <summary>The top folder of a declaration in src/Game, the lowest one for a type declared in parts.</summary>
    private static string? LowestFolder(string root, ISymbol symbol)
    {
        string? best = null;
        foreach (var location in symbol.Locations)
        {
            if (!location.IsInSource || !location.SourceTree!.FilePath.StartsWith(root, StringComparison.Ordinal)) continue;
            var folder = TopFolder(root, location.SourceTree.FilePath);
            if (best is null || Ranks[folder] < Ranks[best]) best = folder;
        }
        return best;
    }

    private static string TopFolder(string root, string file)
    {
        var relative = Path.GetRelativePath(root, file);
        var cut = relative.IndexOf(Path.DirectorySeparatorChar);
        return cut < 0 ? "core" : relative[..cut]; // the few files at the top count as core
    }

    private static readonly CSharpParseOptions Options = new(LanguageVersion.Preview);

    private const string GlobalUsings = """
        global using System;
        global using System.Collections.Generic;
        global using System.IO;
        global using System.Linq;
        global using System.Net.Http;
        global using System.Threading;
        global using System.Threading.Tasks;
        """;
}
