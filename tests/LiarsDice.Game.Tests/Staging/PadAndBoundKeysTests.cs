/*
 * Taps keys and pad buttons through the host's input and checks which button was clicked, what the
 * hints say and what is stored. The bindings belong to KeyBindings, which keeps them in
 * PlayerPrefs under names such as key_bid. The tests change them by Bind, Swap and
 * RestoreDefaults, or write a stored value directly to try bad data. After a binding changes, a
 * Host.Step lets the captions follow before they are read.
 */
using LiarsDice.Frontend;
using LiarsDice.Platform;
using LiarsDice.Platform.Ui;
using LiarsDice.Tests.Match;

namespace LiarsDice.Tests.Staging;

/// <summary>The table by gamepad and by keys of the player's own: the same buttons answer, and their hints say what to press.</summary>
public class PadAndBoundKeysTests : MatchTest
{
    /// <summary>
    /// Every seat holds the same plain hand, since these tests turn on input and not on who wins.
    /// </summary>
    private static readonly int[][] Dull = [[1, 2, 3, 4, 5], [1, 2, 3, 4, 5], [1, 2, 3, 4, 5], [1, 2, 3, 4, 5]];

    public PadAndBoundKeysTests() : base(seed: 5) { }

    /// <summary>
    /// Press and release each get a frame of their own, so the key is seen going down and a second
    /// tap of it counts as a new press.
    /// </summary>
    private void Tap(Key key)
    {
        Host.Input.SetKey(key, true);
        Host.Step();
        Host.Input.SetKey(key, false);
        Host.Step();
    }

    /// <summary>
    /// The click log in order, oldest first, so Last gives the button the latest tap pressed.
    /// </summary>
    private List<string> Clicks => Host.Engine.Ui.Clicks.Select(c => c.Button).ToList();

    private string Caption(string button) => Button(button).gameObject.GetComponentInChildren<Text>()!.text;

    /// <summary>
    /// Single throws if two texts share the name, so a caption cannot be read from the wrong object
    /// unnoticed.
    /// </summary>
    private string LabelText(string name) => Host.FindAll<Text>().Single(t => t.gameObject.name == name).text;

    [Theory]
    [InlineData(Key.PadUp, Key.Up, "Quantity Up")]
    [InlineData(Key.PadDown, Key.Down, "Quantity Down")]
    [InlineData(Key.PadRight, Key.Right, "Face Up")]
    [InlineData(Key.PadLeft, Key.Left, "Face Down")]
    [InlineData(Key.PadSouth, Key.Enter, "Bid Button")]
    [InlineData(Key.PadNorth, Key.L, "Liar Button")]
    [InlineData(Key.PadStart, Key.Escape, "Pause Button")]
    public void In_a_match_a_pad_button_presses_what_its_key_presses(Key pad, Key key, string button)
    {
        StartWithHands(Dull);
        Tap(pad);
        Assert.Equal(button, Clicks.Last());
        // Single also proves that one tap makes one click, not one for each frame or route.
        Assert.Equal(button, Clicks.Single(c => c == button));

        // The key does the same from the same place.
        Assert.NotEqual(pad, key);
        // The key is not tapped; it is enough that it stands among the shortcuts of the button the
        // pad has just pressed.
        Assert.Contains(key, Button(button).Shortcuts);
    }

    [Fact]
    public void The_pads_east_button_backs_out_of_the_pause_panel_and_start_opens_it()
    {
        StartWithHands(Dull);
        Tap(Key.PadStart);
        Assert.True(Shown("Resume"));
        Tap(Key.PadEast);
        // Backing out goes through the Resume button itself, so it does whatever a click on Resume
        // does.
        Assert.Equal("Resume", Clicks.Last());
        Assert.False(Shown("Resume"));
        Assert.True(Shown("Bid Button"));
    }

