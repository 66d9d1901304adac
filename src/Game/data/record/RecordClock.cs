
namespace Tazmil;

/// <summary>The record's side of the clock: its server time, the login date and the upload every two minutes online.</summary>
public sealed class RecordClock : IClockRecord
{
    public DateTime? LoginTime => GameDataManager.PlayerData?.GetLoginTime();

    public void OnlineMinutesPassed() => GameDataManager.Instance?.SendEvent(GameDataManager.uploadServer);
}
