namespace Desktop.Tests;

/// <summary>
/// The twelve kinds of enemy, each alone on the grove, shot and laid on one contact sheet; no two stand as the same
/// figure: each kind's shape against the empty grove differs from every other kind's.
/// </summary>
public class KindShotTests : IClassFixture<XvfbFixture>, IDisposable
{
    private static readonly string[] Kinds = ["7001", "7002", "7003", "7004", "7005", "7006", "7007", "7008", "7009", "7010", "7011", "7201"];

    private readonly XvfbFixture x;
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "inkblade-kinds-" + Guid.NewGuid().ToString("N")[..8]);

    public KindShotTests(XvfbFixture x) => this.x = x;

    public void Dispose()
    {
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    // where a figure stands: its ink, far darker than the grove's mist and bamboo behind it at that height
    private static bool[] Figure(Shot s)
    {
        var mask = new bool[s.Width * s.Height];
        for (int y = 300; y < 800; y++)
            for (int px = 120; px < 420; px++)
                mask[y * s.Width + px] = Shot.Luma(s.Pixel(px, y)) < 60;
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

        var masks = shots.Select(s => (s.Kind, Mask: Figure(s.Shot))).ToList();
        foreach (var (kind, mask) in masks) Assert.True(mask.Count(b => b) > 4000, "kind " + kind + " shows no figure");
        // overlap over union of two figures' shapes: the same figure recoloured would come near 1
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
                if (share > 0.8) alike.Add($"{masks[i].Kind} and {masks[j].Kind}: {share:0.00}");
            }
        Assert.Empty(alike);
    }
}
