using LiarsDice.Economy;
using LiarsDice.Match;
using LiarsDice.Match.Opponents;
using LiarsDice.Match.Rules;
using LiarsDice.Platform;

namespace LiarsDice.Tests.Match;

/// <summary>An opponent decides from its own cup, the counts and the bids: what the other cups hold never changes its move.</summary>
public class OpponentViewTests
{
    public static TheoryData<string, int, int, int> Situations => new()
    {
        // policy, the seat to decide, the standing bid (quantity, face) reached by bids going round
        { "classic", 1, 0, 0 },
        { "classic", 2, 5, 3 },
        { "classic", 3, 11, 4 },
        { "sharp", 1, 0, 0 },
        { "sharp", 2, 5, 3 },
        { "sharp", 3, 8, 6 },
    };

    [Theory]
    [MemberData(nameof(Situations))]
    public void A_policy_makes_the_same_move_whatever_the_hidden_cups_hold(string policy, int seat, int quantity, int face)
    {
        int[] own = [3, 3, 5, 6, 1];
        var moves = new List<OpponentMove>();
        foreach (int marker in new[] { 1, 3, 6, 99 })
        {
            var view = TableWithHidden(marker, seat, own, quantity, face).ViewFrom(seat);
            var random = new GameRandom(17);
            moves.Add(OpponentPolicies.For(policy == "sharp" ? OpponentStyle.Sharp : OpponentStyle.Classic).Decide(view, new GameRandomSource(random)));
            Assert.Equal(own, view.OwnDice);
            Assert.Equal(20, view.DiceInPlay);
        }
        Assert.All(moves, m => Assert.Equal(moves[0], m));
    }

    [Fact]
    public void A_seat_view_holds_no_other_cup()
    {
        var table = TableWithHidden(99, 2, [1, 2, 3, 4, 5], 5, 3);
        var view = table.ViewFrom(2);

        // Every number the view holds is its own die, a count, a bid or a seat number: never the marker.
        var numbers = view.OwnDice.Concat(view.Counts).Concat(view.Bids.SelectMany(b => new[] { b.Seat, b.Bid.Quantity, b.Bid.Face }))
            .Append(view.Standing.Quantity).Append(view.Standing.Face).Append(view.Seat).Append(view.DiceInPlay);
        Assert.DoesNotContain(99, numbers);
        Assert.Equal([5, 5, 5, 5], view.Counts);
        Assert.Equal((new Bid(5, 3), 1, 5), (view.Standing, view.Bidder, view.BidderDice));
        Assert.DoesNotContain(typeof(TableSeat), typeof(SeatView).GetProperties().Select(p => p.PropertyType));
        Assert.DoesNotContain(typeof(DiceTable), typeof(SeatView).GetProperties().Select(p => p.PropertyType));
    }

    // A four-seat table where every cup but `seat`'s holds five dice of `marker`, and bids have gone round
    // to `seat` with `quantity` x `face` standing (made by the seat before it).
    private static DiceTable TableWithHidden(int marker, int seat, int[] own, int quantity, int face)
    {
        var random = new GameRandom(5);
        var table = new DiceTable(new GameRandomSource(random), "fox", "dog", "bear", "bunny");
        table.Deal();
        for (int s = 0; s < 4; s++) table.Arrange(s, s == seat ? own : Enumerable.Repeat(marker, 5));
        table.OpenBidding();
        if (quantity > 0)
        {
            int bidder = seat - 1;
            for (int s = 0; s < bidder; s++) Assert.Null(table.PlaceBid(s, new Bid(1, s + 1)));
            Assert.Null(table.PlaceBid(bidder, new Bid(quantity, face)));
        }
        else
            for (int s = 0; s < seat; s++) Assert.Null(table.PlaceBid(s, new Bid(1, s + 1)));
        Assert.Equal(seat, table.Turn);
        return table;
    }
}
