/*
 * Covers the way from the front end into a match: casting the seats, the opening animation, the
 * first deal and the state the table shows after it. Tests that time the deal take the menu steps
 * themselves, so they can read the clock just before the start; others use StartMatch or
 * MatchStarter.Start. The first marker on the table serves as the sign that the deal has happened,
 * and checks on dealt dice wait for it. The remaining tests feed in faces, seats and names outside
 * the valid range.
 */
using LiarsDice.Automation;
using LiarsDice.Economy;
using LiarsDice.Frontend;
using LiarsDice.Match;
using LiarsDice.Presentation;
using LiarsDice.SceneSetup;

namespace LiarsDice.Tests.Match;

public class MatchStartTests : MatchTest
{
    /// <summary>
    /// Four seats with five dice each.
    /// </summary>
    private const int DealtDice = 20;

    /// <summary>
    /// Counts hidden markers as well, so after the deal it covers the opponents' dice too.
    /// </summary>
    private int MarkersOnTable => Match._diceOnTable.Count;

    [Fact]
    public void Before_a_match_the_bid_controls_are_hidden_and_no_seat_holds_dice()
    {
        Assert.False(Shown("Bid Button"));
        Assert.Equal(4, Match.playerDiceValues.Count);
        // A seat without a deal has a null list, not an empty one.
        Assert.All(Match.playerDiceValues, Assert.Null);
    }

    [Fact]
    public void The_first_deal_comes_four_seconds_after_the_start_and_gives_each_seat_five_dice()
    {
        MatchStarter.LeaveFrontEnd(Menu);
        Menu.SelectWholeSquad("bear");
        double start = Now;
        Menu.StartGamePlayAfterLoading();
        // Both are reported at the start itself, four seconds before any dice appear.
        Assert.Equal(new[] { "LevelStart", "Round1" }, Events);

        RunUntil(() => MarkersOnTable > 0, 10);
        // RunUntil notices the deal only at a frame boundary, so the upper limit allows one and a
        // half frames.
        Assert.InRange(Now - start, 4.0, 4.0 + 1.5 * GameHost.FrameSeconds);

        Assert.All(Match.playerDiceValues, d => Assert.Equal(5, d!.Count));
        Assert.All(Match.playerDiceValues.SelectMany(d => d!), v => Assert.InRange(v, 1, 6));
        Assert.Equal(DealtDice, Match.DiceCounter);
        var human = Match._diceOnTable.Where(m => m.name.StartsWith("PlayerSeat", StringComparison.Ordinal)).ToList();
        Assert.Equal(5, human.Count);
        Assert.All(human, m => Assert.True(m.activeSelf));
        // The opponents' dice, three seats of five, are on the table but stay hidden from the
        // player.
        Assert.Equal(15, Match._diceOnTable.Count(m => !m.activeSelf));
        Assert.All(Match.DiceInUIPlayerAt_0!, img => Assert.True(img!.gameObject.activeSelf));
        Assert.All(Match.DiceInUIPlayerAt_2!, img => Assert.False(img!.gameObject.activeSelf));
        Assert.True(Shown("Bid Button"));
        Assert.Equal("Your\nTURN", Match._txtBidderNameOnTable!.text);
        Assert.Equal("", Match._txtCurrentBid!.text);
        Assert.False(Match._imgCurrentBidinDice!.enabled);
    }

    [Fact]
    public void A_pause_during_the_intro_delays_the_first_deal_by_exactly_its_length()
    {
        MatchStarter.LeaveFrontEnd(Menu);
        Menu.SelectWholeSquad("bear");
        double start = Now;
        Menu.StartGamePlayAfterLoading();
        // Uses up one of the four seconds, so that the pause falls inside the intro.
        Host.Advance(1f);
        Press("Pause Button");
        Assert.Equal(0f, Host.Time.timeScale);
        double realBefore = Host.Time.realtimeSinceStartup;
        Host.Advance(3f);
        Assert.Equal(0, MarkersOnTable);
        Press("Resume");
        Assert.Equal(3.0, Host.Time.realtimeSinceStartup - realBefore, 3);

        RunUntil(() => MarkersOnTable > 0, 10);
        // Game time stood still during the pause, so the deal still comes 4 s of game time after the start.
        Assert.InRange(Now - start, 4.0, 4.0 + 1.5 * GameHost.FrameSeconds);
        // Three seconds of the intro were left when the pause began, plus three seconds paused:
        // 6.0 s of real time, with a little room for frames.
        Assert.InRange(Host.Time.realtimeSinceStartup - realBefore, 6.0, 6.1);
    }

