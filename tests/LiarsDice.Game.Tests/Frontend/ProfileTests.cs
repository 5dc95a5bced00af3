/*
 * Drives the profile page by typing and key taps and checks three things against each other: the
 * text in the two fields, the values in the preference store, and whether Continue can be seen.
 * Tests reach the page through OpenProfile, which closes the guide first and then goes in from the
 * main menu. Typed text lands in whichever field has the caret, so the tests focus a field or move
 * with Tab before they type.
 */
using LiarsDice.Economy;
using LiarsDice.Platform;

namespace LiarsDice.Tests.Frontend;

public class ProfileTests : FrontEndTest
{
    private bool ContinueShown => IsShown(Menu.playerID_ContinueBtn);

    private void OpenProfile()
    {
        CloseGuide();
        Press("Main Menu Play");
        Assert.Same(Menu.panel_PlayerID, ShownPanel);
    }

    // Steps typed into the fields ("name:", "age:" type text; "Backspace" in the field that has the caret) and whether Continue shows after each.
    [Theory]
    [InlineData("name:Mira", false)]
    [InlineData("name:Mira|age:27", true)]
    [InlineData("name:Mira|age:27|name-clear", false)]
    [InlineData("age:27", false)]
    [InlineData("age:27|name:X", true)]
    [InlineData("name:A|age:9|age-clear|age:1", true)]
    public void Continue_shows_only_while_both_stored_values_are_filled(string steps, bool shown)
    {
        OpenProfile();
        foreach (var step in steps.Split('|'))
        {
            // Cuts the field's name off the step: "name-clear" leaves "-clear" and "age:27" leaves
            // ":27", whose colon rest[1..] drops before typing.
            var (field, rest) = step.StartsWith("name", StringComparison.Ordinal) ? (Menu.inputFieldName!, step[4..]) : (Menu.inputFieldAge!, step[3..]);
            Host.Engine.Ui.Focus(field);
            // Backspace goes to the field with the caret, so without the Focus above this loop
            // would not end.
            if (rest == "-clear")
                while (field.text.Length > 0) Tap(Key.Backspace);
            else Type(rest[1..]);
        }
        Assert.Equal(shown, ContinueShown);
        Assert.Equal(Menu.inputFieldName!.text, Host.Prefs.GetString(Constantf.PLAYER_NAME, ""));
        Assert.Equal(Menu.inputFieldAge!.text, Host.Prefs.GetString(Constantf.PLAYER_AGE, ""));
        Assert.Equal(shown, Shown("Profile Continue"));
    }

    [Fact]
    public void The_name_field_has_the_caret_on_opening_and_Tab_moves_it_to_the_age()
    {
        OpenProfile();
        Assert.Same(Menu.inputFieldName, Host.Engine.Ui.Focused);
        Type("Mira");
        Tap(Key.Tab);
        Assert.Same(Menu.inputFieldAge, Host.Engine.Ui.Focused);
        Type("4x2"); // the age takes digits only
        Tap(Key.Enter);
        // The first Enter only lets go of the caret; the page stays open until the second.
        Assert.Null(Host.Engine.Ui.Focused);
        Assert.Equal("42", Host.Prefs.GetString(Constantf.PLAYER_AGE));
        Tap(Key.Enter); // now Enter presses Continue
        Assert.Same(Menu.panel_CharacterSelection, ShownPanel);
    }

    [Theory]
    [InlineData("Zoë")]
    [InlineData("李小龍")]
    [InlineData("Ἀθηνᾶ 😀")]
    [InlineData("  spaced  ")]
    public void A_name_is_stored_exactly_as_typed(string name)
    {
        OpenProfile();
        Type(name);
        Assert.Equal(name, Host.Prefs.GetString(Constantf.PLAYER_NAME));
        Assert.Contains(Host.Log.Entries, e => e.Message == "inputFieldName.text : " + name);
    }

    [Fact]
    public void After_a_restart_with_both_stored_Continue_shows_over_empty_fields()
    {
        OpenProfile();
        Type("Mira");
        Tap(Key.Tab);
        Type("27");
        Restart();
        OpenProfile();
        // The fields come back empty while the store is still filled, so Continue must follow the
        // store and not the text on screen.
        Assert.Equal("", Menu.inputFieldName!.text);
        Assert.Equal("", Menu.inputFieldAge!.text);
        Assert.True(ContinueShown);
        Press("Profile Continue");
        Assert.Same(Menu.panel_CharacterSelection, ShownPanel);
    }
}
