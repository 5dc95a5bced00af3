using System.Globalization;

namespace LiarsDice.Economy;

/// <summary>
/// The stored moment the app last lost focus, as text. Written in one invariant form, to whole
/// seconds with the local offset, so a change of the machine's language or time zone still reads
/// it; a value in the older form (the machine's own general date format) is still understood.
/// </summary>
public static class FocusMoment
{
    public const string Format = "yyyy'-'MM'-'dd'T'HH':'mm':'sszzz";

    /// <summary>The moment, truncated to whole seconds, in the invariant form.</summary>
    public static string Write(DateTimeOffset moment)
    {
        var whole = new DateTimeOffset(moment.Ticks - moment.Ticks % TimeSpan.TicksPerSecond, moment.Offset);
        return whole.ToString(Format, CultureInfo.InvariantCulture);
    }

    /// <summary>Reads the invariant form, or else the older form in the current culture; <paramref name="legacy"/> tells which.</summary>
    public static bool TryRead(string? text, out DateTimeOffset moment, out bool legacy)
    {
        legacy = false;
        if (string.IsNullOrWhiteSpace(text))
        {
            moment = default;
            return false;
        }
        if (DateTimeOffset.TryParseExact(text, Format, CultureInfo.InvariantCulture, DateTimeStyles.None, out moment)) return true;
        if (DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.AssumeLocal, out var local))
        {
            legacy = true;
            moment = new DateTimeOffset(DateTime.SpecifyKind(local, DateTimeKind.Local));
            return true;
        }
        return false;
    }
}
