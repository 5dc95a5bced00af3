/*
 * Sends key presses to the HUD and reads back which button each one clicked, to check that a key
 * reaches only the popup on top. Open raises a popup, Tap presses and releases a key, and Clicks
 * gives the names of the pressed buttons in order. An untouched bid panel composes two dice of
 * face 1 while the standing bid is (0, 0), so tests take these pairs as proof that a key did not
 * get through. The second class repeats the check with a sponsored video lying over a popup.
 */
using LiarsDice.Platform;
using LiarsDice.Platform.Services;
using LiarsDice.Platform.Ui;
using LiarsDice.Tests.Match;

namespace LiarsDice.Tests.Staging;

/// <summary>The HUD by keyboard: every choice has a key, shown on its button, that answers only while its popup is the one on top.</summary>
public class HudKeyTests : MatchTest
{
    /// <summary>
    /// Four equal hands with one die of each face from 1 to 5, so the deal does not vary between
    /// tests.
    /// </summary>
    private static readonly int[][] Dull = [[1, 2, 3, 4, 5], [1, 2, 3, 4, 5], [1, 2, 3, 4, 5], [1, 2, 3, 4, 5]];

    public HudKeyTests() : base(seed: 5) { }

    /// <summary>
    /// Takes two frames, one with the key down and one with it up. Without the second, tapping the
    /// same key again would look like a key still held and not like a new press.
    /// </summary>
    private void Tap(Key key)
    {
        Host.Input.SetKey(key, true);
        Host.Step();
        Host.Input.SetKey(key, false);
        Host.Step();
    }

    /// <summary>
    /// Built anew from the UI's log at each read, so the last entry is the newest press.
    /// </summary>
    private List<string> Clicks => Host.Engine.Ui.Clicks.Select(c => c.Button).ToList();

    /// <summary>
    /// The text a button's caption must end with: Enter gives "[Enter]", Escape gives "[Esc]". It
    /// overloads the Shown that takes an object name, and the argument's type picks between them.
    /// </summary>
    private static string Shown(Key key) => key switch { Key.Escape => "[Esc]", _ => $"[{key}]" };

    /// <summary>Opens one of the HUD's popups the way the game does, then lets a frame pass.</summary>
    private void Open(string popup)
    {
        switch (popup)
        {
            case "losing": Ui.Toggle_Popup_PlayerLosingDice(true); break;
            case "well": Ui.DelayOnGoinwellpopup(); break;
            case "incorrect": Ui.IncorrectBID_Popup(true); break;
            case "no video": Ui.RewardedFailed(); break;
            case "prompt": Ui.WatchRewardedVideo("Watch rewarded video to double the coins! ", () => { }, null, "Coin2x"); break;
            case "pause": Ui.PauseButton(); break;
            case "complete": Menu.LevelComplete(0); break;
            case "fail": Menu.LevelFail(0); break;
            default: throw new ArgumentException(popup);
        }
        Host.Step();
    }

    /// <summary>
    /// Several keys recur with different buttons: V is in the losing popup and the prompt, D in the
    /// going-well popup and the win panel, and Enter in four popups. The popup on top has to decide
    /// which button answers.
    /// </summary>
    [Theory]
    [InlineData("losing", Key.G, "Losing Dice Gems")]
    [InlineData("losing", Key.V, "Losing Dice Video")]
    [InlineData("losing", Key.A, "Losing Dice Accept")]
    [InlineData("well", Key.C, "Going Well Claim")]
    [InlineData("well", Key.D, "Going Well Double")]
    [InlineData("incorrect", Key.Enter, "Incorrect Bid OK")]
    [InlineData("no video", Key.Enter, "No Video OK")]
    [InlineData("prompt", Key.V, "Prompt Yes")]
    [InlineData("prompt", Key.N, "Prompt No")]
    [InlineData("pause", Key.Escape, "Resume")]
    [InlineData("pause", Key.S, "Sound Off")]
    [InlineData("pause", Key.M, "Music Off")]
    [InlineData("pause", Key.H, "Home")]
    [InlineData("complete", Key.D, "Complete Double")]
    [InlineData("complete", Key.Enter, "Complete OK")]
    [InlineData("fail", Key.Enter, "Fail OK")]
    public void Each_popup_choice_shows_its_key_and_answers_it_only_while_its_popup_is_up(string popup, Key key, string button)
    {
        StartWithHands(Dull);
        // Looked up before the popup opens, so the caption is checked on a button that is still
        // hidden.
        var b = Button(button);
        Assert.EndsWith(Shown(key), b.gameObject.GetComponentInChildren<Text>()!.text, StringComparison.Ordinal);

        // Before the popup opens the key reaches nothing of it.
        Tap(key);
        // The tap may well do something else, as Enter places a bid when no popup is up. Only this
        // popup's button must stay unpressed.
        Assert.DoesNotContain(button, Clicks);

        Open(popup);
        Tap(key);
        Assert.Equal(button, Clicks.Last());
    }

