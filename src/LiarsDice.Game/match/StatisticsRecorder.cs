using LiarsDice.Economy;
using LiarsDice.Platform;
using LiarsDice.Presentation;

namespace LiarsDice.Match;

/// <summary>
/// Keeps the player's statistics as the match reports what happened: a match counts as played for
/// the player's character when it starts, a liar call of the player's when it is settled, a die
/// when the player gives it up, the result and the table's coins when the match ends. A match left
/// before its result (the home button, or closing the game) counts as played, ends the winning
/// streak at once and counts the coins the table credited until then. A match cut off without a
/// word (the game killed) ends the streak at the next start.
/// </summary>
public sealed class StatisticsRecorder : Component
{
    public LiarDiceGameManager? match;

    private PlayerInfo.Character? _character;

    // Between the first round and the result: leaving now is leaving the match.
    private bool _open;

    protected internal override void Awake()
    {
        if (PlayerPrefs.GetInt(PlayerStatistics.MatchOpenKey, 0) != 1) return;
        PlayerPrefs.SetInt(PlayerStatistics.StreakKey, 0);
        PlayerPrefs.SetInt(PlayerStatistics.MatchOpenKey, 0);
    }

    protected internal override void OnDestroy() => Leave();

    protected internal override void OnApplicationQuit() => Leave();

    private void Leave()
    {
        if (!_open) return;
        _open = false;
        PlayerPrefs.SetInt(PlayerStatistics.MatchOpenKey, 0);
        PlayerPrefs.SetInt(PlayerStatistics.StreakKey, 0);
        int coins = match?.ThisLevelCollectedCoins ?? 0;
        if (coins > 0) PlayerStatistics.Add(PlayerStatistics.CoinsKey, coins);
        Log.Info($"The match was left before its result: the streak ends, {coins} coins won at the table are counted.");
    }

    protected internal override void OnEnable()
    {
        if (match == null) return;
        match.RoundStarted += OnRoundStarted;
        match.ChallengeResolved += OnChallengeResolved;
        match.DieLost += OnDieLost;
        match.MatchOver += OnMatchOver;
    }

    protected internal override void OnDisable()
    {
        if (match == null) return;
        match.RoundStarted -= OnRoundStarted;
        match.ChallengeResolved -= OnChallengeResolved;
        match.DieLost -= OnDieLost;
        match.MatchOver -= OnMatchOver;
    }

    private void OnRoundStarted(object? sender, RoundStartedEventArgs e)
    {
        if (e.Round != 1 || match == null) return;
        if (match.IsRemote)
        {
            PlayerStatistics.Add(PlayerStatistics.FriendsPlayedKey, 1);
            return;
        }
        if (PlayerPrefs.GetInt(PlayerStatistics.MatchOpenKey, 0) == 1) PlayerPrefs.SetInt(PlayerStatistics.StreakKey, 0);
        PlayerPrefs.SetInt(PlayerStatistics.MatchOpenKey, 1);
        _open = true;
        _character = CharacterKinds.Of(match.CharacterAt(0))?.Seat;
        if (_character is not { } character)
        {
            Log.Warning("The player's seat has no known character; this match is not counted per character.");
            return;
        }
        PlayerStatistics.Add(PlayerStatistics.PlayedKey(character), 1);
    }

    private void OnChallengeResolved(object? sender, ChallengeResolvedEventArgs e)
    {
        if (e.Caller != 0 || match is { IsRemote: true }) return;
        if (e.Exact)
        {
            PlayerStatistics.Add(PlayerStatistics.ExactCallsKey, 1);
            if (e.ExactRight) PlayerStatistics.Add(PlayerStatistics.ExactRightKey, 1);
            return;
        }
        PlayerStatistics.Add(PlayerStatistics.CallsKey, 1);
        if (e.Count < e.Quantity) PlayerStatistics.Add(PlayerStatistics.CallsRightKey, 1);
    }

    private void OnDieLost(object? sender, DieLostEventArgs e)
    {
        if (e.Seat == 0 && match is not { IsRemote: true }) PlayerStatistics.Add(PlayerStatistics.DiceLostKey, 1);
    }

    private void OnMatchOver(object? sender, MatchOverEventArgs e)
    {
        if (match is { IsRemote: true })
        {
            if (e.PlayerWon) PlayerStatistics.Add(PlayerStatistics.FriendsWonKey, 1);
            return;
        }
        _open = false;
        PlayerPrefs.SetInt(PlayerStatistics.MatchOpenKey, 0);
        if (e.Coins > 0) PlayerStatistics.Add(PlayerStatistics.CoinsKey, e.Coins);
        if (!e.PlayerWon)
        {
            PlayerPrefs.SetInt(PlayerStatistics.StreakKey, 0);
            return;
        }
        if (_character is { } character) PlayerStatistics.Add(PlayerStatistics.WonKey(character), 1);
        PlayerStatistics.Add(PlayerStatistics.StreakKey, 1);
        int streak = PlayerStatistics.CurrentStreak;
        if (streak > PlayerStatistics.BestStreak) PlayerPrefs.SetInt(PlayerStatistics.BestStreakKey, streak);
    }
}
