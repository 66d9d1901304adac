namespace Tazmil;

/// <summary>Names the game uses for itself.</summary>
public static class GameInfo
{
    public const string Title = "Inkblade";
    public const string TitleChinese = "墨刃";
}
