using LiarsDice.Platform;

namespace LiarsDice.Desktop.Tests;

/// <summary>
/// The table in the real window at 100% and 200% text: at 200% the bid panel's buttons are larger,
/// and every button stays inside the 1280x720 window and clear of the others. With LIARSDICE_TEXT_SHOTS
/// set to a folder the 200% screenshot is written there as text-200.png.
/// </summary>
[Collection(GameWindowCollection.Name)]
public class TextSizeWindowTests
{
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(60);
    private static readonly string[] BidPanel = ["Bid Button", "Liar Button", "Quantity Up", "Quantity Down", "Face Up", "Face Down"];

    private static (UiReport.State State, PngImage Shot) AtTheTable(int textSize, TempDir dir)
    {
        Directory.CreateDirectory(dir.File("data"));
        using (var prefs = new SqlitePreferenceStore(Path.Combine(dir.File("data"), "preferences.db")))
        {
            prefs.SetInt("textsize", textSize);
            prefs.SetInt("joysticktutorial", 1);
        }
        using var game = GameWindow.Start(dir, "--quick-match", "fox", "--seed", "3", "--size", "1280x720");
        game.WaitFor(s => BidPanel.All(n => s.Buttons.Any(b => b.Name == n)), Wait, "the bid panel");
        // The panel slides in and the room for the text is worked out once things rest.
        Thread.Sleep(1500);
        var shot = game.Screenshot(dir.File("table.png"));
        return (game.State, shot);
    }

    [DisplayFact]
    public void At_200_percent_the_table_draws_larger_buttons_all_inside_the_window_and_apart()
    {
        using var small = new TempDir();
        using var large = new TempDir();
        var (at100, _) = AtTheTable(100, small);
        var (at200, shot) = AtTheTable(200, large);

        ShotContent.Of(shot).AssertShowsAScene("the table at 200%");
        var folder = Environment.GetEnvironmentVariable("LIARSDICE_TEXT_SHOTS");
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
            shot.Write(Path.Combine(folder, "text-200.png"));
        }

        foreach (var name in new[] { "Bid Button", "Liar Button" })
        {
            var (a, b) = (at100.Buttons.First(x => x.Name == name), at200.Buttons.First(x => x.Name == name));
            Assert.True(b.H >= a.H * 1.3f, $"{name} is {b.H:0} px high at 200% and {a.H:0} at 100%");
        }
        var buttons = at200.Buttons;
        foreach (var b in buttons)
            Assert.True(b.X >= 0 && b.Y >= 0 && b.X + b.W <= 1280 && b.Y + b.H <= 720, $"{b.Name} at {b.X:0},{b.Y:0} {b.W:0}x{b.H:0} leaves the window");
        for (int i = 0; i < buttons.Length; i++)
            for (int j = i + 1; j < buttons.Length; j++)
            {
                var (p, q) = (buttons[i], buttons[j]);
                bool overlap = p.X < q.X + q.W - 1 && q.X < p.X + p.W - 1 && p.Y < q.Y + q.H - 1 && q.Y < p.Y + p.H - 1;
                Assert.False(overlap, $"{p.Name} and {q.Name} overlap at 200%");
            }
    }
}
