/*
 * Tests the host's log from the writing side to the reading side. Lines go in through the static
 * Log, the host's own log or Post from another thread, and are read back from the captured
 * entries, a file or a test sink. The cases cover trace filtering, the capacity limit, and the
 * order and thread in which posted lines arrive.
 */
using LiarsDice.Platform;

namespace LiarsDice.Tests.Platform.Logging;

public class GameLogTests : HostTest
{
    [Fact]
    public void Lines_are_captured_with_their_level_and_game_time_and_traces_only_when_asked()
    {
        // Thirty steps bring game time to the 0.5 s asserted below, so one step is 1/60 s.
        Host.Step(30);

        Log.Info("dealt");
        Log.Warning("low volume");
        // Capturing is still off here, so this line is missing from the expected entries.
        Host.Log.Trace("detail");
        Host.Log.CaptureTrace = true;
        Host.Log.Trace("kept detail");

        Assert.Equal([(LogLevel.Info, "dealt"), (LogLevel.Warning, "low volume"), (LogLevel.Trace, "kept detail")], Host.Log.Entries.Select(e => (e.Level, e.Message)));
        Assert.Equal(0.5, Host.Log.Entries[0].GameTime, 3);
        Assert.True(Host.Log.Contains("volume", LogLevel.Warning));
        Assert.False(Host.Log.Contains("volume", LogLevel.Error));
    }

    [Fact]
    public void A_long_session_keeps_the_newest_lines_within_the_capacity()
    {
        Host.Log.Capacity = 100;

        for (int i = 0; i < 1000; i++) Host.Log.Info($"line {i}");

        // A range, not an exact count, leaves room for trimming that drops several old lines at
        // once.
        Assert.InRange(Host.Log.Entries.Count, 90, 100);
        Assert.Equal("line 999", Host.Log.Entries[^1].Message);
    }

    [Fact]
    public void The_file_sink_writes_every_line_as_it_comes()
    {
        using var dir = new TempDir();
        var path = Path.Combine(dir.Path, "logs", "game.log");
        Host.Log.AddSink(GameLog.FileSink(path));

        Log.Info("started");
        Log.Warning("no audio device");
        Host.Log.Trace("details go to the file even when not captured");

        // Sharing for read and write lets the file be opened while a sink still has it open for
        // writing.
        using var reader = new StreamReader(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
        var lines = reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(3, lines.Length);
        Assert.EndsWith("[Info] started", lines[0], StringComparison.Ordinal);
        Assert.EndsWith("[Warning] no audio device", lines[1], StringComparison.Ordinal);
        Assert.Contains("[Trace]", lines[2], StringComparison.Ordinal);
    }

    [Fact]
    public void Lines_posted_from_another_thread_reach_the_lines_and_sinks_on_the_frame_thread_in_order_and_none_is_lost()
    {
        Host.Step();
        int frameThread = Environment.CurrentManagedThreadId;
        var sinkThreads = new HashSet<int>();
        Host.Log.AddSink(_ => sinkThreads.Add(Environment.CurrentManagedThreadId));

        var worker = new Thread(() =>
        {
            for (int i = 0; i < 2000; i++) Host.Log.Post(LogLevel.Info, $"posted {i}");
        });
        worker.Start();
        while (worker.IsAlive) Host.Step();
        worker.Join();
        // Posted from the frame thread itself, a line is written at once, after those still waiting.
        Host.Log.Post(LogLevel.Warning, "from the frame");

        var posted = Host.Log.Entries.Select(e => e.Message).Where(m => m.StartsWith("posted ", StringComparison.Ordinal)).ToList();
        // Comparing the whole sequence catches a lost, doubled or reordered line; the log's
        // capacity must hold all 2000 for this to pass.
        Assert.Equal(Enumerable.Range(0, 2000).Select(i => $"posted {i}"), posted);
        Assert.Equal("from the frame", Host.Log.Entries[^1].Message);
        Assert.Equal([frameThread], sinkThreads);
    }
}
