/*
 * Checks how the game's command line becomes settings, by calling the parsers directly, with no
 * window and no child process. CommandLine.Parse returns an outcome: its Options hold the settings
 * when the arguments are good, and when one is mistaken Options is null and Error holds the
 * sentence for the player. The remaining tests cover what those settings feed: WindowSize.TryParse
 * for sizes, GameSteps.For for splitting a sped-up frame, and ResolveDataDirectory for the data
 * folder. The tests share no state, so they can run in any order.
 */
namespace LiarsDice.Desktop.Tests;

public class CommandLineTests
{
    [Fact]
    public void With_no_options_the_game_opens_a_1280x720_window_with_multisampling()
    {
        // The null-forgiving mark only quiets the compiler: if Parse refused the empty list,
        // Options would be null and the first read below would throw, failing the test.
        var o = CommandLine.Parse([]).Options!;

        Assert.Equal(new WindowSize(1280, 720), o.Size);
        Assert.True(o.Msaa);
        Assert.False(o.Fullscreen);
        Assert.Null(o.DataDirectory);
        Assert.Null(o.Frames);
        Assert.Null(o.Screenshot);
        Assert.Null(o.Seed);
        Assert.Equal(60, o.FramesPerSecond);
    }

    [Fact]
    public void Every_option_reaches_the_game()
    {
        // The values differ from the defaults checked in the test above, so an option that was
        // parsed but never stored would show up here.
        var o = CommandLine.Parse(["--data-dir", "/tmp/d", "--seed", "42", "--size", "1920x1080", "--fullscreen",
            "--frames", "90", "--screenshot", "/tmp/s.png", "--bench-frames", "300", "--no-msaa", "--fps", "10"]).Options!;

        Assert.Equal("/tmp/d", o.DataDirectory);
        Assert.Equal(42, o.Seed);
        Assert.Equal(new WindowSize(1920, 1080), o.Size);
        Assert.True(o.Fullscreen);
        Assert.Equal(90, o.Frames);
        Assert.Equal("/tmp/s.png", o.Screenshot);
        Assert.Equal(300, o.BenchFrames);
        Assert.False(o.Msaa);
        Assert.Equal(10, o.FramesPerSecond);
    }

    /// <summary>
    /// The third column is the text the error must contain: the option's name where the value is
    /// malformed or out of range, or the value itself where it is an unknown choice. NaN has its
    /// own row because it parses as a float and makes every ordered comparison false, so a check
    /// such as "speed &lt;= 0" alone would let it through. The last row names the same moment
    /// twice, which is refused rather than letting one path win.
    /// </summary>
    [Theory]
    [InlineData("--size", "1280", "--size")]
    [InlineData("--size", "1280x", "--size")]
    [InlineData("--size", "x720", "--size")]
    [InlineData("--size", "-1280x720", "--size")]
    [InlineData("--size", "100x100", "--size")]
    [InlineData("--frames", "0", "--frames")]
    [InlineData("--frames", "-3", "--frames")]
    [InlineData("--bench-frames", "0", "--bench-frames")]
    [InlineData("--seed", "abc", "abc")]
    [InlineData("--colour", "red", "--colour")]
    [InlineData("--scene", "menu", "menu")]
    [InlineData("--open", "attic", "attic")]
    [InlineData("--quick-match", "cat", "cat")]
    [InlineData("--quick-match", "fox,dog", "fox,dog")]
    [InlineData("--speed", "0", "--speed")]
    [InlineData("--speed", "-2", "--speed")]
    [InlineData("--speed", "1000", "--speed")]
    [InlineData("--speed", "NaN", "--speed")]
    [InlineData("--fps", "0", "--fps")]
    [InlineData("--fps", "61", "--fps")]
    [InlineData("--fps", "ten", "--fps")]
    [InlineData("--quit-after-result", "-1", "--quit-after-result")]
    [InlineData("--screenshot-at", "/tmp/a.png", "--screenshot-at")]
    [InlineData("--screenshot-at", "lunch=/tmp/a.png", "lunch")]
    [InlineData("--screenshot-at", "deal=", "--screenshot-at")]
    [InlineData("--screenshot-at", "deal=/tmp/a.png,deal=/tmp/b.png", "deal")]
    public void A_mistaken_option_gives_one_line_naming_it(string option, string value, string named)
    {
        var outcome = CommandLine.Parse([option, value]);

        Assert.Null(outcome.Options);
        Assert.NotNull(outcome.Error);
        // A line break anywhere fails this, even one at the very end of the message.
        Assert.DoesNotContain('\n', outcome.Error);
        Assert.Contains(named, outcome.Error, StringComparison.Ordinal);
    }

