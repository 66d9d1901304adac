namespace Game.Tests.ScreenChecks;

public sealed partial class ScreenLint
{
    /// <summary>
    /// Screen pixels every text a player reads (a number, a name, an instruction) stands at least, on any window:
    /// at a half-size phone window and a wide desktop window alike.
    /// </summary>
    public const float FloorPixels = 10f;

    /// <summary>
    /// Texts drawn under the floor on purpose, each a decoration nobody needs to read, by the end of its node's
    /// path, with the reason it may stand that small.
    /// </summary>
    public static readonly (string Node, string Reason)[] SmallByDesign =
    [
    ];

    private void CheckFloor(string panel, string path, string text, float pixels)
    {
        if (pixels >= FloorPixels - 0.05f) return;
        if (StillShrunkNodes.Any(n => path.StartsWith(n, StringComparison.Ordinal))) return;
        foreach (var (node, _) in SmallByDesign)
            if (path.EndsWith(node, StringComparison.Ordinal)) return;
        Add(panel, path, $"text \"{Short(text)}\" stands {pixels:0.0} px tall on screen, below the {FloorPixels:0} px floor");
    }
}
