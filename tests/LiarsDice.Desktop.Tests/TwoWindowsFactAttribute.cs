namespace LiarsDice.Desktop.Tests;

/// <summary>
/// A test that puts two game windows on a virtual screen of its own and drives both: skipped, with
/// the reason, where Xvfb or xdotool is missing.
/// </summary>
public sealed class TwoWindowsFactAttribute : FactAttribute
{
    public TwoWindowsFactAttribute()
    {
        if (!XServer.Available) Skip = "No Xvfb or xauth on this machine (apt-get install xvfb xauth, as .ci/run does): the two windows need a screen of their own.";
        else if (!GameWindow.XdotoolFound) Skip = "xdotool is not installed (apt-get install xdotool, as .ci/run does): it sends the windows' key and mouse events.";
    }
}
