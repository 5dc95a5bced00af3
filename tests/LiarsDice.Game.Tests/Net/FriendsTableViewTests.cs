/*
 * Applies server messages by hand to a FriendsTableView, with no server or network, and checks the
 * state the view folds them into. Three of the tests start from a view that has already been told
 * of its seat and of a started match; the house-rules test builds its own, because it needs other
 * switches. Messages are applied in the order a match would bring them, and the view's properties
 * are read between steps, so moving an Apply call changes what the next assertion means.
 */
using LiarsDice.Economy;
using LiarsDice.Net;

namespace LiarsDice.Tests.Net;

public class FriendsTableViewTests
{
    private static FriendsTableView Seated(int seat)
    {
        var v = new FriendsTableView();
        v.Apply(new TableJoined("ABC234", seat, false, new string('0', RejoinTable.TokenLength)));
        v.Apply(new MatchStarted(seat, TableOpponents.Classic, HouseRuleSwitches.None, ["Ann", "Dog", "Cy", "Bunny"], [true, false, true, false]));
        return v;
    }

    /// <summary>
    /// Each row lists, for table seats 0 to 3, the place seen from mySeat, counting onward from the
    /// player's own. For seat 2, table seat 0 comes out as (0 - 2 + 4) % 4 = 2 and seat 2 itself as
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { 0, 1, 2, 3 })]
    [InlineData(2, new[] { 2, 3, 0, 1 })]
    [InlineData(3, new[] { 1, 2, 3, 0 })]
    public void Each_player_sees_the_table_from_their_own_seat(int mySeat, int[] localOfTableSeat)
    {
        var v = Seated(mySeat);
        Assert.Equal(localOfTableSeat, Enumerable.Range(0, 4).Select(v.FromMySeat));
        Assert.All(Enumerable.Range(0, 4), s => Assert.Equal(s, v.ToTableSeat(v.FromMySeat(s))));
        Assert.Equal(0, v.FromMySeat(mySeat));
    }

    [Fact]
    public void A_round_folds_in_bids_turns_the_reveal_and_the_loss_and_a_new_deal_clears_them()
    {
        var v = Seated(2);
        v.Apply(new RoundStarted(1, 0, false, [5, 5, 5, 5], [6, 6, 2, 3, 1]));
        Assert.Equal(20, v.DiceInPlay);
        Assert.Null(v.Standing);

        v.Apply(new TurnStarted(0, 30));
        Assert.Equal((0, 30, false), (v.Turn, v.TurnSeconds, v.MyTurn));
        v.Apply(new BidMade(0, 3, 6));
        v.Apply(new TurnStarted(1, 0));
        v.Apply(new BidMade(1, 4, 6));
        v.Apply(new TurnStarted(2, 30));
        Assert.True(v.MyTurn);
        Assert.Equal(new BidMade(1, 4, 6), v.Standing);
        // The call alone must end the player's turn, as no TurnStarted follows it here.
        v.Apply(new LiarCalled(2, 4, 6));
        Assert.False(v.MyTurn);
        // One six from seat 1 and two from seat 2 make the count of 3; the ones do not count here.
        // That is under the 4 bid, so the bid was false and seat 1, the bidder, loses.
        v.Apply(new Revealed(2, 1, 4, 6, 3, false, 0, 1, [[1, 1, 1, 1, 1], [6, 2, 2, 2, 2], [6, 6, 2, 3, 1], [4, 4, 4, 4, 4]]));
        // The second number is the dice left, not the dice lost: seat 1 goes from 5 to 4 and the
        // total from 20 to 19.
        v.Apply(new DieLost(1, 4));
        Assert.Equal(3, v.Reveal!.Count);
        Assert.Equal(19, v.DiceInPlay);
        Assert.Equal(2, v.RoundBids.Count);

        v.Apply(new RoundStarted(2, 1, false, [5, 4, 5, 5], [3, 3, 3, 1, 2]));
        Assert.Null(v.Reveal);
        Assert.Null(v.Call);
        Assert.Empty(v.RoundBids);
        Assert.Equal([3, 3, 3, 1, 2], v.MyDice);
    }

    [Fact]
    public void Under_house_rules_the_view_keeps_the_rules_the_palifico_round_the_exact_call_and_the_die_won_back()
    {
        var v = new FriendsTableView();
        v.Apply(new TableJoined("ABC234", 1, false, new string('0', RejoinTable.TokenLength)));
        v.Apply(new MatchStarted(1, TableOpponents.Sharp, new HouseRuleSwitches(false, true, true), ["Ann", "Bo", "Bear", "Bunny"], [true, true, false, false]));
        v.Apply(new RoundStarted(4, 1, true, [3, 1, 4, 2], [5]));
        Assert.Equal((true, true, true), (v.HouseRules.ExactCall, v.HouseRules.Palifico, v.Palifico));

        v.Apply(new BidMade(1, 2, 5));
        v.Apply(new ExactCalled(2, 2, 5));
        v.Apply(new Revealed(2, 1, 2, 5, 2, true, 0, Revealed.NoLoser, [[5, 2, 3], [5], [5, 1, 1, 6], [2, 2]]));
        // Seat 2 goes from 4 dice to 5. The player sits at seat 1, so the view's own dice must
        // stay as dealt.
        v.Apply(new DieGained(2, 5));
        Assert.Equal(new ExactCalled(2, 2, 5), v.ExactCall);
        Assert.Equal([3, 1, 5, 2], v.DiceCounts);
        Assert.Equal([5], v.MyDice);

        v.Apply(new RoundStarted(5, 2, false, [3, 1, 5, 2], [4]));
        Assert.Null(v.ExactCall);
        Assert.False(v.Palifico);
    }

    [Fact]
    public void Seats_going_out_the_animal_standing_in_the_result_and_the_end_are_kept()
    {
        var v = Seated(0);
        var changes = new List<MessageType>();
        // Hooked up after Seated has applied its two messages, so the list holds just the five
        // below, one per Apply and in order.
        v.Changed = m => changes.Add(m.Type);
        v.Apply(new SeatControl(2, true));
        v.Apply(new DieLost(3, 0));
        v.Apply(new SeatOut(3));
        v.Apply(new MatchEnded(2));
        v.Apply(new TableClosed(TableClosed.HostLeft));

        Assert.True(v.IsByAnimal(2));
        Assert.True(v.IsOut(3));
        Assert.Equal(0, v.DiceCounts[3]);
        Assert.Equal(2, v.Winner);
        Assert.Equal(TableClosed.HostLeft, v.Ended);
        Assert.Equal([MessageType.SeatControl, MessageType.DieLost, MessageType.SeatOut, MessageType.MatchEnded, MessageType.TableClosed], changes);
    }
}
