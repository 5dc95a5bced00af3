using System.Numerics;
using LiarsDice.Platform;
using Raylib_cs;

namespace LiarsDice.Desktop;

/// <summary>Copies the window's mouse, keys and typed text into the game's input before each frame.</summary>
internal sealed class InputRouter
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Max(k => (int)k) + 1;
    private readonly bool[] _wasDown = new bool[KeyCount];
    private readonly bool[] _down = new bool[KeyCount];
    private readonly bool[] _repeat = new bool[KeyCount];

    public void Route(InputState input, Vector2 screen)
    {
        input.ScreenSize = screen;
        var mouse = Raylib.GetMousePosition();
        // The game's pointer grows upwards from the bottom edge; the window's grows downwards.
        input.SetMousePosition(new Vector2(mouse.X, screen.Y - mouse.Y));
        Button(input, 0, MouseButton.Left);
        Button(input, 1, MouseButton.Right);
        Button(input, 2, MouseButton.Middle);
        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0) input.AddScroll(wheel);

        Array.Clear(_down);
        Array.Clear(_repeat);
        foreach (var (rk, gk) in KeyMap.Pairs)
        {
            // A tap shorter than a frame still counts as a press.
            if (Raylib.IsKeyDown(rk) || Raylib.IsKeyPressed(rk)) _down[(int)gk] = true;
            if (KeyMap.Repeats(gk) && Raylib.IsKeyPressedRepeat(rk)) _repeat[(int)gk] = true;
        }
        for (int i = 1; i < KeyCount; i++)
        {
            var key = (Key)i;
            if (_repeat[i] && _wasDown[i] && _down[i])
            {
                // Held long enough to repeat: release and press again within the frame.
                input.SetKey(key, false);
                input.SetKey(key, true);
            }
            else if (_down[i] != _wasDown[i]) input.SetKey(key, _down[i]);
            _wasDown[i] = _down[i];
        }

        for (int cp = Raylib.GetCharPressed(); cp != 0; cp = Raylib.GetCharPressed())
        {
            if (cp < 32 || cp is >= 127 and < 160 || cp is >= 0xD800 and <= 0xDFFF || cp > 0x10FFFF) continue;
            if (cp <= 0xFFFF) input.Type((char)cp);
            else input.Type(char.ConvertFromUtf32(cp));
        }
    }

    private static void Button(InputState input, int index, MouseButton b) =>
        input.SetMouseButton(index, Raylib.IsMouseButtonDown(b) || Raylib.IsMouseButtonPressed(b));
}
