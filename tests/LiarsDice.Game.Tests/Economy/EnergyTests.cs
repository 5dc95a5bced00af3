using System.Globalization;
using LiarsDice.Economy;
using LiarsDice.Platform;
using LiarsDice.Platform.Ui;
using LiarsDice.Tests.Platform;

namespace LiarsDice.Tests.Economy;

/// <summary>
/// The energy bar's countdown in game time and the credit for time spent away, on a scripted
/// wall clock and one preference store shared by the runs of a test (so a restart is a new host).
/// </summary>
public sealed class EnergyTests : HostTest
{
    private readonly MemoryPreferenceStore _prefs = new();
    private readonly ManualWallClock _clock = new();

    private const string Key = "onapplicationenergyrewards";

    /// <summary>A run of the game: the energy bar with its labels and the focus handler, with the start-up focus report.</summary>
    /// <remarks>Without <paramref name="ticking"/> game time stands still (real time runs on), so only time away moves energy.</remarks>
    private (GameHost Host, EnergyBarHandeler Bar) Run(bool ticking = true)
    {
        var host = NewHost(new GameHostOptions { Preferences = _prefs, WallClock = _clock, Scene = e =>
        {
            var header = new GameObject(e.Scene, "Header");
            var bar = header.AddComponent<EnergyBarHandeler>();
            bar._txtEnergyBar = new GameObject(e.Scene, "Energy Amount", header.transform).AddComponent<Text>();
            bar._goTimer = new GameObject(e.Scene, "Timer", header.transform);
            bar._txtTimer = new GameObject(e.Scene, "Timer Text", bar._goTimer.transform).AddComponent<Text>();
            new GameObject(e.Scene, "Focus").AddComponent<AppPauseResumeEvents>();
        } });
        if (!ticking) host.Time.timeScale = 0f;
        host.Step();
        return (host, host.Find<EnergyBarHandeler>());
    }

    private int Energy => _prefs.GetInt("totalenergy", 2);

    private static string Amount(EnergyBarHandeler bar) => bar._txtEnergyBar!.text;

    private static string Countdown(EnergyBarHandeler bar) => bar._txtTimer!.text;

    [Fact]
    public void A_new_installation_counts_down_from_01_59_at_once_and_gains_a_unit_every_119_seconds()
    {
        var (host, bar) = Run();
        Assert.Equal(("2", "01:59"), (Amount(bar), Countdown(bar)));

        host.Advance(118f);
        Assert.Equal(("2", "00:01"), (Amount(bar), Countdown(bar)));

        host.Advance(1f);
        Assert.Equal((3, "3", "01:59"), (Energy, Amount(bar), Countdown(bar)));
        Assert.True(bar._goTimer!.activeSelf);

        host.Advance(119f);
        Assert.Equal(4, Energy);
    }

    [Fact]
    public void The_last_unit_below_the_limit_hides_the_timer_and_stops_the_ticking()
    {
        _prefs.SetInt("totalenergy", 109);
        var (host, bar) = Run();
        host.Advance(89f);
        Assert.Equal("00:30", Countdown(bar));

        host.Advance(30f);
        Assert.Equal((110, "110"), (Energy, Amount(bar)));
        Assert.False(bar._goTimer!.activeSelf);
        Assert.False(bar.IsTicking);

        host.Advance(240f);
        Assert.Equal(110, Energy);
    }

    [Theory]
    [InlineData(110)]
    [InlineData(125)] // above the limit through the debug addition: the bar does not tick it down
    public void A_full_bar_shows_no_timer_and_does_not_tick(int stored)
    {
        _prefs.SetInt("totalenergy", stored);
        var (host, bar) = Run();
        host.Advance(130f);
        Assert.False(bar._goTimer!.activeSelf);
        Assert.False(bar.IsTicking);
        Assert.Equal(stored, Energy);
    }

    [Fact]
    public void The_countdown_stands_still_while_the_game_is_paused_and_goes_on_from_the_same_value()
    {
        var (host, bar) = Run();
        host.Advance(10f);
        Assert.Equal("01:49", Countdown(bar));

        host.Time.timeScale = 0f;
        host.Advance(300f);
        Assert.Equal(("01:49", 2), (Countdown(bar), Energy));

        host.Time.timeScale = 1f;
        host.Advance(1f);
        Assert.Equal("01:48", Countdown(bar));
    }

    [Fact]
    public void While_the_window_is_in_the_background_the_countdown_waits_for_the_return()
    {
        var (host, bar) = Run();
        host.Advance(10f);
        host.SetFocus(false);
        host.Advance(200f);
        Assert.Equal(("01:49", 2), (Countdown(bar), Energy));

        host.SetFocus(true);
        host.Advance(1f);
        Assert.Equal("01:48", Countdown(bar));
    }

