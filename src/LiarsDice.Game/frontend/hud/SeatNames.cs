using LiarsDice.Match;
using LiarsDice.Presentation;

namespace LiarsDice.Frontend.Hud;

/// <summary>The display name of the character on a seat, as the match numbers its seats now.</summary>
internal static class SeatNames
{
    public static string Of(LiarDiceGameManager? match, int seat)
    {
        if (match is null || seat < 0 || seat >= match.playerPositions.Count) return "A player";
        var t = match.playerPositions[seat];
        var data = t != null && t.gameObject.IsAlive ? t.gameObject.GetComponent<PlayerInfo>()?.characterData : null;
        return data?.Name ?? "A player";
    }
}
