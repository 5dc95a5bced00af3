using LiarsDice.Match.Rules;

namespace LiarsDice.Match.Opponents;

/// <summary>
/// The "Sharp" opponent: it judges every bid by its chance of being true from what it can see
/// (its own dice and how many dice are in play). It calls a standing bid that is unlikely,
/// otherwise raises to a bid that will very likely stand, preferring the one that leaves the
/// next seat the least room; now and then it bluffs on a face it barely holds so that its bids
/// do not give its hand away. Under house rules each unseen die counts with the rule set's chance
/// (1/3 for another face than ones when ones are wild), and with the exact call on it claims a bid
/// exact when that is likelier than the bid being false. It keeps no memory between turns.
/// </summary>
public sealed class SharpOpponent : IOpponentPolicy
{
    public static SharpOpponent Instance { get; } = new();

    /// <summary>A standing bid less likely than this is called, when the best raise is itself safe.</summary>
    public const double CallBelow = 0.5;

    /// <summary>How much the risk of the best raise moves the call threshold up: a risky raise makes calling better.</summary>
    public const double RaiseRiskWeight = 0.5;

    /// <summary>Random spread of the call threshold, either way, so the same bid is not always treated alike.</summary>
    public const double CallJitter = 0.08;

    /// <summary>Raises within this much of the safest one count as safe; among them the highest is chosen.</summary>
    public const double SafeSlack = 0.1;

    /// <summary>Share of raises that are bluffs.</summary>
    public const double BluffChance = 0.2;

    /// <summary>A bluff still needs at least this chance of standing.</summary>
    public const double BluffFloor = 0.45;

    /// <summary>Share of bids it takes for bluffs when it reads what a bid says about the bidder's cup.</summary>
    public const double BidderBluffShare = 0.3;

    /// <summary>A bidder is taken to have bid only what it saw at least this likely, unless bluffing.</summary>
    public const double BidderBelief = 0.5;

    /// <summary>
    /// Decides from <paramref name="view"/>: its own dice, the dice in play, the standing bid (quantity 0
    /// when nobody has bid this round) and the dice under the bidder's cup. Draws from <paramref name="random"/>:
    /// the call threshold's jitter, then, when it raises, the bluff roll; a certain call draws nothing.
    /// Raises never lower the quantity, so a round's bids always climb to an end.
    /// </summary>
    public OpponentMove Decide(SeatView view, IRandomSource random)
    {
        var own = view.OwnDice;
        int diceInPlay = view.DiceInPlay, quantity = view.Standing.Quantity;
        // A bid of more dice than the table holds is a lie whatever the dice show.
        if (quantity > diceInPlay) return OpponentMove.Call;
        int unseen = Math.Max(0, diceInPlay - own.Count);

        var rules = view.Rules;
        bool palifico = view.Palifico;
        var raises = new List<(int Quantity, int Face, double Chance)>();
        // Ones may come in under the quantity when they are wild; every other raise keeps it.
        int lowest = rules.OnesWildIn(palifico) ? (quantity + 1) / 2 : quantity;
        for (int q = Math.Max(lowest, 1); q <= diceInPlay; q++)
            for (int f = 1; f <= rules.Faces; f++)
                if ((q >= quantity || f == 1) && rules.Raises(new Bid(q, f), view.Standing, palifico))
                    raises.Add((q, f, BidOdds.ChanceTrue(q, f, own, unseen, rules, palifico)));
        // Nothing higher fits on the table: the standing bid is the last word, so it is called.
        if (raises.Count == 0) return OpponentMove.Call;

        double safest = raises.Max(r => r.Chance);
        var best = Highest(raises.Where(r => r.Chance >= safest - SafeSlack));

        double jitter = (random.Range(0f, 1f) * 2 - 1) * CallJitter;
        if (quantity > 0)
        {
            double standing = StandingChance(quantity, view.Standing.Face, own, diceInPlay, view.BidderDice, rules, palifico);
            // Exact when that call is likelier right than calling liar and than the best raise standing:
            // a sure bid is never called exact, though its exact count beats its zero chance of being false.
            double exact = view.MayCallExact ? BidOdds.ChanceExact(quantity, view.Standing.Face, own, unseen, rules, palifico) : 0;
            if (exact > 1 - standing && exact > best.Chance) return OpponentMove.Exact;
            double threshold = CallBelow + RaiseRiskWeight * (1 - best.Chance) / 2 + jitter;
            if (standing < threshold) return OpponentMove.Call;
        }

        if (random.Range(0f, 1f) < BluffChance)
        {
            // A face it holds little of, at a height that still may well stand.
            int fewest = own.Count == 0 ? 0 : Enumerable.Range(1, view.Rules.Faces).Min(f => own.Count(d => d == f));
            var bluffs = raises.Where(r => r.Chance >= BluffFloor && own.Count(d => d == r.Face) == fewest).ToList();
            if (bluffs.Count > 0)
            {
                var bluff = Highest(bluffs);
                return OpponentMove.Raise(bluff.Quantity, bluff.Face);
            }
        }
        return OpponentMove.Raise(best.Quantity, best.Face);
    }

    /// <summary>
    /// The standing bid's chance, reading the bid as a hint about the bidder's cup: most bidders bid
    /// what their own dice made at least even odds, so the counts that would not have made the bid
    /// likely are set aside, except for the share of bids that are bluffs.
    /// </summary>
    public static double StandingChance(int quantity, int face, IReadOnlyList<int> own, int diceInPlay, int bidderDice, RuleSet? rules = null, bool palifico = false)
    {
        rules ??= RuleSet.Default;
        double p = rules.DieChance(face, palifico);
        int unseen = Math.Max(0, diceInPlay - own.Count);
        double plain = BidOdds.ChanceTrue(quantity, face, own, unseen, rules, palifico);
        if (bidderDice <= 0 || bidderDice > unseen) return plain;
        int need = quantity - BidOdds.OwnMatching(face, own, rules, palifico);
        int elsewhere = unseen - bidderDice;
        int bidderUnseen = diceInPlay - bidderDice;
        double weight = 0, chance = 0;
        for (int c = 0; c <= bidderDice; c++)
        {
            if (BidOdds.AtLeast(quantity - c, bidderUnseen, p) < BidderBelief) continue;
            double w = BidOdds.Exactly(c, bidderDice, p);
            weight += w;
            chance += w * BidOdds.AtLeast(need - c, elsewhere, p);
        }
        if (weight <= 0) return plain;
        return (1 - BidderBluffShare) * (chance / weight) + BidderBluffShare * plain;
    }

    // The bid that leaves the next seat the least room: the most dice, then the highest face.
    private static (int Quantity, int Face, double Chance) Highest(IEnumerable<(int Quantity, int Face, double Chance)> bids) =>
        bids.OrderByDescending(r => r.Quantity).ThenByDescending(r => r.Face).First();
}
