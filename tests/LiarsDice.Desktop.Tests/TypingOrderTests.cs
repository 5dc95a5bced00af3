using System.Numerics;
using LiarsDice.Platform;
using Raylib_cs;

namespace LiarsDice.Desktop.Tests;

/// <summary>
/// Typed text and key presses that came within one frame reach the game in frames a text field can
/// apply in order: it takes a frame's text before its keys, and its editing keys in its own order.
/// </summary>
public class TypingOrderTests
{
    private static readonly Vector2 Screen = new(1280, 720);

    // What the window library hands over in one frame: its key presses and, apart, the text typed.
    // The keys are let go before the frame ends, as a quick typist's are.
    private static List<string> Frames(KeyboardKey[] presses, string typed)
    {
        var queue = new InputQueue();
        var texts = typed.Select(c => c.ToString()).ToList();
        foreach (var (raw, text) in InputRouter.Interleave(presses, texts))
            queue.Add(text is null ? InputEvent.KeyChange(KeyMap.GameKey(raw), true) : InputEvent.Typed(text));
        foreach (var raw in presses) queue.Add(InputEvent.KeyChange(KeyMap.GameKey(raw), false));

        var frames = new List<string>();
        while (queue.Count > 0 && frames.Count < 10)
        {
            var frame = new InputState();
            queue.Deliver(frame, Screen);
            var keys = Enum.GetValues<Key>().Where(k => InputQueue.Edits(k) && frame.GetKeyDown(k));
            frames.Add(string.Concat(frame.TypedText) + string.Concat(keys.Select(k => $"[{k}]")));
        }
        return frames;
    }

    public static TheoryData<KeyboardKey[], string, string[]> Cases => new()
    {
        // A name, Tab to the next field, an age: the age's digits come after the Tab.
        {
            [KeyboardKey.LeftShift, KeyboardKey.R, KeyboardKey.O, KeyboardKey.B, KeyboardKey.I, KeyboardKey.N,
             KeyboardKey.Tab, KeyboardKey.Three, KeyboardKey.Four],
            "Robin34", ["Robin[Tab]", "34"]
        },
        // Left then Backspace: the field moves before it deletes.
        { [KeyboardKey.Left, KeyboardKey.Backspace], "", ["[Left]", "[Backspace]"] },
        // Text typed after Backspace is not deleted by it.
        { [KeyboardKey.A, KeyboardKey.Backspace, KeyboardKey.B], "ab", ["a[Backspace]", "b"] },
        // Plain typing stays in one frame.
        { [KeyboardKey.A, KeyboardKey.Space, KeyboardKey.Kp1], "a 1", ["a 1"] },
        // Text with no key of its own (a composed letter) cannot be placed: it goes first, as before.
        { [KeyboardKey.Enter], "é", ["é[Enter]"] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Text_and_editing_keys_of_one_frame_are_handed_over_in_the_order_they_were_typed(KeyboardKey[] presses, string typed, string[] frames)
    {
        Assert.Equal(frames, Frames(presses, typed));
    }
}
