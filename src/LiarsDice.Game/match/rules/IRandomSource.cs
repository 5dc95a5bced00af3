namespace LiarsDice.Match.Rules;

/// <summary>The random numbers the table and the opponents draw; handed in, so a test can script them.</summary>
public interface IRandomSource
{
    /// <summary>A whole number in [<paramref name="min"/>, <paramref name="max"/>): the upper bound is never drawn.</summary>
    int Range(int min, int max);

    /// <summary>A number in [<paramref name="min"/>, <paramref name="max"/>], both ends included.</summary>
    float Range(float min, float max);
}
