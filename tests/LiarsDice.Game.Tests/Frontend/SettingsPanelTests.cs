/*
 * Runs the settings panel in the real scene and checks each switch in up to three places: its
 * caption or label, its effect on audio or window, and the stored value. Run builds a host over
 * the test's one preference store, so a second Run stands for the next start of the game. Opened
 * puts the panel on screen, and Key taps its shortcuts. Tests that look at the next run dispose of
 * the first host before they start another.
 */
using LiarsDice.Automation;
using LiarsDice.Frontend;
using LiarsDice.Platform;
using LiarsDice.Platform.Ui;
using LiarsDice.Presentation;
using LiarsDice.SceneSetup;
using LiarsDice.Tests.Fixtures;
using LiarsDice.Tests.Platform;

namespace LiarsDice.Tests.Frontend;

/// <summary>The settings panel of the real scene: every change is heard or seen at once and kept for the next run.</summary>
public sealed class SettingsPanelTests : HostTest
{
    /// <summary>
    /// Outlives the hosts of a test, which is how settings pass from one run to the next; each test
    /// starts with an empty one.
    /// </summary>
    private readonly MemoryPreferenceStore _prefs = new();

    private GameHost Run()
    {
        var host = NewHost(new GameHostOptions { Preferences = _prefs });
        host.Step();
        return host;
    }

    /// <summary>
    /// Opens the panel by its own method, so it works from the menu and the table alike. The step
    /// lets the panel appear before anything reads it.
    /// </summary>
    private static GameHost Opened(GameHost host)
    {
        host.Find<SettingsPanel>().Open();
        host.Step();
        return host;
    }

    private static string Caption(GameHost host, string button) => host.ButtonNamed(button).gameObject.GetComponentInChildren<Text>()!.text;

    private static string Label(GameHost host, string name) => host.FindAll<Text>().First(t => t.gameObject.name == name).text;

    /// <summary>
    /// Held for one frame and released for another, so that two taps in a row count as two presses.
    /// The method's name hides the Key enum in this class, which is why callers write the enum's
    /// name in full.
    /// </summary>
    private static void Key(GameHost host, Key key)
    {
        host.Input.SetKey(key, true);
        host.Step();
        host.Input.SetKey(key, false);
        host.Step();
    }

    private static AudioSource Source(GameHost host, string name) => host.FindAll<AudioSource>().First(s => s.gameObject.name == name);

    [Fact]
    public void The_panel_opens_showing_the_stored_settings()
    {
        // These keys are the ones the game stores under, odd spelling included; a corrected
        // spelling would leave the defaults in place and fail the test.
        _prefs.SetInt("soundonoff", 0);
        _prefs.SetFloat("misicvolume", 0.3f);
        var host = Opened(Run());
        Assert.Equal("Sound: off [S]", Caption(host, "Settings Sound"));
        Assert.Equal("Music: on [M]", Caption(host, "Settings Music"));
        Assert.Equal("Fullscreen: off [F]", Caption(host, "Settings Fullscreen"));
        // Only the music volume was stored, so 30% is read back while 70% is the default for
        // effects.
        Assert.Equal(("30%", "70%"), (Label(host, "Settings Music Value"), Label(host, "Settings Effects Value")));
        Assert.Equal(0.3f, host.FindAll<Slider>().First(s => s.gameObject.name == "Settings Music Slider").value);
    }

    [Fact]
    public void The_music_switch_stops_and_restarts_the_music_at_once_and_is_kept()
    {
        var host = Opened(Run());
        var menuMusic = Source(host, "Menu Music");
        Assert.True(menuMusic.isPlaying);

        Key(host, LiarsDice.Platform.Key.M);
        Assert.False(menuMusic.isPlaying);
        Assert.Equal((0, "Music: off [M]"), (_prefs.GetInt("misiconoff", 1), Caption(host, "Settings Music")));

        Key(host, LiarsDice.Platform.Key.M);
        Assert.True(menuMusic.isPlaying);
        Assert.Equal(1, _prefs.GetInt("misiconoff", 1));
    }

    [Fact]
    public void The_sound_switch_silences_every_effect_including_the_clicks()
    {
        var host = Opened(Run());
        Key(host, LiarsDice.Platform.Key.S);
        Assert.Equal(0, _prefs.GetInt("soundonoff", 1));
        // Counted after the switch is off, so neither the button's click nor the coin sound may
        // add an entry.
        int before = host.Audio!.Played.Count;
        host.Press("Settings Effects Down");
        AudioManager.AudioM!.PlayCoinGetSound();
        Assert.Equal(before, host.Audio.Played.Count);
    }

    [Fact]
    public void The_music_volume_applies_to_the_playing_music_at_once_and_is_kept()
    {
        var host = Opened(Run());
        host.Press("Settings Music Down");
        host.Press("Settings Music Down");
        Assert.Equal(0.4f, _prefs.GetFloat("misicvolume", 0), 4);
        // The source that is already playing must change too, not only the stored value.
        Assert.Equal(0.4f, Source(host, "Menu Music").volume, 4);
        Assert.Equal("40%", Label(host, "Settings Music Value"));

        host.Dispose();
        var next = Run();
        Assert.Equal(0.4f, Source(next, "Menu Music").volume, 4);
    }

