namespace LiarsDice.Desktop.Tests;

public class CommandLineTests
{
    [Fact]
    public void With_no_options_the_game_opens_a_1280x720_window_with_multisampling()
    {
        var o = CommandLine.Parse([]).Options!;

        Assert.Equal(new WindowSize(1280, 720), o.Size);
        Assert.True(o.Msaa);
        Assert.False(o.Fullscreen);
        Assert.Null(o.DataDirectory);
        Assert.Null(o.Frames);
        Assert.Null(o.Screenshot);
        Assert.Null(o.Seed);
    }

    [Fact]
    public void Every_option_reaches_the_game()
    {
        var o = CommandLine.Parse(["--data-dir", "/tmp/d", "--seed", "42", "--size", "1920x1080", "--fullscreen",
            "--frames", "90", "--screenshot", "/tmp/s.png", "--bench-frames", "300", "--no-msaa"]).Options!;

        Assert.Equal("/tmp/d", o.DataDirectory);
        Assert.Equal(42, o.Seed);
        Assert.Equal(new WindowSize(1920, 1080), o.Size);
        Assert.True(o.Fullscreen);
        Assert.Equal(90, o.Frames);
        Assert.Equal("/tmp/s.png", o.Screenshot);
        Assert.Equal(300, o.BenchFrames);
        Assert.False(o.Msaa);
    }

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
    public void A_mistaken_option_gives_one_line_naming_it(string option, string value, string named)
    {
        var outcome = CommandLine.Parse([option, value]);

        Assert.Null(outcome.Options);
        Assert.NotNull(outcome.Error);
        Assert.DoesNotContain('\n', outcome.Error);
        Assert.Contains(named, outcome.Error);
    }

    [Fact]
    public void The_content_preview_and_its_view_reach_the_game()
    {
        var game = CommandLine.Parse([]).Options!;
        Assert.Equal("game", game.Scene);

        var o = CommandLine.Parse(["--scene", "preview", "--preview-camera", "portrait:1", "--preview-clip", "drink",
            "--preview-at", "1.5", "--preview-face", "100,0,0"]).Options!;
        Assert.Equal("preview", o.Scene);
        Assert.Equal("portrait:1", o.PreviewCamera);
        Assert.Equal("drink", o.PreviewClip);
        Assert.Equal("1.5", o.PreviewAt);
        Assert.Equal("100,0,0", o.PreviewFace);
    }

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
        Assert.Equal(Path.GetFullPath(Platform.SqlitePreferenceStore.DefaultDataDirectory()), new DesktopOptions().ResolveDataDirectory());
        Assert.Equal(Path.GetFullPath("/tmp/given"), new DesktopOptions { DataDirectory = "/tmp/given" }.ResolveDataDirectory());
    }
}
