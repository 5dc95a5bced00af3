/*
 * Checks which codepoints the bundled fonts can draw and what becomes of a text holding others.
 * FontCoverage.Filter takes a font file's bytes and a list of codepoints and keeps those the font
 * covers; the tests feed it single characters, the sets FontSet asks for, and broken files. The
 * kept sets then go into a FontSet.Face built on a default font, whose Displayable puts a box in
 * place of what is not covered.
 */
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;
using LiarsDice.Desktop.Ui;
using LiarsDice.Platform;

namespace LiarsDice.Desktop.Tests;

/// <summary>Which characters the bundled fonts draw, and how the rest is shown.</summary>
public class FontTests
{
    private static readonly byte[] DejaVu = File.ReadAllBytes(Assets.PathOf("fonts/DejaVuSans.ttf"));

    [Theory]
    [InlineData('A', true)]
    [InlineData('é', true)]
    [InlineData('ő', true)]
    [InlineData('Ж', true)]
    [InlineData('λ', true)]
    [InlineData(FontSet.Placeholder, true)]
    [InlineData(0x4E2D, false)]  // a Chinese character
    [InlineData(0x3042, false)]  // a Japanese kana
    [InlineData(0x20000, false)] // beyond the basic plane
    public void The_character_map_tells_which_characters_the_bundled_font_draws(int codepoint, bool drawn)
    {
        Assert.Equal(drawn, FontCoverage.Filter(DejaVu, [codepoint]).Length == 1);
    }

    /// <summary>Every character outside ASCII that a string literal of the game holds (log lines and file formats included).</summary>
    private static SortedSet<int> LiteralCharacters()
    {
        using var file = File.OpenRead(typeof(Engine).Assembly.Location);
        using var pe = new PEReader(file);
        // Walks the assembly's user-string heap, which holds string literals but not char literals
        // or attribute arguments. The reader looks into memory that pe owns, so pe must stay open
        // through the loop.
        var md = pe.GetMetadataReader();
        var found = new SortedSet<int>();
        // Offset 0 of the heap is its empty entry, so the first real literal starts at 1.
        var handle = MetadataTokens.UserStringHandle(1);
        while (!handle.IsNil)
        {
            foreach (var rune in md.GetUserString(handle).EnumerateRunes())
                if (rune.Value > 126) found.Add(rune.Value);
            handle = md.GetNextHandle(handle);
        }
        return found;
    }

    [Fact]
    public void Every_character_the_games_texts_are_written_with_is_loaded_from_both_faces()
    {
        var wanted = LiteralCharacters();
        Assert.Contains(0x2212, wanted); // the debits' minus sign: the set is read, not empty
        var bold = File.ReadAllBytes(Assets.PathOf("fonts/DejaVuSans-Bold.ttf"));
        foreach (var face in new[] { DejaVu, bold })
        {
            var loaded = FontCoverage.Filter(face, FontSet.Codepoints()).ToHashSet();
            // A character lands here if FontSet.Codepoints() leaves it out or if this face has no
            // glyph for it.
            var missing = wanted.Where(c => !loaded.Contains(c)).Select(c => $"U+{c:X4} {char.ConvertFromUtf32(c)}").ToList();
            Assert.True(missing.Count == 0, "drawn as a box: " + string.Join(", ", missing));
        }
    }

    [Fact]
    public void Every_Latin_Greek_and_Cyrillic_letter_a_name_may_be_typed_in_is_loaded()
    {
        // Cyrillic U+0410 to U+044F, Greek capitals without U+03A2, which Unicode leaves
        // unassigned, small Greek with the final sigma, and Latin Extended-A, U+0100 to U+017F.
        int[] letters = [.. Enumerable.Range('А', 64), .. Enumerable.Range('Α', 25).Where(c => c != 0x3A2), .. Enumerable.Range('α', 25), .. Enumerable.Range(0x100, 128)];
        var loaded = FontCoverage.Filter(DejaVu, FontSet.WideCodepoints()).ToHashSet();

        var missing = letters.Where(c => !loaded.Contains(c)).Select(c => $"U+{c:X4}").ToList();

        Assert.True(missing.Count == 0, "not loaded: " + string.Join(", ", missing));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(11)]
    [InlineData(200)]
    public void A_damaged_font_file_covers_nothing_and_throws_nothing(int keep)
    {
        // 11 bytes is one short of a TrueType header; 200 holds the header and eleven 16-byte
        // table records, but not the character map.
        var cut = DejaVu.Take(keep).ToArray();

        Assert.Empty(FontCoverage.Filter(cut, FontSet.Codepoints()));
    }

    [Fact]
    public void A_file_that_is_no_font_covers_nothing()
    {
        // Repeatable noise: the cast keeps the low eight bits, so the bytes begin 00 DD BB, which
        // is no font signature.
        var noise = Enumerable.Range(0, 4096).Select(i => (byte)(i * 7919 >> 3)).ToArray();

        Assert.Empty(FontCoverage.Filter(noise, FontSet.Codepoints()));
    }

    public static TheoryData<string, string> Texts => new()
    {
        { "Ann", "Ann" },
        { "Анна Μαρία Zoë", "Анна Μαρία Zoë" },
        { "李Ann", "□Ann" },
        { "a😀b", "a□b" },             // one box for the whole surrogate pair
        { "x\uD800y", "x□y" },         // a lone surrogate
        { "two\nlines", "two\nlines" },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void A_character_no_loaded_glyph_covers_is_drawn_as_a_box_and_the_rest_as_typed(string text, string drawn)
    {
        var face = new FontSet.Face(default, owned: false, FontCoverage.Filter(DejaVu, FontSet.WideCodepoints()));

        Assert.Equal(drawn, face.Displayable(text));
    }

    [Theory]
    [InlineData("Zoë", false)]
    [InlineData("李", false)]   // no bundled font has it: a box for good
    [InlineData("Анна", true)]
    [InlineData("Łukasz", true)]
    public void A_letter_only_the_wider_load_has_shows_as_a_box_and_asks_for_that_load(string text, bool asks)
    {
        // The third argument is what is loaded now, the fourth what the wider load would add:
        // "Анна" is only in the fourth, "李" in neither.
        var face = new FontSet.Face(default, owned: false, FontCoverage.Filter(DejaVu, FontSet.Codepoints()), FontCoverage.Filter(DejaVu, FontSet.WideCodepoints()));

        var drawn = face.Displayable(text);

        // Read after Displayable, since it is drawing the text that raises the request.
        Assert.Equal(asks, face.WantsWider);
        // Holds because each sample letter is one UTF-16 unit; a surrogate pair would shrink to
        // one box.
        Assert.Equal(text.Length, drawn.Length);
        Assert.Equal(asks || text == "李", drawn.Contains('□', StringComparison.Ordinal));
    }
}