    [Theory]
    [InlineData("losing")]
    [InlineData("well")]
    [InlineData("incorrect")]
    [InlineData("no video")]
    [InlineData("prompt")]
    [InlineData("pause")]
    public void The_bid_panel_under_a_popup_ignores_its_keys(string popup)
    {
        StartWithHands(Dull);
        Open(popup);
        // Without this check the test would also pass if the popup simply closed the bid panel.
        Assert.True(Button("Bid Button").isActiveAndEnabled, "the bid panel stays open under the popup");
        // Enter is left out because it is the own key of two of these popups.
        foreach (var key in new[] { Key.Up, Key.Down, Key.Right, Key.Left, Key.L }) Tap(key);

        // The composed bid is unchanged, and the standing bid checked below shows that nothing was
        // placed.
        Assert.Equal((2, 1), (Bids.quantity, Bids.diceValue));
        Assert.DoesNotContain(Clicks, c => c is "Quantity Up" or "Quantity Down" or "Face Up" or "Face Down" or "Liar Button" or "Bid Button");
        Assert.Equal((0, 0), (Match.quantityBid, Match.diceValueBid));
    }

    [Fact]
    public void While_paused_every_key_but_the_pause_panels_own_does_nothing_and_escape_resumes()
    {
        StartWithHands(Dull);
        Ui.Toggle_Popup_PlayerLosingDice(true);
        Host.Step();
        Tap(Key.Escape);
        Assert.DoesNotContain("Pause Button", Clicks); // the popup was on top: Esc pauses above it, not through the table's button
        Assert.True(Shown("Resume"));
        Tap(Key.Escape);
        Assert.False(Shown("Resume"));

        Ui.Toggle_Popup_PlayerLosingDice(false);
        Host.Step();
        Tap(Key.Escape);
        Assert.Equal("Pause Button", Clicks.Last());
        // A time scale of 0 is how these tests recognise the paused game, and 1 the running one.
        Assert.Equal(0f, Host.Time.timeScale);

        Ui.Toggle_Popup_PlayerLosingDice(true); // a popup opening under the pause panel stays out of reach too
        Host.Step();
        // The clicks made so far are the baseline, as opening and closing the pause panel has
        // already added some.
        int clicks = Clicks.Count;
        // Enter and Space first: until the arrows have shown the focus on the pause panel they press nothing.
        foreach (var key in new[] { Key.Enter, Key.Space, Key.L, Key.G, Key.V, Key.A, Key.Up, Key.Down, Key.Left, Key.Right })
            Tap(key);
        Assert.Equal(clicks, Clicks.Count);
        Assert.Equal((2, 1), (Bids.quantity, Bids.diceValue));
        Assert.Equal(0f, Host.Time.timeScale);
        // A would have accepted the loss in the popup beneath. Five dice show that it did not get
        // through.
        Assert.Equal(5, Match.GetPlayerDiceCount(0));

        Tap(Key.Escape);
        Assert.Equal("Resume", Clicks.Last());
        Assert.Equal(1f, Host.Time.timeScale);
        // The same key that did nothing while paused now answers, so the popup was only held back
        // and not closed.
        Tap(Key.A);
        Assert.Equal("Losing Dice Accept", Clicks.Last());
    }

    [Fact]
    public void On_the_pause_panel_tab_walks_its_buttons_and_enter_presses_the_focused_one()
    {
        StartWithHands(Dull);
        Open("pause");
        Assert.Same(Button("Resume"), Host.Engine.Ui.FocusedButton);
        // The focus starts on Resume and reaches Sound Off with the second Tab, so one other
        // button lies between them. From there the right arrow moves to Music Off.
        Tap(Key.Tab);
        Tap(Key.Tab);
        Assert.Equal("Sound Off", Host.Engine.Ui.FocusedButton!.gameObject.name);
        Tap(Key.Right);
        Assert.Equal("Music Off", Host.Engine.Ui.FocusedButton!.gameObject.name);
        Tap(Key.Enter);
        Assert.Equal("Music Off", Clicks.Last());
        Assert.Equal(0f, Host.Time.timeScale); // still paused: Enter pressed the focus, not the bid

        Tap(Key.Escape);
        Assert.Equal(1f, Host.Time.timeScale);
        Assert.Equal((0, 0), (Match.quantityBid, Match.diceValueBid));
    }

