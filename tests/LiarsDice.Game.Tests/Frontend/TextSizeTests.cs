/*
 * Follows the text size setting from the stored number to what is drawn. The tests change it
 * through the accessibility page, the preferences or the engine's scale, then read the scale, the
 * drawn font size and each panel's growth, where (1, 1) means no growth. A value written to the
 * preferences needs a restart to take effect, while a press on the page applies it at once. Other
 * tests cover layout limits, panels hidden during a change and headers left over from a reloaded
 * scene.
 */
using System.Numerics;
using LiarsDice.Economy;
using LiarsDice.Platform.Services;
using LiarsDice.Platform.Ui;

namespace LiarsDice.Tests.Frontend;

/// <summary>The text size: stepped in the accessibility page, stored, applied at once and at the next start; a bad stored value reads as 100%.</summary>
public sealed class TextSizeTests : FrontEndTest
{
    private string Caption => Button("Accessibility Text Size").gameObject.GetComponentInChildren<Text>()!.text;

    /// <summary>
    /// Searches for the box on each read, so the assertions see its growth at that moment and not
    /// an earlier copy.
    /// </summary>
    private Vector2 BoxGrowth => Host.FindAll<RectTransform>().First(r => r.gameObject.name == "Accessibility Panel Box").growth;

    [Fact]
    public void The_accessibility_page_steps_through_the_sizes_storing_and_applying_each_at_once()
    {
        if (Shown("Playing Guide Close")) Press("Playing Guide Close");
        Press("Main Menu Settings");
        Press("Settings Accessibility");
        Host.Step();
        Assert.Equal("Text size: 100% [T]", Caption);
        Assert.Equal(Vector2.One, BoxGrowth);
        var title = Host.FindAll<Text>().First(t => t.gameObject.name == "Accessibility Panel Title");

        // With the starting 100% these are the sizes the button cycles through; the press after
        // the loop checks that 200% wraps back to 100%.
        foreach (int size in new[] { 125, 150, 200 })
        {
            Press("Accessibility Text Size");
            Host.Step();
            Assert.Equal($"Text size: {size}% [T]", Caption);
            Assert.Equal(size, Host.Prefs.GetInt(GameSettings.TextSizeKey, 0));
            Assert.Equal(size / 100f, Host.Engine.Ui.TextScale);
            // The title must be drawn at 70, 84 and 112 in turn, compared to three decimals
            // because the scale is a float.
            Assert.Equal(UiKitTitle * size / 100f, title.drawnFontSize, 3);
        }
        // The open page made room for the larger text, and stays inside the canvas.
        Assert.True(BoxGrowth.X > 1.5f && BoxGrowth.Y > 1.1f, $"the page grew only {BoxGrowth}");
        var box = Host.FindAll<RectTransform>().First(r => r.gameObject.name == "Accessibility Panel Box").GetRect(new Vector2(1920, 1080));
        Assert.True(box.X >= 0 && box.Y >= 0 && box.XMax <= 1920 && box.YMax <= 1080, $"the page {box} leaves the canvas");

        Press("Accessibility Text Size");
        Host.Step();
        Assert.Equal("Text size: 100% [T]", Caption);
        Assert.Equal(1f, Host.Engine.Ui.TextScale);
        Assert.Equal(Vector2.One, BoxGrowth);
    }

    /// <summary>
    /// Font size of the panel title at 100%, the base that the scaled sizes are computed from.
    /// </summary>
    private const float UiKitTitle = 56;

