using LiarsDice.Platform;
using Raylib_cs;

namespace LiarsDice.Desktop;

/// <summary>
/// Which gamepad control stands for which of the game's pad buttons. Every pad the window library
/// knows counts, and a pad's left stick pushed well over works as its D-pad. A pad pulled out
/// simply reads as nothing held, so its buttons are let go and nothing else changes.
/// </summary>
public static class PadMap
{
    /// <summary>The pads the window library numbers; more than this at once is not a single player.</summary>
    public const int Pads = 4;

    /// <summary>How far the stick must lean before it counts as a D-pad press.</summary>
    public const float StickPress = 0.6f;

    public static IReadOnlyList<(GamepadButton Pad, Key Game)> Pairs { get; } =
    [
        (GamepadButton.RightFaceDown, Key.PadSouth), (GamepadButton.RightFaceRight, Key.PadEast),
        (GamepadButton.RightFaceUp, Key.PadNorth), (GamepadButton.RightFaceLeft, Key.PadWest),
        (GamepadButton.MiddleRight, Key.PadStart),
        (GamepadButton.LeftFaceUp, Key.PadUp), (GamepadButton.LeftFaceDown, Key.PadDown),
        (GamepadButton.LeftFaceLeft, Key.PadLeft), (GamepadButton.LeftFaceRight, Key.PadRight),
    ];

    /// <summary>
    /// Marks in <paramref name="held"/> (indexed by game key) every pad button held on any pad that is
    /// there. The device is read through the three functions, so a scripted pad reads the same way.
    /// </summary>
    public static void Held(Func<int, bool> available, Func<int, GamepadButton, bool> down, Func<int, GamepadAxis, float> axis, bool[] held)
    {
        for (int pad = 0; pad < Pads; pad++)
        {
            if (!available(pad)) continue;
            foreach (var (button, key) in Pairs)
                if (down(pad, button)) held[(int)key] = true;
            float x = axis(pad, GamepadAxis.LeftX), y = axis(pad, GamepadAxis.LeftY);
            // The stick's y grows downwards.
            if (y <= -StickPress) held[(int)Key.PadUp] = true;
            if (y >= StickPress) held[(int)Key.PadDown] = true;
            if (x <= -StickPress) held[(int)Key.PadLeft] = true;
            if (x >= StickPress) held[(int)Key.PadRight] = true;
        }
    }

    /// <summary>What the window library's pads hold now.</summary>
    public static void HeldNow(bool[] held) =>
        Held(pad => Raylib.IsGamepadAvailable(pad), (pad, b) => Raylib.IsGamepadButtonDown(pad, b), Raylib.GetGamepadAxisMovement, held);
}
