namespace LiarsDice.Match;

/// <summary>For tests: lays the match's table as a case needs it; the views hear the change as from a move.</summary>
internal static class MatchArrangements
{
    public static void ArrangeHand(this LiarDiceGameManager match, int seat, params int[] dice)
    {
        match.Model?.Arrange(seat, dice);
        match.RefreshSeatLists();
        match.Events.RaiseStateChanged();
    }

    public static void ArrangeStanding(this LiarDiceGameManager match, int quantity, int face)
    {
        match.Model?.ArrangeStanding(new Rules.Bid(quantity, face));
        match.Events.RaiseStateChanged();
    }

    public static void ArrangeTurn(this LiarDiceGameManager match, int seat)
    {
        match.Model?.ArrangeTurn(seat);
        match.Events.RaiseStateChanged();
    }
}
