using System.Globalization;
using LiarsDice.Content;

namespace LiarsDice.Automation;

public enum PreviewView { Overview, Seat0, Portrait, Closeup }

/// <summary>How the content preview frames and poses the characters.</summary>
public sealed record PreviewOptions
{
    public PreviewView View { get; init; } = PreviewView.Overview;

    /// <summary>Seat framed by <see cref="PreviewView.Portrait"/> and <see cref="PreviewView.Closeup"/>.</summary>
    public int PortraitSeat { get; init; } = 2;

    /// <summary>A clip every character plays from the start; none = idle.</summary>
    public string? Clip { get; init; }

    /// <summary>Freeze the clip this many seconds in.</summary>
    public float? FreezeAt { get; init; }

    /// <summary>Face weights (0..100) held on every character: blink, jaw, smile.</summary>
    public float[]? FaceWeights { get; init; }

    /// <summary>
    /// Reads "overview", "seat0", "portrait" / "portrait:N" or "closeup" / "closeup:N" for the view, a clip name, a time in
    /// seconds and "blink,jaw,smile" weights; a blank or unreadable value keeps the default.
    /// </summary>
    public static PreviewOptions Parse(string? view, string? clip = null, string? at = null, string? face = null)
    {
        var o = new PreviewOptions();
        var v = (view ?? "").Trim().ToLowerInvariant();
        if (v == "seat0") o = o with { View = PreviewView.Seat0 };
        else if (v.StartsWith("portrait", StringComparison.Ordinal) || v.StartsWith("closeup", StringComparison.Ordinal))
        {
            int seat = 2;
            var parts = v.Split(':');
            if (parts.Length == 2 && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var s) && s is >= 0 and <= 3) seat = s;
            o = o with { View = v[0] == 'p' ? PreviewView.Portrait : PreviewView.Closeup, PortraitSeat = seat };
        }
        if (!string.IsNullOrWhiteSpace(clip)) o = o with { Clip = clip.Trim() };
        if (float.TryParse(at, NumberStyles.Float, CultureInfo.InvariantCulture, out var t) && t >= 0) o = o with { FreezeAt = t };
        if (!string.IsNullOrWhiteSpace(face))
        {
            var w = face.Split(',').Select(x => float.TryParse(x, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? Math.Clamp(f, 0, 100) : 0f).ToArray();
            if (w.Length > 0) o = o with { FaceWeights = w };
        }
        return o;
    }
}
