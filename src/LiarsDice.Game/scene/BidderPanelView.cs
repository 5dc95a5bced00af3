using LiarsDice.Match;
using LiarsDice.Platform;

namespace LiarsDice.SceneSetup;

/// <summary>Shows "No bids yet" in the last-bid panel while no bid stands, so it never shows the last round's bidder as news.</summary>
public sealed class BidderPanelView : Component
{
    public LiarDiceGameManager? match;
    public GameObject? content;
    public GameObject? noBid;

    protected internal override void LateUpdate()
    {
        if (match == null || content == null || noBid == null) return;
        bool none = match.quantityBid <= 0;
        if (noBid.activeSelf != none) noBid.SetActive(none);
        if (content.activeSelf == none) content.SetActive(!none);
    }
}
