/*
 * Reads the HUD's labels by object name and compares them with the state of a match that the test
 * has arranged. Hands are fixed and the opponents' random draws are scripted, so the test knows
 * beforehand who raises, who calls and who loses. A test usually deals, acts through the buttons
 * or the match, steps the host so that the labels catch up, and then compares. Names taken by seat
 * must be read before a player is removed, because the seats behind move up.
 */
using LiarsDice.Match;
using LiarsDice.Platform.Ui;
using LiarsDice.SceneSetup;
using LiarsDice.Tests.Match;
using LiarsDice.Frontend.Hud;

namespace LiarsDice.Tests.Staging;

/// <summary>What the HUD tells about the table: the opponents' tags, the standing bid, the outcome of a call and the gem price.</summary>
public class HudViewTests : MatchTest
{
    /// <summary>
    /// The hand at index n belongs to seat n, so seat 1 holds five twos. Nobody holds a six, which
    /// makes any bid on sixes a lie.
    /// </summary>
    private static readonly int[][] NoSixes = [[1, 1, 1, 1, 1], [2, 2, 2, 2, 2], [3, 3, 3, 3, 3], [4, 4, 4, 4, 4]];
    /// <summary>
    /// Draws fed to Host.Random for the opponents' turns. The first three make seat 1 raise the
    /// standing bid by one die, and the single one makes the next seat call liar.
    /// </summary>
    private static readonly double[] Seat1Raises = [1, 1, 0], Calls = [1];

    /// <summary>
    /// Finds hidden labels as well, so a test can assert that one is not shown. First throws if no
    /// label has the name.
    /// </summary>
    private Text Label(string name) => Host.FindAll<Text>().First(t => t.gameObject.name == name);

    /// <summary>
    /// The name of whoever sits at this index now. After an elimination the same index can give
    /// another player.
    /// </summary>
    private string Name(int seat) => Match._playerInfo[seat].characterData!.Name;

    private bool ArrowShown(int tag) => Host.FindAll<Image>().First(i => i.gameObject.name == "Opponent Tag Turn " + tag).isActiveAndEnabled;

    // The ring on the felt: where it lies (on the table's plane), or null while hidden.
    private System.Numerics.Vector2? Ring()
    {
        var ring = Host.FindAll<LiarsDice.Platform.MeshRenderer>().First(r => r.gameObject.name == "Turn Ring");
        return ring.gameObject.activeInHierarchy ? new(ring.transform.position.X, ring.transform.position.Z) : null;
    }

    /// <summary>
    /// Drops the height just as Ring does, so the two positions can be compared directly.
    /// </summary>
    private System.Numerics.Vector2 Mat(int seat) => new(Match.playerPositions[seat].position.X, Match.playerPositions[seat].position.Z);

    [Fact]
    public void Each_opponent_tag_follows_the_seat_at_its_index_through_an_elimination()
    {
        StartWithHands(NoSixes);
        // The player opens with one six, which passes the turn to seat 1.
        BidByButtons(1, 6);
        Host.Step();
        Assert.Equal(Name(1), Label("Opponent Tag Name 1").text);
        Assert.Equal("5 dice  \u2022  to move", Label("Opponent Tag Dice 1").text);
        Assert.Equal("5 dice", Label("Opponent Tag Dice 2").text);
        // The seat to move is told by a shape too: the arrow over its tag, and over no other.
        Assert.Equal([true, false, false], [ArrowShown(1), ArrowShown(2), ArrowShown(3)]);
        Assert.Equal(Mat(1), Ring());

        // Read before the removal: afterwards these two players sit at seats 1 and 2, and the
        // third tag has nobody to show.
        string second = Name(2), third = Name(3);
        Match.RemoveAt(1);
        Host.Step();
        Assert.Equal(second, Label("Opponent Tag Name 1").text);
        Assert.Equal(third, Label("Opponent Tag Name 2").text);
        Assert.False(Label("Opponent Tag Name 3").isActiveAndEnabled);
    }

    [Fact]
    public void Between_rounds_the_turn_label_says_the_table_is_rolling_instead_of_naming_the_last_mover()
    {
        StartMatch();
        // One second in, the dice are still being rolled and no seat is to move.
        Host.Advance(1f);
        Assert.True(Label("Between Rounds").isActiveAndEnabled);
        Assert.False(Label("Whose Turn").isActiveAndEnabled);

        RunUntil(() => Shown("Bid Button"), 10);
        Host.Step();
        Assert.False(Label("Between Rounds").isActiveAndEnabled);
        Assert.Equal("Your\nTURN", Label("Whose Turn").text);
        Assert.True(Label("Whose Turn").isActiveAndEnabled);
        Assert.Equal(Mat(0), Ring());

        // The player calls at the opening, accepts the loss, and the next round starts rolling.
        DismissTutorial();
        Press("Liar Button");
        RunUntil(() => Shown("Losing Dice Accept"), 3);
        Press("Losing Dice Accept");
        RunUntil(() => Events.Contains("Round2"), 6);
        Host.Step();
        Assert.True(Label("Between Rounds").isActiveAndEnabled);
        Assert.All(Enumerable.Range(1, 3), i => Assert.DoesNotContain("to move", Label("Opponent Tag Dice " + i).text, StringComparison.Ordinal));
        Assert.All(Enumerable.Range(1, 3), i => Assert.False(ArrowShown(i)));
        Assert.Null(Ring());
        // Seat 0 is the player and is skipped. The outline is another sign of whose turn it is, so
        // it must be off for each opponent.
        Assert.All(Match._playerAnimators.Skip(1), a => Assert.False(a!.gameObject.GetComponent<LiarsDice.Platform.Outline>()!.enabled));
    }

