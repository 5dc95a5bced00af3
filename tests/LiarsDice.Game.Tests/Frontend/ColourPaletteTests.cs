/*
 * Goes from the main menu to the accessibility page, presses the colours button once, compares its
 * caption, the palette in use and the stored setting, then restarts the game on the same data
 * folder.
 */
using LiarsDice.Economy;
using LiarsDice.Frontend.Hud;
using LiarsDice.Platform.Ui;

namespace LiarsDice.Tests.Frontend;

/// <summary>The colour-blind-safe palette: switched on the accessibility page, kept, and read by the HUD at once.</summary>
public sealed class ColourPaletteTests : FrontEndTest
{
    private string Caption => Button("Accessibility Colours").gameObject.GetComponentInChildren<Text>()!.text;

    [Fact]
    public void The_accessibility_page_switches_the_palette_and_keeps_it()
    {
        if (Shown("Playing Guide Close")) Press("Playing Guide Close");
        Press("Main Menu Settings");
        Press("Settings Accessibility");
        Assert.Equal("Colours: standard [C]", Caption);
        Assert.Same(HudPalette.Standard, HudPalette.Current);

        Press("Accessibility Colours");
        Assert.Equal("Colours: colour-blind safe [C]", Caption);
        Assert.Same(HudPalette.ColourBlindSafe, HudPalette.Current);
        // The 0 is the fallback for a missing key, so a 1 shows that the press stored something.
        Assert.Equal(1, Host.Prefs.GetInt(GameSettings.SafeColoursKey, 0));

        Restart();
        Assert.Same(HudPalette.ColourBlindSafe, HudPalette.Current);
    }
}
