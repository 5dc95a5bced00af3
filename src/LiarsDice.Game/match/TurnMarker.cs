using System.Numerics;
using LiarsDice.Platform;

namespace LiarsDice.Match;

/// <summary>
/// Whose turn it is, as the table shows it: the seat marker's material, the character's outline, the
/// whose-turn label and the pointer turning towards the seat. Its materials, label and pointer are the
/// scene-set fields of the match that owns this.
/// </summary>
internal sealed class TurnMarker(LiarDiceGameManager match)
{
    /// <summary>Marks the seat to move; false (and nothing marked) when its seat object has gone.</summary>
    public bool Mark(int seat, MatchSeat mover)
    {
        if (!SeatList.Exists(mover.Anchor)) return false;
        SeatList.SetMaterial(mover.Anchor, match.playerTurnMaterial);
        SeatList.SetOutline(mover.Animations, true);
        if (match._txtBidderNameOnTable != null)
            match._txtBidderNameOnTable.text = seat == 0 ? "Your\nTURN" : (mover.Info.characterData?.Name ?? "") + "'s\nTURN";
        if (SeatList.Exists(match._TrIndicator))
        {
            var pointer = match._TrIndicator!;
            var target = new Vector3(mover.Anchor.position.X, pointer.position.Y, mover.Anchor.position.Z);
            Tweens.LookAt(pointer, target, 1f).SetEase(Ease.InOutBack);
        }
        return true;
    }
}
