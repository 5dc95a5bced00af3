using LiarsDice.Platform;
using Raylib_cs;

namespace LiarsDice.Desktop.Ui;

/// <summary>The two faces of the UI, loaded once at a large size with the characters the game's texts use.</summary>
internal sealed unsafe class FontSet : IDisposable
{
    public const int LoadSize = 80;

    private readonly Face _regular;
    private readonly Face _bold;

    public FontSet(GameLog log)
    {
        var codepoints = Codepoints();
        _regular = Face.Load("fonts/DejaVuSans.ttf", codepoints, log);
        _bold = Face.Load("fonts/DejaVuSans-Bold.ttf", codepoints, log);
    }

    public Face Get(bool bold) => bold ? _bold : _regular;

    /// <summary>ASCII, Latin-1 and the typographic marks, arrows and ticks the texts use.</summary>
    public static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange(new[] { 0x2018, 0x2019, 0x201C, 0x201D, 0x2026, 0x2022, 0x00D7, 0x2190, 0x2191, 0x2192, 0x2193, 0x2713, 0x2013, 0x2014, 0x20AC, 0x2605, 0x2665 });
        return list.Distinct().ToArray();
    }

    public void Dispose()
    {
        _regular.Unload();
        _bold.Unload();
    }

    internal sealed class Face
    {
        private readonly Dictionary<int, float> _advance = new();
        private readonly bool _owned;

        private Face(Font font, bool owned)
        {
            Font = font;
            _owned = owned;
        }

        public Font Font { get; }

        public static Face Load(string asset, int[] codepoints, GameLog log)
        {
            var path = Assets.PathOf(asset);
            if (File.Exists(path))
            {
                var f = Raylib.LoadFontEx(path, LoadSize, codepoints, codepoints.Length);
                if (Raylib.IsFontValid(f) && f.Texture.Id != Raylib.GetFontDefault().Texture.Id)
                {
                    Raylib.GenTextureMipmaps(ref f.Texture);
                    Raylib.SetTextureFilter(f.Texture, TextureFilter.Trilinear);
                    return new Face(f, true);
                }
                log.Warning($"Font {asset} could not be loaded; using the built-in font.");
            }
            else log.Warning($"Font {asset} not found; using the built-in font.");
            return new Face(Raylib.GetFontDefault(), false);
        }

        /// <summary>Width of <paramref name="text"/> at size 1, the way raylib advances its glyphs.</summary>
        public float Measure(string text)
        {
            float w = 0;
            for (int i = 0; i < text.Length; i++)
            {
                int cp = text[i];
                if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length) cp = char.ConvertToUtf32(text[i], text[++i]);
                w += Advance(cp);
            }
            return w;
        }

        private float Advance(int codepoint)
        {
            if (_advance.TryGetValue(codepoint, out var a)) return a;
            var font = Font;
            int index = Raylib.GetGlyphIndex(font, codepoint);
            var glyph = font.Glyphs[index];
            float px = glyph.AdvanceX != 0 ? glyph.AdvanceX : font.Recs[index].Width + glyph.OffsetX;
            a = px / Math.Max(1, font.BaseSize);
            _advance[codepoint] = a;
            return a;
        }

        public void Unload()
        {
            if (_owned) Raylib.UnloadFont(Font);
        }
    }
}
