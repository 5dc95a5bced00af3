using LiarsDice.Economy;
using LiarsDice.Match;

namespace LiarsDice.Automation;

/// <summary>What the simulator plays: how many matches, against which opponents, who sits in the player's seat.</summary>
public sealed record SimulationSettings
{
    public int Matches { get; init; } = 100;

    public OpponentStyle Opponents { get; init; } = OpponentStyle.Classic;

    /// <summary>The house rules every match plays by; none unless chosen.</summary>
    public HouseRuleSwitches Rules { get; init; } = HouseRuleSwitches.None;

    /// <summary>The player's seat judges on the odds, as a Sharp opponent would, instead of the plain automatic player.</summary>
    public bool SharpPlayer { get; init; }

    /// <summary>Every match's seed derives from this and the match's number, so results never depend on the workers.</summary>
    public int Seed { get; init; } = 1;

    /// <summary>Threads, each with its own host; 0 for one per core.</summary>
    public int Workers { get; init; }

    /// <summary>A match that has not ended after this much game time is given up as stuck.</summary>
    public double MaxGameSecondsPerMatch { get; init; } = 4 * 3600;

    public int WorkerCount => Math.Max(1, Math.Min(Workers > 0 ? Workers : Environment.ProcessorCount, Math.Max(1, Matches)));
}
