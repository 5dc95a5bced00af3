using LiarsDice.Economy;
using LiarsDice.Frontend.Hud;
using LiarsDice.Platform;
using LiarsDice.Platform.Ui;

namespace LiarsDice.Tests.Frontend;

/// <summary>The profile as a form: one Tab order through its fields and buttons, names kept clean, ages a person can have.</summary>
public class ProfileFormTests : FrontEndTest
{
    private UiEventSystem Ui => Host.Engine.Ui;

    private void OpenProfile()
    {
        CloseGuide();
        Press("Main Menu Play");
        Assert.Same(Menu.panel_PlayerID, ShownPanel);
    }

    private void ShiftTab()
    {
        Host.Input.SetKey(Key.Shift, true);
        Tap(Key.Tab);
        Host.Input.SetKey(Key.Shift, false);
        Host.Step();
    }

    // Where the typing goes ("name", "age"), which button holds the visible focus, or "none".
    private string Where()
    {
        if (Ui.Focused is { } f)
        {
            Assert.True(f.isFocused, "the field that takes the typing shows its caret");
            Assert.False(Ui.FocusVisible, "no button ring beside the caret");
            return ReferenceEquals(f, Menu.inputFieldName) ? "name" : "age";
        }
        return Ui.FocusVisible ? Ui.FocusedButton!.gameObject.name : "none";
    }

    // Keys pressed from the opened profile ("T" Tab, "S" Shift+Tab, "E" Enter, text typed otherwise), then where the focus is after each key.
    [Theory]
    [InlineData("Mira|T|27|T|T|T", "age|Profile Continue|Profile Back|name")] // round the whole form, back to the name
    [InlineData("Mira|T|27|T|S|S", "age|Profile Continue|age|name")]
    [InlineData("T|T|T", "age|Profile Back|name")] // Continue is hidden while nothing is stored: the order passes it over
    [InlineData("S", "Profile Back")]
    [InlineData("E|Mira", "name")] // Enter on an empty name keeps the caret, and typing still goes there
    [InlineData("Mira|E|T", "none|age")] // after Enter ends typing in the name, Tab goes on to the age
    public void Tab_goes_through_both_fields_and_the_buttons_with_the_caret_where_the_typing_goes(string keys, string expected)
    {
        OpenProfile();
        Assert.Equal("name", Where());
        var seen = new List<string>();
        foreach (var k in keys.Split('|'))
        {
            switch (k)
            {
                case "T": Tap(Key.Tab); break;
                case "S": ShiftTab(); break;
                case "E": Tap(Key.Enter); break;
                default: Type(k); continue;
            }
            seen.Add(Where());
        }
        Assert.Equal(expected.Split('|'), seen);
        Assert.StartsWith(keys.StartsWith('T') || keys.StartsWith('S') ? "" : "Mira", Menu.inputFieldName!.text, StringComparison.Ordinal);
    }

    [Fact]
    public void Enter_on_a_button_reached_by_Tab_presses_that_button_and_no_other()
    {
        OpenProfile();
        Type("Mira");
        Tap(Key.Tab);
        Type("27");
        Tap(Key.Tab);
        Tap(Key.Tab);
        Assert.Equal("Profile Back", Where());
        Tap(Key.Enter);
        Assert.Same(Menu.panel_MainMenu, ShownPanel);
    }

    // What reaches the name field, what is stored, and whether it lets the player on.
    [Theory]
    [InlineData("Mi\u202Era", "Mira", "Mira", true)] // a right-to-left override would reverse what follows
    [InlineData("\u200BAna\uFEFF", "Ana", "Ana", true)]
    [InlineData("Bo\u2028b\u0007", "Bob", "Bob", true)]
    [InlineData("\U0001F468\u200D\U0001F469\u200D\U0001F467", "\U0001F468\u200D\U0001F469\u200D\U0001F467", "\U0001F468\u200D\U0001F469\u200D\U0001F467", true)] // a joiner inside an emoji is part of it
    [InlineData("   ", "   ", "", false)] // blanks only name nobody
    [InlineData("\u00A0\u3000 \u200B", "\u00A0\u3000 ", "", false)]
    [InlineData("  spaced  ", "  spaced  ", "  spaced  ", true)]
    public void A_name_loses_control_and_format_characters_and_blanks_alone_store_none(string typed, string shown, string stored, bool goesOn)
    {
        OpenProfile();
        Type(typed);
        Tap(Key.Tab);
        Type("30");
        Assert.Equal(shown, Menu.inputFieldName!.text);
        Assert.Equal(stored, Host.Prefs.GetString(Constantf.PLAYER_NAME));
        Assert.Equal(goesOn, Shown("Profile Continue"));
        Assert.DoesNotContain(Host.Log.Entries, e => e.Message.IndexOfAny(['\u202E', '\u200B', '\uFEFF']) >= 0);
    }

    // What is typed into the age, what the field shows, what is stored, and whether the line under it says it is no age.
    [Theory]
    [InlineData("1", "1", "1", false)]
    [InlineData("120", "120", "120", false)]
    [InlineData("27", "27", "27", false)]
    [InlineData("0", "0", "", true)]
    [InlineData("121", "121", "", true)]
    [InlineData("999", "999", "", true)]
    [InlineData("-5", "-5", "", true)] // shown as typed and refused, not taken as 5
    [InlineData("5-", "5", "5", false)] // a minus only leads
    [InlineData("4x2", "42", "42", false)]
    public void Only_ages_from_1_to_120_are_taken_and_the_line_under_the_field_says_so(string typed, string shown, string stored, bool refused)
    {
        OpenProfile();
        Type("Mira");
        Tap(Key.Tab);
        Type(typed);
        var line = Host.FindAll<LiarsDice.Platform.Ui.Text>().Single(t => t.gameObject.name == "Profile Age Range");
        Assert.Equal(shown, Menu.inputFieldAge!.text);
        Assert.Equal(stored, Host.Prefs.GetString(Constantf.PLAYER_AGE));
        Assert.Equal(!refused, Shown("Profile Continue"));
        Assert.Equal(refused ? ProfileHintView.AgeRefusedText : ProfileHintView.AgeRange, line.text);
        Assert.Contains("1 to 120", line.text, StringComparison.Ordinal);
    }

    [Fact]
    public void A_refused_age_mended_lets_the_player_on()
    {
        OpenProfile();
        Type("Mira");
        Tap(Key.Tab);
        Type("130");
        Assert.False(Shown("Profile Continue"));
        Tap(Key.Backspace);
        Assert.Equal("13", Host.Prefs.GetString(Constantf.PLAYER_AGE));
        Assert.True(Shown("Profile Continue"));
    }
}
