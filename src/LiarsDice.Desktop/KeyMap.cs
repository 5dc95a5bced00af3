/*
 * Holds the table that ties raylib's keys to the game's, built once and then only read.
 * InputRouter walks it each frame and marks a game key down when a raylib key paired with it is
 * down, so several raylib keys may share one game key. Repeats picks the keys whose held-down
 * repeats the router passes on as a release and a new press.
 */
using LiarsDice.Platform;
using Raylib_cs;

namespace LiarsDice.Desktop;

/// <summary>Which raylib keys stand for the game's keys (the keypad's Enter and digits count too).</summary>
public static class KeyMap
{
    public static IReadOnlyList<(KeyboardKey Raylib, Key Game)> Pairs { get; } = Build();

    private static List<(KeyboardKey, Key)> Build()
    {
        var list = new List<(KeyboardKey, Key)>
        {
            (KeyboardKey.Tab, Key.Tab), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter),
            (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Space, Key.Space), (KeyboardKey.Backspace, Key.Backspace),
            (KeyboardKey.Delete, Key.Delete), (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right),
            (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down), (KeyboardKey.Home, Key.Home),
            (KeyboardKey.End, Key.End), (KeyboardKey.F11, Key.F11),
            (KeyboardKey.LeftControl, Key.Control), (KeyboardKey.RightControl, Key.Control),
            (KeyboardKey.LeftShift, Key.Shift), (KeyboardKey.RightShift, Key.Shift),
        };
        // Counts on the letters being consecutive in both enums: i = 2 pairs KeyboardKey.A + 2
        // with Key.A + 2.
        for (int i = 0; i < 26; i++) list.Add((KeyboardKey.A + i, Key.A + i));
        for (int i = 0; i < 10; i++)
        {
            list.Add((KeyboardKey.Zero + i, Key.D0 + i));
            list.Add((KeyboardKey.Kp0 + i, Key.D0 + i));
        }
        return list;
    }

    /// <summary>Keys that repeat while held, the way text editing expects.</summary>
    public static bool Repeats(Key k) => k is Key.Backspace or Key.Delete or Key.Left or Key.Right;
}
