/*
 * Simulate turns a colour or a whole picture into what the chosen sight perceives; ToLab and
 * DeltaE2000 then measure how far apart two colours lie, so a test can chain them. Both paths
 * first undo the sRGB curve with Linear, and Simulate returns to bytes through Encode. Nothing is
 * kept between calls, and a picture passed in is left unchanged.
 */
namespace LiarsDice.Desktop.Tests;

/// <summary>
/// How a picture looks to a person without red-green vision, and how far apart two colours are.
/// The full-severity deuteranopia and protanopia matrices of Machado, Oliveira and Fernandes (2009)
/// act on linear RGB; distances are CIEDE2000 between CIELAB colours under a D65 white.
/// </summary>
public static class ColourVision
{
    public enum Sight { Normal, Deuteranopia, Protanopia }

    /// <summary>
    /// Each row gives one output channel from linear red, green and blue. Rows here and in Protan
    /// sum to 1 within a millionth, which keeps greys grey; a mistyped coefficient would tint them.
    /// </summary>
    private static readonly double[,] Deutan =
    {
        { 0.367322, 0.860646, -0.227968 },
        { 0.280085, 0.672501, 0.047413 },
        { -0.011820, 0.042940, 0.968881 },
    };

    private static readonly double[,] Protan =
    {
        { 0.152286, 1.052583, -0.204868 },
        { 0.114503, 0.786281, 0.099216 },
        { -0.003882, -0.048116, 1.051998 },
    };

    public readonly record struct Rgb(byte R, byte G, byte B)
    {
        /// <summary>
        /// Takes the pixel as red, green, blue from the third byte down and drops the top byte:
        /// 0xFF3D4862 becomes #3D4862.
        /// </summary>
        public static Rgb Of(uint pixel) => new((byte)(pixel >> 16), (byte)(pixel >> 8), (byte)pixel);

        public override string ToString() => $"#{R:X2}{G:X2}{B:X2}";
    }

    public readonly record struct Lab(double L, double A, double B);

    public static Rgb Simulate(Rgb c, Sight sight)
    {
        if (sight == Sight.Normal) return c;
        var m = sight == Sight.Deuteranopia ? Deutan : Protan;
        double r = Linear(c.R), g = Linear(c.G), b = Linear(c.B);
        // Pure red under deuteranopia gives linear 0.367, 0.280 and -0.012, which encode to 163,
        // 144 and 0.
        return new Rgb(
            Encode(m[0, 0] * r + m[0, 1] * g + m[0, 2] * b),
            Encode(m[1, 0] * r + m[1, 1] * g + m[1, 2] * b),
            Encode(m[2, 0] * r + m[2, 1] * g + m[2, 2] * b));
    }

    /// <summary>The whole picture as the given sight sees it.</summary>
    public static PngImage Simulate(PngImage png, Sight sight)
    {
        // Works on a copy, so the caller's picture survives; the loop writes three bytes of every
        // four and leaves alpha alone.
        var rgba = (byte[])png.Rgba.Clone();
        // Screenshots hold few distinct colours compared with their pixels: each is worked out once.
        var seen = new Dictionary<int, Rgb>();
        for (int i = 0; i < rgba.Length; i += 4)
        {
            int key = rgba[i] << 16 | rgba[i + 1] << 8 | rgba[i + 2];
            if (!seen.TryGetValue(key, out var s)) seen[key] = s = Simulate(new Rgb(rgba[i], rgba[i + 1], rgba[i + 2]), sight);
            (rgba[i], rgba[i + 1], rgba[i + 2]) = (s.R, s.G, s.B);
        }
        return PngImage.FromRgba(png.Width, png.Height, rgba);
    }

    public static Lab ToLab(Rgb c)
    {
        double r = Linear(c.R), g = Linear(c.G), b = Linear(c.B);
        // Dividing by the white point makes white x = y = z = 1, hence L 100 with A and B at 0.
        // The weights of y already sum to 1 and need no division.
        double x = (0.4124564 * r + 0.3575761 * g + 0.1804375 * b) / 0.95047;
        double y = 0.2126729 * r + 0.7151522 * g + 0.0721750 * b;
        double z = (0.0193339 * r + 0.1191920 * g + 0.9503041 * b) / 1.08883;
        double fx = F(x), fy = F(y), fz = F(z);
        return new Lab(116 * fy - 16, 500 * (fx - fy), 200 * (fy - fz));

        // Near black the cube root is too steep, so a straight line replaces it; the two meet at t
        // = 216/24389, where both give 6/29. Black gives 16/116, hence L 0.
        static double F(double t) => t > 216.0 / 24389 ? Math.Cbrt(t) : (24389.0 / 27 * t + 16) / 116;
    }