    [Fact]
    public void Hints_show_the_pads_buttons_while_the_pad_was_used_last_and_the_keys_once_a_key_is_pressed()
    {
        StartWithHands(Dull);
        Assert.Equal("BID [Enter]", Caption("Bid Button"));

        // Any pad press will do; what matters is that the pad is now the device used last.
        Tap(Key.PadRight);
        Assert.Equal("BID [Pad A]", Caption("Bid Button"));
        Assert.Equal("LIAR! [Pad Y]", Caption("Liar Button"));
        Assert.Equal("Pause [Start]", Caption("Pause Button"));
        Assert.Equal("HOW MANY  [D-pad \u2191 D-pad \u2193]", LabelText("Quantity Caption"));
        // No pad button of its own: the focus ring reaches it, so no key is shown.
        Assert.DoesNotContain("[", Caption("Odds Toggle"), StringComparison.Ordinal);

        // Z appears in none of the hints checked here, so the press itself must bring the keys
        // back, not the action of a bound key.
        Tap(Key.Z);
        Assert.Equal("BID [Enter]", Caption("Bid Button"));
        Assert.Equal("LIAR! [L]", Caption("Liar Button"));
        Assert.Equal("HOW MANY  [\u2191 \u2193]", LabelText("Quantity Caption"));
        Assert.EndsWith("[O]", Caption("Odds Toggle"), StringComparison.Ordinal);
    }

    [Fact]
    public void A_key_of_the_players_own_presses_its_button_the_old_one_no_longer_does_and_the_hint_follows()
    {
        StartWithHands(Dull);
        Assert.Equal(KeyBindings.Outcome.Bound, KeyBindings.Bind(KeyBindings.More, Key.W, out _));
        Host.Step();
        // The key is stored by its name, not its number.
        Assert.Equal("W", PlayerPrefs.GetString("key_more"));

        // Up has lost its action, so the tap must leave no click behind.
        Tap(Key.Up);
        Assert.DoesNotContain("Quantity Up", Clicks);
        Tap(Key.W);
        Assert.Equal("Quantity Up", Clicks.Last());
        // Only the rebound half of the hint changes; the down arrow keeps its default.
        Assert.Equal("HOW MANY  [W \u2193]", LabelText("Quantity Caption"));

        // The pad's button is kept whatever key the player chose.
        Tap(Key.PadUp);
        // One click came from W and one from the pad; the tap of Up added none.
        Assert.Equal(2, Clicks.Count(c => c == "Quantity Up"));
    }

    [Fact]
    public void A_key_another_action_holds_is_refused_until_swapped_and_defaults_come_back_on_restore()
    {
        StartWithHands(Dull);
        // L already calls liar, so Bind changes nothing and hands back the action that holds the
        // key, which lets the caller offer a swap.
        Assert.Equal(KeyBindings.Outcome.InUse, KeyBindings.Bind(KeyBindings.Bid, Key.L, out var holder));
        Assert.Same(KeyBindings.Liar, holder);
        Assert.Equal(Key.Enter, KeyBindings.KeyOf(KeyBindings.Bid));

        // Bid takes L and Liar receives Bid's former key, Enter, so neither action is left without
        // a key or sharing one.
        KeyBindings.Swap(KeyBindings.Bid, Key.L);
        Host.Step();
        Assert.Equal((Key.L, Key.Enter), (KeyBindings.KeyOf(KeyBindings.Bid), KeyBindings.KeyOf(KeyBindings.Liar)));
        Assert.Equal(("L", "Enter"), (PlayerPrefs.GetString("key_bid"), PlayerPrefs.GetString("key_liar")));
        Assert.Equal("BID [L]", Caption("Bid Button"));
        Assert.Equal("LIAR! [Enter]", Caption("Liar Button"));

        KeyBindings.RestoreDefaults();
        Host.Step();
        Assert.All(KeyBindings.Actions, a => Assert.Equal(a.Default, KeyBindings.KeyOf(a)));
        Assert.Equal("BID [Enter]", Caption("Bid Button"));
        Assert.Equal("LIAR! [L]", Caption("Liar Button"));
        // Pressing Enter shows that the button's shortcut was restored too, not just its caption.
        Tap(Key.Enter);
        Assert.Equal("Bid Button", Clicks.Last());
    }

