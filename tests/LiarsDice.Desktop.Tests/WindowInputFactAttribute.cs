namespace LiarsDice.Desktop.Tests;

/// <summary>
/// A test that drives the game's window with real key and mouse events: skipped, with the reason,
/// where there is no display, or no xdotool and xclip to send the events.
/// </summary>
public sealed class WindowInputFactAttribute : FactAttribute
{
    public WindowInputFactAttribute()
    {
        if (!LiarsDice.Desktop.Program.HasDisplay())
            Skip = "No display (DISPLAY and WAYLAND_DISPLAY are unset): run the tests under xvfb-run, as .ci/run does.";
        else if (!GameWindow.XdotoolFound)
            Skip = "xdotool is not installed (apt-get install xdotool, as .ci/run does): it sends the window's key and mouse events.";
        else if (!GameWindow.XclipFound)
            Skip = "xclip is not installed (apt-get install xclip, as .ci/run does): it puts text of other scripts on the clipboard.";
    }
}
