/*
 * Checks which layer of the screen stack is on top and that input goes to that layer alone,
 * whether it comes as a direct press, a click, a shortcut key or Esc. Most tests start from one
 * menu with a full-size panel, a button outside every layer and a hidden popup, then show or hide
 * the popup and step the host before looking at the buttons. The last test reads the order of the
 * stack directly.
 */
using LiarsDice.Platform;
using LiarsDice.Platform.Ui;

namespace LiarsDice.Tests.Platform.Ui;

public class ScreenStackTests : UiTest
{
    private (Button panelButton, Button headerButton, GameObject popup, Button popupButton) MenuWithPopup()
    {
        var canvas = NewCanvas();
        var panel = Element("panel", canvas).Stretch();
        panel.gameObject.AddComponent<ScreenLayer>().kind = ScreenLayerKind.Panel;
        var panelButton = NewButton("play", panel, new(-400, 0), new(200, 100));
        // Hangs on the canvas beside the panel, so it has no ScreenLayer above it in the
        // hierarchy.
        var headerButton = NewButton("header", canvas, new(0, 400), new(200, 100));
        var popup = Element("popup", canvas).Stretch();
        // The kind is left at its default, which the tests rely on to block the panel beneath.
        popup.gameObject.AddComponent<ScreenLayer>();
        var popupButton = NewButton("yes", popup, new(400, 0), new(200, 100));
        // Hidden before the first frame, so each test begins with the panel on top.
        popup.gameObject.SetActive(false);
        Host.Step();
        return (panelButton, headerButton, popup.gameObject, popupButton);
    }

    [Fact]
    public void Only_the_layer_on_top_answers_and_buttons_outside_layers_answer_with_a_panel()
    {
        var (play, header, popup, yes) = MenuWithPopup();
        Assert.True(play.CanBePressed);
        Assert.True(header.CanBePressed);

        popup.SetActive(true);
        Host.Step();
        Assert.False(play.CanBePressed);
        Assert.False(header.CanBePressed);
        Assert.True(yes.CanBePressed);
        // A direct press is refused as well, not just input that comes through the pointer.
        Assert.False(Host.Engine.Ui.Press(play));

        popup.SetActive(false);
        Host.Step();
        Assert.True(play.CanBePressed);
        Assert.DoesNotContain(Host.Engine.Ui.Screens.Layers, l => l.gameObject == popup);
    }

    [Fact]
    public void Keys_and_clicks_never_reach_a_button_beneath_the_top_layer()
    {
        var (play, _, popup, _) = MenuWithPopup();
        play.Shortcuts.Add(Key.P);
        int clicks = 0;
        play.onClick.AddListener(() => clicks++);
        popup.SetActive(true);
        Host.Step();

        Host.Input.SetKey(Key.P, true);
        Host.Step();
        Host.Input.SetKey(Key.P, false);
        // The play button is at x -400 and the popup's own button at +400, so this click lands
        // inside the popup but on neither of its buttons.
        Click(PointerAt(play));

        Assert.Equal(0, clicks);
    }

    [Fact]
    public void Esc_presses_the_back_button_of_the_top_layer_only()
    {
        var (play, _, popup, yes) = MenuWithPopup();
        var panelBack = NewButton("back", play.transform.parent!.gameObject.GetComponent<RectTransform>()!, new(0, -300), new(200, 100));
        play.transform.parent!.gameObject.GetComponent<ScreenLayer>()!.backButton = panelBack;
        popup.GetComponent<ScreenLayer>()!.backButton = yes;
        var pressed = new List<string>();
        panelBack.onClick.AddListener(() => pressed.Add("panel back"));
        // The handler hides the popup, which leaves the panel on top for the second Esc.
        yes.onClick.AddListener(() => { pressed.Add("popup back"); popup.SetActive(false); });
        popup.SetActive(true);
        Host.Step();

        // Each round releases the key and steps again, so the second round counts as a new press
        // and not as the first one still held.
        foreach (var _ in new[] { 1, 2 })
        {
            Host.Input.SetKey(Key.Escape, true);
            Host.Step();
            Host.Input.SetKey(Key.Escape, false);
            Host.Step();
        }

        Assert.Equal(new[] { "popup back", "panel back" }, pressed);
    }

    [Fact]
    public void The_latest_layer_shown_is_on_top_and_hiding_it_gives_the_top_back()
    {
        var canvas = NewCanvas();
        var layers = new[] { "a", "b", "c" }.Select(n =>
        {
            var go = Element(n, canvas).Stretch().gameObject;
            return go.AddComponent<ScreenLayer>();
        }).ToArray();
        var stack = Host.Engine.Ui.Screens;
        Assert.Same(layers[2], stack.Top);

        // Showing a layer again moves it above those shown since. The top is read with no step
        // between, so the order must change at once with SetActive.
        layers[0].gameObject.SetActive(false);
        layers[0].gameObject.SetActive(true);
        Assert.Same(layers[0], stack.Top);
        layers[0].gameObject.SetActive(false);
        Assert.Same(layers[2], stack.Top);
        // Destroying is followed by a step before the check. With c gone and a hidden, b is the
        // layer left.
        GameObject.Destroy(layers[2].gameObject);
        Host.Step();
        Assert.Same(layers[1], stack.Top);
    }
}
