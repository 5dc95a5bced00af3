namespace LiarsDice.Match.Rules;

/// <summary>Where a round stands; each move belongs to one step.</summary>
public enum TablePhase
{
    /// <summary>Cups are rolling: the next step is the deal.</summary>
    Dealing,

    /// <summary>Dice are dealt; the opener has not been given the turn yet.</summary>
    Dealt,

    /// <summary>The seat to move bids or calls liar.</summary>
    Bidding,

    /// <summary>Liar was called; the cups are not lifted yet.</summary>
    Called,

    /// <summary>The call is settled; the loser's die is still to be taken (or kept).</summary>
    LossPending,

    /// <summary>The loss is carried out; the next round has not begun.</summary>
    RoundOver,

    /// <summary>One seat is left.</summary>
    Over,
}
