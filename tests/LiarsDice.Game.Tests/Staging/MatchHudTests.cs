/*
 * Plays a hosted match frame by frame and reads back what the HUD objects show. All but the dialog
 * layout test deal known hands with StartWithHands, then act by pressing named buttons, scripting
 * the random source behind the opponents' moves, or calling the match and menu directly. RunUntil
 * waits for a condition within a time limit, and a Host.Step after a change gives the views a
 * frame to redraw before they are read. Objects are looked up by name, so renaming one in the
 * scene breaks the tests that use it.
 */
using LiarsDice.Frontend.Hud;
using LiarsDice.Match;
using LiarsDice.Platform;
using LiarsDice.Platform.Ui;
using LiarsDice.Tests.Match;

namespace LiarsDice.Tests.Staging;

/// <summary>What the match HUD shows a first-time player: the LIAR warning, the dice kept, the round's history, the turn box and stacked dialogs.</summary>
public class MatchHudTests : MatchTest
{
    /// <summary>
    /// One hand per seat, the player's at index 0. With no six on the table any bid on sixes is a
    /// lie, so whoever calls it wins and the bidder loses a die.
    /// </summary>
    private static readonly int[][] NoSixes = [[1, 1, 1, 1, 1], [2, 2, 2, 2, 2], [3, 3, 3, 3, 3], [4, 4, 4, 4, 4]];

    /// <summary>
    /// Hidden labels have to be found too, since several tests assert that a label is not active.
    /// First throws when no text has the name.
    /// </summary>
    private Text Label(string name) => Host.FindAll<Text>().First(t => t.gameObject.name == name);

    /// <summary>
    /// Searches by RectTransform, so it reaches UI objects only; the dice on the table are read
    /// from the match instead.
    /// </summary>
    private GameObject Object(string name) => Host.FindAll<RectTransform>().First(t => t.gameObject.name == name).gameObject;

    /// <summary>
    /// Read from the match, so the expected history text follows whichever characters are seated.
    /// </summary>
    private string Name(int seat) => Match._playerInfo[seat].characterData!.Name;

    [Fact]
    public void The_liar_button_warns_exactly_while_no_bid_stands()
    {
        StartWithHands(NoSixes);
        var warning = Host.Find<LiarWarning>();
        Assert.True(warning.IsWarning);
        Assert.True(Object("Liar Warning").activeInHierarchy);
        Assert.Equal(LiarWarning.Text, Label("Liar Warning Text").text);
        Assert.Contains("No bid to call liar on yet", Label("Bid To Beat").text, StringComparison.Ordinal);
        Assert.True(Shown("Liar Button"), "the rules let the call be made; the warning only tells its cost");

        // A bid stands: nothing to warn of.
        Match.ArrangeStanding(3, 4);
        // The standing bid was set on the match directly, without a button, so the warning has to
        // notice it by itself in this frame.
        Host.Step();
        Assert.False(warning.IsWarning);
        Assert.False(Object("Liar Warning").activeInHierarchy);
    }

    /// <summary>
    /// The kept dice are the held ones without the last: 6 2 5 1 3 keeps 6 2 5 1, and a single 3
    /// keeps nothing, which is the case that needs the other note.
    /// </summary>
    [Theory]
    [InlineData(new[] { 6, 2, 5, 1, 3 }, new[] { 6, 2, 5, 1 })]
    [InlineData(new[] { 4, 4 }, new[] { 4 })]
    [InlineData(new[] { 3 }, new int[0])]
    public void The_losing_popup_shows_the_dice_really_kept_and_says_when_the_last_die_goes(int[] held, int[] kept)
    {
        StartWithHands(NoSixes);
        // Replaces the player's dealt hand, so that the loss can be tried with five dice, two or
        // one.
        Hand(0, held);
        Press("Liar Button"); // against no bid: the player loses
        RunUntil(() => Shown("Losing Dice Accept"), 3);
        Host.Step();

        var preview = Host.Find<KeepPreview>();
        Assert.Equal(kept, preview.Kept);
        var icons = Match.DiceSprites;
        for (int k = 0; k < kept.Length; k++)
        {
            var icon = Ui._goRemainingDice[k]!;
            Assert.True(icon.activeInHierarchy);
            // The sprites are indexed from zero, so a kept 6 must show the sprite at index 5.
            Assert.Same(icons[kept[k] - 1], icon.GetComponent<Image>()!.sprite);
        }
        // The remaining slots of the five must be hidden: only the fifth with four dice kept, all
        // five with none.
        Assert.All(Ui._goRemainingDice.Skip(kept.Length).Take(5 - kept.Length), d => Assert.False(d!.activeInHierarchy));
        bool last = kept.Length == 0;
        // The note and the caption exclude each other, so the same flag is expected once as it is
        // and once negated.
        Assert.Equal(last, Label("Last Die Note").isActiveAndEnabled);
        Assert.Equal(!last, Label("Remaining Dice Caption").isActiveAndEnabled);
        Assert.Equal("Liar was called before anyone bid.", Label("Losing Dice Reason").text);
    }

