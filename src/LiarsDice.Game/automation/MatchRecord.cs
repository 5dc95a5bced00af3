using LiarsDice.Presentation;

namespace LiarsDice.Automation;

/// <summary>Liar calls made by one character and how many of them were right.</summary>
public readonly record struct CallCount(int Calls, int Right);

/// <summary>One simulated match, as the match engine reported it.</summary>
public sealed record MatchRecord
{
    public int Index { get; init; }
    public int Seed { get; init; }

    /// <summary>The player's character ("fox", "dog", "bear", "bunny").</summary>
    public string Character { get; init; } = "";

    /// <summary>False when the match had to be given up (it did not end in time).</summary>
    public bool Finished { get; init; }
    public bool Won { get; init; }
    public int Rounds { get; init; }
    public int Bids { get; init; }
    public int Challenges { get; init; }
    public double GameSeconds { get; init; }

    /// <summary>Coins credited by the table during the match.</summary>
    public int Coins { get; init; }
    public int PlayerDiceLost { get; init; }
    public CallCount PlayerCalls { get; init; }

    /// <summary>Exact calls by every seat together, and how many were right.</summary>
    public CallCount ExactCalls { get; init; }

    /// <summary>Calls by each opponent's character; a character in the player's seat has none here.</summary>
    public IReadOnlyDictionary<PlayerInfo.Character, CallCount> OpponentCalls { get; init; } = new Dictionary<PlayerInfo.Character, CallCount>();

    /// <summary>Error lines the game logged during the match.</summary>
    public int Errors { get; init; }
}
