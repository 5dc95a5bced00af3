/*
 * Drives the controls page with key taps and button presses, then checks the result in the
 * captions, in KeyBindings and in the preference store. Run brings a host from its start through
 * the settings to the page, and the tests go on from there; the refusal theory calls KeyBindings
 * directly. A rebind takes three steps: press the row's button, step a frame, tap the new key. One
 * in-memory store serves each host a test starts, which is how a binding reaches a second run.
 */
using LiarsDice.Frontend;
using LiarsDice.Platform;
using LiarsDice.Platform.Ui;
using LiarsDice.Tests.Fixtures;
using LiarsDice.Tests.Platform;

namespace LiarsDice.Tests.Frontend;

/// <summary>The controls page of the real scene: a press rebinds, a key in use asks to swap, the choice is kept for the next run.</summary>
public sealed class ControlsPanelTests : HostTest
{
    /// <summary>
    /// Handed to each host that Run makes, so bindings written during one run are there for the
    /// next. xUnit makes a new instance of the class for each test, so a test begins with an empty
    /// store.
    /// </summary>
    private readonly MemoryPreferenceStore _prefs = new();

    /// <summary>
    /// Ends with the controls page open on the tab that holds the Call liar row. A step follows
    /// each change so that the panel has had a frame before the next key comes, and the assertion
    /// stops a test here if K did not open the page.
    /// </summary>
    private GameHost Run()
    {
        var host = NewHost(new GameHostOptions { Preferences = _prefs });
        host.Step();
        host.Find<SettingsPanel>().Open();
        host.Step();
        Tap(host, Key.K);
        Assert.True(host.ButtonNamed("Controls Back").CanBePressed, "K in the settings opens the controls page");
        return host;
    }

    /// <summary>
    /// Holds the key for one frame and leaves it up for another, so tapping the same key twice, as
    /// with Escape on the way back to the menu, gives two separate presses.
    /// </summary>
    private static void Tap(GameHost host, Key key)
    {
        host.Input.SetKey(key, true);
        host.Step();
        host.Input.SetKey(key, false);
        host.Step();
    }

    private static string Caption(GameHost host, string button) => host.ButtonNamed(button).gameObject.GetComponentInChildren<Text>()!.text;

    private static string Prompt(GameHost host) => host.FindAll<Text>().First(t => t.gameObject.name == "Controls Prompt").text;

    [Fact]
    public void The_page_lists_every_action_with_its_key_and_the_keys_that_stay_fixed()
    {
        var host = Run();
        // Nothing is stored yet, so each caption must be the action's default key. Rows on tabs
        // that are not shown are read as well, since the lookup also returns buttons that cannot
        // be pressed.
        foreach (var a in KeyBindings.Actions) Assert.Equal(KeyNames.Of(a.Default), Caption(host, ControlsPanel.KeyButtonName(a)));
        Assert.Equal("Esc / Start", host.FindAll<Text>().First(t => t.gameObject.name == "Controls Pause Keys").text);
        // A tab per group; its number shows that group's rows alone.
        Assert.True(host.ButtonNamed("Controls Call liar Key").CanBePressed);
        Tap(host, Key.D2);
        Assert.True(host.ButtonNamed("Controls Main menu Store Key").CanBePressed);
        Assert.False(host.ButtonNamed("Controls Call liar Key").CanBePressed);
        Tap(host, Key.D3);
        Assert.True(host.ButtonNamed("Controls Pause Home Key").CanBePressed);
        Assert.Equal("Enter / Space", host.FindAll<Text>().First(t => t.gameObject.name == "Controls Pause Press the focused button Keys").text);
        Tap(host, Key.D4);
        Assert.True(host.ButtonNamed("Controls Settings Accessibility Key").CanBePressed);
    }

