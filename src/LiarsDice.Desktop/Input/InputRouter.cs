using System.Numerics;
using LiarsDice.Platform;
using Raylib_cs;

namespace LiarsDice.Desktop;

/// <summary>
/// Hands the window's keys, mouse and typed text to the game before each frame. Presses are read
/// as the window system reports them, one by one, not from what is held when the frame starts: a
/// key or click pressed and released between two frames still counts, at any frame rate. Every
/// device's changes (the gamepads' too, see <see cref="PadMap"/>) go through one <see cref="InputQueue"/>; which key or button is which game
/// control is <see cref="KeyMap"/>'s alone.
/// </summary>
internal sealed class InputRouter
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Max(k => (int)k) + 1;

    private readonly InputQueue _queue = new();
    private readonly GameLog? _log;
    // What each device last reported, ahead of what the game has been handed.
    private readonly bool[] _keyDown = new bool[KeyCount];
    private readonly bool[] _heldNow = new bool[KeyCount];
    private readonly bool[] _mouseDown = new bool[KeyMap.MouseButtons];
    private bool _warnedFull;

    /// <param name="log">Where a lost change is reported.</param>
    /// <param name="windowPresses">Reads the mouse buttons' reports of the window system (see <see cref="WindowPresses"/>).</param>
    public InputRouter(GameLog? log = null, bool windowPresses = true)
    {
        _log = log;
        if (!windowPresses) return;
        if (!WindowPresses.Listen(out var reason))
            _log?.Warning($"Mouse clicks are read once a frame ({reason}); a click shorter than a frame may be missed.");
    }

    public void Route(InputState input, Vector2 screen)
    {
        input.ScreenSize = screen;
        QueueKeys();
        QueueMouse();
        var mouse = Raylib.GetMousePosition();
        var clicked = _queue.Deliver(input, screen);
        // After a click the pointer stays where it was made until the next frame.
        if (clicked is null && !_queue.MouseWaiting) input.SetMousePosition(new Vector2(mouse.X, screen.Y - mouse.Y));
        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0) input.AddScroll(wheel);
    }

    /// <summary>
    /// The frame's key presses and typed text as one sequence, in the order they most likely came.
    /// The window library lists them apart; a key that types puts its text in the other list, so
    /// when the counts agree each text goes right after its key. When they do not (a held key's
    /// repeats, a composed character) the text goes first, as a text field would take it anyway.
    /// </summary>
    internal static List<(KeyboardKey Key, string? Text)> Interleave(IReadOnlyList<KeyboardKey> presses, IReadOnlyList<string> typed)
    {
        var order = new List<(KeyboardKey, string?)>(presses.Count + typed.Count);
        bool paired = presses.Count(Types) == typed.Count;
        int t = 0;
        if (!paired) foreach (var text in typed) order.Add((KeyboardKey.Null, text));
        foreach (var key in presses)
        {
            order.Add((key, null));
            if (paired && Types(key)) order.Add((KeyboardKey.Null, typed[t++]));
        }
        return order;
    }

    // Keys that type a character: space to the grave accent, and the keypad's but its Enter.
    private static bool Types(KeyboardKey k) => (int)k is >= 32 and <= 96 or >= 320 and <= 334 or 336;

    private static List<string> TypedText()
    {
        var typed = new List<string>();
        for (int cp = Raylib.GetCharPressed(); cp != 0; cp = Raylib.GetCharPressed())
        {
            if (cp < 32 || cp is >= 127 and < 160 || cp is >= 0xD800 and <= 0xDFFF || cp > 0x10FFFF) continue;
            typed.Add(char.ConvertFromUtf32(cp));
        }
        return typed;
    }

    private void QueueKeys()
    {
        // The window library lists every key press of the frame in order, however short, and the
        // text typed in another list; both go into the queue as one sequence.
        var presses = new List<KeyboardKey>();
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed()) presses.Add((KeyboardKey)k);
        foreach (var (raw, text) in Interleave(presses, TypedText()))
        {
            if (text is not null) { Add(InputEvent.Typed(text)); continue; }
            var key = KeyMap.GameKey(raw);
            if (key == Key.None) continue;
            // Pressed again while it counts as down: it was let go in between.
            if (_keyDown[(int)key]) Add(InputEvent.KeyChange(key, false));
            Add(InputEvent.KeyChange(key, true));
            _keyDown[(int)key] = true;
        }
        Array.Clear(_heldNow);
        foreach (var (rk, gk) in KeyMap.Pairs)
        {
            if (Raylib.IsKeyDown(rk)) _heldNow[(int)gk] = true;
            // Held long enough to repeat: let go and pressed again, the way text editing expects.
            if (KeyMap.Repeats(gk) && _keyDown[(int)gk] && Raylib.IsKeyPressedRepeat(rk))
            {
                Add(InputEvent.KeyChange(gk, false));
                Add(InputEvent.KeyChange(gk, true));
            }
        }
        // A pad's buttons are read as held or not; a change since the last frame is its press or release.
        PadMap.HeldNow(_heldNow);
        for (int i = 1; i < KeyCount; i++)
        {
            // Down with no press listed (the list was full): it still counts.
            if (_heldNow[i] == _keyDown[i]) continue;
            Add(InputEvent.KeyChange((Key)i, _heldNow[i]));
            _keyDown[i] = _heldNow[i];
        }
    }

    private void QueueMouse()
    {
        if (WindowPresses.Listening)
        {
            int dropped = WindowPresses.CollectInto(_queue);
            if (dropped > 0) Lost(dropped);
            return;
        }
        var at = Raylib.GetMousePosition();
        for (int b = 0; b < KeyMap.MouseButtons; b++)
        {
            var button = (MouseButton)b;
            bool down = Raylib.IsMouseButtonDown(button) || Raylib.IsMouseButtonPressed(button);
            if (down == _mouseDown[b]) continue;
            Add(InputEvent.Mouse(b, down, at));
            _mouseDown[b] = down;
        }
    }

    private void Add(InputEvent e)
    {
        if (!_queue.Add(e)) Lost(1);
    }

    private void Lost(int count)
    {
        if (_warnedFull) return;
        _warnedFull = true;
        _log?.Warning($"{count} input change(s) were dropped: more than {InputQueue.Capacity} waited for the game at once.");
    }
}
