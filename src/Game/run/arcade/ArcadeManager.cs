namespace Tazmil;

/// <summary>The mini-game's two scene objects: the shaft and the player's character.</summary>
public sealed class ArcadeManager : SingletonVondo<ArcadeManager>
{
    public ArcadeBackGround? arcedeBG;
    public ArcadeCharacter? ArcadeCharacter;

    /// <summary>One sideways step of the player's character.</summary>
    public void ClickToRight(bool toRight) => ArcadeCharacter?.MoveRight(toRight);
}