    [Fact]
    public void The_history_lists_the_rounds_bids_and_call_newest_first_and_clears_at_the_next_round()
    {
        StartWithHands(NoSixes);
        Assert.Equal("20 dice in play", Label("Dice In Play").text);
        BidByButtons(1, 6);
        Host.Random.Script(1, 1, 0, 1); // seat 1 raises to 2 sixes, seat 2 calls
        RunUntil(() => Match._txtCurrentBid!.text == "calls liar!", 11);
        Host.Step();

        var history = Host.Find<RoundHistory>();
        // One die takes the singular "six" and two take "sixes"; the player's own bid is listed as
        // "You" instead of a character name.
        string[] expected = [$"{Name(2)} calls LIAR!", $"{Name(1)}: 2 \u00D7 sixes", "You: 1 \u00D7 six"];
        Assert.Equal(expected, history.Entries);
        // Row 0 is the newest entry. Comparing the labels as well as the entries proves that the
        // list really reaches the screen, and row 3 must stay off with three entries.
        Assert.Equal(expected, Enumerable.Range(0, 3).Select(k => Label("History Row " + k).text));
        Assert.False(Label("History Row 3").isActiveAndEnabled);

        // A pause keeps it; the drink's close-up hides it; the die lost shows in the total.
        Ui.PauseButton();
        Host.Step();
        Ui.Resume();
        Host.Step();
        Assert.Equal(expected, history.Entries);
        // Seat 1 claimed two sixes where there are none, so the call costs it one die: 20 - 1 =
        // 19.
        Assert.Equal("19 dice in play", Label("Dice In Play").text);
        RunUntil(() => !Object("Round History").activeSelf, 3, "the history did not step aside for the poison close-up");

        // Waits for the recorded start of round two, since the entries have to last until then and
        // be gone one frame later.
        RunUntil(() => Events.Contains("Round2"), 8);
        Host.Step();
        Assert.Empty(history.Entries);
    }

    [Fact]
    public void The_turn_box_says_what_is_awaited_during_the_players_popups_and_after_the_result()
    {
        StartWithHands(NoSixes);
        Assert.Equal("Your\nTURN", Label("Whose Turn").text);
        Press("Liar Button");
        Host.Step();
        // The label changes within a frame of the call, before the losing popup opens.
        Assert.Equal("You call\nliar!", Label("Between Rounds").text);
        RunUntil(() => Shown("Losing Dice Accept"), 3);
        Host.Step();
        // The two labels share the turn box, so one has to be off while the other is on.
        Assert.True(Label("Between Rounds").isActiveAndEnabled);
        Assert.False(Label("Whose Turn").isActiveAndEnabled);
        Assert.Equal(TurnLabelView.YourChoice, Label("Between Rounds").text);

        // Ends the match by direct calls, with the losing popup never answered, so the label must
        // leave the choice text for the closing one.
        Menu.LevelFail(0);
        Match.RemoveAt(0);
        Host.Step();
        Assert.Equal(TurnLabelView.Over, Label("Between Rounds").text);
    }

