namespace Tazmil;

/// <summary>The lobby's guides as the run's screens start them.</summary>
public sealed class LobbyGuideTriggers : IGuideTriggers
{
    public void FromRunStart(int levelBaseId) => GuideTriggers.FromRunStart(levelBaseId);

    public void FromResult(bool win, int levelBaseId) => GuideTriggers.FromResult(win, levelBaseId);

    public float ResultRoomBelow(bool win, int levelBaseId) => GuideTriggers.RoomBelow(GameDataManager.GetClearingPanelGuide(win, levelBaseId));
}
