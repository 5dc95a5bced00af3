using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace LiarsDice.Desktop;

/// <summary>
/// The mouse buttons' presses and releases as the window system reports them, one by one. The
/// window library keeps only whether a button is down at each frame, so a click whose press and
/// release both come between two frames (a quick click, a touchpad's tap) would leave no trace.
/// This listens to the windowing layer's own button reports, hands each on to the library as
/// before, and keeps it, with the pointer where it was, until the next frame collects it.
/// </summary>
internal static unsafe class WindowPresses
{
    private const int Capacity = 256;
    private static readonly InputEvent[] Ring = new InputEvent[Capacity];
    private static int _count;
    private static int _dropped;
    private static delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void> _libraryCallback;

    /// <summary>True once the window system's button reports come here.</summary>
    public static bool Listening { get; private set; }

    /// <summary>
    /// Starts listening on the open window. False with the reason when the windowing layer cannot
    /// be reached; the caller then reads the buttons' state once a frame.
    /// </summary>
    public static bool Listen(out string reason)
    {
        reason = "";
        if (Listening) return true;
        IntPtr library;
        try { library = NativeLibrary.Load(Raylib.NativeLibName, typeof(Raylib).Assembly, null); }
        catch (DllNotFoundException e) { reason = e.Message; return false; }
        var symbols = LibrarySymbols.Find(NativeLibrary.GetExport(library, "InitWindow"), "InitWindow",
            ["glfwGetCurrentContext", "glfwSetMouseButtonCallback"], out reason);
        if (symbols is null) return false;
        // The window whose drawing context is current is the game's window.
        var window = ((delegate* unmanaged[Cdecl]<IntPtr>)symbols["glfwGetCurrentContext"])();
        if (window == IntPtr.Zero) { reason = "no window is open"; return false; }
        var set = (delegate* unmanaged[Cdecl]<IntPtr, delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>, delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>>)symbols["glfwSetMouseButtonCallback"];
        _libraryCallback = set(window, &OnButton);
        Listening = true;
        return true;
    }

    // The windowing layer calls this on the main thread while the frame's events are polled.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(IntPtr window, int button, int action, int mods)
    {
        if (_libraryCallback is not null) _libraryCallback(window, button, action, mods);
        // Press is 1 and release 0; a button beyond the game's three is no input of its own.
        if (button is < 0 or >= KeyMap.MouseButtons || action is not (0 or 1)) return;
        if (_count == Capacity) { _dropped++; return; }
        Ring[_count++] = InputEvent.Mouse(button, action == 1, Raylib.GetMousePosition());
    }

    /// <summary>Moves the reports since the last call into <paramref name="queue"/>; how many did not fit.</summary>
    public static int CollectInto(InputQueue queue)
    {
        for (int i = 0; i < _count; i++) queue.Add(Ring[i]);
        _count = 0;
        int dropped = _dropped;
        _dropped = 0;
        return dropped;
    }
}