    public static double Chroma(Lab c) => Math.Sqrt(c.A * c.A + c.B * c.B);

    /// <summary>The two colours' CIEDE2000 difference (1 is about the least a person tells apart).</summary>
    public static double DeltaE2000(Lab x, Lab y)
    {
        double c1 = Chroma(x), c2 = Chroma(y), cBar = (c1 + c2) / 2;
        // Stretches A for weak colours: g is 0.5 at zero chroma and falls towards 0 as chroma
        // grows.
        double g = 0.5 * (1 - Math.Sqrt(Math.Pow(cBar, 7) / (Math.Pow(cBar, 7) + Math.Pow(25, 7))));
        double a1 = (1 + g) * x.A, a2 = (1 + g) * y.A;
        double c1p = Math.Sqrt(a1 * a1 + x.B * x.B), c2p = Math.Sqrt(a2 * a2 + y.B * y.B);
        double h1 = Hue(x.B, a1), h2 = Hue(y.B, a2);
        double dL = y.L - x.L, dC = c2p - c1p;
        // Takes the short way round the hue circle: from 350 to 10 degrees is -340, corrected to
        // 20. A colour without chroma has no hue, so the difference is 0.
        double dh = c1p * c2p == 0 ? 0 : h2 - h1 > 180 ? h2 - h1 - 360 : h2 - h1 < -180 ? h2 - h1 + 360 : h2 - h1;
        double dH = 2 * Math.Sqrt(c1p * c2p) * Math.Sin(Rad(dh / 2));
        double lBar = (x.L + y.L) / 2, cBarP = (c1p + c2p) / 2;
        // The mean must lie on the short arc too: 350 and 10 give 0, not 180. When one colour is
        // grey its hue is 0, so the sum is the other's hue.
        double hBar = c1p * c2p == 0 ? h1 + h2
            : Math.Abs(h1 - h2) <= 180 ? (h1 + h2) / 2
            : h1 + h2 < 360 ? (h1 + h2 + 360) / 2 : (h1 + h2 - 360) / 2;
        double t = 1 - 0.17 * Math.Cos(Rad(hBar - 30)) + 0.24 * Math.Cos(Rad(2 * hBar)) + 0.32 * Math.Cos(Rad(3 * hBar + 6)) - 0.20 * Math.Cos(Rad(4 * hBar - 63));
        double dTheta = 30 * Math.Exp(-Math.Pow((hBar - 275) / 25, 2));
        double rc = 2 * Math.Sqrt(Math.Pow(cBarP, 7) / (Math.Pow(cBarP, 7) + Math.Pow(25, 7)));
        // Lightness differences count in full at a mean of 50 and less towards either end; at 100
        // the divisor is about 1.75.
        double sl = 1 + 0.015 * (lBar - 50) * (lBar - 50) / Math.Sqrt(20 + (lBar - 50) * (lBar - 50));
        double sc = 1 + 0.045 * cBarP, sh = 1 + 0.015 * cBarP * t;
        // Matters only for strong colours with a mean hue near 275 degrees, where it ties the
        // chroma and hue differences together.
        double rt = -Math.Sin(Rad(2 * dTheta)) * rc;
        return Math.Sqrt(Math.Pow(dL / sl, 2) + Math.Pow(dC / sc, 2) + Math.Pow(dH / sh, 2) + rt * (dC / sc) * (dH / sh));

        static double Hue(double b, double a) => a == 0 && b == 0 ? 0 : (Math.Atan2(b, a) * 180 / Math.PI + 360) % 360;
        static double Rad(double deg) => deg * Math.PI / 180;
    }

    public static double DeltaE2000(Rgb x, Rgb y) => DeltaE2000(ToLab(x), ToLab(y));

    private static double Linear(byte v)
    {
        double c = v / 255.0;
        return c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);
    }

    private static byte Encode(double linear)
    {
        // The matrices have negative coefficients, so a result can leave 0..1; unclamped, it would
        // not fit the byte.
        double c = Math.Clamp(linear, 0, 1);
        double v = c <= 0.0031308 ? 12.92 * c : 1.055 * Math.Pow(c, 1 / 2.4) - 0.055;
        return (byte)Math.Round(v * 255);
    }
}
