using System.Runtime.InteropServices;
using LiarsDice.Desktop.Audio;

namespace LiarsDice.Desktop;

/// <summary>
/// Asks the X server for a connection before the window is made: raylib carries on past a
/// display it could not open and dies inside its first texture upload, with no word of its own.
/// </summary>
internal static partial class DisplayCheck
{
    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);

    /// <summary>Null when a window can be opened, else one line saying why not.</summary>
    public static string? Problem()
    {
        var x = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(x))
        {
            // The window library is built for X11 alone; on Wayland it draws through XWayland,
            // which sets DISPLAY. Without it the library would die inside its first texture upload.
            return string.IsNullOrEmpty(wayland)
                ? "no display found (DISPLAY and WAYLAND_DISPLAY are unset); start the game from a desktop session or under xvfb-run."
                : $"the display WAYLAND_DISPLAY={wayland} cannot be reached (the game's window needs X11, through XWayland, and DISPLAY is unset); start the game from a desktop session or under xvfb-run.";
        }
        if (!OperatingSystem.IsLinux()) return null;
        nint display = 0;
        try
        {
            // Xlib prints its own complaint (an authorisation refused) to stderr; the game's line says it.
            NativeStderr.Muted(() => display = XOpenDisplay(0));
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null; // no Xlib to ask; the window library will say what it finds
        }
        if (display == 0)
            return $"the display DISPLAY={x} cannot be reached (no X server answers there, or it refused this program); start the game from a desktop session or under xvfb-run.";
        _ = XCloseDisplay(display);
        return null;
    }
}
