namespace Desktop.Tests;

/// <summary>
/// The twelve kinds of enemy, each alone on the grove, shot and laid on one contact sheet; no two stand as the same
/// figure: each kind's shape against the empty grove differs from every other kind's, a creature's by far.
/// </summary>
public class KindShotTests : IClassFixture<XvfbFixture>, IDisposable
{
    private static readonly string[] Kinds = ["7001", "7002", "7003", "7004", "7005", "7006", "7007", "7008", "7009", "7010", "7011", "7201"];

    // the ape demon, the bloated corpse, the imp and the hopping corpse: creatures, not men in clothes
    private static readonly string[] Creatures = ["7005", "7006", "7007", "7009"];

    private readonly XvfbFixture x;
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "inkblade-kinds-" + Guid.NewGuid().ToString("N")[..8]);

    public KindShotTests(XvfbFixture x) => this.x = x;

    public void Dispose()
    {
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    // where a figure stands: the pixels that differ from the empty grove behind it
    private static bool[] Figure(Shot s, Shot empty)
    {
        var mask = new bool[s.Width * s.Height];
        for (int y = 0; y < s.Height; y++)
            for (int px = 0; px < s.Width; px++)
            {
                var (a, b) = (s.Pixel(px, y), empty.Pixel(px, y));
                mask[y * s.Width + px] = Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) > 60;
            }
        return mask;
    }

    [Fact]
    public void The_twelve_kinds_stand_as_twelve_figures_on_one_contact_sheet()
    {
        // one second in: each has settled into its idle
        var shots = Kinds.Select(k => (Kind: k, Shot: Shot.Take(x, "kind_" + k, dataDir, 60, "--offline"))).ToList();
        foreach (var (kind, shot) in shots) Assert.DoesNotContain("is missing", shot.Output);
        var sheet = Shot.PathFor("enemy_kinds_contact_sheet");
        var (w, h) = ContactSheet.Write(sheet, [.. Kinds.Select(k => Shot.PathFor("kind_" + k))], 6, 2);
        Assert.Equal((6 * 270 + 7 * 8, 2 * 480 + 3 * 8), (w, h));

        var empty = Shot.Take(x, "kind_none", dataDir, 60, "--offline");
        var masks = shots.Select(s => (s.Kind, Mask: Figure(s.Shot, empty))).ToList();
        foreach (var (kind, mask) in masks) Assert.True(mask.Count(b => b) > 4000, "kind " + kind + " shows no figure");
        // overlap over union of two figures' shapes: the same figure recoloured would come near 1; men in clothes
        // share much of a man's shape, a creature on its own body little of anyone's
        var alike = new List<string>();
        for (int i = 0; i < masks.Count; i++)
            for (int j = i + 1; j < masks.Count; j++)
            {
                int both = 0, either = 0;
                for (int p = 0; p < masks[i].Mask.Length; p++)
                {
                    if (masks[i].Mask[p] && masks[j].Mask[p]) both++;
                    if (masks[i].Mask[p] || masks[j].Mask[p]) either++;
                }
                double share = (double)both / either;
                bool creature = Creatures.Contains(masks[i].Kind) || Creatures.Contains(masks[j].Kind);
                if (share > (creature ? 0.65 : 0.8)) alike.Add($"{masks[i].Kind} and {masks[j].Kind}: {share:0.00}");
            }
        Assert.Empty(alike);
    }
}
