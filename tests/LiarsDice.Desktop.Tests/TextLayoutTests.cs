/*
 * Checks how `TextLayout` breaks, measures and shrinks text, using the made-up font width `Mono`
 * in place of a real font so that each expected result can be worked out by hand.
 */
using LiarsDice.Desktop.Ui;

namespace LiarsDice.Desktop.Tests;

public class TextLayoutTests
{
    // Every character is half the font size wide: "abcd" at size 10 is 20 pixels.
    private static float Mono(string s) => s.Length * 0.5f;

    /// <summary>
    /// Drops the measured widths and keeps the text of each line.
    /// </summary>
    private static string[] Lines(string text, float size, float width, bool wrap) =>
        TextLayout.Lines(text, size, width, wrap, Mono).Select(l => l.Text).ToArray();

    /// <summary>
    /// At size 10 a character is 5 pixels, so a width of 40 holds 8: "one two" takes 35, and adding
    /// "three" would take 65. A word that fills the width exactly still fits, as "three" does at
    /// 25, and a longer one is cut, as "abcdefghij" is into fours at 20.
    /// </summary>
    [Theory]
    [InlineData("one two three", 100f, true, new[] { "one two three" })]
    [InlineData("one two three", 40f, true, new[] { "one two", "three" })]
    [InlineData("one two three", 25f, true, new[] { "one", "two", "three" })]
    [InlineData("one two three", 20f, false, new[] { "one two three" })]
    [InlineData("Your\nTURN", 100f, true, new[] { "Your", "TURN" })]
    [InlineData("Your\nTURN", 100f, false, new[] { "Your", "TURN" })]
    [InlineData("a\n\nb", 100f, true, new[] { "a", "", "b" })]
    [InlineData("abcdefghij", 20f, true, new[] { "abcd", "efgh", "ij" })]
    [InlineData("bid 4 × 5 now", 40f, true, new[] { "bid 4 ×", "5 now" })]
    // Non-breaking spaces keep a bid whole on its line, and come out as plain spaces.
    [InlineData("bid 4\u00a0×\u00a05 now", 40f, true, new[] { "bid", "4 × 5", "now" })]
    [InlineData("4\u00a0×\u00a05", 100f, false, new[] { "4 × 5" })]
    public void Lines_break_at_newlines_and_wrap_words_that_cross_the_width(string text, float width, bool wrap, string[] expected)
    {
        Assert.Equal(expected, Lines(text, 10, width, wrap));
    }

    [Fact]
    public void Line_widths_scale_with_the_size()
    {
        // Four characters at half of 30 each make 60.
        var line = Assert.Single(TextLayout.Lines("abcd", 30, 1000, true, Mono));
        Assert.Equal(60f, line.Width);
    }

    [Fact]
    public void Best_fit_shrinks_the_text_until_it_fits_the_box()
    {
        // At size 40 a character is 20 pixels, so 200 holds ten and the text needs three lines,
        // too tall for 50. The checks below allow half a pixel over.
        var block = TextLayout.Fit("a long label that cannot fit", 40, 200, 50, true, true, Mono);

        Assert.True(block.Size < 40);
        Assert.True(block.Height <= 50.5f, $"height {block.Height}");
        Assert.True(block.Width <= 200.5f, $"width {block.Width}");
    }

    [Fact]
    public void Best_fit_never_grows_a_text_that_already_fits_and_without_it_nothing_shrinks()
    {
        Assert.Equal(20f, TextLayout.Fit("short", 20, 500, 100, true, true, Mono).Size);
        // The second flag turns best fit off, so the size stays 40 though the text is too big for
        // the box.
        Assert.Equal(40f, TextLayout.Fit("a long label that cannot fit", 40, 200, 50, true, false, Mono).Size);
    }
}
