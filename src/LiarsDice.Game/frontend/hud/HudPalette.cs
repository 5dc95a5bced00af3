using LiarsDice.Economy;
using LiarsDice.Match;
using LiarsDice.Platform;

namespace LiarsDice.Frontend.Hud;

/// <summary>
/// The HUD's signal colours in one place: the odds hint's three verdicts, the coins floating in
/// and out, the liar call in the round's history, the dice a reveal lights and the seat to move.
/// The views read <see cref="Current"/> whenever they colour something, so a change of the setting
/// shows at once. The colour-blind-safe set trades red against green for blue, yellow and pink,
/// which stay apart without red-green vision; every signal also has a word or a shape.
/// </summary>
public sealed record HudPalette(
    string Name,
    Color Likely,
    Color Gamble,
    Color False,
    Color Credit,
    Color Debit,
    Color Call,
    Color Lit,
    Color Mark,
    Color Dimmed,
    Color Turn)
{
    public static readonly HudPalette Standard = new(
        "standard",
        Likely: Color.Hex("#6BD47A"),
        Gamble: Color.Hex("#F2B33D"),
        False: Color.Hex("#F0625A"),
        Credit: Color.Hex("#FFD54A"),
        Debit: Color.Hex("#FF6B5E"),
        Call: Color.Hex("#FF8A7A"),
        Lit: new Color(1f, 0.93f, 0.55f),
        Mark: new Color(1f, 0.79f, 0.3f),
        Dimmed: new Color(0.35f, 0.35f, 0.4f, 0.55f),
        Turn: Color.Hex("#FFC94D"));

    // Chosen so each pair stays far apart under full deuteranopia and protanopia, and each reads
    // on the HUD's dark panels.
    public static readonly HudPalette ColourBlindSafe = new(
        "colour-blind safe",
        Likely: Color.Hex("#5AB4F5"),
        Gamble: Color.Hex("#FFD54F"),
        False: Color.Hex("#EC407A"),
        Credit: Color.Hex("#FFD54F"),
        Debit: Color.Hex("#EC407A"),
        Call: Color.Hex("#F27AA6"),
        Lit: new Color(1f, 0.93f, 0.55f),
        Mark: Color.Hex("#5AB4F5"),
        Dimmed: new Color(0.35f, 0.35f, 0.4f, 0.55f),
        Turn: Color.Hex("#FFC94D"));

    /// <summary>The set the player chose.</summary>
    public static HudPalette Current => GameSettings.SafeColours ? ColourBlindSafe : Standard;

    public Color Of(OddsVerdict verdict) => verdict switch
    {
        OddsVerdict.Likely => Likely,
        OddsVerdict.Gamble => Gamble,
        _ => False,
    };
}
