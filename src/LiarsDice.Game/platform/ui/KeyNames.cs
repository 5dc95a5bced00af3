namespace LiarsDice.Platform.Ui;

/// <summary>How a key or a pad button is named on screen, in a button's hint and on the controls page.</summary>
public static class KeyNames
{
    public static string Of(Key k) => k switch
    {
        Key.Escape => "Esc",
        Key.Backspace => "Backspace",
        Key.Up => "\u2191",
        Key.Down => "\u2193",
        Key.Left => "\u2190",
        Key.Right => "\u2192",
        Key.Control => "Ctrl",
        >= Key.D0 and <= Key.D9 => ((int)(k - Key.D0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        // The pad's face buttons by the letters most pads print on them.
        Key.PadSouth => "Pad A",
        Key.PadEast => "Pad B",
        Key.PadNorth => "Pad Y",
        Key.PadWest => "Pad X",
        Key.PadStart => "Start",
        Key.PadUp => "D-pad \u2191",
        Key.PadDown => "D-pad \u2193",
        Key.PadLeft => "D-pad \u2190",
        Key.PadRight => "D-pad \u2192",
        _ => k.ToString(),
    };
}