    /// <summary>
    /// Pins the whole sentence, with the refused value quoted back. The value 99999999999 is all
    /// digits but exceeds a 32-bit integer's 2,147,483,647, so overflow must get the same answer as
    /// letters do.
    /// </summary>
    [Theory]
    [InlineData("--seed", "abc", "--seed expects a whole number such as 42, not 'abc'.")]
    [InlineData("--seed", "99999999999", "--seed expects a whole number such as 42, not '99999999999'.")]
    [InlineData("--frames", "1.5", "--frames expects a whole number such as 42, not '1.5'.")]
    [InlineData("--bench-frames", "many", "--bench-frames expects a whole number such as 42, not 'many'.")]
    [InlineData("--speed", "fast", "--speed expects a factor such as 2 or 0.5, not 'fast'.")]
    [InlineData("--quit-after-result", "soon", "--quit-after-result expects a number of seconds such as 1.5, not 'soon'.")]
    public void A_value_that_is_not_a_number_is_answered_in_a_sentence_not_a_type_name(string option, string value, string message)
    {
        var outcome = CommandLine.Parse([option, value]);

        Assert.Null(outcome.Options);
        Assert.Equal(message, outcome.Error);
    }

    [Fact]
    public void A_quick_match_played_automatically_at_speed_reaches_the_game()
    {
        // The defaults come first, to show that the values read further down come from the options
        // and not from a fresh DesktopOptions.
        var plain = CommandLine.Parse([]).Options!;
        Assert.Null(plain.QuickMatch);
        Assert.False(plain.Autoplay);
        Assert.Equal(1f, plain.Speed);
        Assert.Null(plain.QuitAfterResult);
        Assert.Empty(plain.ShotsAt);

        // Splitting --screenshot-at at each comma would break "peek=/tmp/a,b.png": the piece
        // "b.png" has no moment and "=" of its own, so it must stay part of the path before it. A
        // second --screenshot-at adds to the first instead of replacing it, and "Bunny" comes back
        // in lower case.
        var o = CommandLine.Parse(["--quick-match", "Bunny", "--autoplay", "--speed", "12.5", "--quit-after-result", "1.5",
            "--screenshot-at", "deal=/tmp/deal.png,peek=/tmp/a,b.png", "--screenshot-at", "drink=/tmp/drink.png"]).Options!;
        Assert.Equal("bunny", o.QuickMatch);
        Assert.True(o.Autoplay);
        Assert.Equal(12.5f, o.Speed);
        Assert.Equal(1.5f, o.QuitAfterResult);
        Assert.Equal(new Dictionary<string, string> { ["deal"] = "/tmp/deal.png", ["peek"] = "/tmp/a,b.png", ["drink"] = "/tmp/drink.png" }, o.ShotsAt);
    }

    [Theory]
    [InlineData("fox")]
    [InlineData("dog")]
    [InlineData("bear")]
    [InlineData("BUNNY")]
    public void Every_character_can_be_chosen_for_a_quick_match(string name)
    {
        Assert.Equal(name.ToLowerInvariant(), CommandLine.Parse(["--quick-match", name]).Options!.QuickMatch);
    }

