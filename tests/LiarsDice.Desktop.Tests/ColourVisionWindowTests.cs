using Xunit.Abstractions;
using LiarsDice.Frontend.Hud;
using LiarsDice.Platform;
using static LiarsDice.Desktop.Tests.ColourVision;

namespace LiarsDice.Desktop.Tests;

/// <summary>
/// The odds hint as the window draws it, seen through the deuteranopia and protanopia filters: its
/// three verdicts must stay clearly apart with the colour-blind-safe palette. The figures for both
/// palettes go to the test's output; with LIARSDICE_COLOUR_SHOTS set to a folder the screenshots and
/// their simulated views are written there too.
/// </summary>
[Collection(GameWindowCollection.Name)]
public class ColourVisionWindowTests(ITestOutputHelper output)
{
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(60);
    private static readonly string[] BidPanel = ["Bid Button", "Liar Button", "Quantity Up", "Quantity Down", "Face Up", "Face Down"];

    private static Rgb Of(Color c) => new((byte)Math.Round(c.r * 255), (byte)Math.Round(c.g * 255), (byte)Math.Round(c.b * 255));

    /// <summary>The commonest strongly coloured pixel in a box of the picture: the flat fill of a coloured text or bar.</summary>
    private static Rgb? Commonest(PngImage png, int x0, int y0, int x1, int y1)
    {
        var counts = new Dictionary<uint, int>();
        for (int y = Math.Max(0, y0); y < Math.Min(png.Height, y1); y++)
            for (int x = Math.Max(0, x0); x < Math.Min(png.Width, x1); x++)
            {
                var p = png.Pixel(x, y);
                var lab = ToLab(Rgb.Of(p));
                if (Chroma(lab) < 25 || lab.L < 40) continue;
                counts[p] = counts.GetValueOrDefault(p) + 1;
            }
        if (counts.Count == 0) return null;
        var top = counts.MaxBy(kv => kv.Value);
        return top.Value >= 40 ? Rgb.Of(top.Key) : null;
    }

    /// <summary>
    /// Steps the composed bid up from the opening until the hint has shown each verdict, and returns
    /// the colour drawn for each (likely, a gamble, almost surely false) with its screenshot.
    /// </summary>
    private static (Rgb Colour, PngImage Shot, (int X, int Y, int W, int H) Box)[] Verdicts(bool safe, TempDir dir)
    {
        Directory.CreateDirectory(dir.File("data"));
        using (var prefs = new SqlitePreferenceStore(Path.Combine(dir.File("data"), "preferences.db")))
        {
            prefs.SetInt("oddshint", 1);
            prefs.SetInt("joysticktutorial", 1);
            prefs.SetInt("safecolours", safe ? 1 : 0);
        }
        var palette = safe ? HudPalette.ColourBlindSafe : HudPalette.Standard;
        Rgb[] expected = [Of(palette.Likely), Of(palette.Gamble), Of(palette.False)];
        var found = new (Rgb Colour, PngImage Shot, (int X, int Y, int W, int H) Box)?[3];

        using var game = GameWindow.Start(dir, "--quick-match", "fox", "--seed", "3", "--size", "1280x720");
        game.WaitFor(s => BidPanel.All(n => s.Buttons.Any(b => b.Name == n)), Wait, "the bid panel");
        for (int step = 0; step < 14 && found.Any(f => f is null); step++)
        {
            Thread.Sleep(400);
            // The hint's box stands just right of the bid panel's buttons, as tall as the panel; only its
            // inside is judged, clear of the felt around it (read again each time: the panel slides in).
            var panel = game.State.Buttons.Where(b => BidPanel.Contains(b.Name)).ToList();
            int right = (int)panel.Max(b => b.X + b.W), top = (int)panel.Min(b => b.Y), bottom = (int)panel.Max(b => b.Y + b.H);
            var shot = game.Screenshot(dir.File($"step{step}.png"));
            if (Commonest(shot, right + 30, top, right + 200, bottom) is { } drawn)
            {
                int k = Enumerable.Range(0, 3).MinBy(i => DeltaE2000(drawn, expected[i]));
                Assert.True(DeltaE2000(drawn, expected[k]) < 3, $"step {step}: the hint is drawn in {drawn}, none of the palette's {string.Join(", ", expected)}");
                found[k] ??= (drawn, shot, (right, top - 50, 230, bottom - top + 100));
            }
            GameWindow.Press("Up");
        }
        Assert.True(found.All(f => f is not null), $"the hint showed only {found.Count(f => f is not null)} of its three verdicts");
        return found.Select(f => f!.Value).ToArray();
    }

