/*
 * Drives the in-match HUD through a host that holds only the HUD fixture scene. Each test presses
 * named buttons or calls the HUD directly, advances the host's clock and then checks visible
 * objects, stored settings, logged events and audio. The popups, the pause, the rewarded-video
 * prompt, the sound and music switches and the way home are covered. Hosts opened by one test
 * share its temporary directory, which is how a restart finds the settings saved before it.
 */
using LiarsDice.Economy;
using LiarsDice.Frontend;
using LiarsDice.Match;
using LiarsDice.Platform;
using LiarsDice.Presentation;
using LiarsDice.Tests.Fixtures;
using LiarsDice.Tests.Platform;

namespace LiarsDice.Tests.Frontend;

/// <summary>
/// IDisposable is listed here because the explicit Dispose at the end of the class needs it;
/// disposal through the interface then reaches that version and removes the directory too.
/// </summary>
public sealed class UIManagerTests : HostTest, IDisposable
{
    private readonly TempDir _dir = new();
    private readonly GameHost _host;

    /// <summary>
    /// xUnit builds a new instance for each test case, so each starts with an empty directory and a
    /// scene that has run one frame.
    /// </summary>
    public UIManagerTests()
    {
        _host = Open();
        _host.Step();
    }

    /// <summary>
    /// Uses the same directory on each call, so a second host reads what the first one stored.
    /// </summary>
    private GameHost Open() => NewHost(new GameHostOptions { DataDirectory = _dir.Path, Scene = HudFixture.Build });

    /// <summary>
    /// Read from the static on each use, so after a scene reload it gives the new HUD; a test that
    /// needs the old one must keep its own reference.
    /// </summary>
    private static UIManager Hud => UIManager.UIM!;

    private IEnumerable<string> Events => _host.Analytics.EventNames;

    /// <summary>
    /// The popup counts the dice left after the loss, so lit is dice minus one: with 5 dice, icons
    /// 0 to 3 are on and icon 4 is off.
    /// </summary>
    [Theory]
    [InlineData(5, 4)]
    [InlineData(3, 2)]
    [InlineData(2, 1)]
    [InlineData(1, 0)]
    public void The_losing_dice_popup_lights_one_icon_per_die_the_player_keeps(int dice, int lit)
    {
        var match = _host.Find<LiarDiceGameManager>();
        match.OnCharactersSetup();
        match.ArrangeHand(0, Enumerable.Repeat(3, dice).ToArray());

        Hud.Toggle_Popup_PlayerLosingDice(true);

        Assert.True(_host.Shown("Losing Dice"));
        var icons = Enumerable.Range(0, 5).Select(i => _host.Shown($"Die Icon {i}"));
        Assert.Equal(Enumerable.Range(0, 5).Select(i => i < lit), icons);
        Assert.True(_host.Shown("Die Icon 5"), "only the first five icons belong to the popup's count");
        Assert.True(_host.Log.Contains("_gameMAnager.GetPlayerDiceCount(0) : " + dice));

        Hud.Toggle_Popup_PlayerLosingDice(false);
        Assert.False(_host.Shown("Losing Dice"));
    }

    [Fact]
    public void A_going_well_request_made_while_paused_waits_for_three_seconds_of_play()
    {
        _host.Press("Pause");
        Hud.Toggle_Popup_PlayerGoingWell(true);
        // Ten seconds is well over the popup's delay, so this fails if the delay counts time spent
        // paused.
        _host.Advance(10f);
        Assert.False(_host.Shown("Going Well"));

        _host.Press("Resume");
        // The checks at 2.9 s and 3.1 s after resuming bracket the three-second delay.
        _host.Advance(2.9f);
        Assert.False(_host.Shown("Going Well"));
        _host.Advance(0.2f);
        Assert.True(_host.Shown("Going Well"));
    }

    [Fact]
    public void Pausing_twice_needs_one_resume_and_freezes_game_time_meanwhile()
    {
        _host.Press("Pause");
        // Called directly for a second pause on top of the first. If pauses were counted, the
        // single Resume below would leave time frozen.
        Hud.PauseButton();
        Assert.Equal(0f, Time.timeScale);
        double frozen = _host.Time.time;
        _host.Advance(1f);
        Assert.Equal(frozen, _host.Time.time);

        _host.Press("Resume");
        Assert.Equal(1f, Time.timeScale);
        Assert.False(_host.Shown("Pause Panel"));
    }

