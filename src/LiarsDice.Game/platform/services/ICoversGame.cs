namespace LiarsDice.Platform.Services;

/// <summary>
/// A service that can take the whole screen from the game, as a video does; while it does, the
/// host holds game time still, as a phone pauses an app whose screen a video has taken.
/// </summary>
public interface ICoversGame
{
    bool CoversGame { get; }
}
