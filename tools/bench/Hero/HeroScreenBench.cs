using Bench.Game;
using BenchmarkDotNet.Attributes;
using Engine.Hosting;
using Engine.Storage;
using Tazmil;

namespace Bench.Hero;

/// <summary>
/// The hero screen headless with ten heroes and fifty pieces: opening it (lists, strip, slots, model) and one
/// steady frame once it shows. Goals: opening under 16 ms; the steady frame 0 bytes.
/// </summary>
[MemoryDiagnoser]
public class HeroScreenBench
{
    private HeadlessHost host = null!;
    private string folder = "";
    private UIManager ui = null!;

    [GlobalSetup]
    public void Setup()
    {
        Tazmil.CompositionRoot.Compose();
        folder = Path.Combine(Path.GetTempPath(), "inkblade-hero-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(folder);
        host = LobbyFrameBench.OpenLobby(folder);
        ui = UIManager.Instance!;
        var record = GameDataManager.PlayerData!;
        for (int n = 1; n <= 10; n++) record.roles.Add(new Role(4000 + n, 1));
        int[] ids = [21001, 21002, 22001, 22002, 23001, 23002, 24001, 24002];
        for (int i = 0; i < 50; i++)
        {
            var piece = EquipmentBag.Roll(ids[i % ids.Length])!;
            if (i < 5)
            {
                piece.Dress = true;
                piece.roleIndex = 1;
                piece.position = i + 1;
            }
            record.bag.equipmentBags.Add(piece);
        }
        // warm the pools and the model once
        Open();
        Close();
    }

    private void Open()
    {
        var panel = ui.CallPanel<EquipmentPanel>(true, null)!;
        panel.SetActive(true, null);
        host.Step();
    }

    private void Close()
    {
        ui.TryGetPanel<EquipmentPanel>()!.SetActive(false, null);
        host.RunFrames(30);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        DataPaths.SetPersistentDataPath(null);
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    [IterationSetup(Target = nameof(OpenScreen))]
    public void BeforeOpen() => Close();

    [Benchmark]
    public void OpenScreen() => Open();

    public const int Frames = 200;

    [IterationSetup(Target = nameof(SteadyFrame))]
    public void BeforeFrame()
    {
        if (ui.TryGetPanel<EquipmentPanel>() is not { GameObject.ActiveSelf: true }) Open();
        host.RunFrames(60);
    }

    // many frames an invocation: one frame alone would weigh the measuring's own work on other threads as its own
    [Benchmark(OperationsPerInvoke = Frames)]
    public void SteadyFrame()
    {
        for (int i = 0; i < Frames; i++) host.Step();
    }
}
