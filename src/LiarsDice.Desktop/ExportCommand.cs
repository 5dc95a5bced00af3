using LiarsDice.Platform;
using LiarsDice.Platform.Services;
using Microsoft.Data.Sqlite;

namespace LiarsDice.Desktop;

/// <summary>--export-analytics PATH: the local analytics log written out as JSON lines or CSV; no window.</summary>
internal static class ExportCommand
{
    public static int Run(DesktopOptions options, TextWriter output, TextWriter errors)
    {
        string path = options.ExportAnalytics!;
        string dataDir = options.ResolveDataDirectory();
        string log = Path.Combine(dataDir, "analytics.db");
        if (string.IsNullOrWhiteSpace(path) || Directory.Exists(path))
        {
            errors.WriteLine($"liars-dice: --export-analytics expects a file to write, not '{path}'.");
            return Program.ExitUsage;
        }
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            errors.WriteLine($"liars-dice: --export-analytics cannot write '{path}': {e.Message}");
            return Program.ExitUsage;
        }
        // The game's own files (its stores, its log, its lock) are never an export's target: one
        // mistyped path would replace the player's wallet with a list of events.
        if (RealPaths.IsInside(full, dataDir))
        {
            errors.WriteLine($"liars-dice: --export-analytics will not write into the game's data folder {dataDir}; choose a path outside it.");
            return Program.ExitUsage;
        }
        if (File.Exists(full) && !options.Force)
        {
            errors.WriteLine($"liars-dice: {full} already exists; add --force to replace it.");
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

        // Written beside the target under a fresh name of its own and moved over it, so a failed
        // export leaves no half file and no file that was there before is touched.
        string? temp = null;
        try
        {
            using (var stream = NewTempBeside(full, out temp))
            using (var writer = new StreamWriter(stream, new System.Text.UTF8Encoding(false)))
                AnalyticsExport.Write(records, writer, AnalyticsExport.IsCsvPath(full));
            File.Move(temp, full, overwrite: options.Force);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (temp is not null)
                try { File.Delete(temp); } catch (Exception e2) when (e2 is IOException or UnauthorizedAccessException) { /* nothing was written */ }
            // A file that appeared between the check and the move is not replaced either.
            string why = File.Exists(full) && !options.Force ? "it already exists; add --force to replace it" : e.Message;
            errors.WriteLine($"liars-dice: --export-analytics cannot write '{path}': {why}");
            return Program.ExitUsage;
        }
        output.WriteLine($"{records.Count} record{(records.Count == 1 ? "" : "s")} written to {full}.");
        return Program.ExitOk;
    }

    /// <summary>A new file (0600) in the target's folder whose name nothing else uses; never an existing one.</summary>
    private static FileStream NewTempBeside(string target, out string temp)
    {
        string folder = Path.GetDirectoryName(target)!;
        string name = Path.GetFileName(target);
        for (int attempt = 0; ; attempt++)
        {
            temp = Path.Combine(folder, $".{name}.{Path.GetRandomFileName()}.export");
            try
            {
                return PrivateFiles.OpenWrite(temp, FileMode.CreateNew);
            }
            catch (IOException) when (File.Exists(temp) && attempt < 10)
            {
                // Taken by chance; draw another name.
            }
        }
    }
}
