using LiarsDice.Platform;
using LiarsDice.Platform.Ui;

namespace LiarsDice.Tests.Platform.Ui;

/// <summary>The keyboard focus: Tab, Shift+Tab and the arrows move it over the top layer's buttons; Enter or Space press it.</summary>
public class KeyboardFocusTests : UiTest
{
    private readonly List<string> _pressed = new();

    private void Tap(Key key, bool shift = false)
    {
        if (shift) Host.Input.SetKey(Key.Shift, true);
        Host.Input.SetKey(key, true);
        Host.Step();
        Host.Input.SetKey(key, false);
        if (shift) Host.Input.SetKey(Key.Shift, false);
        Host.Step();
    }

    private Button? Focus => Host.Engine.Ui.FocusVisible ? Host.Engine.Ui.FocusedButton : null;

    private Button Tracked(string name, RectTransform parent, float x, float y)
    {
        var b = NewButton(name, parent, new(x, y), new(200, 90));
        b.onClick.AddListener(() => _pressed.Add(name));
        return b;
    }

    // A menu of two rows (a b / c d) on a panel, its first focus on b, and a hidden popup with one button.
    private (ScreenLayer menu, Button[] buttons, GameObject popup, Button ok) Menu()
    {
        var canvas = NewCanvas();
        var panel = Element("menu", canvas).Stretch();
        var menu = panel.gameObject.AddComponent<ScreenLayer>();
        menu.kind = ScreenLayerKind.Panel;
        // Made out of reading order on purpose: the order comes from where they stand.
        var d = Tracked("d", panel, 300, -200);
        var a = Tracked("a", panel, -300, 200);
        var c = Tracked("c", panel, -300, -200);
        var b = Tracked("b", panel, 300, 210);
        menu.firstFocus = b;
        var popup = Element("popup", canvas).Stretch();
        var popupLayer = popup.gameObject.AddComponent<ScreenLayer>();
        var ok = Tracked("ok", popup, 0, 0);
        popupLayer.firstFocus = ok;
        popup.gameObject.SetActive(false);
        Host.Step();
        return (menu, [a, b, c, d], popup.gameObject, ok);
    }

    [Fact]
    public void The_focus_is_hidden_until_a_key_moves_it_and_enter_presses_nothing_before()
    {
        var (_, buttons, _, _) = Menu();
        Assert.Same(buttons[1], Host.Engine.Ui.FocusedButton);
        Assert.False(Host.Engine.Ui.FocusVisible);
        Tap(Key.Enter);
        Tap(Key.Space);
        Assert.Empty(_pressed);

        Tap(Key.Tab); // the first Tab shows where the focus is
        Assert.Same(buttons[1], Focus);
    }

    [Theory]
    [InlineData(false, new[] { "b", "c", "d", "a", "b" })]
    [InlineData(true, new[] { "b", "a", "d", "c", "b" })]
    public void Tab_and_shift_tab_walk_the_buttons_in_reading_order_round_the_end(bool shift, string[] expected)
    {
        var (_, _, _, _) = Menu();
        var seen = new List<string>();
        for (int i = 0; i < expected.Length; i++)
        {
            Tap(Key.Tab, shift);
            seen.Add(Focus!.gameObject.name);
        }
        Assert.Equal(expected, seen);
    }

    [Theory]
    [InlineData(Key.Left, "a")]
    [InlineData(Key.Down, "d")]
    [InlineData(Key.Right, "b")] // nothing further right: it stays
    [InlineData(Key.Up, "b")]
    public void The_arrows_move_to_the_nearest_button_that_way(Key key, string expected)
    {
        Menu();
        Tap(Key.Tab);
        Tap(key);
        Assert.Equal(expected, Focus!.gameObject.name);
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    public void Enter_or_space_press_the_shown_focus(Key key)
    {
        Menu();
        Tap(Key.Tab);
        Tap(Key.Tab);
        Tap(key);
        Assert.Equal(["c"], _pressed);
    }

    [Fact]
    public void A_shortcut_arrow_goes_to_its_button_and_leaves_the_focus_where_it_is()
    {
        var (_, buttons, _, _) = Menu();
        buttons[3].Shortcuts.Add(Key.Left);
        Tap(Key.Tab);
        Tap(Key.Left);
        Assert.Equal(["d"], _pressed);
        Assert.Same(buttons[1], Focus);
    }

    [Fact]
    public void A_popup_takes_the_focus_to_its_first_button_and_gives_it_back_when_it_closes()
    {
        var (_, buttons, popup, ok) = Menu();
        Tap(Key.Tab);
        Tap(Key.Tab); // on c
        popup.SetActive(true);
        Host.Step();
        Assert.Same(ok, Focus);
        Tap(Key.Tab); // only the popup's own button can hold it
        Assert.Same(ok, Focus);
        Tap(Key.Down);
        Assert.Same(ok, Focus);

        popup.SetActive(false);
        Host.Step();
        Assert.Same(buttons[2], Focus);
    }

    [Fact]
    public void A_pointer_press_hides_the_ring_and_a_hidden_focused_button_lets_go()
    {
        var (_, buttons, _, _) = Menu();
        Tap(Key.Tab);
        Click(PointerAt(buttons[3]));
        Assert.False(Host.Engine.Ui.FocusVisible);
        Assert.Same(buttons[3], Host.Engine.Ui.FocusedButton);
        Tap(Key.Enter);
        Assert.Equal(["d"], _pressed); // the click only

        Tap(Key.Tab); // shows it on the clicked button
        buttons[3].gameObject.SetActive(false);
        Host.Step();
        Assert.Same(buttons[1], Host.Engine.Ui.FocusedButton); // back to the layer's first focus
    }
}
