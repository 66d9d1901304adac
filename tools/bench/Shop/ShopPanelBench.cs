using Bench.Game;
using BenchmarkDotNet.Attributes;
using Engine.Hosting;
using Engine.Storage;
using Tazmil;

namespace Bench.Shop;

/// <summary>
/// The lobby's shop headless: building and opening the panel with every section (hero offers, chests, gift cells,
/// packs) and one steady frame of the lobby with the shop shown. Goals: opening under 16 ms, the frame 0 bytes.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class ShopPanelBench
{
    private HeadlessHost host = null!;
    private string folder = "";
    private UIManager ui = null!;

    [GlobalSetup]
    public void Setup()
    {
        Tazmil.CompositionRoot.Compose();
        folder = Path.Combine(Path.GetTempPath(), "inkblade-shop-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(folder);
        host = LobbyFrameBench.OpenLobby(folder);
        ui = UIManager.Instance!;
        // the chests count on server time; the gold one was opened an hour ago and counts down
        TimeManager.Instance!.networkTimestamp = 1_800_000_000_000;
        GameDataManager.PlayerData!.goldTreasureTime = 1_800_000_000_000 - 3_600_000;
        ui.TryGetPanel<MainPanel>()!.OpenViewByIndex(0);
        host.RunFrames(120);
        if (ui.TryGetPanel<RechargePanel>() is not { } shop || !shop.GameObject.ActiveInHierarchy || shop._rechargeList.Count == 0)
            throw new InvalidOperationException("the shop did not open with its sections");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        DataPaths.SetPersistentDataPath(null);
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    [Benchmark]
    public void ShopFrame() => host.Step();

    /// <summary>A second shop built from its template beside the first, opened and laid out, then thrown away.</summary>
    [Benchmark]
    public void OpenShop()
    {
        var go = host.Engine.Templates.Instantiate(ShopTemplate.Name, ui.m_middleCanvas!.Transform)!;
        var panel = go.GetComponent<RechargePanel>()!;
        panel.OnPreload();
        panel.SetActive(true);
        host.Step();
        panel.OnImmediatelyDisable();
        ui.HidePanel(panel);
        host.Engine.DestroyImmediate(go);
    }
}
