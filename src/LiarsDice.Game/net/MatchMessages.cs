using LiarsDice.Economy;

namespace LiarsDice.Net;

/// <summary>A bid by the player in <paramref name="Seat"/>; the server checks the seat is the sender's own.</summary>
public sealed record PlaceBid(int Seat, int Quantity, int Face) : INetMessage
{
    public MessageType Type => MessageType.PlaceBid;
    public void WriteFields(MessageWriter w) => w.Byte(Seat).Byte(Quantity).Byte(Face);
    internal static PlaceBid Read(ref MessageReader r) => new(r.Byte(), r.Byte(), r.Byte());
}

/// <summary>The player in <paramref name="Seat"/> calls the standing bid a lie.</summary>
public sealed record CallLiar(int Seat) : INetMessage
{
    public MessageType Type => MessageType.CallLiar;
    public void WriteFields(MessageWriter w) => w.Byte(Seat);
    internal static CallLiar Read(ref MessageReader r) => new(r.Byte());
}

/// <summary>The player in <paramref name="Seat"/> claims the standing bid is exactly right (a house rule).</summary>
public sealed record CallExact(int Seat) : INetMessage
{
    public MessageType Type => MessageType.CallExact;
    public void WriteFields(MessageWriter w) => w.Byte(Seat);
    internal static CallExact Read(ref MessageReader r) => new(r.Byte());
}

/// <summary>Who sits where for the match (a player's name or the animal), which seat is the receiver's, and the house rules it plays by.</summary>
public sealed record MatchStarted(int YourSeat, TableOpponents Opponents, HouseRuleSwitches Rules, IReadOnlyList<string> Names, IReadOnlyList<bool> Human) : INetMessage
{
    public MessageType Type => MessageType.MatchStarted;

    public void WriteFields(MessageWriter w)
    {
        HouseRulesField.Write(w.Byte(YourSeat).Byte((int)Opponents), Rules);
        for (int i = 0; i < TableSeats.Count; i++) w.Text(Names[i]).Bool(Human[i]);
    }

    internal static MatchStarted Read(ref MessageReader r)
    {
        int seat = r.ByteIn(0, TableSeats.Count - 1, "seat");
        var opponents = (TableOpponents)r.ByteIn(0, 1, "opponents");
        var rules = HouseRulesField.Read(ref r);
        var names = new string[TableSeats.Count];
        var human = new bool[TableSeats.Count];
        for (int i = 0; i < TableSeats.Count; i++)
        {
            names[i] = r.Text(NetProtocol.MaxTextBytes);
            human[i] = r.Bool();
        }
        return new MatchStarted(seat, opponents, rules, names, human);
    }
}

/// <summary>
/// A round is dealt: how many dice each seat holds, who opens, whether it is a palifico round, and the
/// receiver's own dice only. The other cups are never in it.
/// </summary>
public sealed record RoundStarted(int Round, int Opener, bool Palifico, IReadOnlyList<int> DiceCounts, IReadOnlyList<int> YourDice) : INetMessage
{
    public MessageType Type => MessageType.RoundStarted;

    public void WriteFields(MessageWriter w)
    {
        w.Word(Round).Byte(Opener).Bool(Palifico);
        foreach (var c in DiceCounts) w.Byte(c);
        w.Byte(YourDice.Count);
        foreach (var d in YourDice) w.Byte(d);
    }

    internal static RoundStarted Read(ref MessageReader r)
    {
        int round = r.Word();
        int opener = r.ByteIn(0, TableSeats.Count - 1, "opener");
        bool palifico = r.Bool();
        var counts = new int[TableSeats.Count];
        for (int i = 0; i < counts.Length; i++) counts[i] = r.ByteIn(0, TableSeats.StartDice, "dice count");
        var dice = new int[r.ByteIn(0, TableSeats.StartDice, "own dice")];
        for (int i = 0; i < dice.Length; i++) dice[i] = r.ByteIn(1, 6, "face");
        return new RoundStarted(round, opener, palifico, counts, dice);
    }
}

/// <summary>The seat to move, and how long a player in it has (0 for an animal's seat).</summary>
public sealed record TurnStarted(int Seat, int Seconds) : INetMessage
{
    public MessageType Type => MessageType.TurnStarted;
    public void WriteFields(MessageWriter w) => w.Byte(Seat).Byte(Seconds);
    internal static TurnStarted Read(ref MessageReader r) => new(r.ByteIn(0, TableSeats.Count - 1, "seat"), r.Byte());
}

public sealed record BidMade(int Seat, int Quantity, int Face) : INetMessage
{
    public MessageType Type => MessageType.BidMade;
    public void WriteFields(MessageWriter w) => w.Byte(Seat).Byte(Quantity).Byte(Face);
    internal static BidMade Read(ref MessageReader r) => new(r.ByteIn(0, TableSeats.Count - 1, "seat"), r.Byte(), r.ByteIn(1, 6, "face"));
}

public sealed record LiarCalled(int Caller, int Quantity, int Face) : INetMessage
{
    public MessageType Type => MessageType.LiarCalled;
    public void WriteFields(MessageWriter w) => w.Byte(Caller).Byte(Quantity).Byte(Face);
    internal static LiarCalled Read(ref MessageReader r) => new(r.ByteIn(0, TableSeats.Count - 1, "seat"), r.Byte(), r.Byte());
}

