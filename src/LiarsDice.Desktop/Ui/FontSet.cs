using LiarsDice.Platform;
using Raylib_cs;

namespace LiarsDice.Desktop.Ui;

/// <summary>
/// The two faces of the UI, loaded once at a large size with the characters the game's texts use.
/// Rasterising the glyphs is most of the start-up's cost and needs no GPU, so it runs on worker
/// threads (<see cref="Prepare"/>) while the game builds its scene; only the upload waits for the window.
/// </summary>
internal sealed unsafe class FontSet : IDisposable
{
    public const int LoadSize = 80;
    private const int Padding = 4;

    private readonly Face _regular;
    private readonly Face _bold;

    private readonly Rendering.GpuLedger _ledger;

    public FontSet(GameLog log, Prepared prepared, Rendering.GpuLedger ledger)
    {
        _ledger = ledger;
        _regular = Face.Upload(prepared.Regular, log);
        _bold = Face.Upload(prepared.Bold, log);
        foreach (var f in new[] { _regular, _bold })
            if (f.Owned) ledger.Loaded();
    }

    public Face Get(bool bold) => bold ? _bold : _regular;

    private static readonly int[] Typographic =
        [0x2018, 0x2019, 0x201C, 0x201D, 0x2026, 0x2022, 0x00D7, 0x2190, 0x2191, 0x2192, 0x2193, 0x2713, 0x2013, 0x2014, 0x20AC, 0x2605, 0x2665];

    /// <summary>ASCII, Latin-1 and the typographic marks, arrows and ticks the texts use.</summary>
    public static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange(Typographic);
        return list.Distinct().ToArray();
    }

    /// <summary>Starts rasterising both faces on worker threads.</summary>
    public static Prepared Prepare() => new(
        Task.Run(() => Rasterise("fonts/DejaVuSans.ttf")),
        Task.Run(() => Rasterise("fonts/DejaVuSans-Bold.ttf")));

    public void Dispose()
    {
        foreach (var f in new[] { _regular, _bold })
        {
            if (!f.Owned) continue;
            f.Unload();
            _ledger.Unloaded();
        }
    }

    /// <summary>Glyphs and their atlas in main memory, not yet on the GPU.</summary>
    internal sealed class Glyphs
    {
        public required string Asset { get; init; }
        public string? Problem { get; init; }
        public GlyphInfo* Info;
        public Rectangle* Recs;
        public Image Atlas;
        public int Count;

        public void Free()
        {
            if (Info != null) Raylib.UnloadFontData(Info, Count);
            if (Recs != null) Raylib.MemFree(Recs);
            if (Atlas.Data != null) Raylib.UnloadImage(Atlas);
            Info = null;
            Recs = null;
            Atlas = default;
        }
    }

    /// <summary>The faces being rasterised; whatever is not taken by a <see cref="FontSet"/> is freed on dispose.</summary>
    internal sealed class Prepared : IDisposable
    {
        private readonly Task<Glyphs> _regular;
        private readonly Task<Glyphs> _bold;

        public Prepared(Task<Glyphs> regular, Task<Glyphs> bold)
        {
            _regular = regular;
            _bold = bold;
        }

        public Glyphs Regular => _regular.GetAwaiter().GetResult();
        public Glyphs Bold => _bold.GetAwaiter().GetResult();

        public void Dispose()
        {
            foreach (var t in new[] { _regular, _bold })
            {
                try { t.GetAwaiter().GetResult().Free(); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
        }
    }

    private static Glyphs Rasterise(string asset)
    {
        var path = Assets.PathOf(asset);
        if (!File.Exists(path)) return new Glyphs { Asset = asset, Problem = "not found" };
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new Glyphs { Asset = asset, Problem = e.Message };
        }
        var codepoints = Codepoints();
        var g = new Glyphs { Asset = asset, Count = codepoints.Length };
        fixed (byte* d = data)
        fixed (int* cp = codepoints)
        {
            g.Info = Raylib.LoadFontData(d, data.Length, LoadSize, cp, codepoints.Length, FontType.Default);
        }
        if (g.Info == null) return new Glyphs { Asset = asset, Problem = "not a font raylib can read" };
        Rectangle* recs = null;
        g.Atlas = Raylib.GenImageFontAtlas(g.Info, &recs, g.Count, LoadSize, Padding, 0);
        g.Recs = recs;
        // Mipmaps keep small text smooth. Made here on the CPU: the software GL's own mipmap
        // pass costs a tenth of a second the first time it runs.
        Raylib.ImageMipmaps(ref g.Atlas);
        return g;
    }

    internal sealed class Face
    {
        private readonly Dictionary<int, float> _advance = new();
        private readonly bool _owned;

        /// <summary>The face's atlas is ours to unload (not the built-in font).</summary>
        public bool Owned => _owned;

        private Face(Font font, bool owned)
        {
            Font = font;
            _owned = owned;
        }

        public Font Font { get; }

        /// <summary>Puts the atlas on the GPU; the face then owns the glyph data. A face that failed is the built-in font.</summary>
        public static Face Upload(Glyphs g, GameLog log)
        {
            if (g.Problem is null && g.Info != null && g.Atlas.Data != null)
            {
                var tex = Raylib.LoadTextureFromImage(g.Atlas);
                if (Raylib.IsTextureValid(tex))
                {
                    Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
                    var font = new Font { BaseSize = LoadSize, GlyphCount = g.Count, GlyphPadding = Padding, Texture = tex, Recs = g.Recs, Glyphs = g.Info };
                    Raylib.UnloadImage(g.Atlas);
                    g.Atlas = default;
                    g.Info = null;
                    g.Recs = null;
                    return new Face(font, true);
                }
                log.Warning($"Font {g.Asset} could not be put on the GPU; using the built-in font.");
            }
            else log.Warning($"Font {g.Asset} could not be loaded ({g.Problem ?? "no glyphs"}); using the built-in font.");
            g.Free();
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
