using System.Globalization;
using System.Text.RegularExpressions;

namespace LogGate;

/// <summary>
/// The log gate: a run of the shipped game may write only the [warn] and [error] lines on the list kept beside this
/// file ("log-gate.txt"), each with its reason. Every other such line is a fault, told with the run and the place it
/// was logged. Both the real program's runs and the headless first hour are held to the same list.
/// </summary>
public sealed partial class LogGateList
{
    public const string FileName = "log-gate.txt";
    private const string Because = " => ";

    /// <summary>One allowed line: its pattern ("*" stands for any text), why it is allowed, its line in the list.</summary>
    public sealed record Entry(string Pattern, string Reason, int Line)
    {
        internal Regex Match { get; } = new("^" + string.Join(".*", Pattern.Split('*').Select(Regex.Escape)) + "$", RegexOptions.CultureInvariant);
    }

    /// <summary>A warning or error the run logged: its text with the level ("[warn] ..."), and where it was logged.</summary>
    public readonly record struct Seen(string Line, string Where);

    public IReadOnlyList<Entry> Entries { get; }

    private LogGateList(IReadOnlyList<Entry> entries) => Entries = entries;

    /// <summary>The list copied beside the test assembly.</summary>
    public static LogGateList Shipped() => Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, FileName)));

    /// <summary>
    /// Reads the list: "#" starts a comment line, every other non-blank line is "[level] pattern => reason". A line
    /// without a level, a pattern or a reason is refused, so an entry never allows more than it says.
    /// </summary>
    public static LogGateList Parse(string text)
    {
        var entries = new List<Entry>();
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i].TrimEnd('\r');
            if (line.Trim().Length == 0 || line.TrimStart().StartsWith('#')) continue;
            int cut = line.LastIndexOf(Because, StringComparison.Ordinal);
            var pattern = cut < 0 ? "" : line[..cut].Trim();
            var reason = cut < 0 ? "" : line[(cut + Because.Length)..].Trim();
            // the text besides the level and the stars must name a line: "[error] *" would allow every error
            var named = LevelPrefix().Replace(pattern, "").Replace("*", "", StringComparison.Ordinal).Trim();
            if (!LevelPrefix().IsMatch(pattern) || named.Length < 6 || reason.Length == 0)
                throw new FormatException(FileName + " line " + (i + 1) + " is not \"[warn|error] pattern" + Because + "reason\": " + line);
            entries.Add(new Entry(pattern, reason, i + 1));
        }
        return new LogGateList(entries);
    }

    /// <summary>The entry that allows this line, if any.</summary>
    public Entry? Allowing(string line) => Entries.FirstOrDefault(e => e.Match.IsMatch(line));

    /// <summary>Each line no entry allows, as "run: line (where)"; a line repeated in one place is told once, with its count.</summary>
    public IReadOnlyList<string> Unlisted(string run, IEnumerable<Seen> seen)
    {
        var counts = new Dictionary<string, (string Where, int Count)>(StringComparer.Ordinal);
        var order = new List<string>();
        foreach (var s in seen)
        {
            if (Allowing(s.Line) is not null) continue;
            if (counts.TryGetValue(s.Line, out var c)) counts[s.Line] = (c.Where, c.Count + 1);
            else
            {
                counts[s.Line] = (s.Where, 1);
                order.Add(s.Line);
            }
        }
        return order.Select(l => run + ": " + l + " (" + counts[l].Where + (counts[l].Count > 1 ? ", " + counts[l].Count.ToString(CultureInfo.InvariantCulture) + " times" : "") + ")").ToList();
    }

    /// <summary>
    /// The warnings and errors of a log file the game wrote ("date time zone [level] message"), each with the
    /// file and line it stands on; the lines that continue a message (an exception's stack) belong to it.
    /// </summary>
    public static IEnumerable<Seen> ReadLogFile(string path)
    {
        var lines = File.ReadAllLines(path);
        for (int i = 0; i < lines.Length; i++)
        {
            var m = Stamped().Match(lines[i]);
            if (m.Success && m.Groups[1].Value is "warn" or "error")
                yield return new Seen(lines[i][(m.Groups[1].Index - 1)..], path + ":" + (i + 1).ToString(CultureInfo.InvariantCulture));
        }
    }

    [GeneratedRegex(@"^\[(warn|error)\] ")]
    private static partial Regex LevelPrefix();

    [GeneratedRegex(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} [+-]\d\d:\d\d \[(\w+)\] ")]
    private static partial Regex Stamped();
}
