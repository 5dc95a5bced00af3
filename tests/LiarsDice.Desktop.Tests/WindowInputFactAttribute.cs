namespace LiarsDice.Desktop.Tests;

/// <summary>
/// A test that drives the game's window with real key and mouse events: skipped, with the reason,
/// where there is no display, or no xdotool and xclip to send the events.
/// </summary>
public sealed class WindowInputFactAttribute : FactAttribute
{
    public WindowInputFactAttribute() => Skip = SkipReason();

    /// <summary>Why window input cannot be sent on this machine; null when it can.</summary>
    public static string? SkipReason()
    {
        if (!LiarsDice.Desktop.Program.HasDisplay())
            return "No display (DISPLAY and WAYLAND_DISPLAY are unset): run the tests under xvfb-run, as .ci/run does.";
        if (!GameWindow.XdotoolFound)
            return "xdotool is not installed (apt-get install xdotool, as .ci/run does): it sends the window's key and mouse events.";
        if (!GameWindow.XclipFound)
            return "xclip is not installed (apt-get install xclip, as .ci/run does): it puts text of other scripts on the clipboard.";
        return null;
    }
}

/// <summary>The same as <see cref="WindowInputFactAttribute"/>, for a table of cases.</summary>
public sealed class WindowInputTheoryAttribute : TheoryAttribute
{
    public WindowInputTheoryAttribute() => Skip = WindowInputFactAttribute.SkipReason();
}