    [Fact]
    public void A_liar_call_takes_the_place_of_the_bid_and_its_face()
    {
        StartWithHands(NoSixes);
        BidByButtons(2, 6);
        var bidText = Match._txtCurrentBid!;
        Host.Step();
        Assert.Equal(TextAnchor.MiddleRight, bidText.alignment);
        Host.Random.Script(1); // seat 1 calls
        RunUntil(() => bidText.text == "calls liar!", 8);
        Host.Step();
        // A call has no die face to show beside it, so the image goes off and the text,
        // right-aligned for a bid, moves to the left.
        Assert.Equal(TextAnchor.MiddleLeft, bidText.alignment);
        Assert.False(Match._imgCurrentBidinDice!.enabled);
    }

    [Fact]
    public void Last_rounds_own_bid_is_gone_when_the_next_round_starts()
    {
        StartWithHands(NoSixes);
        BidByButtons(2, 6);
        Assert.Equal("Your Bid : 2 X 6s", Bids.myBid!.text);
        // There are no sixes, so the call succeeds and the player loses the die; round two only
        // comes after the popup has been accepted.
        Host.Random.Script(1); // seat 1 calls the lie
        RunUntil(() => Shown("Losing Dice Accept"), 10);
        Press("Losing Dice Accept");
        RunUntil(() => Events.Contains("Round2"), 8);
        Host.Step();
        // Both the text and its chip are checked, because hiding the chip alone would leave the
        // old bid in it for the next time it is shown.
        Assert.Equal("", Bids.myBid.text);
        Assert.False(Object("My Bid Chip").activeSelf);
    }

    [Fact]
    public void A_dialog_over_another_dims_it_fully_and_alone_it_dims_as_usual()
    {
        StartWithHands(NoSixes);
        Menu.LevelComplete(0);
        Host.Step();
        var complete = Object("Complete Panel").GetComponent<Image>()!;
        float usual = complete.color.a;
        // Keeps the two cases apart: a lone dialog dims below 0.8, a stacked one has to reach
        // 0.95.
        Assert.True(usual < 0.8f);

        // Opens the video prompt while the result panel is still up, which makes it the second
        // dialog of the stack.
        Press("Complete Double");
        Host.Step();
        var prompt = Object("Watch Rewarded Video Prompt").GetComponent<Image>()!;
        Assert.True(prompt.color.a >= 0.95f, $"the prompt over the result panel dims it by {prompt.color.a} only");

        Press("Prompt No");
        Host.Step();
        // Reports the failed video directly, so a different dialog now lies over the same result
        // panel and must dim it just as strongly.
        Ui.RewardedFailed();
        Host.Step();
        Assert.True(Object("Rewarded Video Not Available").GetComponent<Image>()!.color.a >= 0.95f);
    }

    [Theory]
    [InlineData("Losing Dice Popup", "Losing Dice Gems")]
    [InlineData("Going Well Popup", "Going Well Claim")]
    [InlineData("Incorrect Bid Popup", "Incorrect Bid OK")]
    [InlineData("Watch Rewarded Video Prompt", "Prompt Yes")]
    [InlineData("Rewarded Video Not Available", "No Video OK")]
    [InlineData("Complete Panel", "Complete OK")]
    [InlineData("Fail Panel", "Fail OK")]
    public void The_confirming_choice_sits_at_the_same_place_in_every_dialog(string dialog, string confirm)
    {
        // No match is started and no dialog opened; the layout is read from the scene as it is
        // staged.
        var box = Object(dialog + " Box").GetComponent<RectTransform>()!;
        var button = Button(confirm).GetComponent<RectTransform>()!;
        // The button must be a direct child of its box, or the insets below would be measured
        // against the wrong frame.
        Assert.Same(box.transform, button.transform.parent);
        var screen = Host.Input.ScreenSize;
        var b = box.GetScreenRect(screen);
        // YMax is the lower edge on screen. For a box whose right edge is at 900, the button must
        // end at 860, give or take 0.5.
        var c = button.GetScreenRect(screen);
        // The bottom-right corner of the box, the same inset, the same size.
        Assert.Equal(40, b.XMax - c.XMax, 0.5);
        Assert.Equal(40, b.YMax - c.YMax, 0.5);
        Assert.Equal((340f, 96f), (c.Width, c.Height));
        // No other choice of the dialog stands right of it.
        foreach (var other in box.gameObject.GetComponentsInChildren<Button>())
            Assert.True(other.GetComponent<RectTransform>()!.GetScreenRect(screen).XMax <= c.XMax + 0.5);
    }

