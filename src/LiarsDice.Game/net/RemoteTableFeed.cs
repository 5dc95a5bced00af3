/*
 * Turns the server's pushed messages into state the presenter can ask for when it is ready. The
 * constructor hooks the view's Changed callback, and Take files each message: deals, openers,
 * palifico flags and reveals by round number, moves in a queue per place. Queries return null
 * until the matching message has arrived. Table seats are converted to places on the way in, so
 * the stores hold places only.
 */
using LiarsDice.Match;
using LiarsDice.Match.Opponents;
using LiarsDice.Match.Rules;

namespace LiarsDice.Net;

/// <summary>
/// Feeds a player's match presenter from their connection to a friends' table: the player's own dice
/// at each deal, every other seat's moves, the cups at each reveal, and the player's moves back to the
/// server. Places are the presenter's: the player's seat first, then round the table.
/// </summary>
public sealed class RemoteTableFeed : IRemoteTable
{
    private readonly FriendsClient _client;
    private readonly FriendsTableView _view;
    private readonly Dictionary<int, IReadOnlyList<int>> _deals = new();
    private readonly Dictionary<int, int> _openers = new();
    private readonly Dictionary<int, bool> _palifico = new();
    private readonly Dictionary<int, IReadOnlyList<IReadOnlyList<int>>> _reveals = new();
    /// <summary>
    /// Indexed by place, not table seat. Moves carry no round number, so each queue must be drained
    /// in order.
    /// </summary>
    private readonly Queue<OpponentMove>[] _moves = Enumerable.Range(0, TableSeats.Count).Select(_ => new Queue<OpponentMove>()).ToArray();

    private readonly Func<double> _now;
    private double _turnHeard;

    /// <param name="now">The game's real time, to stamp when each turn was heard of.</param>
    public RemoteTableFeed(FriendsClient client, FriendsTableView view, Func<double>? now = null)
    {
        _now = now ?? (() => 0);
        _client = client;
        _view = view;
        // Changed is assigned, not added to, so the earlier handler is kept and run before Take.
        var before = view.Changed;
        view.Changed = m =>
        {
            before?.Invoke(m);
            Take(m);
        };
    }

    public FriendsTableView View => _view;

    public RuleSet Rules => RuleSets.Of(_view.HouseRules);

    public bool? Palifico(int round) => _palifico.TryGetValue(round, out var p) ? p : null;

    public IReadOnlyList<int>? DealtDice(int round) => _deals.GetValueOrDefault(round);

    /// <summary>
    /// Place 0 is a real opener, so an unknown round must give null and not the dictionary's
    /// default of 0.
    /// </summary>
    public int? Opener(int round) => _openers.TryGetValue(round, out var p) ? p : null;

    /// <summary>
    /// Each successful call removes the move; null means nothing is waiting or the place is out of
    /// range.
    /// </summary>
    public OpponentMove? NextMove(int place) =>
        place >= 0 && place < _moves.Length && _moves[place].TryDequeue(out var m) ? m : null;

    public IReadOnlyList<IReadOnlyList<int>>? RevealedHands(int round) => _reveals.GetValueOrDefault(round);

    public bool TurnIsOn(int place) => _view.Turn >= 0 && _view.FromMySeat(_view.Turn) == place;

    public RemoteTurn? Turn => _view.Turn >= 0 ? new RemoteTurn(_view.FromMySeat(_view.Turn), _view.TurnSeconds, _turnHeard) : null;

    public string? PlayerName(int place)
    {
        int seat = _view.ToTableSeat(place);
        return TableSeats.IsSeat(seat) && _view.Human[seat] ? _view.Names[seat] : null;
    }

    /// <summary>
    /// Nothing is queued here: the server broadcasts an accepted bid to the sender too, so it comes
    /// back through Take.
    /// </summary>
    public void SendBid(int quantity, int face) => _client.Bid(quantity, face);

    public void SendCall() => _client.CallLiar();

    public void SendExact() => _client.CallExact();

    private void Take(INetMessage m)
    {
        switch (m)
        {
            case RoundStarted r:
                _deals[r.Round] = r.YourDice.ToArray();
                _openers[r.Round] = _view.FromMySeat(r.Opener);
                _palifico[r.Round] = r.Palifico;
                break;
            case TurnStarted:
                _turnHeard = _now();
                break;
            case BidMade b:
                _moves[_view.FromMySeat(b.Seat)].Enqueue(OpponentMove.Raise(b.Quantity, b.Face));
                break;
            case LiarCalled c:
                _moves[_view.FromMySeat(c.Caller)].Enqueue(OpponentMove.Call);
                break;
            case ExactCalled x:
                _moves[_view.FromMySeat(x.Caller)].Enqueue(OpponentMove.Exact);
                break;
            case Revealed rv:
                var hands = new IReadOnlyList<int>[TableSeats.Count];
                // Hands arrive in table-seat order; for a player in seat 2, rv.Hands[2] lands at
                // index 0.
                for (int s = 0; s < hands.Length; s++) hands[_view.FromMySeat(s)] = rv.Hands[s];
                // Revealed has no round number, so the view's current round is the key.
                _reveals[_view.Round] = hands;
                break;
        }
    }
}
