/*
 * Changes the odds hint and the opponents' style by pressing the settings buttons, then checks the
 * captions, the stored values and the style the match holds. The first test goes on into a match
 * and changes the style again there; the second writes stored strings directly and reads them back
 * through GameSettings.
 */
using LiarsDice.Economy;
using LiarsDice.Frontend;
using LiarsDice.Match;
using LiarsDice.Tests.Match;

namespace LiarsDice.Tests.Frontend;

/// <summary>The settings panel's game options: each press stores the choice, the caption says it, and the next match plays by it.</summary>
public class GameOptionsTests : MatchTest
{
    private string Caption(string button) => Button(button).gameObject.GetComponentInChildren<LiarsDice.Platform.Ui.Text>()!.text;

    [Fact]
    public void The_odds_hint_and_the_opponents_switch_in_the_settings_and_are_kept()
    {
        Host.Find<SettingsPanel>().Open();
        Host.Step();
        Assert.Equal("Odds hint: off [O]", Caption("Settings Odds Hint"));
        Assert.Equal("Opponents: Classic [P]", Caption("Settings Opponents"));

        Press("Settings Odds Hint");
        Press("Settings Opponents");

        Assert.Equal("Odds hint: on [O]", Caption("Settings Odds Hint"));
        Assert.Equal("Opponents: Sharp [P]", Caption("Settings Opponents"));
        Assert.Equal(1, Host.Prefs.GetInt(GameSettings.OddsHintKey));
        // The hint is stored as a number, the style as a lower-case word.
        Assert.Equal("sharp", Host.Prefs.GetString(GameSettings.OpponentsKey));

        Press("Settings Done");
        StartMatch();
        Assert.Equal(OpponentStyle.Sharp, Match.opponents);

        // Changed during a match, the choice waits for the next one.
        Host.Find<SettingsPanel>().Open();
        Host.Step();
        Press("Settings Opponents");
        Assert.Equal("classic", Host.Prefs.GetString(GameSettings.OpponentsKey));
        Assert.Equal(OpponentStyle.Sharp, Match.opponents);
    }

    [Theory]
    [InlineData("sharp", OpponentStyle.Sharp)]
    [InlineData("SHARP", OpponentStyle.Sharp)]
    [InlineData("classic", OpponentStyle.Classic)]
    [InlineData("clever", OpponentStyle.Classic)]
    [InlineData("", OpponentStyle.Classic)]
    public void A_stored_opponents_value_other_than_sharp_reads_as_classic(string stored, OpponentStyle style)
    {
        // Written past the panel and read with no restart. Case is ignored, so SHARP gives Sharp;
        // an unknown word such as clever, or an empty value, gives Classic without an error.
        Host.Prefs.SetString(GameSettings.OpponentsKey, stored);
        Assert.Equal(style, GameSettings.Opponents);
    }
}
