using Engine.Core;
using Engine.Storage;
using Game.Tests.Support;
using Tazmil;

namespace Game.Tests.lobby.achievement;

/// <summary>A facade, an empty hand-made table set, a held record saved to a temporary folder and a device clock set by hand.</summary>
public abstract class RecordClockTest : GameTest
{
    private readonly TempFolder data = new();
    protected readonly ManualDeviceClock Clock = new(new DateTime(2026, 3, 10, 12, 0, 0, DateTimeKind.Local));
    protected readonly TableManager Tables;
    protected readonly PlayerData Record = new();

    protected RecordClockTest()
    {
        DataPaths.SetPersistentDataPath(data.Path);
        Engine.Clock = Clock;
        MakeFacade();
        Tables = TableManager.Instance!;
        GameDataManager.PlayerData = Record;
    }

    public override void Dispose()
    {
        base.Dispose();
        DataPaths.SetPersistentDataPath(null);
        data.Dispose();
    }

    /// <summary>Server time known from now on, at this local moment.</summary>
    protected void ServerTimeAt(DateTime local) => TimeManager.Instance!.networkTimestamp = TimeManager.GetTimeStamp(local, false);

    protected List<object[]> ListenUi(string id)
    {
        var seen = new List<object[]>();
        UIManager.Instance!.AddEvent(id, args => seen.Add(args), true);
        return seen;
    }
}