/// <summary>The seat in <paramref name="Caller"/> claims the standing bid is exactly right; the cups are still down.</summary>
public sealed record ExactCalled(int Caller, int Quantity, int Face) : INetMessage
{
    public MessageType Type => MessageType.ExactCalled;
    public void WriteFields(MessageWriter w) => w.Byte(Caller).Byte(Quantity).Byte(Face);
    internal static ExactCalled Read(ref MessageReader r) => new(r.ByteIn(0, TableSeats.Count - 1, "seat"), r.ByteIn(1, TableSeats.Count * TableSeats.StartDice, "quantity"), r.ByteIn(1, 6, "face"));
}

/// <summary>
/// Every cup lifted at once, sent to everyone in the same moment: the hands, the count, whether the call
/// was exact, the ones that counted as wild, and the loser (<see cref="NoLoser"/> for a right exact call).
/// </summary>
public sealed record Revealed(int Caller, int Bidder, int Quantity, int Face, int Count, bool Exact, int WildOnes, int Loser, IReadOnlyList<IReadOnlyList<int>> Hands) : INetMessage
{
    /// <summary>The loser of a call that costs nobody a die.</summary>
    public const int NoLoser = -1;

    private const int NoLoserByte = 255;

    public MessageType Type => MessageType.Revealed;

    public void WriteFields(MessageWriter w)
    {
        w.Byte(Caller).Byte(Bidder).Byte(Quantity).Byte(Face).Byte(Count).Bool(Exact).Byte(WildOnes).Byte(Loser < 0 ? NoLoserByte : Loser);
        foreach (var hand in Hands)
        {
            w.Byte(hand.Count);
            foreach (var d in hand) w.Byte(d);
        }
    }

    internal static Revealed Read(ref MessageReader r)
    {
        int last = TableSeats.Count - 1;
        int caller = r.ByteIn(0, last, "caller"), bidder = r.ByteIn(0, last, "bidder");
        int quantity = r.Byte(), face = r.Byte(), count = r.Byte();
        bool exact = r.Bool();
        int wild = r.ByteIn(0, count, "wild ones");
        int loser = r.Byte();
        // Only a right exact call costs nobody a die.
        if (loser == NoLoserByte && exact) loser = NoLoser;
        else if (loser > last) throw new MalformedMessageException($"loser {loser} is outside 0..{last}{(exact ? " or nobody" : "")}");
        var hands = new IReadOnlyList<int>[TableSeats.Count];
        for (int s = 0; s < hands.Length; s++)
        {
            var hand = new int[r.ByteIn(0, TableSeats.StartDice, "hand size")];
            for (int i = 0; i < hand.Length; i++) hand[i] = r.ByteIn(1, 6, "face");
            hands[s] = hand;
        }
        return new Revealed(caller, bidder, quantity, face, count, exact, wild, loser, hands);
    }
}

public sealed record DieLost(int Seat, int DiceLeft) : INetMessage
{
    public MessageType Type => MessageType.DieLost;
    public void WriteFields(MessageWriter w) => w.Byte(Seat).Byte(DiceLeft);
    internal static DieLost Read(ref MessageReader r) => new(r.ByteIn(0, TableSeats.Count - 1, "seat"), r.ByteIn(0, TableSeats.StartDice, "dice left"));
}

/// <summary>A right exact call gave the seat a lost die back: the dice it holds now.</summary>
public sealed record DieGained(int Seat, int Dice) : INetMessage
{
    public MessageType Type => MessageType.DieGained;
    public void WriteFields(MessageWriter w) => w.Byte(Seat).Byte(Dice);
    internal static DieGained Read(ref MessageReader r) => new(r.ByteIn(0, TableSeats.Count - 1, "seat"), r.ByteIn(1, TableSeats.StartDice, "dice"));
}

public sealed record SeatOut(int Seat) : INetMessage
{
    public MessageType Type => MessageType.SeatOut;
    public void WriteFields(MessageWriter w) => w.Byte(Seat);
    internal static SeatOut Read(ref MessageReader r) => new(r.ByteIn(0, TableSeats.Count - 1, "seat"));
}

/// <summary>Who plays a seat now: its player, or its animal standing in for them (a lost connection, missed turns).</summary>
public sealed record SeatControl(int Seat, bool ByAnimal) : INetMessage
{
    public MessageType Type => MessageType.SeatControl;
    public void WriteFields(MessageWriter w) => w.Byte(Seat).Bool(ByAnimal);
    internal static SeatControl Read(ref MessageReader r) => new(r.ByteIn(0, TableSeats.Count - 1, "seat"), r.Bool());
}

public sealed record MatchEnded(int Winner) : INetMessage
{
    public MessageType Type => MessageType.MatchEnded;
    public void WriteFields(MessageWriter w) => w.Byte(Winner);
    internal static MatchEnded Read(ref MessageReader r) => new(r.ByteIn(0, TableSeats.Count - 1, "winner"));
}
