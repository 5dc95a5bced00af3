using LiarsDice.Platform;

namespace LiarsDice.Match;

/// <summary>
/// The HUD's panel of the last move: the mover's portrait and name, the bid text and its face picture.
/// Its labels and pictures are the scene-set fields of the match that owns this.
/// </summary>
internal sealed class BidderPanel(LiarDiceGameManager match)
{
    public void Show(Sprite? portrait, string name, string bidText, int face)
    {
        if (match._imgCurrentBidder != null) match._imgCurrentBidder.sprite = portrait;
        if (match._txtBidderName != null) match._txtBidderName.text = name;
        if (match._txtCurrentBid != null) match._txtCurrentBid.text = bidText;
        var picture = FaceFor(face);
        if (match._imgCurrentBidinDice != null) match._imgCurrentBidinDice.sprite = picture;
    }

    /// <summary>The face's picture, shown for every bid, whoever made the round's first one; none for face 0.</summary>
    public Sprite? FaceFor(int n)
    {
        var picture = match._imgCurrentBidinDice;
        if (n >= 1 && n <= match.DiceSprites.Length)
        {
            // A friends' table may open on another seat before the player has bid at all.
            if (picture != null) picture.enabled = true;
            return match.DiceSprites[n - 1];
        }
        // Face 0 is how the match hides the picture (a round's start, a liar call): no fault, nothing to say.
        if (n != 0) Log.Warning("Dice number out of range: " + n);
        if (picture != null) picture.enabled = false;
        return null;
    }
}
