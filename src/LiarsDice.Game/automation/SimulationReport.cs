/*
 * Turns a list of match records into totals, rates and two kinds of output. The figures are
 * computed from the records on each read, so nothing is cached, and FormatTable and WriteCsv both
 * draw on the same list and the same character order. Mean and Ratio return 0 where there is
 * nothing to divide by, which lets an empty run still print. The caller sets WallSeconds before
 * asking for the table; left at 0, the speed reads 0.
 */
using System.Globalization;
using System.Text;
using LiarsDice.Economy;
using LiarsDice.Match;
using LiarsDice.Presentation;

namespace LiarsDice.Automation;

/// <summary>The records of a simulated run and what they add up to: the table on the terminal and the CSV.</summary>
public sealed class SimulationReport
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>The opponents' characters in the order of the table and the CSV columns.</summary>
    public static readonly IReadOnlyList<PlayerInfo.Character> CharacterOrder =
        [PlayerInfo.Character.Fox, PlayerInfo.Character.Dawg, PlayerInfo.Character.Bear, PlayerInfo.Character.Bunny];

    public SimulationReport(SimulationSettings settings, IReadOnlyList<MatchRecord> records, int workers)
    {
        Settings = settings;
        // The list is kept, not copied, so a later change to it would change the figures.
        Records = records;
        Workers = workers;
    }

    public SimulationSettings Settings { get; }
    public IReadOnlyList<MatchRecord> Records { get; }
    /// <summary>Real seconds the run took, as the caller measured them (the game itself reads no wall clock).</summary>
    public double WallSeconds { get; set; }
    public int Workers { get; }

    public int Played => Records.Count;
    public int Wins => Records.Count(r => r.Won);
    /// <summary>
    /// Unfinished matches stay in Played, so they weigh on the win rate and the means too.
    /// </summary>
    public int Stuck => Records.Count(r => !r.Finished);
    public double WinRate => Played == 0 ? 0 : (double)Wins / Played;

    /// <summary>Wilson score interval of the win rate at 95%.</summary>
    public (double Low, double High) WinInterval => Wilson(Wins, Played);

    public double RoundsPerMatch => Mean(r => r.Rounds);
    /// <summary>
    /// Pools all bids over all rounds, so long matches weigh more: 10 bids in 2 rounds and 30 in 10
    /// give 40 / 12 = 3.33, not the 4 that averaging the two matches would give.
    /// </summary>
    public double BidsPerRound => Ratio(Records.Sum(r => r.Bids), Records.Sum(r => r.Rounds));
    public double CoinsPerMatch => Mean(r => r.Coins);

    /// <summary>
    /// Unlike a plain margin around the rate, this keeps a useful width at the extremes: 50 of 100
    /// gives about 0.404 to 0.596, and 0 of 10 gives 0 to about 0.278.
    /// </summary>
    public static (double Low, double High) Wilson(int successes, int trials)
    {
        if (trials <= 0) return (0, 0);
        const double z = 1.959963984540054;
        double n = trials, p = successes / n, z2 = z * z;
        double centre = (p + z2 / (2 * n)) / (1 + z2 / n);
        double half = z * Math.Sqrt(p * (1 - p) / n + z2 / (4 * n * n)) / (1 + z2 / n);
        // The clamps take off rounding that could push a bound just outside 0 to 1.
        return (Math.Max(0, centre - half), Math.Min(1, centre + half));
    }

    /// <summary>The run's summary for the terminal.</summary>
    public string FormatTable()
    {
        var sb = new StringBuilder();
        string seat = Settings.SharpPlayer ? "a Sharp seat" : "the automatic player";
        sb.Append(Inv, $"{Played} matches, {seat} against {GameSettings.Label(Settings.Opponents)} opponents{(Settings.Rules.Any ? ", house rules " + Settings.Rules.Names : "")}, seed {Settings.Seed}, {Workers} worker{(Workers == 1 ? "" : "s")}, {WallSeconds:0.0} s ({Ratio(Played, WallSeconds):0.0} matches/s)").AppendLine();
        sb.AppendLine();
        var (low, high) = WinInterval;
        Row(sb, "player wins", string.Format(Inv, "{0} of {1}  {2:0.0}%  (95% interval {3:0.0}% to {4:0.0}%)", Wins, Played, 100 * WinRate, 100 * low, 100 * high));
        Row(sb, "rounds per match", RoundsPerMatch.ToString("0.0", Inv));
        Row(sb, "bids per round", BidsPerRound.ToString("0.00", Inv));
        Row(sb, "coins per match", CoinsPerMatch.ToString("0", Inv));
        Row(sb, "player's dice lost", Mean(r => r.PlayerDiceLost).ToString("0.0", Inv) + " per match");
        sb.AppendLine();
        sb.AppendLine("liar calls        per match   right");
        CallRow(sb, "player", Records.Select(r => r.PlayerCalls), Played);
        foreach (var c in CharacterOrder)
        {
            // Only the matches in which this character sat across the table count for it.
            var present = Records.Where(r => !string.Equals(NameOf(c), r.Character, StringComparison.Ordinal)).ToList();
            // The divisor is the matches the character could call in. The simulator rotates the
            // player through four animals, so in 100 matches the fox is the player in 25 and its
            // calls are divided by 75.
            CallRow(sb, NameOf(c), present.Select(r => r.OpponentCalls.GetValueOrDefault(c)), present.Count);
        }
        if (Settings.Rules.ExactCall)
        {
            sb.AppendLine();
            sb.AppendLine("exact calls       per match   right");
            CallRow(sb, "every seat", Records.Select(r => r.ExactCalls), Played);
        }
        if (Stuck > 0) sb.AppendLine().Append(Inv, $"{Stuck} match(es) did not end in time and count as lost.").AppendLine();
        int errors = Records.Sum(r => r.Errors);
        if (errors > 0) sb.AppendLine().Append(Inv, $"The game logged {errors} error line(s) during the run.").AppendLine();
        return sb.ToString();
    }

    /// <summary>
    /// The columns must keep the order in which WriteCsv appends them, and the four call pairs at
    /// the end must follow CharacterOrder.
    /// </summary>
    public const string CsvHeader =
        "match,seed,character,opponents,player,finished,won,rounds,bids,challenges,game_seconds,coins,player_dice_lost,player_calls,player_calls_right,"
        + "fox_calls,fox_calls_right,dog_calls,dog_calls_right,bear_calls,bear_calls_right,bunny_calls,bunny_calls_right";

    /// <summary>One row per match, in match order, after the header.</summary>
    public void WriteCsv(TextWriter writer)
    {
        writer.Write(CsvHeader);
        // A literal newline, not WriteLine, keeps the bytes the same on every platform.
        writer.Write('\n');
        string opponents = GameSettings.NameOf(Settings.Opponents), player = Settings.SharpPlayer ? "sharp" : "auto";
        foreach (var r in Records)
        {
            var sb = new StringBuilder();
            sb.Append(Inv, $"{r.Index},{r.Seed},{r.Character},{opponents},{player},{(r.Finished ? 1 : 0)},{(r.Won ? 1 : 0)},{r.Rounds},{r.Bids},{r.Challenges},");
            // The invariant culture matters here: a decimal comma would split the value into two
            // columns.
            sb.Append(r.GameSeconds.ToString("0.000", Inv)).Append(',');
            sb.Append(Inv, $"{r.Coins},{r.PlayerDiceLost},{r.PlayerCalls.Calls},{r.PlayerCalls.Right}");
            // The player's own character gets its pair of columns as well, so every row has the
            // same width as the header.
            foreach (var c in CharacterOrder)
            {
                var n = r.OpponentCalls.GetValueOrDefault(c);
                sb.Append(Inv, $",{n.Calls},{n.Right}");
            }
            writer.Write(sb.ToString());
            writer.Write('\n');
        }
    }

    /// <summary>The character's name as the command line and the CSV write it.</summary>
    public static string NameOf(PlayerInfo.Character c) => CharacterKinds.Of(c)?.LowerName ?? c.ToString().ToLowerInvariant();

    private static void Row(StringBuilder sb, string label, string value) => sb.Append(label.PadRight(20)).Append(value).AppendLine();

    /// <summary>
    /// Sums the counts over the given matches, then prints calls per match and the share that were
    /// right, padded to 18, 9 and 8 characters to line up with the heading.
    /// </summary>
    private static void CallRow(StringBuilder sb, string who, IEnumerable<CallCount> counts, int matches)
    {
        int calls = 0, right = 0;
        foreach (var c in counts)
        {
            calls += c.Calls;
            right += c.Right;
        }
        // A dash tells a seat that made no calls from one whose calls were all wrong, which shows
        // 0.0%.
        string rightText = calls == 0 ? "-" : (100.0 * right / calls).ToString("0.0", Inv) + "%";
        sb.Append("  ").Append(who.PadRight(16)).Append(Ratio(calls, matches).ToString("0.00", Inv).PadLeft(9)).Append(rightText.PadLeft(8)).AppendLine();
    }

    /// <summary>
    /// Average throws on an empty sequence, hence the check.
    /// </summary>
    private double Mean(Func<MatchRecord, double> f) => Played == 0 ? 0 : Records.Average(f);

    private static double Ratio(double a, double b) => b <= 0 ? 0 : a / b;
}
