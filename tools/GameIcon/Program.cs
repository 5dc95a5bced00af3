using LiarsDice.SceneSetup;
using Raylib_cs;

// The game's icon: the die face the table shows (five pips), painted by the game's own code at the
// icon's size, over a soft shadow on a transparent square. No window is needed.
//   GameIcon PATH [SIZE]     writes a PNG of SIZE x SIZE pixels (default 256)
if (args.Length is < 1 or > 2 || (args.Length == 2 && !(int.TryParse(args[1], out _))))
{
    Console.Error.WriteLine("usage: GameIcon PATH [SIZE]");
    return 2;
}
int size = args.Length == 2 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 256;
if (size is < 16 or > 1024)
{
    Console.Error.WriteLine($"GameIcon: a size from 16 to 1024 pixels, not {size}.");
    return 2;
}

const int Face = 5;
int margin = size / 16, die = size - 2 * margin;
var face = new byte[die * die * 4];
DiceFaces.PaintFace(face, Face, die);

// The shadow: the die's outline, blurred and dropped a little.
int blur = Math.Max(1, size / 40), drop = Math.Max(1, size / 48);
var shadow = new float[size * size];
for (int y = 0; y < die; y++)
    for (int x = 0; x < die; x++)
    {
        int sy = y + margin + drop, sx = x + margin;
        if (sy < size) shadow[sy * size + sx] = face[(y * die + x) * 4 + 3] / 255f;
    }
shadow = BoxBlur(BoxBlur(shadow, size, blur), size, blur);

var icon = new byte[size * size * 4];
for (int y = 0; y < size; y++)
    for (int x = 0; x < size; x++)
    {
        int i = (y * size + x) * 4;
        float sa = shadow[y * size + x] * 0.45f;
        float r = 0, g = 0, b = 0, a = sa;
        int fx = x - margin, fy = y - margin;
        if (fx >= 0 && fy >= 0 && fx < die && fy < die)
        {
            int j = (fy * die + fx) * 4;
            float fa = face[j + 3] / 255f;
            // The die over the shadow ("over" with the shadow's colour black).
            a = fa + sa * (1 - fa);
            if (a > 0)
            {
                r = face[j] * fa / a;
                g = face[j + 1] * fa / a;
                b = face[j + 2] * fa / a;
            }
        }
        icon[i] = (byte)Math.Clamp(MathF.Round(r), 0, 255);
        icon[i + 1] = (byte)Math.Clamp(MathF.Round(g), 0, 255);
        icon[i + 2] = (byte)Math.Clamp(MathF.Round(b), 0, 255);
        icon[i + 3] = (byte)Math.Clamp(MathF.Round(a * 255), 0, 255);
    }

string path = Path.GetFullPath(args[0]);
Directory.CreateDirectory(Path.GetDirectoryName(path)!);
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
bool written;
unsafe
{
    fixed (byte* p = icon)
    {
        var image = new Image { Data = p, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        written = Raylib.ExportImage(image, path);
    }
}
if (!written)
{
    Console.Error.WriteLine($"GameIcon: {path} could not be written.");
    return 1;
}
Console.WriteLine($"GameIcon: {size}x{size} icon written to {path}");
return 0;

static float[] BoxBlur(float[] src, int size, int radius)
{
    var tmp = new float[src.Length];
    var dst = new float[src.Length];
    for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float sum = 0;
            for (int k = -radius; k <= radius; k++) sum += src[y * size + Math.Clamp(x + k, 0, size - 1)];
            tmp[y * size + x] = sum / (2 * radius + 1);
        }
    for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float sum = 0;
            for (int k = -radius; k <= radius; k++) sum += tmp[Math.Clamp(y + k, 0, size - 1) * size + x];
            dst[y * size + x] = sum / (2 * radius + 1);
        }
    return dst;
}
