namespace LiarsDice.Desktop.Tests;

/// <summary>What a screenshot holds, in numbers a test can judge.</summary>
public sealed record ShotContent(int Colours, double CommonestShare, int PipPixels)
{
    public static ShotContent Of(PngImage png)
    {
        var counts = new Dictionary<uint, int>();
        for (int y = 0; y < png.Height; y++)
            for (int x = 0; x < png.Width; x++)
            {
                var c = png.Pixel(x, y);
                counts[c] = counts.GetValueOrDefault(c) + 1;
            }
        return new ShotContent(counts.Count, counts.Values.Max() / (double)(png.Width * png.Height), Pips(png));
    }

    /// <summary>A lit, shaded view has many shades; an empty or failed one is one colour or a handful.</summary>
    public void AssertShowsAScene(string what)
    {
        Assert.True(Colours > 200, $"{what}: only {Colours} distinct colours");
        Assert.True(CommonestShare < 0.8, $"{what}: one colour covers {100 * CommonestShare:0}% of the picture");
    }

    /// <summary>A flat panel over a dark screen still has its text and frame: anti-aliased edges give shades.</summary>
    public void AssertShowsAPanel(string what)
    {
        Assert.True(Colours > 40, $"{what}: only {Colours} distinct colours");
        Assert.True(CommonestShare < 0.995, $"{what}: one colour covers {100 * CommonestShare:0.0}% of the picture");
    }

    // The middles of dice pips: a dark pixel with white face a few pixels away on all four sides.
    private static int Pips(PngImage png)
    {
        int n = 0;
        for (int y = 5; y < png.Height - 5; y++)
            for (int x = 5; x < png.Width - 5; x++)
            {
                if (!Dark(png.Pixel(x, y))) continue;
                foreach (int r in (ReadOnlySpan<int>)[4, 5])
                    if (White(png.Pixel(x - r, y)) && White(png.Pixel(x + r, y)) && White(png.Pixel(x, y - r)) && White(png.Pixel(x, y + r)))
                    {
                        n++;
                        break;
                    }
            }
        return n;
    }

    private static (int R, int G, int B) Rgb(uint c) => ((int)(c >> 16 & 0xFF), (int)(c >> 8 & 0xFF), (int)(c & 0xFF));

    private static bool Dark(uint c)
    {
        var (r, g, b) = Rgb(c);
        return r + g + b < 200;
    }

    private static bool White(uint c)
    {
        var (r, g, b) = Rgb(c);
        return r > 200 && g > 200 && b > 190 && Math.Max(r, Math.Max(g, b)) - Math.Min(r, Math.Min(g, b)) < 40;
    }
}