    [Fact]
    public void Hiding_the_going_well_popup_before_its_delay_ends_does_not_stop_it_appearing()
    {
        Hud.Toggle_Popup_PlayerGoingWell(true);
        _host.Advance(1f);
        // Hiding after one second does not cancel the pending request, so the popup still appears
        // once 3.1 s have passed. Only a hide after it has appeared takes it away.
        Hud.Toggle_Popup_PlayerGoingWell(false);
        _host.Advance(2.1f);
        Assert.True(_host.Shown("Going Well"));

        Hud.Toggle_Popup_PlayerGoingWell(false);
        Assert.False(_host.Shown("Going Well"));
    }

    [Fact]
    public void Declining_the_prompt_clears_its_actions_and_confirming_keeps_them()
    {
        int paid = 0;
        // The failure action is null, yet ActionOnFail is set afterwards, because the HUD puts its
        // default in place of a missing one.
        Hud.WatchRewardedVideo("Watch?", () => paid++, null, "Energy");
        // No video was made ready, so confirming runs the failure path and the success action
        // never counts a payment.
        _host.Press("Prompt Yes");

        Assert.False(_host.Shown("Prompt"));
        Assert.NotNull(Hud.ActionOnSuccess);
        Assert.NotNull(Hud.ActionOnFail);
        Assert.Equal("Energy", Hud._strAnalyticslog);
        Assert.True(_host.Shown("No Video"), "without a video the default failure shows the no-video popup");
        _host.Press("No Video OK");
        Assert.False(_host.Shown("No Video"));

        Hud.WatchRewardedVideo("Watch?", () => paid++, null, "Energy");
        _host.Press("Prompt No");
        Assert.Null(Hud.ActionOnSuccess);
        Assert.Null(Hud.ActionOnFail);
        Assert.Null(Hud._strAnalyticslog);
        Assert.Equal(0, paid);
    }

    [Fact]
    public void Reopening_the_prompt_keeps_an_unspecified_question_and_success_but_always_replaces_the_suffix_and_failure()
    {
        Action success = () => { };
        int customFailures = 0;
        Hud.WatchRewardedVideo("First question", success, () => customFailures++, "Energy");
        // Null means something different for each argument: the question and success action stay
        // as they were, while the failure action falls back to the default. Calling it below must
        // open the no-video popup and leave customFailures at 0.
        Hud.WatchRewardedVideo(null, null, null, "Coin2x");

        Assert.Equal("First question", _host.ObjectNamed("Question").GetComponent<LiarsDice.Platform.Ui.Text>()!.text);
        Assert.Same(success, Hud.ActionOnSuccess);
        Assert.Equal("Coin2x", Hud._strAnalyticslog);
        Hud.ActionOnFail!();
        Assert.Equal(0, customFailures);
        Assert.True(_host.Shown("No Video"));
    }

    [Theory]
    [InlineData("Energy", false)]
    [InlineData("Coin2x", false)]
    [InlineData("Energy", true)]
    public void Confirming_the_prompt_sends_the_rewarded_video_event_with_its_suffix_after_the_request(string suffix, bool videoReady)
    {
        if (videoReady)
        {
            _host.Ads.CompleteInitialization();
            _host.Ads.SetVideoReady(ServicesFixture.RewardedUnit, true);
        }
        // Stays -1 if the failure action never runs. A 0 shows that it ran before the
        // RewardedVideo event was logged, which proves the order of request and event.
        int eventsWhenFailed = -1;
        Hud.WatchRewardedVideo("Watch?", () => { }, () => eventsWhenFailed = Events.Count(e => e.StartsWith("RewardedVideo", StringComparison.Ordinal)), suffix);

        _host.Press("Prompt Yes");

        Assert.Equal("RewardedVideo" + suffix, Events.Last());
        Assert.Equal(videoReady ? -1 : 0, eventsWhenFailed);
        Assert.Equal(videoReady, _host.Ads.Showing is not null);
    }

