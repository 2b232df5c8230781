namespace Zav.Kestrune;

/// <summary>Where a play stands; stored as these integers.</summary>
public enum GameState
{
    Invalid = 0,
    Initialized = 1,
    Playing = 2,
    Paused = 3,
    GameOver = 4,
    Continue = 5,
    AutoPlay = 6,
}