    [Fact]
    public void The_bid_tutorial_and_the_guide_name_the_keys_the_player_chose()
    {
        StartWithHands(Dull);
        Assert.Equal(KeyBindings.Outcome.Bound, KeyBindings.Bind(KeyBindings.Liar, Key.B, out _));
        Assert.Equal(KeyBindings.Outcome.Bound, KeyBindings.Bind(KeyBindings.More, Key.W, out _));
        Host.Step();
        // Both were hidden while the keys changed; they show as the game shows them.
        foreach (var name in (string[])["Tutorial Text", "Playing Guide Keys"])
            for (var t = Host.FindAll<Text>().Single(t => t.gameObject.name == name).transform; t is not null; t = t.parent)
                t.gameObject.SetActive(true);
        // The parents were switched on too, because a text under an inactive parent stays
        // inactive. This frame lets the texts just shown take up the new keys.
        Host.Step();
        Assert.Equal("Guess how many dice of one face lie on the whole table. Set the count with W \u2193 and the face with \u2190 \u2192, " +
            "then press BID [Enter]. Think the last bid is too high? Call LIAR! [B]", LabelText("Tutorial Text"));
        Assert.Equal("In a match: W/\u2193 the quantity, \u2190/\u2192 the face, Enter bids, B calls liar, Esc pauses.", LabelText("Playing Guide Keys"));
    }

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.Tab)]
    [InlineData(Key.F11)]
    [InlineData(Key.Shift)]
    [InlineData(Key.PadSouth)]
    public void Keys_with_jobs_of_their_own_cannot_be_bound(Key key)
    {
        Assert.Equal(KeyBindings.Outcome.Refused, KeyBindings.Bind(KeyBindings.Liar, key, out _));
        // Swap must turn such a key down as well. Its answer is not looked at, so the binding
        // itself is read and has to be still L.
        KeyBindings.Swap(KeyBindings.Liar, key);
        Assert.Equal(Key.L, KeyBindings.KeyOf(KeyBindings.Liar));
    }

    [Theory]
    [InlineData("Banana")]
    [InlineData("Escape")]
    [InlineData("PadSouth")]
    [InlineData("999")]
    [InlineData("15")] // the number of B
    [InlineData("A, B")] // read as a list of names, it would be B too
    public void A_stored_key_the_game_cannot_use_reads_as_the_default_and_says_so(string stored)
    {
        // Writes past Bind and its checks. .NET's enum parsing accepts numbers and comma-separated
        // names, so parsing alone would let "15" through as a key.
        PlayerPrefs.SetString("key_liar", stored);
        Assert.Equal(Key.L, KeyBindings.KeyOf(KeyBindings.Liar));
        // The warning names the action as the player knows it, "Call liar", not by its storage
        // name.
        Assert.True(Host.Log.Contains("for Call liar is not one the game can use"));
    }

    /// <summary>
    /// In the first case Liar has nothing stored and so reads as L, which is the key stored for
    /// Bid; the clash is between a stored key and a default.
    /// </summary>
    [Theory]
    [InlineData("key_bid", "L", "key_liar", "")] // Bid stored on Liar's default
    [InlineData("key_bid", "B", "key_liar", "B")] // both stored on one key
    public void Stored_keys_that_clash_in_a_group_read_as_its_defaults_and_one_key_presses_one_button(string key1, string value1, string key2, string value2)
    {
        // Stored before the match starts, so the table's buttons and captions are set up from the
        // clashing values.
        PlayerPrefs.SetString(key1, value1);
        // An empty second value means that nothing is stored for that action, not that an empty
        // string is.
        if (value2.Length > 0) PlayerPrefs.SetString(key2, value2);
        PlayerPrefs.SetString("key_menu_store", "B"); // another group may share B
        StartWithHands(Dull);
        // Both actions fall back, not only one of them, so B is lost to the table even where it
        // was validly named.
        Assert.Equal((Key.Enter, Key.L), (KeyBindings.KeyOf(KeyBindings.Bid), KeyBindings.KeyOf(KeyBindings.Liar)));
        Assert.Equal(Key.B, KeyBindings.KeyOf(KeyBindings.MenuStore));
        Assert.Equal("BID [Enter]", Caption("Bid Button"));
        Assert.Equal("LIAR! [L]", Caption("Liar Button"));
        // The bindings are read many times by now, for captions and by the checks above, yet the
        // clash may be logged only once.
        Assert.Single(Host.Log.Warnings, w => w.Message.Contains("stored keys of the Table group clash", StringComparison.Ordinal));
    }
}
