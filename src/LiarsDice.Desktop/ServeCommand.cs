using System.Globalization;
using System.Runtime.InteropServices;
using LiarsDice.Net;
using LiarsDice.Platform;

namespace LiarsDice.Desktop;

/// <summary>
/// --serve [PORT]: the dedicated table server. No window and no player's data folder: it listens,
/// hosts every table asked of it, prints a line per table opened and closed (and each refusal), and
/// stops cleanly on Ctrl+C or a termination signal, telling every player their table closed.
/// </summary>
public static class ServeCommand
{
    public static int Run(DesktopOptions options, TextWriter output, TextWriter errors)
    {
        int port = options.Serve ?? NetProtocol.DefaultPort;
        var stop = new ManualResetEventSlim();
        var writeLock = new object();
        void Say(TextWriter w, string line)
        {
            lock (writeLock) w.WriteLine($"{DateTime.UtcNow.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)} {line}");
        }
        using var server = new FriendsServer(new ServerOptions
        {
            Port = port,
            Seed = options.Seed,
            ServerName = Environment.MachineName,
            Time = TimeProvider.System,
            LogSink = (level, line) => Say(level >= LogLevel.Warning ? errors : output, line),
        });
        if (!server.Start())
        {
            errors.WriteLine($"liars-dice: could not listen on UDP port {port}; is another server using it?");
            return Program.ExitFailure;
        }
        Say(output, $"Serving friends' tables on UDP port {server.Port} (game {NetProtocol.GameVersion}); Ctrl+C stops");

        ConsoleCancelEventHandler onCancel = (_, e) =>
        {
            e.Cancel = true;
            stop.Set();
        };
        Console.CancelKeyPress += onCancel;
        using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c =>
        {
            c.Cancel = true;
            stop.Set();
        });
        stop.Wait();
        Console.CancelKeyPress -= onCancel;
        Say(output, "Stopping: closing every table");
        server.Stop("The server closed the table");
        return Program.ExitOk;
    }
}
