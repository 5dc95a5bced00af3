/*
 * Starts the game as a process, lets it play a seeded match to its end and quit, then judges the
 * run by exit code, log and the screenshots taken at four named moments. A second run checks that
 * a wrong character name is refused with a usage error.
 */
namespace LiarsDice.Desktop.Tests;

/// <summary>A whole match in the real window, played by the automatic player at speed.</summary>
[Collection(GameWindowCollection.Name)]
public class MatchWindowTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(3);

    [DisplayFact]
    public void A_quick_match_played_automatically_reaches_its_result_and_the_game_quits_by_itself()
    {
        using var dir = new TempDir();
        var data = dir.File("data");
        string[] moments = ["deal", "peek", "reveal", "drink"];
        // One file for each moment. The pairs are joined below into a single argument of the form
        // deal=path,peek=path and so on.
        var shots = moments.ToDictionary(m => m, m => dir.File($"shots/{m}.png"));

        var run = GameProcess.Run(["--quick-match", "fox", "--autoplay", "--speed", "12", "--quit-after-result", "1",
            "--seed", "3", "--data-dir", data, "--screenshot-at", string.Join(",", moments.Select(m => $"{m}={shots[m]}"))], Timeout);

        // The timeout is checked first because the exit code of a run that was cut off would say
        // nothing about the match.
        Assert.False(run.TimedOut, "the match did not end, or the game did not quit after its result");
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}; stderr:\n{run.StdErr}");
        var log = File.ReadAllText(Path.Combine(data, "game.log"));
        // These lines show that the options took effect; a clean exit alone would not prove that a
        // match was played.
        Assert.Contains("Quick match as the fox.", log, StringComparison.Ordinal);
        Assert.Contains("The automatic player takes the human's seat.", log, StringComparison.Ordinal);
        Assert.Contains("The match has a result", log, StringComparison.Ordinal);
        Assert.DoesNotContain("[Error]", log, StringComparison.Ordinal);

        var content = new Dictionary<string, ShotContent>();
        foreach (var m in moments)
        {
            Assert.True(File.Exists(shots[m]), $"no screenshot at the {m}");
            var png = PngImage.Read(shots[m]);
            Assert.Equal((1280, 720), (png.Width, png.Height));
            content[m] = ShotContent.Of(png);
            content[m].AssertShowsAScene(m);
        }
        // At the deal the opponents' dice are hidden; at the reveal every seat's lie on the table.
        int dealt = content["deal"].PipPixels, revealed = content["reveal"].PipPixels;
        // The factor asks for a clear rise and the 50 guards against a tiny base: with 10 pip
        // pixels at the deal, the reveal needs more than 70.
        Assert.True(revealed > 2 * dealt + 50, $"pips: {dealt} seen at the deal, {revealed} at the reveal");
    }

    [Fact]
    public void An_unknown_character_for_a_quick_match_is_one_line_and_a_usage_failure()
    {
        var run = GameProcess.Run(["--quick-match", "cat"], TimeSpan.FromSeconds(60));

        Assert.Equal(Program.ExitUsage, run.ExitCode);
        // Exactly one line may reach stderr, and it has to name the refused value as well as a
        // character that would work.
        var line = Assert.Single(run.ErrLines);
        Assert.Contains("'cat'", line, StringComparison.Ordinal);
        Assert.Contains("fox", line, StringComparison.Ordinal);
    }
}
