/*
 * Follows input from the pointer and keyboard to the element that should answer: hit testing,
 * clicks, button states, shortcuts and text typed into a field. Tests set the state of Host.Input
 * and step the host, which handles it during the frame, or call Host.Press to go straight to a
 * button. Results are read from listeners, from button states and from the UI's own record of
 * clicks.
 */
using System.Numerics;
using LiarsDice.Platform;
using LiarsDice.Platform.Ui;

namespace LiarsDice.Tests.Platform.Ui;

public class UiEventTests : UiTest
{
    [Fact]
    public void The_topmost_raycast_target_under_the_pointer_is_hit()
    {
        var canvas = NewCanvas();
        var background = Element("background", canvas).Stretch().gameObject.AddComponent<Image>();
        var button = NewButton("button", canvas, Vector2.Zero, new(300, 100));
        var label = Element("label", button.GetComponent<RectTransform>()!).Stretch().gameObject.AddComponent<Text>();
        var ui = Host.Engine.Ui;

        // The label lies above the button's image and fills it, but a Text is not a raycast target
        // unless told to be, so the hit falls through to the image.
        Assert.Same(button.GetComponent<Image>(), ui.HitTest(new Vector2(960, 540)));
        // The button covers x 810 to 1110 and y 490 to 590, so this point meets just the
        // background.
        Assert.Same(background, ui.HitTest(new Vector2(100, 100)));
        Assert.False(label.raycastTarget);

        // A later sibling is on top of earlier ones. Once it stops being a target it is passed
        // over, although it is still shown.
        var cover = Element("cover", canvas).Stretch().gameObject.AddComponent<Image>();
        Assert.Same(cover, ui.HitTest(new Vector2(960, 540)));
        cover.raycastTarget = false;
        Assert.Same(button.GetComponent<Image>(), ui.HitTest(new Vector2(960, 540)));
    }

    [Fact]
    public void A_canvas_with_a_higher_sorting_order_is_on_top_whatever_the_order_of_making()
    {
        // Made first, so by order of making it would lie beneath. Its sorting order of 5 has to
        // win.
        var top = NewCanvas("top", sortingOrder: 5);
        var onTop = Element("a", top).Stretch().gameObject.AddComponent<Image>();
        var bottom = NewCanvas("bottom", sortingOrder: 0);
        Element("b", bottom).Stretch().gameObject.AddComponent<Image>();

        Assert.Same(onTop, Host.Engine.Ui.HitTest(new Vector2(10, 10)));
    }

    [Fact]
    public void A_press_and_release_on_a_button_clicks_it_once()
    {
        var button = NewButton("play", NewCanvas(), new(200, -100), new(300, 100));
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);

        Click(PointerAt(button));
        // The extra frames would bring out a click that repeats after the release.
        Host.Step(5);

