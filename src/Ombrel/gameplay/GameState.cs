namespace Ombrel;

/// <summary>Where the main scene's loop stands: menu, track, finisher or a finished level.</summary>
public enum GameState
{
    InMenu = 0,
    InGame = 1,
    Finisher = 2,
    EndGame = 3,
}