    [Fact]
    public void A_reveal_lights_the_matching_dice_one_by_one_dims_the_rest_and_the_banner_counts_them()
    {
        // The player holds two sixes and seat 1 one, so the count ends at three and the bid of
        // four is a lie.
        StartWithHands([[6, 1, 1, 1, 6], [2, 6, 2, 2, 2], [3, 3, 3, 3, 3], [4, 4, 4, 4, 4]]);
        BidByButtons(4, 6);
        Host.Random.Script(1); // seat 1 calls: three sixes against four claimed
        RunUntil(() => Label("Challenge Verdict").isActiveAndEnabled, 10);
        Host.Step();
        // First every die is seen as it lies; then the count climbs.
        Assert.Equal("The bid: 4 \u00D7 sixes. On the table: 0.", Label("Challenge Verdict").text);
        Assert.All(Match._diceOnTable.Where(m => m != null), m => Assert.Equal(Color.white, m.GetComponent<SpriteRenderer>()!.color));
        // The first matching die is counted when the hold ends, not one step later.
        Host.Advance(RevealHighlight.Hold);
        Assert.Equal("The bid: 4 \u00D7 sixes. On the table: 1.", Label("Challenge Verdict").text);
        Assert.Equal("", Label("Challenge Outcome").text); // the verdict waits for the count

        // One die is already counted, so three more steps are enough for the other two and for the
        // outcome line after them.
        Host.Advance(3 * RevealHighlight.Step);
        Assert.Equal("The bid: 4 \u00D7 sixes. On the table: 3.", Label("Challenge Verdict").text);
        Assert.Equal("The bid was a lie. You lose a die.", Label("Challenge Outcome").text);

        var palette = HudPalette.Standard;
        // Each die's value is taken from its own component, so the checks do not depend on the
        // order of dice in the list.
        var markers = Match._diceOnTable.Where(m => m != null).Select(m => (Value: m.GetComponent<LiarsDice.Match.DiceSprite>()!.Value, Sprite: m.GetComponent<SpriteRenderer>()!, Face: m.GetComponent<LiarsDice.Presentation.FaceTheView>()!)).ToList();
        Assert.All(markers.Where(m => m.Value == 6), m => Assert.Equal(palette.Lit, m.Sprite.color));
        Assert.All(markers.Where(m => m.Value != 6), m => Assert.Equal(palette.Dimmed, m.Sprite.color));
        // Any die that does not match serves as the yardstick for size and lift, which avoids
        // fixed numbers here.
        var plain = markers.First(x => x.Value != 6);
        Assert.True(markers.Where(m => m.Value == 6).All(m => m.Sprite.size > plain.Sprite.size), "the matching dice are larger");
        Assert.True(markers.Where(m => m.Value == 6).All(m => m.Face.lift > plain.Face.lift), "the matching dice are lifted off the felt");
        // On the table as in the tags, a counted die carries a ring: a face of its own, the others keep theirs.
        Assert.All(markers.Where(m => m.Value == 6), m => Assert.Same(LiarsDice.SceneSetup.DiceFaces.Marked[5], m.Sprite.sprite));
        // Both sprite lists are indexed by face minus one, so the ringed six is Marked[5] and a
        // plain 2 is Faces[1].
        Assert.All(markers.Where(m => m.Value != 6), m => Assert.Same(LiarsDice.SceneSetup.DiceFaces.Faces[m.Value - 1], m.Sprite.sprite));
        // In the tags: seat 1's second die is the six.
        var row = Match.DiceInUIPlayerAt_1!;
        Assert.Equal(1.15f, row[1]!.rectTransform!.scale);
        // Seat 1's first die is a 2, so it must be dimmed and without a border next to the lit
        // six.
        Assert.Equal(palette.Dimmed, row[0]!.color);
        Assert.True(row[1]!.borderWidth > 0);
        Assert.Equal(palette.Mark, row[1]!.borderColor);
        Assert.Equal(0, row[0]!.borderWidth);
    }

