using LiarsDice.Platform.Services;
using Microsoft.Data.Sqlite;

namespace LiarsDice.Desktop;

/// <summary>--export-analytics PATH: the local analytics log written out as JSON lines or CSV; no window.</summary>
internal static class ExportCommand
{
    public static int Run(DesktopOptions options, TextWriter output, TextWriter errors)
    {
        string path = options.ExportAnalytics!;
        string log = Path.Combine(options.ResolveDataDirectory(), "analytics.db");
        if (string.IsNullOrWhiteSpace(path) || Directory.Exists(path))
        {
            errors.WriteLine($"liars-dice: --export-analytics expects a file to write, not '{path}'.");
            return Program.ExitUsage;
        }
        if (!File.Exists(log))
        {
            errors.WriteLine($"liars-dice: there is no analytics log at {log} yet; play a match first.");
            return Program.ExitFailure;
        }

        List<ExportedRecord> records;
        try
        {
            records = AnalyticsExport.Read(log);
        }
        catch (SqliteException e)
        {
            errors.WriteLine($"liars-dice: the analytics log {log} cannot be read: {e.Message}");
            return Program.ExitFailure;
        }

        // Written beside the target and moved over it, so a failed export leaves no half file.
        string full, temp;
        try
        {
            full = Path.GetFullPath(path);
            temp = full + ".part";
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            errors.WriteLine($"liars-dice: --export-analytics cannot write '{path}': {e.Message}");
            return Program.ExitUsage;
        }
        try
        {
            using (var writer = new StreamWriter(new FileStream(temp, FileMode.Create, FileAccess.Write), new System.Text.UTF8Encoding(false)))
                AnalyticsExport.Write(records, writer, AnalyticsExport.IsCsvPath(full));
            File.Move(temp, full, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temp); } catch (Exception e2) when (e2 is IOException or UnauthorizedAccessException) { /* nothing was written */ }
            errors.WriteLine($"liars-dice: --export-analytics cannot write '{path}': {e.Message}");
            return Program.ExitUsage;
        }
        output.WriteLine($"{records.Count} record{(records.Count == 1 ? "" : "s")} written to {full}.");
        return Program.ExitOk;
    }
}
