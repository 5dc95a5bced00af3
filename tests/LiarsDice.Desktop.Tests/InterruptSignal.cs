using System.Globalization;

namespace LiarsDice.Desktop.Tests;

/// <summary>
/// The signal a test sends for Ctrl+C. A process started with SIGINT ignored (a background job of
/// a script, nohup) hands that on to its children, and a child must keep ignoring it, so there a
/// Ctrl+C cannot exist; the clean stop is then asked for by SIGTERM, which takes the same way out.
/// </summary>
public static class InterruptSignal
{
    public static string KillArgument => InterruptIgnoredHere() ? "-TERM" : "-INT";

    private static bool InterruptIgnoredHere()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
            {
                if (!line.StartsWith("SigIgn:", StringComparison.Ordinal)) continue;
                ulong mask = ulong.Parse(line["SigIgn:".Length..].Trim(), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
                return (mask & (1UL << (2 - 1))) != 0;
            }
        }
        catch (IOException) { }
        return false;
    }
}