    // Leaving after five minutes of play and coming back some seconds later, from a stored energy.
    [Theory]
    [InlineData(2, 1000.0, 10)]    // 1000 / 120 = 8.33: eight units
    [InlineData(105, 1000.0, 110)] // capped at the limit
    [InlineData(110, 5000.0, 110)]
    [InlineData(125, 500.0, 110)]  // any time credit brings an overfull bar down to the limit
    [InlineData(2, 120.0, 2)]      // 120 seconds or less credits nothing
    [InlineData(2, 241.0, 4)]
    [InlineData(2, -3600.0, 2)]    // a clock set backwards credits nothing
    public void A_return_credits_one_unit_per_whole_120_seconds_away(int energy, double away, int expected)
    {
        _prefs.SetInt("totalenergy", energy);
        var (host, bar) = Run(ticking: false);
        host.Advance(300f);
        int before = Energy;
        host.SetFocus(false);
        _clock.Add(TimeSpan.FromSeconds(away));
        host.SetFocus(true);

        Assert.Equal(expected, Energy);
        // The header shows the credit at once, not at the next unit the bar adds.
        Assert.Equal(Energy.ToString(CultureInfo.InvariantCulture), Amount(bar));
        Assert.True(before >= energy);
    }

    [Fact]
    public void A_stored_moment_in_the_future_reads_as_now_with_a_warning_so_the_next_time_away_is_credited()
    {
        _prefs.SetString(Key, FocusMoment.Write(new DateTimeOffset(9999, 1, 1, 0, 0, 0, TimeSpan.Zero)));
        var (first, _) = Run(ticking: false);
        Assert.Equal(2, Energy);
        Assert.Single(first.Log.Warnings, w => w.Message.Contains("in the future", StringComparison.Ordinal));
        first.Dispose(); // within its first 120 s: this run records no moment of its own

        _clock.Add(TimeSpan.FromSeconds(600));
        var (second, _) = Run(ticking: false);

        Assert.Equal(7, Energy);
        Assert.Empty(second.Log.Warnings);
    }

