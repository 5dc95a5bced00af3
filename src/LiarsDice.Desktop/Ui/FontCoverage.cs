/*
 * Decides which requested code points a font can draw by parsing the raw bytes of its cmap table.
 * Filter has Read pick one subtable and load it as Segments (format 4) or Groups (format 12), then
 * asks Has about each code point. Nothing is kept between calls, so each Filter call parses the
 * font again. Glyph 0 is the missing glyph, so a mapping that ends there counts as not covered.
 */
using System.Buffers.Binary;

namespace LiarsDice.Desktop.Ui;

/// <summary>
/// Which characters a TrueType font has a glyph for, read from its character map (formats 4 and
/// 12 of the Windows Unicode subtables). A font that cannot be read has none.
/// </summary>
public static class FontCoverage
{
    /// <summary>Of <paramref name="wanted"/>, those the font draws; an unreadable font yields none.</summary>
    public static int[] Filter(ReadOnlySpan<byte> ttf, IEnumerable<int> wanted)
    {
        var map = Read(ttf);
        return map is null ? [] : wanted.Where(c => Has(map, c)).Distinct().ToArray();
    }

    private abstract record CharMap;
    private sealed record Segments(int[] Start, int[] End, int[] Delta, int[] RangeOffset, int RangeBase, byte[] Table) : CharMap;
    private sealed record Groups((uint Start, uint End, uint Glyph)[] Ranges) : CharMap;

    /// <summary>
    /// Damaged offsets need no checks of their own: a read outside the span throws, and the catch
    /// turns that into null, which Filter reports as no coverage.
    /// </summary>
    private static CharMap? Read(ReadOnlySpan<byte> f)
    {
        try
        {
            if (f.Length < 12) return null;
            int tables = U16(f, 4);
            int cmap = -1;
            for (int i = 0; i < tables; i++)
            {
                int rec = 12 + 16 * i;
                if (f[rec] == 'c' && f[rec + 1] == 'm' && f[rec + 2] == 'a' && f[rec + 3] == 'p') { cmap = (int)U32(f, rec + 8); break; }
            }
            if (cmap < 0) return null;
            int count = U16(f, cmap + 2);
            int best = -1, bestRank = 0;
            for (int i = 0; i < count; i++)
            {
                int rec = cmap + 4 + 8 * i;
                int platform = U16(f, rec), encoding = U16(f, rec + 2);
                int sub = cmap + (int)U32(f, rec + 4);
                int format = U16(f, sub);
                // The full-range map first, then the basic plane's.
                int rank = (platform, encoding, format) switch
                {
                    (3, 10, 12) or (0, 4, 12) or (0, 6, 12) => 3,
                    (3, 1, 4) or (0, 3, 4) => 2,
                    (0, _, 4) => 1,
                    _ => 0,
                };
                // The strict comparison keeps the first of equally ranked subtables and never
                // picks rank 0, so only formats 4 and 12 reach the readers.
                if (rank > bestRank) { best = sub; bestRank = rank; }
            }
            if (best < 0) return null;
            return U16(f, best) == 12 ? ReadGroups(f, best) : ReadSegments(f, best);
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or IndexOutOfRangeException)
        {
            return null;
        }
    }

    private static Segments ReadSegments(ReadOnlySpan<byte> f, int sub)
    {
        int length = U16(f, sub + 2);
        int segs = U16(f, sub + 6) / 2;
        // Four parallel arrays of 16-bit values follow the header, with 2 padding bytes after the
        // first. With 2 segments they start at 14, 20, 24 and 28 from the subtable.
        int ends = sub + 14, starts = ends + 2 * segs + 2, deltas = starts + 2 * segs, ranges = deltas + 2 * segs;
        // The copy lets Has look up glyphs after the span is gone; its length is cut to what the
        // file holds.
        var s = new Segments(new int[segs], new int[segs], new int[segs], new int[segs], ranges - sub, f.Slice(sub, Math.Min(length, f.Length - sub)).ToArray());
        for (int i = 0; i < segs; i++)
        {
            s.End[i] = U16(f, ends + 2 * i);
            s.Start[i] = U16(f, starts + 2 * i);
            s.Delta[i] = (short)U16(f, deltas + 2 * i);
            s.RangeOffset[i] = U16(f, ranges + 2 * i);
        }
        return s;
    }

    private static Groups ReadGroups(ReadOnlySpan<byte> f, int sub)
    {
        // The cap bounds the allocation when a damaged file claims a huge count.
        int n = (int)Math.Min(U32(f, sub + 12), 100_000);
        var g = new (uint, uint, uint)[n];
        for (int i = 0; i < n; i++)
        {
            int at = sub + 16 + 12 * i;
            g[i] = (U32(f, at), U32(f, at + 4), U32(f, at + 8));
        }
        return new Groups(g);
    }

    private static bool Has(CharMap map, int c)
    {
        switch (map)
        {
            case Groups g:
                foreach (var (start, end, glyph) in g.Ranges)
                    if (c >= start && c <= end) return glyph + (uint)(c - start) != 0;
                return false;
            case Segments s:
                if (c > 0xFFFF) return false;
                for (int i = 0; i < s.End.Length; i++)
                {
                    // Relies on segments ascending by end: the first one ending at or after c
                    // decides alone.
                    if (c > s.End[i]) continue;
                    if (c < s.Start[i]) return false;
                    // The sum wraps at 16 bits: c 65 with delta -29 gives glyph 36.
                    if (s.RangeOffset[i] == 0) return ((c + s.Delta[i]) & 0xFFFF) != 0;
                    // The offset is counted from the offset's own place in the table.
                    int at = s.RangeBase + 2 * i + s.RangeOffset[i] + 2 * (c - s.Start[i]);
                    // Has runs outside Read's try, so an index past the table must be caught here.
                    // With RangeBase 28, segment 0, offset 4, start 65 and c 67, at is 36.
                    if (at + 1 >= s.Table.Length) return false;
                    int glyph = s.Table[at] << 8 | s.Table[at + 1];
                    return glyph != 0 && ((glyph + s.Delta[i]) & 0xFFFF) != 0;
                }
                return false;
        }
        return false;
    }

    private static int U16(ReadOnlySpan<byte> f, int at) => BinaryPrimitives.ReadUInt16BigEndian(f.Slice(at, 2));

    private static uint U32(ReadOnlySpan<byte> f, int at) => BinaryPrimitives.ReadUInt32BigEndian(f.Slice(at, 4));
}