    [Fact]
    public void A_settings_key_rebound_on_the_page_opens_its_page_from_the_settings_and_its_caption_says_so()
    {
        var host = Run();
        Tap(host, Key.D4);
        host.Press(host.ButtonNamed("Controls Settings Accessibility Key"));
        host.Step();
        Tap(host, Key.B);
        Tap(host, Key.Escape); // back to the settings
        Assert.True(Named(host, "Settings Done").CanBePressed);
        Assert.Equal("Accessibility [B]", Named(host, "Settings Accessibility").gameObject.GetComponentInChildren<Text>()!.text);
        // A is tried before B, because once the accessibility page is open this check could not
        // tell whether A had opened it.
        Tap(host, Key.A);
        Assert.False(Named(host, "Accessibility Back").CanBePressed);
        Tap(host, Key.B);
        Assert.True(Named(host, "Accessibility Back").CanBePressed);
    }

    private static Button Named(GameHost host, string name) => host.FindAll<Button>().First(b => b.gameObject.name == name);

    [Fact]
    public void A_menu_shortcut_takes_a_new_key_and_its_button_and_hint_follow_while_the_old_key_no_longer_presses_it()
    {
        var host = Run();
        Tap(host, Key.D2);
        host.Press(host.ButtonNamed("Controls Main menu Store Key"));
        host.Step();
        // L is the table's liar key: another group, so free here.
        Tap(host, Key.L);
        Assert.Equal(Key.L, KeyBindings.KeyOf(KeyBindings.MenuStore));
        // Stored under the action's own entry as the key's name, not as a number.
        Assert.Equal("L", _prefs.GetString("key_menu_store", ""));
        Assert.Equal(Key.L, KeyBindings.KeyOf(KeyBindings.Liar));
        host.Step();
        var store = Named(host, "Main Menu Store");
        // Pad entries in the list are filtered out, so only the keyboard side is compared: exactly
        // one key, with S gone.
        Assert.Equal([Key.L], store.Shortcuts.Where(k => !k.IsPad()));
        Assert.Equal("Store [L]", store.gameObject.GetComponentInChildren<Text>()!.text);

        // Back on the main menu (past the guide a first start shows): L opens the store, S does nothing.
        Tap(host, Key.Escape);
        Tap(host, Key.Escape);
        if (Named(host, "Playing Guide Close").CanBePressed) host.Press(Named(host, "Playing Guide Close"));
        host.Step();
        Assert.True(Named(host, "Main Menu Store").CanBePressed);
        Tap(host, Key.S);
        // S is checked before L is tapped, since L's press puts this very name into the click log.
        Assert.DoesNotContain("Main Menu Store", host.Engine.Ui.Clicks.Select(c => c.Button));
        Tap(host, Key.L);
        Assert.Contains("Main Menu Store", host.Engine.Ui.Clicks.Select(c => c.Button));
    }

    [Fact]
    public void The_pause_panels_sound_key_moves_both_of_its_buttons_and_a_key_in_the_same_group_asks_to_swap()
    {
        var host = Run();
        Tap(host, Key.D3);
        host.Press(host.ButtonNamed("Controls Pause Sound Key"));
        host.Step();
        Tap(host, Key.H); // Home's
        Assert.Equal("H is on Home. Swap it with Sound's S?", host.FindAll<Text>().First(t => t.gameObject.name == "Controls Swap Text").text);
        Tap(host, Key.Y);
        // Sound had S and Home had H; after the Y each has the other's.
        Assert.Equal((Key.H, Key.S), (KeyBindings.KeyOf(KeyBindings.PauseSound), KeyBindings.KeyOf(KeyBindings.PauseHome)));
        host.Step();
        // One action serves two buttons, so both must carry the new key.
        foreach (var name in new[] { "Sound On", "Sound Off" }) Assert.Equal([Key.H], Named(host, name).Shortcuts.Where(k => !k.IsPad()));
        Assert.Equal([Key.S], Named(host, "Home").Shortcuts.Where(k => !k.IsPad()));
    }

    // On the menus Enter and Space press the focused button and the arrows move the focus; the table has no focus ring.
    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    [InlineData(Key.Down)]
    public void Keys_that_work_the_focus_are_refused_for_the_menus_but_not_for_the_table(Key key)
    {
        Assert.Equal(KeyBindings.Outcome.Refused, KeyBindings.Bind(KeyBindings.MenuGuide, key, out _));
        // A refused bind must leave the old key, H, in place.
        Assert.Equal(Key.H, KeyBindings.KeyOf(KeyBindings.MenuGuide));
        Assert.True(KeyBindings.CanBind(KeyBindings.Liar, key));
    }

