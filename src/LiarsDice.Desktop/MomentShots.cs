using LiarsDice.SceneSetup;
using LiarsDice.Automation;

namespace LiarsDice.Desktop;

/// <summary>
/// Screenshots to take at named moments of a match, written "deal=PATH,reveal=PATH" (or one
/// moment per option). Each is taken the first time its moment comes.
/// </summary>
public static class MomentShots
{
    /// <summary>Reads every value given; null and an error line for the first one that is not MOMENT=PATH.</summary>
    public static IReadOnlyDictionary<string, string>? Parse(IEnumerable<string> values, out string? error)
    {
        error = null;
        var shots = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var value in values)
        {
            foreach (var piece in Split(value))
            {
                int eq = piece.IndexOf('=', StringComparison.Ordinal);
                string moment = eq > 0 ? piece[..eq].Trim().ToLowerInvariant() : "";
                string path = eq > 0 ? piece[(eq + 1)..].Trim() : "";
                if (!MatchMoments.AllNames.Contains(moment) || path.Length == 0)
                {
                    error = $"--screenshot-at expects MOMENT=PATH with a moment among {string.Join(", ", MatchMoments.AllNames)}, not '{piece}'.";
                    return null;
                }
                if (!shots.TryAdd(moment, path))
                {
                    error = $"--screenshot-at names the moment {moment} twice.";
                    return null;
                }
            }
        }
        return shots;
    }

    // A comma starts a new pair only where a moment's name follows, so a path may hold commas.
    private static IEnumerable<string> Split(string value)
    {
        int start = 0;
        for (int i = 0; i < value.Length; i++)
        {
            if (value[i] != ',' || !StartsWithMoment(value, i + 1)) continue;
            yield return value[start..i];
            start = i + 1;
        }
        yield return value[start..];
    }

    private static bool StartsWithMoment(string value, int at)
    {
        foreach (var name in MatchMoments.AllNames)
            if (string.Compare(value, at, name + "=", 0, name.Length + 1, StringComparison.OrdinalIgnoreCase) == 0) return true;
        return false;
    }
}
