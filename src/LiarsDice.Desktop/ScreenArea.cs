namespace LiarsDice.Desktop;

/// <summary>A rectangle of the screen in pixels: a monitor, or the part of it free of panels and docks.</summary>
public readonly record struct ScreenArea(int X, int Y, int Width, int Height)
{
    /// <summary>The part both share; an empty area when they do not meet.</summary>
    public ScreenArea Intersect(ScreenArea other)
    {
        int x0 = Math.Max(X, other.X), y0 = Math.Max(Y, other.Y);
        int x1 = Math.Min(X + Width, other.X + other.Width), y1 = Math.Min(Y + Height, other.Y + other.Height);
        return x1 > x0 && y1 > y0 ? new ScreenArea(x0, y0, x1 - x0, y1 - y0) : default;
    }

    public bool IsEmpty => Width <= 0 || Height <= 0;

    /// <summary>Room a window manager's frame takes around the drawn area (title bar and borders).</summary>
    public const int FrameWidth = 16, FrameHeight = 48;

    /// <summary>
    /// The size to open a window asked at <paramref name="wanted"/> inside this area: the same when it
    /// fits (with a window manager's frame when <paramref name="framed"/>), else shrunk alike on both
    /// sides until it does, never below <paramref name="smallest"/> on either side.
    /// </summary>
    public WindowSize Fit(WindowSize wanted, WindowSize smallest, bool framed)
    {
        if (IsEmpty) return wanted;
        int roomW = Width - (framed ? FrameWidth : 0), roomH = Height - (framed ? FrameHeight : 0);
        if (wanted.Width <= roomW && wanted.Height <= roomH) return wanted;
        double scale = Math.Min((double)roomW / wanted.Width, (double)roomH / wanted.Height);
        int w = (int)Math.Floor(wanted.Width * scale), h = (int)Math.Floor(wanted.Height * scale);
        return new WindowSize(Math.Max(smallest.Width, w), Math.Max(smallest.Height, h));
    }

    /// <summary>Where the drawn area of a window of <paramref name="size"/> goes so that the window, frame and all, stands centred here.</summary>
    public (int X, int Y) Centre(WindowSize size, bool framed)
    {
        // The frame: a border of half its width left, right and below, the rest of its height above.
        int fw = framed ? FrameWidth : 0, fh = framed ? FrameHeight : 0;
        int side = fw / 2, top = fh - side;
        int x = X + (Width - size.Width - fw) / 2 + side;
        int y = Y + (Height - size.Height - fh) / 2 + top;
        return (Math.Max(X, x), Math.Max(Y, y));
    }

    public override string ToString() => $"{Width}x{Height} at {X},{Y}";
}