    [Theory]
    [InlineData("Losing Dice Gems", "You keep\nyour die")]
    [InlineData("Losing Dice Accept", "You lose\na die")]
    public void After_the_players_choice_the_turn_box_says_whether_the_die_went(string choice, string said)
    {
        StartWithHands(NoSixes);
        Press("Liar Button");
        RunUntil(() => Shown(choice), 3);
        Press(choice);
        Host.Advance(1f);
        Assert.Equal(said, Label("Between Rounds").text);
    }

    [Fact]
    public void A_reveal_tells_the_bid_what_the_table_holds_and_who_pays_then_steps_aside()
    {
        StartWithHands(NoSixes);
        BidByButtons(1, 6);
        // Seat 1 raises from one six to two, then seat 2 calls. The table holds no sixes, so the
        // bid was a lie and the bidder, seat 1, loses the die.
        Host.Random.Script([.. Seat1Raises, .. Calls]);
        RunUntil(() => Match._txtCurrentBid!.text == "calls liar!", 11);
        Host.Step();
        Assert.True(Label("Challenge Verdict").isActiveAndEnabled);
        Assert.Equal("The bid: 2 \u00D7 sixes. On the table: 0.", Label("Challenge Verdict").text);
        Assert.Equal($"The bid was a lie. {Name(1)} loses a die.", Label("Challenge Outcome").text);
        Host.Advance(4.6f);
        Assert.False(Label("Challenge Verdict").isActiveAndEnabled);
    }

    [Fact]
    public void A_call_before_any_bid_is_told_as_such_and_the_player_pays()
    {
        StartWithHands(NoSixes);
        // Checked before the call, so that the hint and the empty last-bid panel are known to be
        // right at the opening.
        Assert.Equal("You open: bid any count of any face. No bid to call liar on yet.", Label("Bid To Beat").text);
        Assert.Equal("No bids yet", Label("No Bid Yet Text").text);
        Assert.True(Label("No Bid Yet Text").isActiveAndEnabled);
        Press("Liar Button");
        RunUntil(() => Shown("Losing Dice Accept"), 3);
        Host.Step();
        Assert.Equal("Liar was called before anyone bid.", Label("Challenge Verdict").text);
        Assert.Equal("You lose a die.", Label("Challenge Outcome").text);
        // The last-bid panel still says no bid stood, not what the last round left behind it.
        Assert.True(Label("No Bid Yet Text").isActiveAndEnabled);
        Assert.False(Label("Current Bid").isActiveAndEnabled);
    }

    [Fact]
    public void The_players_call_leaves_the_called_bid_in_the_last_bid_panel_as_it_stood()
    {
        StartWithHands(NoSixes);
        BidByButtons(1, 6);
        // Each opponent guesses high and raises by one: 4 x sixes stands when the turn comes back.
        Host.Random.Script([3, 1, 0, 3, 1, 0, 3, 1, 0]);
        // Both conditions are needed: the bid has gone from 1 to 4 through three raises, and the
        // turn is back with the player.
        RunUntil(() => Shown("Liar Button") && Match.quantityBid == 4, 30);
        Host.Step();
        var bid = Label("Current Bid");
        (string, string, TextAnchor, float) Panel() => (Label("Bidder Name").text, bid.text, bid.alignment, bid.rectTransform!.sizeDelta.X);
        // A snapshot of the name, the bid's text, its alignment and its width, so a change of
        // layout fails the comparison as well as a change of wording.
        var before = Panel();
        Press("Liar Button");
        // Half a second after the call the panel must still hold the bid that was called.
        Host.Advance(0.5f);
        Assert.Equal(before, Panel());
        Assert.True(bid.isActiveAndEnabled);
        Assert.True(Match._imgCurrentBidinDice!.enabled);
    }

    [Fact]
    public void The_last_bid_panel_shows_the_bidder_once_a_bid_stands()
    {
        StartWithHands(NoSixes);
        Assert.False(Label("Bidder Name").isActiveAndEnabled);
        BidByButtons(1, 6);
        Host.Step();
        Assert.Equal("YOUR LAST BID", Label("Bidder Caption").text);
        Host.Random.Script(Seat1Raises);
        // The player's one six has become two, so seat 1 is now the last bidder and the caption no
        // longer says "your".
        RunUntil(() => Match.quantityBid == 2, 6);
        Host.Step();
        Assert.False(Label("No Bid Yet Text").isActiveAndEnabled);
        Assert.True(Label("Bidder Name").isActiveAndEnabled);
        Assert.Equal(Name(1), Label("Bidder Name").text);
        Assert.Equal("LAST BID", Label("Bidder Caption").text);
    }