    private static PngImage Crop(PngImage png, (int X, int Y, int W, int H) box)
    {
        var rgba = new byte[box.W * box.H * 4];
        for (int y = 0; y < box.H; y++)
            for (int x = 0; x < box.W; x++)
            {
                int sx = Math.Clamp(box.X + x, 0, png.Width - 1), sy = Math.Clamp(box.Y + y, 0, png.Height - 1);
                Array.Copy(png.Rgba, (sy * png.Width + sx) * 4, rgba, (y * box.W + x) * 4, 4);
            }
        return PngImage.FromRgba(box.W, box.H, rgba);
    }

    // Pictures of one size in rows of the given count, a thin dark gap between them.
    private static PngImage Tile(List<PngImage> tiles, int perRow)
    {
        const int Gap = 6;
        int w = tiles[0].Width, h = tiles[0].Height, rows = (tiles.Count + perRow - 1) / perRow;
        int width = perRow * w + (perRow + 1) * Gap, height = rows * h + (rows + 1) * Gap;
        var rgba = new byte[width * height * 4];
        for (int i = 3; i < rgba.Length; i += 4) rgba[i] = 255;
        for (int t = 0; t < tiles.Count; t++)
        {
            int ox = Gap + t % perRow * (w + Gap), oy = Gap + t / perRow * (h + Gap);
            for (int y = 0; y < h; y++) Array.Copy(tiles[t].Rgba, y * w * 4, rgba, ((oy + y) * width + ox) * 4, w * 4);
        }
        return PngImage.FromRgba(width, height, rgba);
    }

    [WindowInputFact]
    public void The_odds_hints_verdicts_stay_clearly_apart_under_both_simulations_with_the_safe_palette()
    {
        var folder = Environment.GetEnvironmentVariable("LIARSDICE_COLOUR_SHOTS");
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        string[] names = ["likely", "gamble", "false"];
        var closest = new Dictionary<(bool Safe, Sight Sight), double>();
        foreach (bool safe in new[] { false, true })
        {
            using var dir = new TempDir();
            var verdicts = Verdicts(safe, dir);
            string paletteName = safe ? "safe" : "standard";
            var sheet = new List<PngImage>();
            foreach (var sight in Enum.GetValues<Sight>())
            {
                var seen = verdicts.Select(v => Simulate(v.Colour, sight)).ToArray();
                double likelyGamble = DeltaE2000(seen[0], seen[1]), gambleFalse = DeltaE2000(seen[1], seen[2]), likelyFalse = DeltaE2000(seen[0], seen[2]);
                closest[(safe, sight)] = Math.Min(likelyGamble, Math.Min(gambleFalse, likelyFalse));
                output.WriteLine($"{paletteName,-8} {sight,-12} likely/gamble {likelyGamble,5:0.0}  gamble/false {gambleFalse,5:0.0}  likely/false {likelyFalse,5:0.0}"
                    + $"   seen as {string.Join(" ", seen.Select(s => s.ToString()))}");
                if (string.IsNullOrEmpty(folder)) continue;
                for (int k = 0; k < 3; k++)
                {
                    var simulated = Simulate(verdicts[k].Shot, sight);
                    simulated.Write(Path.Combine(folder, $"odds-{paletteName}-{names[k]}-{sight.ToString().ToLowerInvariant()}.png"));
                    sheet.Add(Crop(simulated, verdicts[k].Box));
                }
            }
            // One picture per palette: a row per sight, the three verdicts side by side.
            if (!string.IsNullOrEmpty(folder)) Tile(sheet, 3).Write(Path.Combine(folder, $"odds-colour-vision-{paletteName}.png"));
        }
        foreach (var sight in Enum.GetValues<Sight>())
            Assert.True(closest[(true, sight)] >= 20, $"with the safe palette and {sight} two verdicts are only {closest[(true, sight)]:0.0} apart");
        Assert.True(closest[(false, Sight.Normal)] >= 20, "the standard palette's verdicts are close even to normal sight");
    }
}
