namespace LiarsDice.Desktop.Tests;

/// <summary>What a screenshot holds, in numbers a test can judge.</summary>
public sealed record ShotContent(int Colours, double CommonestShare, int DicePixels)
{
    public static ShotContent Of(PngImage png)
    {
        var counts = new Dictionary<uint, int>();
        int dice = 0;
        for (int y = 0; y < png.Height; y++)
            for (int x = 0; x < png.Width; x++)
            {
                var c = png.Pixel(x, y);
                counts[c] = counts.GetValueOrDefault(c) + 1;
                int r = (int)(c >> 16 & 0xFF), g = (int)(c >> 8 & 0xFF), b = (int)(c & 0xFF);
                // The faces of the dice: near white, hardly tinted.
                if (r > 215 && g > 215 && b > 205 && Math.Max(r, Math.Max(g, b)) - Math.Min(r, Math.Min(g, b)) < 30) dice++;
            }
        return new ShotContent(counts.Count, counts.Values.Max() / (double)(png.Width * png.Height), dice);
    }

    /// <summary>A lit, shaded view has many shades; an empty or failed one is one colour or a handful.</summary>
    public void AssertShowsAScene(string what)
    {
        Assert.True(Colours > 200, $"{what}: only {Colours} distinct colours");
        Assert.True(CommonestShare < 0.8, $"{what}: one colour covers {100 * CommonestShare:0}% of the picture");
    }
}