    /// <summary>
    /// The rows cover a plural face, a singular one for a single die, and a quantity of 0, which
    /// means no bid stands whatever the face.
    /// </summary>
    [Theory]
    [InlineData(3, 4, "Beat 3 \u00D7 fours: more dice, or a higher face")]
    [InlineData(1, 2, "Beat 1 \u00D7 two: more dice, or a higher face")]
    [InlineData(0, 1, "You open: bid any count of any face. No bid to call liar on yet.")]
    public void The_bid_panel_names_the_bid_to_beat(int quantity, int face, string hint)
    {
        StartWithHands(NoSixes);
        Match.ArrangeStanding(quantity, face);
        Host.Step();
        Assert.Equal(hint, Label("Bid To Beat").text);
    }

    /// <summary>
    /// The price is 2 gems, so a wallet of exactly 2 is still enough and 1 is the first that falls
    /// short.
    /// </summary>
    [Theory]
    [InlineData(10, "You have 10 gems.")]
    [InlineData(2, "You have 2 gems.")]
    [InlineData(1, "You have 1 gem: not enough to pay, so paying would lose the die.")]
    public void The_losing_popup_weighs_the_gem_price_against_the_wallet(int gems, string line)
    {
        StartWithHands(NoSixes);
        // The transaction takes a difference and not a balance: going from 5 gems to 2 passes -3.
        LiarsDice.Economy.PlayerUtilites.Gems_Transaction(gems - LiarsDice.Economy.PlayerUtilites.GetGems());
        Press("Liar Button");
        RunUntil(() => Shown("Losing Dice Accept"), 3);
        Host.Step();
        Assert.Equal(line, Label("Gem Balance").text);
        Assert.Equal("Pay 2 gems [G]", Label("Losing Dice Gems Label").text);
    }

    [Theory]
    [InlineData(5)] // the caller keeps four dice
    [InlineData(1)] // the caller's last die: it goes out, and its tag with it, once the count is done
    public void The_turn_box_the_tags_and_the_dice_in_play_wait_for_the_count_before_they_give_the_verdict(int callerDice)
    {
        StartWithHands(NoSixes);
        // Seat 2 gets only threes, so the twos on the table are the five that seat 1 holds,
        // whatever the caller's number of dice.
        Hand(2, Enumerable.Repeat(3, callerDice).ToArray());
        string caller = Name(2), behind = Name(3);
        // The three other seats hold 5 dice each, so the table has 20 dice in one case and 16 in
        // the other.
        int before = 15 + callerDice;
        // The player bids one two, seat 1 (five twos) raises to two twos, seat 2 calls a true bid.
        BidByButtons(1, 2);
        // The first three draws raise to two twos and the last makes seat 2 call. Five twos lie on
        // the table, so the bid is true and the caller pays.
        Host.Random.Script([1, 1, 0, 1]);
        RunUntil(() => Match._txtCurrentBid!.text == "calls liar!", 11);
        Host.Step();

        string dice = callerDice == 1 ? "1 die" : callerDice + " dice";
        var counting = Host.Find<RevealHighlight>();
        // The count must still be running here, or the checks that nothing is given away yet would
        // prove nothing.
        Assert.True(counting.Counted < 5);
        Assert.Equal(caller + " calls\nliar!", Label("Between Rounds").text);
        Assert.Equal((caller, dice), (Label("Opponent Tag Name 2").text, Label("Opponent Tag Dice 2").text));
        Assert.Equal(before + " dice in play", Label("Dice In Play").text);

        // Stops just short of the end of a count of five. The 0.15 s advanced further down then
        // passes that end by about 0.05 s, so the verdict has to appear almost at once.
        Host.Advance(RevealHighlight.CountSeconds(5) - 0.1f);
        Assert.Equal(caller + " calls\nliar!", Label("Between Rounds").text);
        Assert.Equal(dice, Label("Opponent Tag Dice 2").text);

        Host.Advance(0.15f);
        Assert.Equal(5, counting.Counted);
        Assert.Equal(caller + " loses\na die", Label("Between Rounds").text);
        // The subtraction is done before the text is joined on, so 20 dice become "19 dice in
        // play".
        Assert.Equal(before - 1 + " dice in play", Label("Dice In Play").text);
        // The tags step aside for the drink's close-up; when they are back they tell the loss.
        RunUntil(() => Label("Opponent Tag Dice 2").isActiveAndEnabled && !Host.Find<LiarsDice.Presentation.PoisonCameraDirector>().IsShowing, 8);
        // A caller with dice left keeps the second tag with one die fewer. One who lost the last
        // die has left the table, so the player from seat 3 has moved up to that tag.
        if (callerDice > 1) Assert.Equal(callerDice - 1 + " dice", Label("Opponent Tag Dice 2").text);
        else Assert.Equal(behind, Label("Opponent Tag Name 2").text);
    }
}
