/*
 * Checks the order, timing and pitch of the clips that speak a bid, by playing bids on fixed hands
 * and reading back what the "Bid Voice" source played. A bid heard in full adds two entries,
 * quantity then face, so the first bid fills places 0 and 1 and the next 2 and 3. Pitch tells the
 * speakers apart, as the clip names do not depend on who bids.
 */
using LiarsDice.Platform;

namespace LiarsDice.Tests.Match;

public class SpokenBidTests : MatchTest
{
    private static readonly int[][] Hands = [[1, 1, 1, 1, 1], [2, 2, 2, 2, 2], [3, 3, 3, 3, 3], [4, 4, 4, 4, 4]];

    /// <summary>
    /// Filtered afresh at each read, so a RunUntil condition sees new clips; a local copy does not
    /// grow.
    /// </summary>
    private List<PlayedSound> Voice => Host.Audio!.Played.Where(p => p.SourceName == "Bid Voice").ToList();

    [Fact]
    public void A_bid_is_spoken_after_the_buttons_tap_as_its_quantity_then_once_that_clip_is_heard_out_its_face_at_the_bidders_pitch()
    {
        StartWithHands(Hands);
        var human = Match._playerInfo[0].characterData!;
        BidByButtons(20, 4);
        RunUntil(() => Voice.Count == 1, 1);
        var first = Assert.Single(Voice);
        Assert.Equal("number_20", first.ClipName);
        Assert.Equal(human.PitchValue, first.Pitch);
        // Takes the last tap up to the first clip, since setting the bid may press other buttons
        // before.
        var tap = Host.Audio!.Played.Last(p => p.ClipName == "button_tap" && p.RealTime <= first.RealTime);
        Assert.InRange(first.RealTime - tap.RealTime, 0.05, 0.1);

        // The clips count from zero: "20" is at index 19. Its playing time depends on the pitch.
        float length = human._as_Number[19]!.PlayingTime(human.PitchValue);
        Assert.True(length > 0.1f);
        RunUntil(() => Voice.Count == 2, 3);
        var second = Voice[1];
        Assert.Equal("face_4", second.ClipName);
        Assert.Equal(human.PitchValue, second.Pitch);
        // The face may start up to one frame after the quantity ends; the extra hundredth absorbs
        // rounding.
        Assert.InRange(second.RealTime - first.RealTime, length, length + GameHost.FrameSeconds * 1.01);
    }

    [Fact]
    public void An_opponents_bid_is_spoken_in_its_own_voice_and_pitch()
    {
        StartWithHands(Hands);
        BidByButtons(1, 2);
        // These draws make seat 1 raise 1 x 2 to 2 x 2. The player's two clips come first, hence
        // Skip(2) below.
        Host.Random.Script(1, 1, 0);
        RunUntil(() => Voice.Count == 4, 8);
        var seat1 = Match._playerInfo[1].characterData!;
        Assert.Equal(new[] { "number_2", "face_2" }, Voice.Skip(2).Select(v => v.ClipName));
        Assert.All(Voice.Skip(2), v => Assert.Equal(seat1.PitchValue, v.Pitch));
        // With equal pitches the check above could not tell the two voices apart.
        Assert.NotEqual(Match._playerInfo[0].characterData!.PitchValue, seat1.PitchValue);
    }

    [Fact]
    public void While_the_game_is_paused_the_face_of_a_spoken_bid_is_held_back()
    {
        StartWithHands(Hands);
        BidByButtons(3, 5);
        var human = Match._playerInfo[0].characterData!;
        float length = human._as_Number[2]!.PlayingTime(human.PitchValue);
        Press("Pause Button");
        // The sound does not pause: the quantity is heard to its end meanwhile.
        Host.Advance(length + 2f);
        // Still one clip, though more than its whole length has gone by.
        Assert.Single(Voice);
        Press("Resume");
        double resumed = Now;
        RunUntil(() => Voice.Count == 2, 3);
        Assert.Equal("face_5", Voice[1].ClipName);
        Assert.InRange(Now - resumed, 0, GameHost.FrameSeconds * 2.01);
    }

    [Fact]
    public void A_bid_made_while_the_last_bid_is_still_spoken_is_never_cut_by_that_bids_face()
    {
        StartWithHands(Hands);
        BidByButtons(1, 6);
        // Each opponent raises the bid of sixes by one.
        Host.Random.Script(1, 1, 0, 2, 1, 0, 2, 1, 0);
        // The button returns with the player's turn, after three raises: 1 + 3 = 4 sixes. The last
        // clip is then seat 3's quantity, its face not yet spoken.
        RunUntil(() => Shown("Bid Button"), 20);
        Assert.Equal((4, 6), (Match.quantityBid, Match.diceValueBid));
        var seat3 = Match._playerInfo[3].characterData!;
        var human = Match._playerInfo[0].characterData!;
        Assert.Equal(("number_4", seat3.PitchValue), (Voice[^1].ClipName, Voice[^1].Pitch));

        // Counted before the new bid, so that only later clips are compared.
        int from = Voice.Count;
        BidByButtons(5, 6); // at once, while "four" is still heard
        Host.Advance(3f);

        var after = Voice.Skip(from).ToList();
        // Both bids are of sixes, so a leftover face would also be "face_6"; the exact count and
        // the pitch give it away.
        Assert.Equal(new[] { ("number_5", human.PitchValue), ("face_6", human.PitchValue) }, after.Select(v => (v.ClipName, v.Pitch)));
        Assert.True(after[1].RealTime - after[0].RealTime >= human._as_Number[4]!.PlayingTime(human.PitchValue) - 1e-6);
    }
}
