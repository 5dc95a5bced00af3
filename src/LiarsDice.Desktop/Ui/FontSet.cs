using LiarsDice.Platform;
using Raylib_cs;

namespace LiarsDice.Desktop.Ui;

/// <summary>
/// The two faces of the UI, loaded at a large size with the characters the game's texts use.
/// Rasterising the glyphs is most of the start-up's cost and needs no GPU, so it runs on worker
/// threads (<see cref="Prepare"/>) while the game builds its scene; only the upload waits for the window.
/// The letters of the other scripts a name may be typed in (Latin beyond Latin-1, Greek, Cyrillic)
/// come later, the first time a text holds one: their atlas is four times the size and its upload
/// would cost the start-up tens of milliseconds. Until they are in, such a letter shows as a box.
/// </summary>
internal sealed unsafe class FontSet : IDisposable
{
    public const int LoadSize = 80;
    private const int Padding = 4;
    private const string RegularAsset = "fonts/DejaVuSans.ttf";
    private const string BoldAsset = "fonts/DejaVuSans-Bold.ttf";

    private readonly GameLog _log;
    private readonly Rendering.GpuLedger _ledger;
    private Face _regular;
    private Face _bold;
    private Prepared? _wider;

    public FontSet(GameLog log, Prepared prepared, Rendering.GpuLedger ledger)
    {
        _log = log;
        _ledger = ledger;
        _regular = Upload(prepared.Regular, wide: false);
        _bold = Upload(prepared.Bold, wide: false);
    }

    public Face Get(bool bold) => bold ? _bold : _regular;

    private static readonly int[] Typographic =
        [0x2018, 0x2019, 0x201C, 0x201D, 0x2026, 0x2022, 0x00D7, 0x2190, 0x2191, 0x2192, 0x2193, 0x2713, 0x2013, 0x2014, 0x2212, 0x20AC, 0x2605, 0x2665];

    /// <summary>Changes when the faces were replaced: layouts measured with the old ones are stale.</summary>
    public int Version { get; private set; }

    /// <summary>Drawn in place of a character that no loaded glyph covers: a visible box, never a silent "?".</summary>
    public const int Placeholder = 0x25A1;