    [Fact]
    public void A_press_then_a_free_key_binds_it_and_no_other_button_hears_that_key()
    {
        var host = Run();
        Assert.True(host.Press(host.ButtonNamed("Controls Call liar Key")));
        host.Step();
        // An ellipsis stands in the caption while the page waits for a key.
        Assert.Equal("\u2026", Caption(host, "Controls Call liar Key"));

        // R would restore the defaults on this page; while a key is awaited it is only the key.
        Tap(host, Key.R);
        Assert.Equal("R", Caption(host, "Controls Call liar Key"));
        Assert.Equal(Key.R, KeyBindings.KeyOf(KeyBindings.Liar));
        Assert.Equal("R", _prefs.GetString("key_liar", ""));
        Assert.DoesNotContain("Controls Restore", host.Engine.Ui.Clicks.Select(c => c.Button));
    }

    [Fact]
    public void A_key_in_use_asks_and_a_swap_exchanges_the_two_while_keep_changes_nothing()
    {
        var host = Run();
        host.Press(host.ButtonNamed("Controls Bid Key"));
        host.Step();
        Tap(host, Key.L);
        Assert.True(host.ButtonNamed("Controls Swap Yes").CanBePressed);
        Assert.Equal("L is on Call liar. Swap it with Bid's Enter?", host.FindAll<Text>().First(t => t.gameObject.name == "Controls Swap Text").text);
        // Escape declines the swap, so Bid keeps Enter and Call liar keeps L; the question is then
        // raised a second time to test Y.
        Tap(host, Key.Escape);
        Assert.Equal((Key.Enter, Key.L), (KeyBindings.KeyOf(KeyBindings.Bid), KeyBindings.KeyOf(KeyBindings.Liar)));
        Assert.True(host.ButtonNamed("Controls Back").CanBePressed, "Esc on the question goes back to the page, not further");

        host.Press(host.ButtonNamed("Controls Bid Key"));
        host.Step();
        Tap(host, Key.L);
        Tap(host, Key.Y);
        Assert.Equal((Key.L, Key.Enter), (KeyBindings.KeyOf(KeyBindings.Bid), KeyBindings.KeyOf(KeyBindings.Liar)));
        Assert.Equal(("L", "Enter"), (Caption(host, "Controls Bid Key"), Caption(host, "Controls Call liar Key")));
        Assert.Equal("Bid: L; Call liar: Enter.", Prompt(host));
    }

    [Fact]
    public void Esc_while_a_key_is_awaited_keeps_the_old_key_and_a_key_with_a_job_of_its_own_is_refused()
    {
        var host = Run();
        host.Press(host.ButtonNamed("Controls Odds hint Key"));
        host.Step();
        // Tab is turned down but the wait goes on, so the Escape that follows ends the wait and
        // the page stays open, with O still bound.
        Tap(host, Key.Tab);
        Assert.StartsWith("Tab keeps a job of its own", Prompt(host), StringComparison.Ordinal);
        Tap(host, Key.Escape);
        Assert.Equal("O", Caption(host, "Controls Odds hint Key"));
        Assert.True(host.ButtonNamed("Controls Back").CanBePressed, "the Esc that ends the wait does not also close the page");
    }

    [Fact]
    public void Restore_defaults_puts_every_key_back_and_the_choice_survives_a_new_run()
    {
        var host = Run();
        host.Press(host.ButtonNamed("Controls More dice Key"));
        host.Step();
        Tap(host, Key.W);
        // The first host is closed before the second starts on the same _prefs, and W has to show
        // before R is tapped, or the restore would prove nothing.
        host.Dispose();

        var again = Run();
        Assert.Equal("W", Caption(again, "Controls More dice Key"));
        Tap(again, Key.R);
        Assert.All(KeyBindings.Actions, a => Assert.Equal(KeyNames.Of(a.Default), Caption(again, ControlsPanel.KeyButtonName(a))));
        // Restoring writes the default's name rather than removing the entry: a missing entry
        // would read as the empty fallback.
        Assert.Equal("Up", _prefs.GetString("key_more", ""));
    }
}
