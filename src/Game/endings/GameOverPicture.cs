namespace JalanCerita.Game.Endings;

/// <summary>The picture a game-over screen shows for the level just reached.</summary>
public enum GameOverPicture
{
    /// <summary>The screen's own picture, as scene data sets it.</summary>
    Default,
    Tees,
    FirstDate,
}
