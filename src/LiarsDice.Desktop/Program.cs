using System.CommandLine;

namespace LiarsDice.Desktop;

public static class Program
{
    public const int ExitOk = 0;
    public const int ExitFailure = 1;
    public const int ExitUsage = 2;
    public const int ExitNoDisplay = 3;
    public const int ExitFolderInUse = 4;

    public static int Main(string[] args)
    {
        var outcome = CommandLine.Parse(args);
        if (outcome.Error is not null)
        {
            Console.Error.WriteLine($"liars-dice: {outcome.Error}");
            return ExitUsage;
        }
        // --help and --version print and leave; they need no window.
        if (outcome.Result.Action is not null)
            return outcome.Result.Invoke();

        // The headless tools never reach the display check or the window.
        if (outcome.Options!.Simulate is not null)
            return SimulateCommand.Run(outcome.Options, Console.Out, Console.Error);
        if (outcome.Options.ExportAnalytics is not null)
            return ExportCommand.Run(outcome.Options, Console.Out, Console.Error);
        if (outcome.Options.Serve is not null)
            return ServeCommand.Run(outcome.Options, Console.Out, Console.Error);

        // A window needs a display server that answers; say so plainly, before anything is
        // created, instead of dying inside the window library.
        if (DisplayCheck.Problem() is string problem)
        {
            Console.Error.WriteLine($"liars-dice: {problem}");
            return ExitNoDisplay;
        }
        try
        {
            return DesktopGame.Run(outcome.Options!);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Faults inside the game are logged by the engine; this is for the host itself.
            Console.Error.WriteLine($"liars-dice: the game stopped on an unexpected fault: {e.GetType().Name}: {e.Message}");
            return ExitFailure;
        }
    }

    /// <summary>An X display is named: the window library draws through X11 alone (on Wayland, through XWayland).</summary>
    public static bool HasDisplay() => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
}
