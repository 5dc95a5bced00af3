using System.Numerics;
using LiarsDice.Platform;

namespace LiarsDice.Desktop;

/// <summary>
/// One change of one control, as a device reported it: a game key or a mouse button going down or
/// up, or text typed. A button's change carries the pointer where it happened, in window pixels from
/// the top left.
/// </summary>
internal readonly record struct InputEvent(Key Key, int Button, bool Down, Vector2 Pointer, string? Text = null)
{
    public static InputEvent KeyChange(Key key, bool down) => new(key, -1, down, default);

    public static InputEvent Mouse(int button, bool down, Vector2 pointer) => new(Key.None, button, down, pointer);

    public static InputEvent Typed(string text) => new(Key.None, -1, false, default, text);

    public bool IsMouse => Button >= 0;

    public bool IsText => Text is not null;
}