    [Fact]
    public void A_stored_size_applies_from_the_start_without_opening_the_page()
    {
        // Written before the restart, because this test covers the value being picked up at start.
        // 150 is an offered size, so no warning about it may be logged.
        Host.Prefs.SetInt(GameSettings.TextSizeKey, 150);
        Restart();
        Assert.Equal(1.5f, Host.Engine.Ui.TextScale);
        Assert.DoesNotContain(Host.Log.Warnings, w => w.Message.Contains("text size", StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void The_main_menu_grows_once_its_buttons_have_slid_in_and_stops_short_of_the_wallet_header()
    {
        Host.Prefs.SetInt(GameSettings.TextSizeKey, 200);
        Restart();
        if (Shown("Playing Guide Close")) Press("Playing Guide Close");
        // Out and back in, so the buttons slide in again over an open menu.
        Press("Main Menu Settings");
        Press("Settings Done");
        // Two seconds let the slide finish. Growth measured during the slide would come out too
        // small, which the 1.3 limit below detects.
        Host.Advance(2);
        var size = new Vector2(1920, 1080);
        var column = Host.FindAll<RectTransform>().First(r => r.gameObject.name == "Main Menu Column");
        var header = Host.FindAll<RectTransform>().First(r => r.gameObject.name == "Header Economy");
        Assert.True(header.gameObject.activeInHierarchy);
        Assert.True(column.growth.X > 1.3f, $"the column grew only {column.growth}: measured while its buttons were still sliding");
        var (c, h) = (column.GetRect(size), header.GetRect(size));
        // Two rectangles overlap only if their ranges cross on both axes, so being apart on either
        // one is enough to pass.
        Assert.False(c.X < h.XMax && h.X < c.XMax && c.Y < h.YMax && h.Y < c.YMax, $"the column {c} runs under the wallet header {h}");
    }

    [Fact]
    public void A_panel_worked_out_at_another_size_while_hidden_makes_room_when_it_next_shows()
    {
        if (Shown("Playing Guide Close")) Press("Playing Guide Close");
        var box = Host.FindAll<RectTransform>().First(r => r.gameObject.name == "Settings Panel Box");
        Press("Main Menu Settings");
        Host.Step();
        Assert.Equal(Vector2.One, box.growth);
        Press("Settings Done");
        Host.Step();
        // Sets the scale on the engine directly while the settings are closed, so the growth of 1
        // worked out at the first opening is out of date when the panel shows again.
        Host.Engine.Ui.TextScale = 2f;
        Host.Step();
        Press("Main Menu Settings");
        Host.Step();
        Assert.True(box.growth.X > 1.5f, $"the settings grew only {box.growth}");
    }

    [Fact]
    public void A_scene_reload_leaves_no_canvas_holding_the_old_scenes_header()
    {
        // With the sponsored video's overlay, whose canvas outlives every scene.
        using var host = new GameHost(new GameHostOptions { Seed = 3, AdSettings = new SimulatedAdSettings { Automatic = true } });
        try
        {
            // ReloadScene is static and takes no host, so the second host's engine has to be the
            // current one before the reloads.
            host.Engine.MakeCurrent();
            host.Step();
            for (int k = 0; k < 3; k++)
            {
                LiarsDice.Platform.Application.ReloadScene();
                host.Step(2);
            }
            var rooms = host.FindAll<RoomToGrow>().ToList();
            // Without a room that survives reloads, the loop below would pass without testing the
            // case that matters.
            Assert.Contains(rooms, r => r.gameObject.KeepOnReload);
            foreach (var room in rooms)
            {
                Assert.True(room.keepClear.Count <= 1, $"{room.gameObject.name} keeps {room.keepClear.Count} headers");
                Assert.All(room.keepClear, rt => Assert.True(rt.IsAlive, $"{room.gameObject.name} holds a header of a scene gone"));
            }
            // The menus still grow around the live one.
            Assert.Contains(rooms, r => r.keepClear.Count == 1);
        }
        finally
        {
            // Makes the fixture's own engine current again even when an assertion fails, so that
            // its later use does not run against the second host.
            Host.Engine.MakeCurrent();
        }
    }

    /// <summary>
    /// Pairs a stored value with text its warning must contain: the percentage for a number that is
    /// not offered, the key name for a value of the wrong type.
    /// </summary>
    public static TheoryData<object, string> BadValues => new()
    {
        { 130, "130%" },
        { 300, "300%" },
        { 0, "0%" },
        { -125, "-125%" },
        { "large", "textsize" },
        { 1.5f, "textsize" },
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void A_stored_value_the_game_does_not_offer_reads_as_100_percent_with_a_warning(object stored, string named)
    {
        // The type of the value picks the setter, so the preference is stored with that type. A
        // row that is not an int, float or string would fail at the cast.
        switch (stored)
        {
            case int i: Host.Prefs.SetInt(GameSettings.TextSizeKey, i); break;
            case float f: Host.Prefs.SetFloat(GameSettings.TextSizeKey, f); break;
            default: Host.Prefs.SetString(GameSettings.TextSizeKey, (string)stored); break;
        }
        Restart();
        Assert.Equal(1f, Host.Engine.Ui.TextScale);
        Assert.Equal(100, GameSettings.TextSize);
        Assert.Single(Host.Log.Warnings, w => w.Message.Contains(named, StringComparison.Ordinal));
    }
}
