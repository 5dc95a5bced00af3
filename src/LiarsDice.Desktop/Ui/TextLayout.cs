namespace LiarsDice.Desktop.Ui;

/// <summary>
/// Breaks a label into lines: "\n" always breaks, and with wrapping on, words move to the next line
/// when they would cross the width (a word wider than the whole line is cut where it must be).
/// Widths come from <c>measure</c>, the width of a text at size 1, so the layout scales with the size.
/// </summary>
public static class TextLayout
{
    public const float LineHeight = 1.18f;

    public readonly record struct Line(string Text, float Width);

    public readonly record struct Block(float Size, IReadOnlyList<Line> Lines)
    {
        public float Height => Lines.Count * Size * LineHeight;
        public float Width => Lines.Count == 0 ? 0 : Lines.Max(l => l.Width);
    }

    public static List<Line> Lines(string text, float size, float maxWidth, bool wrap, Func<string, float> measure)
    {
        var lines = new List<Line>();
        foreach (var raw in text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n'))
        {
            if (!wrap || maxWidth <= 0 || measure(Spaced(raw)) * size <= maxWidth)
            {
                lines.Add(new Line(Spaced(raw), measure(Spaced(raw)) * size));
                continue;
            }
            var current = "";
            foreach (var piece in raw.Split(' '))
            {
                var word = Spaced(piece);
                var candidate = current.Length == 0 ? word : current + " " + word;
                if (measure(candidate) * size <= maxWidth)
                {
                    current = candidate;
                    continue;
                }
                if (current.Length > 0) lines.Add(new Line(current, measure(current) * size));
                current = word;
                // A word alone too wide for the line is cut into pieces that fit.
                while (current.Length > 1 && measure(current) * size > maxWidth)
                {
                    int n = current.Length - 1;
                    while (n > 1 && measure(current[..n]) * size > maxWidth) n--;
                    lines.Add(new Line(current[..n], measure(current[..n]) * size));
                    current = current[n..];
                }
            }
            lines.Add(new Line(current, measure(current) * size));
        }
        return lines;
    }

    // A non-breaking space holds its words together ("4 × 5") and is laid out and drawn as a plain
    // space: the font's own glyph for it has no width.
    private static string Spaced(string s) => s.Contains(NoBreakSpace, StringComparison.Ordinal) ? s.Replace(NoBreakSpace, ' ') : s;

    public const char NoBreakSpace = '\u00a0';

    /// <summary>
    /// The lines at <paramref name="size"/>, or with <paramref name="bestFit"/> at the largest size not above
    /// it at which the text fits the box (never below a legible minimum).
    /// </summary>
    public static Block Fit(string text, float size, float width, float height, bool wrap, bool bestFit, Func<string, float> measure)
    {
        var lines = Lines(text, size, width, wrap, measure);
        if (!bestFit) return new Block(size, lines);
        float min = Math.Min(size, 8f);
        while (size > min)
        {
            var block = new Block(size, lines);
            if (block.Height <= height + 0.5f && block.Width <= width + 0.5f) return block;
            size = Math.Max(min, size * 0.92f);
            lines = Lines(text, size, width, wrap, measure);
        }
        return new Block(size, lines);
    }
}
