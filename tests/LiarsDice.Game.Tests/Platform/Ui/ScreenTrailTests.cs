/*
 * Drives the stack through Reset, Open, Back, Leave, Show and Close, and compares three things
 * that must agree: the trail, the objects that are really active and the layer on top. Screens are
 * made hidden, so whatever is shown later was shown by the stack. Events, warnings and refused
 * calls are checked in tests of their own.
 */
using LiarsDice.Platform;
using LiarsDice.Platform.Ui;

namespace LiarsDice.Tests.Platform.Ui;

/// <summary>The screen stack as the way between screens: going to one, back, a new trail, leaving, popups over them.</summary>
public class ScreenTrailTests : UiTest
{
    private ScreenStack Screens => Host.Engine.Ui.Screens;

    private Dictionary<string, ScreenLayer> NewScreens(params string[] names)
    {
        var canvas = NewCanvas();
        var all = new Dictionary<string, ScreenLayer>();
        foreach (var n in names)
        {
            var rt = Element(n, canvas).Stretch();
            var layer = rt.gameObject.AddComponent<ScreenLayer>();
            // The name chooses the kind: "popup guide" becomes a Popup, "menu" a Panel.
            layer.kind = n.StartsWith("popup", StringComparison.Ordinal) ? ScreenLayerKind.Popup : ScreenLayerKind.Panel;
            // Switched off after the layer is added, and the step below lets the host run a frame
            // before a test navigates.
            rt.gameObject.SetActive(false);
            all[n] = layer;
        }
        Host.Step();
        return all;
    }

    // Steps ("open:x", "reset:x", "back", "leave"), then the trail from its root and the one screen shown.
    [Theory]
    [InlineData("reset:menu|open:profile|open:pick", "menu,profile,pick")]
    [InlineData("reset:menu|open:profile|open:pick|back", "menu,profile")]
    [InlineData("reset:menu|open:profile|open:pick|back|back|back", "menu")] // nothing beneath the root: back changes nothing
    [InlineData("reset:menu|open:profile|open:pick|open:profile", "menu,profile")] // a screen already on the trail cuts it back there
    [InlineData("reset:menu|open:profile|open:pick|reset:menu", "menu")]
    [InlineData("reset:menu|open:store|open:shop|back|open:profile", "menu,store,profile")]
    [InlineData("reset:menu|open:profile|leave", "")]
    public void The_trail_alone_decides_where_back_goes_and_only_its_last_screen_is_shown(string steps, string trail)
    {
        var s = NewScreens("menu", "profile", "pick", "store", "shop");
        foreach (var step in steps.Split('|'))
        {
            // "open:profile" splits at the colon into "open" and "profile". A step without a
            // colon, such as "back", is the verb itself with an empty name.
            var (verb, name) = step.Contains(':', StringComparison.Ordinal) ? (step[..step.IndexOf(':', StringComparison.Ordinal)], step[(step.IndexOf(':', StringComparison.Ordinal) + 1)..]) : (step, "");
            switch (verb)
            {
                case "open": Screens.Open(s[name]); break;
                case "reset": Screens.Reset(s[name]); break;
                case "back": Screens.Back(); break;
                default: Screens.Leave(); break;
            }
            Host.Step();
        }
        Assert.Equal(trail, string.Join(",", Screens.Trail.Select(l => l.gameObject.name)));
        // Read from the objects and not from the stack, so a screen that was left active behind
        // the current one would show up as a second name.
        var shown = s.Values.Where(l => l.gameObject.activeSelf).Select(l => l.gameObject.name).ToList();
        // An empty trail needs its own case, since splitting an empty string gives one empty name
        // and not an empty list.
        Assert.Equal(trail.Length == 0 ? [] : [trail.Split(',')[^1]], shown);
        // After "leave" both sides are null: no screen is shown and the stack has no top.
        Assert.Equal(shown.FirstOrDefault(), Screens.Top?.gameObject.name);
    }

    [Fact]
    public void A_screen_is_told_before_it_is_hidden_and_after_it_is_shown()
    {
        var s = NewScreens("menu", "profile");
        var told = new List<string>();
        // The active flag is written down while the event runs, which is what proves the order:
        // still shown on leaving, already shown on entering.
        Screens.Leaving += l => told.Add($"leaving {l.gameObject.name} shown={l.gameObject.activeSelf}");
        Screens.Entered += l => told.Add($"entered {l.gameObject.name} shown={l.gameObject.activeSelf}");
        Screens.Reset(s["menu"]);
        Screens.Open(s["profile"]);
        Assert.True(Screens.Back());
        // The first Reset has no screen to leave, so the list opens with an entry. After that each
        // move tells the old screen before the new one.
        Assert.Equal(["entered menu shown=True", "leaving menu shown=True", "entered profile shown=True", "leaving profile shown=True", "entered menu shown=True"], told);
        Assert.Same(s["profile"], Screens.LastLeft);
    }

    [Fact]
    public void A_popup_comes_and_goes_over_a_screen_without_touching_the_trail()
    {
        var s = NewScreens("menu", "popup guide");
        Screens.Reset(s["menu"]);
        // Show puts the layer on top without making it the current screen, so Top and Current
        // differ until it is closed.
        Screens.Show(s["popup guide"]);
        Host.Step();
        Assert.Same(s["popup guide"], Screens.Top);
        Assert.Same(s["menu"], Screens.Current);
        Assert.True(s["menu"].gameObject.activeSelf);
        Screens.Close(s["popup guide"]);
        Host.Step();
        Assert.Same(s["menu"], Screens.Top);
        Assert.Single(Screens.Trail);
    }

    [Fact]
    public void Closing_a_screen_of_the_trail_is_refused_and_said_and_a_destroyed_one_leaves_the_trail()
    {
        var s = NewScreens("menu", "profile");
        Screens.Reset(s["menu"]);
        Screens.Open(s["profile"]);
        // Closing would leave a trail whose last screen is hidden, so the call changes nothing and
        // logs a warning that names the screen.
        Screens.Close(s["profile"]);
        Assert.True(s["profile"].gameObject.activeSelf);
        Assert.Contains(Host.Log.Warnings, w => w.Message.Contains("profile is a screen on the trail", StringComparison.Ordinal));

        EngineObject.Destroy(s["profile"].gameObject);
        Host.Step();
        Assert.Equal([s["menu"]], Screens.Trail);
        // With profile destroyed, menu is the root and has nothing beneath it, so Back reports
        // false.
        Assert.False(Screens.Back());
    }

    [Fact]
    public void An_object_without_a_screen_layer_is_not_shown_and_the_fault_is_said()
    {
        var canvas = NewCanvas();
        var plain = Element("plain", canvas).gameObject;
        plain.SetActive(false);
        // Declared before the call that logs the error.
        ExpectError("plain is not a screen");
        Screens.Show(plain);
        Assert.False(plain.activeSelf);
    }
}