    [Fact]
    public void Each_seat_plays_its_clips_in_order_through_the_opening()
    {
        StartMatch();
        RunUntil(() => MarkersOnTable > 0, 10);
        foreach (var info in Match._playerInfo)
        {
            var history = info.characterAnimations!._Animator!.History;
            // Only the first three are compared, as further clips may already have followed.
            Assert.Equal(new[] { "idle", "idle", "rolling" }, history.Take(3));
        }
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(7, true)]
    [InlineData(-1, true)]
    public void A_face_outside_one_to_six_hides_the_bid_picture_and_only_a_face_other_than_zero_is_warned_of(int face, bool warned)
    {
        StartMatch();
        RunUntil(() => MarkersOnTable > 0, 10);
        // Switched on by hand because the picture is already off while no bid stands; without this
        // the check for hiding it would prove nothing.
        Match._imgCurrentBidinDice!.enabled = true;
        Assert.Null(Match.DiceSpriteAccordingToValue(face));
        Assert.False(Match._imgCurrentBidinDice.enabled);
        Assert.Equal(warned, Host.Log.Warnings.Any(w => w.Message == "Dice number out of range: " + face));
        Assert.DoesNotContain(Host.Log.Warnings, w => w.Message == "Dice number out of range: 0");
    }

    /// <summary>
    /// The two indexes just outside the valid range of 0 to 3.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(4)]
    public void Asking_the_dice_count_of_a_seat_that_is_not_there_gives_zero_and_an_error(int seat)
    {
        StartMatch();
        RunUntil(() => MarkersOnTable > 0, 10);
        ExpectError("Invalid player index: " + seat);
        Assert.Equal(0, Match.GetPlayerDiceCount(seat));
        // The highest valid seat still gives its real count, which pins the upper limit.
        Assert.Equal(5, Match.GetPlayerDiceCount(3));
    }

    /// <summary>
    /// The stored text is not always the name given: "dog" is saved as "dawg", while "Bear" matches
    /// despite its capital and is saved with it.
    /// </summary>
    [Theory]
    [InlineData("fox", PlayerInfo.Character.Fox, "fox")]
    [InlineData("dog", PlayerInfo.Character.Dawg, "dawg")]
    [InlineData("Bear", PlayerInfo.Character.Bear, "Bear")]
    [InlineData("bunny", PlayerInfo.Character.Bunny, "bunny")]
    public void A_quick_match_casts_the_chosen_character_at_seat_zero_and_the_other_three_once_each(string name, PlayerInfo.Character chosen, string stored)
    {
        Assert.True(MatchStarter.Start(Host.Engine, name));
        var cast = Match._playerInfo.Select(p => p.character).ToList();
        Assert.Equal(chosen, cast[0]);
        // Comparing both sides sorted shows that each character appears exactly once, whatever
        // order the other three seats got.
        Assert.Equal(Enum.GetValues<PlayerInfo.Character>().OrderBy(c => c), cast.OrderBy(c => c));
        Assert.Equal(stored, Host.Prefs.GetString(Constantf.CURRENT_SELECTED_PLAYER));
        Assert.All(Match._playerInfo, p => Assert.Equal(4, p.transform.childCount));
        Assert.Same(Match._playerInfo[0].characterAnimations, Match._playerAnimators[0]);
    }

    /// <summary>
    /// "2" is here because .NET's enum parsing accepts numbers as text, so a bare parse would let
    /// it through as a character.
    /// </summary>
    [Theory]
    [InlineData("wolf")]
    [InlineData("2")]
    public void A_name_that_is_no_character_starts_nothing_and_changes_no_seat(string name)
    {
        ExpectError("Invalid character selection: " + name);
        // ToList takes a snapshot; a lazy query would read the seats after the attempt and compare
        // them with themselves.
        var before = Match._playerInfo.Select(p => p.character).ToList();
        Assert.False(MatchStarter.Start(Host.Engine, name));
        Assert.Equal(before, Match._playerInfo.Select(p => p.character));
        // The main menu stored its own choice on opening; the bad name leaves it as it was.
        Assert.Equal("bear", Host.Prefs.GetString(Constantf.CURRENT_SELECTED_PLAYER));
        Assert.Empty(Events);
    }
}
