using LiarsDice.Match;
using LiarsDice.Platform;

namespace LiarsDice.Frontend.Hud;

/// <summary>What the table itself shows, read the way the HUD's views need it.</summary>
internal static class TableSigns
{
    /// <summary>
    /// The seat index whose marker is lit for its turn, or -1 between rounds (while the cups roll and
    /// the dice are dealt no seat is marked, although the match still remembers the last mover).
    /// </summary>
    public static int SeatToMove(LiarDiceGameManager match)
    {
        if (match.IsMatchOver || match.playerTurnMaterial is null) return -1;
        int i = match.currentPlayer;
        if (i < 0 || i >= match.playerPositions.Length) return -1;
        var seat = match.playerPositions[i];
        if (seat is null || !seat.gameObject.IsAlive) return -1;
        var marker = seat.gameObject.GetComponent<MeshRenderer>();
        return marker != null && ReferenceEquals(marker.sharedMaterial, match.playerTurnMaterial) ? i : -1;
    }

    /// <summary>True after a call, while every die marker on the table stands open.</summary>
    public static bool Revealed(LiarDiceGameManager match)
    {
        var markers = match._diceOnTable;
        if (markers.Count == 0) return false;
        foreach (var m in markers)
            if (m != null && !m.activeSelf) return false;
        return true;
    }
}
