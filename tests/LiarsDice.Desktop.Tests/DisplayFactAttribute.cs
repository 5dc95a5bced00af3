namespace LiarsDice.Desktop.Tests;

/// <summary>A test that opens the game's window: skipped, with the reason, where there is no display.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (!LiarsDice.Desktop.Program.HasDisplay())
            Skip = "No X display (DISPLAY is unset): run the tests under xvfb-run, as .ci/run does, to open the game's window.";
    }
}
