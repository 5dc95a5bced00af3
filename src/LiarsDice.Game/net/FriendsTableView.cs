using LiarsDice.Economy;

namespace LiarsDice.Net;

/// <summary>
/// What one player's game knows of a friends' table, folded from what the server said: the lobby,
/// then the match from this player's own seat. It holds this player's dice and the others' only from a
/// reveal on; views bind to it and its <see cref="Changed"/> report, and never work a rule out again.
/// Seat numbers here are the table's (0 fox to 3 bunny); <see cref="FromMySeat"/> turns one so that
/// this player's seat comes first, as the presenter numbers a match.
/// </summary>
public sealed class FriendsTableView
{
    private readonly int[] _counts = new int[TableSeats.Count];
    private readonly bool[] _byAnimal = new bool[TableSeats.Count];
    private readonly bool[] _out = new bool[TableSeats.Count];
    private readonly List<BidMade> _bids = new();

    public string? Code { get; private set; }
    public int MySeat { get; private set; } = -1;
    public bool IsHost { get; private set; }
    public LobbyState? Lobby { get; private set; }

    public bool InMatch { get; private set; }
    public IReadOnlyList<string> Names { get; private set; } = TableSeats.Animals;
    public IReadOnlyList<bool> Human { get; private set; } = new bool[TableSeats.Count];
    public TableOpponents Opponents { get; private set; }

    /// <summary>The house rules of the match under way, as the server started it.</summary>
    public HouseRuleSwitches HouseRules { get; private set; } = HouseRuleSwitches.None;

    public int Round { get; private set; }

    /// <summary>True while the round is a palifico round, as the server dealt it.</summary>
    public bool Palifico { get; private set; }
    public IReadOnlyList<int> MyDice { get; private set; } = Array.Empty<int>();
    public IReadOnlyList<int> DiceCounts => _counts;
    public int DiceInPlay => _counts.Sum();
    public IReadOnlyList<BidMade> RoundBids => _bids;
    public BidMade? Standing => _bids.Count > 0 ? _bids[^1] : null;

    /// <summary>The seat to move and the seconds a player has for it (0 for an animal), while a turn is on.</summary>
    public int Turn { get; private set; } = -1;
    public int TurnSeconds { get; private set; }

    public LiarCalled? Call { get; private set; }

    /// <summary>The round's exact call, once made (a house rule); null again at the next deal.</summary>
    public ExactCalled? ExactCall { get; private set; }

    /// <summary>The last reveal: every cup, the count and the loser; null again at the next deal.</summary>
    public Revealed? Reveal { get; private set; }

    public int? Winner { get; private set; }

    /// <summary>Why the table ended for this player ("The host closed the table"...), once it has.</summary>
    public string? Ended { get; private set; }

    public bool IsByAnimal(int seat) => TableSeats.IsSeat(seat) && _byAnimal[seat];
    public bool IsOut(int seat) => TableSeats.IsSeat(seat) && _out[seat];
    public bool MyTurn => InMatch && Turn == MySeat && Turn >= 0;

    /// <summary>Raised after each message has been folded in, with that message.</summary>
    public Action<INetMessage>? Changed { get; set; }

    /// <summary>A table seat as this player's presenter numbers it: their own seat 0, then round the table.</summary>
    public int FromMySeat(int seat) => MySeat < 0 ? seat : (seat - MySeat + TableSeats.Count) % TableSeats.Count;

    /// <summary>The other way: the presenter's seat back to the table's.</summary>
    public int ToTableSeat(int localSeat) => MySeat < 0 ? localSeat : (localSeat + MySeat) % TableSeats.Count;

    public void Apply(INetMessage m)
    {
        switch (m)
        {
            case TableJoined j:
                Code = j.Code;
                MySeat = j.Seat;
                IsHost = j.IsHost;
                break;
            case LobbyState l:
                Lobby = l;
                break;
            case MatchStarted s:
                InMatch = true;
                MySeat = s.YourSeat;
                Names = s.Names.ToArray();
                Human = s.Human.ToArray();
                Opponents = s.Opponents;
                HouseRules = s.Rules;
                Array.Fill(_counts, TableSeats.StartDice);
                Array.Clear(_out);
                Winner = null;
                break;
            case RoundStarted r:
                Round = r.Round;
                Palifico = r.Palifico;
                MyDice = r.YourDice.ToArray();
                for (int i = 0; i < _counts.Length; i++) _counts[i] = r.DiceCounts[i];
                _bids.Clear();
                Call = null;
                ExactCall = null;
                Reveal = null;
                Turn = -1;
                break;
            case TurnStarted t:
                Turn = t.Seat;
                TurnSeconds = t.Seconds;
                break;
            case BidMade b:
                _bids.Add(b);
                Turn = -1;
                break;
            case LiarCalled c:
                Call = c;
                Turn = -1;
                break;
            case ExactCalled x:
                ExactCall = x;
                Turn = -1;
                break;
            case Revealed rv:
                Reveal = rv;
                break;
            case DieLost d:
                _counts[d.Seat] = d.DiceLeft;
                if (d.Seat == MySeat && MyDice.Count > d.DiceLeft) MyDice = MyDice.Take(d.DiceLeft).ToArray();
                break;
            case DieGained g:
                // The die's face is the next deal's: until then only the count changes.
                _counts[g.Seat] = g.Dice;
                break;
            case SeatOut o:
                _out[o.Seat] = true;
                _counts[o.Seat] = 0;
                break;
            case SeatControl sc:
                _byAnimal[sc.Seat] = sc.ByAnimal;
                break;
            case MatchEnded e:
                Winner = e.Winner;
                Turn = -1;
                break;
            case TableClosed tc:
                Ended = tc.Reason;
                break;
        }
        Changed?.Invoke(m);
    }
}
