namespace Tazmil;

/// <summary>The status of the whole game.</summary>
public enum GameStatus
{
    LOADING = 0,
    MAIN = 1,
    GAME = 2,
}

/// <summary>The mode of a run.</summary>
public enum GameMode
{
    NORMAL = 0,
    ENDLESS = 1,
}
