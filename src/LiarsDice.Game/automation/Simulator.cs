using LiarsDice.Economy;
using LiarsDice.Match;
using LiarsDice.Platform;

namespace LiarsDice.Automation;

/// <summary>
/// Plays whole matches headless through the real scene, the automatic player in the player's seat
/// pressing the HUD's buttons with no pauses. Work is spread over threads, each with one host
/// that reloads the scene between matches; every match starts from a new player's preferences and
/// its own seed, derived from the run's seed and the match's number, so a run gives the same
/// records however many threads play it.
/// </summary>
public static class Simulator
{
    /// <summary>The player's character rotates with the match number, so every animal sits in every seat.</summary>
    public static readonly IReadOnlyList<string> Characters = ["bear", "fox", "dog", "bunny"];

    /// <summary>
    /// Runs <see cref="SimulationSettings.Matches"/> matches; <paramref name="progress"/> hears the
    /// number done after each (from any worker thread). Records come back in match order.
    /// </summary>
    public static SimulationReport Run(SimulationSettings settings, Action<int>? progress = null, CancellationToken cancel = default)
    {
        var records = new MatchRecord?[Math.Max(0, settings.Matches)];
        int next = -1, done = 0;
        var failures = new List<Exception>();

        void Work()
        {
            try
            {
                var prefs = new SimulationPreferences();
                using var host = new GameHost(new GameHostOptions { Seed = settings.Seed, Preferences = prefs });
                while (!cancel.IsCancellationRequested)
                {
                    int i = Interlocked.Increment(ref next);
                    if (i >= records.Length) break;
                    records[i] = PlayOne(host, prefs, settings, i);
                    progress?.Invoke(Interlocked.Increment(ref done));
                }
            }
            // A fault in one worker must end the run with its reason, not kill the process from a thread.
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                lock (failures) failures.Add(e);
            }
        }

        int workers = settings.WorkerCount;
        if (workers == 1) Work();
        else
        {
            var threads = Enumerable.Range(0, workers).Select(k => new Thread(Work) { Name = "simulator " + k, IsBackground = true }).ToList();
            foreach (var t in threads) t.Start();
            foreach (var t in threads) t.Join();
        }
        if (failures.Count > 0) throw new InvalidOperationException("A simulated match failed: " + failures[0].Message, failures[0]);
        return new SimulationReport(settings, records.Where(r => r is not null).Select(r => r!).ToList(), workers);
    }

    /// <summary>The seed of match <paramref name="index"/> of a run seeded with <paramref name="runSeed"/> (a SplitMix64 step).</summary>
    public static int MatchSeed(int runSeed, int index)
    {
        unchecked
        {
            ulong z = ((ulong)(uint)runSeed << 32 | (uint)index) + 0x9E3779B97F4A7C15UL;
            z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
            z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
            z ^= z >> 31;
            return (int)(z & 0x7FFFFFFF);
        }
    }

    private static MatchRecord PlayOne(GameHost host, SimulationPreferences prefs, SimulationSettings settings, int index)
    {
        int seed = MatchSeed(settings.Seed, index);
        string character = Characters[index % Characters.Count];
        var engine = host.Engine;

        // A new player every match, and nothing left over from the last one.
        prefs.Reset();
        prefs.SetString(GameSettings.OpponentsKey, GameSettings.NameOf(settings.Opponents));
        prefs.SetInt(GameSettings.OnesWildKey, settings.Rules.OnesWild ? 1 : 0);
        prefs.SetInt(GameSettings.ExactCallKey, settings.Rules.ExactCall ? 1 : 0);
        prefs.SetInt(GameSettings.PalificoKey, settings.Rules.Palifico ? 1 : 0);
        host.Analytics.ResetAnalyticsData();
        host.Attribution.Records.Clear();
        host.Audio?.Played.Clear();
        host.Log.Clear();
        engine.MakeCurrent();
        engine.Scene.RequestReload();
        host.Step();
        engine.Random.Reseed(seed);
        host.Step();

        if (!MatchStarter.Start(engine, character)) throw new InvalidOperationException($"Match {index} as the {character} did not start.");
        var match = host.Find<LiarDiceGameManager>();
        var tally = new MatchTally(match);
        if (AutoPlayer.Attach(engine, new AutoPlayerSettings { MinPause = 0, MaxPause = 0, Seed = seed, Sharp = settings.SharpPlayer }) is null)
            throw new InvalidOperationException("The scene has no automatic player.");

        double start = host.Time.time;
        while (!match.IsMatchOver && host.Time.time - start < settings.MaxGameSecondsPerMatch) host.Step();
        tally.Detach();
        bool finished = match.IsMatchOver && tally.Won is not null;
        if (!finished) host.Log.Error($"Simulated match {index} (seed {seed}) did not end within {settings.MaxGameSecondsPerMatch:0} s of game time.");

        return new MatchRecord
        {
            Index = index,
            Seed = seed,
            Character = character,
            Finished = finished,
            Won = tally.Won == true,
            Rounds = match.RoundCounter,
            Bids = tally.Bids,
            Challenges = tally.Challenges,
            GameSeconds = host.Time.time - start,
            Coins = tally.Coins,
            PlayerDiceLost = tally.PlayerDiceLost,
            PlayerCalls = tally.PlayerCalls,
            ExactCalls = tally.ExactCalls,
            OpponentCalls = new Dictionary<Presentation.PlayerInfo.Character, CallCount>(tally.OpponentCalls),
            Errors = host.Log.Errors.Count(),
        };
    }
}
