using System.Numerics;

namespace LiarsDice.Platform;

public enum Key
{
    None, Tab, Enter, Escape, Space, Backspace, Delete, Left, Right, Up, Down, Home, End, F11,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    D0, D1, D2, D3, D4, D5, D6, D7, D8, D9,

    /// <summary>Either Ctrl key (Ctrl+V pastes into a text field).</summary>
    Control,

    /// <summary>Either Shift key (Shift+Tab steps the focus backwards).</summary>
    Shift,

    // A gamepad's buttons, by where they sit: the face buttons by compass point, the D-pad by direction.
    PadSouth, PadEast, PadNorth, PadWest, PadStart, PadUp, PadDown, PadLeft, PadRight,
}

public static class KeyKinds
{
    /// <summary>True for a gamepad's button.</summary>
    public static bool IsPad(this Key k) => k is >= Key.PadSouth and <= Key.PadRight;
}

/// <summary>
/// Input of the current frame, filled by the host before the frame runs.
/// Pointer positions are in window pixels with y growing upwards from the bottom edge.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<Key> _down = new();
    private readonly HashSet<Key> _pressed = new();
    private readonly HashSet<Key> _released = new();
    private readonly Dictionary<string, float> _axes = new();
    private readonly List<char> _typed = new();
    private readonly bool[] _mouseDown = new bool[3];
    private readonly bool[] _mousePressed = new bool[3];
    private readonly bool[] _mouseReleased = new bool[3];

    public Vector2 mousePosition { get; private set; }
    public Vector2 ScreenSize { get; set; } = new(1920, 1080);
    public float ScrollDelta { get; private set; }

    /// <summary>True while a gamepad was the last thing used; a key or a click makes it false again.</summary>
    public bool PadLastUsed { get; private set; }

    public bool GetKey(Key k) => _down.Contains(k);
    public bool GetKeyDown(Key k) => _pressed.Contains(k);
    public bool GetKeyUp(Key k) => _released.Contains(k);

    /// <summary>Some key went down this frame.</summary>
    public bool AnyKeyDown => _pressed.Count > 0;
    public bool GetMouseButton(int b) => b is >= 0 and < 3 && _mouseDown[b];
    public bool GetMouseButtonDown(int b) => b is >= 0 and < 3 && _mousePressed[b];
    public bool GetMouseButtonUp(int b) => b is >= 0 and < 3 && _mouseReleased[b];

    /// <summary>A named axis: "Mouse X" and "Mouse Y" are the pointer's movement this frame.</summary>
    public float GetAxis(string name) => _axes.TryGetValue(name, out var v) ? v : 0f;

    public IReadOnlyList<char> TypedText => _typed;

    // ---- filled by the host ----

    public void SetMousePosition(Vector2 p)
    {
        var d = p - mousePosition;
        mousePosition = p;
        _axes["Mouse X"] = _axes.GetValueOrDefault("Mouse X") + d.X * 0.1f;
        _axes["Mouse Y"] = _axes.GetValueOrDefault("Mouse Y") + d.Y * 0.1f;
    }

    public void SetMouseButton(int b, bool down)
    {
        if (b is < 0 or >= 3 || _mouseDown[b] == down) return;
        _mouseDown[b] = down;
        if (down) PadLastUsed = false;
        if (down) _mousePressed[b] = true; else _mouseReleased[b] = true;
    }

    public void SetKey(Key k, bool down)
    {
        if (down) PadLastUsed = k.IsPad();
        if (down) { if (_down.Add(k)) _pressed.Add(k); }
        else if (_down.Remove(k)) _released.Add(k);
    }

    public void SetAxis(string name, float value) => _axes[name] = value;

    public void AddScroll(float d) => ScrollDelta += d;

    public void Type(char c) => _typed.Add(c);

    public void Type(string s) => _typed.AddRange(s);

    internal void EndFrame()
    {
        _pressed.Clear();
        _released.Clear();
        Array.Clear(_mousePressed);
        Array.Clear(_mouseReleased);
        _typed.Clear();
        _axes.Clear();
        ScrollDelta = 0;
    }
}

/// <summary>Input of the running host, for game code.</summary>
public static class Input
{
    private static InputState State => Engine.Current.Input;
    public static Vector2 mousePosition => State.mousePosition;
    public static bool GetKey(Key k) => State.GetKey(k);
    public static bool GetKeyDown(Key k) => State.GetKeyDown(k);
    public static bool GetMouseButton(int b) => State.GetMouseButton(b);
    public static bool GetMouseButtonDown(int b) => State.GetMouseButtonDown(b);
    public static bool GetMouseButtonUp(int b) => State.GetMouseButtonUp(b);
    public static float GetAxis(string name) => State.GetAxis(name);
}

/// <summary>Game time of the running host, for game code.</summary>
public static class Time
{
    private static GameTime T => Engine.Current.Time;
    public static float timeScale { get => T.timeScale; set => T.timeScale = value; }
    public static float deltaTime => T.deltaTime;
    public static float unscaledDeltaTime => T.unscaledDeltaTime;
    public static float time => (float)T.time;
    public static float realtimeSinceStartup => (float)T.realtimeSinceStartup;
}
