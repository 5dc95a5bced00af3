namespace LiarsDice.Desktop.Tests;

/// <summary>A test that records the game's sound: skipped, with the reason, without a display or the sound tools.</summary>
public sealed class SoundFactAttribute : FactAttribute
{
    public static readonly string[] Tools = ["pulseaudio", "pactl", "parecord", "sox"];

    public SoundFactAttribute()
    {
        if (!LiarsDice.Desktop.Program.HasDisplay())
            Skip = "No display (DISPLAY and WAYLAND_DISPLAY are unset): run the tests under xvfb-run, as .ci/run does.";
        else if (Tools.Where(t => SoundSink.Find(t) is null).ToArray() is { Length: > 0 } missing)
            Skip = $"No {string.Join(", ", missing)} on this machine (apt-get install pulseaudio pulseaudio-utils sox, as .ci/run does) to record the game's sound.";
    }
}
