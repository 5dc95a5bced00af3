/*
 * Starts the game as a child process with `--serve` on a free UDP port, then joins it with a real
 * `FriendsClient` over loopback. The server's output lines collect in a queue that `Saw` searches,
 * and `Until` repeats a check, polling the client where needed, until it holds or 30 seconds pass.
 * The steps build on each other: listening, connection, table, interrupt, goodbye, exit.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using LiarsDice.Net;

namespace LiarsDice.Desktop.Tests;

/// <summary>--serve: the dedicated table server, run as the game's own process with no display and no data folder.</summary>
public class ServeCommandTests
{
    /// <summary>
    /// Binding to port 0 makes the system pick an unused port. The probe is closed on return, which
    /// frees the number for the server to bind.
    /// </summary>
    private static int FreeUdpPort()
    {
        using var probe = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)probe.Client.LocalEndPoint!).Port;
    }

    [Fact]
    public void The_server_says_when_a_table_opens_and_closes_and_stops_cleanly_on_ctrl_c_telling_the_players()
    {
        using var home = new TempDir();
        int port = FreeUdpPort();
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "exec", GameProcess.GameDll, "--serve", port.ToString(System.Globalization.CultureInfo.InvariantCulture) }) psi.ArgumentList.Add(a);
        psi.Environment.Remove("DISPLAY");
        psi.Environment.Remove("WAYLAND_DISPLAY");
        psi.Environment["HOME"] = home.Path;
        psi.Environment["XDG_DATA_HOME"] = home.File("data");
        psi.Environment.Remove("LIARSDICE_DATA_DIR");
        using var p = Process.Start(psi)!;
        var lines = new System.Collections.Concurrent.ConcurrentQueue<string>();
        // The handler runs on another thread, hence the concurrent queue; null data marks the end
        // of the stream.
        p.OutputDataReceived += (_, e) => { if (e.Data is not null) lines.Enqueue(e.Data); };
        p.BeginOutputReadLine();
        // Read in the background so a full error pipe can't block the server. `Until` asks for the
        // result only once the process has exited, since the read ends with the stream.
        var stderr = p.StandardError.ReadToEndAsync();
        try
        {
            bool Saw(string text) => lines.Any(l => l.Contains(text, StringComparison.Ordinal));
            void Until(Func<bool> done, string what, Action? poll = null)
            {
                var start = Stopwatch.StartNew();
                while (!done())
                {
                    Assert.True(start.Elapsed.TotalSeconds < 30, $"waited for {what}; the server said:\n{string.Join('\n', lines)}\n{(p.HasExited ? stderr.Result : "")}");
                    poll?.Invoke();
                    Thread.Sleep(5);
                }
            }
            Until(() => Saw("Serving friends' tables on UDP port " + port), "the server to listen");

            using var client = new FriendsClient();
            string? ended = null;
            // Set before connecting, so that no ending can come before there is a handler for it.
            client.OnEnded = r => ended = r;
            Assert.True(client.Connect("127.0.0.1", port));
            Until(() => client.IsConnected, "the connection", client.Poll);
            client.Host("Ann");
            Until(() => client.Code is not null, "the table", client.Poll);
            Until(() => Saw($"Table {client.Code} opened"), "the opened line");

            Process.Start("kill", [InterruptSignal.KillArgument, p.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])!.WaitForExit();
            Until(() => ended is not null, "the player to be told", client.Poll);
            // Must come before `ExitCode`, which throws while the process still runs.
            Assert.True(p.WaitForExit(10_000));
            Assert.Equal(0, p.ExitCode);
            Assert.Equal("The server closed the table", ended);
            Assert.True(Saw($"Table {client.Code} closed: The server closed the table"));
            Assert.True(Saw("Table server stopped"));
            // No player's data folder was made.
            Assert.False(Directory.Exists(home.File("data")));
            Assert.False(Directory.Exists(home.File(".local")));
        }
        finally
        {
            // Reached with the process alive only when a check above failed; without it the server
            // would outlive the test.
            if (!p.HasExited) p.Kill(entireProcessTree: true);
        }
    }
}
