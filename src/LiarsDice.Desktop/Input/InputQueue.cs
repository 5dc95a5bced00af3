using System.Numerics;
using LiarsDice.Platform;

namespace LiarsDice.Desktop;

/// <summary>
/// The input devices' changes in the order they came, handed to the game frame by frame. A frame
/// holds each control's press and its release, so a press and release that came between two frames
/// are both seen, and the press counts. A second press (or release) of the same control waits for
/// the next frame, and so does everything after it, so no press is lost and none is seen out of
/// order, however slow the frames. A text field applies a frame's typed text before its keys, and
/// its editing keys in an order of its own, so a frame holds at most one press of a key that edits
/// or moves the focus, and no text typed after it: the rest waits for the next frame.
/// </summary>
internal sealed class InputQueue
{
    /// <summary>More changes than this waiting at once are a stuck game, not a player: the newest go.</summary>
    public const int Capacity = 1024;

    private readonly List<InputEvent> _events = new();
    private readonly HashSet<int> _pressed = new();
    private readonly HashSet<int> _released = new();

    public int Count => _events.Count;

    /// <summary>Queues a change; false when the queue is full and it was dropped.</summary>
    public bool Add(InputEvent e)
    {
        if (_events.Count >= Capacity) return false;
        _events.Add(e);
        return true;
    }

    /// <summary>
    /// Gives the game this frame's share of the changes. Each button change puts the pointer where
    /// the change happened, so a click lands where it was made. Returns where the last delivered
    /// button change put the pointer, or null if none did.
    /// </summary>
    public Vector2? Deliver(InputState input, Vector2 screen)
    {
        _pressed.Clear();
        _released.Clear();
        Vector2? pointer = null;
        bool edited = false;
        int n = 0;
        for (; n < _events.Count; n++)
        {
            var e = _events[n];
            if (e.IsText)
            {
                if (edited) break;
                input.Type(e.Text!);
                continue;
            }
            if (e.Down && !e.IsMouse && Edits(e.Key))
            {
                if (edited) break;
                edited = true;
            }
            int control = e.IsMouse ? -1 - e.Button : (int)e.Key;
            if (!(e.Down ? _pressed : _released).Add(control)) break;
            if (e.IsMouse)
            {
                pointer = e.Pointer;
                // The game's pointer grows upwards from the bottom edge; the window's grows downwards.
                input.SetMousePosition(new Vector2(e.Pointer.X, screen.Y - e.Pointer.Y));
                input.SetMouseButton(e.Button, e.Down);
            }
            else input.SetKey(e.Key, e.Down);
        }
        _events.RemoveRange(0, n);
        return pointer;
    }

    /// <summary>Keys whose effect on typing depends on what was typed before and after them.</summary>
    public static bool Edits(Key k) =>
        k is Key.Tab or Key.Enter or Key.Escape or Key.Backspace or Key.Delete
            or Key.Left or Key.Right or Key.Up or Key.Down or Key.Home or Key.End;

    /// <summary>True when a button change waits for a later frame (the pointer then stays where it was).</summary>
    public bool MouseWaiting
    {
        get
        {
            foreach (var e in _events) if (e.IsMouse) return true;
            return false;
        }
    }
}
