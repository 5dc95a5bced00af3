using LiarsDice.Match;
using LiarsDice.Platform;
using LiarsDice.Platform.Ui;

namespace LiarsDice.Frontend.Hud;

/// <summary>The bid panel's first line: the bid the player has to beat, in words.</summary>
public sealed class BidHint : MatchStateView
{
    public Text? label;

    protected override void Refresh()
    {
        if (match == null || label == null) return;
        var table = match.Table;
        label.text = Describe(match.quantityBid, match.diceValueBid, table?.Rules.RaiseHint(table.Standing, table.IsPalifico));
    }

    /// <param name="raises">What beats the standing bid, as the table's rules word it; the plain rules' words when null.</param>
    public static string Describe(int quantity, int face, string? raises = null) =>
        quantity <= 0
            ? $"You open: bid {raises ?? "any count of any face"}. No bid to call liar on yet."
            : $"Beat {quantity} \u00D7 {FaceWord(face, quantity)}: {raises ?? "more dice, or a higher face"}";

    public static string FaceWord(int face, int quantity = 2)
    {
        string[] plural = ["ones", "twos", "threes", "fours", "fives", "sixes"];
        string[] single = ["one", "two", "three", "four", "five", "six"];
        if (face < 1 || face > 6) return "?";
        return quantity == 1 ? single[face - 1] : plural[face - 1];
    }
}
