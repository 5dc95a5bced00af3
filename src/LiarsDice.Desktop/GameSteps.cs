namespace LiarsDice.Desktop;

/// <summary>
/// How one drawn frame's game time is split into engine frames. Above normal speed the game runs
/// several engine frames per drawn frame, none longer than the real frame, so timers, clips and
/// tweens step as finely as they do at normal speed and the total stays exact.
/// </summary>
public static class GameSteps
{
    public static (int Count, float Seconds) For(float realSeconds, float speed)
    {
        if (!(speed > 0) || float.IsInfinity(speed)) speed = 1f;
        float game = realSeconds * speed;
        if (speed <= 1f) return (1, game);
        int count = (int)MathF.Ceiling(speed - 1e-4f);
        return (count, game / count);
    }
}