    [Fact]
    public void The_sound_switch_pressed_twice_returns_to_its_first_state_and_a_change_survives_a_restart()
    {
        // The visible button names what a press will do, so Sound Off shows while sound is on.
        _host.Press("Pause");
        Assert.Equal((false, true), (_host.Shown("Sound On"), _host.Shown("Sound Off")));

        _host.Press("Sound Off");
        Assert.False(PlayerUtilites.CanPlaySound);
        Assert.Equal((true, false), (_host.Shown("Sound On"), _host.Shown("Sound Off")));

        _host.Press("Sound On");
        Assert.True(PlayerUtilites.CanPlaySound);
        Assert.Equal((false, true), (_host.Shown("Sound On"), _host.Shown("Sound Off")));

        _host.Press("Sound Off");
        // The first host is closed before another opens on the same directory, so the setting can
        // only come from what was stored.
        _host.Dispose();
        var restarted = Open();
        restarted.Step();
        Assert.False(PlayerUtilites.CanPlaySound);
        restarted.Press("Pause");
        Assert.Equal((true, false), (restarted.Shown("Sound On"), restarted.Shown("Sound Off")));
    }

    [Fact]
    public void Music_switched_off_in_the_match_stops_at_once_and_on_again_restarts_at_the_stored_volume()
    {
        var music = _host.ObjectNamed("Match Music").GetComponent<AudioSource>()!;
        AudioManager.AudioM!.PlayGamePlayBGMusic();
        Assert.True(music.isPlaying);

        _host.Press("Pause");
        _host.Press("Music Off");
        Assert.False(music.isPlaying);
        Assert.False(PlayerUtilites.CanPlayMusic);
        Assert.Equal((true, false), (_host.Shown("Music On"), _host.Shown("Music Off")));

        // Changed while the music is off, so the restart has to read the stored volume and not
        // reuse the one it played at before.
        PlayerUtilites.Music_Volume = 0.3f;
        _host.Press("Music On");
        Assert.True(music.isPlaying);
        var last = _host.Audio!.Played.Last();
        Assert.Equal(("match", 0.3f), (last.ClipName, last.Volume));
        Assert.Equal((false, true), (_host.Shown("Music On"), _host.Shown("Music Off")));
    }

    [Fact]
    public void Home_from_the_pause_panel_reloads_at_normal_speed_with_the_menu_music_and_the_coins_kept()
    {
        // References to the old HUD and audio sources are taken before the reload, since lookups
        // by name afterwards find the new scene's objects.
        var oldHud = Hud;
        AudioManager.AudioM!.StopMainMenuBGMusic();
        AudioManager.AudioM.PlayGamePlayBGMusic();
        PlayerUtilites.Coins_Transaction(200);

        var oldMenu = _host.ObjectNamed("Menu Music").GetComponent<AudioSource>()!;
        var oldMatch = _host.ObjectNamed("Match Music").GetComponent<AudioSource>()!;
        Assert.True(oldMatch.isPlaying);

        _host.Press("Pause");
        _host.Press("Home");
        // These checks come before the next step, while the old scene still exists: speed and
        // music are already switched when the press returns, and the reload follows in the step.
        Assert.Equal(1f, Time.timeScale);
        Assert.False(oldMatch.isPlaying);
        Assert.True(oldMenu.isPlaying);
        _host.Step();

        // The local still holds a reference, so this is true only through the platform's own ==
        // for destroyed objects; Assert.Null would look at the reference and fail.
        Assert.True(oldHud == null, "the reload replaces the HUD");
        Assert.NotNull(UIManager.UIM);
        Assert.False(_host.Shown("Pause Panel"));
        Assert.True(_host.ObjectNamed("Menu Music").GetComponent<AudioSource>()!.isPlaying);
        Assert.False(_host.ObjectNamed("Match Music").GetComponent<AudioSource>()!.isPlaying);
        Assert.Equal(200, PlayerUtilites.GetCoins());
        Assert.Equal("200", _host.ObjectNamed("Coins").GetComponent<LiarsDice.Platform.Ui.Text>()!.text);
    }

    /// <summary>
    /// The base class is disposed first, because its host was opened on the directory that is
    /// deleted next.
    /// </summary>
    void IDisposable.Dispose()
    {
        base.Dispose();
        _dir.Dispose();
    }
}