    [Fact]
    public void The_effects_volume_scales_every_effect_and_the_voice_from_the_levels_they_were_made_with()
    {
        var first = Run();
        float coinLevel = Source(first, "Coin Sound").volume, voiceLevel = Source(first, "Bid Voice").volume;
        // The source is made at 0.9 and scaled by the setting: 0.9 * 0.7 = 0.63.
        Assert.Equal(0.9f * 0.7f, coinLevel, 4); // the stored default, 0.7, applies from the start

        Opened(first);
        // Enough presses to reach the top from 0.7; the exact 1 shows that the volume stops there.
        for (int i = 0; i < 5; i++) first.Press("Settings Effects Up");
        Assert.Equal(1f, _prefs.GetFloat("soundvolume", 0));
        Assert.Equal(0.9f, Source(first, "Coin Sound").volume, 4);
        // Dividing by 0.7 takes the default scaling out again and gives the level the voice was
        // made with. Scaling from the current level instead of that one would drift with each
        // press.
        Assert.Equal(voiceLevel / 0.7f, Source(first, "Bid Voice").volume, 4);

        for (int i = 0; i < 10; i++) first.Press("Settings Effects Down");
        Assert.Equal(0f, Source(first, "Coin Sound").volume);
        int before = first.Audio!.Played.Count;
        AudioManager.AudioM!.PlayCoinGetSound();
        // At volume 0 the effect is still played and recorded once, only silently, whereas the
        // sound switch keeps it from being played at all.
        Assert.Equal(0f, first.Audio.Played.Skip(before).Single().Volume);
        Assert.Equal("0%", Label(first, "Settings Effects Value"));
    }

    [Fact]
    public void Fullscreen_is_asked_of_the_window_at_once_and_the_next_run_starts_in_it()
    {
        var host = Opened(Run());
        Assert.False(host.Engine.App.Fullscreen);
        Key(host, LiarsDice.Platform.Key.F);
        Assert.True(host.Engine.App.Fullscreen);
        Assert.Equal(("Fullscreen: on [F]", 1), (Caption(host, "Settings Fullscreen"), _prefs.GetInt("fullscreen", 0)));
        host.Dispose();

        Assert.True(Run().Engine.App.Fullscreen);
    }

    // Where F11 is pressed: over the open settings, on the main menu, or at the table.
    [Theory]
    [InlineData("settings")]
    [InlineData("menu")]
    [InlineData("match")]
    public void F11_is_the_settings_switch_the_window_the_label_and_the_next_run_follow_it(string where)
    {
        // Starts in fullscreen so that the first F11 has to turn it off, and the store must change
        // from 1 to 0.
        _prefs.SetInt("fullscreen", 1);
        var host = Run();
        Assert.True(host.Engine.App.Fullscreen);
        if (where == "settings") Opened(host);
        if (where == "match") Assert.True(MatchStarter.Start(host.Engine, "fox"));
        host.Step();

        Key(host, LiarsDice.Platform.Key.F11);
        Assert.False(host.Engine.App.Fullscreen);
        // The default of -1 tells a stored 0 from a key that is missing.
        Assert.Equal(0, _prefs.GetInt("fullscreen", -1));
        // For the menu and the table the panel opens only now, so its label must come from the
        // current state and not from having seen the key.
        if (where != "settings") Opened(host);
        Assert.Equal("Fullscreen: off [F]", Caption(host, "Settings Fullscreen"));

        // The panel's switch and F11 are one: each undoes the other.
        Key(host, LiarsDice.Platform.Key.F);
        Assert.Equal((true, 1), (host.Engine.App.Fullscreen, _prefs.GetInt("fullscreen", -1)));
        Key(host, LiarsDice.Platform.Key.F11);
        Assert.Equal(("Fullscreen: off [F]", false), (Caption(host, "Settings Fullscreen"), host.Engine.App.Fullscreen));
        host.Dispose();

        Assert.False(Run().Engine.App.Fullscreen);
    }

    [Fact]
    public void A_scene_reload_keeps_the_window_mode_the_window_has()
    {
        var host = Run();
        host.Engine.App.Fullscreen = true; // the command line's --fullscreen, which is not a stored setting
        // Only a request: the reload happens during the steps that follow.
        host.Engine.Scene.RequestReload();
        host.Step(2);
        Assert.True(host.Engine.App.Fullscreen);
        // The mode must survive the reload without being written to the store, or one run's
        // command line would decide the next run's window.
        Assert.False(_prefs.HasKey("fullscreen"));
    }

    [Fact]
    public void From_the_pause_panel_the_settings_open_over_it_and_Esc_returns_with_its_switches_up_to_date()
    {
        var host = Run();
        Assert.True(MatchStarter.Start(host.Engine, "bear"));
        host.Advance(1f);
        host.Press("Pause Button");
        host.Step();
        host.Press("Pause Settings");
        host.Step();
        Assert.True(host.Shown("Settings Panel"));
        // Press returns false when the button does not take the press, which is expected while
        // another panel lies on top.
        Assert.False(host.Press(host.ButtonNamed("Resume")), "the pause panel does not answer under the settings");

        // Sound starts on, so S turns it off here. The pause panel below must then show "Sound On"
        // and hide "Sound Off", though it was covered when the setting changed.
        Key(host, LiarsDice.Platform.Key.S);
        Key(host, LiarsDice.Platform.Key.Escape);
        Assert.False(host.Shown("Settings Panel"));
        Assert.True(host.Shown("Pause Panel"));
        Assert.True(host.Shown("Sound On"));
        Assert.False(host.Shown("Sound Off"));
        // Closing the settings must return to a match that is still paused, not set its clock
        // running.
        Assert.Equal(0f, host.Time.timeScale);
    }
}