    [Fact]
    public void A_later_rounds_call_before_any_bid_counts_out_no_face_and_says_who_pays_at_once()
    {
        StartWithHands(NoSixes);
        // A call against no bid costs the player a die and so leads to a second round, the one
        // under test.
        Press("Liar Button");
        RunUntil(() => Shown("Losing Dice Accept"), 3);
        Press("Losing Dice Accept");
        RunUntil(() => Events.Contains("Round2") && Shown("Liar Button"), 15);
        // Ones are what a later round's empty bid would have named.
        Hand(1, 1, 1, 1, 1, 1);
        ChallengeResolvedEventArgs? call = null;
        // Subscribed only now, so that the first round's call cannot be mistaken for this one.
        Match.ChallengeResolved += (_, e) => call = e;
        Press("Liar Button");
        RunUntil(() => call is not null, 3);
        Host.Step();
        Assert.Equal((0, 0, 0), (call!.Quantity, call.Face, call.Count));
        Assert.Equal("Liar was called before anyone bid.", Label("Challenge Verdict").text);
        Assert.Equal("You lose a die.", Label("Challenge Outcome").text);
        // Long enough to count all five ones, had they matched; a counted die would stand at scale
        // 1.15 instead of 1.
        Host.Advance(RevealHighlight.Hold + 5 * RevealHighlight.Step);
        Assert.All(Match.DiceInUIPlayerAt_1!, img => Assert.Equal(1f, img!.rectTransform!.scale));
    }

    [Fact]
    public void Every_coin_credit_floats_from_the_header_with_the_coin_sound_and_a_debit_floats_in_red()
    {
        StartWithHands(NoSixes);
        var feedback = Host.Find<CoinFeedback>();
        // Credits the account directly, so the floating label has to come from the transaction
        // itself and not from some event of the match.
        LiarsDice.Economy.PlayerUtilites.Coins_Transaction(200);
        Host.Step();
        var shown = feedback.coinLabels.Where(l => l!.isActiveAndEnabled).ToList();
        Assert.Single(shown);
        Assert.Equal("+200", shown[0]!.text);
        // Alpha is set to 1 on both sides, so only the colour is compared, however transparent the
        // label is at this point.
        Assert.Equal(HudPalette.Standard.Credit with { a = 1 }, shown[0]!.color with { a = 1 });
        Assert.True(LiarsDice.Presentation.AudioManager.AudioM!._as_coinGet!.isPlaying);

        LiarsDice.Economy.PlayerUtilites.Gems_Transaction(-2);
        Host.Step();
        var gem = feedback.gemLabels.Single(l => l!.isActiveAndEnabled)!;
        // The sign is the true minus character, U+2212, not a hyphen.
        Assert.Equal("\u22122", gem.text);
        Assert.Equal(HudPalette.Standard.Debit with { a = 1 }, gem.color with { a = 1 });

        // All through the flight, neither label crosses the buttons under the header.
        var screen = new System.Numerics.Vector2(1280, 720);
        var buttons = Host.FindAll<LiarsDice.Platform.Ui.Button>()
            .Where(b => b.gameObject.name is "Pause Button" or "Odds Toggle")
            .Select(b => b.GetComponent<LiarsDice.Platform.Ui.RectTransform>()!.GetScreenRect(screen)).ToList();
        // Guards the loop below: if a button were renamed, there would be fewer rectangles to test
        // and the overlap check could pass for nothing.
        Assert.Equal(2, buttons.Count);
        for (float t = 0; t < CoinFeedback.FloatFor; t += 0.1f)
        {
            foreach (var label in new[] { shown[0]!, gem })
            {
                var r = label.rectTransform!.GetScreenRect(screen);
                // Two rectangles overlap only if they do so on both axes. The comparisons are
                // strict, so a label ending at 200 beside a button starting at 200 does not cross
                // it.
                Assert.All(buttons, b => Assert.False(r.X < b.XMax && b.X < r.XMax && r.Y < b.YMax && b.Y < r.YMax,
                    $"{label.gameObject.name} at {r} crosses a button at {b} after {t:0.0} s"));
            }
            Host.Advance(0.1f);
        }

        // A little past the flight time, every label must be switched off again.
        Host.Advance(0.2f);
        Assert.DoesNotContain(feedback.coinLabels.Concat(feedback.gemLabels), l => l!.isActiveAndEnabled);
    }
}
