/*
 * Lays the match HUD out at a given window size and text scale and measures it in window pixels.
 * One test takes the screen rectangles of the named panels and checks that each lies inside the
 * window and that no two overlap. The other works out the height of caption text from the scales
 * applied to it. Window size and text scale are set before the match starts.
 */
using System.Numerics;
using LiarsDice.Match;
using LiarsDice.Platform;
using LiarsDice.Platform.Ui;
using LiarsDice.Tests.Match;

namespace LiarsDice.Tests.Staging;

/// <summary>The match HUD at window sizes from 800x600 to 3840x2160: every tag and panel inside the window, none over another.</summary>
public class HudLayoutTests : MatchTest
{
    private static readonly int[][] NoSixes = [[1, 1, 1, 1, 1], [2, 2, 2, 2, 2], [3, 3, 3, 3, 3], [4, 4, 4, 4, 4]];

    /// <summary>
    /// Matched against object names in the scene. A hidden panel or an unmatched name drops out of
    /// the comparison, which is why the test also asserts that the three tags, the bid panel and a
    /// history row are up.
    /// </summary>
    private static readonly string[] Panels =
        ["Bidder Panel", "Whose Turn Panel", "Round History", "Pause Button", "Header Economy", "Your Dice Panel", "Player Bid Panel", "Liar Warning", "My Bid Chip",
         "Opponent Tag 1", "Opponent Tag 2", "Opponent Tag 3"];

    [Theory]
    [InlineData(800, 600)]
    [InlineData(1024, 768)]
    [InlineData(1280, 720)]
    [InlineData(1366, 768)]
    [InlineData(1280, 1024)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    [InlineData(3840, 2160)]
    [InlineData(1024, 768, 200)]
    [InlineData(1280, 720, 150)]
    [InlineData(1280, 720, 200)]
    [InlineData(1920, 1080, 200)]
    public void Tags_and_panels_stand_inside_the_window_and_clear_of_each_other(int width, int height, int textSize = 100)
    {
        var screen = new Vector2(width, height);
        Host.Input.ScreenSize = screen;
        Host.Engine.Ui.TextScale = textSize / 100f;
        StartWithHands(NoSixes);
        // A round's worth of bids: the history at its tallest.
        for (int k = 1; k <= 5; k++) Match.PlaceBid(k, 2);
        // Brings the turn back to the player and opens the bid panel, so that it is measured
        // together with the full history.
        Match.ArrangeTurn(0);
        Ui.TogglePlayerUI(true);
        Host.Step();
        Host.Step();

        var shown = Host.FindAll<RectTransform>()
            .Where(r => Panels.Contains(r.gameObject.name) && r.gameObject.activeInHierarchy)
            .Select(r => (r.gameObject.name, Rect: r.GetScreenRect(screen)))
            .ToList();
        Assert.Equal(3, shown.Count(s => s.name.StartsWith("Opponent Tag", StringComparison.Ordinal)));
        Assert.Contains(shown, s => s.name == "Player Bid Panel");
        Assert.True(Host.FindAll<Text>().First(t => t.gameObject.name == "History Row 4").isActiveAndEnabled);
        // Touching the window's edge still counts as inside.
        foreach (var (name, r) in shown)
            Assert.True(r.X >= 0 && r.Y >= 0 && r.XMax <= width && r.YMax <= height, $"{name} {r} leaves the {width}x{height} window");
        for (int a = 0; a < shown.Count; a++)
            for (int b = a + 1; b < shown.Count; b++)
            {
                // Two rectangles overlap only if they cross on both axes. The comparisons are
                // strict, so panels that share an edge pass: with spans 0 to 100 and 100 to 200,
                // 100 < 100 is false. Starting b at a + 1 tests each pair once and no panel
                // against itself.
                var (p, q) = (shown[a].Rect, shown[b].Rect);
                bool overlap = p.X < q.XMax && q.X < p.XMax && p.Y < q.YMax && q.Y < p.YMax;
                Assert.False(overlap, $"{shown[a].name} {p} and {shown[b].name} {q} overlap at {width}x{height}");
            }
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1280, 800)]
    [InlineData(1280, 1024)]
    [InlineData(1024, 768)]
    [InlineData(1920, 1200)]
    [InlineData(2560, 1080)]
    public void Captions_stay_legible_from_1024x768_up(int width, int height)
    {
        var screen = new Vector2(width, height);
        Host.Input.ScreenSize = screen;
        StartMatch();
        Host.Step();
        // Body text stays legible: at least 13 window pixels high.
        var canvas = Host.Find<Canvas>();
        // Window pixels for one unit of HUD text: the canvas scale for this window times the HUD's
        // own scale. As an example, a caption size of 20 at 0.7 gives 14 px and passes, while 18
        // gives 12.6 px and fails.
        float k = canvas.ScaleFor(screen) * Host.Find<LiarsDice.Frontend.Hud.HudScaler>().Scale;
        Assert.True(LiarsDice.SceneSetup.UiKit.CaptionSize * k >= 13f, $"captions are {LiarsDice.SceneSetup.UiKit.CaptionSize * k:0.0} px high");
    }
}
