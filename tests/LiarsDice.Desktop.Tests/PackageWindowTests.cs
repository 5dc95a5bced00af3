/*
 * Runs the packaged game three times on one data folder: briefly at the main menu, then through a
 * match played by itself, then without a display to export the events. The order matters, because
 * the export reads what the earlier runs logged. Screenshots, recording and export go to a second
 * folder. Where the sound tools are present, both window runs are routed into a private sink, and
 * only the match is recorded.
 */
namespace LiarsDice.Desktop.Tests;

/// <summary>
/// The packaged game in a window, started where no .NET can be found: the main menu, a match heard
/// through a sink of its own, and the export of what it logged. It takes its turn with the other
/// window tests, and its sound never reaches another test's recording.
/// </summary>
[Collection(GameWindowCollection.Name)]
public sealed class PackageWindowTests : IClassFixture<PlayerPackage>
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(3);
    private readonly PlayerPackage _package;

    public PackageWindowTests(PlayerPackage package) => _package = package;

    [PackageFact(needsDisplay: true)]
    public void The_packaged_game_opens_its_main_menu_and_plays_a_heard_match_without_dotnet_then_exports_the_log()
    {
        using var data = new TempDir();
        using var outside = new TempDir();
        string menu = outside.File("menu.png"), deal = outside.File("deal.png"), wav = outside.File("match.wav");
        // Sound is checked only if all its tools are found. Otherwise the sink stays null, the
        // calls through it do nothing, and the pictures and the log are still checked.
        bool hear = SoundFactAttribute.Tools.All(t => SoundSink.Find(t) is not null);
        using var sink = hear ? SoundSink.Open() : null;
        void Sound(IDictionary<string, string?> env) => sink?.Route(env);

        // The run ends by itself after 90 frames, so the exit code covers the shutdown as well.
        var r = _package.RunWithoutDotnet(["--data-dir", data.Path, "--frames", "90", "--screenshot", menu, "--no-msaa"], Timeout, Sound);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.StdErr}");
        ShotContent.Of(PngImage.Read(menu)).AssertShowsAPanel("the packaged game's main menu");
        var log = File.ReadAllText(data.File("game.log"));
        Assert.Contains("First frame presented", log, StringComparison.Ordinal);
        Assert.DoesNotContain("[Error]", log, StringComparison.Ordinal);

        // Recording begins before the game starts and ends after it has quit, so the opening
        // sounds are included and the file is finished before it is measured.
        sink?.StartRecording(wav);
        r = _package.RunWithoutDotnet(["--data-dir", data.Path, "--quick-match", "fox", "--autoplay", "--speed", "8", "--frames", "480",
            "--screenshot-at", "deal=" + deal, "--no-msaa", "--seed", "4"], Timeout, Sound);
        sink?.StopRecording();
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.StdErr}");
        var shot = ShotContent.Of(PngImage.Read(deal));
        shot.AssertShowsAScene("the packaged game's deal");
        // A scene could be drawn without its dice, so the pips are asked for separately.
        Assert.True(shot.PipPixels > 0, "no dice pips at the deal");
        if (sink is not null)
        {
            // The three checks narrow down a failure: the game opened its audio, the sound reached
            // the sink, and what arrived was louder than silence.
            Assert.Contains("audio on", File.ReadAllText(data.File("game.log")), StringComparison.Ordinal);
            Assert.True(File.Exists(wav), "the packaged game's sound never reached the sink");
            double rms = SoundSink.Rms(wav);
            Assert.True(rms > 0.01, $"the packaged game's match is silent: RMS amplitude {rms}");
        }

        string events = outside.File("events.jsonl");
        // The display is taken away to show that the export needs no window.
        r = _package.RunWithoutDotnet(["--data-dir", data.Path, "--export-analytics", events], Timeout, env => env.Remove("DISPLAY"));
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.StdErr}");
        var lines = File.ReadAllLines(events);
        // One event from signing in and one from starting a level show that the log kept more than
        // the start of the game.
        Assert.Contains(lines, l => l.Contains("\"name\":\"login\"", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("\"name\":\"LevelStart\"", StringComparison.Ordinal));
    }
}
