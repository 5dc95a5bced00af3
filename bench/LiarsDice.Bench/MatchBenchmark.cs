using System.Diagnostics;
using LiarsDice.Match;
using LiarsDice.SceneSetup;
using LiarsDice.Automation;

namespace LiarsDice.Bench;

/// <summary>
/// Whole headless matches, the game's automatic player at seat 0 pressing the bid panel's buttons
/// and answering the popups; reports matches per second and how much faster than real time they run.
/// </summary>
public static class MatchBenchmark
{
    public static int Run(string[] args)
    {
        int matches = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 50;
        string[] characters = ["bear", "fox", "dog", "bunny"];

        // One warm-up match so the first-call costs do not count.
        PlayOne(1, "bear", null);

        var wall = Stopwatch.StartNew();
        double gameSeconds = 0;
        int won = 0, frames = 0, rounds = 0;
        for (int i = 0; i < matches; i++)
        {
            var r = PlayOne(1000 + i, characters[i % 4], null);
            gameSeconds += r.GameSeconds;
            frames += r.Frames;
            rounds += r.Rounds;
            if (r.Won) won++;
        }
        wall.Stop();
        double s = wall.Elapsed.TotalSeconds;
        Console.WriteLine($"matches: {matches} ({won} won, {matches - won} lost), rounds: {rounds}, frames: {frames}");
        Console.WriteLine($"wall time: {s:F2} s, game time: {gameSeconds:F0} s");
        Console.WriteLine($"matches per second: {matches / s:F2}");
        Console.WriteLine($"game time / wall time: {gameSeconds / s:F0}x");
        Console.WriteLine($"wall time per frame: {s / frames * 1e6:F1} us");
        return 0;
    }

    internal readonly record struct Result(bool Won, double GameSeconds, int Frames, int Rounds);

    /// <summary>One whole match; with <paramref name="alloc"/>, the bytes each frame allocated on this thread.</summary>
    internal static Result PlayOne(int seed, string character, Report.AllocationTally? alloc)
    {
        using var host = new GameHost(new GameHostOptions { Seed = seed });
        host.Step();
        if (!MatchStarter.Start(host.Engine, character)) throw new InvalidOperationException("The match did not start.");
        var match = host.Find<LiarDiceGameManager>();
        // No pauses: the benchmark wants the table's pace, not a person's.
        var player = AutoPlayer.Attach(host.Engine, new AutoPlayerSettings { MinPause = 0, MaxPause = 0 })
            ?? throw new InvalidOperationException("The scene has no automatic player.");
        // The match says who won: when the player falls in the last duel the survivor moves to seat 0,
        // so the seats left cannot tell.
        bool? won = null;
        match.MatchOver += (_, e) => won = e.PlayerWon;
        double start = host.Time.time;
        int frames = 0;
        // A match of 20 dice lasts some minutes of game time; an hour means something is stuck.
        while (!match.IsMatchOver && host.Time.time - start < 3600)
        {
            long before = alloc is null ? 0 : GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            alloc?.Add(GC.GetAllocatedBytesForCurrentThread() - before);
            frames++;
        }
        if (!match.IsMatchOver) throw new InvalidOperationException($"Match {seed} did not end within an hour of game time.");
        if (won is null) throw new InvalidOperationException($"Match {seed} ended without saying who won.");
        return new Result(won.Value, host.Time.time - start, frames, match.RoundCounter);
    }
}
