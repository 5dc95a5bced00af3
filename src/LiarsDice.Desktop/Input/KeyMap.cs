using LiarsDice.Platform;
using Raylib_cs;

namespace LiarsDice.Desktop;

/// <summary>
/// Which control of which device stands for which game control: the one place where that is said.
/// Raylib keys for the game's keys (the keypad's Enter and digits, both Shift and both Ctrl keys
/// count too); mouse buttons 0 to 2 (left, right, middle) are the game's buttons of those numbers.
/// </summary>
public static class KeyMap
{
    public static IReadOnlyList<(KeyboardKey Raylib, Key Game)> Pairs { get; } = Build();

    /// <summary>The mouse buttons the game knows, numbered as the window system numbers them.</summary>
    public const int MouseButtons = 3;

    private static readonly Dictionary<KeyboardKey, Key> ByRaylib = Pairs.ToDictionary(p => p.Raylib, p => p.Game);

    /// <summary>The game key a keyboard key stands for; <see cref="Key.None"/> for one the game does not use.</summary>
    public static Key GameKey(KeyboardKey key) => ByRaylib.GetValueOrDefault(key, Key.None);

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
        for (int i = 0; i < 26; i++) list.Add((KeyboardKey.A + i, Key.A + i));
        for (int i = 0; i < 10; i++)
        {
            list.Add((KeyboardKey.Zero + i, Key.D0 + i));
            list.Add((KeyboardKey.Kp0 + i, Key.D0 + i));
        }
        return list;
    }

    /// <summary>Keys that repeat while held, the way text editing expects.</summary>
    public static bool Repeats(Key k) => k is Key.Backspace or Key.Delete or Key.Left or Key.Right or Key.Home or Key.End;

    /// <summary>
    /// Text from the clipboard as it is typed into a one-line field: line breaks and tabs become
    /// spaces, other control characters go, and a huge paste is cut so it cannot stall a frame.
    /// </summary>
    public static string PastedText(string? clipboard, int max = MaxPaste)
    {
        if (string.IsNullOrEmpty(clipboard)) return "";
        var sb = new System.Text.StringBuilder(Math.Min(clipboard.Length, max));
        for (int i = 0; i < clipboard.Length && sb.Length < max; i++)
        {
            char c = clipboard[i];
            if (c == '\r' && i + 1 < clipboard.Length && clipboard[i + 1] == '\n') continue;
            if (c is '\n' or '\r' or '\t') sb.Append(' ');
            else if (char.IsHighSurrogate(c))
            {
                // A pair is kept whole or not at all.
                if (i + 1 < clipboard.Length && char.IsLowSurrogate(clipboard[i + 1]) && sb.Length + 2 <= max) sb.Append(c).Append(clipboard[++i]);
                else if (i + 1 < clipboard.Length && char.IsLowSurrogate(clipboard[i + 1])) break;
            }
            else if (!char.IsControl(c) && !char.IsSurrogate(c)) sb.Append(c);
        }
        return sb.ToString();
    }

    public const int MaxPaste = 512;
}