    /// <summary>
    /// At speed 2.5 the count is rounded up to 3 and the time shared out: 2.5/60 s over 3 frames is
    /// 2.5/180, about 0.0139 s each, below the real 0.0167 s. Half speed keeps one frame and
    /// shortens it. Zero and NaN fall back to one frame of the real length.
    /// </summary>
    public static TheoryData<float, float, int, float> Splits => new()
    {
        // real frame, speed, engine frames, seconds each
        { 1 / 60f, 1f, 1, 1 / 60f },
        { 1 / 60f, 0.5f, 1, 1 / 120f },
        { 1 / 60f, 8f, 8, 1 / 60f },
        { 1 / 60f, 2.5f, 3, 2.5f / 180f },
        { 0.1f, 16f, 16, 0.1f },
        { 1 / 60f, 0f, 1, 1 / 60f },
        { 1 / 60f, float.NaN, 1, 1 / 60f },
    };

    [Theory]
    [MemberData(nameof(Splits))]
    public void Above_normal_speed_a_frame_runs_several_engine_frames_none_longer_than_the_real_one(float real, float speed, int count, float each)
    {
        var (n, seconds) = GameSteps.For(real, speed);

        Assert.Equal(count, n);
        Assert.Equal(each, seconds, 6);
        // The small allowance absorbs float rounding where the engine frame is exactly as long as
        // the real one, as at speed 8.
        Assert.True(seconds <= real + 1e-7f);
        // No game time may be lost or gained by the split. The condition is false for both 0 and
        // NaN, whose fallback frame deliberately does not equal real times speed.
        if (speed > 0) Assert.Equal(real * speed, n * seconds, 5);
    }

    [Fact]
    public void The_content_preview_and_its_view_reach_the_game()
    {
        var game = CommandLine.Parse([]).Options!;
        Assert.Equal("game", game.Scene);

        // The camera, clip, time and face are compared as the text that was typed, so "1.5" and
        // "100,0,0" are still strings in the options.
        var o = CommandLine.Parse(["--scene", "preview", "--preview-camera", "portrait:1", "--preview-clip", "drink",
            "--preview-at", "1.5", "--preview-face", "100,0,0"]).Options!;
        Assert.Equal("preview", o.Scene);
        Assert.Equal("portrait:1", o.PreviewCamera);
        Assert.Equal("drink", o.PreviewClip);
        Assert.Equal("1.5", o.PreviewAt);
        Assert.Equal("100,0,0", o.PreviewFace);
    }

    /// <summary>
    /// A capital X and surrounding spaces are accepted, and 320 is the smallest width allowed: 319
    /// is refused in the test below.
    /// </summary>
    [Theory]
    [InlineData("1280x720", 1280, 720)]
    [InlineData("800X600", 800, 600)]
    [InlineData(" 3840x2160 ", 3840, 2160)]
    [InlineData("320x320", 320, 320)]
    public void Window_sizes_read_as_width_by_height(string text, int w, int h)
    {
        Assert.True(WindowSize.TryParse(text, out var size));
        Assert.Equal(new WindowSize(w, h), size);
    }

    /// <summary>
    /// "+1280" and "1e3" are numbers to a lenient parser, so these rows hold the format to plain
    /// digits. The list also covers a third dimension, a wrong separator, and a side too small or
    /// too large.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("1280*720")]
    [InlineData("1280x720x3")]
    [InlineData("+1280x720")]
    [InlineData("319x720")]
    [InlineData("1280x99999")]
    [InlineData("1e3x720")]
    public void Sizes_that_are_no_window_are_refused(string text)
    {
        Assert.False(WindowSize.TryParse(text, out _));
    }

    [Fact]
    public void The_data_folder_defaults_to_the_players_data_folder_unless_one_is_given()
    {
        // The expected path is worked out from the same default the preference store uses, so the
        // test does not depend on whose home folder it runs in.
        Assert.Equal(Path.GetFullPath(Platform.SqlitePreferenceStore.DefaultDataDirectory()), new DesktopOptions().ResolveDataDirectory());
        Assert.Equal(Path.GetFullPath("/tmp/given"), new DesktopOptions { DataDirectory = "/tmp/given" }.ResolveDataDirectory());
    }
}
