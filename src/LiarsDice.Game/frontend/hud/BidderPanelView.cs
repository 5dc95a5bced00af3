using LiarsDice.Match;
using LiarsDice.Platform;

namespace LiarsDice.Frontend.Hud;

/// <summary>
/// Shows "No bids yet" in the last-bid panel while no bid stands, so it never shows the last round's
/// bidder as news; and says when the last bid is the player's own (the panel names the character).
/// </summary>
public sealed class BidderPanelView : Component
{
    public LiarDiceGameManager? match;
    public GameObject? content;
    public GameObject? noBid;

    /// <summary>The caption over the bidder's name: it says when the last bid is the player's own.</summary>
    public LiarsDice.Platform.Ui.Text? caption;
    public LiarsDice.Platform.Ui.Image? portrait;

    protected internal override void LateUpdate()
    {
        if (match == null || content == null || noBid == null) return;
        bool none = match.quantityBid <= 0;
        if (noBid.activeSelf != none) noBid.SetActive(none);
        if (content.activeSelf == none) content.SetActive(!none);
        if (caption == null || portrait == null || none) return;
        var own = match._playerInfo.Length > 0 ? match._playerInfo[0]?.characterData?.Picture : null;
        string text = own is not null && ReferenceEquals(portrait.sprite, own) ? "YOUR LAST BID" : "LAST BID";
        if (caption.text != text) caption.text = text;
    }
}
