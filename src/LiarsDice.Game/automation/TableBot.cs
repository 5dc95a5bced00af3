using LiarsDice.Match;
using Bid = LiarsDice.Match.Rules.Bid;
using RuleSet = LiarsDice.Match.Rules.RuleSet;
using LiarsDice.Net;

namespace LiarsDice.Automation;

/// <summary>
/// A scripted player at a friends' table, for tests and the load bench: it knows only what its client
/// is told, and on its turn raises on the face it holds most of, or calls a bid it thinks too high.
/// Its choices follow from its own dice and the bids alone, so a replayed match plays the same.
/// Under house rules it counts and raises as those rules say (wild ones, the palifico face) and calls
/// exact when the bid is what it expects the table to hold.
/// </summary>
public sealed class TableBot
{
    private readonly List<int> _dice = new();
    private int[] _counts = new int[TableSeats.Count];
    private int _quantity, _face;
    private bool _over;
    private RuleSet _rules = RuleSet.Default;
    private bool _palifico;

    public TableBot(FriendsClient client)
    {
        Client = client;
        client.OnReceived = OnMessage;
    }

    public FriendsClient Client { get; }

    /// <summary>Everything the bot was told, in order.</summary>
    public List<INetMessage> Seen { get; } = new();

    /// <summary>Called just before the bot sends a move (the bench notes the moment).</summary>
    public Action<INetMessage>? OnMove { get; set; }

    /// <summary>Called for each message after the bot has read it.</summary>
    public Action<INetMessage>? OnSeen { get; set; }

    /// <summary>When false the bot watches and never moves (a player who has walked away).</summary>
    public bool Plays { get; set; } = true;

    public bool MatchOver => _over;

    private void OnMessage(INetMessage m)
    {
        Seen.Add(m);
        switch (m)
        {
            case RoundStarted r:
                _dice.Clear();
                _dice.AddRange(r.YourDice);
                _counts = r.DiceCounts.ToArray();
                _quantity = 0;
                _face = 0;
                _palifico = r.Palifico;
                break;
            case BidMade b:
                _quantity = b.Quantity;
                _face = b.Face;
                break;
            case MatchStarted started:
                _over = false;
                _rules = RuleSets.Of(started.Rules);
                break;
            case MatchEnded:
                _over = true;
                break;
            case TurnStarted t when t.Seat == Client.Seat && Plays && !_over:
                Move();
                break;
        }
        OnSeen?.Invoke(m);
    }

    private void Move()
    {
        int total = _counts.Sum();
        if (_dice.Count == 0 || total == 0) return;
        if (_rules.AnyHouseRule)
        {
            MoveByHouseRules(total);
            return;
        }
        int face = Enumerable.Range(1, 6).OrderByDescending(f => _dice.Count(d => d == f)).ThenByDescending(f => f).First();
        if (_quantity > 0)
        {
            double expected = _dice.Count(d => d == _face) + (total - _dice.Count) / 6.0;
            if (_quantity > expected + 1)
            {
                Send(new CallLiar(Client.Seat));
                return;
            }
        }
        int quantity = _quantity == 0 ? Math.Max(1, _dice.Count(d => d == face)) : face > _face ? _quantity : _quantity + 1;
        if (quantity > total)
        {
            Send(new CallLiar(Client.Seat));
            return;
        }
        Send(new PlaceBid(Client.Seat, quantity, face));
    }

    private void MoveByHouseRules(int total)
    {
        var standing = new Bid(_quantity, _face);
        int Mine(int face) => _dice.Count(d => _rules.Matches(d, face, _palifico));
        if (_quantity > 0)
        {
            double expected = Mine(_face) + (total - _dice.Count) * _rules.DieChance(_face, _palifico);
            if (_rules.ExactCall && Math.Abs(expected - _quantity) < 0.5)
            {
                Send(new CallExact(Client.Seat));
                return;
            }
            if (_quantity > expected + 1)
            {
                Send(new CallLiar(Client.Seat));
                return;
            }
        }
        // The face it holds most of among those that can raise at all.
        var faces = Enumerable.Range(1, 6).Where(f => _rules.LowestRaise(standing, f, total, _palifico) > 0).ToList();
        if (faces.Count == 0)
        {
            Send(new CallLiar(Client.Seat));
            return;
        }
        int face = faces.OrderByDescending(Mine).ThenByDescending(f => f).First();
        // As under the plain rules it keeps the quantity on a higher face and adds one otherwise, so the bids climb.
        int wanted = _quantity == 0 ? Math.Max(1, Mine(face)) : face > _face ? _quantity : _quantity + 1;
        int quantity = Math.Max(_rules.LowestRaise(standing, face, total, _palifico), wanted);
        if (quantity > total)
        {
            Send(new CallLiar(Client.Seat));
            return;
        }
        Send(new PlaceBid(Client.Seat, quantity, face));
    }

    private void Send(INetMessage move)
    {
        OnMove?.Invoke(move);
        Client.Send(move);
    }
}
