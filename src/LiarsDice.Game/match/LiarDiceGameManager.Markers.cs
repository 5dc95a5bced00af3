/*
 * Hands the match's dice-marker and bidder-panel calls to two helpers, each built on first use
 * with this match as its owner and then reused.
 */
using LiarsDice.Platform;

namespace LiarsDice.Match;

// The dice as the table shows them (DiceMarkers) and the bidder panel (BidderPanel).
public sealed partial class LiarDiceGameManager
{
    private DiceMarkers? _markers;
    private BidderPanel? _bidder;

    internal DiceMarkers Markers => _markers ??= new DiceMarkers(this);

    private BidderPanel Bidder => _bidder ??= new BidderPanel(this);

    /// <summary>
    /// Takes the seat's index now, not its fixed place; with no table or no such seat, Display
    /// still runs, given an empty dice list or a null anchor.
    /// </summary>
    internal void DisplayDiceValues(int playerIndex) =>
        Markers.Display(playerIndex, _table?.SeatAt(playerIndex)?.Dice ?? Array.Empty<int>(), SeatAt(playerIndex)?.Anchor, SeatName(playerIndex));

    private Sprite GetDiceSprite(int diceValue) => Markers.FaceOf(diceValue);

    public void RevelAllDiceSprites() => Markers.RevealAll();

    public void DestroyDiceOnTable() => Markers.DestroyAll();

    internal void UpdateUI(Sprite? _imgbidder, string _Biddername, string _strBidquantity, int _idiceNo) => Bidder.Show(_imgbidder, _Biddername, _strBidquantity, _idiceNo);

    public Sprite? DiceSpriteAccordingToValue(int _intDiceNo) => Bidder.FaceFor(_intDiceNo);
}
