using LiarsDice.Platform;

namespace LiarsDice.SceneSetup;

/// <summary>The six face pictures of a die and the empty slot of a lost die, painted by code.</summary>
public static class DiceFaces
{
    private const int Size = 96;

    // Pip centres on a 3x3 grid (column, row), per face.
    private static readonly (int C, int R)[][] Pips =
    [
        [(1, 1)],
        [(0, 0), (2, 2)],
        [(0, 0), (1, 1), (2, 2)],
        [(0, 0), (2, 0), (0, 2), (2, 2)],
        [(0, 0), (2, 0), (1, 1), (0, 2), (2, 2)],
        [(0, 0), (2, 0), (0, 1), (2, 1), (0, 2), (2, 2)],
    ];

    /// <summary>
    /// Faces 1..6 at index face − 1; one shared set, so the host paints each picture once. Made
    /// with the class, so hosts on several threads all get the same set.
    /// </summary>
    public static Sprite[] Faces { get; } = Enumerable.Range(1, 6).Select(MakeFace).ToArray();

    /// <summary>
    /// Faces 1..6 with a dark ring just inside the edge: a die a reveal counts, told from the others by
    /// its shape as well as its light.
    /// </summary>
    public static Sprite[] Marked { get; } = Enumerable.Range(1, 6).Select(MakeMarked).ToArray();

    public static Sprite Empty { get; } = Sprite.FromPixels("dice_empty", Size, Size, PaintEmpty);

    private static Sprite MakeFace(int face) => Sprite.FromPixels("dice_" + face, Size, Size, px => PaintFace(px, face, Size));

    private static Sprite MakeMarked(int face) => Sprite.FromPixels("dice_marked_" + face, Size, Size, px =>
    {
        PaintFace(px, face, Size);
        PaintRing(px, Size);
    });

    // A band from 5% to 12% of the side in from the edge, following the rounded corners, over the face.
    private static void PaintRing(byte[] px, int size)
    {
        float corner = size * 0.18f;
        float outer = size * 0.05f, inner = size * 0.12f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float d = -SignedDistance(x, y, corner, size);
                float a = Math.Clamp(d - outer + 0.5f, 0f, 1f) * Math.Clamp(inner - d + 0.5f, 0f, 1f);
                if (a <= 0) continue;
                int i = (y * size + x) * 4;
                px[i] = (byte)(px[i] + (28 - px[i]) * a);
                px[i + 1] = (byte)(px[i + 1] + (26 - px[i + 1]) * a);
                px[i + 2] = (byte)(px[i + 2] + (34 - px[i + 2]) * a);
            }
    }

    /// <summary>
    /// Paints face 1..6 into an RGBA buffer of <paramref name="size"/> x <paramref name="size"/>, row 0 at
    /// the top; the HUD's pictures and the game's icon are both made here.
    /// </summary>
    public static void PaintFace(byte[] px, int face, int size)
    {
        float corner = size * 0.18f;
        float pipRadius = size * 0.09f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float a = RoundedSquareCoverage(x, y, corner, size);
                var c = (r: 250, g: 246, b: 236);
                if (y > size * 0.86f) c = (226, 218, 204); // a shaded lower rim
                foreach (var (col, row) in Pips[face - 1])
                {
                    float cx = size * (0.25f + 0.25f * col), cy = size * (0.25f + 0.25f * row);
                    float d = MathF.Sqrt((x + 0.5f - cx) * (x + 0.5f - cx) + (y + 0.5f - cy) * (y + 0.5f - cy));
                    if (d <= pipRadius) c = face == 1 ? (196, 36, 44) : (28, 26, 34);
                }
                Put(px, x, y, size, c.r, c.g, c.b, (int)(a * 255));
            }
    }

    private static void PaintEmpty(byte[] px)
    {
        const float corner = Size * 0.18f;
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                float outer = RoundedSquareCoverage(x, y, corner, Size);
                bool inside = x > 6 && x < Size - 7 && y > 6 && y < Size - 7;
                int alpha = inside ? (int)(outer * 60) : (int)(outer * 200);
                Put(px, x, y, Size, 200, 190, 170, alpha);
            }
    }

    // 1 inside a square with rounded corners, 0 outside, a soft edge of one pixel.
    private static float RoundedSquareCoverage(int x, int y, float r, int size) => Math.Clamp(0.5f - SignedDistance(x, y, r, size), 0f, 1f);

    // Distance of a pixel's centre from the rounded square's edge: negative inside.
    private static float SignedDistance(int x, int y, float r, int size)
    {
        float fx = x + 0.5f, fy = y + 0.5f;
        float qx = MathF.Abs(fx - size / 2f) - (size / 2f - r);
        float qy = MathF.Abs(fy - size / 2f) - (size / 2f - r);
        float outside = MathF.Sqrt(MathF.Max(qx, 0) * MathF.Max(qx, 0) + MathF.Max(qy, 0) * MathF.Max(qy, 0));
        return outside + MathF.Min(MathF.Max(qx, qy), 0) - r;
    }

    private static void Put(byte[] px, int x, int y, int size, int r, int g, int b, int a)
    {
        int i = (y * size + x) * 4;
        px[i] = (byte)r;
        px[i + 1] = (byte)g;
        px[i + 2] = (byte)b;
        px[i + 3] = (byte)Math.Clamp(a, 0, 255);
    }
}
