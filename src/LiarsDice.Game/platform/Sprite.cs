namespace LiarsDice.Platform;

/// <summary>
/// A picture for UI images and sprite renderers. It comes from an image file under the assets folder,
/// from pixels drawn by code (<see cref="Painter"/>), or from a model rendered by the host (a portrait).
/// </summary>
public sealed class Sprite
{
    private Sprite(string name) => this.name = name;

    public string name { get; }

    /// <summary>An image file relative to the assets folder.</summary>
    public string? AssetPath { get; private init; }

    public int Width { get; private init; }
    public int Height { get; private init; }

    /// <summary>Fills an RGBA buffer of Width x Height (row 0 at the top); run once by the host.</summary>
    public Action<byte[]>? Painter { get; private init; }

    /// <summary>A model template the host renders into the picture (a character portrait).</summary>
    public Template? Portrait { get; private init; }

    /// <summary>Colour behind a rendered portrait.</summary>
    public Color PortraitBackground { get; private init; } = Color.clear;

    public static Sprite FromFile(string assetPath, int width = 0, int height = 0) =>
        new(System.IO.Path.GetFileNameWithoutExtension(assetPath)) { AssetPath = assetPath, Width = width, Height = height };

    public static Sprite FromPixels(string name, int width, int height, Action<byte[]> painter) =>
        new(name) { Width = width, Height = height, Painter = painter };

    public static Sprite FromModel(string name, Template model, int size, Color background) =>
        new(name) { Width = size, Height = size, Portrait = model, PortraitBackground = background };

    public override string ToString() => name;
}
