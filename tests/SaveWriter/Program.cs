using Engine.Core;
using Engine.Diagnostics;
using Engine.Storage;
using Tazmil;

// Usage: SaveWriter <data folder>
// Reads the record and the preferences the way the game does at start, prints what it found, then saves both again
// and again, each generation one higher, printing "saved N" after each record save, until it is killed.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: SaveWriter <data folder>");
    return 2;
}
Log.ConsoleEnabled = false;
using var capture = Log.Capture();
int told = 0;
void TellErrors()
{
    foreach (var e in capture.Errors.Skip(told)) Console.WriteLine("error " + e);
    told = capture.Errors.Count();
}
DataPaths.SetPersistentDataPath(args[0]);
CompositionRoot.Compose();

var engine = new GameEngine(Preferences.InDataFolder(), new RandomSource(1));
var saved = PersistentMaster.GetBinaryData<PlayerData>(GameDataManager.PLAYDATALOCAL);
var restored = PersistentMaster.PendingDamageReports.Count(d => d.Restored);
var lost = PersistentMaster.PendingDamageReports.Count(d => !d.Restored);
TellErrors();
Console.WriteLine("loaded record " + (saved?.signDay ?? 0) + " prefs " + engine.Prefs.GetInt("gen", 0)
                  + " consent " + engine.Prefs.GetInt("Private", -1) + " restored " + restored + " lost " + lost);
saved ??= new PlayerData();
// enough members that a save takes long enough to be caught in the middle
for (int i = saved.netDataList.Count; i < 400; i++) saved.netDataList.Add(new NetData("QZKey" + i, new string('x', 40)));
engine.Prefs.SetInt("Private", 1);
// on disk before the first kill can come: the loop checks what was written survives, not the write-behind delay
engine.Prefs.Flush();
Console.WriteLine("ready");

for (int gen = saved.signDay + 1; ; gen++)
{
    saved.signDay = gen;
    PersistentMaster.BinarySave(GameDataManager.PLAYDATALOCAL, saved, false);
    TellErrors();
    Console.WriteLine("saved " + gen);
    engine.Prefs.SetInt("gen", gen);
    engine.Prefs.SetString("YR_Language", gen % 2 == 0 ? "en" : "中文");
    // the engine writes changed preferences about a second after the change; each frame here passes a third of one
    engine.Tick(0.34);
    if (gen % 7 == 0) engine.Prefs.Flush();
    TellErrors();
}
