using System.Globalization;

namespace Tazmil;

/// <summary>
/// The reward text of task slots and mails: pairs of result id and count separated by ",", pairs joined by ";".
/// A piece without "," or with unreadable numbers is skipped, so a damaged text never stops a screen.
/// </summary>
public static class RewardText
{
    /// <summary>Largest count a mail from the server may grant of one entry.</summary>
    public const int MaxServerCount = 1_000_000;

    public static List<CommondResult> Parse(string? text)
    {
        var list = new List<CommondResult>();
        if (string.IsNullOrEmpty(text)) return list;
        foreach (var piece in text.Split(';'))
        {
            if (!piece.Contains(',')) continue;
            var parts = piece.Split(',');
            if (int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int id)
                && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int count))
                list.Add(new CommondResult(id, count));
        }
        return list;
    }

    public static string Format(List<CommondResult> entries)
    {
        var parts = new string[entries.Count];
        for (int i = 0; i < entries.Count; i++)
            parts[i] = entries[i].resultID.ToString(CultureInfo.InvariantCulture) + "," + entries[i].count.ToString(CultureInfo.InvariantCulture);
        return string.Join(";", parts);
    }

    /// <summary>
    /// An entry a server may grant: its id names a row of the tables and its count is positive and bounded.
    /// Anything else in a reply is dropped rather than paid.
    /// </summary>
    public static bool IsGrantable(CommondResult entry) =>
        entry.ItemObject is not null && entry.count > 0 && entry.count <= MaxServerCount;
}
