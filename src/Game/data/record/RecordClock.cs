using System.Runtime.CompilerServices;

namespace Tazmil;

/// <summary>The record's side of the clock: its server time, the login date and the upload every two minutes online.</summary>
public sealed class RecordClock : IClockRecord
{
    // registered as the game's code loads, for every host, like the panel requests
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register() => TimeManager.Record = new RecordClock();

    public DateTime? LoginTime => GameDataManager.PlayerData?.GetLoginTime();

    public void OnlineMinutesPassed() => GameDataManager.Instance?.SendEvent(GameDataManager.uploadServer);
}
