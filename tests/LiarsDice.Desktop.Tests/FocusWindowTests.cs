using LiarsDice.Economy;
using LiarsDice.Platform;

namespace LiarsDice.Desktop.Tests;

/// <summary>The window's focus reaches the game: the report at start and every change after it.</summary>
[Collection(GameWindowCollection.Name)]
public class FocusWindowTests
{
    [WindowInputFact]
    public void The_start_up_report_credits_the_time_away_and_the_window_losing_and_regaining_focus_is_reported()
    {
        using var dir = new TempDir();
        Directory.CreateDirectory(dir.File("data"));
        // A run that lost focus 1000 s ago: eight whole periods of 120 s are due at the start.
        using (var store = new SqlitePreferenceStore(Path.Combine(dir.File("data"), "preferences.db")))
            store.SetString(Constantf.ONAPPLICATIONFOCUSENERGYREWARD, FocusMoment.Write(DateTimeOffset.Now.AddSeconds(-1000)));

        using var game = GameWindow.Start(dir, "--open", "menu", "--seed", "2");
        game.WaitFor(s => s.Top == "Main Menu Panel", TimeSpan.FromSeconds(30), "the main menu");
        game.Focus();
        game.Unfocus();
        game.Focus();
        var log = Path.Combine(game.DataDir, "game.log");
        game.WaitFor(_ => File.ReadAllText(log).Contains("The window has the focus again.", StringComparison.Ordinal), TimeSpan.FromSeconds(20), "the focus to come back");

        var text = File.ReadAllText(log);
        Assert.Contains("8 energy credited", text, StringComparison.Ordinal);
        Assert.Contains("The window lost the focus.", text, StringComparison.Ordinal);
        // Credited once: the return right after the start finds nothing more due.
        Assert.Single(text.Split('\n'), l => l.Contains("energy credited", StringComparison.Ordinal));
    }
}