    [Fact]
    public void Time_away_is_measured_from_the_stored_whole_second()
    {
        var (host, _) = Run(ticking: false);
        host.Advance(300f);
        _clock.Now = new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Local).AddMilliseconds(700);
        host.SetFocus(false);
        _clock.Add(TimeSpan.FromSeconds(119.9)); // 120.6 s after the stored 12:00:00
        host.SetFocus(true);
        Assert.Equal(3, Energy);
    }

    [Fact]
    public void Leaving_within_the_first_120_seconds_records_nothing_so_the_next_return_counts_from_the_earlier_run()
    {
        var (first, _) = Run(ticking: false);
        first.Advance(200f);
        first.SetFocus(false); // recorded: the run is past 120 s
        string recorded = _prefs.GetString(Key);
        first.Dispose();

        _clock.Add(TimeSpan.FromSeconds(100));
        var (second, _) = Run(ticking: false); // 100 s away: nothing yet
        Assert.Equal(2, Energy);
        second.Advance(60f);
        _clock.Add(TimeSpan.FromSeconds(60));
        second.SetFocus(false); // only 60 s into this run: nothing recorded
        Assert.Equal(recorded, _prefs.GetString(Key));

        _clock.Add(TimeSpan.FromSeconds(200));
        second.SetFocus(true); // 100 + 60 + 200 s since the recorded moment
        Assert.Equal(5, Energy);
    }

    [Fact]
    public void Without_a_stored_moment_the_first_return_credits_nothing_and_writes_nothing()
    {
        var (host, _) = Run(ticking: false);
        host.SetFocus(false); // too early in the run to record
        _clock.Add(TimeSpan.FromHours(5));
        host.SetFocus(true);
        Assert.Equal(2, Energy);
        Assert.False(_prefs.HasKey(Key));
    }

    [Fact]
    public void The_start_of_the_game_credits_the_time_since_the_last_run_left()
    {
        var (first, _) = Run(ticking: false);
        first.Advance(130f);
        first.SetFocus(false);
        first.Dispose();

        _clock.Add(TimeSpan.FromSeconds(725));
        var (_, bar) = Run(ticking: false);
        Assert.Equal((8, "8"), (Energy, Amount(bar)));
    }

    // How long the game ran before it was closed (without ever losing focus), the time until it
    // starts again, and the units the start credits: closing is leaving, under the same 120 s rule.
    [Theory]
    [InlineData(150, 166, 1)]
    [InlineData(150, 725, 6)]
    [InlineData(100, 725, 0)]
    public void Closing_the_game_counts_as_leaving_it_so_the_next_start_credits_the_time_away(float ran, double away, int credited)
    {
        var (first, _) = Run(ticking: false);
        first.Advance(ran);
        first.Close();
        first.Dispose();

        _clock.Add(TimeSpan.FromSeconds(away));
        var (_, bar) = Run(ticking: false);
        Assert.Equal((2 + credited).ToString(CultureInfo.InvariantCulture), Amount(bar));
        Assert.Equal(2 + credited, Energy);
    }

    [Fact]
    public void Every_second_away_is_credited_once_across_a_return_and_a_quick_restart()
    {
        var (first, _) = Run(ticking: false);
        first.Advance(300f);
        first.SetFocus(false);
        _clock.Add(TimeSpan.FromSeconds(1000));
        first.SetFocus(true);
        Assert.Equal(10, Energy); // 8 units for 960 s; 40 s are left over
        first.Dispose();

        // A restart 30 s later: 70 s are due, not another 1030.
        _clock.Add(TimeSpan.FromSeconds(30));
        var (second, _) = Run(ticking: false);
        Assert.Equal(10, Energy);
        second.Dispose();

        // 60 s more and the left-over seconds make a whole period with them.
        _clock.Add(TimeSpan.FromSeconds(60));
        Run(ticking: false);
        Assert.Equal(11, Energy);
    }

    [Fact]
    public void The_moment_is_stored_in_one_form_whatever_the_language_and_read_back_under_another()
    {
        var before = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo("ar-SA");
            var (first, _) = Run(ticking: false);
            first.Advance(130f);
            first.SetFocus(false);
            Assert.Matches(@"^\d{4}-\d{2}-\d{2}T\d{2}:\d{2}:\d{2}[+-]\d{2}:\d{2}$", _prefs.GetString(Key));
            first.Dispose();

            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            _clock.Add(TimeSpan.FromSeconds(480));
            Run(ticking: false);
            Assert.Equal(6, Energy);
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void A_moment_in_the_older_culture_form_is_read_once_and_rewritten_in_the_invariant_form()
    {
        var before = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            _prefs.SetString(Key, _clock.Now.AddSeconds(-250).ToString("G", CultureInfo.CurrentCulture));
            Run(ticking: false);
            Assert.Equal(4, Energy); // 250 s: two periods, 10 s left
            Assert.Equal(FocusMoment.Write(new DateTimeOffset(_clock.Now.AddSeconds(-10))), _prefs.GetString(Key));
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void An_unreadable_moment_credits_nothing_and_stays_as_it_was()
    {
        _prefs.SetString(Key, "yesterday at noon");
        var (host, _) = Run(ticking: false);
        Assert.Equal(2, Energy);
        Assert.Equal("yesterday at noon", _prefs.GetString(Key));
        Assert.Contains(host.Log.Entries, e => e.Message.Contains("cannot be read", StringComparison.Ordinal));
    }

    [Fact]
    public void A_scene_reload_restarts_the_unit_and_does_not_repeat_the_start_up_credit()
    {
        _prefs.SetString(Key, FocusMoment.Write(new DateTimeOffset(_clock.Now.AddSeconds(-130))));
        var (host, bar) = Run();
        Assert.Equal(3, Energy);
        host.Advance(50f);
        host.Engine.Scene.RequestReload();
        _clock.Add(TimeSpan.FromSeconds(600));
        host.Step(2);
        bar = host.Find<EnergyBarHandeler>();
        Assert.Equal(("3", "01:59"), (Amount(bar), Countdown(bar)));
    }

    [Fact]
    public void The_wallet_header_of_the_game_shows_the_amount_and_the_countdown_from_the_main_menu_on()
    {
        var game = NewHost(new GameHostOptions { Preferences = _prefs, WallClock = _clock });
        game.Step();
        string Text(string name) => game.FindAll<Text>().First(t => t.gameObject.name == name).text;
        Assert.True(game.Engine.Scene.Objects.First(o => o.IsAlive && o.name == "Header Economy").activeInHierarchy);
        Assert.Equal(("2", "01:59"), (Text("Energy Amount"), Text("Energy Timer Text")));

        // The countdown goes on while the panels that hide the header are up.
        var menu = game.Find<LiarsDice.Frontend.mainmenucontroller>();
        menu.ActivatePanel(menu.panel_PlayerID);
        game.Advance(119f);
        menu.ActivatePanel(menu.panel_MainMenu);
        game.Step();
        Assert.Equal(("3", "01:59"), (Text("Energy Amount"), Text("Energy Timer Text")));
    }
}