    /// <summary>ASCII, Latin-1, the typographic marks, arrows, ticks and the minus sign the texts use, and the placeholder box.</summary>
    public static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange(Typographic);
        list.Add(Placeholder);
        return list.Distinct().ToArray();
    }

    /// <summary>Those and the Latin Extended-A and -B, Greek and Cyrillic letters.</summary>
    public static int[] WideCodepoints()
    {
        var list = new List<int>(Codepoints());
        for (int c = 0x100; c < 0x250; c++) list.Add(c);
        for (int c = 0x370; c < 0x500; c++) list.Add(c);
        return list.Distinct().ToArray();
    }

    /// <summary>Starts rasterising both faces on worker threads.</summary>
    public static Prepared Prepare() => new(
        Task.Run(() => Rasterise(RegularAsset, Codepoints())),
        Task.Run(() => Rasterise(BoldAsset, Codepoints())));

    /// <summary>
    /// Between frames: once a text has asked for a letter of the wider set, rasterise it on worker
    /// threads, and when it is ready put it on the GPU in place of the first faces.
    /// </summary>
    public void Update()
    {
        if (_wider is null)
        {
            if (!_regular.WantsWider && !_bold.WantsWider) return;
            _wider = new Prepared(Task.Run(() => Rasterise(RegularAsset, WideCodepoints())), Task.Run(() => Rasterise(BoldAsset, WideCodepoints())));
            return;
        }
        if (!_wider.Ready) return;
        var regular = Upload(_wider.Regular, wide: true);
        var bold = Upload(_wider.Bold, wide: true);
        Release(_regular);
        Release(_bold);
        _regular = regular;
        _bold = bold;
        _wider = null;
        Version++;
        _log.Info("Fonts: the Latin, Greek and Cyrillic letters beyond Latin-1 are loaded.");
    }

    private Face Upload(Glyphs g, bool wide)
    {
        var face = Face.Upload(g, _log, later: !wide);
        if (face.Owned) _ledger.Loaded();
        return face;
    }

    private void Release(Face f)
    {
        if (!f.Owned) return;
        f.Unload();
        _ledger.Unloaded();
    }

    public void Dispose()
    {
        Release(_regular);
        Release(_bold);
        _wider?.Dispose();
        _wider = null;
    }

    /// <summary>Glyphs and their atlas in main memory, not yet on the GPU.</summary>
    internal sealed class Glyphs
    {
        public required string Asset { get; init; }
        public string? Problem { get; init; }
        public int[] Codepoints { get; init; } = [];

        /// <summary>Of the wider set, what the font file has: the letters worth loading later.</summary>
        public int[] Available { get; init; } = [];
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

        public bool Ready => _regular.IsCompleted && _bold.IsCompleted;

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

    private static Glyphs Rasterise(string asset, int[] wanted)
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
        // Only what the font has: a codepoint it lacks would be rasterised as its empty default glyph.
        var codepoints = FontCoverage.Filter(data, wanted);
        if (codepoints.Length == 0) return new Glyphs { Asset = asset, Problem = "no character map that can be read" };
        var g = new Glyphs { Asset = asset, Count = codepoints.Length, Codepoints = codepoints, Available = FontCoverage.Filter(data, WideCodepoints()) };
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
        private readonly HashSet<int> _has;
        private readonly HashSet<int> _later;
        private readonly int _placeholder;

        /// <param name="later">Characters the face lacks but a wider load of its font would bring.</param>
        internal Face(Font font, bool owned, IEnumerable<int> codepoints, IEnumerable<int>? later = null)
        {
            Font = font;
            _owned = owned;
            _has = new HashSet<int>(codepoints);
            _later = new HashSet<int>(later ?? []);
            _later.ExceptWith(_has);
            _placeholder = _has.Contains(Placeholder) ? Placeholder : '?';
        }

        public Font Font { get; }

        /// <summary>The face's atlas is ours to unload (not the built-in font).</summary>
        public bool Owned => _owned;

        /// <summary>A text asked for a character that the wider load would bring.</summary>
        public bool WantsWider { get; private set; }

        /// <summary>
        /// The text as the face can draw it: every character it has no glyph for becomes the
        /// placeholder box (one box per character, a surrogate pair included). The stored text is untouched.
        /// </summary>
        public string Displayable(string text)
        {
            bool all = true;
            foreach (char c in text)
                if (char.IsSurrogate(c) || (c != '\n' && !_has.Contains(c))) { all = false; break; }
            if (all) return text;
            var sb = new System.Text.StringBuilder(text.Length);
            // A lone surrogate comes out of the enumeration as U+FFFD, which gets the box too.
            foreach (var rune in text.EnumerateRunes())
            {
                if (rune.Value == '\n' || _has.Contains(rune.Value)) sb.Append(rune.ToString());
                else
                {
                    if (_later.Contains(rune.Value)) WantsWider = true;
                    sb.Append((char)_placeholder);
                }
            }
            return sb.ToString();
        }

        /// <summary>A face that measures and draws nothing: the glyph tables stay with <paramref name="g"/>, no atlas goes to a GPU (layout checks without a window).</summary>
        public static Face ForMeasuring(Glyphs g)
        {
            if (g.Problem is not null || g.Info == null) throw new InvalidOperationException($"Font {g.Asset} could not be loaded ({g.Problem ?? "no glyphs"}).");
            var font = new Font { BaseSize = LoadSize, GlyphCount = g.Count, GlyphPadding = Padding, Recs = g.Recs, Glyphs = g.Info };
            return new Face(font, false, g.Codepoints);
        }

        /// <summary>Puts the atlas on the GPU; the face then owns the glyph data. A face that failed is the built-in font.</summary>
        public static Face Upload(Glyphs g, GameLog log, bool later)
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
                    return new Face(font, true, g.Codepoints, later ? g.Available : null);
                }
                log.Warning($"Font {g.Asset} could not be put on the GPU; using the built-in font.");
            }
            else log.Warning($"Font {g.Asset} could not be loaded ({g.Problem ?? "no glyphs"}); using the built-in font.");
            g.Free();
            // The built-in font has ASCII only; the rest shows as "?", its only stand-in.
            return new Face(Raylib.GetFontDefault(), false, Enumerable.Range(32, 95));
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
