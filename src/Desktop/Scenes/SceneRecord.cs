using Tazmil;

namespace Desktop.Scenes;

/// <summary>
/// The record a look-check scene shows: new, with the registration time the game's first start gives every record,
/// so the offers that count from it read a time instead of an empty text.
/// </summary>
public static class SceneRecord
{
    public static PlayerData New() => new() { regTime = TimeManager.GetTimeString(TimeManager.LocalTime) };
}