        Assert.Equal(1, clicks);
        Assert.Equal("play", Assert.Single(Host.Engine.Ui.Clicks).Button);
    }

    [Fact]
    public void Pressing_on_a_button_and_releasing_elsewhere_or_the_other_way_round_clicks_nothing()
    {
        var canvas = NewCanvas();
        var a = NewButton("a", canvas, new(-400, 0), new(200, 100));
        var b = NewButton("b", canvas, new(400, 0), new(200, 100));
        int clicks = 0;
        a.onClick.AddListener(() => clicks++);
        b.onClick.AddListener(() => clicks++);

        // A click needs press and release on the same button: first the press is on a and the
        // release on b, then the press is on empty canvas and the release on a.
        Click(PointerAt(a), PointerAt(b));
        Click(new Vector2(5, 5), PointerAt(a));

        Assert.Equal(0, clicks);
    }

    [Fact]
    public void The_pointer_over_a_button_highlights_it_and_holding_it_down_shows_it_pressed()
    {
        var button = NewButton("b", NewCanvas(), Vector2.Zero, new(200, 100));
        Host.Input.SetMousePosition(PointerAt(button));
        Host.Step();
        Assert.Equal(ButtonState.Highlighted, button.State);
        Assert.True(Host.Engine.Ui.PointerOverUi);

        Host.Input.SetMouseButton(0, true);
        Host.Step();
        // A second frame with the button held must leave the state at Pressed.
        Host.Step();
        Assert.Equal(ButtonState.Pressed, button.State);

        // The mouse button is still down here, so Disabled has to take the place of Pressed.
        button.interactable = false;
        // This corner holds no element, which is why PointerOverUi turns false.
        Host.Input.SetMousePosition(new Vector2(1, 1));
        Host.Step();
        Assert.Equal(ButtonState.Disabled, button.State);
        Assert.False(Host.Engine.Ui.PointerOverUi);
    }

    [Fact]
    public void A_button_shown_under_a_still_pointer_is_highlighted_on_the_next_frame()
    {
        var canvas = NewCanvas();
        var button = NewButton("late", canvas, Vector2.Zero, new(200, 100));
        button.gameObject.SetActive(false);
        Host.Input.SetMousePosition(new Vector2(960, 540));
        Host.Step(3);

        // The pointer does not move after this, so the highlight must come from a fresh hit test
        // in the frame and not from a pointer movement.
        button.gameObject.SetActive(true);
        Host.Step();

        Assert.Equal(ButtonState.Highlighted, button.State);
    }

    /// <summary>
    /// Each entry makes a button unpressable in one way. The parent and canvas entries leave the
    /// button's own flags alone, so they need the panel that the test puts between canvas and
    /// button.
    /// </summary>
    public static TheoryData<string, Action<Button>> Unpressable => new()
    {
        { "hidden object", b => b.gameObject.SetActive(false) },
        { "hidden parent", b => b.transform.parent!.gameObject.SetActive(false) },
        { "switched off", b => b.enabled = false },
        { "not interactable", b => b.interactable = false },
        { "canvas switched off", b => b.transform.root.gameObject.GetComponent<Canvas>()!.enabled = false },
        { "destroyed", b => EngineObject.Destroy(b.gameObject) },
    };

    [Theory]
    [MemberData(nameof(Unpressable))]
    public void A_button_that_is_not_shown_or_not_interactable_cannot_be_pressed(string why, Action<Button> makeUnpressable)
    {
        var panel = Element("panel", NewCanvas()).Stretch();
        var button = NewButton("b", panel, Vector2.Zero, new(200, 100));
        // Taken while the button is still shown and alive, because some cases destroy it before
        // the click.
        var pointer = PointerAt(button);
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        button.Shortcuts.Add(Key.Enter);

        makeUnpressable(button);
        Host.Step();

        // Three routes are tried in turn, a direct press, a click where the button was and its
        // shortcut, and none may run the listener or be recorded as a click.
        Assert.False(Host.Press(button), why);
        Click(pointer);
        Host.Input.SetKey(Key.Enter, true);
        Host.Step();
        Assert.Equal(0, clicks);
        Assert.Empty(Host.Engine.Ui.Clicks);
    }

    [Fact]
    public void Press_runs_the_handlers_in_order_and_a_failing_handler_does_not_stop_the_next()
    {
        ExpectError("handler failed");
        var button = NewButton("b", NewCanvas(), Vector2.Zero, new(200, 100));
        var ran = new List<int>();
        button.onClick.AddListener(() => ran.Add(1));
        button.onClick.AddListener(() => throw new InvalidOperationException("bad handler"));
        button.onClick.AddListener(() => ran.Add(3));

        // The press still counts as done although the second handler throws: the exception is
        // logged and the third handler runs.
        Assert.True(Host.Press(button));

        Assert.Equal([1, 3], ran);
        Assert.True(Host.Log.Contains("handler failed", LogLevel.Error));
    }

    [Fact]
    public void A_shortcut_key_presses_the_topmost_shown_button_bound_to_it_once_per_key_press()
    {
        var canvas = NewCanvas();
        var under = NewButton("under", canvas, Vector2.Zero, new(200, 100));
        // Both buttons have the same place and key. This one wins because its parent was added to
        // the canvas later.
        var over = NewButton("over", Element("popup", canvas).Stretch(), Vector2.Zero, new(200, 100));
        var pressed = new List<string>();
        under.onClick.AddListener(() => pressed.Add("under"));
        over.onClick.AddListener(() => pressed.Add("over"));
        under.Shortcuts.Add(Key.Escape);
        over.Shortcuts.Add(Key.Escape);

        Host.Input.SetKey(Key.Escape, true);
        Host.Step(3); // held: one press
        Host.Input.SetKey(Key.Escape, false);
        over.transform.parent!.gameObject.SetActive(false);
        // Released and pressed again with no frame between, which must still count as a new press.
        // With the popup hidden it goes to the button beneath.
        Host.Input.SetKey(Key.Escape, true);
        Host.Step();

        Assert.Equal(["over", "under"], pressed);
    }

    [Fact]
    public void A_letter_pressed_with_Ctrl_held_is_a_command_and_presses_no_shortcut()
    {
        var canvas = NewCanvas();
        var liar = NewButton("liar", canvas, Vector2.Zero, new(200, 100));
        liar.Shortcuts.Add(Key.L);
        int calls = 0;
        liar.onClick.AddListener(() => calls++);

        // Ctrl is down before L, so the first L is taken as a command. The frame with both keys up
        // lets the second L count as a fresh press, and that one gives the single call.
        Host.Input.SetKey(Key.Control, true);
        Host.Input.SetKey(Key.L, true);
        Host.Step();
        Host.Input.SetKey(Key.L, false);
        Host.Input.SetKey(Key.Control, false);
        Host.Step();
        Host.Input.SetKey(Key.L, true);
        Host.Step();

        Assert.Equal(1, calls);
    }

    [Fact]
    public void Typing_goes_to_the_clicked_field_and_presses_no_shortcuts()
    {
        var canvas = NewCanvas();
        var fieldRt = Element("name", canvas).Place(new(0.5f, 0.5f), Vector2.Zero, new(400, 80));
        fieldRt.gameObject.AddComponent<Image>();
        var field = fieldRt.gameObject.AddComponent<InputField>();
        // The limit cuts "quokka!" to "quokk", and the Backspace below makes it "quok".
        field.characterLimit = 5;
        var button = NewButton("quit", canvas, new(0, -300), new(200, 80));
        button.Shortcuts.Add(Key.Q);
        int quits = 0;
        button.onClick.AddListener(() => quits++);
        string? ended = null;
        field.onEndEdit += s => ended = s;

        // Focus comes from the click, and typed text goes to the field that has it.
        Click(PointerAt(field));
        Assert.True(field.isFocused);
        Host.Input.Type("quokka!");
        // Text and key states are fed in separately, so the Q key has to be pressed as well to
        // show that its shortcut is held back while the field has focus.
        Host.Input.SetKey(Key.Q, true);
        Host.Step();
        Host.Input.SetKey(Key.Q, false);
        Host.Input.SetKey(Key.Backspace, true);
        Host.Step();
        Host.Input.SetKey(Key.Backspace, false);
        // Enter ends the edit: the field hands its final text to onEndEdit and gives up focus.
        Host.Input.SetKey(Key.Enter, true);
        Host.Step();

        Assert.Equal("quok", field.text);
        Assert.Equal("quok", ended);
        Assert.False(field.isFocused);
        Assert.Equal(0, quits);
    }
}
