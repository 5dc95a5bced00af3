/*
 * Checks text editing from simulated input down to the field's text, caret and change events.
 * NewField builds a field and clicks it, because the tests rely on keyboard input going to the
 * focused field. Type and Tap then queue input on the host and step frames so the field processes
 * it. Caret positions count UTF-16 units, while movement and deletion work on whole visible
 * characters, so the two can differ.
 */
using System.Numerics;
using LiarsDice.Platform;
using LiarsDice.Platform.Ui;

namespace LiarsDice.Tests.Platform.Ui;

/// <summary>The text field edited through the input a window delivers: typed text, editing keys, the clipboard.</summary>
public class InputFieldTests : UiTest
{
    /// <summary>
    /// A limit of 0 means no limit. The focus check at the end makes a failed click show up here
    /// and not as missing text in a test.
    /// </summary>
    private InputField NewField(InputContentType type = InputContentType.Standard, int limit = 0)
    {
        var canvas = NewCanvas();
        var rt = Element("field", canvas).Place(new(0.5f, 0.5f), Vector2.Zero, new(600, 90));
        rt.gameObject.AddComponent<Image>();
        var label = Element("field text", rt).Stretch().gameObject.AddComponent<Text>();
        var field = rt.gameObject.AddComponent<InputField>();
        field.textComponent = label;
        field.contentType = type;
        field.characterLimit = limit;
        Click(PointerAt(field));
        Assert.True(field.isFocused);
        return field;
    }

    /// <summary>
    /// The keys go down together and are held for one frame, then released for another. Without the
    /// released frame, two taps of the same key in a row would look like one long press.
    /// </summary>
    private void Tap(params Key[] keys)
    {
        foreach (var k in keys) Host.Input.SetKey(k, true);
        Host.Step();
        foreach (var k in keys) Host.Input.SetKey(k, false);
        Host.Step();
    }

    private void Type(string s)
    {
        Host.Input.Type(s);
        Host.Step();
    }

    // Each script: text typed ("t:"), keys tapped ("k:"); then the text and caret expected.
    [Theory]
    [InlineData("t:abc|k:Left|k:Left|t:X", "aXbc", 2)]
    [InlineData("t:abc|k:Home|t:>|k:End|t:<", ">abc<", 5)]
    [InlineData("t:abc|k:Home|k:Delete", "bc", 0)]
    [InlineData("t:abc|k:Left|k:Backspace", "ac", 1)]
    [InlineData("t:abc|k:Home|k:Backspace|k:End|k:Delete", "abc", 3)]
    [InlineData("t:abc|k:Right|k:Right|t:d", "abcd", 4)]
    [InlineData("t:Zoë 李|k:Left|k:Backspace", "Zoë李", 3)]
    [InlineData("t:a😀b|k:Left|k:Left|k:Backspace", "😀b", 0)]
    [InlineData("t:a😀b|k:Left|k:Backspace", "ab", 1)]
    [InlineData("t:e\u0301x|k:Left|k:Left|k:Delete", "x", 0)]
    public void Editing_keys_move_the_caret_and_remove_whole_characters(string script, string expected, int caret)
    {
        var field = NewField();
        foreach (var step in script.Split('|'))
        {
            // A step that is not text is parsed as a key name, so a misspelt name throws and fails
            // the test. Typed text cannot contain '|', which separates the steps.
            if (step.StartsWith("t:", StringComparison.Ordinal)) Type(step[2..]);
            else Tap(Enum.Parse<Key>(step[2..]));
        }
        Assert.Equal(expected, field.text);
        Assert.Equal(caret, field.caretPosition);
        Assert.True(field.isFocused);
    }

    [Theory]
    [InlineData(InputContentType.Standard, 0, "Ana\nMaría", "AnaMaría")]
    [InlineData(InputContentType.IntegerNumber, 0, " 4x2 ", "42")]
    [InlineData(InputContentType.IntegerNumber, 0, "-4-2", "-42")] // a minus only leads
    [InlineData(InputContentType.Standard, 0, "\u202Eabc\u200B\uFEFF", "abc")]
    [InlineData(InputContentType.Standard, 4, "Ωmega😀", "Ωmeg")]
    [InlineData(InputContentType.Standard, 0, "", "")]
    public void Ctrl_V_pastes_the_clipboard_at_the_caret_as_the_field_accepts_it(InputContentType type, int limit, string clipboard, string expected)
    {
        Host.Engine.App.ClipboardText = () => clipboard;
        var field = NewField(type, limit);
        // Control goes down without a step of its own, so it is already held in the frame where V
        // is pressed.
        Host.Input.SetKey(Key.Control, true);
        Tap(Key.V);
        Host.Input.SetKey(Key.Control, false);
        Host.Step();
        // Characters the field does not accept are dropped one by one and the rest is kept: " 4x2
        // " becomes "42", and in "-4-2" only the leading minus survives.
        Assert.Equal(expected, field.text);
        Assert.Equal(expected.Length, field.caretPosition);
    }

    [Fact]
    public void A_clipboard_that_fails_to_read_pastes_nothing_and_says_why()
    {
        Host.Engine.App.ClipboardText = () => throw new InvalidOperationException("no owner");
        var field = NewField();
        Type("ok");
        Host.Input.SetKey(Key.Control, true);
        Tap(Key.V);
        // The exception from the clipboard must not escape the step or disturb the text already
        // typed; it only leaves a warning in the log.
        Assert.Equal("ok", field.text);
        Assert.Contains(Host.Log.Warnings, w => w.Message.Contains("clipboard", StringComparison.Ordinal));
    }

    [Fact]
    public void The_limit_holds_when_typing_in_the_middle_and_each_change_is_reported_once()
    {
        var field = NewField(limit: 3);
        var changes = new List<string>();
        field.onValueChanged += changes.Add;
        Type("ab");
        Tap(Key.Home);
        // One place is left, so only "x" goes in at the front and "yz" is dropped; the existing
        // "ab" is not overwritten. The batch raises a single change event.
        Type("xyz");
        Assert.Equal("xab", field.text);
        Tap(Key.End);
        Type("q"); // full: nothing changes, nothing is reported
        Assert.Equal(["ab", "xab"], changes);
    }

    [Fact]
    public void Esc_ends_the_edit_without_pressing_the_back_key_of_anything()
    {
        var field = NewField();
        var canvas = field.transform.parent!.gameObject.GetComponent<RectTransform>()!;
        var back = NewButton("back", canvas, new(0, -300), new(200, 80));
        // The button listens for the same key as the field, so the first Escape must be used up by
        // ending the edit. Only the second, with no field focused, may reach the button.
        back.Shortcuts.Add(Key.Escape);
        int backs = 0;
        back.onClick.AddListener(() => backs++);
        Type("abc");
        Tap(Key.Escape);
        Assert.False(field.isFocused);
        Assert.Equal(0, backs);
        Tap(Key.Escape);
        Assert.Equal(1, backs);
    }

    [Fact]
    public void Setting_the_caret_from_code_never_splits_a_character()
    {
        var field = NewField();
        field.text = "a😀b";
        field.caretPosition = 2; // between the two halves of the emoji
        Assert.Equal(1, field.caretPosition);
        field.caretPosition = 99;
        // A position past the end is clamped to the text length of 4 units, while characterCount
        // reports 3 because the emoji counts once.
        Assert.Equal(4, field.caretPosition);
        Assert.Equal(3, field.characterCount);
    }
}
