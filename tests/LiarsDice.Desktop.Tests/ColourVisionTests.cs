using LiarsDice.Frontend.Hud;
using static LiarsDice.Desktop.Tests.ColourVision;

namespace LiarsDice.Desktop.Tests;

/// <summary>The colour-vision check itself, and the HUD's palettes judged by it.</summary>
public class ColourVisionTests
{
    // Published CIEDE2000 test pairs, with their differences to four places.
    [Theory]
    [InlineData(50.0, 2.6772, -79.7751, 50.0, 0.0, -82.7485, 2.0425)]
    [InlineData(50.0, -1.3802, -84.2814, 50.0, 0.0, -82.7485, 1.0000)]
    [InlineData(50.0, 0.0, 0.0, 50.0, -1.0, 2.0, 2.3669)]
    [InlineData(50.0, 2.49, -0.001, 50.0, -2.49, 0.0009, 7.1792)]
    [InlineData(50.0, 2.5, 0.0, 73.0, 25.0, -18.0, 27.1492)]
    [InlineData(60.2574, -34.0099, 36.2677, 60.4626, -34.1751, 39.4387, 1.2644)]
    public void The_colour_difference_matches_the_published_pairs(double l1, double a1, double b1, double l2, double a2, double b2, double expected)
    {
        Assert.Equal(expected, DeltaE2000(new Lab(l1, a1, b1), new Lab(l2, a2, b2)), 3);
        Assert.Equal(expected, DeltaE2000(new Lab(l2, a2, b2), new Lab(l1, a1, b1)), 3);
    }

    // A red and a green far apart to normal sight that each kind of sight confuses (a protanope's
    // red is darker, so its pair has a darker green).
    [Theory]
    [InlineData(Sight.Deuteranopia, 0xD04030, 0x609020)]
    [InlineData(Sight.Protanopia, 0xF04030, 0x507020)]
    public void The_simulations_keep_greys_and_fold_red_onto_green(Sight sight, int redHex, int greenHex)
    {
        foreach (byte v in (byte[])[0, 60, 128, 200, 255])
            Assert.True(DeltaE2000(new Rgb(v, v, v), Simulate(new Rgb(v, v, v), sight)) < 1.5, $"grey {v} changed");
        var (red, green) = (Rgb.Of((uint)redHex), Rgb.Of((uint)greenHex));
        Assert.True(DeltaE2000(red, green) > 40);
        Assert.True(DeltaE2000(Simulate(red, sight), Simulate(green, sight)) < 6);
        // The other sight keeps them further apart: the two filters are not the same.
        var other = sight == Sight.Deuteranopia ? Sight.Protanopia : Sight.Deuteranopia;
        Assert.True(DeltaE2000(Simulate(red, other), Simulate(green, other)) > 9);
    }

    [Fact]
    public void A_protanope_sees_red_darker_than_a_deuteranope_does()
    {
        var red = new Rgb(255, 0, 0);
        Assert.True(ToLab(Simulate(red, Sight.Protanopia)).L + 10 < ToLab(Simulate(red, Sight.Deuteranopia)).L);
    }

    private static Rgb Of(LiarsDice.Platform.Color c) => new((byte)Math.Round(c.r * 255), (byte)Math.Round(c.g * 255), (byte)Math.Round(c.b * 255));

    /// <summary>The smallest difference between the odds hint's three colours, as the given sight sees them.</summary>
    public static double Closest(Rgb[] states, Sight sight)
    {
        var seen = states.Select(s => Simulate(s, sight)).ToArray();
        return new[] { (0, 1), (1, 2), (0, 2) }.Min(p => DeltaE2000(seen[p.Item1], seen[p.Item2]));
    }

    [Fact]
    public void The_safe_palette_keeps_the_three_verdicts_clearly_apart_without_red_green_vision()
    {
        var safe = HudPalette.ColourBlindSafe;
        Rgb[] states = [Of(safe.Likely), Of(safe.Gamble), Of(safe.False)];
        foreach (var sight in Enum.GetValues<Sight>())
            Assert.True(Closest(states, sight) >= 20, $"{sight}: two verdicts only {Closest(states, sight):0.0} apart");
        // Spending and earning coins are told apart too.
        foreach (var sight in Enum.GetValues<Sight>())
            Assert.True(DeltaE2000(Simulate(Of(safe.Credit), sight), Simulate(Of(safe.Debit), sight)) >= 20, sight.ToString());
    }
}
