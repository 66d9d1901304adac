using Tazmil;

namespace Game.Tests.Support;

/// <summary>The banners the HUD started, by name with the stage each announced, while the log is held.</summary>
public sealed class BannerLog : IDisposable
{
    public readonly List<(string Banner, int Stage)> Shown = [];

    public BannerLog() => GamePanel.BannerShown += OnShown;

    private void OnShown(string banner, int stage) => Shown.Add((banner, stage));

    public int Count(string banner) => Shown.Count(s => s.Banner == banner);

    public List<int> Stages(string banner) => Shown.Where(s => s.Banner == banner).Select(s => s.Stage).ToList();

    public void Dispose() => GamePanel.BannerShown -= OnShown;
}
