using System.Globalization;

namespace LiarsDice.Frontend.Hud;

/// <summary>
/// A balance as the wallet header shows it: in full while it fits its slot, else shortened to
/// thousands, millions or billions ("123K", "1.2M", "2.1B"). Shortening cuts, never rounds up,
/// so the header never shows more than the wallet holds.
/// </summary>
public static class WalletAmount
{
    /// <summary>Digits the coins' slot holds in full; the gems' slot holds four.</summary>
    public const int CoinDigits = 6, GemDigits = 4;

    private static readonly (long Unit, string Suffix)[] Units = [(1_000_000_000, "B"), (1_000_000, "M"), (1_000, "K")];

    public static string Format(long value, int digits)
    {
        if (value < 0) return "-" + Format(-value, digits);
        string full = value.ToString(CultureInfo.InvariantCulture);
        if (full.Length <= digits) return full;
        foreach (var (unit, suffix) in Units)
        {
            if (value < unit) continue;
            long whole = value / unit;
            // One decimal while the whole part is a single digit: "2.1B", then "21B", "214B".
            if (whole < 10) return string.Create(CultureInfo.InvariantCulture, $"{whole}.{value % unit * 10 / unit}{suffix}");
            return string.Create(CultureInfo.InvariantCulture, $"{whole}{suffix}");
        }
        return full;
    }
}
