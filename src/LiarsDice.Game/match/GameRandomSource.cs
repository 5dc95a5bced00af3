using LiarsDice.Match.Rules;
using LiarsDice.Platform;

namespace LiarsDice.Match;

/// <summary>The host's random source as the table and the opponents draw from it, scripted draws included.</summary>
public sealed class GameRandomSource : IRandomSource
{
    private readonly GameRandom _random;

    public GameRandomSource(GameRandom random) => _random = random;

    public int Range(int min, int max) => _random.Range(min, max);

    public float Range(float min, float max) => _random.Range(min, max);
}
