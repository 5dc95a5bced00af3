namespace LiarsDice.Desktop.Rendering;

/// <summary>Conversions between the scene's float colours and raylib's bytes.</summary>
internal static class Colors
{
    public static Raylib_cs.Color ToRaylib(Platform.Color c) => new(B(c.r), B(c.g), B(c.b), B(c.a));

    private static byte B(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public static Platform.Color Brighten(Platform.Color c, float amount) =>
        new(c.r + (1 - c.r) * amount, c.g + (1 - c.g) * amount, c.b + (1 - c.b) * amount, c.a);

    public static Platform.Color Darken(Platform.Color c, float amount) =>
        new(c.r * (1 - amount), c.g * (1 - amount), c.b * (1 - amount), c.a);

    /// <summary>The grey of the same brightness, at half its alpha: how a disabled control looks.</summary>
    public static Platform.Color Disabled(Platform.Color c)
    {
        float y = 0.299f * c.r + 0.587f * c.g + 0.114f * c.b;
        return new Platform.Color(y, y, y, c.a * 0.5f);
    }
}
