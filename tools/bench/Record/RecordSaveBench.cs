/*
 * Times writing and reading a player record through PersistentMaster, using a temporary folder in
 * place of the usual data path. Setup redirects the path, fills a large record and saves it once;
 * Save and Load then work on the same key. Cleanup restores the path and deletes the folder.
 */
using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Storage;
using Tazmil;

namespace Bench.Record;

/// <summary>One save of a well-used player record (file written atomically) and one read back.</summary>
[MemoryDiagnoser]
public class RecordSaveBench
{
    private string folder = "";
    private PlayerData record = null!;

    [GlobalSetup]
    public void Setup()
    {
        Tazmil.CompositionRoot.Compose();
        Log.ConsoleEnabled = false;
        // The random suffix keeps runs at the same time out of each other's files.
        folder = Path.Combine(Path.GetTempPath(), "inkblade-bench-" + Guid.NewGuid().ToString("N")[..8]);
        DataPaths.SetPersistentDataPath(folder);
        _ = new HeadlessHost(new GameEngine(new Preferences(null), new RandomSource(1)));
        record = new PlayerData { uid = "bench", version = PlayerData.DataVersion };
        for (int i = 0; i < 120; i++) record.netDataList.Add(new NetData("QZLevel" + (10001 + i), (i % 30).ToString()));
        for (int i = 0; i < 30; i++) record.roles.Add(new Role(4001 + i, 20));
        for (int i = 0; i < 20; i++) record.pets.Add(new Pet(90001 + i));
        // The bulk of the record: 200 pieces with two skills each, so 400 nested objects.
        for (int i = 0; i < 200; i++)
            record.bag.equipmentBags.Add(new EquipmentBag { id = 20001 + i, level = 5, equipSkill = [new EquipSkill(1, 0.5f), new EquipSkill(2, 1.25f)] });
        for (int i = 0; i < 50; i++) record.bag.itembags.Add(new ItemBag(5001 + i, 7));
        for (int i = 0; i < 40; i++) record.achievementData.achievementList.Add(new Achievement(i * 100) { values = [1, 2, 3] });
        // The Chinese text makes the save and load handle characters outside ASCII too.
        for (int i = 0; i < 30; i++) record.mailInfos.Add(new MailInfo { id = i, title = "邮件" + i, content = "内容内容内容", reward = "101,100|105,5" });
        // Load needs a stored record even when it is run without the Save benchmark.
        Save();
    }

    [Benchmark]
    public void Save() => PersistentMaster.BinarySave(GameDataManager.PLAYDATALOCAL, record, false);

    [Benchmark]
    public PlayerData? Load() => PersistentMaster.GetBinaryData<PlayerData>(GameDataManager.PLAYDATALOCAL);

    [GlobalCleanup]
    public void Cleanup()
    {
        DataPaths.SetPersistentDataPath(null);
        // A folder that cannot be deleted is left behind rather than failing the run.
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }
}
