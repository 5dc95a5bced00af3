using System.Numerics;
using LiarsDice.Platform;

namespace LiarsDice.SceneSetup;

/// <summary>
/// The HUD's small pictures, painted by code: the coin, the gem and the energy bolt of the wallet,
/// the pause mark and the arrow over the seat to move. Each is a set of filled shapes with soft edges; the host paints each once.
/// </summary>
public static class HudIcons
{
    private const int Size = 96;

    // Made with the class, once for every host and thread: a sprite only names its painter, and
    // the desktop paints it when it first draws it.
    public static Sprite Coin { get; } = Sprite.FromPixels("icon_coin", Size, Size, PaintCoin);
    public static Sprite Gem { get; } = Sprite.FromPixels("icon_gem", Size, Size, PaintGem);
    public static Sprite Energy { get; } = Sprite.FromPixels("icon_energy", Size, Size, PaintEnergy);
    public static Sprite Pause { get; } = Sprite.FromPixels("icon_pause", Size, Size, PaintPause);

    /// <summary>A downward arrow, white in a dark edge: the image's colour tints the white.</summary>
    public static Sprite TurnArrow { get; } = Sprite.FromPixels("icon_turn_arrow", Size, Size, PaintTurnArrow);

    // A shape is a coverage test on a point in the unit square (0,0 top-left .. 1,1).
    private delegate bool Shape(Vector2 p);

    private static void PaintCoin(byte[] px)
    {
        var c = new Vector2(0.5f);
        Paint(px, p => Vector2.Distance(p, c) <= 0.46f, (176, 116, 20));
        Paint(px, p => Vector2.Distance(p, c) <= 0.39f, (255, 201, 77));
        Paint(px, p => Vector2.Distance(p, c) <= 0.30f && Vector2.Distance(p, c) >= 0.25f, (214, 150, 34));
        // A highlight on the upper left.
        Paint(px, p => Vector2.Distance(p, new Vector2(0.38f, 0.34f)) <= 0.07f, (255, 240, 190));
    }

    private static void PaintGem(byte[] px)
    {
        Vector2 top = new(0.5f, 0.9f), left = new(0.08f, 0.38f), right = new(0.92f, 0.38f);
        Vector2 tl = new(0.28f, 0.12f), tr = new(0.72f, 0.12f);
        // Crown (a trapezoid) over a pavilion (a triangle down to the point).
        Paint(px, p => InPolygon(p, [tl, tr, right, left]), (120, 220, 255));
        Paint(px, p => InPolygon(p, [left, right, top]), (46, 150, 214));
        Paint(px, p => InPolygon(p, [new(0.5f, 0.12f), new(0.64f, 0.38f), new(0.36f, 0.38f)]), (200, 244, 255));
        Paint(px, p => InPolygon(p, [new(0.36f, 0.38f), new(0.64f, 0.38f), top]), (80, 190, 240));
    }

    private static void PaintEnergy(byte[] px)
    {
        Vector2[] bolt = [new(0.58f, 0.04f), new(0.18f, 0.56f), new(0.46f, 0.56f), new(0.36f, 0.96f), new(0.82f, 0.40f), new(0.54f, 0.40f)];
        Paint(px, p => InPolygon(p, bolt), (140, 226, 96));
        Paint(px, p => InPolygon(p, [new(0.56f, 0.12f), new(0.28f, 0.50f), new(0.40f, 0.50f)]), (214, 255, 180));
    }

    private static void PaintTurnArrow(byte[] px)
    {
        Paint(px, p => InPolygon(p, [new(0.06f, 0.14f), new(0.94f, 0.14f), new(0.5f, 0.9f)]), (24, 20, 30));
        Paint(px, p => InPolygon(p, [new(0.2f, 0.22f), new(0.8f, 0.22f), new(0.5f, 0.74f)]), (255, 255, 255));
    }

    private static void PaintPause(byte[] px)
    {
        Paint(px, p => RoundedBar(p, 0.24f, 0.42f), (255, 243, 220));
        Paint(px, p => RoundedBar(p, 0.58f, 0.76f), (255, 243, 220));

        static bool RoundedBar(Vector2 p, float x0, float x1) => p.X >= x0 && p.X <= x1 && p.Y >= 0.16f && p.Y <= 0.84f;
    }

    private static bool InPolygon(Vector2 p, Vector2[] poly)
    {
        bool inside = false;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            var a = poly[i];
            var b = poly[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }

    // Paints the shape over what is there, 4x4 samples a pixel for soft edges.
    private static void Paint(byte[] px, Shape shape, (int R, int G, int B) colour)
    {
        const int n = 4;
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                int hits = 0;
                for (int sy = 0; sy < n; sy++)
                    for (int sx = 0; sx < n; sx++)
                        if (shape(new Vector2((x + (sx + 0.5f) / n) / Size, (y + (sy + 0.5f) / n) / Size))) hits++;
                if (hits == 0) continue;
                float a = hits / (float)(n * n);
                int i = (y * Size + x) * 4;
                float under = px[i + 3] / 255f;
                float outA = a + under * (1 - a);
                px[i] = Mix(px[i], colour.R, a, under, outA);
                px[i + 1] = Mix(px[i + 1], colour.G, a, under, outA);
                px[i + 2] = Mix(px[i + 2], colour.B, a, under, outA);
                px[i + 3] = (byte)Math.Clamp((int)MathF.Round(outA * 255), 0, 255);
            }
    }

    private static byte Mix(byte below, int above, float a, float underA, float outA) =>
        outA <= 0 ? (byte)0 : (byte)Math.Clamp((int)MathF.Round((above * a + below * underA * (1 - a)) / outA), 0, 255);
}