    /// <summary>
    /// Steps start from two dice of face 1. Left wraps the face from 1 round to 6, while Down
    /// lowers the quantity to 1.
    /// </summary>
    [Theory]
    [InlineData(Key.Up, 3, 1)]
    [InlineData(Key.Down, 1, 1)]
    [InlineData(Key.Right, 2, 2)]
    [InlineData(Key.Left, 2, 6)]
    public void The_arrow_keys_step_the_composed_bid(Key key, int quantity, int face)
    {
        StartWithHands(Dull);
        Tap(key);
        Assert.Equal((quantity, face), (Bids.quantity, Bids.diceValue));
    }

    [Fact]
    public void Enter_places_the_composed_bid()
    {
        StartWithHands(Dull);
        Tap(Key.Up);
        Tap(Key.Enter);
        // Up raised the composed quantity from 2 to 3, and that is the bid that now stands, still
        // on face 1.
        Assert.Equal((3, 1), (Match.quantityBid, Match.diceValueBid));
        // The bid panel closes once the player has acted, which also keeps a second Enter from
        // bidding again.
        Assert.False(Button("Bid Button").isActiveAndEnabled);
    }

    [Fact]
    public void L_calls_liar()
    {
        StartWithHands(Dull);
        Tap(Key.L);
        Assert.Equal("Liar Button", Clicks.Last());
        Assert.True(Host.Log.Contains("Player called 'liar'!"));
        Assert.False(Button("Bid Button").isActiveAndEnabled);
    }

    [Theory]
    [InlineData("losing", Key.Escape, "Losing Dice Accept")]
    [InlineData("well", Key.Escape, "Going Well Claim")]
    [InlineData("losing", Key.PadStart, "Losing Dice Accept")]
    [InlineData("well", Key.PadStart, "Going Well Claim")]
    public void Esc_or_start_over_a_popup_that_demands_a_choice_pauses_above_it_and_resume_gives_the_choice_back(string popup, Key key, string choice)
    {
        StartWithHands(Dull);
        Open(popup);
        Tap(key);
        Assert.True(Shown("Resume"), "the pause panel opened over the popup");
        Assert.Equal(0f, Host.Time.timeScale);
        // Shown is false for a choice that lies under the pause panel, although its popup has not
        // been answered.
        Assert.False(Shown(choice), "the popup's choices wait under the pause panel");

        // The same key that paused also resumes, for Esc and for the pad's Start alike.
        Tap(key);
        Assert.False(Shown("Resume"));
        Assert.True(Shown(choice));
        Assert.Equal(1f, Host.Time.timeScale);
    }
}

/// <summary>The sponsored video covers the HUD: its keys wait until the video is gone.</summary>
public class HudVideoKeyTests : MatchTest
{
    /// <summary>
    /// The service runs by itself here: it is up after 0.1 s and fills each request, so the test
    /// never has to mark a video ready. A video lasts 2 s, which leaves time to close it early.
    /// </summary>
    public HudVideoKeyTests() : base(seed: 5, ads: new SimulatedAdSettings { Automatic = true, InitDelay = 0.1f, FillRate = 1, VideoLength = 2f }) { }

    [Fact]
    public void While_the_sponsored_video_plays_the_popup_beneath_ignores_its_keys()
    {
        StartWithHands([1, 1, 1, 1, 1], [2, 2, 2, 2, 2], [3, 3, 3, 3, 3], [4, 4, 4, 4, 4]);
        // No bid stands, so the player's call costs the player a die and brings up the losing
        // popup.
        Press("Liar Button");
        RunUntil(() => Shown("Losing Dice Accept"), 3);
        Press("Losing Dice Video");
        // The close button must come up within one second, well before the 2 s video ends, so the
        // Escape below counts as closing early.
        RunUntil(() => Host.VideoOverlay!.CloseButton!.CanBePressed, 1);
        Host.Step();

        Host.Input.SetKey(Key.A, true);
        Host.Step();
        Host.Input.SetKey(Key.A, false);
        Host.Step();
        Assert.DoesNotContain(Host.Engine.Ui.Clicks, c => c.Button == "Losing Dice Accept");
        // The loss is still undecided: A did not accept it through the video.
        Assert.Equal(5, Match.GetPlayerDiceCount(0));

        // Closed early, the video pays nothing, says so, and the choice is open again.
        Host.Input.SetKey(Key.Escape, true);
        Host.Step();
        Host.Input.SetKey(Key.Escape, false);
        Host.Step();
        Assert.False(Host.VideoOverlay!.CloseButton!.CanBePressed);
        Assert.True(Shown("No Video OK"));
        Assert.Equal("Closed before the end: no reward", Ui._txtNoVideoText!.text);
        Press("No Video OK");
        Host.Step();
        Assert.True(Shown("Losing Dice Accept"));
        // Closing the notice goes back to the choice without taking the die.
        Assert.Equal(5, Match.GetPlayerDiceCount(0));
    }
}
