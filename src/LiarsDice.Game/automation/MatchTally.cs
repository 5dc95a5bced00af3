using LiarsDice.Match;
using LiarsDice.Presentation;

namespace LiarsDice.Automation;

/// <summary>Counts what one match reports: bids, liar calls and who was right, the player's lost dice, the result.</summary>
internal sealed class MatchTally
{
    private readonly LiarDiceGameManager _match;
    private readonly Dictionary<PlayerInfo.Character, CallCount> _calls = new();

    public MatchTally(LiarDiceGameManager match)
    {
        _match = match;
        match.BidPlaced += OnBid;
        match.ChallengeResolved += OnChallenge;
        match.DieLost += OnDieLost;
        match.MatchOver += OnMatchOver;
    }

    public int Bids { get; private set; }
    public int Challenges { get; private set; }
    public int PlayerDiceLost { get; private set; }
    public CallCount PlayerCalls { get; private set; }

    /// <summary>Exact calls by any seat and how many were right (a house rule); not among the liar calls.</summary>
    public CallCount ExactCalls { get; private set; }
    public IReadOnlyDictionary<PlayerInfo.Character, CallCount> OpponentCalls => _calls;
    public bool? Won { get; private set; }
    public int Coins { get; private set; }

    public void Detach()
    {
        _match.BidPlaced -= OnBid;
        _match.ChallengeResolved -= OnChallenge;
        _match.DieLost -= OnDieLost;
        _match.MatchOver -= OnMatchOver;
    }

    private void OnBid(object? sender, BidPlacedEventArgs e) => Bids++;

    private void OnChallenge(object? sender, ChallengeResolvedEventArgs e)
    {
        Challenges++;
        if (e.Exact)
        {
            ExactCalls = new CallCount(ExactCalls.Calls + 1, ExactCalls.Right + (e.ExactRight ? 1 : 0));
            return;
        }
        // The call was right when the table held fewer of the face than the bid claimed.
        int right = e.Count < e.Quantity ? 1 : 0;
        if (e.Caller == 0)
        {
            PlayerCalls = new CallCount(PlayerCalls.Calls + 1, PlayerCalls.Right + right);
            return;
        }
        var caller = _match.CharacterAt(e.Caller);
        var was = _calls.GetValueOrDefault(caller);
        _calls[caller] = new CallCount(was.Calls + 1, was.Right + right);
    }

    private void OnDieLost(object? sender, DieLostEventArgs e)
    {
        if (e.Seat == 0) PlayerDiceLost++;
    }

    private void OnMatchOver(object? sender, MatchOverEventArgs e)
    {
        Won = e.PlayerWon;
        Coins = e.Coins;
    }
}
