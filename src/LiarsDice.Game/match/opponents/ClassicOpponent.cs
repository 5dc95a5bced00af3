using LiarsDice.Match.Rules;

namespace LiarsDice.Match.Opponents;

/// <summary>
/// The table's long-standing opponent: it sets the standing quantity against its own matching dice plus
/// a guess for the other cups, calls when the bid looks far too high, and otherwise raises a little.
/// It keeps no memory between turns. Its draws, in order: the guess, the coin on a high bid, then the
/// raise's two steps. Under house rules it counts its own dice as the table would (wild ones included),
/// bends its raise to one the rules accept, and never calls exact.
/// </summary>
public sealed class ClassicOpponent : IOpponentPolicy
{
    /// <summary>A bid this many times the dice it believes in is called.</summary>
    public const float CallRatio = 1.5f;

    /// <summary>Above half the dice dealt, a bid this many times its belief is called on a coin toss.</summary>
    public const float HighBidCallRatio = 1.2f;

    /// <summary>The coin toss of a high bid calls when it comes up above this.</summary>
    public const float CoinCallsAbove = 0.5f;

    /// <summary>Quantity added by a raise: 1 or 2 (the upper bound is never drawn).</summary>
    public const int QuantityStepMin = 1, QuantityStepBound = 3;

    /// <summary>Face steps added by a raise: 0 or 1.</summary>
    public const int FaceStepMin = 0, FaceStepBound = 2;

    /// <summary>Highest quantity it bids: four seats of five dice.</summary>
    public const int MaxQuantity = 20;

    public static ClassicOpponent Instance { get; } = new();

    public OpponentMove Decide(SeatView view, IRandomSource random)
    {
        int q = view.Standing.Quantity, f = view.Standing.Face, seats = view.SeatCount;
        int own = 0;
        foreach (var die in view.OwnDice)
            if (view.Rules.Matches(die, f, view.Palifico)) own++;
        // Its guess at the matching dice in the other cups: 1 to one less than the seats.
        int guess = random.Range(1, seats);
        int divisor = Math.Max(own + guess, 1);
        float ratio = (float)q / divisor;
        // High is judged on the seats, not on the dice left: half of what they were dealt.
        bool high = q > seats * view.Rules.DicePerSeat / 2;

        bool callLiar;
        if (high && ratio > HighBidCallRatio)
        {
            float coin = random.Range(0f, 1f);
            callLiar = ratio > CallRatio || coin > CoinCallsAbove;
        }
        else callLiar = ratio > CallRatio;
        if (callLiar) return OpponentMove.Call;

        int d = random.Range(QuantityStepMin, QuantityStepBound);
        int newQuantity = Clamp(q + d, q, MaxQuantity);
        int e = random.Range(FaceStepMin, FaceStepBound);
        int newFace = Clamp(f + e, f, view.Rules.Faces);
        if (newFace == f && newQuantity <= q) newQuantity = q + 1;
        if (view.Rules.AnyHouseRule) (newQuantity, newFace) = Lawful(view, newQuantity, newFace);
        return OpponentMove.Raise(newQuantity, newFace);
    }

    // Its raise, moved to the nearest bid the house rules accept: the face kept in a palifico round,
    // no opening on wild ones, twice the ones plus one to leave them.
    private static (int Quantity, int Face) Lawful(SeatView view, int quantity, int face)
    {
        var standing = view.Standing;
        var rules = view.Rules;
        face = Math.Max(face, 1);
        if (rules.Raises(new Bid(quantity, face), standing, view.Palifico)) return (quantity, face);
        if (view.Palifico && rules.Palifico && standing.IsPlaced) return (Math.Max(quantity, standing.Quantity + 1), standing.Face);
        if (!standing.IsPlaced && face == 1) return (quantity, 2);
        if (standing.Face == 1 && face != 1) return (Math.Max(quantity, 2 * standing.Quantity + 1), face);
        return (Math.Max(quantity, standing.Quantity + 1), face);
    }

    // Low if below, high if above, else the value; unlike Math.Clamp it accepts low > high.
    private static int Clamp(int x, int low, int high) => x < low ? low : x > high ? high : x;
}
