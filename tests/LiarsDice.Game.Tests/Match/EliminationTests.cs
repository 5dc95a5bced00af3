/*
 * Drives one challenge in which a chosen seat loses a die, then checks who opens the next round
 * and what becomes of a seat that loses its last one. Lose sets the hands and scripts the
 * opponents' random draws so that the bidding stops at the wanted loser. The tests read the seat
 * lists as soon as it returns, then run the clock into round 2 to check the turn, the HUD rows and
 * the body left behind.
 */
using LiarsDice.Platform;
using LiarsDice.Presentation;

namespace LiarsDice.Tests.Match;

/// <summary>Die losses and eliminations at each seat, the opener of the next round and the clean-up of a removed seat.</summary>
public class EliminationTests : MatchTest
{
    /// <summary>
    /// Seat i holds five dice of face i + 1, so a bid on sixes is false whoever makes it.
    /// </summary>
    private static readonly int[][] NoSixes = [[1, 1, 1, 1, 1], [2, 2, 2, 2, 2], [3, 3, 3, 3, 3], [4, 4, 4, 4, 4]];
    /// <summary>
    /// The draws of one turn: the guess, then the dice and faces added to the bid. From 1 x 6, [1,
    /// 1, 0] makes 2 x 6 and each [2, 1, 0] adds one more die; a call takes the guess alone.
    /// </summary>
    private static readonly double[] Raises1 = [1, 1, 0], Raises2 = [2, 1, 0], Raises3 = [2, 1, 0], Calls = [1];

    /// <summary>Makes <paramref name="loser"/> lose a die in a challenge, holding <paramref name="dice"/> dice beforehand.</summary>
    private void Lose(int loser, int dice)
    {
        StartWithHands(NoSixes);
        var faces = new[] { 1, 2, 3, 4 };
        Hand(loser, Enumerable.Repeat(faces[loser], dice).ToArray());
        if (loser == 0)
        {
            Press("Liar Button");
            RunUntil(() => Shown("Losing Dice Accept"), 3);
            Press("Losing Dice Accept");
            return;
        }
        BidByButtons(1, 6);
        // The seat after the loser must call: for loser 2, seat 1 bids 2 x 6, seat 2 bids 3 x 6
        // and seat 3 calls. After seat 3 comes the human, so that script ends without a call.
        double[][] script = loser switch
        {
            1 => [Raises1, Calls],
            2 => [Raises1, Raises2, Calls],
            _ => [Raises1, Raises2, Raises3],
        };
        Host.Random.Script(script.SelectMany(s => s).ToArray());
        if (loser == 3)
        {
            RunUntil(() => Shown("Bid Button"), 20);
            Press("Liar Button");
            RunUntil(() => Shown("Going Well Claim"), 6);
            Press("Going Well Claim");
            return;
        }
        // The tests check the seat count with no further wait, so the loss must be booked by the
        // time this text shows.
        RunUntil(() => Match._txtCurrentBid!.text == "calls liar!", 16);
    }

    /// <summary>
    /// The last index is judged after a removal: with seat 2 out, three seats remain, index 2 is
    /// the last and seat 0 opens. With seat 1 out, index 1 already means the former seat 2.
    /// </summary>
    [Theory]
    [InlineData(1, 2, 1, 4)]
    [InlineData(2, 2, 2, 4)]
    [InlineData(3, 2, 0, 4)]
    [InlineData(0, 2, 0, 4)]
    [InlineData(1, 1, 1, 3)]
    [InlineData(2, 1, 0, 3)]
    [InlineData(3, 1, 0, 3)]
    public void The_loser_opens_the_next_round_unless_it_sits_at_the_last_index(int loser, int dice, int opener, int seatsLeft)
    {
        var names = Match.playerPositions.Select(p => p.gameObject.name).ToList();
        Lose(loser, dice);
        Assert.Equal(seatsLeft, Match.PlayerCount);
        Assert.Equal(seatsLeft, Match.playerPositions.Count);
        Assert.Equal(opener, Match.NextRoundFirstTurn);
        if (seatsLeft == 3) Assert.Equal(names.Where((_, i) => i != loser), Match.playerPositions.Select(p => p.gameObject.name));

        RunUntil(() => Match.RoundCounter == 2, 6);
        Host.Advance(5.05f);
        Assert.Equal(opener, Match.currentPlayer);
        Assert.Equal(opener == 0, Shown("Bid Button"));
        string name = Match._playerInfo[opener].characterData!.Name;
        Assert.Equal(opener == 0 ? "Your\nTURN" : name + "'s\nTURN", Match._txtBidderNameOnTable!.text);
    }

    [Fact]
    public void An_eliminated_seat_leaves_its_body_frozen_at_the_table_and_the_seats_behind_move_down()
    {
        PlayerInfo? former3 = null;
        GameObject? seen = null;
        // Reported while the seat is still in the list.
        Match.SeatOut += (_, e) => { former3 = Match._playerInfo[3]; seen = Match._playerAnimators[e.Seat]!.gameObject; };
        Lose(2, 1);
        var body = seen!;
        Assert.Equal("death", body.GetComponent<Animator>()!.CurrentStateName);
        // One seat list: every view of it moves down in the same instant, so no index points at the wrong seat.
        Assert.Equal(3, Match.playerDiceValues.Count);
        Assert.Equal(3, Match._playerInfo.Count);
        Assert.Equal(3, Match._playerAnimators.Count);
        Assert.Same(former3, Match._playerInfo[2]);

        RunUntil(() => Match.RoundCounter == 2, 6);
        double roundStart = Now;
        var seatObject = Match._goDestroyableObject!;
        Host.Step();
        // The local keeps its reference, so this relies on == treating a destroyed object as null;
        // Assert.Null would look at the reference itself.
        Assert.True(seatObject == null);
        Assert.True(body.IsAlive);
        Assert.Null(body.transform.parent);
        Assert.Null(body.GetComponent<Animator>());
        Assert.Null(body.GetComponent<CharacterAnimations>());
        Assert.Null(body.GetComponent<BlendShapeAnimations>());
        Assert.Null(body.GetComponent<Outline>());
        var pose = body.transform.GetChild(0).localRotation;

        Host.Advance(1.05f);
        Assert.Equal(3, Match._playerInfo.Count);
        Assert.Same(former3, Match._playerInfo[2]);

        // The deal uses HUD row 2 for the former seat 3, and row 3 no longer shows anyone's dice.
        RunUntil(() => Now - roundStart >= 2.05, 3);
        // Three remaining seats with five dice each.
        Assert.Equal(15, Match._diceOnTable.Count);
        Assert.All(Match.DiceInUIPlayerAt_3!, img => Assert.Null(img!.sprite));
        Match.RevelAllDiceSprites();
        Assert.All(Match.DiceInUIPlayerAt_3!, img => Assert.False(img!.gameObject.activeSelf));
        Assert.Equal(5, Match.DiceInUIPlayerAt_2!.Count(img => img!.sprite != Match.EmptyDice && img.sprite is not null));
        Host.Advance(10f);
        Assert.Equal(pose, body.transform.GetChild(0).localRotation);
    }
}
